using System.Globalization;
using Duskrunner.Progression;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>The last and the best score, and the coins a rewarded video would give.</summary>
public sealed class GameOverDialog : MonoBehaviour
{
    public Text? textScore;
    public Text? textBestScore;
    public Text? rvCoinsAmountText;
    public PlayerData? playerData;
    public CurrencyData? currencyData;

    protected override void OnEnable()
    {
        if (playerData is not null)
        {
            if (textScore is not null) textScore.text = Decimal(playerData.lastScore);
            if (textBestScore is not null) textBestScore.text = "BEST: " + Decimal(playerData.highScore);
        }
        if (currencyData is not null && rvCoinsAmountText is not null) rvCoinsAmountText.text = Decimal(currencyData.coinsRVReward);
    }

    /// <summary>The rewarded-video button does nothing here.</summary>
    public void OnRVButtonClicked() { }

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
