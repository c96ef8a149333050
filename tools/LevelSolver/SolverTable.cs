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
            // One process serves a worker's jobs one after another (a started runtime, its compiled code and
            // loaded files are shared); one that fails is replaced for the next job.
            Worker? worker = null;
            while (true)
            {
                Job? job;
                lock (gate) job = queue.Count > 0 ? queue.Dequeue() : null;
                if (job is null) break;
                worker ??= new Worker(tool, scripts);
                var row = worker.Solve(job);
                if (row.error is not null && row.error.StartsWith(Crashed)) { worker.Dispose(); worker = null; }
                lock (gate) rows[job.Text] = row;
                progress?.Invoke(row);
            }
            worker?.Dispose();
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return jobs.Select(j => rows[j.Text]).ToList();
    }

    const string Crashed = "crashed: ";

    sealed class Worker : IDisposable
    {
        readonly Process process;
        string firstError = "";

        public Worker(string tool, string? scripts)
        {
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            info.ArgumentList.Add(tool);
            info.ArgumentList.Add("--serve");
            if (scripts is not null) { info.ArgumentList.Add("--scripts"); info.ArgumentList.Add(scripts); }
            process = Process.Start(info)!;
            // A failing job's reason is its "Unhandled exception. …" line (the stack follows); else its first
            // line, which may be a trace line under SOLVER_TRACE.
            process.ErrorDataReceived += (_, e) =>
            {
                if (string.IsNullOrWhiteSpace(e.Data)) return;
                if (firstError.Length == 0 || e.Data.StartsWith("Unhandled exception", StringComparison.Ordinal)) firstError = e.Data.Trim();
            };
            process.BeginErrorReadLine();
        }

        public SegmentRow Solve(Job job)
        {
            string? other = null;
            firstError = ""; // this job's, not an earlier one's
            try
            {
                process.StandardInput.WriteLine(job.Text);
                process.StandardInput.Flush();
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith('{')) return SegmentRow.FromJson(line);
                    if (line.Trim().Length > 0) other = line;
                }
            }
            catch (IOException) { } // the process is gone
            if (process.WaitForExit(5000)) process.WaitForExit(); // and the last of its error output
            return new SegmentRow(job.world, job.segment, job.difficulty, 0, false, false, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, new(),
                Crashed + (firstError.Length > 0 ? firstError : other ?? "the worker stopped"));
        }

        public void Dispose()
        {
            try { process.StandardInput.Close(); } catch (IOException) { }
            if (!process.WaitForExit(10_000)) process.Kill();
            process.Dispose();
        }
    }

    public static string Format(IEnumerable<SegmentRow> rows) =>
        string.Join('\n', new[] { SegmentRow.Header }.Concat(rows.Select(r => r.ToString())));
}
