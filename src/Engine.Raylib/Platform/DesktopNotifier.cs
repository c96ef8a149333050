using System.Diagnostics;
using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>
/// Delivers the game's local notifications through the desktop's notification service when they
/// fall due: `notify-send`, found on the PATH and started with an argument list (never a shell).
/// Without one the notification is written to the console instead. Timers run off the main thread,
/// so nothing here touches the engine.
/// </summary>
public sealed class DesktopNotifier : IDisposable
{
    const string Sender = "notify-send";

    readonly Dictionary<int, Timer> pending = new();
    readonly Func<string?> findSender;
    readonly Action<string> report;
    readonly Action<string, IReadOnlyList<string>> start;

    public DesktopNotifier(Func<string?>? findSender = null, Action<string>? report = null, Action<string, IReadOnlyList<string>>? start = null)
    {
        this.findSender = findSender ?? (() => FindOnPath(Sender));
        this.report = report ?? (line => Console.Error.WriteLine("Duskrunner: " + line));
        this.start = start ?? StartProcess;
    }

    public int Pending { get { lock (pending) return pending.Count; } }

    public void Schedule(LocalNotification notification)
    {
        var delay = notification.Delay < TimeSpan.Zero ? TimeSpan.Zero : notification.Delay;
        lock (pending)
        {
            if (pending.Remove(notification.Id, out var old)) old.Dispose();
            pending[notification.Id] = new Timer(_ => Deliver(notification), null, delay, Timeout.InfiniteTimeSpan);
        }
    }

    public void CancelAll()
    {
        lock (pending)
        {
            foreach (var timer in pending.Values) timer.Dispose();
            pending.Clear();
        }
    }

    /// <summary>Delivers now (the timer's work); public so a test need not wait for a due time.</summary>
    public void Deliver(LocalNotification notification)
    {
        lock (pending)
        {
            if (!pending.Remove(notification.Id, out var timer)) return;
            timer.Dispose();
        }
        var sender = findSender();
        if (sender is null)
        {
            report($"notification: {notification.Title} - {notification.Message}");
            return;
        }
        try { start(sender, new[] { "--app-name=Duskrunner", notification.Title, notification.Message }); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            report($"notification not shown ({e.Message}): {notification.Title} - {notification.Message}");
        }
    }

    static void StartProcess(string file, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info);
    }

    static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose() => CancelAll();
}
