/*
 * Picks the suite named by the first argument and passes it the remaining ones; a missing or
 * unknown name prints the usage and returns 2.
 */
using Engine.Benchmarks;

var suites = new Dictionary<string, Action<string[]>>
{
    ["physics"] = PhysicsBenchmark.Run,
    ["drawlist"] = DrawListBenchmark.Run,
};

if (args.Length == 0 || !suites.TryGetValue(args[0], out var run))
{
    Console.WriteLine($"usage: dotnet run -c Release --project bench/Engine.Benchmarks -- <{string.Join("|", suites.Keys)}> [frames]");
    return 2;
}
run(args[1..]);
return 0;
