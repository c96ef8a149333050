/*
 * Parses the SDK's JSON once and answers typed reads: each typed getter walks the key path through
 * Get and falls back to its default, or null for arrays, when a key is missing or the value has
 * another kind.
 */
using System.Text.Json;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>The SDK configuration as a tree of string-keyed objects, read by key paths.</summary>
public sealed class OrbitLocalConfig
{
    readonly JsonElement root;
    readonly bool parsed;

    public OrbitLocalConfig(string? json)
    {
        try
        {
            using var doc = JsonDocument.Parse(string.IsNullOrEmpty(json) ? "{}" : json);
            // Cloned because the document is disposed at the end of this block, and its elements
            // cannot be read after that.
            root = doc.RootElement.Clone();
            parsed = root.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            Debug.LogError("failed to parse local config json.");
        }
    }

    public JsonElement? Get(params string[] path)
    {
        if (!parsed) return null;
        var node = root;
        foreach (var key in path)
        {
            if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(key, out var child)) return null;
            node = child;
        }
        return node;
    }

    public string GetString(string[] path, string def) => Get(path) is { ValueKind: JsonValueKind.String } e ? e.GetString()! : def;

    /// <summary>
    /// A fraction such as 1.5 or a number beyond 64 bits gives the default too.
    /// </summary>
    public long GetLong(string[] path, long def) => Get(path) is { ValueKind: JsonValueKind.Number } e && e.TryGetInt64(out var v) ? v : def;

    public bool GetBool(string[] path, bool def) => Get(path) is { ValueKind: JsonValueKind.True or JsonValueKind.False } e ? e.GetBoolean() : def;

    public List<JsonElement>? GetArray(params string[] path) => Get(path) is { ValueKind: JsonValueKind.Array } e ? e.EnumerateArray().ToList() : null;
}
