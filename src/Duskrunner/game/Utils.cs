using System.Collections;
using System.Numerics;
using Engine;

namespace Duskrunner.Game;

/// <summary>Small helpers shared by the level, background and UI code.</summary>
public static class Utils
{
    public static T? RandomElement<T>(IReadOnlyList<T> list) => list.Count == 0 ? default : list[Engine.Random.Range(0, list.Count)];

    public static void SetX(Transform transform, float x)
    {
        var p = transform.position;
        transform.position = new Vector3(x, p.Y, p.Z);
    }

    public static void SetY(Transform transform, float y)
    {
        var p = transform.position;
        transform.position = new Vector3(p.X, y, p.Z);
    }

    public static bool IsNullOrEmpry(ICollection? collection) => collection is null || collection.Count == 0;

    /// <summary>Deactivates every child, or destroys it (now or at the end of the frame).</summary>
    public static Transform RemoveAllChildren(Transform transform, bool destroy, bool destroyImmediate)
    {
        foreach (var child in transform.Children.ToList())
        {
            if (!destroy) child.gameObject.SetActive(false);
            else if (destroyImmediate) EngineObject.DestroyImmediate(child.gameObject);
            else EngineObject.Destroy(child.gameObject);
        }
        return transform;
    }

    public static int RatioToPercentage(float ratio) => (int)(ratio * 100);

    /// <summary>Rounds down to a multiple of <paramref name="step"/>, then caps it when <paramref name="cap"/> is 0 or more.</summary>
    public static int RoundToResolution(int number, int step, int cap)
    {
        var rounded = number / step * step;
        return cap >= 0 ? Math.Min(rounded, cap) : rounded;
    }

    public static int Min(int a, int b) => a < b ? a : b;
}

public static class ListExtensions
{
    public static T? SelectOneRandom<T>(this IReadOnlyList<T> list) => list.Count == 0 ? default : list[Engine.Random.Range(0, list.Count)];

    /// <summary>A random element other than <paramref name="exclude"/>; a one-element list gives its element.</summary>
    public static T? SelectOneRandomDistinct<T>(this IReadOnlyList<T> list, T exclude)
    {
        if (list.Count == 0) return default;
        if (list.Count == 1) return list[0];
        var comparer = EqualityComparer<T>.Default;
        // A list holding nothing but the excluded element would never finish drawing.
        if (list.All(e => comparer.Equals(e, exclude))) return list[0];
        T pick;
        do pick = list[Engine.Random.Range(0, list.Count)];
        while (comparer.Equals(pick, exclude));
        return pick;
    }

    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        foreach (var item in sequence) action(item);
    }
}

public static class TransformExtensions
{
    public static void DestroyAllChildren(this Transform transform, bool allowDestroyingAssets = false)
    {
        while (transform.childCount > 0) EngineObject.DestroyImmediate(transform.GetChild(0).gameObject);
    }

    /// <summary>Hands every child back to its pool (see <see cref="SimplePool"/>).</summary>
    public static void RemoveAllChildren(this Transform transform)
    {
        while (transform.childCount > 0) SimplePool.Despawn(transform.GetChild(0).gameObject);
    }

    public static void Reset(this Transform transform)
    {
        transform.localScale = Vector3.One;
        transform.localPosition = Vector3.Zero;
    }
}

public static class StringExtensions
{
    public static string AddSpaces(this string text) => text.Length <= 1 ? text : string.Join(' ', text.ToCharArray());
}
