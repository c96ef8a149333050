using System.Diagnostics;
using System.Text;

namespace EndToEnd.Support;

/// <summary>
/// The game running in a child process on a display: its error lines collected, the moment its game
/// scene is up awaitable, and the process killed on disposal if it is still there.
/// </summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder errors = new();
    readonly ManualResetEventSlim gameScene = new();

    public GameProcess(IEnumerable<string> args, string display)
    {
        process = Process.Start(ChildProcess.StartInfo(ChildProcess.GameDll, args, display))!;
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.Contains("GameManager: start done", StringComparison.Ordinal)) gameScene.Set();
        };
        process.OutputDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;
    public int ExitCode => process.ExitCode;
    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits for the game scene's start (its log line), a minute at most; false when it never came.</summary>
    public bool WaitForGameScene() => gameScene.Wait(TimeSpan.FromSeconds(60));

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // the output is read to its end
        return true;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
        gameScene.Dispose();
    }
}
