using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.LevelSolver;

/// <summary>
/// Plays plans of taps natively: each plan by a hero of its own and, beside him, the same plan with each
/// tap moved up to a few frames early or late, each moved plan by a hero of its own too, all started
/// together at the segment's start, so no hero is a restored copy (a copy carries other contacts than
/// the hero whose state it took, and drifts from him). A moved run counts as a success once it is back
/// in its plan's hero's state after its last moved tap (or at the goal alive), a failure when it dies.
/// A tap moves with the taps that follow it in the air (the second of a double jump keeps its beat
/// after the first, as a player's does); every other tap stays where the plan has it.
/// </summary>
public static class PlanCheck
{
    /// <summary>How far a tap is moved at most: a window of 2 × this + 1 frames is as forgiving as the table says.</summary>
    public const int MaxShift = 4;

    /// <summary>Taps closer than a jump's time in the air belong to one move: a double jump.</summary>
    const int AirFrames = 53;
    /// <summary>Frames a moved run must stay in its hero's state to count as back in it.</summary>
    const int SettleFrames = 4;

    /// <param name="Repaired">when the plan does not get home: the moved plan nearest it that does, if one does</param>
    /// <param name="LostAt">the frame the plan's hero was lost at, or the frame he got home</param>
    public sealed record Result(bool Reached, List<(int early, int late)> Windows, List<int>? Repaired = null, int LostAt = 0);

    /// <summary>Tap <paramref name="i"/> and the taps following it in the air, moved by <paramref name="d"/>; null when that reorders the plan.</summary>
    static (HashSet<int> plan, int last)? Moved(IReadOnlyList<int> taps, int i, int d)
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

    sealed class Runner
    {
        public required Probe hero;
        public required HashSet<int> plan;
        public Runner? of;
        public int tap, shift, last, same, lostAt;
        public bool done, ok, home;
    }

    /// <summary>Plays each plan with its moved copies up to <paramref name="maxShift"/> frames; one result per plan.</summary>
    public static List<Result> Run(string world, int segment, int difficulty, bool stickyStart, IReadOnlyList<IReadOnlyList<int>> plans,
        IReadOnlyList<int> releases, int maxShift = MaxShift)
    {
        using var scene = new SolverScene(world, difficulty);
        var start = scene.StartOf(segment);
        float goal = scene.GoalOf(segment);
        var releaseAt = releases.ToHashSet();

        var runners = new List<Runner>();
        var bases = new List<Runner>();
        foreach (var taps in plans)
        {
            var own = new Runner { hero = null!, plan = taps.ToHashSet() };
            bases.Add(own);
            runners.Add(own);
            for (int i = 0; i < taps.Count; i++)
                for (int d = -maxShift; d <= maxShift; d++)
                    if (d != 0 && Moved(taps, i, d) is { } moved)
                        runners.Add(new Runner { hero = null!, plan = moved.plan, of = own, tap = i, shift = d, last = moved.last });
        }
        var (heroes, pacer) = scene.StartRun(start, scene.ParkY(segment), stickyStart, runners.Count);
        for (int i = 0; i < runners.Count; i++) runners[i].hero = heroes[i];

        var falls = new FallRule(scene, Probe.Follow);
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            if (releaseAt.Contains(frame)) scene.host.PressKey(KeyCode.Space);
            scene.host.Frame();
            float x = pacer.Position.X;
            falls.Update(x);
            bool atGoal = x >= goal;
            foreach (var b in bases.Where(b => !b.done))
            {
                b.ok = !falls.Lost(b.hero, x);
                b.done = !b.ok || atGoal;
                b.lostAt = frame;
                if (!b.ok && SolverTrace.On) Console.Error.WriteLine($"lost at {frame}: x {b.hero.Position.X:0.00} (run x {x:0.00}) y {b.hero.Position.Y:0.00} {b.hero.player.state}, camera {b.hero.view.y:0.00}");
            }
            foreach (var v in runners.Where(v => v.of is not null && !v.done))
            {
                bool lost = falls.Lost(v.hero, x);
                v.same = frame > v.last && v.of!.ok && Same(v.hero, v.of.hero) ? v.same + 1 : 0;
                if (!lost && v.same < SettleFrames && !atGoal) continue;
                v.done = true;
                v.ok = !lost;
                v.home = !lost && atGoal;
            }
            foreach (var r in runners.Where(r => r.done && !r.hero.parked)) r.hero.Park();
            if (atGoal || runners.All(r => r.done)) break;
            foreach (var r in runners)
                if (!r.done && r.plan.Contains(frame) && r.hero.jump.enabled && r.hero.jump.CanJump())
                {
                    r.hero.jump.Jump();
                    falls.Jumped(r.hero);
                }
        }

        return bases.Select(b =>
        {
            var results = runners.Where(v => v.of == b).ToDictionary(v => (v.tap, v.shift), v => v.ok);
            var windows = new List<(int, int)>();
            for (int i = 0; i < b.plan.Count; i++)
            {
                int early = 0, late = 0;
                while (early < maxShift && results.TryGetValue((i, -(early + 1)), out var ok) && ok) early++;
                while (late < maxShift && results.TryGetValue((i, late + 1), out var ok) && ok) late++;
                windows.Add((early, late));
            }
            bool reached = b.ok && pacer.Position.X >= goal;
            var repaired = reached ? null : runners.Where(v => v.of == b && v.home).MinBy(v => Math.Abs(v.shift))?.plan.Order().ToList();
            return new Result(reached, windows, repaired, b.lostAt);
        }).ToList();
    }

    /// <summary>
    /// A plan that gets home, made from one that does not: the taps just before the hero is lost moved,
    /// dropped, or one added, each such plan played natively; the one that gets home, or else the one that
    /// gets furthest, is mended again. Null when no such mending gets him home.
    /// </summary>
    public static List<int>? Repair(string world, int segment, int difficulty, bool stickyStart, List<int> taps, int lostAt, IReadOnlyList<int> releases)
    {
        for (int round = 0; round < RepairRounds; round++)
        {
            var tries = new List<List<int>>();
            var before = Enumerable.Range(0, taps.Count).Where(i => taps[i] < lostAt).TakeLast(3).ToList();
            foreach (int i in before)
            {
                for (int d = -2 * MaxShift; d <= 2 * MaxShift; d++)
                    if (d != 0 && (i == 0 || taps[i] + d > taps[i - 1]) && (i + 1 == taps.Count || taps[i] + d < taps[i + 1]))
                        tries.Add(taps.Select((t, k) => k == i ? t + d : t).ToList());
                tries.Add(taps.Where((_, k) => k != i).ToList());
            }
            int from = before.Count > 0 ? taps[before[^1]] + 2 : 0;
            for (int t = Math.Max(from, lostAt - 60); t < lostAt; t += 2)
                tries.Add(taps.Append(t).Order().ToList());
            if (tries.Count == 0) return null;
            var results = Run(world, segment, difficulty, stickyStart, tries, releases, maxShift: 0);
            int home = results.FindIndex(r => r.Reached);
            if (home >= 0) return tries[home];
            int furthest = Enumerable.Range(0, tries.Count).MaxBy(i => results[i].LostAt);
            if (SolverTrace.On) Console.Error.WriteLine($"repair {round}: lost at {lostAt}, {tries.Count} tries, furthest {results[furthest].LostAt}: {string.Join(' ', tries[furthest])}");
            if (results[furthest].LostAt <= lostAt) return null;
            (taps, lostAt) = (tries[furthest], results[furthest].LostAt);
        }
        return null;
    }

    const int RepairRounds = 4;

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
