/*
 * Supplies a circle to the collider base for bounds and for the physics shape. For bounds, the
 * base transforms the centre from OutlinePoints, then ExpandBounds adds the scaled radius.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>A circle of <see cref="radius"/> around <see cref="offset"/>, scaled by the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set { if (radiusValue != value) { radiusValue = value; ShapeChanged(); } }
    }

    /// <summary>
    /// Row lengths are the scales of the x and y axes, unaffected by rotation: rows (0, 2) and (-3,
    /// 0) give 3.
    /// </summary>
    static float Scale(in Matrix3x2 m) =>
        MathF.Max(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));

    internal override int OutlinePoints(Span<Vector2> into)
    {
        into[0] = offset;
        return 1;
    }

    internal override void ExpandBounds(in Matrix3x2 toWorld, ref Vector2 lo, ref Vector2 hi)
    {
        var r = new Vector2(MathF.Abs(radiusValue) * Scale(toWorld));
        lo -= r;
        hi += r;
    }

    internal override Shape BuildShape(in Matrix3x2 toBody, Vertices scratch, float density)
    {
        // A negative radius counts as positive, and the floor keeps a zero radius or scale from
        // producing an empty shape.
        var r = Math.Max(MathF.Abs(radiusValue) * Scale(toBody), 0.0005f);
        return new CircleShape(r, density) { Position = Vector2.Transform(offset, toBody).ToAether() };
    }
}
