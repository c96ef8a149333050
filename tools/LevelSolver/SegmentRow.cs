/*
 * Carries one segment's result either as a JSON line that can be read back or as a fixed-width
 * text row under a matching header.
 */
using System.Text.Json;

namespace Duskrunner.LevelSolver;

/// <summary>One line of the table: a segment of a world at a difficulty, and what the search found.</summary>
public sealed record SegmentRow(
    string world, int segment, int difficulty, float gameSpeed, bool solvable, bool everyTorch, int window, int early, int late,
    int torches, int torchesReachable, int coins, int coinsReachable, int taps, int frames, int peakHeroes, int states, long milliseconds,
    List<int> tapFrames, string? error = null, string? replay = null)
{
    /// <summary>
    /// WindowText is written too, but reading back fills only the constructor's parameters and
    /// computes it afresh.
    /// </summary>
    public string ToJson() => JsonSerializer.Serialize(this);
    public static SegmentRow FromJson(string line) => JsonSerializer.Deserialize<SegmentRow>(line)!;

    /// <summary>
    /// A window counts the exact frame too: early 2 and late 3 give "6 (-2/+3)".
    /// </summary>
    public string WindowText => !solvable ? "-" : window == SearchGraph.NoTapNeeded ? "no tap" : $"{window} (-{early}/+{late})";

    public static string Header =>
        $"{"world",-13} {"seg",3} {"diff",4} {"speed",5} {"solvable",8} {"all torches",11} {"tightest window",15} {"torches",7} {"coins",7} {"taps",4} {"heroes",6} {"ms",6}";

    /// <summary>
    /// Widths must match Header's; they pad but never cut, so a long error pushes later columns
    /// right.
    /// </summary>
    public override string ToString() =>
        $"{world,-13} {segment,3} {difficulty,4} {gameSpeed,5:0.00} {(error ?? (solvable ? "yes" : "NO")),8} {(everyTorch ? "yes" : "no"),11} {WindowText,15} " +
        $"{torchesReachable + "/" + torches,7} {coinsReachable + "/" + coins,7} {taps,4} {peakHeroes,6} {milliseconds,6}";
}
