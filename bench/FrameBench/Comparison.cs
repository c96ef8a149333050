/*
 * Measures programs from the outside: every case is a command started as a process of its own, and
 * its figures are read from the summary line it prints. Run builds the list of cases, warms each
 * build's cache with one discarded run, then plays the rounds and collects a list of Figures per
 * case name. RunOnce prepares a fresh data folder, starts the process and parses its output with
 * the Summary pattern. The closing tables take medians of these lists, and the ratios pair figures
 * by round, so each list must hold exactly one entry per round, in order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace FrameBench;

/// <summary>
/// Runs the game and the raw raylib program in turns, in the display the caller gives (DISPLAY), each
/// round in a different order so that the load of a busy machine falls on both alike, and prints
/// every case's medians and the per-round ratios of game to raylib.
/// </summary>
static partial class Comparison
{
    const int MenuFrames = 900, WorldFrames = 1800, RawFrames = 900, StartFrames = 120;

    /// <param name="Cache">The disk cache folder of the game build the case runs (each build keeps its own).</param>
    sealed record Case(string Name, Func<string, (string File, string[] Args)> Command, string? Cache = null);

    /// <summary>
    /// Fps is steady frames per second, P50, P99 and Cpu are milliseconds per frame, Rss is the
    /// peak in MB, and FirstPicture is in seconds.
    /// </summary>
    sealed record Figures(double Fps, double P50, double P99, double Cpu, double Rss, double FirstPicture);

    /// <param name="beforeDll">Another build of the game (say, main before a change), run alongside as "before".</param>
    /// <param name="startOnly">Only the menus (short runs) and the bare window: first picture and memory.</param>
    public static int Run(string gameDll, int rounds, string? beforeDll = null, bool startOnly = false)
    {
        // The raw cases start this same assembly again with "raw" arguments, so they pay for a
        // process start just as the game does.
        var self = typeof(Comparison).Assembly.Location;
        var script = Path.Combine(AppContext.BaseDirectory, "world1.txt");
        int menuFrames = startOnly ? StartFrames : MenuFrames, rawFrames = startOnly ? StartFrames : RawFrames;
        // Each build keeps generated content in a cache of its own (the cache is keyed by build, so two
        // builds sharing one would replace each other's), made before the first round: starts are warm.
        var caches = Directory.CreateTempSubdirectory("framebench-cache-").FullName;
        var cacheOfBuild = new Dictionary<string, string>();
        // Keyed by full path, so a relative and an absolute spelling of one build share a folder.
        // The count is read before the entry is added: the first build gets build0, the next
        // build1.
        string CacheOf(string dll) => cacheOfBuild.TryGetValue(Path.GetFullPath(dll), out var c)
            ? c : cacheOfBuild[Path.GetFullPath(dll)] = Path.Combine(caches, $"build{cacheOfBuild.Count}");
        Case Menu(string name, string dll) => new(name, data => ("dotnet", [dll, "--fps", "0", "--frames", $"{menuFrames}", "--seed", "1", "--data-dir", data]), CacheOf(dll));
        // The fixed step, the input script and the seed make each run play the same frames however
        // fast the machine is, so the drawn work is comparable between rounds.
        Case World(string name, string dll) => new(name, data => ("dotnet", [dll, "--fps", "0", "--frames", $"{WorldFrames}", "--fixed-step", "--input", script, "--seed", "1234", "--data-dir", data]), CacheOf(dll));
        var cases = new List<Case> { Menu("game menu", gameDll) };
        if (!startOnly)
        {
            cases.Add(World("game world", gameDll));
            cases.Add(new Case("raw picture", _ => ("dotnet", [self, "raw", "picture", "--frames", $"{rawFrames}"])));
            cases.Add(new Case("raw direct", _ => ("dotnet", [self, "raw", "direct", "--frames", $"{rawFrames}"])));
        }
        cases.Add(new Case("raw bare", _ => ("dotnet", [self, "raw", "bare", "--frames", $"{rawFrames}"])));
        if (beforeDll is not null)
        {
            cases.Add(Menu("before menu", beforeDll));
            if (!startOnly) cases.Add(World("before world", beforeDll));
        }
        // One run per cache is enough: the menu and world cases of a build share a folder, so only
        // the menu runs here. Raw cases have no cache and are skipped.
        foreach (var warm in cases.Where(c => c.Cache is not null).DistinctBy(c => c.Cache))
            if (RunOnce(warm) is null) return 1;
        var results = cases.ToDictionary(c => c.Name, _ => new List<Figures>());
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < cases.Count; k++)
            {
                // Shifts the start by one each round: with four cases, round 1 runs 0, 1, 2, 3 and
                // round 2 runs 1, 2, 3, 0.
                var c = cases[(k + round) % cases.Count];
                var figures = RunOnce(c);
                if (figures is null) return 1;
                // Position i in every list is round i, which the ratios below rely on.
                results[c.Name].Add(figures);
                Console.WriteLine($"  round {round + 1} {c.Name,-12} {figures.Fps,7:0.0} fps  cpu {figures.Cpu,5:0.00} ms/frame  p50 {figures.P50,5:0.00}  p99 {figures.P99,5:0.00} ms  first picture {figures.FirstPicture:0.000} s  RSS {figures.Rss:0} MB");
            }
        }

        Console.WriteLine();
        Console.WriteLine($"{"case",-12}{"fps",8}{"cpu ms/f",10}{"p50 ms",9}{"p99 ms",9}{"first s",9}{"RSS MB",8}   (medians of {rounds} rounds)");
        foreach (var c in cases)
        {
            var r = results[c.Name];
            Console.WriteLine($"{c.Name,-12}{Median(r, f => f.Fps),8:0.0}{Median(r, f => f.Cpu),10:0.00}{Median(r, f => f.P50),9:0.00}{Median(r, f => f.P99),9:0.00}{Median(r, f => f.FirstPicture),9:0.000}{Median(r, f => f.Rss),8:0}");
        }

        void Ratio(string label, string a, string b, Func<Figures, double> of, string target = "")
        {
            // Cases left out by startOnly or by a missing beforeDll have no results, and their
            // ratios are simply not printed.
            if (!results.ContainsKey(a) || !results.ContainsKey(b)) return;
            // Divides within each round first, so a slow spell that hits both programs cancels
            // out. Per-round ratios of 1.2, 1.5 and 1.3 print 1.30.
            var ratio = Median(Enumerable.Range(0, rounds).Select(i => of(results[a][i]) / of(results[b][i])).ToList(), x => x);
            Console.WriteLine($"  {label,-34}{ratio:0.00}{(target.Length > 0 ? $"   ({target})" : "")}");
        }
        Console.WriteLine();
        Console.WriteLine("ratios (median of the per-round ratios):");
        Ratio("menu fps / raw picture fps", "game menu", "raw picture", f => f.Fps, "target >= 1.25");
        Ratio("world fps / raw picture fps", "game world", "raw picture", f => f.Fps, "target >= 1.25");
        Ratio("menu fps / raw direct fps", "game menu", "raw direct", f => f.Fps);
        Ratio("menu cpu / raw picture cpu", "game menu", "raw picture", f => f.Cpu);
        Ratio("world cpu / raw picture cpu", "game world", "raw picture", f => f.Cpu);
        Ratio("menu first picture / raw first", "game menu", "raw bare", f => f.FirstPicture, "target <= 2.5; warm <= 0.45 s");
        Ratio("menu RSS / raw bare RSS", "game menu", "raw bare", f => f.Rss, "target <= 1.8");
        Ratio("menu fps / before menu fps", "game menu", "before menu", f => f.Fps);
        Ratio("world fps / before world fps", "game world", "before world", f => f.Fps);
        Ratio("menu first picture / before", "game menu", "before menu", f => f.FirstPicture);
        Ratio("menu RSS / before RSS", "game menu", "before menu", f => f.Rss);
        Directory.Delete(caches, recursive: true);
        return 0;
    }

    static Figures? RunOnce(Case c)
    {
        // A new folder per run keeps one run's saves from changing the next run's start; the
        // finally block removes it even when the run fails.
        var data = Directory.CreateTempSubdirectory("framebench-").FullName;
        try
        {
            // A save past the tutorial, at the second world.
            File.WriteAllText(Path.Combine(data, "engine-settings.json"), """{"DR_didFinishedTutorial": {"int": 1}, "DR_didSeeLoseLife": {"int": 1}}""");
            File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), "currentWorldIndex : 1 : int\n");
            var (file, args) = c.Command(data);
            var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
            // Points the child at its build's own cache folder; the raw cases inherit the
            // environment unchanged.
            if (c.Cache is not null) start.Environment["XDG_CACHE_HOME"] = c.Cache;
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            // Drained in the background while standard output is read: if nobody read it, a child
            // that filled the error pipe would block, and the read below would never end.
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var m = Summary().Match(output);
            // A clean exit is not enough: without a summary line there are no figures, so that
            // counts as a failure and the output is shown.
            if (process.ExitCode != 0 || !m.Success)
            {
                Console.Error.WriteLine($"{c.Name} failed (exit {process.ExitCode}):\n{output}\n{errors.Result}");
                return null;
            }
            double N(string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
            return new Figures(N("fps"), N("p50"), N("p99"), N("cpu"), N("rss"), N("first"));
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    static double Median<T>(List<T> items, Func<T, double> of)
    {
        var v = items.Select(of).OrderBy(x => x).ToArray();
        // An even count averages the two middle values, so 1, 2, 4, 9 gives 3; an empty list gives
        // 0.
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// Ties this class to the wording of the line the game and RawRaylib.Run print: change the text
    /// or the order there and every run fails here. The dot does not cross line breaks, so all the
    /// figures must stand on one line.
    /// </summary>
    [GeneratedRegex(@"first picture after (?<first>[\d.]+) s.*steady (?<fps>[\d.]+) fps, frame p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, cpu (?<cpu>[\d.]+) ms/frame, peak RSS (?<rss>[\d.]+) MB")]
    private static partial Regex Summary();
}
