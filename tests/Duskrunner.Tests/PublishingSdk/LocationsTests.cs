/*
 * Runs full-screen cards, the music pause and the banner strip of the publishing SDK against a
 * simulated phone. The interstitial tests launch the whole game through GameFlow, because they
 * check what a card does to input, cameras, screens and music; the music pause and banner tests
 * need only the bare SdkRig. A test subscribes to the static events of OrbitEventSystem, calls a
 * service, steps frames or seconds so that callbacks can arrive, and compares what it recorded.
 * Where a listener is added, before or after a call, decides which events it can record, so that
 * order matters.
 */
using Duskrunner.Audio;
using Duskrunner.Phone;
using Duskrunner.Phone.Screen;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Tests.Game;
using Engine;
using Engine.Testing;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>Interstitial locations over the simulated phone, in the running game.</summary>
public sealed class LocationsTests
{
    /// <summary>
    /// Hands back a game resting at the menu with the SDK ready and the session-start card already
    /// behind it, so the next card on the phone is the test's own. The phone is built first because
    /// the fill must be in force when the game starts loading its locations. The caller disposes
    /// the game.
    /// </summary>
    static GameFlow LaunchOverPhone(AdFill fill, out SimulatedPhone phone)
    {
        phone = new SimulatedPhone(fill);
        var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(), phone: phone);
        game.UntilState(State.Menu).Until("the SDK is ready", () => ORBITWrapper.IsReady).Seconds(0.3);
        return game.PastTheSessionStartCard();
    }

    /// <summary>
    /// Follows jumpAmount through one card: a tap before it gives 1, a tap and a Space under it
    /// leave 1, and a tap after the close gives 2. The first tap is needed as proof that input
    /// works at all; without it the unchanged count under the card would mean nothing.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_stops_every_input_of_the_game_and_its_close_gives_it_back_exactly()
    {
        using var game = LaunchOverPhone(AdFill.always, out var phone);
        game.Click("MenuHUD/PlayButton").Seconds(0.5);
        Time.timeScale = 0; // the world holds still; input is still read every frame
        var jump = game.Player.JumpController;
        game.Host.Tap(640, 300).Frames(2);
        Assert.Equal(1, jump.jumpAmount);
        // Kept per camera, since the card sets each mask to 0 and has to return each camera's own
        // value, not one common value.
        var masks = Camera.allCameras.ToDictionary(c => c, c => c.eventMask);
        var shown = new List<(string, long)>();
        // Added before Show because the event is expected inside that call: the list is compared
        // below without a frame in between.
        OrbitEventSystem.onShownEvent += (l, a) => shown.Add((l, a));

        var attributes = ORBITMgr.Instance.GetLocationManagerService()!.Show(OrbitLocation.postLevel);

        Assert.Equal(LocationMgrAttributes.LOCATION_MGR_ATTR_SOURCE_EXIST | LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC, attributes);
        Assert.Equal(new[] { (OrbitLocation.postLevel, attributes) }, shown); // at once, through the sync path
        Assert.True(OrbitEventSystem.Instance!.TouchesBlocked);
        Assert.All(Camera.allCameras, c => Assert.Equal(0, c.eventMask));
        game.Host.Tap(640, 300).Frames(2);
        game.Host.PressKey(KeyCode.Space).Frames(1);
        Assert.Equal(1, jump.jumpAmount);
        // A card shown in a run pauses it; the pause screen under the card takes no click.
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        // Find names the resume button by its path; what ControlAt yields at that place must be
        // something else while the card lies over it.
        Assert.NotSame(GameObject.Find("HUD/PauseHUD/ResumeButton"), game.ControlAt("PauseHUD/ResumeButton"));

        game.Step("Escape before the countdown ends does nothing", () => game.Host.PressKey(KeyCode.Escape).Frames(2));
        Assert.True(phone.Screen!.InterstitialShowing);
        Assert.Equal(State.Pause, GameFlow.CurrentState);
        // These frames outlast the card's countdown, so the same key that did nothing above now
        // closes the card. A longer countdown would need more frames here.
        game.Host.Frames(130);
        game.Host.PressKey(KeyCode.Escape).Frames(2);

        Assert.False(phone.Screen.InterstitialShowing);
        Assert.False(OrbitEventSystem.Instance.TouchesBlocked);
        Assert.Equal(State.Pause, GameFlow.CurrentState); // the phone took that Escape, the game did not resume
        Time.timeScale = 1;
        game.Seconds(0.5).Click("PauseHUD/ResumeButton");
        game.Step("the resume's own card, closed", () =>
            game.CloseTestCard());
        game.UntilState(State.Play); // after the get-ready countdown
        // Dictionaries are compared by content, so a camera added, lost or left with a different
        // mask fails here.
        Assert.Equal(masks, Camera.allCameras.ToDictionary(c => c, c => c.eventMask));
        game.Host.Tap(640, 300).Frames(2);
        Assert.Equal(2, jump.jumpAmount);
        Assert.Contains("OnClosed", phone.SentCallbacks);
    }

    /// <summary>
    /// Takes a snapshot of how each canvas group treats input, inactive ones included, so that
    /// screens hidden at the time are compared too. The keys are the live components, so a group
    /// created or destroyed between two snapshots also counts as a difference.
    /// </summary>
    static Dictionary<CanvasGroup, (bool, bool)> Groups() =>
        EngineObject.FindObjectsOfType<CanvasGroup>(includeInactive: true).ToDictionary(g => g, g => (g.interactable, g.blocksRaycasts));

    [Fact]
    public void A_card_shown_over_the_menu_gives_every_camera_and_screen_back_exactly_as_it_was()
    {
        using var game = LaunchOverPhone(AdFill.always, out var phone);
        var masks = Camera.allCameras.ToDictionary(c => c, c => c.eventMask);
        var groups = Groups();

        ORBITMgr.Instance.GetLocationManagerService()!.Show(OrbitLocation.inScene);
        Assert.All(Camera.allCameras, c => Assert.Equal(0, c.eventMask));
        game.CloseTestCard();

        Assert.False(phone.Screen!.InterstitialShowing);
        Assert.Equal(masks, Camera.allCameras.ToDictionary(c => c, c => c.eventMask));
        Assert.Equal(groups, Groups());
        Assert.Equal(State.Menu, GameFlow.CurrentState);
    }

    /// <summary>
    /// Asks the game's own audio manager whether music plays, and so covers the whole way from the
    /// card to the player's ears; the next test listens to the SDK event instead.
    /// </summary>
    [Fact]
    public void A_sound_playing_card_pauses_the_game_music_until_it_closes_and_plays_its_jingle()
    {
        using var game = LaunchOverPhone(AdFill.always, out var phone);
        var audio = CVAudioManager.Instance!;
        Assert.True(audio.IsBgMusicPlaying());
        ORBITMgr.Instance.GetLocationManagerService()!.Show(OrbitLocation.sessionStart);
        game.Seconds(0.1);
        Assert.False(audio.IsBgMusicPlaying());
        Assert.True(phone.Screen!.JinglePlaying);

        // With the 0.1 above, the click comes 2.2 seconds after the show, when the close button
        // already works.
        game.Seconds(2.1);
        game.Host.Click("SimulatedPhone/TestInterstitial/Panel/CloseButton");
        game.Seconds(0.1);
        Assert.True(audio.IsBgMusicPlaying());
    }

    [Fact]
    public void A_location_without_sound_sends_no_music_event_and_no_fill_reports_the_failure()
    {
        using var game = LaunchOverPhone(AdFill.always, out var phone);
        var music = new List<bool>();
        OrbitEventSystem.pauseGameMusicEvent += music.Add;
        var locations = ORBITMgr.Instance.GetLocationManagerService()!;
        Assert.Equal(LocationMgrAttributes.LOCATION_MGR_ATTR_SOURCE_EXIST, locations.Show(OrbitLocation.inScene));
        phone.Fill = AdFill.never; // the location loads again on close, and gets nothing
        game.Seconds(2.1);
        game.Host.Click("SimulatedPhone/TestInterstitial/Panel/CloseButton");
        game.Seconds(0.1);
        // Compared after the close, so it rules out the resume half of the pair as well as the
        // pause.
        Assert.Empty(music);

        Assert.False(locations.IsLocationReady(OrbitLocation.inScene));
        Assert.Equal(0, locations.Show(OrbitLocation.inScene));
        var failed = new List<string>();
        // Added after the failing Show and still in time: a failure is raised in a later frame,
        // unlike the shown event, which comes inside the call. The list is compared before
        // preLevel is tried, so it holds inScene alone.
        OrbitEventSystem.onShownFailedEvent += (l, _) => failed.Add(l);
        game.Seconds(0.1);
        Assert.Equal(new[] { OrbitLocation.inScene }, failed);
        Assert.Equal(0, locations.Show(OrbitLocation.preLevel)); // not enabled in the configuration
    }
}

/// <summary>The music pause map: a pause is announced at once, the resume only when every caller has let go.</summary>
public sealed class MusicPauseTests
{
    /// <summary>
    /// Both bits together, because the source bit without the music bit raises no event, as the
    /// second test shows.
    /// </summary>
    const long Sound = LocationMgrAttributes.LOCATION_MGR_ATTR_SOURCE_EXIST | LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC;

    /// <summary>
    /// Each pause is announced, which gives true twice. The first release stays silent because the
    /// rewarded ads caller still holds its pause, and the second gives the single false. A plain
    /// on/off flag would restart the music while one caller still needed silence.
    /// </summary>
    [Fact]
    public void Two_callers_pausing_at_once_resume_only_after_both_let_go()
    {
        using var rig = SdkRig.Development();
        var music = new List<bool>();
        OrbitEventSystem.pauseGameMusicEvent += music.Add;
        rig.Hub.PauseGameMusicEventNotification(Sound, true, OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR);
        rig.Hub.PauseGameMusicEventNotification(Sound, true, OrbitEventSystem.MUSIC_PAUSE_CALLER_REWARDED_ADS);
        rig.Hub.PauseGameMusicEventNotification(Sound, false, OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR);
        Assert.Equal(new[] { true, true }, music);
        rig.Hub.PauseGameMusicEventNotification(Sound, false, OrbitEventSystem.MUSIC_PAUSE_CALLER_REWARDED_ADS);
        Assert.Equal(new[] { true, true, false }, music);
    }

    [Fact]
    public void Without_the_sound_bit_no_music_event_is_raised()
    {
        using var rig = SdkRig.Development();
        var music = new List<bool>();
        OrbitEventSystem.pauseGameMusicEvent += music.Add;
        rig.Hub.PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_SOURCE_EXIST, true, OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR);
        rig.Hub.PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_SOURCE_EXIST, false, OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR);
        Assert.Empty(music);
        // The caller's entry is kept up to date even when no event goes out: it exists and is
        // false again after the release.
        Assert.False(rig.Hub.MusicPauses[OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR]);
    }

    [Fact]
    public void A_notification_while_the_location_view_is_visible_is_ignored()
    {
        using var rig = SdkRig.OverPhone();
        rig.Mgr.GetLocationManagerService()!.Show(OrbitLocation.postLevel);
        // Listening starts after Show, so the card's own music pause is not recorded. The splash
        // call that follows must leave neither an event nor a map entry, and so nothing that would
        // have to be released later.
        var music = new List<bool>();
        OrbitEventSystem.pauseGameMusicEvent += music.Add;
        rig.Hub.PauseGameMusicEventNotification(Sound, true, OrbitEventSystem.MUSIC_PAUSE_CALLER_SPLASH);
        Assert.Empty(music);
        Assert.False(rig.Hub.MusicPauses.ContainsKey(OrbitEventSystem.MUSIC_PAUSE_CALLER_SPLASH));
    }
}

/// <summary>The banner strip and its callbacks.</summary>
public sealed class BannersTests
{
    [Fact]
    public void A_banner_shows_at_the_bottom_edge_and_reports_each_step()
    {
        using var rig = SdkRig.OverPhone();
        var heard = new List<string>();
        OrbitEventSystem.onBannerConfigurationUpdateEvent += () => heard.Add("configuration");
        OrbitEventSystem.onBannerWillDisplayEvent += () => heard.Add("will display");
        OrbitEventSystem.onBannerShownEvent += () => heard.Add("shown");
        OrbitEventSystem.onBannerHiddenEvent += () => heard.Add("hidden");
        OrbitEventSystem.onBannerCloseEvent += () => heard.Add("close");
        OrbitEventSystem.onBannerFailedEvent += () => heard.Add("failed");
        // Looked up in the phone's list and not in heard: it went out during set-up, before these
        // listeners existed, so heard begins with "will display".
        Assert.Contains("onBannerConfigurationUpdate", rig.Phone!.SentCallbacks); // sent when the delegate was registered
        var banners = rig.Mgr.GetBannersService()!;

        Assert.True(banners.Show());
        rig.Frames(1);
        Assert.True(banners.IsActive());
        Assert.Equal(90, banners.GetAdHeight());
        Assert.False(rig.Phone.CoversGame); // a strip takes only its own edge
        banners.Hide();
        rig.Frames(1);
        Assert.True(banners.Show());
        rig.Frames(1);
        rig.Host.Click("SimulatedPhone/TestBanner/Close");
        rig.Frames(1);
        rig.Phone.Fill = AdFill.never;
        Assert.False(banners.Show());
        rig.Frames(1);

        // The two ways of going away differ: Hide gives "hidden" alone, the player's close button
        // gives "close" and then "hidden". The last Show finds no fill, returns false and adds
        // only "failed", with no "will display" before it.
        Assert.Equal(new[] { "will display", "shown", "hidden", "will display", "shown", "close", "hidden", "failed" }, heard);
        Assert.True(rig.Host.Log.Contains("OrbitEventSystem: Banners failed !!"));
    }
}
