using Duskrunner.Game;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Progression;

/// <summary>Decides once a calendar day whether the daily bonus is due, shows its screen and pays the prize when it closes.</summary>
public sealed class DailyBonusManager : MonoBehaviour
{
    public enum DailyBonusDiffResult
    {
        First = 0,
        SameDay = 1,
        ConsecutiveDay = 2,
        TooLate = 3,
        Invalid = 4,
    }

    public PlayerData? playerData;

    [NonSerialized] HudController_withHalo? hudController;
    [NonSerialized] Promise? showing;

    static DailyBonusState State => DailyBonusState.Inst;

    protected override void Awake()
    {
        hudController = GameManager.Instance?.hudController;
        if (!State.Load()) State.Init();
    }

    public DailyBonusDiffResult GetDailyBonusStatus()
    {
        if (State.lastBonusDate == DailyBonusState.Never) return DailyBonusDiffResult.First;
        var days = State.DayDifferenceFromLastBonusDate();
        return days switch
        {
            < 0 => DailyBonusDiffResult.Invalid,
            0 => DailyBonusDiffResult.SameDay,
            1 => DailyBonusDiffResult.ConsecutiveDay,
            _ => DailyBonusDiffResult.TooLate,
        };
    }

    public void CheckDailyBonusState()
    {
        if (!WorldState.DidFinishTutorial) return;
        // A second check while the screen is up (a new session reported meanwhile) pays nothing more.
        if (showing is { CurState: PromiseState.Pending }) return;
        switch (GetDailyBonusStatus())
        {
            case DailyBonusDiffResult.SameDay:
                return;
            case DailyBonusDiffResult.Invalid:
                State.SetSameDayBonusDate();
                return;
        }
        if (hudController?.dailyBonusHUD is not { } screen) return;
        showing = screen.Show(State.dayIndex).Then(() =>
        {
            if (playerData is not null) hudController?.UpdateCoinsText(playerData.coins);
            GiveDailyBonus();
            State.ProgressDay(reset: false, DailyBonusConfigData.Inst.dailyBonusCycleInDays);
        });
    }

    /// <summary>Pays the prize of the state's day; an index beyond the list pays the first prize.</summary>
    public DailyBonusPrize? GiveDailyBonus()
    {
        var prizes = DailyBonusConfigData.Inst.dailyBonusPrizes;
        if (State.dayIndex >= prizes.Count) State.dayIndex = 0;
        if (prizes.Count == 0) return null;
        var prize = prizes[State.dayIndex];
        switch (prize.bonusType)
        {
            case DailyBonusType.Coins: playerData?.AddCoins(prize.amount, inGame: false); break;
            case DailyBonusType.Lives: playerData?.AddLives(prize.amount, exceedMax: true); break;
        }
        return prize;
    }
}
