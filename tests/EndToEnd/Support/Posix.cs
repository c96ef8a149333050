using System.Runtime.InteropServices;

namespace EndToEnd.Support;

public static class Posix
{
    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    /// <summary>Sends a signal; false when the process is gone.</summary>
    public static bool Signal(int pid, int signal) => kill(pid, signal) == 0;

    /// <summary>Whether this process ignores the signal (and so passes the ignore on to its children).</summary>
    public static bool Ignores(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line is not null && (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
