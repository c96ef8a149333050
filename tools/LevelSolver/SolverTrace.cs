namespace Duskrunner.LevelSolver;

/// <summary>With SOLVER_TRACE=1 the solver writes its progress to stderr: search frames, plan checks and repairs, timings.</summary>
static class SolverTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("SOLVER_TRACE") == "1";
}
