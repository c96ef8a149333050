/*
 * Turns checkpoint hits into progress: CheckPointTrigger_HitCheckpointEvent, subscribed in Start,
 * passes a hit to the handlers that open or close a segment, or start or end a world.
 * WorldState.CurrentSegmentIndex links them; -1 means the world is not yet entered, and passing
 * checkpoints moves it forward. Entering a world can lead to the map and clearing one to the
 * summary. Both are promise chains that take gameState out of Play and have to put it back at
 * their end. While WorldState.DidFinishTutorial is false the handlers cut their work short.
 */
using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Game;

/// <summary>
/// Checkpoint and world progression: segments open and close as the hero passes start checkpoints,
/// worlds are entered (with the in-game map) and cleared (with the summary), and after the last
/// world the difficulty rises. The progress statistics and analytics are kept on the way.
/// </summary>
public sealed partial class GameManager
{
    public const float CheckpointLightTime = 0.2f;
    public const int CheckpointLightRaise = 2;
    public const float LastSegmentMusicFade = 3.8f;
    public const float MapDelay = 0.2f;
    public const float PauseButtonDelayAfterMap = 1f;
    public const float NextWorldLoadDelay = 0.1f;

    public WorldMap? worldMapScreen { get => mapScreen.Value; set => mapScreen.Value = value; }
    public HUDWorldCleared? worldClearedHUD { get => clearedScreen.Value; set => clearedScreen.Value = value; }
    public HUDPlaneCleared? planedClearedScreen { get => planeScreen.Value; set => planeScreen.Value = value; }

    /// <summary>
    /// These holders stand behind the properties above, so a scene can assign a screen and
    /// EnsureProgressScreens registers a builder for one it did not.
    /// </summary>
    [NonSerialized] readonly LazyScreen<WorldMap> mapScreen = new();
    [NonSerialized] readonly LazyScreen<HUDWorldCleared> clearedScreen = new();
    [NonSerialized] readonly LazyScreen<HUDPlaneCleared> planeScreen = new();

    /// <summary>
    /// Set when the tutorial's world starts and cleared once the map is due, so the first world
    /// shows its map right after the tutorial. It is not saved.
    /// </summary>
    bool _didPlayTutorial;
    CVStatisticsManager? statisticsManager;

    /// <summary>
    /// Gives null for a holder that is not null but tests false as an engine object, so callers can
    /// rely on a plain null check.
    /// </summary>
    LevelHolder? LevelHolder => wdm.levelHolder is { } holder && holder ? holder : null;

    /// <summary>
    /// Awake fills the field; if no manager existed then, each read looks again until one is found.
    /// </summary>
    CVStatisticsManager Statistics => statisticsManager ??= CVStatisticsManager.Instance!;

    /// <summary>The progression screens the scene did not provide are built under the HUD when first shown.</summary>
    void EnsureProgressScreens()
    {
        var root = hudController.transform;
        if (!mapScreen.Given) mapScreen.BuildLater(root, "WorldMap", parent => ProgressScreens.BuildWorldMap(parent));
        if (!clearedScreen.Given) clearedScreen.BuildLater(root, "WorldCleared", ProgressScreens.BuildWorldCleared);
        if (!planeScreen.Given) planeScreen.BuildLater(root, "PlaneCleared", ProgressScreens.BuildPlaneCleared);
    }

    /// <summary>
    /// Null when there is no current world or the index is out of range, which includes -1 for a
    /// world not yet entered.
    /// </summary>
    CheckPointTrigger? StartCheckpointAt(int index)
    {
        var world = wdm.CurrentWorldData;
        if (world is null || !world) return null;
        var list = world.startCheckpoints;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    // ---- dispatch ----

    void CheckPointTrigger_HitCheckpointEvent(CheckPointTrigger checkPoint)
    {
        switch (checkPoint.checkPointType)
        {
            case CheckPointType.Start:
                // The tutorial's bonfires warm the light but open no segment: segments, their statistics and
                // the saved segment index belong to the worlds (the tutorial's would stand for world 0's).
                if (!WorldState.DidFinishTutorial)
                {
                    RaiseLight();
                    return;
                }
                // A checkpoint that opens nothing (passed again, or behind the current segment) closes nothing either.
                if (!OpensNewSegment(checkPoint)) return;
                // The old segment is closed first because it is looked up by CurrentSegmentIndex,
                // which OnStartCheckpoint then moves. At segment 2, hitting checkpoint 3 closes 2
                // and opens 3; at -1 there is nothing to close.
                if (WorldState.CurrentSegmentIndex >= 0 && StartCheckpointAt(WorldState.CurrentSegmentIndex) is { } current)
                    OnEndCheckpoint(current);
                OnStartCheckpoint(checkPoint);
                break;
            case CheckPointType.EndWorld:
                // No later start checkpoint will close the world's last segment, so the end
                // checkpoint does it before the world itself ends.
                OnEndCheckpoint(checkPoint);
                OnEndWorld();
                break;
            case CheckPointType.StartWorld:
                OnStartWorld(checkPoint);
                break;
        }
    }

    /// <summary>
    /// The position in the current world's list, or -1 when there is no world or the checkpoint is
    /// not in its list.
    /// </summary>
    int SegmentIndexOf(CheckPointTrigger checkPoint)
    {
        var world = wdm.CurrentWorldData;
        return world is not null && world ? world.startCheckpoints.IndexOf(checkPoint) : -1;
    }

    /// <summary>
    /// Progress goes forward only: at segment 2, checkpoints 1 and 2 give false and 3 gives true.
    /// OnStartWorld has already set segment 0, so hitting checkpoint 0 after it does not count that
    /// segment twice.
    /// </summary>
    bool OpensNewSegment(CheckPointTrigger checkPoint)
    {
        var a = SegmentIndexOf(checkPoint);
        return a >= 0 && WorldState.CurrentSegmentIndex < a;
    }

    void OnStartCheckpoint(CheckPointTrigger checkPoint)
    {
        var a = SegmentIndexOf(checkPoint);
        // A checkpoint of another world, or one not ahead of the current segment, changes nothing.
        if (a < 0 || WorldState.CurrentSegmentIndex >= a) return;

        RaiseLight();
        // Stored before the steps below, since HandleCheckpointFirstVisit reads the index to
        // decide whether the visit scores.
        WorldState.CurrentSegmentIndex = a;
        var last = wdm.IsLastSegment();
        if (_lm is not null) _lm.doubleDim = last;

        var key = Stats.StartSegmentWithParam + Stats.GetSegmentUniqueId();
        Statistics.CountStat(key, 1);
        DuskrunnerAnalyticsService.LogCheckpoinStart(checkPoint.segmentName);
        // The count was raised just above, so a total of exactly 1 marks the first visit; a second
        // visit gives 2.
        if (Statistics.GetStatValueTotal(key) == 1) HandleCheckpointFirstVisit(checkPoint);

        playerData.CheckpointsReached();
        hudController.ShowMiniMap(true);
        if (last)
        {
            CVAudioManager.Instance?.FadeOutCurrentPlayingAudio(LastSegmentMusicFade, true);
            CVAudioManager.Instance?.DoPlaySFX(SoundId.end_world_music, false);
        }
    }

    void OnEndCheckpoint(CheckPointTrigger checkpoint)
    {
        DuskrunnerAnalyticsService.LogCheckpointComplete(checkpoint.segmentName);
        Statistics.CountStat(Stats.EndSegmentWithParam + wdm.CurrentWorldType, 1);
        // The per-segment counters go back to zero here, so the next segment starts from nothing.
        Statistics.ResetEvent(Stats.CoinsInCurrentSegment, 0);
        Statistics.ResetEvent(Stats.LightsInCurrentSegment, 0);
        Statistics.ResetEvent(Stats.DeathsInCurrentSegment, 0);
        Statistics.CountStat(Stats.EndSegment, 1);
    }

    void HandleCheckpointFirstVisit(CheckPointTrigger checkpoint)
    {
        // The first segment of each world at the first difficulty does not score.
        if (WorldState.DifficultyLevel > 0 || WorldState.CurrentSegmentIndex > 0) Statistics.CountStat(Stats.LeaderBoardScore, 1);
        DuskrunnerAnalyticsService.LogCheckpointUnlocked(checkpoint.segmentName);
    }

    /// <summary>
    /// Enters a world and does for its first segment what OnStartCheckpoint does for the later
    /// ones. The tutorial's world stops halfway, before anything is written to the segment index or
    /// the visit counts.
    /// </summary>
    void OnStartWorld(CheckPointTrigger checkpoint)
    {
        LevelHolder?.OnStartWorld();
        InitBg();
        RaiseLight();
        if (_lm is not null) _lm.doubleDim = false;

        var world = Stats.GetWorldUniqueId();
        // Cleared on entry, because ShowWorldClearedHUD reads these same keys for the summary when
        // the world ends.
        Statistics.ResetEvent(Stats.CollectLightsInWorld + world, 0);
        Statistics.ResetEvent(Stats.CollectCoinsInWorld + world, 0);
        Statistics.ResetEvent(Stats.DeathsInWorld + world, 0);

        if (!WorldState.DidFinishTutorial)
        {
            _didPlayTutorial = true;
            return;
        }

        WorldState.CurrentSegmentIndex = 0;
        var segmentKey = Stats.StartSegmentWithParam + Stats.GetSegmentUniqueId();
        Statistics.CountStat(segmentKey, 1);
        if (Statistics.GetStatValueTotal(segmentKey) == 1) HandleCheckpointFirstVisit(checkpoint);

        // The key carries the difficulty, so a world counts as new again at each difficulty level.
        var worldKey = Stats.StartWorldWithParam + wdm.CurrentWorldType + "_" + Decimal(WorldState.DifficultyLevel);
        Statistics.CountStat(worldKey, 1);
        if (Statistics.GetStatValueTotal(worldKey) == 1) HandleWorldFirstVisit(checkpoint);

        // A replay of the first world at the first difficulty goes without the map; after the tutorial it shows.
        if (WorldState.CurrentWorldIndex == 0 && WorldState.DifficultyLevel == 0 && !_didPlayTutorial) return;
        _didPlayTutorial = false;
        ShowInGameWorldMap();
    }

    void HandleWorldFirstVisit(CheckPointTrigger checkpoint)
    {
        // Levels are numbered on through the difficulties: with five worlds, world index 2 at
        // difficulty 1 gives 2 + 5 * 1 + 1 = 8. Above difficulty 2 no level start is logged.
        if (WorldState.DifficultyLevel <= 2)
            DuskrunnerAnalyticsService.LogEventLevelStarted(WorldState.CurrentWorldIndex + wdm.worlds.Count * WorldState.DifficultyLevel + 1, playerData.coins);
        // This key has no difficulty in it, so it counts at how many difficulty levels the world
        // has been entered.
        Statistics.CountStat(Stats.StartWorldWithParam + wdm.CurrentWorldType, 1);
        DuskrunnerAnalyticsService.LogCheckpointUnlocked(checkpoint.segmentName);
    }

    /// <summary>
    /// Stops the hero, shows the map, saves, offers an interstitial and sets him running again.
    /// Each step returns the promise the next one waits for, so the game stays in Map until both
    /// the screen and the interstitial are done.
    /// </summary>
    void ShowInGameWorldMap()
    {
        _lm?.SetMaxLevel();
        player.SetIdle();
        Tween.Delay(MapDelay, this)
            .Then(() =>
            {
                gameState = GameState.Map;
                WorldMapToggleEvent(true);
                hudController.HidePauseButton();
                return worldMapScreen?.Show(animated: true) ?? Promise.Resolved();
            })
            .Then(() =>
            {
                CVPlayerPrefs.Save();
                return ShowInterstitialPreLevel();
            })
            .Then(_ =>
            {
                TileSpawner.minTileCollisionsList?.Clear();
                gameState = GameState.Play;
                player.StartMove(0);
                // This delay is not returned to the chain: play resumes at once and the pause
                // button follows a second later.
                Tween.Delay(PauseButtonDelayAfterMap, this).Then(hudController.ShowPauseButton);
                WorldMapToggleEvent(false);
            });
    }

    void OnEndWorld()
    {
        if (!WorldState.DidFinishTutorial)
        {
            // The hero runs on from the tutorial into world 0, which lies right behind it.
            wdm.EndTutorial();
            // StartNewGame holds the hero to the ground during the tutorial; he must be free to
            // jump in the world he now runs into.
            player.JumpController.stickyGround = false;
            return;
        }
        var type = wdm.CurrentWorldType;
        Statistics.CountStat(Stats.EndWorldWithParam + type, 1);
        Statistics.CountStat(Stats.EndSegmentWithParam + type, 1);
        Statistics.CountStat(Stats.EndSegment, 1);
        BGTile.ResetAll();
        // Decided now, before LoadNextWorld runs, and passed along the chain. With five worlds,
        // index 4 gives 4 + 1 == 5, so the plane is finished.
        ShowWorldClearedHUD(WorldState.CurrentWorldIndex + 1 == wdm.worlds.Count);
    }

    void ShowWorldClearedHUD(bool didFinishPlane)
    {
        // Resolved once the next world is loaded. The summary screen receives it, and without a
        // screen the chain waits on it directly, so OnWorldClearedClosed does not run before the
        // load.
        var loadNextWorld = new Promise();
        gameState = GameState.Summary;
        WorldMapToggleEvent(true);
        hudController.HidePauseButton();

        var world = Stats.GetWorldUniqueId();
        var index = WorldState.CurrentWorldIndex;
        // The totals and the name are read before the next world loads, while the keys and the
        // index still belong to the cleared one. An index outside the name list gives an empty
        // name.
        var data = new WorldEndData
        {
            coins = Statistics.GetStatValueTotal(Stats.CollectCoinsInWorld + world),
            worldName = index >= 0 && index < wdm.worldNames.Count ? wdm.worldNames[index] : "",
            lights = Statistics.GetStatValueTotal(Stats.CollectLightsInWorld + world),
            deaths = Statistics.GetStatValueTotal(Stats.DeathsInWorld + world),
        };

        ShowInterstitialPostLevel()
            .Then(_ =>
            {
                // The screen opens at once and waits for the next world, loaded just after.
                var closed = worldClearedHUD?.Show(loadNextWorld, data) ?? loadNextWorld;
                Tween.Delay(NextWorldLoadDelay, this).Then(() =>
                {
                    wdm.LoadNextWorld();
                    loadNextWorld.Resolve();
                });
                return closed;
            })
            .Then(() => OnWorldClearedClosed(didFinishPlane));
    }

    /// <summary>
    /// Ends the summary. After the last world the plane-cleared screen takes over and returns the
    /// game to Play itself; otherwise play goes on from here.
    /// </summary>
    void OnWorldClearedClosed(bool didFinishPlane)
    {
        CVAudioManager.Instance?.DoPlaySFX(SoundId.ui_play_button, false);
        CVAudioManager.Instance?.DoPlayMusic(SoundId.music_game, true, 1);
        WorldMapToggleEvent(false);
        playerData.AddLives(Config.endWorldLivesBonus, exceedMax: false);

        if (didFinishPlane)
        {
            // Comes before SetPlayerInStart, which takes the hero's place from the current world's
            // checkpoints and segment index.
            wdm.OnFinishLevel();
            SetPlayerInStart();
            ShowPlaneCleared();
            return;
        }
        // A missing holder does not match this pattern, so the hero stays where he is, as he does
        // when one level holds several worlds.
        if (LevelHolder is { hasMultipleWorlds: false }) SetPlayerInStart();
        gameState = GameState.Play;
    }

    /// <summary>
    /// Without a screen the promise is already resolved, so the game still gets back to Play.
    /// </summary>
    void ShowPlaneCleared()
    {
        gameState = GameState.Map;
        WorldMapToggleEvent(true);
        (planedClearedScreen?.Show() ?? Promise.Resolved()).Then(() =>
        {
            CVPlayerPrefs.Save();
            _lm?.SetMaxLevel();
            TileSpawner.minTileCollisionsList?.Clear();
            gameState = GameState.Play;
            WorldMapToggleEvent(false);
        });
    }

    void RaiseLight()
    {
        if (_lm is not null) _lm.IncreaseLightToIndex(_lm.lightLevelIndex + CheckpointLightRaise, CheckpointLightTime);
    }

    /// <summary>The current world's background rule; the quality-sensitive background holder is not in the scene yet.</summary>
    void InitBg() { }

    /// <summary>
    /// Without the wrapper the answer is false at once. The chains ignore the answer and wait only
    /// for the end, so a missing wrapper cannot hold up the game.
    /// </summary>
    static Promise<bool> ShowInterstitialPreLevel() => ORBITWrapper.Instance?.ShowInterstitialPreLevel() ?? Promise<bool>.Resolved(false);

    static Promise<bool> ShowInterstitialPostLevel() => ORBITWrapper.Instance?.ShowInterstitialPostLevel() ?? Promise<bool>.Resolved(false);

    /// <summary>
    /// The invariant culture keeps statistics keys the same whatever the device's language, so
    /// saved counts are found again.
    /// </summary>
    static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
