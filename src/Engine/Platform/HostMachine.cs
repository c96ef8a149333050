using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>Facts about the computer the process runs on, for devices that report the real machine.</summary>
public static class HostMachine
{
    public static int SystemMemoryMegabytes => (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    /// <summary>The player build of this operating system, or its editor when <paramref name="editor"/> is set.</summary>
    public static RuntimePlatform Platform(bool editor)
    {
        if (System.OperatingSystem.IsWindows()) return editor ? RuntimePlatform.WindowsEditor : RuntimePlatform.WindowsPlayer;
        if (System.OperatingSystem.IsMacOS()) return editor ? RuntimePlatform.OSXEditor : RuntimePlatform.OSXPlayer;
        return editor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;
    }
}
