using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Duskrunner.Gameplay;

namespace Duskrunner.World;

/// <summary>
/// A built world as the game places it: an object tree whose nodes name their template, local
/// position, tag and the checkpoint or trigger they carry. Written by the world builder, read at run time.
/// </summary>
public sealed class WorldTemplate
{
    public string name { get; set; } = "";
    public WorldType worldType { get; set; }
    public float[] startPosition { get; set; } = { 0, 0, 0 };
    public float[] endPosition { get; set; } = { 0, 0, 0 };
    public int segmentCount { get; set; }
    /// <summary>Names of the start checkpoints of the last built segment, by x (the game rebuilds the list over the world).</summary>
    public List<string> startCheckpoints { get; set; } = new();
    public List<WorldNode> segments { get; set; } = new();

    static readonly JsonSerializerOptions json = new()
    {
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    public string ToJson() => JsonSerializer.Serialize(this, json) + "\n";

    public static WorldTemplate FromJson(string text) =>
        JsonSerializer.Deserialize<WorldTemplate>(text, json) ?? throw new JsonException("empty world template");
}

public sealed class WorldNode
{
    public string name { get; set; } = "";
    /// <summary>The template instantiated for this node; none for a plain group object.</summary>
    public string? template { get; set; }
    public string? tag { get; set; }
    public float x { get; set; }
    public float y { get; set; }
    public CheckpointNode? checkpoint { get; set; }
    /// <summary>Size of a box trigger area the node carries, when it has one of its own.</summary>
    public float[]? trigger { get; set; }
    public List<WorldNode>? children { get; set; }

    [JsonIgnore] public Vector2 localPosition => new(x, y);

    public WorldNode Add(WorldNode child)
    {
        (children ??= new()).Add(child);
        return child;
    }

    public WorldNode? Child(string childName) => children?.FirstOrDefault(c => c.name == childName);

    public IEnumerable<WorldNode> Descendants()
    {
        if (children is null) yield break;
        foreach (var c in children)
        {
            yield return c;
            foreach (var d in c.Descendants()) yield return d;
        }
    }
}

public sealed class CheckpointNode
{
    public CheckPointType checkPointType { get; set; }
    public string segmentName { get; set; } = "";
}
