/*
 * Checks the name, parameters and parameter order of each event that DuskrunnerAnalyticsService
 * sends. An AnalyticsFixture builds the game scene with a RecordingAnalytics in place of the real
 * service; tests set progress, player values and checkpoints on it, call a static Log method and
 * read the recorded events. That state must be set before the call, since the events are built
 * from it. Values kept between launches, such as the game time, are saved by an earlier host over
 * the same data folder.
 */
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using static Duskrunner.Publishing.DuskrunnerAnalyticsService;

namespace Duskrunner.Tests.Publishing.Analytics;

public sealed class DuskrunnerAnalyticsServiceTests
{
    /// <summary>
    /// Counts are rounded down to coarse steps, while lives go out as they are. A balance of 12345
    /// is sent as 10000, 950 as 900 and 99 as 0; 37 collected coins become 30; a light of 0.876
    /// becomes 80. Lights in the segment are exact up to 49, and 60 is sent as 50.
    /// </summary>
    [Theory]
    [InlineData(12345, 3, 49, 37, 0.09f, "10000", "49", "30", "0")]
    [InlineData(950, 1, 60, 250, 0.876f, "900", "50", "200", "80")]
    [InlineData(99, 10, 0, 9, 1f, "0", "0", "0", "100")]
    public void A_closed_segment_reports_its_counts_in_buckets(int coins, int lives, int segmentLights, int segmentCoins, float light,
        string coinBalance, string lightsCollected, string coinsCollected, string lightPercentage)
    {
        using var game = new AnalyticsFixture();
        game.Progress(difficulty: 0, world: 2, segment: 0).Player(coins, lives, light);
        // ResetEvent serves as a setter here: it puts the segment's total straight to the wanted
        // number without counting one by one.
        game.Statistics.ResetEvent(Stats.LightsInCurrentSegment, segmentLights);
        game.Statistics.ResetEvent(Stats.CoinsInCurrentSegment, segmentCoins);

        LogCheckpointComplete("S");

        var sent = game.Analytics.Single();
        Assert.Equal("checkpoint_complete", sent.Name);
        Assert.Equal(new[]
        {
            KeyValuePair.Create("checkpoint", "1_3_1_S"),
            KeyValuePair.Create("lives_balance", lives.ToString()),
            KeyValuePair.Create("light_percentage", lightPercentage),
            KeyValuePair.Create("light_collected_in_checkpoint", lightsCollected),
            KeyValuePair.Create("coin_collected_in_checkpoint", coinsCollected),
            KeyValuePair.Create("coin_balance", coinBalance),
        }, sent.Params);
    }

    /// <summary>
    /// The first column picks the call in the switch below; the rest is the expected event. An
    /// unnamed checkpoint keeps its trailing underscore, and the video events leave out the LIVES
    /// or COINS text passed to them.
    /// </summary>
    [Theory]
    [InlineData("checkpoint_start", "checkpoint_start", "checkpoint=1_3_1_S")]
    [InlineData("checkpoint_unlocked", "checkpoint_unlocked", "checkpoint=1_3_1_S")]
    [InlineData("checkpoint_unlocked_unnamed", "checkpoint_unlocked", "checkpoint=1_3_1_")]
    [InlineData("rv_impression", "rv_revive_impression", "checkpoint=1_3_1_")]
    [InlineData("rv_click", "rv_revive_click", "checkpoint=1_3_1_")]
    [InlineData("rv_complete", "rv_revive_complete", "checkpoint=1_3_1_")]
    [InlineData("tutorial", "tutorial_progression", "step=2_jump")]
    [InlineData("level_started", "Level_7_start", "game_time=125", "coins_balance=12345")]
    [InlineData("skin", "Skins_unlock", "game_time=125", "skin=ninja")]
    [InlineData("ad_show", "ad_show", "game_time=125")]
    public void Each_event_has_its_name_and_parameters_in_order(string call, string name, params string[] parameters)
    {
        var dataPath = GameHost.NewDataFolder();
        using (GameHost.Start(dataPath: dataPath))
        {
            // 125 minutes and 59 seconds must be sent as 125: the time is cut to whole minutes,
            // not rounded.
            CVPlayerPrefs.SetInt("CountGameTimeSeconds", 125 * 60 + 59);
            CVPlayerPrefs.Save();
        }
        using var game = new AnalyticsFixture(dataPath);
        game.Progress(difficulty: 0, world: 2, segment: 0);

        Action send = call switch
        {
            "checkpoint_start" => () => LogCheckpoinStart("S"),
            "checkpoint_unlocked" => () => LogCheckpointUnlocked("S"),
            "checkpoint_unlocked_unnamed" => () => LogCheckpointUnlocked(""),
            "rv_impression" => () => LogEventRVImpression("LIVES"),
            "rv_click" => () => LogEventRV("COINS"),
            "rv_complete" => () => LogEventRVComplete("COINS"),
            "tutorial" => () => LogTutorialProgression(2, "jump"),
            "level_started" => () => LogEventLevelStarted(7, 12345),
            "skin" => () => LogEventSkinUnlock("ninja"),
            "ad_show" => LogEventAdShow,
            _ => throw new ArgumentException(call),
        };
        send();

        var sent = game.Analytics.Single();
        Assert.Equal(name, sent.Name);
        // Comparing the sequences checks the order and number of parameters as well as their
        // values.
        Assert.Equal(parameters, sent.Params.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void The_game_time_text_stops_at_its_limit()
    {
        var dataPath = GameHost.NewDataFolder();
        using (GameHost.Start(dataPath: dataPath))
        {
            // Exactly 300 minutes already gives the capped text, so the limit itself belongs to
            // the open-ended group.
            CVPlayerPrefs.SetInt("CountGameTimeSeconds", 300 * 60);
            CVPlayerPrefs.Save();
        }
        using var game = new AnalyticsFixture(dataPath);
        LogEventAdShow();
        Assert.Equal("300+", game.Analytics.Single()["game_time"]);
    }

    /// <summary>
    /// The level event appears on difficulty 0 in worlds 0 and 1, with one-based numbers, and not
    /// in world 2 or on a higher difficulty. The last-life event appears with 1 or 0 lives, and not
    /// with 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 5, "obstacle_kill", "level_1_checkpoint_3_obstacle_kill")]
    [InlineData(0, 1, 0, 1, "obstacle_kill", "level_2_checkpoint_1_obstacle_kill", "fail_out_of_lives")]
    [InlineData(0, 2, 0, 5, "obstacle_kill")]
    [InlineData(1, 0, 0, 2, "obstacle_kill")]
    [InlineData(1, 0, 0, 1, "obstacle_kill", "fail_out_of_lives")]
    [InlineData(3, 1, 4, 0, "obstacle_kill", "fail_out_of_lives")]
    public void A_death_adds_the_early_level_and_last_life_events_with_the_same_parameters(int difficulty, int world, int segment, int lives,
        params string[] names)
    {
        using var game = new AnalyticsFixture();
        game.Progress(difficulty, world, segment).Player(lives: lives, light: 0.5f)
            .Checkpoints(new CheckpointMark("S", 10), new CheckpointMark("T", 30)).HeroAt(20);

        LogDeath("spider");

        Assert.Equal(names, game.Analytics.Names);
        var first = game.Analytics.events[0];
        Assert.Equal(new[] { "checkpoint", "obstacle_type", "light_percentage", "checkpoint_percentage" }, first.Keys);
        Assert.All(game.Analytics.events, e => Assert.Equal(first.Params, e.Params));
    }

    /// <summary>
    /// The percentage is the hero's way from the current mark to the next, cut down to tens: at
    /// 28.9 between 10 and 30 it is 94.5, sent as 90, and at 35 it is 125, sent as 120. If either
    /// mark is missing, the name and obstacle are blank and the percentage is 0. The tutorial row
    /// needs no marks.
    /// </summary>
    public static TheoryData<bool, CheckpointMark?, CheckpointMark?, float, string, string, string> DeathPlaces => new()
    {
        // finished tutorial, current checkpoint, next checkpoint, hero x -> checkpoint id, obstacle, percentage
        { false, null, null, 3f, "1_1_0_tutorial", "spider", "70" },
        { true, new CheckpointMark("S", 10), new CheckpointMark("T", 30), 28.9f, "1_1_1_S", "spider", "90" },
        { true, new CheckpointMark("S", 10), new CheckpointMark("T", 30), 10f, "1_1_1_S", "spider", "0" },
        { true, new CheckpointMark("S", 10), new CheckpointMark("T", 30), 35f, "1_1_1_S", "spider", "120" }, // past the next one: not capped
        { true, new CheckpointMark("S", 10), null, 12f, "1_1_1_", "", "0" },
        { true, null, new CheckpointMark("T", 30), 12f, "1_1_1_", "", "0" },
    };

    [Theory]
    [MemberData(nameof(DeathPlaces))]
    public void A_death_says_how_far_the_hero_got_from_his_checkpoint(bool finishedTutorial, CheckpointMark? current, CheckpointMark? next,
        float heroX, string checkpoint, string obstacle, string percentage)
    {
        using var game = new AnalyticsFixture();
        // An unfinished tutorial runs with segment -1, which the one-based id turns into the 0 of
        // 1_1_0_tutorial.
        game.Progress(0, 0, finishedTutorial ? 0 : -1, finishedTutorial).Player(lives: 5, light: 0.09f).Checkpoints(current, next).HeroAt(heroX);

        LogDeath("spider");

        // An early-level copy may follow on this difficulty and world, so the test reads the first
        // event and does not demand a single one.
        var sent = game.Analytics.events[0];
        Assert.Equal((checkpoint, obstacle, percentage, "0"),
            (sent["checkpoint"], sent["obstacle_type"], sent["checkpoint_percentage"], sent["light_percentage"]));
    }

    [Fact]
    public void Without_an_analytics_service_events_are_dropped()
    {
        using var game = new AnalyticsFixture(withAnalytics: false);
        Assert.False(ORBITMgr.IsServiceInstalled("OrbitAnalyticsService"));

        LogEventAdShow();
        LogDeath("spider");

        // With no service installed, both calls must return without throwing or logging an error.
        Assert.Empty(game.Analytics.events);
        Assert.Empty(game.Host.Log.Errors);
    }

    [Fact]
    public void A_segment_reports_what_the_hero_collected_in_it_before_its_counters_are_cleared()
    {
        using var game = new AnalyticsFixture();
        game.Progress(0, 0, 1).Player(coins: 40, lives: 5, light: 0.75f);
        var stats = game.Statistics;

        // The counts belong to a run, so the state is set to Play and the run opened first.
        GameManager.gameState = GameManager.GameState.Play;
        stats.OnStartRun();
        for (var i = 0; i < 3; i++) stats.CountStat(Stats.LightsInCurrentSegment, 1);
        for (var i = 0; i < 12; i++) stats.CountStat(Stats.CoinsInCurrentSegment, 1);

        LogCheckpointComplete("S");
        // The counters are cleared after the first report. Done earlier, the closed segment would
        // send zeros in place of its 3 lights and its 12 coins, sent as 10.
        stats.ResetEvent(Stats.CoinsInCurrentSegment, 0);
        stats.ResetEvent(Stats.LightsInCurrentSegment, 0);
        // The segment index has not moved; this second report shows that the cleared counters are
        // read afresh for each event.
        LogCheckpointComplete("T");

        var (closed, next) = (game.Analytics.events[0], game.Analytics.events[1]);
        Assert.Equal(("1_1_2_S", "3", "10", "70"), (closed["checkpoint"], closed["light_collected_in_checkpoint"], closed["coin_collected_in_checkpoint"], closed["light_percentage"]));
        Assert.Equal(("0", "0"), (next["light_collected_in_checkpoint"], next["coin_collected_in_checkpoint"]));
    }
}
