using System.Diagnostics;
using System.Text;

namespace EndToEnd.Support;

public sealed record RunResult(int ExitCode, string Output, string Errors)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
}

/// <summary>
/// Runs an app of the test output folder (the game or the backend fixture) in a child process:
/// raylib takes the whole process down when a window cannot be opened, so windows never open in the test's own.
/// </summary>
public static class ChildProcess
{
    public static readonly string Folder = AppContext.BaseDirectory;
    public static string GameDll => Path.Combine(Folder, "Duskrunner.Desktop.dll");
    public static string FixtureDll => Path.Combine(Folder, "BackendFixture.dll");

    /// <summary>A copy of the built app in a scratch folder, for a test that changes its content; the copy's game is <c>Path.Combine(copy, "Duskrunner.Desktop.dll")</c>.</summary>
    public static string CopyOfTheApp(string prefix)
    {
        var copy = Scratch.Folder(prefix);
        foreach (var file in Directory.EnumerateFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Folder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static ProcessStartInfo StartInfo(string dll, IEnumerable<string> args, string? display)
    {
        var start = new ProcessStartInfo(Dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            WorkingDirectory = Folder,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) start.Environment.Remove("DISPLAY");
        else start.Environment["DISPLAY"] = display;
        return start;
    }

    public static RunResult Run(string dll, IEnumerable<string> args, string? display, TimeSpan? timeout = null)
    {
        using var process = Process.Start(StartInfo(dll, args, display))!;
        var output = new StringBuilder();
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish in time:\n{output}\n{errors}");
        }
        process.WaitForExit();
        return new RunResult(process.ExitCode, output.ToString(), errors.ToString());
    }
}
