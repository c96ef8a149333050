using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.LevelSolver;

/// <summary>
/// Plays one plan of taps with one hero in a scene of its own and, beside him, the same plan with each
/// tap moved up to <see cref="MaxShift"/> frames early or late: a moved run counts as a success once it
/// is back in the hero's own state (or at the goal alive), a failure when it dies. A tap moves with the
/// taps that follow it in the air (the second of a double jump keeps its beat after the first, as a
/// player's does); every other tap stays where the plan has it. So a tap's window is measured exactly.
/// </summary>
public static class PlanCheck
{
    public const int MaxShift = 8;

    /// <summary>Taps closer than a jump's time in the air belong to one move: a double jump.</summary>
    const int AirFrames = 53;

    public sealed record Result(bool Reached, List<(int early, int late)> Windows);

    /// <summary>Tap <paramref name="i"/> and the taps following it in the air, moved by <paramref name="d"/>; null when that reorders the plan.</summary>
    static (HashSet<int> plan, int last)? Moved(List<int> taps, int i, int d)
    {
        int end = i;
        while (end + 1 < taps.Count && taps[end + 1] - taps[end] < AirFrames) end++;
        int lo = i > 0 ? taps[i - 1] : -1, hi = end + 1 < taps.Count ? taps[end + 1] : int.MaxValue;
        if (taps[i] + d <= lo || taps[end] + d >= hi) return null;
        var plan = new HashSet<int>(taps);
        for (int k = i; k <= end; k++) plan.Remove(taps[k]);
        for (int k = i; k <= end; k++) plan.Add(taps[k] + d);
        return (plan, Math.Max(taps[end], taps[end] + d));
    }

    sealed class Variant
    {
        public required Probe hero;
        public required int tap, shift;
        public required HashSet<int> plan;
        public required int last;
        public bool done, ok;
    }

    public static Result Run(string world, int segment, int difficulty, bool stickyStart, IReadOnlyList<int> taps, IReadOnlyList<int> releases)
    {
        using var scene = new SolverScene(world, difficulty);
        var start = scene.StartOf(segment);
        float goal = scene.GoalOf(segment);
        float parkY = scene.GroundRange(start.X - 4, goal + 4).highest + SegmentSearch.ParkHeight;
        var plan = taps.ToHashSet();
        var releaseAt = releases.ToHashSet();

        var spare = new Stack<Probe>();
        for (int i = 0; i < 2 * MaxShift + 4; i++) spare.Push(new Probe(new Vector3(start.X, parkY, 0)));
        var (hero, pacer) = scene.StartRun(start, parkY, stickyStart, spare);

        var variants = new List<Variant>();
        var results = new Dictionary<(int tap, int shift), bool>();
        var order = taps.ToList();
        bool alive = true;
        for (int frame = 0; frame < 60 * 90 && alive; frame++)
        {
            if (releaseAt.Contains(frame)) scene.host.PressKey(KeyCode.Space);
            scene.host.Frame();
            float x = pacer.Position.X;
            float fallY = scene.GroundRange(x - SegmentSearch.FallLookAround, x + SegmentSearch.FallLookAround).lowest - SegmentSearch.FallDepth;
            bool Lost(Probe p) => p.player.state == Player.State.Dead || p.Position.Y < fallY || x - p.Position.X > SegmentSearch.BlockedLag;

            alive = !Lost(hero);


            bool atGoal = x >= goal;
            foreach (var v in variants.Where(v => !v.done))
            {
                bool lost = Lost(v.hero), merged = frame > v.last && Same(v.hero, hero) && alive;
                if (!lost && !merged && !atGoal) continue;
                v.done = true;
                v.ok = !lost;
                results[(v.tap, v.shift)] = v.ok;
                v.hero.Park();
                spare.Push(v.hero);
            }
            if (atGoal || !alive) break;

            // Moved taps branch off the hero before he decides this frame's tap.
            for (int i = 0; i < order.Count; i++)
                for (int d = -MaxShift; d <= MaxShift; d++)
                {
                    if (d == 0 || frame != Math.Min(order[i], order[i] + d) || Moved(order, i, d) is not { } moved) continue;
                    var clone = spare.Count > 0 ? spare.Pop() : new Probe(start);
                    clone.TakeOver(hero.Capture());
                    variants.Add(new Variant { hero = clone, tap = i, shift = d, plan = moved.plan, last = moved.last });
                }
            if (plan.Contains(frame) && hero.jump.enabled && hero.jump.CanJump()) hero.jump.Jump();
            foreach (var v in variants)
                if (!v.done && v.plan.Contains(frame) && v.hero.jump.enabled && v.hero.jump.CanJump()) v.hero.jump.Jump();
        }

        var windows = new List<(int, int)>();
        for (int i = 0; i < order.Count; i++)
        {
            int early = 0, late = 0;
            while (early < MaxShift && results.TryGetValue((i, -(early + 1)), out var ok) && ok) early++;
            while (late < MaxShift && results.TryGetValue((i, late + 1), out var ok) && ok) late++;
            windows.Add((early, late));
        }
        return new Result(alive && pacer.Position.X >= goal, windows);
    }

    /// <summary>
    /// The plan with each move's first tap put in the middle of its window, the taps after it in the air
    /// carried along (<paramref name="heads"/>), or with each follow-up tap put in the middle of its own.
    /// </summary>
    public static List<int> Centred(List<int> taps, List<(int early, int late)> windows, bool heads)
    {
        var result = new List<int>(taps);
        int carried = 0;
        for (int i = 0; i < taps.Count; i++)
        {
            bool head = i == 0 || taps[i] - taps[i - 1] >= AirFrames;
            int own = (windows[i].late - windows[i].early) / 2;
            if (head) carried = heads ? own : 0;
            result[i] = taps[i] + carried + (!heads && !head ? own : 0);
        }
        return result;
    }

    static bool Same(Probe a, Probe b) =>
        MathF.Abs(a.Position.Y - b.Position.Y) < 0.01f && MathF.Abs(a.body.velocity.Y - b.body.velocity.Y) < 0.05f &&
        a.jump.jumpAmount == b.jump.jumpAmount && a.jump.Direction == b.jump.Direction && a.jump.IsGrounded == b.jump.IsGrounded &&
        a.box.isTrigger == b.box.isTrigger;
}
