using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// A box of <see cref="size"/> around <see cref="offset"/>. A positive <see cref="edgeRadius"/> grows it
/// by that much on every side with its corners cut at 45 degrees (an octagon): a body with such a box
/// rides over the seams between separate ground boxes instead of catching on them.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    const float MinExtent = 0.0005f;

    Vector2 sizeValue = Vector2.One;
    float edgeRadiusValue;

    public Vector2 size
    {
        get => sizeValue;
        set { if (sizeValue != value) { sizeValue = value; ShapeChanged(); } }
    }

    public float edgeRadius
    {
        get => edgeRadiusValue;
        set
        {
            value = Math.Max(0f, value);
            if (edgeRadiusValue != value) { edgeRadiusValue = value; ShapeChanged(); }
        }
    }

    internal override int OutlinePoints(Span<Vector2> into)
    {
        float hx = Math.Max(MathF.Abs(sizeValue.X) * 0.5f, MinExtent);
        float hy = Math.Max(MathF.Abs(sizeValue.Y) * 0.5f, MinExtent);
        var o = offset;
        float r = edgeRadiusValue;
        if (r <= 0f)
        {
            into[0] = o + new Vector2(-hx, -hy);
            into[1] = o + new Vector2(hx, -hy);
            into[2] = o + new Vector2(hx, hy);
            into[3] = o + new Vector2(-hx, hy);
            return 4;
        }
        into[0] = o + new Vector2(-hx, -hy - r);
        into[1] = o + new Vector2(hx, -hy - r);
        into[2] = o + new Vector2(hx + r, -hy);
        into[3] = o + new Vector2(hx + r, hy);
        into[4] = o + new Vector2(hx, hy + r);
        into[5] = o + new Vector2(-hx, hy + r);
        into[6] = o + new Vector2(-hx - r, hy);
        into[7] = o + new Vector2(-hx - r, -hy);
        return 8;
    }

    internal override Shape BuildShape(in Matrix3x2 toBody, Vertices scratch, float density)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        int n = OutlinePoints(pts);
        ToBodyVertices(pts[..n], toBody, scratch);
        return new PolygonShape(scratch, density);
    }
}
