/*
 * Plays a death from start to restart, once by an enemy and once by a fall, in world 0, segment 1.
 * Values needed later (restart point, lives, piece colours) are read while the hero is still
 * alive, because the death changes them and the return to the menu has to restore or reduce them.
 * Two event handlers record the sequence with engine times, so its order and spacing can be
 * checked after the death state is over.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.World;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game.Progress;

/// <summary>The hero dies in a built world: the death sequence plays and the run restarts at the segment's checkpoint.</summary>
public sealed class DeathScenarioTests
{
    /// <summary>
    /// ProgressRig.Start runs this inside the game scene's builder, before the scene is composed,
    /// so the world is built from this progress.
    /// </summary>
    static Action InSegment1 => () =>
    {
        WorldState.DidFinishTutorial = true;
        WorldState.CurrentWorldIndex = 0;
        WorldState.CurrentSegmentIndex = 1;
        WorldState.DifficultyLevel = 0;
    };

    sealed class AwakeEnemy : Enemy
    {
        public override bool Activated() => true;
    }

    /// <summary>An awake enemy standing on the hero's way.</summary>
    static void EnemyAhead(ProgressRig rig, float distance)
    {
        // The part of the name after the underscore is what the analytics event reports as the
        // obstacle, so renaming this object changes the expected "bat".
        var go = new GameObject("enemy_bat") { tag = PlayerTags.Enemy };
        go.transform.position = rig.Player.transform.position + new Vector3(distance, 0, 0);
        go.AddComponent<BoxCollider2D>().isTrigger = true;
        go.AddComponent<AwakeEnemy>();
    }

    [Theory]
    [InlineData(DeathType.Enemy)]
    [InlineData(DeathType.Fall)]
    public void A_death_plays_the_sequence_and_returns_the_hero_to_his_segment_with_the_light_and_one_life_less(DeathType cause)
    {
        using var rig = ProgressRig.Start(InSegment1);
        // The hero restarts 2 units past the bonfire and slightly above it.
        var restart = rig.StartCheckpoint(1).transform.position + new Vector3(2, 0.1f, 0);
        rig.Play().Seconds(0.5);
        var lives = rig.manager.playerData.livesData.count;
        var sequence = new List<(string what, double at)>();
        DeathAnimationListener.AnimationEvent += type => sequence.Add((type.ToString(), Time.timeAsDouble));
        PlayerAnimator.DeathAnimationCompleteEvent += () => sequence.Add(("complete", Time.timeAsDouble));
        // Inactive children are included, because the pieces take the place of the living frame
        // during the death.
        var pieces = rig.Player.GetComponentsInChildren<QuadRenderer>(includeInactive: true).Where(q => q.sharedMaterial is not null).ToArray();
        var frame = rig.Player.GetComponentInChildren<SpriteRenderer>()!.gameObject;
        Assert.NotEmpty(pieces);
        var colors = pieces.Select(p => p.color).ToArray();

        if (cause == DeathType.Enemy) rig.Step("run into an enemy", () => EnemyAhead(rig, 1.5f));
        else rig.Step("drop out of the world", () => rig.Player.transform.position -= new Vector3(0, 15, 0));
        rig.UntilState(State.DeathAnimation, 60);
        Assert.Equal(cause, rig.manager.LastDeathType);
        // The leading 1 in the key is the segment; world and difficulty are both 0 here.
        Assert.Equal(1, rig.Total(Stats.DeathsInSegmentWithParam + "1_0_0"));
        Assert.Equal(cause == DeathType.Enemy ? "bat" : "Fall", rig.analytics.events.First(e => e.Name == "obstacle_kill")["obstacle_type"]);
        if (cause == DeathType.Fall)
            Assert.Equal(rig.Camera.transform.position.Y - GameManager.FallDeathDepth, rig.Player.transform.position.Y, 2);

        // The state may already have moved on by the time the last event comes, so the wait is on
        // the recorded event and not on the game state.
        rig.Until("the death sequence is over", () => sequence.Any(s => s.what == "complete"), 400);
        Assert.Equal(new[] { "Fadeout", "Particles", "Darkness", "complete" }, sequence.Select(s => s.what));
        var darkness = sequence.Single(s => s.what == "Darkness").at;
        var complete = sequence.Single(s => s.what == "complete").at;
        // The light closes over 0.5 s; the sequence ends 1.3 s after that, well after the death state's own end.
        Assert.InRange(complete - darkness, 1.8 - 0.05, 1.8 + 0.05);
        Assert.True(complete - darkness > HeroSkinModel.DeathClipLength * (1 - HeroSkinModel.DarknessAt));
        Assert.True(rig.Light.lightPercent < 0.01f, "the light has closed");
        Assert.All(pieces, p => Assert.Equal(0f, p.color.a, 3));
        Assert.False(frame.activeSelf, "the pieces stand in for the living frames");

        rig.UntilState(State.Menu, 60);
        Assert.Equal(lives - 1, rig.manager.playerData.livesData.count);
        Assert.True(Vector3.Distance(restart, rig.Player.transform.position) < 0.1f, "back at the segment's checkpoint");
        Assert.Equal(Player.State.Idle, rig.Player.state);
        // The fade took the alpha of these pieces to 0, so equality with the colours read before
        // the death shows that the restart undid it.
        Assert.Equal(colors, pieces.Select(p => p.color));
        // The living frame is checked two frames after the menu state begins, not at once.
        rig.host.Frames(2);
        Assert.True(frame.activeSelf);
        rig.Seconds(0.4);
        // In the menu the light has opened again to half, from almost nothing at the end of the
        // sequence.
        Assert.Equal(0.5f, rig.Light.lightPercent, 2);
        Assert.Equal(1, WorldState.CurrentSegmentIndex);
        Assert.True(rig.StartCheckpoint(1).isOn, "the segment's bonfire burns at the restart");
    }
}
