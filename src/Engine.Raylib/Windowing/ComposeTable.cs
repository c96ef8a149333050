using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The X input method's compose sequences (dead keys, the compose key), which the window's library
/// reads from the locale's table as the window opens: 10–30 ms for a UTF-8 locale. An app that reads no
/// typed text opens its window with an empty table instead; keys are heard the same.
/// </summary>
static partial class ComposeTable
{
    const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Until disposed, the process's compose table is empty, unless the user names one. Set back once the
    /// window is open: programs the game starts (a browser for a link) keep the user's table.
    /// </summary>
    public static IDisposable? LeftOut()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (Marshal.PtrToStringUTF8(getenv(Variable)) is not null) return null;
        return setenv(Variable, "/dev/null", 0) == 0 ? new SetBack() : null;
    }

    sealed class SetBack : IDisposable
    {
        public void Dispose() => unsetenv(Variable);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr getenv(string name);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
