using System.Diagnostics;
using EndToEnd.Support;

namespace EndToEnd.Input;

/// <summary>Clicks and keys sent to the window by xdotool reach the game as taps in game pixels (origin bottom-left).</summary>
[Collection("window")]
public sealed class RaylibInputTests(DisplayFixture display)
{
    [WindowFact(Needs = "xdotool")]
    public void A_click_in_the_window_arrives_as_a_press_at_the_game_pixel_below_it()
    {
        var xdotool = VirtualDisplay.FindOnPath("xdotool")!;
        using var app = Process.Start(ChildProcess.StartInfo(ChildProcess.FixtureDll, new[] { "input", "--frames", "1200" }, display.Name))!;
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var pressed = new ManualResetEventSlim();
        app.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
            if (e.Data.StartsWith("press")) pressed.Set();
        };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the fixture window did not come up");
            // A press shorter than ~50 ms can fall between two polls of the window.
            var click = new ProcessStartInfo(xdotool, "search --sync --name Duskrunner mousemove --window %1 200 100 mousedown 1 sleep 0.1 mouseup 1");
            click.Environment["DISPLAY"] = display.Name;
            using (var tool = Process.Start(click)!) tool.WaitForExit(10000);
            Assert.True(pressed.Wait(TimeSpan.FromSeconds(10)), "no press arrived: " + string.Join(" | ", lines));
            lock (lines) Assert.Contains("press 200 620", lines);
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }
}
