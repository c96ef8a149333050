using System.Diagnostics;
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.LevelSolver;

/// <summary>
/// Searches the taps of one segment: heroes run side by side through the same frames, and after every
/// frame each hero that may jump branches into one that taps and one that does not. Heroes in the same
/// state (height, vertical speed, jumps made, rising or falling, torches taken) are merged, so the
/// search keeps a few hundred heroes however long the segment. What reaches the next checkpoint alive
/// is a solution; the record of branches then gives the easiest solution and how much each tap of it
/// may be early or late.
/// </summary>
public sealed class SegmentSearch
{
    const float HeightBucket = 0.02f, SpeedBucket = 0.05f;
    // A hero with no jump left only flies to his landing: such heroes are merged on a coarser grid.
    const float FlightHeightBucket = 0.05f, FlightSpeedBucket = 0.1f;
    const float StandingHeightBucket = 0.1f;
    const int MaxFrames = 60 * 90;
    const int Beam = 100;
    /// <summary>Taps are tried every this many frames: a spot that only a tap on one frame in two gets through is unfair anyway; the windows are measured to the frame afterwards.</summary>
    const int TapEvery = 2;

    readonly SolverScene scene;
    readonly List<Probe> live = new(), next = new();
    readonly Stack<Probe> free = new();
    readonly List<Probe> warming = new();
    readonly SearchGraph graph = new();
    readonly Dictionary<int, int> torchBits = new();
    Probe pacer = null!;
    float parkY;
    FallRule falls = null!;
    int maxJumps;

    public SegmentSearch(SolverScene scene) { this.scene = scene; }

    public int PeakHeroes { get; private set; }
    /// <summary>Run frames at which a stop held every hero and a tap let them go: part of every solution.</summary>
    public readonly List<int> Releases = new();

    public SearchGraph Run(int segment, bool stickyStart)
    {
        var start = scene.StartOf(segment);
        float goal = scene.GoalOf(segment);
        parkY = scene.ParkY(segment);
        // The segment's torches, numbered for the record of which ones a hero has taken.
        for (int i = 0; i < scene.pickups.Count && torchBits.Count < 32; i++)
        {
            var (area, torch) = scene.pickups[i];
            if (torch && area.bounds.center.X >= start.X - 2 && area.bounds.center.X <= goal) torchBits[i] = torchBits.Count;
        }

        (var runners, pacer) = scene.StartRun(start, parkY, stickyStart);
        var first = runners[0];
        falls = new FallRule(scene, Probe.Follow);
        maxJumps = DataHolder.jumpData?.maxJumpCount ?? 2;
        first.node = graph.Root();
        live.Add(first);

        var nearby = new List<int>();
        long started = Environment.TickCount64;
        for (int frame = 0; frame < MaxFrames && live.Count > 0; frame++)
        {
            Reserve(live.Count + 8);
            bool held = live.Exists(p => p.player.state == Player.State.Frozen);
            if (held)
            {
                scene.host.PressKey(KeyCode.Space);
                Releases.Add(frame);
            }
            scene.host.Frame();
            if (held) SpendStops(pacer.Position.X);
            foreach (var p in warming) Park(p);
            warming.Clear();

            float x = pacer.Position.X;
            falls.Update(x, pruning: true);
            nearby.Clear();
            for (int i = 0; i < scene.pickups.Count; i++)
                if (MathF.Abs(scene.pickups[i].area.bounds.center.X - x) < 2f) nearby.Add(i);

            Survivors(frame, x, nearby);
            if (x >= goal)
            {
                graph.Finish(frame, torchBits.Count);
                return graph;
            }
            if (frame % TapEvery == 0) Branch();
            PeakHeroes = Math.Max(PeakHeroes, live.Count);
            if (SolverTrace.On && frame % 30 == 0) Console.Error.WriteLine($"frame {frame} x {x:0.0}/{goal:0.0} live {live.Count} free {free.Count} nodes {graph.NodeCount} {Environment.TickCount64 - started} ms");
        }
        graph.Finish(-1, 0);
        return graph;
    }

    /// <summary>
    /// A stop holds the one hero of a run once; heroes branched off later would enter it again, so the
    /// stops he has been let go from are switched off.
    /// </summary>
    void SpendStops(float x)
    {
        foreach (var stop in scene.world.GetComponentsInChildren<FreezePoint>())
            if (stop.GetComponent<Collider2D>() is { enabled: true } area && area.bounds.min.X <= x) area.enabled = false;
    }

    readonly Dictionary<long, List<Probe>> merged = new();

    void Survivors(int frame, float x, List<int> nearby)
    {
        merged.Clear();
        next.Clear();
        foreach (var p in live)
        {
            if (falls.Lost(p, x))
            {
                Park(p);
                continue;
            }
            uint mask = graph.Mask(p.node);
            var bounds = p.box.bounds;
            List<int>? touched = null;
            foreach (var i in nearby)
            {
                var (area, torch) = scene.pickups[i];
                if (!area.bounds.Intersects(bounds)) continue;
                if (torch && torchBits.TryGetValue(i, out var bit)) mask |= 1u << bit;
                (touched ??= new()).Add(i);
            }
            int node = graph.Add(p.node, frame, p.tapped, mask, touched);
            p.node = node;
            p.tapped = false;

            long key = Key(p);
            if (!merged.TryGetValue(key, out var same)) merged[key] = same = new List<Probe>(1);
            // Of two heroes in one state, the one with fewer jumps made and every torch of the other can do all the other can.
            bool dominated = false;
            for (int k = same.Count - 1; k >= 0; k--)
            {
                var other = same[k];
                uint om = graph.Mask(other.node);
                // On a tie the hero who tapped less carries on, so the runs home are the plainest ones.
                bool otherFirst = other.jump.jumpAmount < p.jump.jumpAmount || (other.jump.jumpAmount == p.jump.jumpAmount && graph.Taps(other.node) <= graph.Taps(node));
                if ((om & mask) == mask && otherFirst) { dominated = true; graph.Alias(node, other.node); break; }
                if ((om & mask) == om && p.jump.jumpAmount <= other.jump.jumpAmount)
                {
                    graph.Alias(other.node, node);
                    same.RemoveAt(k);
                    next.Remove(other);
                    Park(other);
                }
            }
            if (dominated) { Park(p); continue; }
            same.Add(p);
            next.Add(p);
        }
        live.Clear();
        if (next.Count > Beam) Thin();
        live.AddRange(next);
    }

    /// <summary>
    /// Keeps the search to about <see cref="Beam"/> heroes: every standing hero is kept; of the heroes in
    /// the air who may still jump, and of those flying to a landing with no jump left, an even spread over
    /// their vertical speeds and heights. 
    /// </summary>
    void Thin()
    {
        var standing = new List<Probe>();
        var jumping = new List<Probe>();
        var flying = new List<Probe>();
        foreach (var p in next) (p.jump.IsGrounded ? standing : Flying(p) ? flying : jumping).Add(p);
        int room = Math.Max(Beam - standing.Count, Beam / 2);
        int forJumping = Math.Min(jumping.Count, Math.Max(room * 3 / 5, room - flying.Count));
        next.Clear();
        next.AddRange(standing);
        next.AddRange(Spread(jumping, forJumping));
        next.AddRange(Spread(flying, room - forJumping));
    }

    List<Probe> Spread(List<Probe> group, int room)
    {
        if (group.Count <= room) return group;
        room = Math.Max(room, 1);
        group.Sort((a, b) => a.body.velocity.Y != b.body.velocity.Y ? a.body.velocity.Y.CompareTo(b.body.velocity.Y) : a.Position.Y.CompareTo(b.Position.Y));
        var chosen = new List<Probe>(room);
        for (int i = 0; i < room; i++) chosen.Add(group[(int)((i + 0.5f) * group.Count / room)]);
        var keep = chosen.ToHashSet();
        // A hero let go is a dead end of the record: every solution found is one the heroes really ran.
        foreach (var p in group) if (!keep.Contains(p)) Park(p);
        return chosen;
    }

    bool Flying(Probe p) => p.jump.jumpAmount >= maxJumps && !p.jump.IsGrounded;

    void Branch()
    {
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            var p = live[i];
            if (!p.jump.enabled || p.player.state != Player.State.Moving || !p.jump.CanJump()) continue;
            var q = free.Pop();
            q.TakeOver(p.Capture());
            q.node = p.node;
            q.jump.Jump();
            falls.Jumped(q);
            q.tapped = true;
            live.Add(q);
        }
    }

    long Key(Probe p)
    {
        bool flying = Flying(p);
        bool standing = p.jump.IsGrounded && p.jump.Direction == 0;
        var y = (long)MathF.Round(p.Position.Y / (flying ? FlightHeightBucket : standing ? StandingHeightBucket : HeightBucket));
        // A standing hero's vertical speed is the contact's settling, nothing he carries on.
        var vy = standing ? 0 : (long)MathF.Round(p.body.velocity.Y / (flying ? FlightSpeedBucket : SpeedBucket));
        long k = (y & 0xFFFFF) | ((vy & 0xFFFF) << 20);
        k |= (flying ? 1L : 0) << 36;
        k |= (long)(p.jump.Direction + 1) << 40;
        k |= (p.jump.IsGrounded ? 1L : 0) << 42;
        k |= (p.box.isTrigger ? 1L : 0) << 43;
        k |= (p.jump.stickyGround ? 1L : 0) << 44;
        k |= (long)p.player.state << 45;
        // The camera decides falls only: its height is merged coarsely.
        k |= ((long)MathF.Round(p.view.y) & 0x3FF) << 48;
        k |= (p.view.gliding ? 1L : 0) << 58;
        return k;
    }

    void Reserve(int wanted)
    {
        // A new hero starts (and sets himself idle) on his first frame: he is parked after it.
        for (int i = free.Count + warming.Count; i < wanted; i++)
            warming.Add(new Probe(new Vector3(pacer.Position.X, parkY, 0)));
    }

    void Park(Probe p)
    {
        p.Park();
        free.Push(p);
    }

}
