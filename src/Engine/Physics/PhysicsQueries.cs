/*
 * Answers ray, point, circle and box queries against the physics world and returns one collider or
 * hit at a time. A public query first flushes the system, so colliders and transforms changed
 * since the last step are seen, then stores its inputs in fields and walks the broad phase. The
 * broad phase hands candidate proxies to a callback, which filters them through Accepts, runs the
 * exact shape test and leaves its result in best. Because those fields are shared by the queries,
 * one must finish before another begins.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using XForm = nkast.Aether.Physics2D.Common.Transform;

namespace Engine;

/// <summary>Ray casts and overlap tests against the world, filtered by layer mask. Allocation-free per call.</summary>
internal sealed class PhysicsQueries
{
    // Beyond this a ray is cut short: float precision of the hit point degrades with the ray's length.
    const float MaxRayLength = 100_000f;

    readonly PhysicsSystem system;
    readonly FilteredBroadPhase broadPhase;
    readonly BroadPhaseRayCastCallback rayCallback;
    readonly BroadPhaseQueryCallback pointCallback, shapeCallback;
    readonly CircleShape circle = new(1f, 1f);
    readonly PolygonShape box = new(1f);
    readonly Vertices boxVertices = new(4);

    /// <summary>
    /// Inputs and results of the running query, kept in fields because the callbacks receive only a
    /// proxy id or the ray input.
    /// </summary>
    int mask;
    Collider2D? best;
    float bestFraction;
    AVector2 bestNormal;
    AVector2 queryPoint;
    Shape? queryShape;
    XForm queryTransform;

    public PhysicsQueries(PhysicsSystem system, FilteredBroadPhase broadPhase)
    {
        this.system = system;
        this.broadPhase = broadPhase;
        // The delegates are made once here, since passing the method itself would create a new one
        // on each query.
        rayCallback = OnRayCandidate;
        pointCallback = OnPointCandidate;
        shapeCallback = OnShapeCandidate;
    }

    /// <summary>
    /// Tests against the mask field, so the caller must set it first; collider is usable only when
    /// this returns true. Layer 8, for example, passes when the mask has bit 256.
    /// </summary>
    bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || !c.live) return false;
        if ((mask & (1 << c.gameObject.layer)) == 0) return false;
        if (c.isTrigger && !Physics2D.queriesHitTriggers) return false;
        collider = c;
        return true;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        system.Flush();
        var hit = new RaycastHit2D();
        var lengthSq = direction.LengthSquared();
        // The negated comparison rejects NaN as well as negative distances.
        if (lengthSq < 1e-12f || !(distance >= 0f)) return hit;
        var dir = direction / MathF.Sqrt(lengthSq);
        var length = MathF.Min(distance, MaxRayLength);
        mask = layerMask;

        // Tested before the zero-length return, so a ray of length 0 can still report a collider
        // at its origin. Fraction and distance keep their default 0.
        if (Physics2D.queriesStartInColliders && OverlapPointCore(origin) is { } inside)
        {
            hit.collider = inside;
            hit.point = origin;
            hit.normal = -dir;
            return hit;
        }
        if (length <= 0f) return hit;

        best = null;
        bestFraction = 1f;
        var end = origin + dir * length;
        var input = new RayCastInput { MaxFraction = 1f, Point1 = origin.ToAether(), Point2 = end.ToAether() };
        broadPhase.RayCast(rayCallback, ref input, mask);
        if (best is null) return hit;
        hit.collider = best;
        hit.fraction = bestFraction;
        // The fraction is relative to the cut length, not the distance asked for: a hit at 0.25 of
        // a 20-unit ray is 5 units away.
        hit.distance = bestFraction * length;
        hit.point = origin + dir * hit.distance;
        hit.normal = bestNormal.ToNumerics();
        best = null;
        return hit;
    }

    // The layer test comes before the shape's: many bodies of an ignored layer along a ray cost no shape tests.
    float OnRayCandidate(ref RayCastInput input, int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (!Accepts(fixture, out var c)) return -1f; // ignore and go on
        if (!fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        float fraction = output.Fraction;
        // The null test admits a hit at exactly fraction 1, the ray's very end, which the
        // comparison alone would refuse. On a tie the earlier candidate stays.
        if (fraction < bestFraction || best is null)
        {
            best = c;
            bestFraction = fraction;
            bestNormal = output.Normal;
        }
        return fraction; // clip the ray: only nearer hits follow
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        system.Flush();
        mask = layerMask;
        return OverlapPointCore(point);
    }

    Collider2D? OverlapPointCore(Vector2 point)
    {
        queryPoint = point.ToAether();
        // The tiny box only gathers candidates; TestPoint in the callback decides.
        return FirstAccepted(pointCallback, new AABB(queryPoint - new AVector2(1e-4f), queryPoint + new AVector2(1e-4f)));
    }

    // The first candidate in the box that the callback takes (it sets best and stops the query).
    Collider2D? FirstAccepted(BroadPhaseQueryCallback callback, AABB aabb)
    {
        best = null;
        broadPhase.Query(callback, ref aabb, mask);
        var found = best;
        best = null;
        return found;
    }

    bool OnPointCandidate(int proxyId)
    {
        var fixture = broadPhase.GetProxy(proxyId).Fixture;
        // True continues the query, so with several matches the winner is the first one visited,
        // not the nearest.
        if (!Accepts(fixture, out var c) || !fixture.TestPoint(ref queryPoint)) return true;
        best = c;
        return false; // stop at the first
    }

    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask)
    {
        system.Flush();
        circle.Radius = Math.Max(radius, 1e-4f);
        // The shape stays at its local origin because queryTransform already carries the centre;
        // setting both would offset it twice.
        circle.Position = AVector2.Zero;
        queryTransform = new XForm(center.ToAether(), 0f);
        var r = new AVector2(circle.Radius);
        var aabb = new AABB(center.ToAether() - r, center.ToAether() + r);
        return OverlapShape(circle, aabb, layerMask);
    }

    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask)
    {
        system.Flush();
        // Negative sizes count as positive and zero becomes a sliver, so the polygon never
        // collapses. Size (4, 2) gives half extents 2 and 1.
        float hx = Math.Max(MathF.Abs(size.X) * 0.5f, 1e-4f), hy = Math.Max(MathF.Abs(size.Y) * 0.5f, 1e-4f);
        boxVertices.Clear();
        // Corners run counter-clockwise, the winding the library's polygons expect.
        boxVertices.Add(new AVector2(-hx, -hy));
        boxVertices.Add(new AVector2(hx, -hy));
        boxVertices.Add(new AVector2(hx, hy));
        boxVertices.Add(new AVector2(-hx, hy));
        box.Vertices = boxVertices;
        queryTransform = new XForm(center.ToAether(), angleDegrees * Mathf.Deg2Rad);
        // The bounds enclose the turned box: 4 by 2 at 90 degrees needs about 2 by 4.
        box.ComputeAABB(out var aabb, ref queryTransform, 0);
        return OverlapShape(box, aabb, layerMask);
    }

    Collider2D? OverlapShape(Shape shape, AABB aabb, int layerMask)
    {
        mask = layerMask;
        queryShape = shape;
        var found = FirstAccepted(shapeCallback, aabb);
        queryShape = null;
        return found;
    }

    bool OnShapeCandidate(int proxyId)
    {
        var fixture = broadPhase.GetProxy(proxyId).Fixture;
        if (!Accepts(fixture, out var c)) return true;
        // Fixture shapes are stored relative to their body, so the overlap test needs the body's
        // transform too.
        fixture.Body.GetTransform(out var xf);
        if (!Collision.TestOverlap(queryShape!, 0, fixture.Shape, 0, ref queryTransform, ref xf)) return true;
        best = c;
        return false;
    }
}
