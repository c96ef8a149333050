/*
 * Follows the HUD from a fall to the menu, with and without the life-lost screen in between. Both
 * tests kill the hero through the same helper and then look at which HUD is in front and whether
 * the gameplay HUD is off.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Tests.Progression.Statistics;
using Duskrunner.World;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game.Progress;

/// <summary>The HUD at the end of a run after a death: what it sends, what the back key does, what late calls may not undo.</summary>
public sealed class EndOfRunHudTests
{
    /// <summary>
    /// Waits through the whole death sequence for the menu, then gives the HUD half a second to
    /// settle.
    /// </summary>
    static void Fall(ProgressRig rig) =>
        rig.Step("fall", () => rig.Player.transform.position -= new Vector3(0, 15, 0)).UntilState(State.Menu, 600).Seconds(0.5);

    [Fact]
    public void The_back_key_on_the_life_lost_screen_closes_it_onto_the_menu_and_the_death_sends_the_leaderboard_score()
    {
        using var rig = ProgressRig.Start(ProgressRig.InWorld(0, 1));
        // The id has to be set before the fall, since the death sends the score under it.
        DataHolder.orbitData!.leaderboardId = "board";
        var services = FakeGameServices.Install();
        rig.Stats.CountStat(Stats.LeaderBoardScore, 4);
        var hud = rig.manager.hudController;
        rig.Play().Seconds(0.5);

        Fall(rig);
        Assert.Same(hud.lifeLostTutorialHUD, hud.frontHud);
        Assert.Equal(new[] { ("board", 4L) }, services.scores);

        rig.Step("back key", () => rig.host.PressKey(KeyCode.Escape)).Seconds(0.5);
        Assert.Equal(State.Menu, ProgressRig.CurrentState);
        Assert.Same(hud.menuHUD, hud.frontHud);
        Assert.False(hud.gameplayHUD!.activeSelf);
    }

    [Fact]
    public void A_death_just_after_the_world_map_keeps_the_pause_button_off_the_menu()
    {
        using var rig = ProgressRig.Start(ProgressRig.InWorld(0, -1, difficulty: 1));
        // With this flag set the fall ends on the menu itself; in the test above the life-lost
        // screen comes first.
        WorldState.DidSeeLifeLostScreen = true;
        var hud = rig.manager.hudController;
        rig.Play();
        rig.RunThrough(rig.StartCheckpoint(0));
        rig.UntilState(State.Map, 60);
        rig.Until("the map settles", () => rig.manager.worldMapScreen!.tapToPlayButton!.gameObject.activeInHierarchy, 180);
        // The pause is kept short so that the fall begins while the map's delayed pause button is
        // still pending.
        rig.Step("close the map", () => rig.host.Click("HUD/WorldMap/TapToPlayButton")).Seconds(0.2);

        Fall(rig);
        rig.Seconds(1.5); // past the moment the map's delayed pause button was due

        Assert.Equal(State.Menu, ProgressRig.CurrentState);
        Assert.False(hud.gameplayHUD!.activeSelf);
        Assert.Same(hud.menuHUD, hud.frontHud);
    }
}
