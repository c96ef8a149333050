using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Silences what native libraries print on the process's standard error while a call runs (the
/// sound libraries list every device they fail to open); the caller reports the outcome itself.
/// </summary>
internal static partial class QuietNativeOutput
{
    const int StandardError = 2, WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return; }
        int saved = -1, devNull = -1;
        try
        {
            saved = dup(StandardError);
            devNull = open("/dev/null", WriteOnly);
            if (saved >= 0 && devNull >= 0) dup2(devNull, StandardError);
            action();
        }
        finally
        {
            if (saved >= 0) { dup2(saved, StandardError); close(saved); }
            if (devNull >= 0) close(devNull);
        }
    }

    [LibraryImport("libc", SetLastError = true)] private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)] private static partial int dup2(int fd, int fd2);
    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)] private static partial int open(string path, int flags);
    [LibraryImport("libc", SetLastError = true)] private static partial int close(int fd);
}
