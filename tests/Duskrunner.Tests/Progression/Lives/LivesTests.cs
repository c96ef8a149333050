/*
 * Checks how lives run out and come back, and how rewarded videos pay lives or coins. The rule for
 * the special offer is tested on a bare component, the rest in launched games. Most launched tests
 * swap in FakeRewardedVideos, which reports a video's end at once, and RecordingAnalytics, which
 * keeps the event names in order; one test plays real waiting times on the simulated phone
 * instead. The usual path is to set the lives, let the player fall, and then look at the buttons,
 * dialogs and counters on the menu.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Tests.Game;
using Duskrunner.Tests.Publishing.Analytics;
using Duskrunner.UI;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression.Lives;

/// <summary>A rewarded-ads service whose videos end as the test says: watched, closed early, or not yet.</summary>
public sealed class FakeRewardedVideos : IOrbitRewardedAds
{
    public bool ready = true;
    /// <summary>
    /// True reports a watched video and false one closed early; null sends no report, so the video
    /// stays open.
    /// </summary>
    public bool? endsWatched = true;
    /// <summary>
    /// Counts the videos asked for, including those closed early, so a test can prove that none was
    /// requested.
    /// </summary>
    public int shown;

    /// <summary>
    /// The registered factory hands out the same instance that is returned, so what a test sets on
    /// it governs the videos the game asks for.
    /// </summary>
    public static FakeRewardedVideos Install()
    {
        var videos = new FakeRewardedVideos();
        ORBITMgr.InstallService("OrbitRewardedAds", _ => videos);
        RecordingAnalytics.StartFacade();
        return videos;
    }

    public bool Setup() => true;
    public bool IsAdReady() => ready;
    public bool IsAdPlaying() => false;
    public void orbitStartedEvent() { }

    /// <summary>
    /// The result is reported before this method returns, so the game's reward code runs inside its
    /// own call to show the video. A test must therefore set endsWatched before it presses the
    /// button.
    /// </summary>
    public bool ShowAd()
    {
        shown++;
        if (endsWatched is { } watched) ORBITWrapper.Instance!.OnRewardedAdDidClosedWithResult(watched);
        return true;
    }
}

public sealed class LivesTests
{
    /// <summary>
    /// Shared with the coins tests below.
    /// </summary>
    internal static void Offline() => NetworkChecks.SetOnline(false);

    /// <summary>
    /// Dismissed, Videos and OutOfLives fill the three player values the rule looks at. Lives
    /// defaults to 0 because the offer needs an empty count, and a null FirstPeriod keeps the
    /// data's default period.
    /// </summary>
    public sealed record Offer(string Why, bool Dismissed, int Videos, int OutOfLives, bool Expected, int? FirstPeriod = null, int Lives = 0);

    /// <summary>
    /// Before the first dismissal the offer comes at multiples of 3: the 3rd and the 6th time, not
    /// the 2nd. After it the period depends on the videos watched for lives: 4 with two videos, 3
    /// with none or five. A period of 0 matches only a count of 0, and -1 matches a count such as
    /// 7.
    /// </summary>
    public static TheoryData<Offer> Offers => new()
    {
        new("never dismissed: the 3rd time", false, 0, 3, true),
        new("never dismissed: not the 2nd", false, 0, 2, false),
        new("never dismissed: the 6th", false, 0, 6, true),
        new("2 lives videos: the 4th", true, 2, 4, true),
        new("2 lives videos: not the 3rd", true, 2, 3, false),
        new("no lives video: the 3rd", true, 0, 3, true),
        new("5 lives videos: the 3rd", true, 5, 3, true),
        new("5 lives videos: not the 4th", true, 5, 4, false),
        new("lives left: never", false, 0, 3, false, Lives: 1),
        new("a period of 0: while nothing is counted", false, 0, 0, true, FirstPeriod: 0),
        new("a period of 0: not after", false, 0, 3, false, FirstPeriod: 0),
        new("a period of -1: every time", false, 0, 7, true, FirstPeriod: -1),
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_offer_comes_every_Nth_time_the_lives_run_out(Offer row)
    {
        using var host = GameHost.Start();
        // No game is launched here, so the offer data and, further down, the player have to be
        // handed over by the test.
        DataHolder.specialOfferData = new SpecialOfferData();
        if (row.FirstPeriod is { } period) DataHolder.specialOfferData.noLivesCountForSpecialOfferFirstTime = period;
        var player = new PlayerData { rvWatched = row.Videos, outOfLivesCount = row.OutOfLives };
        (player.livesData.count, player.livesData.didSeeLivesSpecialOffer) = (row.Lives, row.Dismissed);
        var offer = new GameObject("Offer").AddComponent<LivesOfferHud>();
        offer.playerData = player;

        Assert.True(row.Expected == offer.ShouldShow(), row.Why);
        // Comes after the first check because it turns the answer to false for every row, whatever
        // the count.
        Offline();
        Assert.False(offer.ShouldShow(), "offline: " + row.Why);
    }

    static GameFlow Launch(out FakeRewardedVideos videos, out RecordingAnalytics analytics, int lives)
    {
        var data = GameHost.SavedGameAt();
        var game = GameFlow.Launch(dataPath: data);
        game.UntilState(State.Menu).Until("ready", () => game.Manager.Ready).Seconds(0.5);
        // The recorders go in once the game is ready, so that events of the launch itself do not
        // appear in the lists the tests compare.
        analytics = RecordingAnalytics.Install();
        videos = FakeRewardedVideos.Install();
        var player = game.Manager.playerData;
        // AddLives takes a difference, so going from 10 lives to 1 adds -9. Going through it, and
        // not writing the count, raises the event for changed lives, and the short wait gives the
        // menu time to follow.
        game.Step("lives", () => player.AddLives(lives - player.livesData.count, exceedMax: true)).Seconds(0.2);
        return game;
    }

    /// <summary>
    /// Needs at least one life, because without any the play button is replaced. Dropping the
    /// player 15 units ends the run, and the long limit leaves time for everything between the
    /// death and the menu.
    /// </summary>
    static GameFlow RunAndFall(GameFlow game) => game
        .Click("MenuHUD/PlayButton").Seconds(0.5)
        .Step("fall", () => game.Player.transform.position -= new Vector3(0, 15, 0))
        .UntilState(State.Menu, 600).Seconds(1);

    /// <summary>
    /// Looks at the whole chain of parents, so an active button on a hidden panel counts as not
    /// shown. A wrong path fails with a null reference and is not taken for hidden.
    /// </summary>
    static bool Shown(GameFlow game, string path) => game.Hud.transform.Find(path)!.gameObject.activeInHierarchy;

    [Fact]
    public void Running_out_of_lives_swaps_play_for_the_lives_button_whose_video_brings_lives_back()
    {
        using var game = Launch(out var videos, out var analytics, lives: 1);
        RunAndFall(game);
        var player = game.Manager.playerData;
        Assert.Equal(0, player.livesData.count);
        Assert.False(Shown(game, "SpecialOfferHUD"), "the first time out of lives is not an offer's");
        Assert.False(Shown(game, "MenuHUD/PlayButton"));
        Assert.True(Shown(game, "MenuHUD/LivesButton"));
        Assert.Equal("+5", game.Hud.transform.Find("MenuHUD/LivesButton/Amount")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Single(analytics.events, e => e.Name == "rv_revive_impression");

        // Setting the flag in the step before the click matters, since the fake answers during the
        // click itself.
        game.Step("a video closed early", () => videos.endsWatched = false).Click("MenuHUD/LivesButton").Seconds(0.3);
        Assert.Equal(0, player.livesData.count);
        videos.endsWatched = true;
        game.Click("MenuHUD/LivesButton").Seconds(0.3);
        Assert.Equal(5, player.livesData.count);
        // Only the completed video counts, not the one closed early.
        Assert.Equal(1, player.rvWatched);
        Assert.True(Shown(game, "MenuHUD/PlayButton"));
        Assert.False(Shown(game, "MenuHUD/LivesButton"));
        // One impression, two clicks and a single completion: the video closed early leaves a
        // click without a completion.
        Assert.Equal(new[] { "rv_revive_impression", "rv_revive_click", "rv_revive_click", "rv_revive_complete" },
            analytics.Names.Where(n => n.StartsWith("rv_")));
        Assert.Equal(2, videos.shown);
    }

    [Fact]
    public void Offline_the_lives_button_opens_the_no_internet_dialog_and_asks_for_no_video()
    {
        using var game = Launch(out var videos, out _, lives: 0);
        game.Step("offline", Offline).Click("MenuHUD/LivesButton").Seconds(0.5);
        Assert.Same(game.Hud.noInternetHUD, game.Hud.frontHud);
        // The fake is ready to play, so 0 shows that the connection is checked before a video is
        // requested.
        Assert.Equal(0, videos.shown);
    }

    [Fact]
    public void The_third_run_out_of_lives_brings_the_offer_whose_video_gives_ten_lives_and_closes_it()
    {
        using var game = Launch(out var videos, out var analytics, lives: 1);
        var player = game.Manager.playerData;
        // The fall adds the third time, which is the default first period of the offer.
        game.Step("twice out of lives before", () => player.outOfLivesCount = 2);
        RunAndFall(game);

        var offer = game.Hud.specialOfferHUD!;
        Assert.True(offer.IsVisible);
        Assert.Equal("10", offer.txtSpecialOfferLivesAmount!.text);
        game.Click("SpecialOfferHUD/Panel/WatchButton").Seconds(0.5);

        Assert.False(offer.IsVisible);
        Assert.Equal(10, player.livesData.count);
        // Taking the offer marks it as seen and sets the count back to 0, so the next period is
        // counted afresh and follows the rule for a dismissed offer.
        Assert.True(player.livesData.didSeeLivesSpecialOffer);
        Assert.Equal(0, player.outOfLivesCount);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.True(Shown(game, "MenuHUD/PlayButton"));
        // The offer's video must not be recorded as a press of the menu's lives button.
        Assert.DoesNotContain("rv_revive_click", analytics.Names);
    }

    [Fact]
    public void The_back_key_dismisses_the_offer_onto_the_menu_and_lives_come_back_with_the_clock()
    {
        using var game = Launch(out _, out _, lives: 1);
        var player = game.Manager.playerData;
        game.Step("twice out of lives before", () => player.outOfLivesCount = 2);
        RunAndFall(game);
        Assert.True(game.Hud.specialOfferHUD!.IsVisible);

        game.Step("back", () => game.Host.PressKey(KeyCode.Escape)).Seconds(0.5);
        Assert.False(game.Hud.specialOfferHUD.IsVisible);
        Assert.Same(game.Hud.menuHUD, game.Hud.frontHud);
        Assert.True(Shown(game, "MenuHUD/LivesButton"));
        // Dismissing does the same bookkeeping as watching but gives no lives, so the lives button
        // stays.
        Assert.True(player.livesData.didSeeLivesSpecialOffer);
        Assert.Equal(0, player.outOfLivesCount);

        var interval = DataHolder.playerConfig!.livesInterval;
        // One second past two whole intervals, so exactly two lives are due; with an interval of
        // 30 seconds that is 61 seconds. The wait afterwards lets the running game notice the new
        // time.
        game.Step("two lives' wait", () => GameServices.Current.Clock.Advance(TimeSpan.FromSeconds(2 * interval + 1))).Seconds(1.2);
        Assert.Equal(2, player.livesData.count);
        Assert.True(Shown(game, "MenuHUD/PlayButton"));
        Assert.Equal(" X 2", game.Hud.transform.Find("MenuHUD/Lives")!.GetComponent<Engine.UI.Text>()!.text);
    }
}

public sealed class CoinsByVideoTests
{
    [Fact]
    public void A_watched_video_gives_15_coins_one_closed_early_ends_the_run_and_offline_none_is_asked()
    {
        var data = GameHost.SavedGameAt();
        using var game = GameFlow.Launch(dataPath: data);
        game.UntilState(State.Menu).Until("ready", () => game.Manager.Ready).Seconds(0.5);
        var analytics = RecordingAnalytics.Install();
        var videos = FakeRewardedVideos.Install();
        var player = game.Manager.playerData;

        // Calls the button's handler directly, without a run and its scores before it.
        game.Step("watched", game.Hud.CoinsRVButtonClicked).Seconds(0.2);
        Assert.Equal(15, player.coins);
        // The reward is added to the coins of the last run as well as to the balance.
        Assert.Equal(15, player.lastGameCoins);
        Assert.Equal(new[] { "rv_revive_click", "rv_revive_complete" }, analytics.Names);

        // The flag is changed first, because the fake reports the result inside the handler's
        // call.
        game.Step("closed early", () => { videos.endsWatched = false; game.Hud.CoinsRVButtonClicked(); }).Seconds(0.5);
        Assert.Equal(15, player.coins);
        Assert.True(game.Hud.gameOverDialog!.gameObject.activeInHierarchy, "the run ends as a game over");

        game.Step("offline", () => { LivesTests.Offline(); game.Hud.CoinsRVButtonClicked(); }).Seconds(0.5);
        Assert.Same(game.Hud.noInternetHUD, game.Hud.frontHud);
        // The two videos are the watched one and the one closed early; the offline press never
        // reached the ad service.
        Assert.Equal(2, videos.shown);
    }
}

/// <summary>The coins video offered beside the scores after a death, played over the simulated phone.</summary>
public sealed class CoinsByVideoOverThePhoneTests
{
    [Fact]
    public void After_a_death_the_scores_offer_coins_for_a_video_a_watched_one_gives_them_a_skipped_one_ends_the_run_again()
    {
        // With this fill setting a video is on hand whenever the scores come up, which the offer
        // depends on.
        var phone = new Duskrunner.Phone.SimulatedPhone(Duskrunner.Phone.AdFill.always);
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(), phone: phone);
        game.UntilState(State.Menu).Seconds(0.5).PastTheSessionStartCard();
        var player = game.Manager.playerData;
        var screen = phone.Screen!;
        const string Offer = "MenuHUD/GameOverDialog/CoinsRVButton";

        // Plays one run to its death and leaves the scores open on the menu. The post-level card
        // has to be closed on the way, since the menu state is only awaited behind it.
        void DieToTheScores()
        {
            game.Click("MenuHUD/PlayButton").UntilState(State.Play, 120).Seconds(0.3);
            game.Step("die", () => game.Player.Die(Duskrunner.Gameplay.DeathType.Enemy, "enemy_tree"));
            game.Until("the post-level card", () => screen.InterstitialShowing, 600).CloseTestCard().UntilState(State.Menu, 600).Seconds(0.5);
            Assert.True(game.Hud.gameOverDialog!.gameObject.activeInHierarchy);
        }

        DieToTheScores();
        Assert.True(GameObject.Find("HUD/" + Offer)!.activeInHierarchy, "a video is ready, so the coins are offered");
        Assert.Equal("15", game.Hud.gameOverDialog!.rvCoinsAmountText!.text);
        // Taken after the death, so coins picked up during the run cannot disturb the comparison.
        var coins = player.coins;
        game.TapOn(Offer).Seconds(0.3);
        Assert.True(screen.VideoShowing);
        // Waits slightly longer than the video lasts, so closing it counts as watched; the second
        // round closes after 2 seconds and earns nothing.
        game.Seconds(Duskrunner.Phone.Screen.PhoneScreen.VideoSeconds + 0.2)
            .Step("close the watched video", () => game.Host.Click("SimulatedPhone/TestVideo/Panel/CloseButton")).Seconds(0.3);
        Assert.Equal(coins + HudController_withHalo.CoinsRVReward, player.coins);
        // An object that is not found and one that is inactive both count as gone.
        Assert.False(GameObject.Find("HUD/" + Offer)?.activeInHierarchy ?? false, "one offer per game over");

        DieToTheScores();
        game.TapOn(Offer).Seconds(2)
            .Step("close the video early", () => game.Host.Click("SimulatedPhone/TestVideo/Panel/CloseButton"));
        // Skipping the video runs the end of the run a second time, including another card that
        // must be closed before the menu returns.
        game.Until("the run's end comes again, with its post-level card", () => screen.InterstitialShowing, 600)
            .CloseTestCard().UntilState(State.Menu, 600).Seconds(0.5);
        // The same total as after the first video: the skipped one added nothing.
        Assert.Equal(coins + HudController_withHalo.CoinsRVReward, player.coins);
        Assert.True(game.Hud.gameOverDialog!.gameObject.activeInHierarchy);
        // Compared as messages, so that a failure prints the texts of the logged errors.
        Assert.Empty(game.Host.Log.Errors.Select(e => e.Message));
    }
}

public sealed class PlayOrLivesButtonTests
{
    [Fact]
    public void Lives_refilled_while_the_game_was_closed_bring_the_play_button_back_at_launch()
    {
        var data = GameHost.SavedGameAt();
        // Two hours without a life are many refill intervals, so lives are already due when the
        // game starts.
        var longAgo = Duskrunner.Progression.TickDate.Encode(DateTime.UtcNow.AddHours(-2));
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"),
            "lives : {\"count\"\\:0,\"lastLifeDate\"\\:" + longAgo + ",\"didSeeLivesSpecialOffer\"\\:false} : string");
        using var game = GameFlow.Launch(dataPath: data);
        game.UntilState(State.Menu).Seconds(1);

        Assert.True(game.Manager.playerData.livesData.count > 0);
        Assert.True(game.Hud.transform.Find("MenuHUD/PlayButton")!.gameObject.activeInHierarchy);
        // Tests the button's own switch, because a hidden parent would make a check of the whole
        // chain pass as well.
        Assert.False(game.Hud.transform.Find("MenuHUD/LivesButton")!.gameObject.activeSelf);
    }
}
