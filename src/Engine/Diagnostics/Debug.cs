/*
 * Records log messages in a bounded list and passes each one to the subscribers of Written. Debug
 * is the static front that engine code calls, and it forwards to whichever Log is current.
 */
namespace Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, int Frame);

/// <summary>The engine's log. Entries are kept for tests and sent to the current sinks.</summary>
public sealed class Log
{
    readonly List<LogEntry> entries = new();
    readonly int capacity;

    public Log(int capacity = 20_000) { this.capacity = capacity; }

    public IReadOnlyList<LogEntry> Entries => entries;
    /// <summary>
    /// Starts with an empty handler, so Write can raise it without a null check.
    /// </summary>
    public event Action<LogEntry> Written = delegate { };
    public Func<int> frameSource = () => 0;

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frameSource());
        // A full log drops its oldest quarter at once, 5,000 of 20,000 entries, so the list is not
        // shifted on every write.
        if (entries.Count >= capacity) entries.RemoveRange(0, capacity / 4);
        entries.Add(entry);
        // Raised after storing, so a throwing subscriber does not lose the entry.
        Written(entry);
    }

    public bool Contains(string fragment, LogLevel? level = null) =>
        entries.Any(e => (level is null || e.Level == level) && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Evaluated on enumeration; writing to the log meanwhile makes the loop throw.
    /// </summary>
    public IEnumerable<LogEntry> Errors => entries.Where(e => e.Level == LogLevel.Error);

    public void Clear() => entries.Clear();
}

/// <summary>Static logging facade: writes to the running host's log.</summary>
public static class Debug
{
    internal static Log current = new();

    public static Log CurrentLog => current;

    public static void Log(object? message) => current.Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => current.Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => current.Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => current.Write(LogLevel.Error, e.ToString());
}
