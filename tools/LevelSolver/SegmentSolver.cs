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
        // A run in the tutorial's first segment starts with taps held until its first stop lets them through.
        var graph = search.Run(segment, stickyStart: world == SolverScene.Tutorial && segment == 0);
        var releases = search.Releases.ToList();
        var survive = graph.Solve(everyTorch: false);
        bool sticky = world == SolverScene.Tutorial && segment == 0;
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

        // The run a player would make, each tap then moved to the middle of its window, and measured again.
        var plan = survive.TapFrames;
        int window = SearchGraph.NoTapNeeded, early = 0, late = 0;
        bool solvable = survive.Solvable, replayedHere = solvable;
        if (solvable && plan.Count > 0)
        {
            // Each move (a tap and the taps that follow it in the air) put in the middle of its window,
            // measured again and kept if it still gets home.
            // Two plans: the one read off the merged record (a player's: each tap in the middle of the frames
            // from which one gets home) and the fewest-tap hero's own; the one that plays true with the wider
            // hardest window is kept.
            PlanCheck.Result? check = null;
            foreach (var candidate in new[] { survive.Centred, survive.TapFrames })
            {
                if (candidate.Count == 0 && survive.TapFrames.Count > 0) continue;
                var result = PlanCheck.Run(world, segment, difficulty, sticky, candidate, releases);
                if (check is null || (result.Reached && (!check.Reached || Tightest(result.Windows) > Tightest(check.Windows))))
                    (plan, check) = (candidate, result);
            }
            // At the first difficulty, where the window decides fairness, each move is then put in the middle
            // of its window, and each follow-up tap in the middle of its own, kept when the run still gets home.
            for (int pass = 0; pass < 2 && difficulty == 0 && check!.Reached; pass++)
            {
                var moved = PlanCheck.Centred(plan, check.Windows, heads: pass == 0);
                if (moved.SequenceEqual(plan)) continue;
                var again = PlanCheck.Run(world, segment, difficulty, sticky, moved, releases);
                if (again.Reached && Tightest(again.Windows) >= Tightest(check.Windows)) (plan, check) = (moved, again);
            }
            replayedHere = check!.Reached;
            // A run that does not play the same again on its own has no window to speak of.
            if (!replayedHere) window = 0;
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
        if (scripts is not null && solvable && (world != SolverScene.Tutorial || segment == 0))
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

    static int Tightest(List<(int early, int late)> windows) => windows.Count == 0 ? int.MaxValue : windows.Min(w => 1 + w.early + w.late);

    static SegmentRow Empty(string world, int segment, int difficulty, float speed, string error) =>
        new(world, segment, difficulty, speed, false, false, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, new(), error);
}
