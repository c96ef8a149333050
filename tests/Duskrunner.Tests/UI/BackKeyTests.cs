/*
 * Presses the back key in a freshly launched game and checks which screen and game state it
 * leaves. The first theory takes its cases from Rows: Arrange brings the game to a screen, the
 * test presses Escape once, and Check inspects the HUD. The second forces a state in which the key
 * must change nothing. Both let half a second pass after the press, so that screens can finish
 * changing.
 */
using Duskrunner.Game;
using Duskrunner.Scenes;
using Duskrunner.Tests.Game;
using Duskrunner.UI;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.UI;

/// <summary>The back key (Escape, the gamepad's B) in each state and over each screen.</summary>
public sealed class BackKeyTests
{
    /// <summary>One row: how to get there, and what the back key must leave.</summary>
    public sealed record Row(string Name, Action<GameFlow> Arrange, Action<GameFlow> Check)
    {
        /// <summary>
        /// The test runner labels a case by its argument's text, and the text a record generates
        /// would spell out the two delegates as well.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Rows are created before a game exists, so their lambdas fetch the HUD from the game handed
    /// to them when they run.
    /// </summary>
    static HudController_withHalo Hud(GameFlow g) => g.Hud;

    static GameFlow ToMenu(GameFlow g) => g.UntilState(State.Menu).Seconds(0.5);

    /// <summary>
    /// Reaches the pause through the real buttons, so the pause screen lies on the stack as it does
    /// for a player.
    /// </summary>
    static GameFlow ToPause(GameFlow g) =>
        ToMenu(g).Click("MenuHUD/PlayButton").Seconds(0.5).Click("GameplayHUD/PauseButton").Seconds(0.5);

    /// <summary>A stand-in screen for the lives offer or the daily bonus, shown over what is there.</summary>
    static GameObject StandIn(GameFlow g, string name)
    {
        var screen = HudScene.Screen(name, g.Hud.transform);
        screen.SetActive(true);
        return screen;
    }

    /// <summary>
    /// Arrange must stop just short of the key press under test. The quit dialog row, for instance,
    /// opens the dialog by calling the handler itself, so that the test's Escape is the second
    /// press and closes it. Where screens lie on top of each other, Check also makes sure that one
    /// press closed only the top one.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("menu: the quit dialog opens",
            g => ToMenu(g),
            g => { Assert.Same(Hud(g).quitDialogHUD!.gameObject, Hud(g).frontHud); Assert.False(Hud(g).menuHUD!.activeSelf); }),
        new Row("menu with the daily bonus open: the bonus closes and no quit dialog",
            g => { ToMenu(g); Hud(g).dailyBonusHUD!.Show(0); g.Seconds(0.3); },
            g => { Assert.False(Hud(g).dailyBonusHUD!.gameObject.activeSelf); Assert.False(Hud(g).quitDialogHUD!.gameObject.activeSelf); Assert.Same(Hud(g).menuHUD, Hud(g).frontHud); }),
        new Row("quit dialog: back to the menu",
            g => { ToMenu(g); Hud(g).HandleBackButtonPress(); g.Seconds(0.5); },
            g => { Assert.Same(Hud(g).menuHUD, Hud(g).frontHud); Assert.True(Hud(g).settingsButton!.activeSelf); Assert.False(Hud(g).quitDialogHUD!.gameObject.activeSelf); }),
        new Row("settings: back to the menu with its settings button",
            g => ToMenu(g).Click("SettingsButton").Seconds(0.5),
            g => { Assert.Same(Hud(g).menuHUD, Hud(g).frontHud); Assert.True(Hud(g).menuHUD!.activeSelf); Assert.True(Hud(g).settingsButton!.activeSelf); Assert.False(Hud(g).settingsHUD!.activeSelf); }),
        new Row("world map from the menu: back to the menu",
            g => ToMenu(g).Click("MenuHUD/MapButton").Seconds(0.5),
            g => { Assert.Same(Hud(g).menuHUD, Hud(g).frontHud); Assert.False(Hud(g).worldMapHUD!.gameObject.activeSelf); Assert.False(Hud(g).miniMapHUD!.IsOpen); }),
        new Row("world map from the mini-map: back to the menu with the mini-map again",
            g => { ToMenu(g); Hud(g).ShowMiniMap(false); g.Seconds(0.3).Click("MiniMap/WorldMapButton").Seconds(0.5); },
            g => { Assert.Same(Hud(g).menuHUD, Hud(g).frontHud); Assert.True(Hud(g).miniMapHUD!.IsOpen); Assert.True(Hud(g).miniMapHUD!.worldMapButton!.activeSelf); Assert.False(Hud(g).wasMinimapActive); }),
        new Row("lives offer: dismissed, nothing else",
            g => { ToMenu(g); Hud(g).specialOfferHUD!.Show(); },
            g => { Assert.False(Hud(g).specialOfferHUD!.IsVisible); Assert.True(Hud(g).playerData!.livesData.didSeeLivesSpecialOffer); Assert.Same(Hud(g).menuHUD, Hud(g).frontHud); Assert.False(Hud(g).quitDialogHUD!.gameObject.activeSelf); }),
        new Row("play: pauses",
            g => ToMenu(g).Click("MenuHUD/PlayButton").Seconds(0.5),
            g => { Assert.Equal(State.Pause, GameFlow.CurrentState); Assert.Same(Hud(g).pauseHUD, Hud(g).frontHud); }),
        new Row("pause with only its screen: plays on",
            g => ToPause(g),
            g => { Assert.Equal(State.Play, GameFlow.CurrentState); Assert.Same(Hud(g).gameplayHUD, Hud(g).frontHud); }),
        new Row("world map over the pause screen: back to the pause screen",
            g => ToPause(g).Click("PauseHUD/MapButton").Seconds(0.5),
            g => { Assert.Equal(State.Pause, GameFlow.CurrentState); Assert.Same(Hud(g).pauseHUD, Hud(g).frontHud); Assert.True(Hud(g).pauseHUD!.activeSelf); }),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_back_key(Row row)
    {
        // Each row gets its own launch, so no screen left open by one row reaches the next. The
        // play row also needs a run without a tutorial stop, where the key would release the hero
        // instead of pausing.
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world: 0));
        row.Arrange(game);
        game.Step("back", () => game.Host.PressKey(KeyCode.Escape)).Seconds(0.5);
        row.Check(game);
        // A row fails on a logged error too, even if the right screen is in front.
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }

    [Theory]
    [InlineData(State.DeathAnimation)]
    [InlineData(State.Map)]
    [InlineData(State.Summary)]
    [InlineData(State.PrePlay)]
    public void In_the_states_between_screens_the_back_key_does_nothing(State state)
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world: 0));
        ToMenu(game).Click("MenuHUD/PlayButton").Seconds(0.5);
        // The state is written directly over a normal run, which holds the game in a state it
        // would otherwise only pass through.
        game.Step("the state", () => GameManager.gameState = state);
        // The copy is needed because comparing a live stack with itself would succeed whatever the
        // key did.
        var before = game.Hud.ScreensStack.ToArray();
        // The gamepad's button is pressed here, while the rows above use Escape, so both bindings
        // are exercised.
        game.Step("back", () => game.Host.PressKey(KeyCode.GamepadB)).Seconds(0.5);
        Assert.Equal(state, GameFlow.CurrentState);
        Assert.Equal(before, game.Hud.ScreensStack);
        // Nothing changing would also be the result of a key that never arrived; this entry shows
        // that the handler ran and saw the state, for example "press back, game state : Map".
        Assert.Contains(game.Host.Log.Entries, e => e.Message == "press back, game state : " + state);
    }
}
