using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The library's dynamic-tree broad phase, except that a pair the contact filter refuses (colliders on
/// layers that ignore each other) is never gathered. The library would gather it, sort it with the others
/// and only then refuse it: with many bodies side by side on one layer (the solver's heroes) those pairs
/// were most of each step. The pairs that are reported, and their order, are the library's.
/// </summary>
internal sealed class FilteredBroadPhase : IBroadPhase
{
    const int NullProxy = -1;

    readonly DynamicTree<FixtureProxy> tree = new();
    readonly Func<Fixture, Fixture, bool> mayTouch;
    readonly BroadPhaseQueryCallback onCandidate;
    int[] moved = new int[16];
    int movedCount;
    // A pair as one sortable key: the library orders pairs by the higher id, then the lower.
    long[] found = new long[16];
    int foundCount;
    int queryProxy;
    Fixture? queryFixture;

    public FilteredBroadPhase(Func<Fixture, Fixture, bool> mayTouch)
    {
        this.mayTouch = mayTouch;
        onCandidate = OnCandidate;
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < movedCount; i++)
            if (moved[i] == proxyId) moved[i] = NullProxy;
        ProxyCount--;
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (tree.MoveProxy(proxyId, ref aabb, displacement)) BufferMove(proxyId);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId);

    void BufferMove(int proxyId)
    {
        if (movedCount == moved.Length) Array.Resize(ref moved, moved.Length * 2);
        moved[movedCount++] = proxyId;
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetUserData(proxyId, proxy);
    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        foundCount = 0;
        for (int i = 0; i < movedCount; i++)
        {
            queryProxy = moved[i];
            if (queryProxy == NullProxy) continue;
            queryFixture = tree.GetUserData(queryProxy).Fixture;
            var aabb = tree.GetFatAABB(queryProxy);
            tree.Query(onCandidate, ref aabb);
        }
        movedCount = 0;
        queryFixture = null;
        var pairs = found.AsSpan(0, foundCount);
        pairs.Sort();
        for (int i = 0; i < pairs.Length; i++)
        {
            if (i > 0 && pairs[i] == pairs[i - 1]) continue; // both moved: found from each side
            callback((int)(uint)pairs[i], (int)(pairs[i] >> 32));
        }
    }

    bool OnCandidate(int proxyId)
    {
        if (proxyId == queryProxy) return true;
        if (queryFixture is not null && tree.GetUserData(proxyId).Fixture is { } other && !mayTouch(queryFixture, other)) return true;
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        int lo = Math.Min(proxyId, queryProxy), hi = Math.Max(proxyId, queryProxy);
        found[foundCount++] = ((long)hi << 32) | (uint)lo;
        return true;
    }
}
