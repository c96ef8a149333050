/*
 * Plays the game through a ProgressRig and checks how tutorial markers act on the hero and the
 * light, and that platforms are laid in the background. Each test starts a rig of its own,
 * disposed at its end, then changes the running game in named steps and lets time pass before it
 * asserts.
 */
using System.Numerics;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game.Progress;

/// <summary>What the game manager does with the tutorial's markers, and the background layer it starts.</summary>
public sealed class TutorialHooksTests
{
    [Fact]
    public void A_death_in_the_tutorial_returns_the_hero_to_the_revive_point_he_touched_last()
    {
        using var rig = ProgressRig.Start();
        // Inactive markers count too, and ordering by X makes the pick the leftmost one.
        var revive = rig.levelHolder.tutorial!.GetComponentsInChildren<TutorialRevivePoint>(includeInactive: true)
            .OrderBy(r => r.transform.position.X).First();
        rig.Play().Seconds(0.3);

        rig.Step("on the revive point", () => rig.Player.transform.position = revive.transform.position);
        // The hero stays on the marker for three frames so that the touch can register before he
        // is dropped.
        rig.host.Frames(3);
        rig.Step("fall", () => rig.Player.transform.position -= new Vector3(0, 15, 0));
        rig.UntilState(State.DeathAnimation, 120).UntilState(State.Menu, 600);

        Assert.True(Vector3.Distance(revive.transform.position, rig.Player.transform.position) < 0.5f,
            $"the hero is at {rig.Player.transform.position}, the revive point at {revive.transform.position}");
    }

    [Fact]
    public void Passing_a_tutorial_stop_ends_the_tutorials_faster_dimming()
    {
        using var rig = ProgressRig.Start();
        rig.Play().Seconds(0.2);
        // Checked first, since the later False would prove nothing if the dimming had never been
        // on.
        Assert.True(rig.Light.tutorialDimmingActive);

        rig.Step("a stop released", () => FreezePoint.RaiseDone(MarkerTemplates.JumpStop));

        Assert.False(rig.Light.tutorialDimmingActive);
    }

    [Fact]
    public void Background_platforms_are_laid_ahead_while_the_hero_runs()
    {
        // With the tutorial marked finished, the run is an ordinary one in segment 0.
        using var rig = ProgressRig.Start(() => { WorldState.DidFinishTutorial = true; WorldState.CurrentSegmentIndex = 0; });
        var generator = EngineObject.FindObjectOfType<BGPlaformGenerator>(includeInactive: true)!;
        rig.Play().Seconds(3);

        Assert.True(generator.parent!.transform.childCount > 2, $"{generator.parent.transform.childCount} children under the platforms");
    }
}
