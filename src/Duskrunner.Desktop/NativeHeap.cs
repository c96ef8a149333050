using System.Runtime.InteropServices;

namespace Duskrunner.Desktop;

/// <summary>
/// The C heap (glibc's malloc), which would otherwise give each of the renderer's and runtime's many
/// threads an arena of its own: megabytes of pages, mostly idle, for no speed a frame shows. Set at
/// launch, before most threads start. Under another C library nothing changes.
/// </summary>
static class NativeHeap
{
    const int ArenaMax = -8; // M_ARENA_MAX
    const int Arenas = 2;

    /// <summary>No arenas beyond <see cref="Arenas"/> are made from now on: threads started later share them.</summary>
    public static void ShareArenas()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { mallopt(ArenaMax, Arenas); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc.so.6")] static extern int mallopt(int param, int value);
}
