/*
 * Keeps a rectangle as its minimum corner plus a size and computes edges, centre and hit tests
 * from these on each call, so writing x moves it without resizing.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 position => new(x, y);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 center => new(x + width / 2, y + height / 2);

    /// <summary>
    /// Half-open: of two rectangles sharing an edge at x = 10, only the right one contains a point
    /// there; zero or negative sizes contain nothing.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;
    /// <summary>
    /// Strict, so spans 0 to 10 and 10 to 20 touch without overlapping.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > x && o.x < xMax && o.yMax > y && o.y < yMax;

    /// <summary>
    /// Exact comparison without tolerance; a NaN field makes a rectangle unequal even to itself.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() => $"(x:{x}, y:{y}, w:{width}, h:{height})";
}
