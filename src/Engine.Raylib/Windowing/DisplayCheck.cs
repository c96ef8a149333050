using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib's window call kills the process when there is no
/// display, so this is asked before it: on Linux by opening a connection to the X server that
/// <c>DISPLAY</c> names, the way the window will. Raylib's window library speaks X11 here, so a
/// Wayland session counts through its X server.
/// An X server with no clients left resets itself and refuses connections meanwhile (Xvfb does so
/// unless started with -noreset), so the connection is held (<see cref="Connect"/>) until the window
/// has its own: closing it first would make the window's connection fail, and raylib crash.
/// </summary>
public static partial class DisplayCheck
{
    const string Advice = "run it in a desktop session or under xvfb-run";
    static readonly TimeSpan ResetWait = TimeSpan.FromSeconds(1);

    /// <summary>Whether a display answers now (the connection is closed again).</summary>
    public static bool IsAvailable(out string reason)
    {
        using var connection = Connect(out reason);
        return reason.Length == 0;
    }

    /// <summary>
    /// A connection to the display, held until disposed; null with <paramref name="reason"/> when none
    /// answers. Systems that need no check answer an empty connection. A server that is resetting is
    /// given a moment to come back.
    /// </summary>
    public static IDisposable? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new HeldDisplay(IntPtr.Zero);
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
        {
            reason = $"no display available (DISPLAY is unset); {Advice}";
            return null;
        }
        try
        {
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (true)
            {
                var connection = XOpenDisplay(x11);
                if (connection != IntPtr.Zero) return new HeldDisplay(connection);
                if (waited.Elapsed >= ResetWait) break;
                Thread.Sleep(50);
            }
            reason = $"no display available (no X server answers on DISPLAY={x11}); {Advice}";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display available (the X11 client library libX11 is missing; install libx11-6)";
            return null;
        }
    }

    sealed class HeldDisplay(IntPtr connection) : IDisposable
    {
        IntPtr connection = connection;

        public void Dispose()
        {
            if (connection != IntPtr.Zero) XCloseDisplay(connection);
            connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
