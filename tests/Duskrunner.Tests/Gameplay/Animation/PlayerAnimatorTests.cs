/*
 * Launches the game through GameFlow, swaps in a sound recorder and checks the hero's animator
 * state together with the starts and stops of the running sound. The constructor reaches the menu
 * before it installs the recorder, so sounds played during launch stay out of the log. Tests drive
 * the game with Step or Until and let frames pass where the animator has to catch up. They then
 * read the log through Sounds(), which also empties it, so an expected string covers just the time
 * since the previous read or clear.
 */
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Tests.Audio;
using Duskrunner.Tests.Game;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Gameplay.Animation;

/// <summary>The hero's animator in the game scene: the state it plays and the running sound beside it.</summary>
public sealed class PlayerAnimatorTests : IDisposable
{
    readonly GameFlow game = GameFlow.Launch();
    readonly List<string> sounds = new();

    public PlayerAnimatorTests()
    {
        game.UntilState(State.Menu);
        // Other sound ids are dropped here. A looped play is logged as "start" and a one-shot as
        // "once", so a running sound played without its loop would fail the string comparison.
        GameServices.Current.Sounds = new RecordedSounds(
            (id, loop) => { if (id == SoundId.running) sounds.Add(loop ? "start" : "once"); },
            id => { if (id == SoundId.running) sounds.Add("stop"); });
    }

    public void Dispose() => game.Dispose();

    PlayerAnimator Animator => game.Player.GetComponentInChildren<PlayerAnimator>()!;
    Engine.Animator StateMachine => Animator.animator!;
    bool In(string state) => StateMachine.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>
    /// Reading consumes the log: a second call with nothing played in between returns an empty
    /// string, which is how the tests assert silence.
    /// </summary>
    string Sounds()
    {
        var text = string.Join(" ", sounds);
        sounds.Clear();
        return text;
    }

    [Fact]
    public void The_hero_idles_in_the_menu_runs_in_play_and_the_running_sound_follows_pause_and_resume()
    {
        Assert.True(In(PlayerAnimator.Triggers.Idle));
        sounds.Clear();

        game.Step("play", () => game.Hud.PlayButtonClicked());
        game.Host.Frames(2);
        Assert.True(In(PlayerAnimator.Triggers.Running));
        // The run trigger stops the sound before it starts it, so the log holds "stop" even though
        // play has only just begun.
        Assert.Equal("stop start", Sounds());

        game.Step("pause", () => game.Manager.PauseGame());
        Assert.Equal(0f, StateMachine.speed);
        Assert.Equal("stop", Sounds());
        // A run trigger during the pause must stay silent; the sound comes back with the resume
        // below.
        game.Step("a run trigger while paused", () => Animator.SetTrigger(PlayerAnimator.Triggers.Running));
        Assert.Equal("", Sounds());

        game.Step("resume", () => game.Manager.ResumeGame());
        Assert.Equal(1f, StateMachine.speed);
        Assert.Equal("stop start", Sounds());
    }

    [Fact]
    public void Resuming_restarts_the_running_sound_only_when_run_was_the_last_trigger()
    {
        game.Step("play", () => game.Hud.PlayButtonClicked());
        game.Host.Frames(2);
        game.Step("jump", () => game.Player.JumpController.Jump());
        game.Host.Frames(2);
        Assert.True(In(PlayerAnimator.Triggers.Jump));
        Assert.Equal(PlayerAnimator.Triggers.Jump, Animator.CurrentTrigger);
        sounds.Clear();

        // Pause and resume share one step, so the log covers both. The pause gives "stop", and the
        // resume adds nothing because the last trigger was Jump.
        game.Step("pause and resume in the air", () => { game.Manager.PauseGame(); game.Manager.ResumeGame(); });
        Assert.Equal("stop", Sounds());
    }

    [Theory]
    [InlineData(false, "stop start")]
    [InlineData(true, "stop")]
    public void A_freeze_point_stops_the_running_sound_and_its_release_restarts_it_unless_it_jumps(bool jumpOnTap, string afterRelease)
    {
        game.Step("play", () => game.Hud.PlayButtonClicked());
        game.Host.Frames(2);
        sounds.Clear();

        game.Step("freeze", () => FreezePoint.RaiseEnter(new FreezePointData { jumpOnTap = jumpOnTap }));
        Assert.Equal("stop", Sounds());
        game.Step("release", () => FreezePoint.RaiseDone(new FreezePointData { jumpOnTap = jumpOnTap }));
        Assert.Equal(afterRelease, Sounds());
    }

    [Fact]
    public void The_run_animation_plays_as_fast_as_the_hero_runs_against_his_starting_speed()
    {
        game.Step("play", () => game.Hud.PlayButtonClicked());
        var initSpeed = game.Manager.wdm.playerMovementData.initSpeed;
        // The animator speed is the hero's speed divided by his starting speed: 2 * initSpeed /
        // initSpeed = 2, compared to three decimals.
        game.Step("run twice as fast", () => game.Player.speed = 2 * initSpeed);
        game.Host.Frames(2);
        Assert.Equal(2f, StateMachine.speed, 3);
    }

    [Fact]
    public void After_its_idle_cycles_the_hero_blinks_once_and_goes_back_to_idle()
    {
        var blink = StateMachine.GetBehaviour<AnimRandomBlink>()!;
        Assert.InRange(blink.CyclesToNextBlink, 1, 4);
        var seen = new List<string>();
        // Notes a state just when it differs from the last one noted, so many idle frames make one
        // entry. The wait ends at the third entry or fails after 360 frames, and an unexpected
        // state would appear as "other".
        game.Until("blinked and back", () =>
        {
            var now = In(PlayerAnimator.Triggers.Blink) ? "blink" : In(PlayerAnimator.Triggers.Idle) ? "idle" : "other";
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            return seen.Count >= 3;
        }, maxFrames: 60 * 6);
        Assert.Equal(new[] { "idle", "blink", "idle" }, seen);
    }
}
