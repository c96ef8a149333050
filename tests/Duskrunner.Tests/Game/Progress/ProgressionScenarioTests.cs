/*
 * Runs the hero through start, world-end and tutorial checkpoints of the built levels and checks
 * saved progress, statistics, analytics events, light and screens after each. Tests start from
 * chosen progress, and ProgressRig.RunThrough sets the hero 2 units before a checkpoint and lets
 * him run past it. Checkpoints are looked up in the current world at the moment of the call, so
 * the same index means another bonfire once the next world is loaded. Segment index -1 stands for
 * a world whose first bonfire has not been passed.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Tests.Publishing.Analytics;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game.Progress;

/// <summary>Segments and worlds of the real built levels, passed by the running hero.</summary>
public sealed class ProgressionScenarioTests
{
    /// <summary>
    /// Flattens an event to one string, parameters in the order they were sent, so a comparison
    /// also covers their order.
    /// </summary>
    static string Row(RecordingAnalytics.Sent e) => e.Name + "(" + string.Join(", ", e.Params.Select(p => p.Key + "=" + p.Value)) + ")";

    /// <summary>
    /// Events carry coarse values: 12345 coins are sent as 10000 and 950 as 900, 60 lights as 50
    /// while 49 stays 49, 37 segment coins as 30 and 250 as 200, and a light of 0.876 as 80.
    /// </summary>
    [Theory]
    [InlineData(12345, 60, 37, 0.09f, "10000", "50", "30", "0")]
    [InlineData(950, 49, 250, 0.876f, "900", "49", "200", "80")]
    public void Passing_a_start_checkpoint_closes_the_segment_and_opens_the_next_with_their_statistics_and_events(
        int coins, int segmentLights, int segmentCoins, float light, string coinBalance, string lightsSent, string coinsSent, string lightSent)
    {
        using var rig = ProgressRig.Start(ProgressRig.InWorld(0, 0));
        rig.Play().Seconds(0.5);
        rig.Step("collect in the segment", () =>
        {
            rig.Stats.CountStat(Stats.LightsInCurrentSegment, segmentLights);
            rig.Stats.CountStat(Stats.CoinsInCurrentSegment, segmentCoins);
            rig.manager.playerData.coins = coins;
            rig.manager.playerData.livesData.count = 3;
            // The expected light percentage depends on the level set on the next line, so dimming
            // is switched by this call first.
            rig.Light.TriggerDimming(false);
            rig.Light.lightPercent = light;
        });
        var lightIndex = rig.Light.lightLevelIndex;
        // Start-up and the first half second may have sent events; clearing them makes the
        // checkpoint's own event the first in the list.
        rig.analytics.events.Clear();

        rig.RunThrough(rig.StartCheckpoint(1));

        Assert.Equal(State.Play, ProgressRig.CurrentState);
        Assert.Equal(1, WorldState.CurrentSegmentIndex);
        var sent = rig.analytics.events.Select(Row).ToArray();
        // The third number in the checkpoint name is the segment index plus one: segment 0 closes
        // as 1_1_1 and segment 1 opens as 1_1_2.
        Assert.Equal("checkpoint_complete(checkpoint=1_1_1_01_clearing, lives_balance=3, light_percentage=" + lightSent + ", light_collected_in_checkpoint=" + lightsSent +
            ", coin_collected_in_checkpoint=" + coinsSent + ", coin_balance=" + coinBalance + ")", sent[0]);
        Assert.Equal(new[] { "checkpoint_start(checkpoint=1_1_2_02_old_roots)", "checkpoint_unlocked(checkpoint=1_1_2_02_old_roots)" }, sent[1..]);
        Assert.Equal(1, rig.Total(Stats.EndSegment));
        Assert.Equal(1, rig.Total(Stats.EndSegmentWithParam + "forest"));
        // The per-segment counters are back at 0 although the closing event carried their values,
        // so they are reported before they are reset.
        Assert.Equal(0, rig.Total(Stats.LightsInCurrentSegment));
        Assert.Equal(0, rig.Total(Stats.CoinsInCurrentSegment));
        Assert.Equal(1, rig.Total(Stats.StartSegmentWithParam + "0_0_1"));
        Assert.Equal(1, rig.Total(Stats.LeaderBoardScore));
        Assert.Equal(1, rig.manager.playerData.runCheckpointsCount);
        // Opening a segment raises the light by two levels.
        Assert.Equal(lightIndex + 2, rig.Light.lightLevelIndex);
        Assert.True(rig.manager.hudController.miniMapHUD!.IsOpen);
    }

    [Fact]
    public void Passing_a_checkpoint_again_after_a_death_changes_nothing()
    {
        // Saved progress already stands at segment 1, so the hero meets the bonfire that opened it
        // once more.
        using var rig = ProgressRig.Start(ProgressRig.InWorld(0, 1));
        rig.Play().Seconds(0.5);
        // The total is compared with its value before the run, so the test does not depend on what
        // the start itself counted.
        var endSegments = rig.Total(Stats.EndSegment);
        rig.analytics.events.Clear();
        var lightIndex = rig.Light.lightLevelIndex;

        rig.RunThrough(rig.StartCheckpoint(1));

        Assert.Equal(1, WorldState.CurrentSegmentIndex);
        Assert.Empty(rig.analytics.events);
        Assert.Equal(endSegments, rig.Total(Stats.EndSegment));
        Assert.Equal(0, rig.Total(Stats.StartSegmentWithParam + "0_0_1"));
        Assert.Equal(lightIndex, rig.Light.lightLevelIndex);
    }

    [Fact]
    public void A_world_end_counts_the_closing_segment_and_the_world_and_shows_the_summary_before_the_next_world()
    {
        using var rig = ProgressRig.Start(ProgressRig.InWorld(0, 3));
        rig.Play().Seconds(0.3);
        var toggles = new List<bool>();
        GameManager.WorldMapToggleEvent += toggles.Add;
        rig.Step("a world's worth of pickups and deaths", () =>
        {
            // The suffix counts world and difficulty from one, so "1_1" is world 0 at difficulty
            // 0, the world being closed.
            rig.Stats.CountStat(Stats.CollectCoinsInWorld + "1_1", 42);
            rig.Stats.CountStat(Stats.CollectLightsInWorld + "1_1", 7);
            rig.Stats.CountStat(Stats.DeathsInWorld + "1_1", 3);
            rig.manager.playerData.livesData.count = 1;
        });

        // RunThrough also returns when the state leaves Play, which is how it ends here: the
        // summary opens and the hero stops.
        rig.RunThrough(rig.EndWorldCheckpoint());

        Assert.Equal(State.Summary, ProgressRig.CurrentState);
        // A world's end leaves the end-segment totals at 2, where an ordinary start checkpoint
        // leaves them at 1, and adds the world's own count.
        Assert.Equal(2, rig.Total(Stats.EndSegment));
        Assert.Equal(2, rig.Total(Stats.EndSegmentWithParam + "forest"));
        Assert.Equal(1, rig.Total(Stats.EndWorldWithParam + "forest"));
        var summary = rig.manager.worldClearedHUD!;
        Assert.True(summary.IsShown);
        Assert.Equal((42, 7, 3, "Moonlight Clearing"), (summary.shownData!.coins, summary.shownData.lights, summary.shownData.deaths, summary.shownData.worldName));
        // The event fires with true as the summary opens and with false once it is closed.
        Assert.Equal(new[] { true }, toggles);

        // The next world is already current while the summary still shows the old one's figures.
        rig.Seconds(0.2);
        Assert.Equal(1, WorldState.CurrentWorldIndex);
        Assert.Equal(-1, WorldState.CurrentSegmentIndex);
        Assert.False(summary.tapToContinueButton!.activeSelf, "the next world is loaded but the reveal is still running");
        rig.Seconds(ProgressScreens.RevealLength);
        Assert.True(summary.tapToContinueButton.activeSelf);
        Assert.Equal(State.Summary, ProgressRig.CurrentState);

        rig.Step("close the summary", () => rig.host.Click("HUD/WorldCleared/Panel/ContinueButton"));
        Assert.Equal(State.Play, ProgressRig.CurrentState);
        Assert.Equal(new[] { true, false }, toggles);
        // Lives were set to 1 before the checkpoint, so the world's end has brought them to 4. The
        // difficulty stays at 0 because this was not the last world.
        Assert.Equal(4, rig.manager.playerData.livesData.count);
        Assert.Equal(0, WorldState.DifficultyLevel);

        // The lookup now finds the first bonfire of world 1, not of the world just cleared.
        rig.Step("enter the next world", () => rig.RunThrough(rig.StartCheckpoint(0)));
        rig.UntilState(State.Map, 30);
        Assert.Equal(0, WorldState.CurrentSegmentIndex);
        Assert.Equal(1, rig.Total(Stats.StartWorldWithParam + "green_forest_0"));
        Assert.Contains(rig.analytics.events, e => e.Name == "Level_2_start");
        Assert.True(rig.manager.worldMapScreen!.IsShown);
    }

    [Fact]
    public void Clearing_the_last_world_raises_the_difficulty_and_shows_the_plane_cleared_screen_at_the_start_of_world_0()
    {
        // Index 5 is the last of the six worlds, so the next world wraps round to 0.
        using var rig = ProgressRig.Start(ProgressRig.InWorld(5, 0));
        rig.Play().Seconds(0.3);
        rig.RunThrough(rig.EndWorldCheckpoint());
        Assert.Equal(State.Summary, ProgressRig.CurrentState);
        rig.Seconds(0.2 + ProgressScreens.RevealLength);
        Assert.Equal(0, WorldState.CurrentWorldIndex);

        rig.Step("close the summary", () => rig.host.Click("HUD/WorldCleared/Panel/ContinueButton"));

        Assert.Equal(1, WorldState.DifficultyLevel);
        Assert.Equal(-1, WorldState.CurrentSegmentIndex);
        // The plane-cleared screen runs under the Map state, so the state alone does not tell it
        // from the world map.
        Assert.Equal(State.Map, ProgressRig.CurrentState);
        Assert.True(rig.manager.planedClearedScreen!.IsShown);
        var firstCheckpoint = rig.World.startCheckpoints[0].transform.position;
        // The hero waits 5 units before the first bonfire. He does not run in this state, so the
        // positions can be compared exactly.
        Assert.Equal(firstCheckpoint - new Vector3(5, 0, 0), rig.Player.transform.position);

        var plane = rig.manager.planedClearedScreen;
        Assert.Equal(HUDPlaneCleared.Heading, plane.title!.text);
        // The text counts difficulty from one: level 1 is shown as 2.
        Assert.Equal("The six worlds wait again, faster: difficulty 2", plane.nextText!.text);
        // The active tab is the one at the index of the new difficulty level, 1 of 0 to 2.
        Assert.Equal(new[] { false, true, false }, plane.planeTabs.Select(t => t.activeSelf));
        Assert.Equal(6, plane.bonfires.Count);
        for (int i = 0; i < 6; i++)
        {
            var name = plane.transform.Find($"Panel/World{i}/Stretch/Name")!.GetComponent<Engine.UI.Text>()!;
            Assert.Equal(rig.manager.wdm.worldNames[i], name.text);
            // The text can be right and still be squeezed to nothing by the layout, so the width
            // on screen is checked too.
            Assert.True(name.rectTransform.GetScreenRect().width > 100, $"world {i}'s name has no room: {name.rectTransform.GetScreenRect()}");
        }
        Assert.DoesNotContain(plane.bonfires, b => b.activeSelf);
        // Bonfires light one step apart. After the first delay plus 2.5 steps those due at 0, 1
        // and 2 steps burn, which makes three; the half step keeps the check away from the moment
        // one lights. Three more steps reach 5.5, past the sixth at 5.
        rig.Seconds(HUDPlaneCleared.FirstBonfireSeconds + 2.5 * HUDPlaneCleared.BonfireStepSeconds);
        Assert.Equal(3, plane.bonfires.Count(b => b.activeSelf));
        rig.Seconds(3 * HUDPlaneCleared.BonfireStepSeconds);
        Assert.All(plane.bonfires, b => Assert.True(b.activeSelf));

        rig.Step("run on, by the keyboard", () => rig.host.PressKey(Engine.KeyCode.Return)).Seconds(0.1);
        Assert.False(plane.IsShown);
        Assert.Equal(State.Play, ProgressRig.CurrentState);
    }

    /// <summary>
    /// The second column says whether the map opens at the first bonfire; without it the hero
    /// simply runs on.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Entering_world_0_shows_the_map_only_above_the_first_difficulty_and_reports_its_level(int difficulty, bool map)
    {
        using var rig = ProgressRig.Start(ProgressRig.InWorld(0, -1, difficulty));
        rig.Play();
        rig.RunThrough(rig.StartCheckpoint(0));
        rig.Seconds(0.3);

        Assert.Equal(map ? State.Map : State.Play, ProgressRig.CurrentState);
        Assert.Equal(0, WorldState.CurrentSegmentIndex);
        // Level numbers run on across difficulties, six worlds to each: world 0 is level 1 at
        // difficulty 0 and 1 * 6 + 0 + 1 = 7 at difficulty 1.
        Assert.Contains(rig.analytics.events, e => e.Name == (difficulty == 0 ? "Level_1_start" : "Level_7_start"));
        Assert.Equal(difficulty, rig.Total(Stats.LeaderBoardScore)); // segment 0 scores only above the first difficulty
        if (!map) return;

        Assert.Equal("Moonlight Clearing", GameObject.Find("HUD/WorldMap/WorldName")!.GetComponent<Engine.UI.Text>()!.text);
        // The button becomes active some time after the map opens, and the click needs it.
        rig.Until("the map settles", () => rig.manager.worldMapScreen!.tapToPlayButton!.gameObject.activeInHierarchy, 180);
        rig.Step("close the map", () => rig.host.Click("HUD/WorldMap/TapToPlayButton"));
        Assert.Equal(State.Play, ProgressRig.CurrentState);
        Assert.Equal(Player.State.Moving, rig.Player.state);
    }

    [Fact]
    public void The_tutorials_end_finishes_the_tutorial_and_the_hero_runs_on_into_world_0_without_a_summary()
    {
        using var rig = ProgressRig.Start(() => WorldState.DidFinishTutorial = false);
        rig.Play().Seconds(0.3);
        // Sticky ground belongs to the tutorial: it is on here and has to be off once the
        // tutorial's end is passed.
        Assert.True(rig.Player.JumpController.stickyGround);
        Assert.Equal(CheckPointType.StartWorld, rig.StartCheckpoint(0).checkPointType);
        rig.RunThrough(rig.StartCheckpoint(0));
        Assert.Equal(-1, WorldState.CurrentSegmentIndex); // the tutorial has no segments to count

        // Its second bonfire warms the light and opens nothing: no segment index, statistics or end-of-world light.
        Assert.Equal(CheckPointType.Start, rig.StartCheckpoint(1).checkPointType);
        // Read after the first bonfire, so the rise checked below comes from the second one.
        var light = rig.Light.lightLevelIndex;
        rig.RunThrough(rig.StartCheckpoint(1));
        Assert.Equal(-1, WorldState.CurrentSegmentIndex);
        Assert.Equal(0, rig.Total(Stats.LeaderBoardScore));
        Assert.Equal(0, rig.Total(Stats.StartSegmentWithParam + "0_0_1"));
        Assert.False(rig.Light.doubleDim);
        Assert.True(rig.Light.lightLevelIndex > light, "the bonfire raised no light");

        // The tutorial's end is an EndWorld checkpoint like any other world's, but with the
        // tutorial unfinished it skips the summary and the world count, and play goes on.
        rig.RunThrough(rig.EndWorldCheckpoint());

        Assert.True(WorldState.DidFinishTutorial);
        Assert.Equal(State.Play, ProgressRig.CurrentState);
        Assert.False(rig.Player.JumpController.stickyGround);
        Assert.False(rig.manager.worldClearedHUD!.IsShown);
        Assert.Equal(0, rig.Total(Stats.EndWorldWithParam + "forest"));
        // The tutorial is not in the worlds list by this index: entry 0 is world 0 itself, now the
        // current world.
        Assert.Same(rig.levelHolder.worlds[0], rig.World);

        rig.Step("enter world 0", () => rig.RunThrough(rig.StartCheckpoint(0)));
        // Difficulty is still 0, where entering world 0 from saved progress shows no map.
        rig.UntilState(State.Map, 30); // the map follows the tutorial
        Assert.Equal(0, WorldState.CurrentSegmentIndex);
        Assert.Equal(0, rig.Total(Stats.StartSegmentWithParam + "0_0_1")); // world 0's second segment is still to come
    }
}
