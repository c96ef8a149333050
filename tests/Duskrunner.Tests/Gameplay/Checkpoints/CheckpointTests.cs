/*
 * Plays checkpoints, freeze points and tutorial revive points in a small level built by LevelRig,
 * which records hits, stops, revive points and sounds. A test places nodes, usually calls Run,
 * then waits for the hero to reach a position or a state and reads those records. Objects are
 * looked up by node name, which for LevelRig.Node is "1_" plus the template. Several tests change
 * the static GameManager.gameState midway to show which reactions depend on being in play.
 */
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.Gameplay.Checkpoints;

public sealed class CheckpointTests : IDisposable
{
    readonly LevelRig level = new();

    public void Dispose() => level.Dispose();

    static WorldNode StartCheckpoint(float x, CheckPointType type = CheckPointType.Start) => new()
    {
        name = "Start Checkpoint 1", template = "checkpoint_start", x = x, y = LevelRig.RowAbove,
        checkpoint = new CheckpointNode { checkPointType = type, segmentName = "01_test" },
    };

    /// <summary>
    /// The variant follows the world type: the two green and snow forests have their own, while
    /// forest and cave both show "default".
    /// </summary>
    [Theory]
    [InlineData(WorldType.forest, "default")]
    [InlineData(WorldType.green_forest, "green_forest")]
    [InlineData(WorldType.snow_forest, "snow_forest")]
    [InlineData(WorldType.cave, "default")]
    public void A_bonfire_shows_in_the_radar_dressed_for_the_world_and_is_lit_once_by_the_hit(WorldType world, string variant)
    {
        level.Place(world, StartCheckpoint(30)).Run();
        var checkpoint = level.Get<CheckPointTrigger>("Start Checkpoint 1");
        level.Until("fire shown", checkpoint.Activated);
        var fire = checkpoint.bonfire!;
        Assert.Equal(new System.Numerics.Vector3(0, -0.3f, 0), fire.transform.localPosition);
        // The query is lazy and runs inside the assertion below, while the fire is shown but not
        // yet lit, so it must yield exactly one active child.
        var shown = Enumerable.Range(0, fire.transform.childCount).Select(i => fire.transform.GetChild(i).gameObject).Where(c => c.activeSelf);
        Assert.Equal(new[] { variant }, shown.Select(c => c.name));
        Assert.False(checkpoint.animationHolder!.activeSelf);
        Assert.False(checkpoint.isOn);

        level.UntilHeroPast(31);
        Assert.True(checkpoint.isOn);
        Assert.True(checkpoint.animationHolder.activeSelf);
        Assert.Same(checkpoint, Assert.Single(level.hits));
        Assert.Equal(1, level.sounds.Count(s => s == SoundId.bonfire_lit));

        // The local variable still holds the fire after the checkpoint has dropped its own
        // reference, so the test can see that the object was switched off. The lit state outlives
        // the fire, and leaving adds no second hit.
        level.Until("radar left the fire", () => !checkpoint.Activated());
        Assert.False(fire.activeSelf);
        Assert.Null(checkpoint.bonfire);
        Assert.True(checkpoint.isOn);
        Assert.Single(level.hits);
    }

    [Fact]
    public void A_reset_lights_the_fire_silently_and_shows_it_first_when_it_is_not_shown()
    {
        level.Place(StartCheckpoint(60, CheckPointType.StartWorld));
        var checkpoint = level.Get<CheckPointTrigger>("Start Checkpoint 1");
        Assert.False(checkpoint.Activated());

        // The hero has not been set running and the checkpoint is at x 60, so no fire is shown
        // yet. Toggle must bring it up before it can light it, and without the sound that a hit
        // plays.
        checkpoint.Toggle(true);

        Assert.True(checkpoint.Activated());
        Assert.True(checkpoint.animationHolder!.activeSelf);
        Assert.Empty(level.sounds);
        checkpoint.Toggle(false);
        Assert.False(checkpoint.animationHolder.activeSelf);
        Assert.False(checkpoint.isOn);
    }

    [Fact]
    public void An_end_checkpoint_reports_its_hit_with_no_fire_and_a_hit_outside_play_is_ignored()
    {
        level.Place(new WorldNode
        {
            name = "End CheckPoint 1", x = 12, y = LevelRig.RowAbove, trigger = new[] { 0.5f, 30f },
            checkpoint = new CheckpointNode { checkPointType = CheckPointType.End },
        }, StartCheckpoint(20)).Run();
        var end = level.Get<CheckPointTrigger>("End CheckPoint 1");
        var start = level.Get<CheckPointTrigger>("Start Checkpoint 1");

        level.UntilHeroPast(13);
        Assert.Same(end, Assert.Single(level.hits));
        Assert.Null(end.bonfire);

        // The state changes before the hero is put at x 21, next to the start checkpoint at 20.
        // The contact therefore happens outside play and must neither light the fire nor add to
        // the one hit already recorded.
        GameManager.gameState = GameManager.GameState.DeathAnimation;
        level.player.transform.position = new System.Numerics.Vector3(21, HeroBuilder.StandingHeight, 0);
        level.Frames(3);
        Assert.Single(level.hits);
        Assert.False(start.isOn);
    }

    [Fact]
    public void A_radar_exit_takes_the_fire_away_in_any_state()
    {
        level.Place(StartCheckpoint(10));
        var checkpoint = level.Get<CheckPointTrigger>("Start Checkpoint 1");
        level.Run().Until("shown", checkpoint.Activated);

        // Unlike a hit, the radar exit must work outside play too; otherwise the fire would stay
        // out after the hero is moved away.
        GameManager.gameState = GameManager.GameState.Menu;
        level.Teleport(40);

        Assert.False(checkpoint.Activated());
        Assert.Null(checkpoint.bonfire);
    }

    /// <summary>
    /// KeyCode.None stands for a tap; any other value is the key pressed to release the hero.
    /// </summary>
    [Theory]
    [InlineData(true, false, KeyCode.None)]
    [InlineData(true, false, KeyCode.Escape)]
    [InlineData(false, true, KeyCode.None)]
    [InlineData(false, true, KeyCode.Escape)]
    [InlineData(true, true, KeyCode.None)]
    public void A_freeze_point_holds_the_hero_until_a_tap_or_the_back_key_then_jumps_or_unlocks_jumping(bool jumpOnTap, bool allowJump, KeyCode release)
    {
        const string stop = "freeze_point_jump";
        level.Place(LevelRig.Node(stop, 12)).Run();
        // Set to true first, so that the release clearing it can be told apart from it having been
        // false from the start.
        level.hero.jump.stickyGround = true;
        var point = level.Get<FreezePoint>("1_" + stop);
        point.freezePointData = point.freezePointData with { jumpOnTap = jumpOnTap, allowJump = allowJump };
        var data = point.freezePointData;

        level.Until("frozen", () => level.player.state == Player.State.Frozen);
        Assert.Equal(("enter", data), Assert.Single(level.stops));
        var x = level.player.transform.position.X;
        level.Frames(30);
        // Compared exactly, without tolerance: a frozen hero may not drift at all over 30 frames.
        Assert.Equal(x, level.player.transform.position.X);

        if (release == KeyCode.None) level.hero.Tap(); else level.hero.Key(release);

        Assert.Equal(("done", data), level.stops[^1]);
        Assert.Equal(2, level.stops.Count);
        Assert.Equal(Player.State.Moving, level.player.state);
        level.Frames(5);
        Assert.Equal(data.jumpOnTap ? 1 : 0, level.hero.jumps);
        // Sticky ground is cleared just when jumping is allowed and the tap does not itself jump.
        // With allowJump true and jumpOnTap false this gives !true || false = false; with both
        // true it gives true, so jumpOnTap wins and the flag stays set.
        Assert.Equal(!data.allowJump || data.jumpOnTap, level.hero.jump.stickyGround);
        Assert.True(level.player.transform.position.X > x);

        // The hero is still close to the point after his release, so these frames check that it
        // does not catch him a second time.
        level.Frames(30);
        Assert.Equal(2, level.stops.Count);
    }

    [Fact]
    public void The_tutorial_stops_carry_their_lessons_in_order()
    {
        // The tuples hold id, index, jumpOnTap and allowJump as stored on the prefabs, before any
        // level changes them.
        Assert.Equal(new[] { ("jump", 1, true, false), ("double_jump", 2, true, false), ("double_jump_air", 3, true, false), ("enemy", 4, true, false), ("torch", 5, true, false) },
            new[] { "freeze_point_jump", "freeze_point_double_jump", "freeze_point_double_jump_air", "freeze_point_enemy", "freeze_point_torch" }
                .Select(name => Prefabs.Get(name)!.GetComponent<FreezePoint>()!.freezePointData)
                .Select(d => (d.id, d.index, d.jumpOnTap, d.allowJump)));
    }

    [Fact]
    public void A_freeze_point_fires_again_when_the_hero_comes_back_to_it()
    {
        level.Place(LevelRig.Node("freeze_point_double_jump", 8)).Run();
        level.Until("frozen", () => level.player.state == Player.State.Frozen);
        level.hero.Tap();
        level.UntilHeroPast(10);

        // Moving the hero back before the stop at x 8 lets him run into it again. The second
        // "enter" shows that a release does not use the point up.
        level.Teleport(2).Until("frozen again", () => level.player.state == Player.State.Frozen);

        Assert.Equal(new[] { "enter", "done", "enter" }, level.stops.Select(s => s.what));
    }

    [Fact]
    public void A_tutorial_revive_point_is_reported_once_in_play_and_not_outside_it()
    {
        // The second node is written out by hand to give it a name and position of its own; the
        // hero is put on it later, outside play.
        level.Place(LevelRig.Node("tutorial_revive_point", 10), new WorldNode { name = "2_tutorial_revive_point", template = "tutorial_revive_point", x = 20, y = LevelRig.RowAbove }).Run();
        var first = level.Get<TutorialRevivePoint>("1_tutorial_revive_point");

        level.UntilHeroPast(11);
        Assert.Same(first, Assert.Single(level.revivePoints));

        GameManager.gameState = GameManager.GameState.DeathAnimation;
        level.player.transform.position = new System.Numerics.Vector3(20, HeroBuilder.StandingHeight, 0);
        level.Frames(3);
        Assert.Single(level.revivePoints);
    }
}
