/*
 * Funnels counted events through CountStat, which updates a StatState and then checks the
 * achievements that watch it. OnStartRun clears the per-run counters, and OnGameOver stores totals
 * and new bests before checking achievements of every statistic. Initialize must run before any
 * achievement can be reported, since it fills their list, but statistics work without it because
 * FindStat creates them on demand.
 */
using Duskrunner.Game;
using Duskrunner.Publishing;

namespace Duskrunner.Progression;

/// <summary>
/// Counts named game events per run, per streak and over the player's lifetime, keeps the best
/// runs, and reports authored achievements to the game services once their conditions hold.
/// During a run totals stay in memory and reach the save table at game over; outside a run every
/// count is written at once.
/// </summary>
public sealed class CVStatisticsManager : Singleton<CVStatisticsManager>
{
    [NonSerialized] readonly List<StatState> stats = new();
    /// <summary>
    /// Indexes the same StatState objects as the list, so a new statistic must be added to both.
    /// </summary>
    [NonSerialized] readonly Dictionary<string, StatState> statsDict = new(StringComparer.Ordinal);
    [NonSerialized] readonly List<AchivState> achivs = new();
    [NonSerialized] bool isInitialized;

    public IReadOnlyList<StatState> AllStats => stats;
    public IReadOnlyList<AchivState> Achivs => achivs;

    public void Initialize()
    {
        // A second call would add every achievement again, so only the first has any effect.
        if (isInitialized) return;
        isInitialized = true;
        var categories = DataHolder.statisticsData?.achivCategories;
        if (categories is not null)
            foreach (var category in categories)
                if (category?.achivs is not null)
                    foreach (var achiv in category.achivs)
                        if (achiv is not null) achivs.Add(new AchivState(achiv));
        statsDict.Clear();
        foreach (var stat in stats) statsDict[stat.id] = stat;
    }

    public StatState FindStat(string id)
    {
        if (statsDict.TryGetValue(id, out var stat)) return stat;
        stat = new StatState(id);
        // Loads saved values before the first use, so counting continues from them rather than
        // from zero.
        stat.Load();
        stats.Add(stat);
        statsDict[id] = stat;
        return stat;
    }

    public int GetStatValueTotal(string id) => FindStat(id).valueTotal;

    public void CountStat(string id, int value)
    {
        var stat = FindStat(id);
        var inRun = IsInRunSession();
        if (inRun)
        {
            stat.valueInRow += value;
            stat.valueInRun += value;
        }
        stat.valueTotal += value;
        // In a run the write is left to OnGameOver, which spares a store access per event.
        if (!inRun) CVPlayerPrefs.SetInt(stat.totalKey, stat.valueTotal);
        CheckAchivements(id);
    }

    public void ResetEvent(string id, int value)
    {
        var stat = FindStat(id);
        // Sets the total and stores it even during a run; the run counters stay as they are and no
        // achievement check follows.
        stat.valueTotal = value;
        CVPlayerPrefs.SetInt(stat.totalKey, value);
    }

    public void OnStartRun()
    {
        foreach (var stat in stats)
        {
            stat.valueInRun = 0;
            stat.valueInRow = 0;
        }
    }

    public void OnGameOver()
    {
        foreach (var stat in stats)
        {
            // Only statistics that gained in this run have a total still waiting to be written.
            if (stat.valueInRun > 0) CVPlayerPrefs.SetInt(stat.totalKey, stat.valueTotal);
            // A best is replaced only when beaten: with a best of 12, a run of 12 writes nothing
            // and 13 is stored.
            if (stat.valueInRun > stat.maxInRun)
            {
                stat.maxInRun = stat.valueInRun;
                CVPlayerPrefs.SetInt(stat.maxInRunKey, stat.maxInRun);
            }
            if (stat.valueInRow > stat.maxInRow)
            {
                stat.maxInRow = stat.valueInRow;
                CVPlayerPrefs.SetInt(stat.maxInRowKey, stat.maxInRow);
            }
        }
        // The empty id lifts the watch filter. This must stay after the loop, because the check
        // can add statistics through FindStat and changing the list while it is enumerated would
        // throw.
        CheckAchivements("");
    }

    public void OnPause() { }

    public void OnResume() { }

    public static bool IsInRunSession() => GameManager.gameState == GameManager.GameState.Play;

    void CheckAchivements(string eventId)
    {
        var inRun = IsInRunSession();
        for (var i = 0; i < achivs.Count; i++)
        {
            var achiv = achivs[i];
            // Reported achievements are done for good, and those without allowInRun wait for a
            // check made outside play.
            if (achiv.isReported || (inRun && !achiv.achivData.allowInRun)) continue;
            if (eventId.Length > 0 && !achiv.Watches(eventId)) continue;
            if (!AllConditionsHold(achiv.achivData)) continue;
            // A refused request or a missing facade leaves the achievement unreported, so a later
            // check tries again.
            if (!(GameServices.Current.Facade?.RequestReportAchivement(achiv.id) ?? false)) continue;
            achiv.isReported = true;
            CVPlayerPrefs.SetBool(achiv.reportedKey, true);
        }
    }

    // Every condition is evaluated, so each one's statistic exists afterwards.
    bool AllConditionsHold(AchivData achiv)
    {
        var holds = true;
        var conditions = achiv.conditions;
        // An achievement without a condition list counts as fulfilled.
        if (conditions is null) return true;
        for (var i = 0; i < conditions.Count; i++)
        {
            var condition = conditions[i];
            if (!AchivState.Holds(condition, FindStat(condition.id).Value(condition.type))) holds = false;
        }
        return holds;
    }
}
