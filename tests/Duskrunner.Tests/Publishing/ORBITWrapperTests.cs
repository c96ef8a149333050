/*
 * Launches the game with the SDK already reported ready and checks the facade's session handling
 * and its play-time counter. Session tests drive the event hub's pause and resume by hand and move
 * the host's clock between them. The counter tests compare the facade's value with the one kept in
 * the player preferences.
 */
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Tests.Game;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Publishing;

public sealed class ORBITWrapperTests
{
    /// <summary>
    /// Matches the whole log message, so rewording that line in the facade would turn these counts
    /// to zero.
    /// </summary>
    static int SessionStarts(GameFlow game) => game.Host.Log.Entries.Count(e => e.Message == "ORBITWrapper OnSessionStart");

    [Theory]
    [InlineData(30, 1, false)]   // a short absence: a plain resume
    [InlineData(400, 2, true)]   // a long one: a new session starts
    [InlineData(3100, 1, true)]  // a very long one: a restart, which the game manager does not treat as a new session
    public void A_resume_report_after_a_launch_with_the_sdk_ready_first_starts_a_session_only_after_a_new_session(
        int secondsAway, int expectedSessionStarts, bool newSessionRaised)
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        // The launch itself accounts for one start, and the expected counts include it: 400
        // seconds away gives 1 + 1 = 2.
        Assert.Equal(1, SessionStarts(game));
        // The SDK reported ready in the boot scene, before the game manager started; the facade still knows it is there.
        Assert.True(ORBITWrapper.Instance!.GameManagerIsReadyFlag);
        var hub = OrbitEventSystem.Instance!;
        int newSessions = 0;
        Action count = () => newSessions++;
        ORBITWrapper.ReturnFromBackgroundNewSession += count;

        // The clock must jump between the two calls, since the absence is measured from pause to
        // resume.
        game.Step("away and back", () => { hub.onPaused(); game.Host.Jump(secondsAway); hub.onResumed(); });
        ORBITWrapper.ReturnFromBackgroundNewSession -= count;

        Assert.Equal(expectedSessionStarts, SessionStarts(game));
        // At 3100 seconds this event is raised although the session count above stays at 1, so the
        // two checks are not interchangeable.
        Assert.Equal(newSessionRaised ? 1 : 0, newSessions);
        Assert.False(game.Host.Log.Contains("skipped since game scene is not ready yet"));
    }

    [Fact]
    public void Initialising_twice_is_ignored_and_game_time_counts_seconds_into_the_store()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        var facade = ORBITWrapper.Instance!;
        // The launch has already initialised the facade, which makes this the second call.
        facade.InitializeORBITCore();
        Assert.True(game.Host.Log.Contains("ORBITWrapper already initialized, ignoring !"));

        var before = facade.GameTimeSeconds;
        game.Seconds(3.05);
        Assert.Equal(before + 3, facade.GameTimeSeconds);
        Assert.Equal(before + 3, CVPlayerPrefs.GetInt(SaveKeys.CountGameTimeSeconds));
    }

    [Fact]
    public void At_three_hundred_minutes_the_game_time_stops_counting()
    {
        var dataPath = GameHost.NewDataFolder();
        // This host must be closed before the launch, which then finds the saved count in the same
        // data folder.
        using (GameHost.Start(dataPath: dataPath))
        {
            CVPlayerPrefs.SetInt(SaveKeys.CountGameTimeSeconds, 18000);
            CVPlayerPrefs.Save();
        }
        using var game = GameFlow.Launch(dataPath: dataPath);
        // Starting at 18000 (300 minutes of 60 seconds), two more seconds would give 18002 if
        // counting went on.
        game.UntilState(State.Menu).Seconds(2);
        Assert.Equal(18000, ORBITWrapper.Instance!.GameTimeSeconds);
        Assert.Equal("300+", ORBITWrapper.Instance.GetGameTimeText());
    }
}
