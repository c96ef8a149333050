/*
 * Plays world 0 from a saved game with the simulated phone attached, then checks what the run left
 * behind in two places: the callbacks the phone sent and the analytics file in the game's data
 * folder. The menu is passed by a click, after which an AutoPlayer drives the hero until the
 * summary or a death.
 */
using System.Text.Json;
using Duskrunner.Game;
using Duskrunner.Phone;
using Duskrunner.Tests;
using Duskrunner.Tests.Game;
using Xunit.Abstractions;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>World 0 autoplayed over the simulated phone, as the desktop runs by default: what the phone sends and records.</summary>
public sealed class PhoneAutoPlayScenarioTests(ITestOutputHelper output)
{
    [Fact]
    public void An_autoplayed_world_0_over_the_phone_reaches_its_summary_and_its_events_are_in_the_analytics_file()
    {
        var data = GameHost.SavedGameAt(0);
        var phone = new SimulatedPhone(AdFill.sometimes);
        using var game = GameFlow.Launch(dataPath: data, phone: phone);
        game.UntilState(State.Menu);
        game.Host.Frames(30);
        game.PastTheSessionStartCard();
        game.Click("MenuHUD/PlayButton");
        var player = new AutoPlayer(game.Host);

        // A death also ends the wait, so the assertion on deaths below can report its cause
        // instead of the run going on to its limit of 18,000.
        player.Until("the world's end", () => GameFlow.CurrentState == State.Summary || player.deaths.Count > 0, 60 * 60 * 5);

        var byName = phone.SentCallbacks.GroupBy(c => c).OrderByDescending(g => g.Count()).Select(g => $"{g.Key} {g.Count()}");
        output.WriteLine($"{game.Host.FrameCount} frames; {phone.SentCallbacks.Count} callbacks: {string.Join(", ", byName)}");
        Assert.True(player.deaths.Count == 0, "died: " + string.Join("; ", player.deaths));

        // Each line is parsed as a JSON document of its own and must carry a name; a blank or
        // half-written line would throw here.
        var lines = File.ReadAllLines(PhoneAnalytics.PathIn(data));
        var names = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        output.WriteLine($"analytics.jsonl: {lines.Length} events: {string.Join(", ", names.GroupBy(n => n).Select(g => $"{g.Key} {g.Count()}"))}");
        // The service's own count must equal the lines on disk, so an event lost or written twice
        // fails even when the named ones are present.
        Assert.Equal(phone.Services!.Analytics.Logged, lines.Length);
        Assert.Contains("checkpoint_start", names);
        Assert.Contains("checkpoint_complete", names);
        Assert.Contains("OnORBITReady", phone.SentCallbacks);
    }
}
