/*
 * Clicks the menu's leaderboard, achievements and sign-in buttons in a launched game and checks
 * what reaches a FakeGameServices. The constructor brings the game to a clickable menu, installs
 * the fake and hooks its two callbacks to counters. Tests then set online or signedIn on the fake,
 * act, and read the counters, the dialog or the buttons' state. The fake never sends a sign-in or
 * sign-out answer, so tests raise those on ORBITWrapper themselves.
 */
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.Tests.Game;
using Engine;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression.Statistics;

/// <summary>The menu's game-services buttons, clicked as a player does, over a recorded game service.</summary>
public sealed class GameServicesButtonsTests : IDisposable
{
    readonly GameFlow game = GameFlow.Launch();
    readonly FakeGameServices services;
    int leaderboards, achievementLists;

    public GameServicesButtonsTests()
    {
        game.UntilState(State.Menu).Until("the menu takes clicks",
            () => GameObject.Find("HUD/MenuHUD/LeaderboardButton")!.GetComponent<Button>()!.IsInteractable());
        services = FakeGameServices.Install();
        services.leaderboardShown = () => leaderboards++;
        services.achievementsShown = () => achievementLists++;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Searches through the parent's transform, which also returns the inactive one of the Connect
    /// and Disconnect pair.
    /// </summary>
    static Button Control(string name) =>
        GameObject.Find("HUD/MenuHUD/SocialButton")!.transform.Find(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public void The_leaderboard_and_achievements_open_online_and_ask_for_the_no_internet_dialog_offline(bool online, int opened, bool dialog)
    {
        services.online = online;
        game.Click("MenuHUD/LeaderboardButton").Host.Frames(20);
        Assert.Equal(dialog, game.Hud.noInternetHUD!.activeSelf);
        // The dialog is closed between the clicks; left open, it would make the last assertion
        // pass whatever the achievements button did.
        if (dialog) game.Step("close the dialog", () => game.Hud.CloseNoInternetDialogButtonClicked()).Host.Frames(20);
        game.Click("MenuHUD/AchievementsButton").Host.Frames(20);

        Assert.Equal((opened, opened), (leaderboards, achievementLists));
        Assert.Equal(dialog, game.Hud.noInternetHUD!.activeSelf);
    }

    [Fact]
    public void Signing_in_waits_for_the_answer_then_offers_signing_out_and_back()
    {
        services.signedIn = false;
        // The menu was already on screen when signedIn changed, so the social button is switched
        // off and on to show the new value.
        game.Step("show the menu's social button afresh", () =>
        {
            var social = GameObject.Find("HUD/MenuHUD/SocialButton")!;
            social.SetActive(false);
            social.SetActive(true);
        });
        var connect = Control("Connect");
        var disconnect = Control("Disconnect");
        Assert.True(connect.gameObject.activeSelf && !disconnect.gameObject.activeSelf);

        game.Click("MenuHUD/SocialButton/Connect");
        Assert.True(services.signedIn);
        Assert.False(connect.interactable); // waiting for the service's answer
        game.Step("the service answers", () => ORBITWrapper.Instance!.OrbitEvents_OnSocialAuthenticate(true));
        Assert.True(disconnect.gameObject.activeSelf && !connect.gameObject.activeSelf && connect.interactable);

        game.Click("MenuHUD/SocialButton/Disconnect");
        Assert.False(services.signedIn);
        // Signing out has its own answer too: the fake has already cleared signedIn, but the
        // buttons are checked after this callback.
        game.Step("signed out", () => ORBITWrapper.Instance!.OrbitEvents_OnSocialSignOut());
        Assert.True(connect.gameObject.activeSelf && disconnect.interactable);
        Assert.True(game.Host.Log.Contains("HudController OnSocialSignout"));
    }

    [Fact]
    public void Signing_in_offline_raises_the_no_internet_event_and_asks_nothing()
    {
        services.online = false;
        services.signedIn = false;
        int noInternet = 0;
        Action count = () => noInternet++;
        SocialButton.NoInternetEvent += count;
        game.Step("sign in", () => Control("Connect").onClick.Invoke());
        // The event is static and outlives the test, so the same delegate instance is taken off
        // again.
        SocialButton.NoInternetEvent -= count;

        Assert.Equal(1, noInternet);
        // The fake's Authenticate would set signedIn, so false shows that the service was not
        // asked.
        Assert.False(services.signedIn);
        Assert.True(Control("Connect").interactable);
    }
}
