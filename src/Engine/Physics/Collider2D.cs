using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine;

/// <summary>
/// Base of 2D colliders. A collider belongs to the nearest <see cref="Rigidbody2D"/> on its object or
/// its parents; without one it is a fixture of the world's shared static bodies. Its shape is built
/// in the body's space from its transform (position, rotation and scale) and re-built at the next
/// step when its transform, its parameters or its body change.
/// </summary>
public abstract class Collider2D : Behaviour
{
    bool isTriggerValue;
    Vector2 offsetValue;
    PhysicsMaterial2D? materialValue;

    [NonSerialized] internal PhysicsSystem? system;
    [NonSerialized] internal Fixture? fixture;
    [NonSerialized] internal Rigidbody2D? body;       // the body holding the fixture; null = a shared static body
    [NonSerialized] internal bool live;               // enabled in an active object, known to the physics system
    [NonSerialized] internal bool queued;             // waiting to be (re)placed at the next flush
    [NonSerialized] internal Matrix3x2 placement;     // collider space to body space, as the fixture was built
    [NonSerialized] internal int shapeVersion, builtVersion = -1;
    [NonSerialized] internal int pairCount;           // current contact pairs
    [NonSerialized] internal Action? movedHandler;

    /// <summary>A trigger reports overlaps and never pushes; switchable at any time, effective at the next step.</summary>
    public bool isTrigger
    {
        get => isTriggerValue;
        set => isTriggerValue = value;
    }

    public Vector2 offset
    {
        get => offsetValue;
        set { if (offsetValue != value) { offsetValue = value; ShapeChanged(); } }
    }

    /// <summary>Friction and bounciness; null means friction 0.4 and no bounce.</summary>
    public PhysicsMaterial2D? sharedMaterial
    {
        get => materialValue;
        set
        {
            materialValue = value;
            if (fixture is not null) ApplyMaterial(fixture);
        }
    }

    public float friction => materialValue?.friction ?? PhysicsMaterial2D.DefaultFriction;
    public float bounciness => materialValue?.bounciness ?? 0f;

    /// <summary>The body this collider moves with, or null when it is part of the static world.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (live && queued) system!.Flush();
            return fixture is not null ? body : PhysicsSystem.FindBody(this);
        }
    }

    /// <summary>World-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            var m = ToWorld();
            Span<Vector2> pts = stackalloc Vector2[8];
            int n = OutlinePoints(pts);
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (int i = 0; i < n; i++)
            {
                var p = Vector2.Transform(pts[i], m);
                lo = Vector2.Min(lo, p);
                hi = Vector2.Max(hi, p);
            }
            ExpandBounds(m, ref lo, ref hi);
            var z = transform.position.Z;
            var c = (lo + hi) * 0.5f;
            return new Bounds(new Vector3(c, z), new Vector3(hi - lo, 0));
        }
    }

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!live) return false;
        system!.Flush();
        if (fixture is null || !fixture.Body.Enabled) return false;
        var p = point.ToAether();
        return fixture.TestPoint(ref p);
    }

    /// <summary>Whether this collider currently reports a contact with the other.</summary>
    public bool IsTouching(Collider2D other) => live && system!.Contacts.AreTouching(this, other);

    internal void ShapeChanged()
    {
        shapeVersion++;
        if (live) system!.Queue(this);
    }

    internal void ApplyMaterial(Fixture f)
    {
        f.Friction = friction;
        f.Restitution = bounciness;
    }

    /// <summary>Collider space to world space, from the transform (2D part).</summary>
    internal Matrix3x2 ToWorld()
    {
        var m = transform.LocalToWorld;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>Builds the shape in body space. Never more than 8 polygon vertices.</summary>
    internal abstract Shape BuildShape(in Matrix3x2 toBody, Vertices scratch, float density);

    /// <summary>Outline points in collider space for bounds (corners of the polygon, or the circle's centre).</summary>
    internal abstract int OutlinePoints(Span<Vector2> into);

    internal virtual void ExpandBounds(in Matrix3x2 toWorld, ref Vector2 lo, ref Vector2 hi) { }

    internal override void EngineEnable()
    {
        system = Runtime.Current.Physics;
        system.AddCollider(this);
    }

    internal override void EngineDisable() => system?.RemoveCollider(this);

    /// <summary>Fills <paramref name="scratch"/> with the points transformed to body space, counterclockwise.</summary>
    internal static void ToBodyVertices(ReadOnlySpan<Vector2> local, in Matrix3x2 toBody, Vertices scratch)
    {
        scratch.Clear();
        bool mirrored = toBody.M11 * toBody.M22 - toBody.M12 * toBody.M21 < 0;
        for (int i = 0; i < local.Length; i++)
        {
            var p = Vector2.Transform(local[mirrored ? local.Length - 1 - i : i], toBody);
            scratch.Add(p.ToAether());
        }
    }
}
