using System.Runtime.InteropServices;

namespace Duskrunner.Desktop;

/// <summary>
/// Settings of the C heap (glibc's malloc), made at launch before most threads start. Under another
/// C library nothing changes.
/// </summary>
static class NativeHeap
{
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8; // M_TRIM_THRESHOLD, M_MMAP_THRESHOLD, M_ARENA_MAX

    /// <summary>
    /// Every thread would otherwise get an arena of its own: megabytes of mostly idle pages for the
    /// renderer's and the runtime's many threads. Blocks of 128 KB or more (pictures and their mipmaps
    /// on their way to the GPU) are mapped apart, so freeing one gives its pages back; glibc would
    /// otherwise raise that bound to the largest block freed and keep later ones in the heap, resident
    /// after they are freed. The heap's top is given back past 4 MB free, not at every frame's ebb.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(ArenaMax, 2);
            mallopt(MmapThreshold, 128 * 1024);
            mallopt(TrimThreshold, 4 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc.so.6")] static extern int mallopt(int param, int value);
}
