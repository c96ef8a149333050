/*
 * Keeps a box as centre and half size only; corners and full size are computed from these two
 * fields on each read, so containment, overlap and growth all follow them.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center, extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        // Resizes about a fixed centre, so opposite faces move equally.
        set => extents = value * 0.5f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    /// <summary>
    /// Points on a face count as inside; a negative extent on an axis rejects every point.
    /// </summary>
    public readonly bool Contains(Vector3 p) =>
        MathF.Abs(p.X - center.X) <= extents.X && MathF.Abs(p.Y - center.Y) <= extents.Y && MathF.Abs(p.Z - center.Z) <= extents.Z;

    public readonly bool Intersects(Bounds o) =>
        MathF.Abs(o.center.X - center.X) <= o.extents.X + extents.X &&
        MathF.Abs(o.center.Y - center.Y) <= o.extents.Y + extents.Y &&
        MathF.Abs(o.center.Z - center.Z) <= o.extents.Z + extents.Z;

    public void Encapsulate(Vector3 p)
    {
        // Both corners are read before center changes, because min and max derive from it.
        // Spanning -1 to 1, a point at 3 gives center 1, extents 2.
        var lo = Vector3.Min(min, p);
        var hi = Vector3.Max(max, p);
        center = (lo + hi) * 0.5f;
        extents = (hi - lo) * 0.5f;
    }

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Center: {center}, Extents: {extents}";
}
