/*
 * Shows one day's number and prize in a row that DailyBonusHUD clones from a template, fills
 * through SetData and, for the current day, animates through Trigger.
 */
using System.Globalization;
using Duskrunner.Progression;
using Engine;
using Engine.UI;

namespace Duskrunner.UI;

/// <summary>One day of the daily bonus: its number and its prize, coins or lives.</summary>
public sealed class DailyBonusRow : MonoBehaviour
{
    public string animTriggerActivate = "Activate";
    public Text? txtCoinsAmount;
    public Text? txtLivesAmount;
    public Text? txtDayIndex;
    public GameObject? coinsPanel;
    public GameObject? livesPanel;
    public Animator? animator;

    public void SetData(int day, string bonusType, int amount)
    {
        // Only the coins type is tested: any other type string is shown as lives, so the two
        // panels are not switched on together.
        var coins = bonusType == DailyBonusType.Coins;
        var text = amount.ToString(CultureInfo.InvariantCulture);
        if (coins && txtCoinsAmount is not null) txtCoinsAmount.text = text;
        if (!coins && txtLivesAmount is not null) txtLivesAmount.text = text;
        coinsPanel?.SetActive(coins);
        livesPanel?.SetActive(!coins);
        if (txtDayIndex is not null) txtDayIndex.text = day.ToString(CultureInfo.InvariantCulture);
    }

    public void Trigger() => animator?.SetTrigger(animTriggerActivate);
}
