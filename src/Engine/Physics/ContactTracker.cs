using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// Keeps the set of touching collider pairs and turns its changes into enter and exit callbacks.
/// After each step the library's contact list is compared with the set: new pairs enter, missing
/// ones exit. Pairs are keyed by collider, not by fixture, so a fixture that is re-built in place
/// (a moved static collider, a changed size) keeps its contacts. Callbacks run after the step, when
/// the world is unlocked, so they may change anything; a collider that goes away raises its exits
/// at once. Nothing here allocates while the set of pairs stays the same.
/// </summary>
internal sealed class ContactTracker
{
    sealed class Pair
    {
        public Collider2D a = null!, b = null!;
        public bool trigger;     // the kind whose enter was (or will be) reported
        public bool entered;     // enter delivered, so an exit is owed
        public bool live;        // still in the set
        public bool entering;    // its enter is being delivered: an exit raised meanwhile waits for it
        public bool exitOwed;    // such an exit, delivered once both sides have heard the enter
        public int seenStep;
    }

    struct Pending
    {
        public Pair pair;
        public Collider2D a, b;
        public bool enter, trigger;
        public Vector2 normal;   // from a towards b, for solid enters
        public Vector2 point0, point1;
        public int points;
    }

    readonly Dictionary<long, Pair> pairs = new(256);
    readonly Stack<Pair> spare = new();
    readonly List<Pair> retired = new();
    readonly List<Pending> pending = new(64);
    readonly Stack<List<Pair>> scratchLists = new();
    int step;

    static long Key(Collider2D x, Collider2D y)
    {
        int i = x.instanceId, j = y.instanceId;
        return i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
    }

    public bool AreTouching(Collider2D x, Collider2D y) => pairs.TryGetValue(Key(x, y), out var p) && p.entered;

    /// <summary>Reads the touching contacts after a step and queues the enters and exits.</summary>
    public void Collect(World world)
    {
        step++;
        for (int i = 0; i < retired.Count; i++) spare.Push(retired[i]);
        retired.Clear();

        var head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            Fixture fa = c.FixtureA, fb = c.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            bool trigger = ca.isTrigger || cb.isTrigger;
            var key = Key(ca, cb);
            if (!pairs.TryGetValue(key, out var p))
            {
                p = spare.Count > 0 ? spare.Pop() : new Pair();
                bool aFirst = ca.instanceId < cb.instanceId;
                p.a = aFirst ? ca : cb;
                p.b = aFirst ? cb : ca;
                p.trigger = trigger;
                p.entered = false;
                p.entering = p.exitOwed = false;
                p.live = true;
                pairs.Add(key, p);
                p.a.pairCount++;
                p.b.pairCount++;
                QueueEnter(p, c, ca);
            }
            else if (p.trigger != trigger)
            {
                // The trigger switch changes the kind of a touching pair: the old kind exits, the new one enters.
                if (p.entered) pending.Add(new Pending { pair = p, a = p.a, b = p.b, enter = false, trigger = p.trigger });
                p.trigger = trigger;
                p.entered = false;
                QueueEnter(p, c, ca);
            }
            p.seenStep = step;
        }

        foreach (var (key, p) in pairs)
        {
            if (p.seenStep == step) continue;
            pairs.Remove(key);
            Retire(p);
            if (p.entered) pending.Add(new Pending { pair = p, a = p.a, b = p.b, enter = false, trigger = p.trigger });
        }
    }

    void QueueEnter(Pair p, Contact c, Collider2D fixtureACollider)
    {
        var e = new Pending { pair = p, a = p.a, b = p.b, enter = true, trigger = p.trigger };
        if (!p.trigger)
        {
            c.GetWorldManifold(out var n, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> pts);
            var normal = n.ToNumerics();
            e.normal = fixtureACollider == p.a ? normal : -normal;
            e.points = Math.Clamp(c.Manifold.PointCount, 0, 2);
            e.point0 = pts[0].ToNumerics();
            e.point1 = pts[1].ToNumerics();
        }
        pending.Add(e);
    }

    void Retire(Pair p)
    {
        p.live = false;
        p.a.pairCount--;
        p.b.pairCount--;
        retired.Add(p);
    }

    /// <summary>Delivers what the last step queued. Callbacks may add and remove colliders meanwhile.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (!e.enter)
            {
                Deliver(e);
                continue;
            }
            var p = e.pair;
            if (!p.live || p.entered || p.trigger != e.trigger) continue;
            p.entered = true;
            // The first side's handler may switch itself off: the second side still hears the enter first.
            p.entering = true;
            Deliver(e);
            p.entering = false;
            if (p.exitOwed)
            {
                p.exitOwed = false;
                Deliver(e with { enter = false });
            }
        }
        pending.Clear();
    }

    /// <summary>Ends every contact of a collider that is going away, raising the exits now.</summary>
    public void RemoveCollider(Collider2D c)
    {
        if (c.pairCount == 0) return;
        var ended = scratchLists.Count > 0 ? scratchLists.Pop() : new List<Pair>(8);
        foreach (var (key, p) in pairs)
        {
            if (p.a != (object)c && p.b != (object)c) continue;
            pairs.Remove(key);
            Retire(p);
            if (p.entered) ended.Add(p);
        }
        for (int i = 0; i < ended.Count; i++)
        {
            var p = ended[i];
            if (p.entering) p.exitOwed = true;
            else Deliver(new Pending { pair = p, a = p.a, b = p.b, enter = false, trigger = p.trigger });
        }
        ended.Clear();
        scratchLists.Push(ended);
    }

    public void Clear()
    {
        pairs.Clear();
        pending.Clear();
        retired.Clear();
        spare.Clear();
    }

    static void Deliver(in Pending e)
    {
        if (e.trigger)
        {
            var kind = e.enter ? MessageDispatch.Contact.TriggerEnter : MessageDispatch.Contact.TriggerExit;
            Send(e.a, kind, e.b, null);
            Send(e.b, kind, e.a, null);
        }
        else
        {
            var kind = e.enter ? MessageDispatch.Contact.CollisionEnter : MessageDispatch.Contact.CollisionExit;
            var flag = e.enter ? MethodFlags.CollisionEnter : MethodFlags.CollisionExit;
            if (Listens(e.a, flag)) Send(e.a, kind, e.b, MakeCollision(e, e.a, e.b, -e.normal));
            if (Listens(e.b, flag)) Send(e.b, kind, e.a, MakeCollision(e, e.b, e.a, e.normal));
        }
    }

    // An object that is inactive (deactivated or being destroyed) hears nothing; its partners still hear the exit.
    static bool Receives(Collider2D self) => self.gameObject is { destroyed: false, activeInHierarchyValue: true };

    // Collision details are only made for objects with a behaviour that handles them.
    static bool Listens(Collider2D self, MethodFlags flag)
    {
        if (!Receives(self)) return false;
        var components = self.gameObject.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MonoBehaviour { destroyed: false } b && (b.Overrides & flag) != 0) return true;
        return false;
    }

    static void Send(Collider2D self, MessageDispatch.Contact kind, Collider2D other, Collision2D? collision)
    {
        if (Receives(self)) MessageDispatch.SendContact(self.gameObject, kind, other, collision);
    }

    // The normal passed in points from the other collider towards self.
    static Collision2D MakeCollision(in Pending e, Collider2D self, Collider2D other, Vector2 normalTowardsSelf)
    {
        var col = new Collision2D { collider = other, otherCollider = self };
        if (e.enter && e.points > 0)
        {
            var points = new ContactPoint2D[e.points];
            for (int i = 0; i < points.Length; i++)
                points[i] = new ContactPoint2D
                {
                    point = i == 0 ? e.point0 : e.point1, normal = normalTowardsSelf, collider = other, otherCollider = self,
                };
            col.contacts = points;
        }
        return col;
    }
}
