using System.Diagnostics;
using Duskrunner.Game;

namespace Duskrunner.LevelSolver;

/// <summary>Solves one segment of one world at one difficulty in a scene of its own.</summary>
public static class SegmentSolver
{
    public static SegmentRow Solve(string world, int segment, int difficulty, string? scripts = null)
    {
        var clock = Stopwatch.StartNew();
        var scene = new SolverScene(world, difficulty);
        float speed = GameManager.GameSpeedFor(scene.wdm.levelSpeedsPerDiff, difficulty);
        if (segment >= scene.SegmentCount)
            return Empty(world, segment, difficulty, speed, $"no segment {segment}");
        var search = new SegmentSearch(scene);
        void Mark(string what)
        {
            if (SolverTrace.On) Console.Error.WriteLine($"{what}: {clock.ElapsedMilliseconds} ms (collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, paused {GC.GetTotalPauseDuration().TotalMilliseconds:0} ms)");
        }
        // A run in the tutorial's first segment starts with taps held until its first stop lets them through.
        bool sticky = world == SolverScene.Tutorial && segment == 0;
        var graph = search.Run(segment, stickyStart: sticky);
        var releases = search.Releases.ToList();
        Mark("search");
        var survive = graph.Solve(everyTorch: false);
        var allTorches = graph.Solve(everyTorch: true);

        int torches = 0, coins = 0, torchesReachable = 0, coinsReachable = 0;
        float from = scene.StartOf(segment).X, to = scene.GoalOf(segment);
        for (int i = 0; i < scene.pickups.Count; i++)
        {
            var (area, torch) = scene.pickups[i];
            float x = area.bounds.center.X;
            if (x < from - 2 || x > to) continue;
            bool reached = survive.Reachable.Contains(i);
            if (torch) { torches++; if (reached) torchesReachable++; }
            else { coins++; if (reached) coinsReachable++; }
        }
        int worldIndex = scene.wdm.worlds.IndexOf(world);
        scene.Dispose();

        // Candidate runs, each played natively beside its taps moved a little early and late: the run read
        // off the record for its widest hardest window, the one a player would make (each tap in the middle of
        // the frames from which one gets home), and the fewest-tap hero's own. The one that gets home with the
        // widest hardest window is kept; when none does, a moved copy that gets home stands in for it. At the
        // first difficulty the kept run is then measured further out.
        var plan = survive.TapFrames;
        int window = SearchGraph.NoTapNeeded, early = 0, late = 0;
        bool solvable = survive.Solvable;
        int shift = difficulty == 0 ? PlanCheck.MaxShift : PlanCheck.MaxShift / 2;
        if (solvable && plan.Count > 0)
        {
            var candidates = new[] { survive.Widest, survive.Centred, survive.TapFrames }
                .Where(c => c.Count > 0).DistinctBy(c => string.Join(',', c)).ToList();
            var played = PlanCheck.Run(world, segment, difficulty, sticky, candidates, releases, PlanCheck.MaxShift / 2);
            Mark("candidates");
            int best = -1;
            for (int i = 0; i < candidates.Count; i++)
                if (played[i].Reached && (best < 0 || Tightest(played[i].Windows) > Tightest(played[best].Windows))) best = i;
            var check = best >= 0 ? played[best] : played[0];
            plan = best >= 0 ? candidates[best] : played.Select(r => r.Repaired).FirstOrDefault(r => r is not null)
                ?? PlanCheck.Repair(world, segment, difficulty, sticky, candidates[0], played[0].LostAt, releases) ?? candidates[0];
            if (best < 0) Mark("repaired");
            if (best < 0 || shift > PlanCheck.MaxShift / 2)
            {
                check = PlanCheck.Run(world, segment, difficulty, sticky, new[] { plan }, releases, shift)[0];
                Mark("windows");
            }
            // At the first difficulty, where the window decides fairness, a run's moves are then put in the
            // middle of their windows, and each follow-up tap in the middle of its own, kept when that is no tighter.
            for (int pass = 0; pass < 2 && difficulty == 0 && check.Reached && Tightest(check.Windows) < 2 * shift + 1; pass++)
            {
                var moved = PlanCheck.Centred(plan, check.Windows, heads: pass == 0);
                if (moved.SequenceEqual(plan)) continue;
                var again = PlanCheck.Run(world, segment, difficulty, sticky, new[] { moved }, releases, shift)[0];
                Mark("centred");
                if (again.Reached && Tightest(again.Windows) >= Tightest(check.Windows)) (plan, check) = (moved, again);
            }
            if (SolverTrace.On) Console.Error.WriteLine("kept: " + string.Join(' ', plan.Select((t, i) => $"{t}(-{check.Windows[i].early}/+{check.Windows[i].late})")));
            // A run home found by the search that no hero plays again from the start is no proof.
            solvable = check.Reached;
            if (!solvable) window = 0;
            else for (int i = 0; i < plan.Count; i++)
            {
                var (e, l) = check.Windows[i];
                if (1 + e + l < window) (window, early, late) = (1 + e + l, e, l);
            }
        }
        var taps = plan.Concat(releases).Order().ToList();
        long searched = clock.ElapsedMilliseconds;

        string? replay = null;
        // The tutorial is entered only from its start; its later segments are reached by playing through.
        if (scripts is not null && (solvable || plan.Count > 0) && (world != SolverScene.Tutorial || segment == 0))
        {
            var name = $"{world}-s{segment}-d{difficulty}";
            var save = SolutionReplay.WriteSave(Path.Combine(scripts, name + ".save"), worldIndex, segment, difficulty, world == SolverScene.Tutorial);
            var result = SolutionReplay.Play(save, plan, to, $"{world} segment {segment} at difficulty {difficulty}");
            File.WriteAllText(Path.Combine(scripts, name + ".txt"), result.Script);
            replay = result.Reached ? "replayed" : result.Note;
        }
        return new SegmentRow(world, segment, difficulty, speed, solvable, allTorches.Solvable,
            window, early, late, torches, torchesReachable, coins, coinsReachable,
            plan.Count, graph.GoalFrame, search.PeakHeroes, graph.NodeCount, searched, taps, replay: replay);
    }

    /// <summary>The first difficulty's tightest window a segment must keep.</summary>
    public const int FairWindow = 3;

    static int Tightest(List<(int early, int late)> windows) => windows.Count == 0 ? int.MaxValue : windows.Min(w => 1 + w.early + w.late);

    static SegmentRow Empty(string world, int segment, int difficulty, float speed, string error) =>
        new(world, segment, difficulty, speed, false, false, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, new(), error);
}
