/*
 * Keeps one duration per frame in an array sized up front and turns the run into printed
 * percentiles and per-frame allocation figures. The order matters: construct with the number of
 * frames, call Begin, call Add once per frame, call End, then read Median or call Print. Measure
 * does all of that around a delegate, while a caller that times only part of a frame makes the
 * calls itself.
 */
using System.Diagnostics;

namespace Engine.Benchmarks;

/// <summary>Per-frame timings and allocation/GC counts over a steady run.</summary>
internal sealed class FrameStats
{
    readonly double[] millis;
    int count;
    long allocStart, allocEnd;
    int gen0Start, gen1Start, gen2Start, gen0End, gen1End, gen2End;

    public FrameStats(int capacity) { millis = new double[capacity]; }

    /// <summary>Runs <paramref name="frame"/> <paramref name="frames"/> times, timing each run.</summary>
    public static FrameStats Measure(int frames, Action frame)
    {
        var stats = new FrameStats(frames);
        var sw = new Stopwatch();
        stats.Begin();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            frame();
            sw.Stop();
            stats.Add(sw.ElapsedTicks);
        }
        stats.End();
        return stats;
    }

    public void Begin()
    {
        gen0Start = GC.CollectionCount(0);
        gen1Start = GC.CollectionCount(1);
        gen2Start = GC.CollectionCount(2);
        // Counts this thread only, so Begin and End must run on the same thread as the timed work.
        allocStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// Ticks are fractions of a second set by Stopwatch.Frequency: at 10,000,000 per second, 25,000
    /// ticks store 2.5 ms. Adding more than the capacity throws.
    /// </summary>
    public void Add(long ticks) => millis[count++] = ticks * 1000.0 / Stopwatch.Frequency;

    public void End()
    {
        allocEnd = GC.GetAllocatedBytesForCurrentThread();
        gen0End = GC.CollectionCount(0);
        gen1End = GC.CollectionCount(1);
        gen2End = GC.CollectionCount(2);
    }

    public double Median
    {
        get
        {
            // Sorts a copy, so the samples stay in frame order.
            var sorted = millis[..count];
            Array.Sort(sorted);
            return sorted[count / 2];
        }
    }

    public void Print(string label, double budgetMs = 1000.0 / 60)
    {
        var sorted = millis[..count];
        Array.Sort(sorted);
        // Nearest rank: with 150 samples, p99 takes ceil(148.5) - 1 = index 148.
        double Pct(double p) => sorted[Math.Min(count - 1, (int)Math.Ceiling(p * count) - 1)];
        var median = Pct(0.5);
        var mean = sorted.Average();
        Console.WriteLine($"{label}: {count} steady frames");
        Console.WriteLine($"  median {median:F4} ms ({median / budgetMs:P2} of the {budgetMs:F1} ms frame), mean {mean:F4} ms, " +
                          $"p99 {Pct(0.99):F4} ms, max {sorted[^1]:F4} ms");
        Console.WriteLine($"  allocated {(allocEnd - allocStart) / (double)count:F0} bytes per frame; " +
                          $"gen0 {(gen0End - gen0Start) * 1000.0 / count:F2} per 1,000 frames, " +
                          $"gen1 {gen1End - gen1Start}, gen2 {gen2End - gen2Start} in the run");
    }
}
