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

    /// <summary>The Xvfb process, while this display runs one.</summary>
    public int? ServerId => server?.Id;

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

    /// <summary>
    /// The session's display, or a private Xvfb. Xvfb picks a free display number itself and writes it on
    /// its standard output (-displayfd), so two servers starting at once never race for one number.
    /// -noreset keeps it from resetting when a test's window closes, which refused the next window's connection.
    /// </summary>
    public static VirtualDisplay Open()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(own) ? StartPrivate() : new VirtualDisplay(own, null);
    }

    /// <summary>
    /// A new Xvfb of this process's own, whatever DISPLAY says; stopped on Dispose or when the process exits.
    /// <paramref name="resetsWhenIdle"/>: without -noreset, as xvfb-run starts it (it resets whenever its last client leaves).
    /// </summary>
    public static VirtualDisplay StartPrivate(bool resetsWhenIdle = false)
    {
        var failures = new List<string>();
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            var (display, failure) = StartServer(resetsWhenIdle);
            if (display is not null) return display;
            failures.Add($"attempt {attempt}: {failure}");
        }
        throw new InvalidOperationException("Xvfb did not come up:\n" + string.Join("\n", failures));
    }

    static (VirtualDisplay?, string) StartServer(bool resetsWhenIdle)
    {
        var start = new ProcessStartInfo(FindOnPath("Xvfb") ?? "Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp" + (resetsWhenIdle ? "" : " -noreset"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        var process = Process.Start(start)!;
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();

        // The number arrives once the server listens; its socket answers from then on.
        var number = process.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(number.Result, out int n)
            && File.Exists($"/tmp/.X11-unix/X{n}") && !process.HasExited)
        {
            _ = process.StandardOutput.ReadToEndAsync();
            var display = new VirtualDisplay($":{n}", process);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => display.Dispose();
            return (display, "");
        }
        Stop(process);
        lock (errors) return (null, $"no display number (stdout '{(number.IsCompletedSuccessfully ? number.Result : "")}'), stderr: {errors}".Trim());
    }

    // SIGTERM lets Xvfb remove its lock file and socket; a kill is the fallback.
    static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited && (!Posix.Signal(process.Id, Posix.SIGTERM) || !process.WaitForExit(5000)))
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        finally { process.Dispose(); }
    }

    public void Dispose()
    {
        var running = Interlocked.Exchange(ref server, null);
        if (running is not null) Stop(running);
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
public class WindowFactAttribute : FactAttribute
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

/// <summary>A table of cases that need a real window; skipped, with the reason, where no display can be had.</summary>
[Xunit.Sdk.XunitTestCaseDiscoverer("Xunit.Sdk.TheoryDiscoverer", "xunit.execution.{Platform}")]
public sealed class WindowTheoryAttribute : WindowFactAttribute { }
