using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib's window call kills the process when there is no
/// display, so this is asked before it: on Linux by opening (and closing again) a connection to the
/// X server that <c>DISPLAY</c> names, the way the window will. Raylib's window library speaks X11
/// here, so a Wayland session counts through its X server.
/// </summary>
public static partial class DisplayCheck
{
    const string Advice = "run it in a desktop session or under xvfb-run";

    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            reason = $"no display available (DISPLAY is unset); {Advice}";
            return false;
        }
        try
        {
            var connection = XOpenDisplay(x11);
            if (connection == IntPtr.Zero)
            {
                reason = $"no display available (no X server answers on DISPLAY={x11}); {Advice}";
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display available (the X11 client library libX11 is missing; install libx11-6)";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
