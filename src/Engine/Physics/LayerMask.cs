namespace Engine;

/// <summary>
/// A set of layers as bits. Layer names come from the engine's layer table, which stands in for
/// the project's layer settings: the built-in layers plus the ones the game uses.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int LayerCount = 32;

    // Not readonly: a host start resets class-level fields, which puts the table back to these names.
    static string[] names = DefaultNames();

    int mask;

    public LayerMask(int value) { mask = value; }

    public int value { readonly get => mask; set => mask = value; }

    public static implicit operator int(LayerMask m) => m.mask;
    public static implicit operator LayerMask(int value) => new(value);

    public readonly bool Contains(int layer) => layer >= 0 && layer < LayerCount && (mask & (1 << layer)) != 0;

    /// <summary>The layer's index by name, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < LayerCount; i++)
            if (names[i].Length > 0 && names[i] == layerName) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer >= 0 && layer < LayerCount ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int m = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) m |= 1 << layer;
        }
        return m;
    }

    /// <summary>Names a layer (the project's layer settings); built-in layers 0-7 keep their names.</summary>
    public static void DefineLayer(int layer, string name)
    {
        if (layer < 8 || layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), "User layers are 8 to 31");
        names[layer] = name;
    }

    static string[] DefaultNames()
    {
        var table = new string[LayerCount];
        Array.Fill(table, "");
        table[0] = "Default";
        table[1] = "TransparentFX";
        table[2] = "Ignore Raycast";
        table[4] = "Water";
        table[5] = "UI";
        table[8] = "Ground";
        table[9] = "Player";
        table[10] = "Enemy";
        table[11] = "Trigger";
        return table;
    }

    public readonly bool Equals(LayerMask other) => mask == other.mask;
    public override readonly bool Equals(object? obj) => obj is LayerMask m && m.mask == mask;
    public override readonly int GetHashCode() => mask;
    public override readonly string ToString() => $"LayerMask({mask:X8})";
}
