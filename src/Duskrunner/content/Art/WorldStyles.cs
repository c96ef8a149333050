/*
 * Reads the worlds' palettes from a JSON file and checks them before a caller gets them. Load
 * deserializes through ContentJson, copies each key into its style's name, then walks Colours() so
 * that a malformed colour is reported by world and field. Afterwards C turns a style's hex text
 * into an Rgba and keeps the result on that style.
 */
using System.Text.Json;

namespace Duskrunner.Content;

/// <summary>The palette and shape family of one world, read from art/worlds.json.</summary>
public sealed class WorldStyle
{
    public string name = "";
    public int seed;
    public string shape = "pines";
    public string skyTop = "#000000", skyBottom = "#000000", moon = "#ffffff";
    public string[] far = Array.Empty<string>();
    public string rim = "#ffffff", fog = "#000000";
    public string groundBody = "#000000", groundDeep = "#000000", groundTop = "#000000", groundLight = "#ffffff";
    public string speck = "#000000", accent = "#000000", glow = "#ffffff";
    /// <summary>The ground mist's tint, its alpha included.</summary>
    public string mist = "#ffffff80";

    /// <summary>
    /// Keyed by the hex text, so two fields with the same text share one entry. Threads may ask at
    /// once: a new text can be parsed twice, but one result is kept.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore]
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, Rgba> parsed = new();

    public IEnumerable<(string Field, string Hex)> Colours()
    {
        foreach (var (field, hex) in new[] { ("skyTop", skyTop), ("skyBottom", skyBottom), ("moon", moon), ("rim", rim), ("fog", fog),
                     ("groundBody", groundBody), ("groundDeep", groundDeep), ("groundTop", groundTop), ("groundLight", groundLight),
                     ("speck", speck), ("accent", accent), ("glow", glow) })
            yield return (field, hex);
        for (int i = 0; i < far.Length; i++) yield return ($"far[{i}]", far[i]);
    }

    /// <summary>A colour of this style, parsed once.</summary>
    public Rgba C(string hex) => parsed.GetOrAdd(hex, Rgba.Hex);
}

public static class WorldStyles
{
    public static IReadOnlyDictionary<string, WorldStyle> Load(string path)
    {
        Dictionary<string, WorldStyle> styles;
        try
        {
            styles = JsonSerializer.Deserialize(File.ReadAllText(path), ContentJson.Default.DictionaryStringWorldStyle)
                ?? throw new ContentFormatException(Path.GetFileName(path), 1, "empty world styles");
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero and may be null, while the exception counts from one: 11
            // becomes 12, and null becomes 1.
            throw new ContentFormatException(Path.GetFileName(path), (int)(e.LineNumber ?? 0) + 1, e.Message);
        }
        foreach (var (name, style) in styles)
        {
            if (style is null) throw new ContentFormatException(Path.GetFileName(path), 0, $"world '{name}' is null");
            style.name = name;
            // Comes before Colours(), which reads far.Length: a null in the JSON replaces the
            // field's empty default.
            if (style.far is null || style.far.Length < 3) throw new ContentFormatException(Path.GetFileName(path), 0, $"world '{name}' needs at least three far layer colours");
            foreach (var (field, hex) in style.Colours())
                if (!Rgba.TryHex(hex, out _)) throw new ContentFormatException(Path.GetFileName(path), 0, $"world '{name}': {field} '{hex}' is not a colour (#rrggbb or #rrggbbaa)");
        }
        return styles;
    }
}
