namespace Duskrunner.Tests;

/// <summary>Benchmarks are run by hand: without DUSKRUNNER_BENCH=1 their rows are skipped, saying how to run them.</summary>
static class Benchmarks
{
    public const string Variable = "DUSKRUNNER_BENCH";
    public static string? SkipReason => Environment.GetEnvironmentVariable(Variable) == "1" ? null : $"a benchmark: set {Variable}=1 to run it";
}

public sealed class BenchmarkFactAttribute : FactAttribute
{
    public BenchmarkFactAttribute() => Skip = Benchmarks.SkipReason;
}

public sealed class BenchmarkTheoryAttribute : TheoryAttribute
{
    public BenchmarkTheoryAttribute() => Skip = Benchmarks.SkipReason;
}
