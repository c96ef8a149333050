/*
 * Plays the advertising facade, ORBITWrapper, against a SimulatedPhone whose fill setting decides
 * whether ads are available. Launch brings a saved game to the menu with the SDK ready; with
 * AdFill.always the session-start card is then open, so most tests close it before they ask for
 * anything else. Requests return promises, which the tests check right after the call and again
 * once the card or video has closed. SDK callbacks that the phone does not produce are sent by
 * name to the OrbitEventSystem object.
 */
using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Duskrunner.Phone;
using Duskrunner.Phone.Screen;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Tests.Game;
using Duskrunner.Tests.Publishing.Analytics;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Publishing;

/// <summary>The facade's locations, session start, banner and rewarded videos over the simulated phone.</summary>
public sealed class AdvertisingTests
{
    static ORBITWrapper Facade => ORBITWrapper.Instance!;

    /// <summary>
    /// Waits a little longer after the SDK is ready so that the session start has been handled: its
    /// card is showing with AdFill.always, or its request is pending with AdFill.never. ResultFirst
    /// sets the order in which the phone reports a rewarded video's result and its closing.
    /// </summary>
    static GameFlow Launch(AdFill fill, out SimulatedPhone phone)
    {
        phone = new SimulatedPhone(fill) { RewardedOrder = RewardedOrder.ResultFirst };
        var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(), phone: phone);
        game.UntilState(State.Menu).Until("the SDK is ready", () => ORBITWrapper.IsReady).Seconds(0.3);
        return game;
    }

    static void CloseCard(GameFlow game) => game.Step("close the test card", () => game.CloseTestCard());

    /// <summary>
    /// Counts entries equal to the whole line, so a test can tell one banner call from two.
    /// </summary>
    static int Logged(GameFlow game, string line) => game.Host.Log.Entries.Count(e => e.Message == line);

    [Fact]
    public void The_session_start_shows_its_location_then_the_banner_once_it_closes()
    {
        using var game = Launch(AdFill.always, out var phone);
        Assert.True(phone.Screen!.InterstitialShowing);
        Assert.True(ORBITWrapper.IsInterstitialVisible);
        // The banner is held back while the interstitial covers the screen, and comes when the
        // card closes.
        Assert.False(phone.Screen.BannerShowing);

        CloseCard(game);
        Assert.False(ORBITWrapper.IsInterstitialVisible);
        Assert.True(phone.Screen.BannerShowing);
        Assert.Equal(1, Logged(game, "OrbitWrapper ShowBanner result=True"));
    }

    [Fact]
    public void A_session_start_location_not_loaded_yet_waits_for_its_loaded_event_and_the_banner_comes_at_once()
    {
        using var game = Launch(AdFill.never, out var phone);
        Assert.True(Facade.SessionStartEventPending);
        Assert.False(phone.Screen!.InterstitialShowing);
        Assert.Equal(1, Logged(game, "ORBITWrapper OnOrbitReady set sessionStartEventPending=true"));

        phone.Fill = AdFill.always;
        var hub = GameObject.Find("OrbitEventSystem")!;
        // A loaded event for a different location must leave the session start pending; the
        // matching name in the second message releases it.
        game.Step("another location loads", () => hub.SendMessage("OnLocationLoaded", "{\"location\":\"postLevel\",\"attributes\":1}"));
        Assert.True(Facade.SessionStartEventPending);
        Assert.False(game.Host.Log.Contains("ORBITWrapper ShowLocation sessionStart"));
        game.Step("the session start's location loads", () => hub.SendMessage("OnLocationLoaded", "{\"location\":\"sessionStart\",\"attributes\":1}"));
        Assert.False(Facade.SessionStartEventPending);
        Assert.True(game.Host.Log.Contains("ORBITWrapper ShowLocation sessionStart"));
    }

    [Fact]
    public void A_session_start_while_an_interstitial_is_pending_shows_neither_it_nor_the_banner()
    {
        using var game = Launch(AdFill.always, out var phone);
        CloseCard(game);
        // The banner from the first session start is already logged, so the test compares with
        // this count instead of expecting zero.
        var banners = Logged(game, "OrbitWrapper ShowBanner result=True");
        // This card is left open on purpose: its pending promise is what blocks the new session
        // start below.
        Facade.ShowLocation(ORBITWrapper.ORBITLocation.inScene);
        Assert.True(ORBITWrapper.IsInterstitialVisible);

        game.Step("a new session starts", () =>
        {
            var hub = OrbitEventSystem.Instance!;
            hub.onPaused();
            // The clock jumps between pause and resume, so that the resume is treated as a new
            // session and not as a short break.
            game.Host.Jump(400);
            hub.onResumed();
        }).Frames(2);

        Assert.True(game.Host.Log.Contains("Prevented show session start because  _showLocationPromise.CurState == Pending"));
        Assert.Equal(banners, Logged(game, "OrbitWrapper ShowBanner result=True"));
    }

    [Fact]
    public void Offline_a_location_resolves_false_without_asking_the_sdk()
    {
        using var game = Launch(AdFill.always, out _);
        CloseCard(game);
        NetworkChecks.SetOnline(false);
        var result = Facade.ShowLocation(ORBITWrapper.ORBITLocation.postLevel);
        // The promise is resolved as soon as the call returns, and the missing log line shows that
        // the location manager was not reached.
        Assert.Equal((PromiseState.Resolved, false), (result.CurState, result.Value));
        Assert.False(game.Host.Log.Contains("OrbitLocationManagerProvider.Show for location postLevel"));
    }

    [Theory]
    [InlineData(ORBITWrapper.ORBITLocation.inScene, true)]
    [InlineData(ORBITWrapper.ORBITLocation.moreApps, false)]
    public void A_closed_location_resolves_true_and_reports_an_ad_shown_unless_it_is_more_apps(ORBITWrapper.ORBITLocation location, bool adShowReported)
    {
        using var game = Launch(AdFill.always, out _);
        CloseCard(game);
        // Installed after the session-start card has closed, so the recorder holds just the events
        // of the location under test.
        var analytics = RecordingAnalytics.Install();
        var result = Facade.ShowLocation(location);
        Assert.Equal(PromiseState.Pending, result.CurState);

        CloseCard(game);
        Assert.Equal((PromiseState.Resolved, true), (result.CurState, result.Value));
        Assert.Equal(adShowReported, analytics.Names.Contains("ad_show"));
    }

    [Fact]
    public void A_new_request_tells_the_one_it_replaces_that_nothing_was_shown_for_it()
    {
        using var game = Launch(AdFill.always, out _);
        CloseCard(game);
        var first = Facade.ShowLocation(ORBITWrapper.ORBITLocation.inScene);
        Assert.Equal(PromiseState.Pending, first.CurState);
        Facade.ShowLocation(ORBITWrapper.ORBITLocation.backToMainMenu); // the phone shows one card at a time: false at once
        // No card was closed here: the second request itself settles the first promise, so its
        // caller is not left waiting.
        Assert.Equal((PromiseState.Resolved, false), (first.CurState, first.Value));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_resolves_with_its_reward_and_holds_the_music_while_it_plays(bool watchedToTheEnd)
    {
        using var game = Launch(AdFill.always, out var phone);
        CloseCard(game);
        var audio = CVAudioManager.Instance!;
        Assert.True(audio.IsBgMusicPlaying());
        Assert.True(Facade.IsRVReady());
        var closed = new List<bool>();
        // A static event, so the handler is removed further down to keep later launches from
        // adding to this list.
        ORBITWrapper.RVClosedEvent += closed.Add;

        var reward = Facade.RequestRV();
        game.Seconds(0.2);
        Assert.True(phone.Screen!.VideoShowing);
        Assert.False(audio.IsBgMusicPlaying());

        // Waiting past VideoSeconds earns the reward; closing after 2 seconds ends the video early
        // and resolves the promise with false.
        if (watchedToTheEnd) game.Seconds(PhoneScreen.VideoSeconds + 0.2);
        else game.Seconds(2);
        game.Host.Click("SimulatedPhone/TestVideo/Panel/CloseButton");
        game.Seconds(0.2);
        ORBITWrapper.RVClosedEvent -= closed.Add;

        Assert.Equal((PromiseState.Resolved, watchedToTheEnd), (reward.CurState, reward.Value));
        // The list comparison also checks that the event came exactly once, with the same value as
        // the promise.
        Assert.Equal(new[] { watchedToTheEnd }, closed);
        Assert.True(audio.IsBgMusicPlaying());
    }

    [Fact]
    public void A_video_result_with_no_request_pending_still_raises_the_closed_event_and_a_video_not_ready_is_refused()
    {
        using var game = Launch(AdFill.never, out _);
        Assert.False(Facade.IsRVReady());
        var refused = Facade.RequestRV();
        // A refusal is a promise already resolved with false, not null or an exception, so callers
        // can handle it like any other result.
        Assert.Equal((PromiseState.Resolved, false), (refused.CurState, refused.Value));

        var closed = new List<bool>();
        ORBITWrapper.RVClosedEvent += closed.Add;
        game.Step("a stray result", () => GameObject.Find("OrbitEventSystem")!.SendMessage("OnRewardedAdShouldReward", ""));
        game.Step("and its close", () => GameObject.Find("OrbitEventSystem")!.SendMessage("OnRewardedAdDidClose", ""));
        ORBITWrapper.RVClosedEvent -= closed.Add;
        // The result and the close are two messages but raise one event, which carries true
        // although no promise was waiting.
        Assert.Equal(new[] { true }, closed);
    }

    [Fact]
    public void A_death_asks_for_the_post_level_location_and_the_game_goes_on_to_the_menu_once_it_closes()
    {
        using var game = Launch(AdFill.always, out var phone);
        CloseCard(game);
        game.Click("MenuHUD/PlayButton").UntilState(State.Play);
        game.Step("die", () => game.Player.Die(DeathType.Enemy, "enemy_tree"));
        game.Until("the post-level card", () => phone.Screen!.InterstitialShowing, maxFrames: 600);
        Assert.True(game.Host.Log.Contains("ORBITWrapper ShowLocation postLevel"));
        // The card holds the flow: the game must not be back in the menu until the player closes
        // it.
        Assert.NotEqual(State.Menu, GameFlow.CurrentState);

        CloseCard(game);
        game.UntilState(State.Menu, maxFrames: 600);
        Assert.False(phone.Screen!.InterstitialShowing);
    }
}
