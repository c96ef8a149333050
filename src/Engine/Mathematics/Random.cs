namespace Engine;

/// <summary>The shared random generator. Integer ranges include min and exclude max.</summary>
public static class Random
{
    static System.Random generator = new(Environment.TickCount);

    public static void InitState(int seed) => generator = new System.Random(seed);

    /// <summary>Uniform in [0, 1].</summary>
    public static float value => (float)generator.NextDouble();

    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : generator.Next(minInclusive, maxExclusive);

    public static float Range(float min, float max) => min + (max - min) * value;
}
