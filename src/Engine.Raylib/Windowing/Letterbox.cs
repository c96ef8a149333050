using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// Where the fixed-size game picture sits inside a window of any size: scaled to fit, centred,
/// with bars on the two remaining sides.
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(int gameWidth, int gameHeight, int windowWidth, int windowHeight)
    {
        GameWidth = gameWidth;
        GameHeight = gameHeight;
        Scale = Math.Min(windowWidth / (float)gameWidth, windowHeight / (float)gameHeight);
        Width = gameWidth * Scale;
        Height = gameHeight * Scale;
        X = (windowWidth - Width) / 2f;
        Y = (windowHeight - Height) / 2f;
    }

    public int GameWidth { get; }
    public int GameHeight { get; }
    public float Scale { get; }

    /// <summary>The game area in window coordinates (origin top-left).</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>A window point (origin top-left) as game pixels with the origin at the bottom left.</summary>
    public Vector2 ToGame(Vector2 windowPoint)
    {
        if (Scale <= 0) return Vector2.Zero;
        var x = (windowPoint.X - X) / Scale;
        var yDown = (windowPoint.Y - Y) / Scale;
        return new Vector2(x, GameHeight - yDown);
    }

    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;
}
