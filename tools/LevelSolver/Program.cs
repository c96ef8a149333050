using Duskrunner.LevelSolver;

// Proves the built levels fair: searches every segment's taps in the game's own physics, prints the table.
const string usage = """
Usage: LevelSolver [--jobs N] [--world WORLD]... [--difficulty D]... [--scripts DIR]
  prints, for every segment of the tutorial and the worlds at every game speed: whether a run survives
  to the next checkpoint, whether one also takes every torch, the tightest tap window of the easiest
  run (frames; -early/+late), and the torches and coins a surviving run can reach.
  --scripts DIR   also replays each solution in the whole game and writes it as an input script there
  --jobs N        worker processes (default: the processor count, at most 8)
""";

var argv = args.ToList();
if (argv.Contains("--help") || argv.Contains("-h")) { Console.WriteLine(usage); return 0; }
string? scripts = Option("--scripts");

if (Option("--worker") is { } jobText)
{
    Console.WriteLine(Solve(jobText));
    return 0;
}
// A worker of the table: solves the jobs read from its input, one row a line, each in scenes of its own.
if (argv.Contains("--serve"))
{
    while (Console.ReadLine() is { Length: > 0 } line)
    {
        Console.WriteLine(Solve(line));
        Console.Out.Flush();
    }
    return 0;
}

int jobs = int.TryParse(Option("--jobs"), out var n) && n > 0 ? n : Math.Min(Environment.ProcessorCount, 8);
var worlds = Options("--world");
var difficulties = Options("--difficulty").Select(int.Parse).ToList();
var content = Path.Combine(AppContext.BaseDirectory, "content");
var list = SolverTable.Jobs(content, worlds, difficulties);
var clock = System.Diagnostics.Stopwatch.StartNew();
var rows = SolverTable.Run(list, jobs, scripts is null ? null : Path.GetFullPath(scripts), row => Console.Error.Write('.'));
Console.Error.WriteLine();
Console.WriteLine(SolverTable.Format(rows));
Console.WriteLine($"{rows.Count} segments in {clock.Elapsed.TotalSeconds:0.0} s on {jobs} workers");
return rows.All(r => r.error is null) ? 0 : 1;

// One row of the table, as a line of JSON.
string Solve(string jobText)
{
    var job = SolverTable.Job.Parse(jobText);
    return SegmentSolver.Solve(job.world, job.segment, job.difficulty, scripts).ToJson();
}

string? Option(string name)
{
    int i = argv.IndexOf(name);
    return i >= 0 && i + 1 < argv.Count ? argv[i + 1] : null;
}

List<string> Options(string name)
{
    var found = new List<string>();
    for (int i = 0; i + 1 < argv.Count; i++) if (argv[i] == name) found.Add(argv[i + 1]);
    return found;
}
