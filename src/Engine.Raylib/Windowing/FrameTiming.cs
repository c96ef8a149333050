using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>
/// Steady-state frame figures of a run: frames per second, wall time per frame (median and 99th percentile), process CPU
/// time per frame (every thread, the GL rasteriser's too) and the peak resident memory.
/// </summary>
public readonly record struct FrameTimes(double FramesPerSecond, double MedianMs, double P99Ms, double CpuMsPerFrame, double PeakRssMb)
{
    public override string ToString() =>
        $"steady {FramesPerSecond:0.0} fps, frame p50 {MedianMs:0.00} ms, p99 {P99Ms:0.00} ms, cpu {CpuMsPerFrame:0.00} ms/frame, peak RSS {PeakRssMb:0} MB";
}

/// <summary>Collects <see cref="FrameTimes"/>; the first frames, which upload textures, are left out.</summary>
public sealed class FrameTiming
{
    public const int WarmUpFrames = 30;

    readonly List<double> millis = new(4096);
    readonly Stopwatch clock = new();
    TimeSpan cpuAtStart;
    int frames;

    /// <summary>Call once at the end of every frame.</summary>
    public void FrameDone()
    {
        frames++;
        if (frames == WarmUpFrames)
        {
            cpuAtStart = CpuTime();
            clock.Restart();
            return;
        }
        if (frames < WarmUpFrames) return;
        millis.Add(clock.Elapsed.TotalMilliseconds);
        clock.Restart();
    }

    public FrameTimes Summarise()
    {
        using var self = Process.GetCurrentProcess();
        double rss = PeakRssBytes(self) / 1048576.0;
        if (millis.Count == 0) return new FrameTimes(0, 0, 0, 0, rss);
        var sorted = millis.ToArray();
        Array.Sort(sorted);
        double Pct(double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
        double cpu = (CpuTime() - cpuAtStart).TotalMilliseconds / sorted.Length;
        return new FrameTimes(1000.0 / sorted.Average(), Pct(0.5), Pct(0.99), cpu, rss);
    }

    static TimeSpan CpuTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    static long PeakRssBytes(Process self)
    {
        long peak = self.PeakWorkingSet64;
        return peak > 0 ? peak : self.WorkingSet64;
    }
}
