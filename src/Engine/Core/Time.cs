/*
 * Keeps the frame clock and the fixed-step clock, and exposes them through static properties that
 * read one shared TimeState. Prime sets the starting reading, then BeginFrame turns each new
 * reading into capped, scaled time. NextFixedStepDue only compares the two clocks, so its caller
 * has to advance fixedTime between checks. While inFixedStep is set, deltaTime and time report the
 * fixed clock instead of the frame clock.
 */
namespace Engine;

/// <summary>Frame timing of the running host. Game time is scaled by <see cref="timeScale"/>; the clock is injected.</summary>
public static class Time
{
    internal static TimeState state = new();

    public static float deltaTime => state.inFixedStep ? state.fixedDeltaTime : state.deltaTime;
    public static float unscaledDeltaTime => state.unscaledDeltaTime;
    public static float time => (float)(state.inFixedStep ? state.fixedTime : state.time);
    public static double timeAsDouble => state.inFixedStep ? state.fixedTime : state.time;
    public static float unscaledTime => (float)state.unscaledTime;
    public static float realtimeSinceStartup => (float)state.realtime;
    public static double realtimeSinceStartupAsDouble => state.realtime;
    public static float fixedTime => (float)state.fixedTime;
    public static int frameCount => state.frameCount;
    public static bool inFixedTimeStep => state.inFixedStep;

    public static float fixedDeltaTime
    {
        get => state.fixedDeltaTime;
        // The floor keeps the step positive, so fixed steps can catch up with game time.
        set => state.fixedDeltaTime = Math.Max(value, 0.0001f);
    }

    public static float timeScale
    {
        get => state.timeScale;
        // Zero pauses game time; negative values become zero, so it does not run backwards.
        set => state.timeScale = Math.Max(value, 0f);
    }

    public static float maximumDeltaTime
    {
        get => state.maximumDeltaTime;
        set => state.maximumDeltaTime = Math.Max(value, 0.001f);
    }
}

internal sealed class TimeState
{
    public float deltaTime, unscaledDeltaTime;
    public double time, unscaledTime, realtime, fixedTime;
    public float fixedDeltaTime = 1f / 60f;
    public float timeScale = 1f;
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
    public bool inFixedStep;
    double lastClock = double.NaN;

    /// <summary>Takes the clock reading the first frame counts from.</summary>
    public void Prime(double clockSeconds)
    {
        lastClock = clockSeconds;
        realtime = clockSeconds;
    }

    /// <summary>Starts a frame at clock reading <paramref name="clockSeconds"/>.</summary>
    public void BeginFrame(double clockSeconds)
    {
        // Without a previous reading the first frame lasts 0 seconds, and a clock that steps back
        // also counts as 0.
        var raw = double.IsNaN(lastClock) ? 0 : Math.Max(0, clockSeconds - lastClock);
        lastClock = clockSeconds;
        realtime = clockSeconds;
        // With the default cap, a 2 second stall advances unscaledTime by only 1/3 second, while
        // realtime follows the clock in full.
        unscaledDeltaTime = (float)Math.Min(raw, maximumDeltaTime);
        deltaTime = unscaledDeltaTime * timeScale;
        unscaledTime += unscaledDeltaTime;
        time += deltaTime;
        frameCount++;
    }

    /// <summary>Whether another fixed step fits into the game time reached this frame.</summary>
    public bool NextFixedStepDue() => fixedTime + fixedDeltaTime <= time + 1e-7;
}
