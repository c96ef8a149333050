using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// Turns a built world template into scene objects: every node becomes an instance of its named
/// template (or a plain group), named, tagged and positioned as built, with its checkpoint data and
/// trigger area. The world is placed inactive so nothing in it wakes before it is shown.
/// </summary>
public static class WorldPlacer
{
    public static WorldMetaData Place(WorldTemplate world, Transform parent)
    {
        var root = new GameObject(world.name);
        root.SetActive(false);
        root.transform.SetParent(parent, false);
        var meta = root.AddComponent<WorldMetaData>();
        meta.worldType = world.worldType;
        meta.startPosition = ToVector(world.startPosition);
        meta.endPosition = EndOf(world);
        meta.segmentCount = world.segmentCount;

        var unknown = new HashSet<string>();
        foreach (var segment in world.segments) PlaceNode(segment, root.transform, unknown);
        BlockJoins.Mend(root.transform);
        return meta;
    }

    /// <summary>Where the world ends, from its start: the next world is placed there.</summary>
    public static Vector3 EndOf(WorldTemplate world) => ToVector(world.endPosition);

    static void PlaceNode(WorldNode node, Transform parent, HashSet<string> unknown)
    {
        GameObject go;
        var template = node.template is { } name ? Prefabs.Get(name) : null;
        if (template is not null)
        {
            go = EngineObject.Instantiate(template, parent);
        }
        else
        {
            if (node.template is { } missing && unknown.Add(missing)) Debug.LogError("Unknown world template: " + missing);
            go = new GameObject(node.name);
            go.transform.SetParent(parent, false);
        }

        go.name = node.name;
        if (node.tag is { } tag) go.tag = tag;
        go.transform.localPosition = new Vector3(node.x, node.y, 0);

        if (node.checkpoint is { } checkpoint)
        {
            // The builder names the checkpoint's ground cell; it stands in the cell above, where the hero
            // runs, so the start offsets from it put the hero just above the ground.
            go.transform.localPosition += new Vector3(0, BlockTemplates.Cell, 0);
            var trigger = go.GetComponent<CheckPointTrigger>() ?? go.AddComponent<CheckPointTrigger>();
            trigger.checkPointType = checkpoint.checkPointType;
            trigger.segmentName = checkpoint.segmentName;
        }
        if (node.trigger is { Length: 2 } size)
        {
            var box = go.AddComponent<BoxCollider2D>();
            box.isTrigger = true;
            box.size = new Vector2(size[0], size[1]);
        }
        if (node.children is { } children)
            foreach (var child in children) PlaceNode(child, go.transform, unknown);
    }

    static Vector3 ToVector(float[] v) => new(v.Length > 0 ? v[0] : 0, v.Length > 1 ? v[1] : 0, v.Length > 2 ? v[2] : 0);
}
