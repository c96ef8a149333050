using System.Diagnostics;
using EndToEnd.Support;

namespace EndToEnd.Input;

/// <summary>
/// Clicks and keys sent to the window by xdotool reach the game as taps in game pixels (origin
/// bottom-left, through the letterbox) and as keys; Escape is a key, not a way out.
/// </summary>
[Collection("window")]
public sealed class RaylibInputTests(DisplayFixture display)
{
    sealed class EchoingFixture : IDisposable
    {
        readonly Process app;
        readonly List<string> lines = new();
        readonly string display;

        public EchoingFixture(string display)
        {
            this.display = display;
            app = Process.Start(ChildProcess.StartInfo(ChildProcess.FixtureDll, new[] { "input", "--frames", "3000" }, display))!;
            app.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (lines) { lines.Add(e.Data); Monitor.PulseAll(lines); } };
            app.BeginOutputReadLine();
            app.BeginErrorReadLine();
        }

        public bool Running => !app.HasExited;

        public void Xdotool(string arguments)
        {
            var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!, arguments);
            start.Environment["DISPLAY"] = display;
            using var tool = Process.Start(start)!;
            tool.WaitForExit(10000);
        }

        // A press or key shorter than ~50 ms can fall between two polls of the window.
        public void Click(int x, int y) => Xdotool($"search --sync --name Duskrunner mousemove --window %1 {x} {y} mousedown 1 sleep 0.1 mouseup 1");

        public void Key(string name) => Xdotool($"keydown {name} sleep 0.1 keyup {name}");

        public string[] Lines { get { lock (lines) return lines.ToArray(); } }

        public void WaitFor(string line, int seconds = 20)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            lock (lines)
                while (!lines.Contains(line))
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero) Assert.Fail($"'{line}' never came; got: {string.Join(" | ", lines)}");
                    Monitor.Wait(lines, left);
                }
        }

        public void Dispose()
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
            app.Dispose();
        }
    }

    [WindowFact(Needs = "xdotool")]
    public void Clicks_map_through_the_letterbox_and_keys_arrive_as_keys()
    {
        using var app = new EchoingFixture(display.Name);
        app.WaitFor("ready", 30);

        // Step: in a 1280x720 window, game pixels are window pixels with y up.
        app.Click(200, 100);
        app.WaitFor("press 200 620");

        // Step: a taller window puts bars above and below; its centre is the game's centre.
        app.Xdotool("search --sync --name Duskrunner windowsize --sync %1 1280 1024");
        app.Click(640, 512);
        app.WaitFor("press 640 360");

        // Step: a press on a bar is no tap.
        app.Click(10, 10);
        app.Key("space");
        app.WaitFor("key Space");
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("press") && l != "press 200 620" && l != "press 640 360");

        // Step: Escape is the back key and leaves the window open.
        app.Key("Escape");
        app.WaitFor("key Escape");
        Thread.Sleep(300);
        Assert.True(app.Running, "Escape closed the window");
    }
}
