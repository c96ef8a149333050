using System.Runtime.InteropServices;

namespace EndToEnd.Support;

public static class Posix
{
    public const int SIGINT = 2, SIGKILL = 9, SIGTERM = 15;

    /// <summary>Sends a signal; false when the process is gone.</summary>
    public static bool Signal(int pid, int signal) => kill(pid, signal) == 0;

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
