/*
 * Plays the settings features and checks what the player would see: quality levels, the version
 * text, link buttons, the music and vibration switches, and the rate-us button. The smaller tests
 * start a bare host, build their few objects by hand and run a frame where components need one.
 * The others launch the whole game, wait for the menu and click through HUD paths, with a wait
 * after each click so screens can settle before anything is asserted. Quality level, user settings
 * and the online state are static, so they are read or set through their classes rather than
 * through the launched game.
 */
using Duskrunner.Audio;
using Duskrunner.Progression;
using Duskrunner.Tests.Game;
using Engine;
using Engine.Hosting;
using Engine.Testing;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression;

public sealed class SettingsTests
{
    /// <summary>
    /// The two sizes are judged separately, not as a sum: 1999 + 999 MB stays at level 0 although
    /// 2000 + 0 MB reaches level 1. The rows sit on both sides of each limit, 2000 for system
    /// memory and 1000 for graphics memory, and reaching either is enough.
    /// </summary>
    [Theory]
    [InlineData(1500, 512, 0)]
    [InlineData(2000, 0, 1)]
    [InlineData(1999, 1000, 1)]
    [InlineData(1999, 999, 0)]
    public void The_starting_quality_level_comes_from_the_machines_memory(int systemMb, int graphicsMb, int level)
    {
        using var host = GameHost.Start();
        var device = (HeadlessDevice)host.Device;
        (device.SystemMemorySize, device.GraphicsMemorySize) = (systemMb, graphicsMb);
        // The memory sizes are set on the device before the listener exists, so whatever it reads
        // when it starts is this row's machine.
        new GameObject("QualityListener").AddComponent<QualityListener>();
        host.Frames(1);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(level == 0 ? 0.5f : 1f, QualitySettings.renderScale);
    }

    [Fact]
    public void The_quality_button_steps_and_wraps_and_the_toggle_shows_its_objects_only_from_its_minimum_level()
    {
        using var host = GameHost.Start();
        // A known starting level makes the later sequence 1, 2, 0 exact, whatever level the host
        // would begin with.
        QualitySettings.SetQualityLevel(0);
        GameObject Sensitive(string name, bool toggalable, bool active)
        {
            var go = new GameObject(name);
            go.AddComponent<QualitySensitive>().toggalable = toggalable;
            go.SetActive(active);
            return go;
        }
        var far = Sensitive("far", true, true);
        var keptOn = Sensitive("keptOn", false, true);
        var keptOff = Sensitive("keptOff", false, false);
        var toggle = new GameObject("toggle").AddComponent<QualityToggle>();
        // The three objects cover the cases: one the toggle may switch, and two it must leave
        // alone, one of them on and the other off.
        toggle.qualityDependantObjects.AddRange(new[] { far, keptOn, keptOff }.Select(o => o.GetComponent<QualitySensitive>()));
        toggle.qualityDependantObjects.Add(null); // a slot left empty is skipped
        var buttonObject = new GameObject("quality");
        buttonObject.AddComponent<RectTransform>();
        var button = buttonObject.AddComponent<QualitySettingsButton>();
        var number = new GameObject("number").AddComponent<Text>();
        number.transform.SetParent(buttonObject.transform, false);
        // One frame lets the new components start, so the label and the far object already match
        // level 0 before any press.
        host.Frames(1);
        Assert.Equal("0", number.text);
        Assert.False(far.activeSelf, "level 0 is below the default minimum 1");

        var seen = new List<(string Shown, bool Far, float Scale)>();
        // Three presses from level 0 pass through 1 and 2 and wrap to 0. Each press is recorded at
        // once, without running a frame, so label, object and render scale must change within the
        // call itself.
        for (int i = 0; i < 3; i++)
        {
            button.IncreaseQualityLevel();
            seen.Add((number.text, far.activeSelf, QualitySettings.renderScale));
        }
        // The lowest level also draws the world at half resolution.
        Assert.Equal(new[] { ("1", true, 1f), ("2", true, 1f), ("0", false, 0.5f) }, seen);
        Assert.True(keptOn.activeSelf);
        Assert.False(keptOff.activeSelf);
    }

    [Fact]
    public void The_version_text_reads_base_version_and_build()
    {
        using var host = HeadlessHost.Create(new SceneRegistry().Add("Test", () => { }), version: "1.2",
            resetAssemblies: new[] { typeof(PlayerData).Assembly });
        host.Start();
        var go = new GameObject("version");
        // The object is inactive while it is put together, so VersionText has its data before it
        // is activated. No frame is run afterwards, so the text must be complete as soon as
        // SetActive(true) returns.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<VersionText>().versionData = new VersionData { version = "45" };
        go.SetActive(true);
        Assert.Equal("v.1.2_45", text.text);
    }

    /// <summary>
    /// The scheme decides: http and https are opened, while other schemes, an address without a
    /// scheme and an empty one are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/more", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void A_link_button_opens_only_web_addresses_and_logs_what_it_refuses(string url, bool opened)
    {
        using var host = GameHost.Start();
        var link = new GameObject("link").AddComponent<OpenURL>();
        link.mURL = url;
        link.OnClick();
        // A refusal has to show twice, as an empty list of opened addresses and as a log line; an
        // opened address must leave no such line.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), ((HeadlessDevice)host.Device).OpenedUrls);
        Assert.Equal(!opened, host.Log.Contains("OpenURL refused"));
    }

    /// <summary>
    /// The path is relative to the HUD root. The lookup also has to find switched-off children,
    /// because callers assert that activeSelf is false on the result.
    /// </summary>
    static GameObject Part(GameFlow game, string path) => game.Hud.transform.Find(path)!.gameObject;

    [Fact]
    public void The_settings_switches_show_and_change_the_players_settings_and_music_off_stops_every_sound()
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(world: 0));
        game.UntilState(State.Menu).Seconds(0.5).Click("SettingsButton").Seconds(0.5);
        var audio = CVAudioManager.Instance!;
        Assert.True(audio.IsBgMusicPlaying());
        const string Music = "SettingsHUD/AndroidSettings/MusicToggle";
        Assert.True(Part(game, Music + "/On").activeSelf);

        game.Click(Music).Seconds(0.1);
        Assert.False(UserSettings.MusicOn);
        // The stored setting and the playback are checked separately, since changing the flag
        // alone would leave the music running.
        Assert.False(audio.IsBgMusicPlaying());
        Assert.False(Part(game, Music + "/On").activeSelf);
        Assert.True(Part(game, Music + "/Off").activeSelf);

        game.Click("SettingsHUD/AndroidSettings/VibrationToggle").Seconds(0.1);
        Assert.False(UserSettings.Vibrates);
        game.Click("SettingsHUD/AndroidSettings/CloseButton").Seconds(0.5);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.True(game.Hud.settingsButton!.activeSelf);

        game.Click("SettingsButton").Seconds(0.5); // shown again, the switches read the settings
        Assert.True(Part(game, Music + "/Off").activeSelf);
        // The second click must restart the music as well as restore the setting, which shows that
        // switching it off did not lose the track.
        game.Click(Music).Seconds(0.1);
        Assert.True(UserSettings.MusicOn);
        Assert.True(audio.IsBgMusicPlaying());
    }
}

public sealed class QualityLevelsTests
{
    /// <summary>
    /// Inactive objects are included because the test looks up things a low level has switched off.
    /// Single throws when the name is missing or used twice, so a renamed object fails the test
    /// instead of being skipped.
    /// </summary>
    static GameObject Named(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Single(t => t.name == name).gameObject;

    [Fact]
    public void Each_level_of_the_settings_quality_button_draws_more_of_the_world_than_the_one_below()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5).Click("SettingsButton").Seconds(0.3);
        // The first group must be on from level 1 and the second from level 2, so each step up
        // adds something to the picture.
        var costly = new[] { "FarBGHolder", "MistLayer", "BGPlatforms", "AmbientDust" };
        var rich = new[] { Duskrunner.World.WorldScene.HighMistName, Duskrunner.World.WorldScene.EmbersName };

        var seen = new HashSet<int>();
        // The starting level is not assumed. With three levels that wrap, three clicks visit each
        // of them once from any start, and the set checked after the loop proves it.
        for (int click = 0; click < 3; click++)
        {
            game.Click("SettingsHUD/AndroidSettings/QualityButton").Seconds(1.5);
            var level = QualitySettings.GetQualityLevel();
            seen.Add(level);
            // The comparison with the level binds tighter than ==, so this reads as activeSelf ==
            // (level >= 1) and fails both when an object is missing and when it is left on too
            // low.
            Assert.All(costly, n => Assert.True(Named(n).activeSelf == level >= 1, $"{n} at level {level}"));
            Assert.All(rich, n => Assert.True(Named(n).activeSelf == level >= 2, $"{n} at level {level}"));
            if (level >= 2) Assert.True(Named(rich[1]).GetComponent<ParticleSystem>()!.particleCount > 0, "the embers drift at High");
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }
}

public sealed class RateUsTests
{
    [Fact]
    public void Rate_us_on_the_settings_opens_the_phones_store_page_card_and_offline_tells_why_it_does_not()
    {
        // The test keeps its own reference to the phone so that it can inspect the card on its
        // screen and the pages its launcher opened.
        var phone = new Duskrunner.Phone.SimulatedPhone(Duskrunner.Phone.AdFill.never);
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(), phone: phone);
        game.UntilState(State.Menu).Until("ready", () => game.Manager.Ready).Seconds(0.5);
        game.TapOn("SettingsButton").Seconds(0.3);
        const string RateUs = "SettingsHUD/AndroidSettings/RateUsButton";

        game.TapOn(RateUs).Seconds(0.2);
        Assert.Equal("Rate us", phone.Screen!.Top!.Root.gameObject.name);
        Assert.Single(phone.Launcher.opened);
        Assert.True(game.Host.Log.Contains("Rateus clicked"));
        // The card lies over the game, so Escape must close the card alone and leave the settings
        // in front.
        game.Step("close the card", () => game.Host.PressKey(KeyCode.Escape)).Seconds(0.3);
        Assert.Null(phone.Screen.Top);
        Assert.Same(game.Hud.settingsHUD, game.Hud.frontHud);

        NetworkChecks.SetOnline(false);
        game.TapOn(RateUs).Seconds(0.3);
        Assert.Same(game.Hud.noInternetHUD, game.Hud.frontHud);
        // Still the single entry from the online tap, so the offline tap opened nothing.
        Assert.Single(phone.Launcher.opened);
    }
}
