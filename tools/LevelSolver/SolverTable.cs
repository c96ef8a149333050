using System.Diagnostics;
using Duskrunner.World;

namespace Duskrunner.LevelSolver;

/// <summary>
/// The whole table: every segment of the tutorial (at the first difficulty, where it is played) and of
/// every world at every game speed the difficulty levels use, solved in worker processes of this tool,
/// since a host's class-level state allows one game per process.
/// </summary>
public static class SolverTable
{
    public sealed record Job(string world, int segment, int difficulty)
    {
        public string Text => $"{world}:{segment}:{difficulty}";
        public static Job Parse(string text)
        {
            var p = text.Split(':');
            return new Job(p[0], int.Parse(p[1]), int.Parse(p[2]));
        }
    }

    /// <summary>The rows, from the built worlds in <paramref name="contentRoot"/> and the world data's speeds.</summary>
    public static List<Job> Jobs(string contentRoot, IReadOnlyCollection<string>? worlds = null, IReadOnlyCollection<int>? difficulties = null)
    {
        using var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(contentRoot, "Resources", "Data", "WorldDataManager.json")));
        var root = data.RootElement;
        string tutorial = root.GetProperty("tutorialWorld").GetString()!;
        // Past the listed speeds the game keeps one faster speed: that is the last difficulty that plays differently.
        int levels = root.GetProperty("levelSpeedsPerDiff").GetArrayLength() + 1;
        var jobs = new List<Job>();
        foreach (var world in new[] { tutorial }.Concat(root.GetProperty("worlds").EnumerateArray().Select(w => w.GetString()!)))
        {
            if (worlds is { Count: > 0 } && !worlds.Contains(world)) continue;
            var template = WorldTemplate.FromJson(File.ReadAllText(Path.Combine(contentRoot, WorldTemplateStore.Folder, world + ".json")));
            int segments = template.segmentCount;
            for (int d = 0; d < (world == tutorial ? 1 : levels); d++)
            {
                if (difficulties is { Count: > 0 } && !difficulties.Contains(d)) continue;
                for (int s = 0; s < segments; s++) jobs.Add(new Job(world, s, d));
            }
        }
        return jobs;
    }

    /// <summary>Runs the jobs in <paramref name="workers"/> processes of this tool (or the build of it at <paramref name="tool"/>); rows come back in job order.</summary>
    public static List<SegmentRow> Run(IReadOnlyList<Job> jobs, int workers, string? scripts = null, Action<SegmentRow>? progress = null, string? tool = null)
    {
        // Longest first, so no worker is left with a long row at the end: a segment takes longer the slower its
        // speed, and the first difficulty's windows are measured further out.
        var queue = new Queue<Job>(jobs.OrderBy(j => j.difficulty));
        var rows = new Dictionary<string, SegmentRow>();
        var gate = new object();
        tool ??= typeof(SolverTable).Assembly.Location;
        var threads = Enumerable.Range(0, Math.Max(1, Math.Min(workers, jobs.Count))).Select(_ => new Thread(() =>
        {
            while (true)
            {
                Job? job;
                lock (gate) job = queue.Count > 0 ? queue.Dequeue() : null;
                if (job is null) return;
                var row = RunWorker(tool, job, scripts);
                lock (gate) rows[job.Text] = row;
                progress?.Invoke(row);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return jobs.Select(j => rows[j.Text]).ToList();
    }

    static SegmentRow RunWorker(string tool, Job job, string? scripts)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(tool);
        info.ArgumentList.Add("--worker");
        info.ArgumentList.Add(job.Text);
        if (scripts is not null) { info.ArgumentList.Add("--scripts"); info.ArgumentList.Add(scripts); }
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith('{'));
        if (process.ExitCode == 0 && line is not null) return SegmentRow.FromJson(line);
        var reason = (errors.Result + output).Trim().Split('\n').LastOrDefault() ?? "";
        return new SegmentRow(job.world, job.segment, job.difficulty, 0, false, false, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, new(),
            "crashed: " + reason);
    }

    public static string Format(IEnumerable<SegmentRow> rows) =>
        string.Join('\n', new[] { SegmentRow.Header }.Concat(rows.Select(r => r.ToString())));
}
