namespace Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. Raylib's window call kills the process when there is no
/// display, so this is asked before it.
/// </summary>
public static class DisplayCheck
{
    public static bool IsAvailable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(wayland)) return true;
        if (string.IsNullOrEmpty(x11))
        {
            reason = "no display available (DISPLAY and WAYLAND_DISPLAY are unset); run it in a desktop session or under xvfb-run";
            return false;
        }
        // A local display ":N" is a socket (on disk or abstract); without one the window call crashes.
        if (x11.StartsWith(':'))
        {
            var number = x11[1..].Split('.')[0];
            if (number.Length > 0 && number.All(char.IsAsciiDigit) && !LocalServerListens(number))
            {
                reason = $"no display available (no X server answers on DISPLAY={x11}); run it in a desktop session or under xvfb-run";
                return false;
            }
        }
        return true;
    }

    static bool LocalServerListens(string number)
    {
        var socket = $"/tmp/.X11-unix/X{number}";
        if (File.Exists(socket)) return true;
        try
        {
            // Abstract sockets have no file; the kernel's socket table lists them.
            foreach (var line in File.ReadLines("/proc/net/unix"))
                if (line.EndsWith(socket, StringComparison.Ordinal)) return true;
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }
}
