namespace Engine;

/// <summary>
/// The named sorting layers, back to front. A layer's id is its index in the table, so drawing
/// sorts by id; "Default" (id 0) always exists. The game defines its layers once at start-up.
/// </summary>
public static class SortingLayer
{
    public const string DefaultName = "Default";

    static List<string> names = new() { DefaultName };

    /// <summary>Replaces the table with <paramref name="backToFront"/>; "Default" is put first if not named.</summary>
    public static void Define(params string[] backToFront)
    {
        var table = new List<string>(backToFront.Length + 1);
        if (Array.IndexOf(backToFront, DefaultName) < 0) table.Add(DefaultName);
        foreach (var n in backToFront)
            if (!table.Contains(n)) table.Add(n);
        names = table;
    }

    public static int count => names.Count;

    /// <summary>The id of a layer by name; unknown names answer the default layer, as renderers fall back to it.</summary>
    public static int NameToID(string name)
    {
        var i = names.IndexOf(name);
        return i < 0 ? 0 : i;
    }

    public static string IDToName(int id) => id >= 0 && id < names.Count ? names[id] : DefaultName;

    public static bool IsValid(int id) => id >= 0 && id < names.Count;

    /// <summary>Position in the back-to-front order.</summary>
    public static int GetLayerValueFromID(int id) => IsValid(id) ? id : 0;

    public static int GetLayerValueFromName(string name) => NameToID(name);
}
