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
    const int MenuFrames = 900, WorldFrames = 1800, RawFrames = 900;

    sealed record Case(string Name, Func<string, (string File, string[] Args)> Command);

    sealed record Figures(double Fps, double P50, double P99, double Cpu, double Rss, double FirstPicture);

    /// <param name="beforeDll">Another build of the game (say, main before a change), run alongside as "before".</param>
    public static int Run(string gameDll, int rounds, string? beforeDll = null)
    {
        var self = typeof(Comparison).Assembly.Location;
        var script = Path.Combine(AppContext.BaseDirectory, "world1.txt");
        var cases = new List<Case>
        {
            new Case("game menu", data => ("dotnet", [gameDll, "--fps", "0", "--frames", $"{MenuFrames}", "--seed", "1", "--data-dir", data])),
            new Case("game world", data => ("dotnet", [gameDll, "--fps", "0", "--frames", $"{WorldFrames}", "--fixed-step", "--input", script, "--seed", "1234", "--data-dir", data])),
            new Case("raw picture", _ => ("dotnet", [self, "raw", "picture", "--frames", $"{RawFrames}"])),
            new Case("raw direct", _ => ("dotnet", [self, "raw", "direct", "--frames", $"{RawFrames}"])),
            new Case("raw bare", _ => ("dotnet", [self, "raw", "bare", "--frames", $"{RawFrames}"])),
        };
        if (beforeDll is not null)
        {
            cases.Add(new Case("before menu", data => ("dotnet", [beforeDll, "--fps", "0", "--frames", $"{MenuFrames}", "--seed", "1", "--data-dir", data])));
            cases.Add(new Case("before world", data => ("dotnet", [beforeDll, "--fps", "0", "--frames", $"{WorldFrames}", "--fixed-step", "--input", script, "--seed", "1234", "--data-dir", data])));
        }
        var results = cases.ToDictionary(c => c.Name, _ => new List<Figures>());
        for (int round = 0; round < rounds; round++)
        {
            for (int k = 0; k < cases.Count; k++)
            {
                var c = cases[(k + round) % cases.Count];
                var figures = RunOnce(c);
                if (figures is null) return 1;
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

        double Ratio(string a, string b, Func<Figures, double> of) =>
            Median(Enumerable.Range(0, rounds).Select(i => of(results[a][i]) / of(results[b][i])).ToList(), x => x);
        Console.WriteLine();
        Console.WriteLine("ratios (median of the per-round ratios):");
        Console.WriteLine($"  menu fps / raw picture fps        {Ratio("game menu", "raw picture", f => f.Fps):0.00}   (target >= 1.25)");
        Console.WriteLine($"  world fps / raw picture fps       {Ratio("game world", "raw picture", f => f.Fps):0.00}   (target >= 1.25)");
        Console.WriteLine($"  menu fps / raw direct fps         {Ratio("game menu", "raw direct", f => f.Fps):0.00}");
        Console.WriteLine($"  menu cpu / raw picture cpu        {Ratio("game menu", "raw picture", f => f.Cpu):0.00}");
        Console.WriteLine($"  world cpu / raw picture cpu       {Ratio("game world", "raw picture", f => f.Cpu):0.00}");
        Console.WriteLine($"  menu first picture / raw first    {Ratio("game menu", "raw bare", f => f.FirstPicture):0.00}   (target <= 2.5; warm <= 0.45 s)");
        Console.WriteLine($"  menu RSS / raw bare RSS           {Ratio("game menu", "raw bare", f => f.Rss):0.00}   (target <= 1.8)");
        if (beforeDll is not null)
        {
            Console.WriteLine($"  menu fps / before menu fps        {Ratio("game menu", "before menu", f => f.Fps):0.00}");
            Console.WriteLine($"  world fps / before world fps      {Ratio("game world", "before world", f => f.Fps):0.00}");
            Console.WriteLine($"  menu first picture / before       {Ratio("game menu", "before menu", f => f.FirstPicture):0.00}");
            Console.WriteLine($"  menu RSS / before RSS             {Ratio("game menu", "before menu", f => f.Rss):0.00}");
        }
        return 0;
    }

    static Figures? RunOnce(Case c)
    {
        var data = Directory.CreateTempSubdirectory("framebench-").FullName;
        try
        {
            // A save past the tutorial, at the second world.
            File.WriteAllText(Path.Combine(data, "engine-settings.json"), """{"DR_didFinishedTutorial": {"int": 1}, "DR_didSeeLoseLife": {"int": 1}}""");
            File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), "currentWorldIndex : 1 : int\n");
            var (file, args) = c.Command(data);
            var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            var m = Summary().Match(output);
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
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    [GeneratedRegex(@"first picture after (?<first>[\d.]+) s.*steady (?<fps>[\d.]+) fps, frame p50 (?<p50>[\d.]+) ms, p99 (?<p99>[\d.]+) ms, cpu (?<cpu>[\d.]+) ms/frame, peak RSS (?<rss>[\d.]+) MB")]
    private static partial Regex Summary();
}
