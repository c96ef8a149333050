using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Support;

/// <summary>What a window manager does to a game's window: the close button asks it to close (WM_DELETE_WINDOW).</summary>
public static class X11Window
{
    /// <summary>The game's window once it is mapped, found by xdotool; null when none came in time.</summary>
    public static ulong? Find(string display, int pid, int seconds = 60)
    {
        var start = new ProcessStartInfo(VirtualDisplay.FindOnPath("xdotool")!, $"search --sync --all --onlyvisible --pid {pid} --name Duskrunner")
        {
            RedirectStandardOutput = true,
        };
        start.Environment["DISPLAY"] = display;
        using var tool = Process.Start(start)!;
        var line = tool.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(seconds)) || !ulong.TryParse(line.Result, out var window))
        {
            tool.Kill();
            return null;
        }
        tool.WaitForExit(5000);
        return window;
    }

    /// <summary>Sends the window the message its title bar's close button sends.</summary>
    public static void PressCloseButton(string display, ulong window)
    {
        var connection = XOpenDisplay(display);
        if (connection == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
        try
        {
            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.l[5]
            var e = new long[24];
            e[0] = 33; // ClientMessage
            e[2] = 1;
            e[3] = connection;
            e[4] = (long)window;
            e[5] = (long)XInternAtom(connection, "WM_PROTOCOLS", 0);
            e[6] = 32;
            e[7] = (long)XInternAtom(connection, "WM_DELETE_WINDOW", 0);
            if (XSendEvent(connection, window, 0, 0, e) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(connection);
        }
        finally { XCloseDisplay(connection); }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, [In] long[] ev);

    [DllImport("libX11.so.6")]
    static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);
}
