using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine;

/// <summary>
/// The 2D physics world of a running host, on the Aether library. Stepped at the fixed rate; contacts
/// are dispatched after each step. Changes that game code makes between steps (new colliders, moved
/// transforms) are queued and applied at the next step or before the next query.
/// </summary>
internal sealed class PhysicsSystem : IDisposable
{
    const float PlacementTolerance = 1e-5f;

    // Colliders without a body of their own are fixtures of shared static bodies: thousands of
    // fixtures on a few bodies step several times faster than as one body each. A body holds at most
    // this many, because the library's fixture removal grows with the fixture count of the body
    // (tearing down 4,500 fixtures took ~100 ms on one body, ~5 ms in bodies of 256).
    const int FixturesPerStaticBody = 256;

    readonly World world;
    readonly List<Body> staticBodies = new();
    int openStatic;
    readonly List<Rigidbody2D> bodies = new();
    readonly List<Rigidbody2D> queuedBodies = new();
    readonly List<Collider2D> queuedColliders = new(256);
    readonly Vertices scratch = new(8);
    readonly List<Vector2> positionsBefore = new();
    internal readonly ContactTracker Contacts = new();
    internal readonly PhysicsQueries Queries;
    bool writingTransforms;

    /// <summary>Bytes allocated inside the library's step, counted when <see cref="MeasureLibrary"/> is set (benchmarks).</summary>
    internal long LibraryAllocatedBytes;
    internal bool MeasureLibrary;

    public PhysicsSystem()
    {
        var broadPhase = new FilteredBroadPhase();
        world = new World(broadPhase) { Gravity = AVector2.Zero }; // gravity is applied per body, scaled
        world.ContactManager.PreSolve = PreSolve;
        world.ContactManager.ContactFilter = LayersCollide;
        Queries = new PhysicsQueries(this, broadPhase);
    }

    internal World World => world;
    internal int StepCount { get; private set; }

    public void Step(float dt)
    {
        StepCount++;
        Flush();
        var gravity = Physics2D.gravity;
        positionsBefore.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            positionsBefore.Add(rb.body!.Position.ToNumerics());
            rb.BeforeStep(dt, gravity);
        }

        if (MeasureLibrary)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(dt);
            LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        else world.Step(dt);

        writingTransforms = true;
        try
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                rb.AfterStep(dt, positionsBefore[i]);
                WriteTransform(rb);
            }
        }
        finally { writingTransforms = false; }

        Contacts.Collect(world);
        Contacts.Dispatch();
    }

    /// <summary>Applies queued teleports and collider placements.</summary>
    public void Flush()
    {
        if (queuedBodies.Count > 0)
        {
            for (int i = 0; i < queuedBodies.Count; i++)
            {
                var rb = queuedBodies[i];
                rb.teleportQueued = false;
                if (rb.body is not null) SyncBodyFromTransform(rb);
            }
            queuedBodies.Clear();
        }
        if (queuedColliders.Count > 0)
        {
            for (int i = 0; i < queuedColliders.Count; i++)
            {
                var c = queuedColliders[i];
                c.queued = false;
                if (c.live) Place(c);
            }
            queuedColliders.Clear();
        }
    }

    // ---- bodies ----

    public void AddBody(Rigidbody2D rb)
    {
        var t = rb.transform;
        var p = t.position;
        rb.body = world.CreateBody(new AVector2(p.X, p.Y), t.worldAngle * Mathf.Deg2Rad, Rigidbody2D.LibraryType(rb.bodyType));
        rb.body.Tag = rb;
        rb.ConfigureNewBody();
        bodies.Add(rb);
        rb.movedHandler ??= () => BodyMoved(rb);
        t.moved += rb.movedHandler;
        QueueSubtreeColliders(rb.transform);
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (rb.body is null) return;
        rb.transform.moved -= rb.movedHandler;
        var colliders = rb.attached.ToArray();
        rb.attached.Clear();
        foreach (var c in colliders)
        {
            c.fixture = null;
            c.body = null;
        }
        world.Remove(rb.body);
        rb.body = null;
        bodies.Remove(rb);
        foreach (var c in colliders)
        {
            Contacts.RemoveCollider(c);
            if (c.live) Queue(c); // still enabled: it joins a parent body or the static world
        }
    }

    public void BodyTypeChanged(Rigidbody2D rb)
    {
        var b = rb.body!;
        var type = Rigidbody2D.LibraryType(rb.bodyType);
        if (b.BodyType != type) b.BodyType = type;
        rb.ApplyRotationLock();
        rb.ApplyDetectionMode();
    }

    public void SimulatedChanged(Rigidbody2D rb)
    {
        var b = rb.body!;
        b.Enabled = rb.simulated;
        if (rb.simulated)
        {
            // Re-placing the body makes the library look for its contacts before the next step's collide.
            b.SetTransform(b.Position, b.Rotation);
            return;
        }
        // Snapshot: exit callbacks may change the list.
        foreach (var c in rb.attached.ToArray()) Contacts.RemoveCollider(c);
    }

    void BodyMoved(Rigidbody2D rb)
    {
        if (writingTransforms || rb.teleportQueued || rb.body is null) return;
        rb.teleportQueued = true;
        queuedBodies.Add(rb);
    }

    /// <summary>Moves the body to its transform (a teleport: velocities are kept).</summary>
    public void SyncBodyFromTransform(Rigidbody2D rb)
    {
        var b = rb.body;
        if (b is null) return;
        var t = rb.transform;
        var p = t.position;
        var angle = t.worldAngle * Mathf.Deg2Rad;
        var bp = b.Position;
        if (bp.X != p.X || bp.Y != p.Y || MathF.Abs(b.Rotation - angle) > 1e-6f)
            b.SetTransform(new AVector2(p.X, p.Y), angle);
        // Body-local shapes stay valid; only colliders whose own placement changed are re-built.
    }

    void WriteTransform(Rigidbody2D rb)
    {
        var b = rb.body!;
        if (rb.bodyType == RigidbodyType2D.Static || !rb.simulated) return;
        var t = rb.transform;
        var current = t.position;
        var p = b.Position;
        if (current.X != p.X || current.Y != p.Y) t.position = new Vector3(p.X, p.Y, current.Z);
        if (!b.FixedRotation || rb.angularVelocity != 0f)
        {
            var degrees = b.Rotation * Mathf.Rad2Deg;
            if (MathF.Abs(t.worldAngle - degrees) > 1e-4f) t.eulerAngles = new Vector3(0, 0, degrees);
        }
        // Reading the world placement again re-arms the moved hooks that our own write just fired.
        _ = t.LocalToWorld;
        var attached = rb.attached;
        for (int i = 0; i < attached.Count; i++) _ = attached[i].transform.LocalToWorld;
    }

    // ---- colliders ----

    public void AddCollider(Collider2D c)
    {
        c.live = true;
        c.movedHandler ??= () => ColliderMoved(c);
        c.transform.moved += c.movedHandler;
        Queue(c);
    }

    public void RemoveCollider(Collider2D c)
    {
        if (!c.live) return;
        c.live = false;
        c.transform.moved -= c.movedHandler;
        DestroyFixture(c);
        Contacts.RemoveCollider(c);
    }

    public void Queue(Collider2D c)
    {
        if (c.queued) return;
        c.queued = true;
        queuedColliders.Add(c);
    }

    void ColliderMoved(Collider2D c)
    {
        if (!writingTransforms) Queue(c);
    }

    void QueueSubtreeColliders(Transform t)
    {
        var components = t.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider2D { live: true } c) Queue(c);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) QueueSubtreeColliders(children[i]);
    }

    /// <summary>The nearest body with a live library body on the collider's object or its parents.</summary>
    internal static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var components = t.gameObject.components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { body: not null, destroyed: false } rb) return rb;
        }
        return null;
    }

    void Place(Collider2D c)
    {
        var rb = FindBody(c);
        var target = rb?.body ??
                     (c.fixture is { } current && c.body is null ? current.Body : OpenStaticBody());
        var toWorld = c.ToWorld();
        var toBody = toWorld;
        if (rb is not null)
        {
            var b = rb.body!;
            var p = b.Position;
            toBody = toWorld * Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(-b.Rotation);
        }

        if (c.fixture is not null && c.fixture.Body == target && c.builtVersion == c.shapeVersion && Near(c.placement, toBody))
            return;

        DestroyFixture(c);
        // Triggers add no mass, so a radar around the hero does not move his centre of mass.
        var shape = c.BuildShape(toBody, scratch, c.isTrigger ? 0f : 1f);
        var f = target.CreateFixture(shape);
        f.Tag = c;
        c.ApplyMaterial(f);
        c.fixture = f;
        c.body = rb;
        c.placement = toBody;
        c.builtVersion = c.shapeVersion;
        if (rb is not null)
        {
            rb.attached.Add(c);
            rb.ApplyMass();
        }
    }

    Body OpenStaticBody()
    {
        if (openStatic < staticBodies.Count && staticBodies[openStatic].FixtureList.Count < FixturesPerStaticBody)
            return staticBodies[openStatic];
        for (int i = 0; i < staticBodies.Count; i++)
        {
            if (staticBodies[i].FixtureList.Count >= FixturesPerStaticBody) continue;
            openStatic = i;
            return staticBodies[i];
        }
        openStatic = staticBodies.Count;
        var b = world.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        staticBodies.Add(b);
        return b;
    }

    void DestroyFixture(Collider2D c)
    {
        var f = c.fixture;
        if (f is null) return;
        f.Body.Remove(f);
        c.fixture = null;
        var rb = c.body;
        c.body = null;
        if (rb is not null)
        {
            rb.attached.Remove(c);
            rb.ApplyMass();
        }
    }

    static bool Near(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) < PlacementTolerance && MathF.Abs(a.M12 - b.M12) < PlacementTolerance &&
        MathF.Abs(a.M21 - b.M21) < PlacementTolerance && MathF.Abs(a.M22 - b.M22) < PlacementTolerance &&
        MathF.Abs(a.M31 - b.M31) < PlacementTolerance && MathF.Abs(a.M32 - b.M32) < PlacementTolerance;

    // ---- library callbacks (inside the step: no game code here) ----

    // Triggers are solid fixtures to the library whose contacts are switched off here before the
    // solver runs: the library's own sensors allocate on every step they overlap something (about
    // 120 bytes per overlapping pair), which a 20x12 radar over a tiled world turns into kilobytes.
    // The manifold test used instead allocates nothing and reports the same overlaps.
    // Kinematic and static bodies pass through each other, but their overlaps are still reported.
    static void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        Fixture fa = contact.FixtureA, fb = contact.FixtureB;
        if ((fa.Tag as Collider2D)?.isTrigger == true || (fb.Tag as Collider2D)?.isTrigger == true ||
            (Immovable(fa.Body) && Immovable(fb.Body)))
            contact.Enabled = false;
    }

    static bool Immovable(Body b) => b.Tag is not Rigidbody2D rb || rb.Immovable;

    internal static bool LayersCollide(Fixture a, Fixture b) =>
        a.Tag is not Collider2D ca || b.Tag is not Collider2D cb ||
        !Physics2D.GetIgnoreLayerCollision(ca.gameObject.layer, cb.gameObject.layer);

    public void Dispose()
    {
        Contacts.Clear();
        world.Clear();
        bodies.Clear();
        staticBodies.Clear();
        queuedBodies.Clear();
        queuedColliders.Clear();
    }
}
