/*
 * Walks one new player through the game using key presses alone, once with the keyboard's keys and
 * once with the gamepad's. An AutoPlayer plays the tutorial with those same keys; after that the
 * test presses them itself and checks which screen is in front and which control has the focus.
 * The steps form one chain: each press acts on the focus left by the one before, so adding or
 * removing a step shifts what later presses reach.
 */
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Engine;
using Engine.UI;
using Xunit.Abstractions;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// A new player from the first launch, with the keyboard alone or a gamepad alone: the tutorial, the map
/// after it, a death and its explanation, the world map from the menu, the settings and back.
/// </summary>
public sealed class ControllerScenarioTests(ITestOutputHelper output)
{
    /// <summary>The keys of one kind of player: to press a control, to jump, to go back, to move the focus left.</summary>
    public sealed record Keys(string Name, KeyCode Press, KeyCode Jump, KeyCode Back, KeyCode Left)
    {
        /// <summary>
        /// Keeps the test case's name short in the runner's output instead of listing the record's
        /// keys.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The gamepad uses one button both to press controls and to jump, while the keyboard has a key
    /// for each.
    /// </summary>
    public static TheoryData<Keys> Players => new()
    {
        new Keys("keyboard", KeyCode.Return, KeyCode.Space, KeyCode.Escape, KeyCode.LeftArrow),
        new Keys("gamepad", KeyCode.GamepadA, KeyCode.GamepadA, KeyCode.GamepadB, KeyCode.GamepadLeft),
    };

    /// <summary>
    /// Null when there is no event system or nothing is selected, so a lost focus shows up as a
    /// failed name comparison.
    /// </summary>
    static string? Focused => EventSystem.current?.currentSelectedGameObject?.name;

    [Theory]
    [MemberData(nameof(Players))]
    public void A_new_player_plays_the_tutorial_dies_opens_the_map_and_the_settings_and_comes_back_without_the_mouse(Keys keys)
    {
        using var game = GameFlow.Launch();
        // The wait after the key lets the screen change before the next check; moves of the focus
        // alone pass a shorter one.
        GameFlow Press(KeyCode key, double wait = 0.5) => game.Step("press " + key, () => game.Host.PressKey(key)).Seconds(wait);

        game.UntilState(State.Menu).Seconds(0.5);
        var hud = game.Hud;
        Press(keys.Press);
        Assert.Equal(State.Play, GameFlow.CurrentState);

        var player = new AutoPlayer(game.Host) { tapKey = keys.Jump, pressKey = keys.Press };
        var mapClosed = false;
        // Latches on the first closing of the map and ignores openings, so the wait below can tell
        // that the map has already been passed.
        GameManager.WorldMapToggleEvent += open => mapClosed |= !open;
        // The && terms bind first: either the tutorial is finished, the map was closed and play is
        // on, or a death alone ends the wait.
        player.Until("the tutorial played and world 0 entered past its map", () =>
            WorldState.DidFinishTutorial && mapClosed && GameFlow.CurrentState == State.Play || player.deaths.Count > 0, 60 * 150);
        Assert.True(player.deaths.Count == 0, "died in the tutorial: " + string.Join("; ", player.deaths));
        output.WriteLine($"tutorial: {game.Host.FrameCount} frames, {player.tapsSent} taps");

        // No key is sent during this wait, so the hero runs on untouched until a death brings the
        // menu state back.
        game.Until("a death, left to run on", () => GameFlow.CurrentState == State.Menu, 60 * 90).Seconds(0.5);
        Assert.Same(hud.lifeLostTutorialHUD, hud.frontHud);
        Press(keys.Press);
        Assert.Same(hud.menuHUD, hud.frontHud);
        Assert.True(hud.miniMapHUD!.IsOpen, "the game-over menu shows the mini-map");
        Assert.Equal("PlayButton", Focused);

        Press(keys.Left, 0.1);
        Assert.Equal("MapButton", Focused);
        Press(keys.Press);
        Assert.Same(hud.worldMapHUD!.gameObject, hud.frontHud);
        Assert.Equal("TapToPlayButton", Focused);
        Press(keys.Back);
        Assert.Same(hud.menuHUD, hud.frontHud);

        // Going back from the map returned the focus to Play, so the walk left starts there again.
        Press(keys.Left, 0.1); // from Play, back on the map button
        Press(keys.Left, 0.1);
        Assert.Equal("SkinsButton", Focused);
        Press(keys.Left, 0.1);
        Assert.Equal("SettingsButton", Focused);
        Press(keys.Press);
        Assert.Same(hud.settingsHUD, hud.frontHud);
        Assert.Equal("MusicToggle", Focused);
        // The toggle is pressed twice, which proves both directions and leaves the music on as it
        // was.
        Press(keys.Press, 0.1);
        Assert.False(UserSettings.MusicOn);
        Press(keys.Press, 0.1);
        Assert.True(UserSettings.MusicOn);
        Press(keys.Back);
        Assert.Same(hud.menuHUD, hud.frontHud);
        Assert.Equal(State.Menu, GameFlow.CurrentState);
        // Read at the very end, so an error logged during any earlier step fails the test too.
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }
}
