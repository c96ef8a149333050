using System.Text.Json;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// Where the daily bonus stands: the prize to pay next and when the last one was paid (a tick date in
/// local time, −1 for never). Loaded once from its asset, then from the stored record; every change is
/// saved at once.
/// </summary>
[Serializable]
public sealed class DailyBonusState
{
    public const string AssetName = "DailyBonusState";
    public const long Never = -1;

    public int dayIndex;
    public long lastBonusDate = Never;

    static DailyBonusState? inst;
    static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true };

    /// <summary>The one state of the launch, from "Data/DailyBonusState" on first use.</summary>
    public static DailyBonusState Inst => inst ??= CVResourceLoader.GetData<DailyBonusState>(AssetName) ?? new DailyBonusState();

    /// <summary>
    /// Overwrites the fields from the stored record; false when there is none, or when it cannot be read
    /// or holds a date outside the calendar (a damaged save, logged), which counts as none.
    /// </summary>
    public bool Load()
    {
        var text = CVPlayerPrefs.GetString(SaveKeys.DailyBonusState, "");
        if (string.IsNullOrEmpty(text)) return false;
        DailyBonusState? stored;
        try { stored = JsonSerializer.Deserialize<DailyBonusState>(text, RecordJson); }
        catch (JsonException e)
        {
            Debug.LogError("DailyBonusState: the stored record could not be read (" + e.Message + "); starting the bonus over");
            return false;
        }
        if (stored is null || (stored.lastBonusDate != Never && !TryDecode(stored.lastBonusDate, out _)))
        {
            Debug.LogError("DailyBonusState: the stored record holds no valid date; starting the bonus over");
            return false;
        }
        dayIndex = stored.dayIndex;
        lastBonusDate = stored.lastBonusDate;
        return true;
    }

    public void Save()
    {
        CVPlayerPrefs.SetString(SaveKeys.DailyBonusState, JsonSerializer.Serialize(this, RecordJson));
        CVPlayerPrefs.Save();
    }

    /// <summary>Day 0, with today as the last bonus day.</summary>
    public void Init()
    {
        dayIndex = 0;
        lastBonusDate = TickDate.Encode(GameServices.Current.Clock.Now);
        Save();
    }

    public void ProgressDay(bool reset, int daysCycle)
    {
        lastBonusDate = TickDate.Encode(GameServices.Current.Clock.Now);
        var next = reset ? 1 : dayIndex + 1;
        dayIndex = next < daysCycle ? next : 0;
        Save();
    }

    public void SetSameDayBonusDate()
    {
        lastBonusDate = TickDate.Encode(GameServices.Current.Clock.Now);
        dayIndex = 0;
        Save();
    }

    /// <summary>Calendar days from the last bonus to today, both as local dates; negative when the last lies ahead.</summary>
    public int DayDifferenceFromLastBonusDate() => (GameServices.Current.Clock.Now.Date - GetLastBonusDate().Date).Days;

    public DateTime GetLastBonusDate() => TryDecode(lastBonusDate, out var date) ? date.ToLocalTime() : DateTime.MinValue;

    public int GetCurrentDayIndexOfWeek() => GameServices.Current.Clock.Now.DayOfYear;

    public int GetLastBonusDayOfWeek() => GetLastBonusDate().DayOfYear;

    /// <summary>Until the next local midnight.</summary>
    public TimeSpan TimeToNextBonus()
    {
        var now = GameServices.Current.Clock.Now;
        return now.Date.AddDays(1) - now;
    }

    static bool TryDecode(long value, out DateTime date)
    {
        try
        {
            date = TickDate.Decode(value);
            return true;
        }
        catch (ArgumentException)
        {
            date = default;
            return false;
        }
    }
}
