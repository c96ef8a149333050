using System.Numerics;

namespace Engine;

/// <summary>The result of a ray cast; converts to false when nothing was hit.</summary>
public struct RaycastHit2D
{
    public Collider2D? collider;
    public Vector2 point;
    public Vector2 normal;
    public float distance;
    public float fraction;

    public readonly Rigidbody2D? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider is not null;
}

/// <summary>
/// World settings and queries of the 2D physics. Queries follow the engine the game was designed on:
/// they hit triggers (<see cref="queriesHitTriggers"/>) and a ray that starts inside a collider hits
/// it at distance 0 (<see cref="queriesStartInColliders"/>); pass a layer mask to choose what counts.
/// </summary>
public static class Physics2D
{
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"
    public const int AllLayers = ~0;

    public static Vector2 gravity = new(0f, -9.81f);
    public static bool queriesHitTriggers = true;
    public static bool queriesStartInColliders = true;

    // Bit j of entry i: layers i and j do not collide. Not readonly, so a host start clears it.
    static int[] ignoredLayerPairs = new int[LayerMask.LayerCount];

    /// <summary>The nearest hit along the ray within <paramref name="distance"/>, on layers in <paramref name="layerMask"/>.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        Runtime.Current.Physics.Queries.Raycast(origin, direction, distance, layerMask);

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        var length = d.Length();
        return Runtime.Current.Physics.Queries.Raycast(start, length > 0 ? d / length : Vector2.UnitX, length, layerMask);
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        Runtime.Current.Physics.Queries.OverlapPoint(point, layerMask);

    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        Runtime.Current.Physics.Queries.OverlapCircle(point, radius, layerMask);

    /// <summary>A collider overlapping the box of <paramref name="size"/> at <paramref name="point"/> turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) =>
        Runtime.Current.Physics.Queries.OverlapBox(point, size, angle, layerMask);

    /// <summary>Makes colliders on the two layers pass through each other (from their next new contact on).</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.LayerCount || (uint)layer2 >= LayerMask.LayerCount)
            throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31");
        if (ignore)
        {
            ignoredLayerPairs[layer1] |= 1 << layer2;
            ignoredLayerPairs[layer2] |= 1 << layer1;
        }
        else
        {
            ignoredLayerPairs[layer1] &= ~(1 << layer2);
            ignoredLayerPairs[layer2] &= ~(1 << layer1);
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        (uint)layer1 < LayerMask.LayerCount && (uint)layer2 < LayerMask.LayerCount &&
        (ignoredLayerPairs[layer1] & (1 << layer2)) != 0;

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask; every layer for one out of range.</summary>
    internal static int CollidingLayers(int layer) =>
        (uint)layer < LayerMask.LayerCount ? ~ignoredLayerPairs[layer] : AllLayers;

    /// <summary>Applies queued transform changes to the physics world now.</summary>
    public static void SyncTransforms() => Runtime.Current.Physics.Flush();
}
