/*
 * Builds a dictionary of text values for a game moment and hands it, with an event name, to the
 * facade held by GameServices.Current. Values are read at the moment of the call from the
 * analytics view, WorldState and the statistics manager, so callers must log before that state
 * moves on. Checkpoint completions and deaths pass through SegmentLogData and FailLogData, which
 * do the coarsening, and the private LogEvent is the single way out. Nothing is stored between
 * calls, and an event raised while there is no facade is dropped.
 */
using System.Globalization;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.World;

namespace Duskrunner.Publishing;

/// <summary>
/// Turns game moments into analytics events. Every value is sent as text: decimal numbers or
/// names, coarsened where the event says so.
/// </summary>
public static class DuskrunnerAnalyticsService
{
    public const string CheckpointParam = "checkpoint";
    public const string LivesBalanceParam = "lives_balance";
    public const string LightPercentageParam = "light_percentage";
    public const string LightCollectedParam = "light_collected_in_checkpoint";
    public const string CoinCollectedParam = "coin_collected_in_checkpoint";
    public const string CoinBalanceParam = "coin_balance";
    public const string GameTimeParam = "game_time";
    /// <summary>
    /// Differs from coin_balance by one letter: this key carries the exact count at level start,
    /// the other the rounded count at checkpoint completion.
    /// </summary>
    public const string CoinsBalanceParam = "coins_balance";
    public const string ObstacleTypeParam = "obstacle_type";
    public const string CheckpointPercentageParam = "checkpoint_percentage";
    public const string StepParam = "step";
    public const string SkinParam = "skin";

    /// <summary>
    /// The id mixes the name with the current progress in WorldState: difficulty 0, world 1,
    /// segment 2 and name "a" give "1_2_3_a". Calling this after the progress has advanced
    /// therefore labels the event with the next segment.
    /// </summary>
    public static void LogCheckpoinStart(string checkPointName) =>
        LogEvent(Events.checkpoint_start, new Dictionary<string, string> { [CheckpointParam] = Events.GetCheckpointUniqueId(checkPointName) });

    public static void LogCheckpointUnlocked(string checkPointName) =>
        LogEvent(Events.checkpoint_unlocked, new Dictionary<string, string> { [CheckpointParam] = Events.GetCheckpointUniqueId(checkPointName) });

    /// <summary>Sent before the game manager clears the per-segment counters it reads.</summary>
    public static void LogCheckpointComplete(string segmentName)
    {
        var stats = CVStatisticsManager.Instance;
        // Without a statistics manager both segment counters are reported as 0 and the event is
        // still sent.
        var data = SegmentLogData.Build(segmentName, View.Lives, View.Coins, View.LightPercent,
            stats?.GetStatValueTotal(Stats.LightsInCurrentSegment) ?? 0, stats?.GetStatValueTotal(Stats.CoinsInCurrentSegment) ?? 0);
        LogEvent(Events.checkpoint_complete, new Dictionary<string, string>
        {
            [CheckpointParam] = Events.GetCheckpointUniqueId(data.checkpointName),
            [LivesBalanceParam] = Text(data.lives),
            [LightPercentageParam] = Text(data.lightAmountPercentage),
            [LightCollectedParam] = Text(data.segmentLightsCollected),
            [CoinCollectedParam] = Text(data.segmentCoinsCollected),
            [CoinBalanceParam] = Text(data.coins),
        });
    }

    /// <summary>
    /// The level becomes part of the event name, so level 3 is sent as "Level_3_start".
    /// </summary>
    public static void LogEventLevelStarted(int level, int coins) =>
        LogEvent(string.Format(CultureInfo.InvariantCulture, Events.Level_Start, level), new Dictionary<string, string>
        {
            [GameTimeParam] = GameTimeText(),
            [CoinsBalanceParam] = Text(coins),
        });

    /// <summary>Every death; the per-level event covers the first two worlds at the first difficulty, the last one the last life.</summary>
    public static void LogDeath(string enemyName)
    {
        // Before the tutorial is finished, a missing current checkpoint reports the fixed tutorial
        // name and 70 percent. Otherwise a missing current or next checkpoint gives empty names
        // and 0 percent, with the light still filled in.
        var data = FailLogData.Build(enemyName, View.LightPercent, View.CurrentCheckpoint(),
            View.NextCheckpoint(), View.HeroX, WorldState.DidFinishTutorial);
        // One death can send this same dictionary under three event names, so an entry changed
        // between the calls would alter the later events.
        var parameters = new Dictionary<string, string>
        {
            [CheckpointParam] = Events.GetCheckpointUniqueId(data.checkpointName),
            [ObstacleTypeParam] = data.obstalceType,
            [LightPercentageParam] = Text(data.lightAmountPercentage),
            [CheckpointPercentageParam] = Text(data.checkpointPercentage),
        };
        LogEvent(Events.obstacle_kill, parameters);

        var world = WorldState.CurrentWorldIndex;
        // Indexes are zero-based and the name is one-based: world 1, segment 4 gives
        // "level_2_checkpoint_5_obstacle_kill".
        if (WorldState.DifficultyLevel == 0 && world <= 1)
            LogEvent(string.Format(CultureInfo.InvariantCulture, Events.level_checkpoint_obastacle_kill, world + 1, WorldState.CurrentSegmentIndex + 1), parameters);
        // The life is taken later in the death sequence, so one life left means this death used it.
        if (View.Lives <= 1) LogEvent(Events.fail_out_of_lives, parameters);
    }

    public static void LogTutorialProgression(int index, string id) =>
        LogEvent(Events.tutorial_progression, new Dictionary<string, string> { [StepParam] = Text(index) + "_" + (id ?? "") });

    // The rewarded-video source is accepted for the callers' sake and not sent.
    public static void LogEventRVImpression(string rvType) => LogRewardedVideo(Events.rv_revive_impression);

    public static void LogEventRV(string rvType) => LogRewardedVideo(Events.rv_revive_click);

    public static void LogEventRVComplete(string rvType) => LogRewardedVideo(Events.rv_revive_complete);

    public static void LogEventSkinUnlock(string skin) =>
        LogEvent(Events.Skins_unlock, new Dictionary<string, string>
        {
            [GameTimeParam] = GameTimeText(),
            [SkinParam] = skin ?? "",
        });

    public static void LogEventAdShow() =>
        LogEvent(Events.ad_show, new Dictionary<string, string> { [GameTimeParam] = GameTimeText() });

    /// <summary>
    /// With an empty segment name the id keeps its last underscore, as in "1_2_3_", so the position
    /// is sent without a name.
    /// </summary>
    static void LogRewardedVideo(string eventId) =>
        LogEvent(eventId, new Dictionary<string, string> { [CheckpointParam] = Events.GetCheckpointUniqueId("") });

    static void LogEvent(string eventId, IDictionary<string, string> parameters) => GameServices.Current.Facade?.LogEvent(eventId, parameters);

    static AnalyticsGameView View => GameServices.Current.Analytics;

    static string GameTimeText() => ORBITWrapper.Instance?.GetGameTimeText() ?? "0";

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
