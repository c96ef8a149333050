/*
 * Stores a box as its centre and half size, and derives size, min and max from those on each read.
 * Containment and overlap tests include the faces. Boxes from 2D colliders have zero depth, so for
 * them z must match exactly.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    /// <summary>
    /// Setting the size keeps the centre, so the box grows or shrinks on both sides.
    /// </summary>
    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 point) =>
        point.X >= center.X - extents.X && point.X <= center.X + extents.X &&
        point.Y >= center.Y - extents.Y && point.Y <= center.Y + extents.Y &&
        point.Z >= center.Z - extents.Z && point.Z <= center.Z + extents.Z;

    public readonly bool Intersects(Bounds other)
    {
        Vector3 a = min, b = max, c = other.min, d = other.max;
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y && a.Z <= d.Z && b.Z >= c.Z;
    }

    public void Encapsulate(Vector3 point)
    {
        // Both corners are read before the centre changes, since min and max depend on it. On x,
        // -1..1 extended to 3 gives centre 1, extent 2. A default box already contains the origin,
        // which stays included.
        var lo = Vector3.Min(min, point);
        var hi = Vector3.Max(max, point);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public readonly bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
