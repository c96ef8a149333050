using System.Globalization;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>
/// The last and the best score, and beside them the offer of coins for a rewarded video, shown while a
/// video is ready; one offer per game over.
/// </summary>
public sealed class GameOverDialog : MonoBehaviour
{
    public Text? textScore;
    public Text? textBestScore;
    public Text? rvCoinsAmountText;
    public PlayerData? playerData;
    public CurrencyData? currencyData;
    /// <summary>The coins-for-a-video button; it calls the HUD's coins video.</summary>
    public GameObject? rvButton;

    protected override void OnEnable()
    {
        rvButton?.SetActive(ORBITWrapper.Instance?.IsRVReady() ?? false);
        if (playerData is not null)
        {
            if (textScore is not null) textScore.text = Decimal(playerData.lastScore);
            if (textBestScore is not null) textBestScore.text = "BEST: " + Decimal(playerData.highScore);
        }
        if (currencyData is not null && rvCoinsAmountText is not null) rvCoinsAmountText.text = Decimal(currencyData.coinsRVReward);
    }

    /// <summary>The offer is taken: it goes, whatever the video's end (the HUD grants the coins or ends the run).</summary>
    public void OnRVButtonClicked() => rvButton?.SetActive(false);

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
