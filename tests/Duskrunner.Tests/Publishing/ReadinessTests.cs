/*
 * Plays the game over a simulated phone and reads the facade's behaviour mostly from log lines.
 * One test varies the splash setting to change whether the SDK or the game manager is ready first.
 * The other plays a run to its death and lists the ad locations requested on the way.
 */
using Duskrunner.Gameplay;
using Duskrunner.Phone;
using Duskrunner.Phone.Screen;
using Duskrunner.Publishing;
using Duskrunner.Tests.Game;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Publishing;

/// <summary>The readiness handshake in both orders, and the locations a run asks for, over the simulated phone.</summary>
public sealed class ReadinessTests
{
    static int Logged(GameFlow game, string line) => game.Host.Log.Entries.Count(e => e.Message == line);

    /// <summary>
    /// Keeps what follows the prefix, so "ORBITWrapper ShowLocation postLevel" yields "postLevel".
    /// Messages with an exclamation mark are left out, as they are not counted as plain requests.
    /// </summary>
    static string[] LocationsAsked(GameFlow game) => game.Host.Log.Entries
        .Where(e => e.Message.StartsWith("ORBITWrapper ShowLocation ", StringComparison.Ordinal) && !e.Message.Contains('!'))
        .Select(e => e.Message["ORBITWrapper ShowLocation ".Length..]).ToArray();

    [Theory]
    [InlineData(false, 1)] // ready during the boot scene: told once
    [InlineData(true, 2)]  // the phone's splash holds the report until after the game manager started: told again
    public void Either_order_of_readiness_leaves_the_facade_knowing_the_game_manager(bool splash, int timesTold)
    {
        var data = GameHost.SavedGameAt();
        // The setting has to be in the data folder before the launch that uses it.
        new PhoneSettings { splash = splash }.Save(data);
        using var game = GameFlow.Launch(dataPath: data, phone: new SimulatedPhone(AdFill.never));
        // The menu can come before the SDK with the splash on, so both are awaited; the extra half
        // second lets a late repeat show up in the counts below.
        game.UntilState(State.Menu, 600).Until("the SDK is ready", () => ORBITWrapper.IsReady, 600).Seconds(0.5);

        Assert.True(ORBITWrapper.Instance!.GameManagerIsReadyFlag);
        Assert.Equal(timesTold, Logged(game, "OrbitWrapper TellOrbitAppIsReady"));
        Assert.True(game.Manager.Ready);
        // Being told twice must not start a second session.
        Assert.Equal(1, Logged(game, "ORBITWrapper OnSessionStart"));
        Assert.False(game.Host.Log.Contains("skipped since game scene is not ready yet"));
    }

    [Fact]
    public void A_run_with_a_death_asks_for_the_session_start_then_the_post_level_location()
    {
        // Ads always fill here, so the requested locations put up cards that the test has to
        // close.
        var phone = new SimulatedPhone(AdFill.always);
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(), phone: phone);
        game.UntilState(State.Menu).Until("the SDK is ready", () => ORBITWrapper.IsReady).Seconds(0.3);
        void Close() => game.CloseTestCard();
        // With this card gone, the interstitial awaited after the run can only be a new one.
        game.Step("close the session start's card", Close);

        game.Click("MenuHUD/PlayButton").UntilState(State.Play);
        // Either death state ends the wait, whichever the polling sees first.
        game.Step("run into the dark without a tap", () => game.Until("dead", () => GameFlow.CurrentState is State.DeathAnimation or State.Death, 60 * 60));
        game.Until("the post-level card", () => phone.Screen!.InterstitialShowing, 600);
        game.Step("close it", Close);
        game.UntilState(State.Menu, 600);

        Assert.Equal(new[] { "sessionStart", "postLevel" }, LocationsAsked(game));
    }
}
