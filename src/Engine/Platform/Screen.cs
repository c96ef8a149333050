namespace Engine;

/// <summary>The game's drawing area in pixels (on the desktop, the letterboxed part of the window).</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenSize().Width;
    public static int height => Runtime.Current.ScreenSize().Height;

    /// <summary>Seconds of inactivity before the screen dims, or a <see cref="SleepTimeout"/> value.</summary>
    public static int sleepTimeout
    {
        get => Runtime.Current.Platform.sleepTimeout;
        set
        {
            var platform = Runtime.Current.Platform;
            if (platform.sleepTimeout == value) return;
            platform.sleepTimeout = value;
            platform.Device.SetSleepTimeout(value);
        }
    }

    public static bool fullScreen
    {
        get => Runtime.Current.Platform.Device.FullScreen;
        set => Runtime.Current.Platform.Device.FullScreen = value;
    }
}
