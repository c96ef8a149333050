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

    /// <summary>Reads a template; throws <see cref="JsonException"/> when it is malformed or <see cref="InvalidDataException"/> when it is no world.</summary>
    public static WorldTemplate FromJson(string text)
    {
        var world = JsonSerializer.Deserialize<WorldTemplate>(text, json) ?? throw new JsonException("empty world template");
        world.Validate();
        return world;
    }

    /// <summary>Coordinates beyond this many world units are no place in a world.</summary>
    public const float MaxCoordinate = 1e6f;

    void Validate()
    {
        if (segments is null || segments.Count == 0) throw new InvalidDataException("the world has no segments");
        Place(startPosition, "startPosition");
        Place(endPosition, "endPosition");
        foreach (var segment in segments)
        {
            if (segment is null) throw new InvalidDataException("a segment is null");
            foreach (var node in segment.Descendants().Prepend(segment))
                if (!Fits(node.x) || !Fits(node.y)) throw new InvalidDataException($"'{node.name}' stands at ({node.x}, {node.y}), which is no place in a world");
        }

        static bool Fits(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxCoordinate;
        static void Place(float[]? p, string what)
        {
            if (p is null || p.Length < 2 || p.Any(v => !Fits(v))) throw new InvalidDataException($"{what} is no place in a world");
        }
    }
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
