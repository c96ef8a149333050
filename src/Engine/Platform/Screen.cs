namespace Engine;

/// <summary>The game's drawing area in pixels (on the desktop, the letterboxed part of the window).</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenSize().Width;
    public static int height => Runtime.Current.ScreenSize().Height;
}
