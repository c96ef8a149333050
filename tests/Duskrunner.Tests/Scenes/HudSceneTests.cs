/*
 * Launches the game afresh in each test, brings it to the menu and checks what the HUD shows.
 * Objects are found by their path below the canvas, through At and TextOf. Input goes in as a
 * click on such a path or as a named step that calls the game or presses a key. Game time is then
 * let pass before the assertions, because screens and texts need frames to catch up with an
 * action.
 */
using Duskrunner.Gameplay;
using Duskrunner.Tests.Game;
using Duskrunner.Tests.Publishing.Analytics;
using Engine;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Scenes;

public sealed class HudSceneTests
{
    /// <summary>A HUD object by its path below the canvas, shown or not.</summary>
    static GameObject At(GameFlow game, string path) => game.Hud.transform.Find(path)!.gameObject;

    /// <summary>
    /// The path must match the object names exactly and the object must carry a Text itself; the
    /// `!` marks check nothing at run time.
    /// </summary>
    static string TextOf(GameFlow game, string path) => At(game, path).GetComponent<Text>()!.text;

    [Fact]
    public void The_menu_shows_the_kit_title_and_buttons_with_the_lives_and_coins_counters()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5);

        Assert.Equal("ui_title", game.Hud.titleHolder!.GetComponent<Image>()!.sprite!.name);
        foreach (var (path, sprite) in new[]
                 {
                     ("MenuHUD/PlayButton", "ui_button_play"), ("GameplayHUD/PauseButton", "ui_button_pause"),
                     ("PauseHUD/ResumeButton", "ui_button_resume"), ("PauseHUD/HomeButton", "ui_button_home"),
                 })
            Assert.Equal(sprite, At(game, path).GetComponent<Image>()!.sprite!.name);
        // The expected text is built from the loaded player data, so a different starting number
        // of lives does not break the test; the next assertion rules out a counter that merely
        // shows zero.
        Assert.Equal(" X " + game.Manager.playerData.livesData.count, TextOf(game, "MenuHUD/Lives"));
        Assert.NotEqual(" X 0", TextOf(game, "MenuHUD/Lives"));
        // Mapping the errors to their messages makes a failure print the texts that were logged.
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }

    [Fact]
    public void Screens_built_when_first_shown_take_the_place_they_hold_among_the_canvas_children()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5);
        var hud = game.Hud;
        // This snapshot must come before any of the late screens is asked for, since building one
        // replaces its placeholder in the list.
        var before = Children(hud.transform);
        // Cutting the suffix leaves the screen's own name, so "SettingsHUDPlaceholder" is compared
        // as "SettingsHUD". The order is that of the canvas children.
        Assert.Equal(new[] { "DailyBonusHUD", "SettingsHUD", "WorldMapHUD", "SkinUnlockedHUD", "WorldMap", "WorldCleared", "PlaneCleared" },
            before.Where(name => name.EndsWith("Placeholder")).Select(name => name[..^"Placeholder".Length]));
        // Names without the suffix stay unchanged, so this is the full child list as it must read
        // once each placeholder has given way to its screen at the same index.
        var places = before.Select(name => name.Replace("Placeholder", "")).ToList();

        game.Step("settings", hud.SettingsButtonClicked).Seconds(0.5);
        Assert.Same(hud.settings.IfBuilt, hud.frontHud);
        Assert.True(hud.settingsHUD!.activeInHierarchy);
        game.Step("back", () => hud.GoScreenBack()).Seconds(0.5).Step("the world map", () => hud.ShowWorldMap("menu")).Seconds(0.5);
        Assert.Same(hud.worldMap.IfBuilt!.gameObject, hud.frontHud);
        // Reading these properties is enough to build the five screens not shown above; with the
        // settings and the world map, all seven placeholders are then replaced.
        _ = (hud.dailyBonusHUD, hud.skinUnlockedHUD, game.Manager.worldMapScreen, game.Manager.worldClearedHUD, game.Manager.planedClearedScreen);

        Assert.Equal(places, Children(hud.transform));
        // Being built by a read must not show a screen.
        Assert.False(hud.dailyBonusHUD!.gameObject.activeSelf);
        Assert.False(hud.skinUnlockedHUD!.activeSelf);
    }

    /// <summary>
    /// Takes the direct children only, in sibling order, which is the order the test above
    /// protects.
    /// </summary>
    static List<string> Children(Transform t) => Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name).ToList();

    [Fact]
    public void Every_control_of_the_menu_and_its_caption_stand_above_the_banner_strip_and_clear_of_the_hero()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5);
        // The hero's position is projected to screen pixels, the same space as the control
        // rectangles it is compared with below.
        var hero = Camera.main!.WorldToScreenPoint(game.Player.transform.position);

        // The settings button sits beside the menu on the canvas, not under it, so it has to be
        // added by hand.
        var controls = game.Hud.menuHUD!.GetComponentsInChildren<Selectable>(includeInactive: true)
            .Append(game.Hud.settingsButton!.GetComponent<Selectable>()!).ToList();
        // A known button in the list shows that the search found the menu's controls; over an
        // empty list the loop below would pass without checking anything.
        Assert.Contains(controls, c => c.name == "PlayButton");
        foreach (var control in controls)
        {
            // Captions can reach lower than the control they belong to, so each graphic is
            // measured by itself; a lower edge at 100 passes and one at 99 fails.
            foreach (var part in control.GetComponentsInChildren<Graphic>(includeInactive: true))
                Assert.True(part.rectTransform.GetScreenRect().yMin >= 100, $"{control.name}/{part.name} reaches into the bottom 100 px");
            Assert.False(control.rectTransform.GetScreenRect().Contains(new System.Numerics.Vector2(hero.X, hero.Y + 30)), control.name + " covers the hero");
        }

        // The game-over form of the menu is asked for directly, which spares the test a whole run
        // and a death.
        game.Step("the game-over menu", () => game.Hud.ShowMainMenu(animated: false, isGameOver: true)).Seconds(0.5);
        var scores = game.Hud.gameOverDialog!.GetComponent<RectTransform>()!.GetScreenRect();
        // The mini-map must be open here, or the overlap check that follows would say nothing
        // about what the player sees.
        Assert.True(game.Hud.miniMapHUD!.IsOpen);
        Assert.False(scores.Overlaps(game.Hud.miniMapHUD.GetComponent<RectTransform>()!.GetScreenRect()), "the scores run under the mini-map");
        Assert.False(scores.Contains(new System.Numerics.Vector2(hero.X, hero.Y + 30)), "the scores cover the hero");
    }

    [Fact]
    public void In_a_run_the_overlay_counts_the_runs_coins_and_its_decorations_let_taps_through()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.25).Click("MenuHUD/PlayButton").Seconds(0.5);

        Assert.Equal("0", TextOf(game, "GameplayHUD/RunCoins"));
        // Both coins are given within one step, so the counter has to add them up: 0 + 1 + 1 reads
        // "2".
        game.Step("two coins", () => { game.Hud.GiveCoins(1); game.Hud.GiveCoins(1); }).Seconds(0.1);
        Assert.Equal("2", TextOf(game, "GameplayHUD/RunCoins"));

        // A null control means that a tap at that spot finds nothing to press there; the pause
        // button afterwards shows that the same lookup does find a real control.
        foreach (var decoration in new[] { "GameplayHUD/RunCoinsPlate", "GameplayHUD/RunCoinsIcon", "GameplayHUD/RunCoins" })
            Assert.Null(game.ControlAt(decoration));
        Assert.Equal("PauseButton", game.ControlAt("GameplayHUD/PauseButton")!.name);
    }

    [Fact]
    public void A_tutorial_stop_shows_its_hint_through_a_pause_and_the_back_key_releases_the_hero_instead_of_pausing()
    {
        using var game = GameFlow.Launch();
        // The recorder must be in place before the run starts, since the event checked below is
        // sent on the way to the first stop.
        var analytics = RecordingAnalytics.Install();
        game.UntilState(State.Menu).Seconds(0.25).Click("MenuHUD/PlayButton")
            .Until("the first stop", () => game.Player.state == Player.State.Frozen, 60 * 20).Seconds(0.5);

        Assert.True(game.Hud.TutorialHintVisible);
        Assert.Equal("Tap to jump", TextOf(game, "GameplayHUD/TutorialHUD/Panel/Hint"));
        Assert.Equal("", TextOf(game, "GameplayHUD/TutorialHUD/Panel/Footer"));
        // The name is compared first, so "step" is looked up only on tutorial events and not on
        // others that may lack it.
        Assert.Contains(analytics.events, e => e.Name == "tutorial_progression" && e["step"] == "1_jump");

        // Pausing hides the hint, and resuming must bring it back with the hero still frozen: the
        // stop outlives the pause.
        game.Click("GameplayHUD/PauseButton").Seconds(0.5);
        Assert.False(game.Hud.TutorialHintVisible);
        game.Click("PauseHUD/ResumeButton").Seconds(0.5);
        Assert.Equal(Player.State.Frozen, game.Player.state);
        Assert.True(game.Hud.TutorialHintVisible);

        game.Step("back key", () => game.Host.PressKey(Engine.KeyCode.Escape)).Seconds(0.1);
        Assert.Equal(State.Play, GameFlow.CurrentState);
        Assert.Equal(Player.State.Moving, game.Player.state);
        Assert.False(game.Hud.TutorialHintVisible);
    }

    [Fact]
    public void The_publishing_layers_music_request_pauses_the_music_and_holds_the_effects_until_it_is_lifted()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5);
        var audio = Duskrunner.Audio.CVAudioManager.Instance!;
        // Music must be heard playing first, or its silence after the request would prove nothing.
        Assert.True(audio.IsBgMusicPlaying());

        // The request carries its flag as text, "true" to pause and "false" to lift; each call
        // must switch both the music and allowSfx.
        game.Step("an advertisement starts", () => Duskrunner.PublishingSdk.OrbitEventSystem.Instance!.PauseGameMusic("true")).Seconds(0.1);
        Assert.False(audio.IsBgMusicPlaying());
        Assert.False(audio.allowSfx);

        game.Step("it ends", () => Duskrunner.PublishingSdk.OrbitEventSystem.Instance!.PauseGameMusic("false")).Seconds(0.1);
        Assert.True(audio.IsBgMusicPlaying());
        Assert.True(audio.allowSfx);
    }

    [Fact]
    public void The_menu_refills_lives_by_the_clock_and_shows_the_wait_for_the_next_at_0()
    {
        var noon = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        Duskrunner.Game.GameServices.Current.Clock.Set(noon);
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5);
        var player = game.Manager.playerData;
        var interval = Duskrunner.Game.DataHolder.playerConfig!.livesInterval;

        game.Step("no lives, the last one given just now", () =>
        {
            // The three values change in one action, so no frame sees an empty count with the old
            // date. With the last life given at noon and the clock at noon + interval - 27 s, 27 s
            // are left, shown as "00:27".
            player.livesData.count = 0;
            player.livesData.lastLifeDate = Duskrunner.Progression.TickDate.Encode(noon);
            Duskrunner.Game.GameServices.Current.Clock.Set(noon.AddSeconds(interval - 27));
        }).Seconds(1.1);
        Assert.Equal(" X 0", TextOf(game, "MenuHUD/Lives"));
        Assert.Equal("00:27", TextOf(game, "MenuHUD/NextLife"));

        // Three whole intervals and one second have passed since noon, which gives three lives
        // from zero.
        game.Step("later", () => Duskrunner.Game.GameServices.Current.Clock.Set(noon.AddSeconds(3 * interval + 1))).Seconds(1.1);
        Assert.Equal(" X 3", TextOf(game, "MenuHUD/Lives"));
        Assert.Equal("00:27", TextOf(game, "MenuHUD/NextLife")); // the last wait shown stays while lives are left
    }
}
