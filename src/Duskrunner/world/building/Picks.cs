namespace Duskrunner.World;

/// <summary>Uniform picks from authored lists through the shared random generator.</summary>
internal static class Picks
{
    public static T? One<T>(IReadOnlyList<T> list) where T : class =>
        list.Count == 0 ? null : list[Engine.Random.Range(0, list.Count)];

    /// <summary>A random element other than <paramref name="excluded"/> (redrawn until it differs).</summary>
    public static T? OneDistinct<T>(IReadOnlyList<T> list, T excluded) where T : class
    {
        if (list.Count <= 1) return list.Count == 0 ? null : list[0];
        if (list.All(e => Equals(e, excluded))) return list[0]; // nothing else to draw
        T pick;
        do pick = list[Engine.Random.Range(0, list.Count)]; while (Equals(pick, excluded));
        return pick;
    }
}
