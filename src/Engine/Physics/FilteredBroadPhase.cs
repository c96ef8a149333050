using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>
/// The library's dynamic-tree broad phase, made cheap for many bodies side by side (the solver's heroes):
/// <list type="bullet">
/// <item>a pair the contact filter refuses (layers that ignore each other) is never gathered, where the
/// library would gather it, sort it with the others and only then refuse it;</item>
/// <item>searches (new pairs, ray casts, area queries) walk a second tree that holds only the proxies of
/// bodies that are not dynamic, and look at the few dynamic ones one by one, instead of descending
/// through a crowd of overlapping leaves.</item>
/// </list>
/// Proxy ids, fat boxes and the pairs reported, in their order, are the library's: the first tree is its
/// own, kept as it keeps it. A search may visit its candidates in another order.
/// </summary>
internal sealed class FilteredBroadPhase : IBroadPhase
{
    const int NullProxy = -1;

    readonly DynamicTree<FixtureProxy> tree = new();
    // The proxies of bodies that are not dynamic, each with a box a margin around its fat box in the first
    // tree (so it always covers it); user data: the proxy's id.
    readonly DynamicTree<int> still = new();
    int[] stillNode = new int[64];   // by proxy id: its node in the second tree + 1, or 0
    // The proxies of dynamic bodies, looked at one by one: each with its fat box, its collider (once its
    // fixture names it) and, during a pair search, its layer.
    struct Mover
    {
        public int id, layer;
        public AABB box;
        public Collider2D? owner;
    }
    Mover[] movers = new Mover[16];
    int moverCount;
    int[] moverSlot = new int[64]; // by proxy id: its place among the movers + 1, or 0

    // For one pair search: the layers the movers are on.
    uint dynamicLayers;
    bool dynamicUnlayered;
    readonly BroadPhaseQueryCallback onStillCandidate, onStillQuery;
    readonly BroadPhaseRayCastCallback onStillRay;
    int[] moved = new int[16];
    int movedCount;
    // A pair as one sortable key: the library orders pairs by the higher id, then the lower.
    long[] found = new long[16];
    int foundCount;
    int queryProxy;
    Fixture? queryFixture;
    AABB searchBox;
    BroadPhaseQueryCallback? queryCallback;
    bool queryStopped;
    BroadPhaseRayCastCallback? rayCallback;
    float rayClip;
    bool rayStopped;

    /// <summary>Layers collide as <see cref="Physics2D"/> says; a fixture not tagged with its collider touches every layer.</summary>
    public FilteredBroadPhase()
    {
        onStillCandidate = node => { Candidate(still.GetUserData(node)); return true; };
        onStillQuery = OnStillQuery;
        onStillRay = OnStillRay;
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        ProxyCount++;
        BufferMove(id);
        Sort(id);
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        for (int i = 0; i < movedCount; i++)
            if (moved[i] == proxyId) moved[i] = NullProxy;
        ProxyCount--;
        Grow(proxyId);
        Unsort(proxyId);
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (!tree.MoveProxy(proxyId, ref aabb, displacement)) return;
        BufferMove(proxyId);
        if (moverSlot[proxyId] > 0) movers[moverSlot[proxyId] - 1].box = tree.GetFatAABB(proxyId);
        else if (stillNode[proxyId] > 0)
        {
            still.RemoveProxy(stillNode[proxyId] - 1);
            AddStill(proxyId);
        }
    }

    // The library touches the proxies of a body whose type changed.
    public void TouchProxy(int proxyId)
    {
        BufferMove(proxyId);
        Sort(proxyId);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        tree.SetUserData(proxyId, proxy);
        Sort(proxyId);
    }

    void BufferMove(int proxyId)
    {
        if (movedCount == moved.Length) Array.Resize(ref moved, moved.Length * 2);
        moved[movedCount++] = proxyId;
    }

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public FixtureProxy GetProxy(int proxyId) => tree.GetUserData(proxyId);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestFatAABBOverlap(proxyIdA, proxyIdB);

    public void ShiftOrigin(AVector2 newOrigin)
    {
        tree.ShiftOrigin(newOrigin);
        still.ShiftOrigin(newOrigin);
        for (int k = 0; k < moverCount; k++) movers[k].box = tree.GetFatAABB(movers[k].id);
    }

    // ---- which search structure a proxy is in ----

    void Sort(int id)
    {
        Grow(id);
        bool moves = tree.GetUserData(id).Fixture?.Body?.BodyType == BodyType.Dynamic;
        if (moves ? moverSlot[id] > 0 : stillNode[id] > 0) return;
        Unsort(id);
        if (moves) AddDynamic(id);
        else AddStill(id);
    }

    void Unsort(int id)
    {
        if (stillNode[id] > 0)
        {
            still.RemoveProxy(stillNode[id] - 1);
            stillNode[id] = 0;
        }
        if (moverSlot[id] > 0)
        {
            int slot = moverSlot[id] - 1;
            var last = movers[--moverCount];
            movers[moverCount] = default;
            moverSlot[id] = 0;
            if (slot == moverCount) return;
            movers[slot] = last;
            moverSlot[last.id] = slot + 1;
        }
    }

    void AddStill(int id)
    {
        var box = tree.GetFatAABB(id);
        stillNode[id] = still.AddProxy(ref box) + 1;
        still.SetUserData(stillNode[id] - 1, id);
    }

    void AddDynamic(int id)
    {
        if (moverCount == movers.Length) Array.Resize(ref movers, movers.Length * 2);
        movers[moverCount] = new Mover { id = id, box = tree.GetFatAABB(id) };
        moverSlot[id] = ++moverCount;
    }

    void Grow(int id)
    {
        if (id < stillNode.Length) return;
        int size = Math.Max(id + 1, stillNode.Length * 2);
        Array.Resize(ref stillNode, size);
        Array.Resize(ref moverSlot, size);
    }

    // ---- searches ----

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        foundCount = 0;
        ReadDynamicLayers();
        for (int i = 0; i < movedCount; i++)
        {
            queryProxy = moved[i];
            if (queryProxy == NullProxy) continue;
            queryFixture = tree.GetUserData(queryProxy).Fixture;
            searchBox = tree.GetFatAABB(queryProxy);
            still.Query(onStillCandidate, ref searchBox);
            // Dynamic proxies on layers this one ignores are passed over unseen (heroes among heroes).
            int layer = queryFixture is null ? -1 : LayerOf(queryFixture);
            uint wanted = (uint)Physics2D.CollidingLayers(layer);
            if (!dynamicUnlayered && (dynamicLayers & wanted) == 0) continue;
            for (int k = 0; k < moverCount; k++)
            {
                ref var m = ref movers[k];
                if (((uint)m.layer >= 32 || (wanted & (1u << m.layer)) != 0) && AABB.TestOverlap(ref m.box, ref searchBox)) Pair(m.id);
            }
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

    // Layers are read as they are at the start of the search; no game code runs during it.
    void ReadDynamicLayers()
    {
        dynamicLayers = 0;
        dynamicUnlayered = false;
        for (int k = 0; k < moverCount; k++)
        {
            int layer = movers[k].layer = MoverLayer(k);
            if ((uint)layer < 32) dynamicLayers |= 1u << layer;
            else dynamicUnlayered = true;
        }
    }

    static int LayerOf(Fixture f) => f.Tag is Collider2D c ? c.gameObject.layer : -1;

    // The layer of the k-th mover as it is now (its collider is looked up once).
    int MoverLayer(int k)
    {
        var owner = movers[k].owner ??= tree.GetUserData(movers[k].id).Fixture?.Tag as Collider2D;
        return owner is null ? -1 : owner.gameObject.layer;
    }

    // A proxy whose fat box meets the moved proxy's: the pairs the library's own tree walk gathers.
    void Candidate(int proxyId)
    {
        if (Overlaps(proxyId)) Pair(proxyId);
    }

    void Pair(int proxyId)
    {
        if (proxyId == queryProxy) return;
        if (queryFixture is not null && tree.GetUserData(proxyId).Fixture is { } other && !PhysicsSystem.LayersCollide(queryFixture, other)) return;
        if (foundCount == found.Length) Array.Resize(ref found, found.Length * 2);
        int lo = Math.Min(proxyId, queryProxy), hi = Math.Max(proxyId, queryProxy);
        found[foundCount++] = ((long)hi << 32) | (uint)lo;
    }

    bool Overlaps(int proxyId)
    {
        tree.GetFatAABB(proxyId, out var box);
        return AABB.TestOverlap(ref box, ref searchBox);
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => Query(callback, ref aabb, Physics2D.AllLayers);

    /// <summary>
    /// The proxies whose fat boxes meet <paramref name="aabb"/>; dynamic ones on layers outside <paramref name="layerMask"/>
    /// are not offered, as the caller would refuse them.
    /// </summary>
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb, int layerMask)
    {
        queryCallback = callback;
        queryStopped = false;
        searchBox = aabb;
        still.Query(onStillQuery, ref aabb);
        for (int k = 0; k < moverCount && !queryStopped; k++)
            if (AABB.TestOverlap(ref movers[k].box, ref searchBox) && Taken(k, layerMask)) queryStopped = !callback(movers[k].id);
        queryCallback = null;
    }

    bool OnStillQuery(int node)
    {
        int id = still.GetUserData(node);
        if (!Overlaps(id)) return true;
        queryStopped = !queryCallback!(id);
        return !queryStopped;
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => RayCast(callback, ref input, Physics2D.AllLayers);

    /// <summary>
    /// Offers the proxies along the ray to <paramref name="callback"/>, which tests their shapes; a clip it returns holds
    /// for the rest. Dynamic proxies on layers outside <paramref name="layerMask"/> are not offered.
    /// </summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input, int layerMask)
    {
        rayCallback = callback;
        rayClip = input.MaxFraction;
        rayStopped = false;
        still.RayCast(onStillRay, ref input);
        var from = input.Point1;
        for (int k = 0; k < moverCount && !rayStopped; k++)
        {
            var to = from + rayClip * (input.Point2 - from);
            AVector2.Min(ref from, ref to, out searchBox.LowerBound);
            AVector2.Max(ref from, ref to, out searchBox.UpperBound);
            if (!AABB.TestOverlap(ref movers[k].box, ref searchBox) || !Taken(k, layerMask)) continue;
            var each = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = rayClip };
            Clip(callback(ref each, movers[k].id));
        }
        rayCallback = null;
    }

    // Whether a query on these layers would look at the k-th dynamic proxy (one with no layer, or one out of range, it judges itself).
    bool Taken(int k, int layerMask)
    {
        if (layerMask == Physics2D.AllLayers) return true;
        int layer = MoverLayer(k);
        return (uint)layer >= 32 || (layerMask & (1 << layer)) != 0;
    }

    float OnStillRay(ref RayCastInput input, int node)
    {
        float value = rayCallback!(ref input, still.GetUserData(node));
        Clip(value);
        return value;
    }

    void Clip(float value)
    {
        if (value == 0f) rayStopped = true;
        else if (value > 0f) rayClip = value;
    }
}
