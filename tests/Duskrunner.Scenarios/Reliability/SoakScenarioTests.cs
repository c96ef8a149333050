using Duskrunner.Game;
using Duskrunner.Tests;
using Duskrunner.Tests.Game;
using Engine;
using Xunit.Abstractions;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios.Reliability;

/// <summary>
/// An hour of a restless player on the headless host: random taps and keys, pauses, background trips,
/// and the calendar moving on while the game is away. No error may be logged, and once the game has
/// settled its managed memory may not grow by more than a few megabytes.
/// </summary>
public sealed class SoakScenarioTests(ITestOutputHelper output)
{
    const int Minutes = 60;
    const double PlayedSecondsPerMinute = 15, AwaySecondsPerMinute = 60 - PlayedSecondsPerMinute;
    const long AllowedGrowth = 4L << 20;

    [Fact]
    public void An_hour_of_random_taps_keys_pauses_and_background_trips_logs_no_error_and_holds_its_memory()
    {
        // As the desktop runs it: over the simulated phone (the focus lets random keys start runs and spend lives,
        // and a player out of lives gets the phone's notification).
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt(0), platform: RuntimePlatform.Android);
        var errors = new List<LogEntry>();
        game.Host.Log.Written += e => { if (e.Level >= LogLevel.Error) errors.Add(e); };
        game.UntilState(State.Menu);

        var rng = new System.Random(20261224);
        long settled = 0;
        int taps = 0, keys = 0, trips = 0;
        for (int minute = 0; minute < Minutes; minute++)
        {
            for (int frame = 0; frame < PlayedSecondsPerMinute * 60; frame++)
            {
                int roll = rng.Next(1000);
                if (roll < 30) { game.Host.Tap(rng.Next(1280), rng.Next(720)); taps++; }
                else if (roll < 50) { game.Host.PressKey(KeyCode.Space); keys++; }
                else if (roll < 53) { game.Host.PressKey(KeyCode.Escape); keys++; }
                else if (roll < 56) { game.Host.PressKey(KeyCode.UpArrow); keys++; }
                game.Host.Frame();
            }
            game.Step("to the background and back", () =>
            {
                game.Host.SetApplicationPaused(true);
                GameServices.Current.Clock.Advance(TimeSpan.FromSeconds(AwaySecondsPerMinute));
                game.Host.Jump(AwaySecondsPerMinute);
                game.Host.SetApplicationPaused(false);
            });
            trips++;
            if (minute == 4) settled = ManagedMemory();
        }

        var growth = ManagedMemory() - settled;
        output.WriteLine($"{Minutes} simulated minutes: {game.Host.FrameCount} frames, {taps} taps, {keys} keys, {trips} background trips; " +
                         $"managed memory {settled / 1024} KB after 5 minutes, growth {growth / 1024} KB; {errors.Count} errors");
        Assert.True(errors.Count == 0, "errors were logged:\n" + string.Join("\n", errors.Take(10).Select(e => $"frame {e.Frame}: {e.Message}")));
        Assert.True(growth < AllowedGrowth, $"managed memory grew by {growth / 1024} KB after the game had settled");
    }

    static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
