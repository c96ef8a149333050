using System.Diagnostics;

namespace EndToEnd.Support;

/// <summary>
/// The backend fixture's input scene in a window: it prints what reaches the game (presses, keys,
/// going to the background); the test drives the window with xdotool.
/// </summary>
public sealed class EchoingFixture : IDisposable
{
    readonly Process app;
    readonly List<string> lines = new();
    readonly string display;

    /// <param name="options">More of the fixture's options (see its Program.cs).</param>
    public EchoingFixture(string display, params string[] options)
    {
        this.display = display;
        app = Process.Start(ChildProcess.StartInfo(ChildProcess.FixtureDll, new[] { "input", "--frames", "3000" }.Concat(options).ToArray(), display))!;
        Id = app.Id;
        app.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (lines)
            {
                lines.Add(e.Data);
                Monitor.PulseAll(lines);
            }
        };
        app.BeginOutputReadLine();
        app.BeginErrorReadLine();
    }

    public int Id { get; }
    public bool Running => !app.HasExited;
    public string[] Lines { get { lock (lines) return lines.ToArray(); } }

    public void Xdotool(string arguments)
    {
        var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!, arguments);
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start)!;
        tool.WaitForExit(10000);
    }

    // A press or key shorter than ~50 ms can fall between two polls of the window.
    public void Click(int x, int y) => Xdotool($"search --sync --all --pid {Id} --name Duskrunner mousemove --window %1 {x} {y} mousedown 1 sleep 0.1 mouseup 1");
    /// <summary>Clicks until the line comes: a frame slower than the press (the first after a resize) can swallow it.</summary>
    public void ClickUntil(int x, int y, string line, int attempts = 3)
    {
        for (int attempt = 1; attempt <= attempts; attempt++)
        {
            Click(x, y);
            if (Arrives(line, seconds: 5)) return;
        }
        Assert.Fail($"'{line}' never came after {attempts} clicks; got: {string.Join(" | ", Lines)}");
    }

    public void Key(string name) => Xdotool($"keydown {name} sleep 0.1 keyup {name}");

    /// <summary>Gives this fixture's window the keyboard focus.</summary>
    public void Focus() => Xdotool($"search --sync --all --pid {Id} --name Duskrunner windowfocus --sync %1");

    public void WaitFor(string line, int seconds = 20)
    {
        if (!Arrives(line, seconds)) Assert.Fail($"'{line}' never came; got: {string.Join(" | ", Lines)}");
    }

    bool Arrives(string line, int seconds)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        lock (lines)
            while (!lines.Contains(line))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(lines, left);
            }
        return true;
    }

    public void Dispose()
    {
        if (!app.HasExited) app.Kill(entireProcessTree: true);
        app.Dispose();
    }
}
