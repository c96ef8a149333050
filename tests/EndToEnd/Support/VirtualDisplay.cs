using System.Diagnostics;

namespace EndToEnd.Support;

/// <summary>
/// An X display for window tests: the session's own when it has one, otherwise a private Xvfb
/// server at 1280x720 started for the test run and stopped after it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    Process? server;

    public string Name { get; }

    VirtualDisplay(string name, Process? server)
    {
        Name = name;
        this.server = server;
    }

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux (X11 or Xvfb)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("Xvfb") is null
            ? "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb xauth libgl1 libgl1-mesa-dri)"
            : null;
    }

    public static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    public static VirtualDisplay Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own)) return new VirtualDisplay(own, null);

        for (int number = 90; number < 200; number++)
        {
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}")) continue;
            var start = new ProcessStartInfo(FindOnPath("Xvfb") ?? "Xvfb", $":{number} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var process = Process.Start(start)!;
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{number}")) return new VirtualDisplay($":{number}", process);
                Thread.Sleep(50);
            }
            if (!process.HasExited) process.Kill();
        }
        throw new InvalidOperationException("Could not start Xvfb on any display from :90 to :199");
    }

    public void Dispose()
    {
        if (server is null) return;
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        finally
        {
            server.Dispose();
            server = null;
        }
    }
}

/// <summary>One display shared by every window test of the run.</summary>
public sealed class DisplayFixture : IDisposable
{
    readonly Lazy<VirtualDisplay> display = new(VirtualDisplay.Open);
    public string Name => display.Value.Name;
    public void Dispose()
    {
        if (display.IsValueCreated) display.Value.Dispose();
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture> { }

/// <summary>A test that needs a real window; skipped, with the reason, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    string? needs;

    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable() is { } reason) Skip = reason;
    }

    /// <summary>A program the test drives the window with; the test is skipped when it is missing.</summary>
    public string? Needs
    {
        get => needs;
        set
        {
            needs = value;
            if (Skip is null && value is not null && VirtualDisplay.FindOnPath(value) is null) Skip = $"{value} is not installed";
        }
    }
}
