using System.Diagnostics;
using Duskrunner.LevelSolver;
using Xunit.Abstractions;

namespace Duskrunner.Scenarios.Levels;

/// <summary>
/// The built levels proven fair by the level solver: every segment of the tutorial and of every world has
/// a run that survives from its start checkpoint to the next, played natively by the game's hero, and at
/// the first difficulty no tap of the kept run must land within fewer than three frames. The faster
/// difficulties take the solver minutes more: they run here when DUSKRUNNER_SOLVER_ALL=1, and always in
/// the tool. The solver runs in eight worker processes of its Release build; the table is printed
/// (<c>--logger "console;verbosity=detailed"</c>) as <c>dotnet run --project tools/LevelSolver -c Release</c> prints it.
/// </summary>
public sealed class LevelSolverScenarioTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_segment_survives_and_forgives_a_tap_a_frame_off_at_the_first_difficulty()
    {
        var rows = Solve(jobs => jobs.Where(j => j.difficulty == 0));

        var tight = rows.Where(r => r.window < SegmentSolver.FairWindow && !TightToMend.ContainsKey(Place(r)))
            .Select(r => $"{Place(r)}: the kept run's hardest tap has a {r.window}-frame window");
        Assert.Empty(tight);
    }

    [EveryDifficultyFact]
    public void Every_segment_survives_at_every_faster_difficulty() => Solve(jobs => jobs.Where(j => j.difficulty > 0));

    List<SegmentRow> Solve(Func<List<SolverTable.Job>, IEnumerable<SolverTable.Job>> which)
    {
        var tool = BuildSolver();
        var content = Path.Combine(Path.GetDirectoryName(tool)!, "content");
        var clock = Stopwatch.StartNew();

        var rows = SolverTable.Run(which(SolverTable.Jobs(content)).ToList(), workers: Math.Min(Environment.ProcessorCount, 8), tool: tool);

        output.WriteLine(SolverTable.Format(rows));
        output.WriteLine($"{rows.Count} segments in {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Empty(rows.Where(r => r.error is not null).Select(r => $"{Place(r)}: {r.error}"));
        Assert.Empty(rows.Where(r => !r.solvable).Select(r => $"{Place(r)}: no run survives"));
        return rows;
    }

    static string Place(SegmentRow r) => $"{r.world} segment {r.segment} at difficulty {r.difficulty}";

    /// <summary>
    /// First-difficulty segments allowed a tap window under three frames, each with its reason; every
    /// other segment must keep its window.
    /// </summary>
    static readonly Dictionary<string, string> TightToMend = new();

    /// <summary>The solver's Release build: its search runs several times faster than a Debug one.</summary>
    static string BuildSolver()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Duskrunner.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var project = Path.Combine(root!.FullName, "tools", "LevelSolver", "LevelSolver.csproj");
        // A build of its own, in one process: build nodes shared with the `dotnet test` running this would be shut down with it.
        var info = new ProcessStartInfo("dotnet", $"build \"{project}\" -c Release -v q -nologo -m:1 -nodeReuse:false --disable-build-servers")
        {
            RedirectStandardOutput = true,
        };
        foreach (var key in info.Environment.Keys.Where(k => k.StartsWith("MSBUILD", StringComparison.OrdinalIgnoreCase)).ToList())
            info.Environment.Remove(key);
        info.Environment["DOTNET_CLI_DO_NOT_USE_MSBUILD_SERVER"] = "1";
        var build = Process.Start(info)!;
        var log = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, log);
        return Path.Combine(root.FullName, "tools", "LevelSolver", "bin", "Release", "net10.0", "LevelSolver.dll");
    }
}

/// <summary>Runs only when DUSKRUNNER_SOLVER_ALL=1: the faster difficulties add minutes CI does not have.</summary>
public sealed class EveryDifficultyFactAttribute : FactAttribute
{
    public EveryDifficultyFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("DUSKRUNNER_SOLVER_ALL") != "1")
            Skip = "the faster difficulties run in the tool (dotnet run --project tools/LevelSolver -c Release) or with DUSKRUNNER_SOLVER_ALL=1";
    }
}
