using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// The scene object under which the world instances live. With <see cref="hasMultipleWorlds"/> every
/// world is placed from the start (or over the first frames, see <see cref="BeginLoadingWorlds"/>) and only
/// switched on and off; without it only the current world
/// (and, during the tutorial, the tutorial before it) is placed, and the next one when it is needed.
/// </summary>
public sealed class LevelHolder : MonoBehaviour
{
    public const string Tag = "level_holder";

    public List<WorldMetaData> worlds = new();
    public WorldMetaData? tutorial;
    public WorldMetaData? currentWorld;
    public WorldMetaData? lastWorld;
    public bool hasMultipleWorlds = true;

    [NonSerialized] public WorldDataManager? wdm;

    WorldDataManager Data => wdm ??= WorldDataManager.Instance ?? new WorldDataManager();

    public void Init()
    {
        if (WorldState.DidFinishTutorial)
        {
            var count = Data.worlds.Count;
            // Any index below 0 counts as -1, "before the first world".
            if (WorldState.CurrentWorldIndex < 0) WorldState.CurrentWorldIndex = 0;
            if (WorldState.CurrentWorldIndex >= count) WorldState.CurrentWorldIndex = Math.Max(count - 1, 0);

            if (hasMultipleWorlds)
            {
                currentWorld = WorldAt(WorldState.CurrentWorldIndex);
                if (tutorial) tutorial!.gameObject.SetActive(false);
            }
            else
            {
                currentWorld = LoadSingleWorldIntoScene(WorldState.CurrentWorldIndex, withTutorial: false);
            }
            if (currentWorld) currentWorld!.gameObject.SetActive(true);

            var segments = currentWorld ? currentWorld!.segmentCount : 0;
            if (WorldState.CurrentSegmentIndex >= segments)
                WorldState.CurrentSegmentIndex = segments - 2 > 0 ? segments - 2 : 0;
        }
        else
        {
            WorldState.CurrentWorldIndex = 0;
            WorldState.CurrentSegmentIndex = -1;
            if (!hasMultipleWorlds) LoadSingleWorldIntoScene(0, withTutorial: true);
            currentWorld = tutorial;
            if (tutorial) tutorial!.gameObject.SetActive(true);
            if (WorldAt(0) is { } first) first.gameObject.SetActive(true);
        }
        lastWorld = currentWorld;
    }

    WorldMetaData? WorldAt(int index)
    {
        PlaceWorldsThrough(index + 1);
        return worlds.Count == 0 ? null : worlds[Math.Clamp(index, 0, worlds.Count - 1)];
    }

    /// <summary>None during the tutorial; else the current world's start checkpoint of the current segment.</summary>
    public CheckPointTrigger? GetCurrentCheckpoint()
    {
        if (!WorldState.DidFinishTutorial || !currentWorld) return null;
        var list = currentWorld!.startCheckpoints;
        var index = WorldState.CurrentSegmentIndex;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    public CheckPointTrigger? GetNextCheckpoint()
    {
        if (!currentWorld) return null;
        var list = currentWorld!.startCheckpoints;
        var next = WorldState.CurrentSegmentIndex + 1;
        return next >= 0 && next < list.Count ? list[next] : null;
    }

    public void OnStartWorld()
    {
        if (!hasMultipleWorlds || currentWorld == lastWorld) return;
        if (lastWorld) lastWorld!.gameObject.SetActive(false);
        lastWorld = currentWorld;
    }

    /// <summary>Makes the world at an index current and active (placing it at the origin in single-world mode).</summary>
    public void ShowWorld(int index)
    {
        if (hasMultipleWorlds)
        {
            currentWorld = WorldAt(index);
        }
        else
        {
            // The next world starts at the origin, where a leftover tutorial would overlap it.
            if (currentWorld) Destroy(currentWorld!.gameObject);
            if (tutorial) Destroy(tutorial!.gameObject);
            tutorial = null;
            worlds.Clear();
            currentWorld = Data.GetWorldTemplate(index) is { } template ? InstantiateWorld(template, null) : null;
            if (currentWorld) worlds.Add(currentWorld!);
        }
        if (currentWorld) currentWorld!.gameObject.SetActive(true);
    }

    /// <summary>Places a world under the holder, starting where the previous world ends. Left inactive.</summary>
    public WorldMetaData InstantiateWorld(WorldTemplate template, WorldMetaData? previous, bool loadFromPool = false)
    {
        // Worlds are placed from their built data; there is no world object to pool.
        var world = WorldPlacer.Place(template, transform);
        var position = previous ? previous!.transform.localPosition + previous.endPosition : Vector3.Zero;
        world.transform.localPosition = position;
        if (previous) BlockJoins.Mend(previous!.transform, world.transform);
        Debug.Log(previous
            ? "adding world : " + previous!.worldType + " at: " + position
            : "adding world : default at: " + position);
        return world;
    }

    public WorldMetaData? LoadSingleWorldIntoScene(int index, bool withTutorial)
    {
        worlds.Clear();
        RemoveAllWorlds();
        WorldMetaData? previous = null;
        if (withTutorial && Data.GetTutorialTemplate() is { } tutorialTemplate)
            previous = tutorial = InstantiateWorld(tutorialTemplate, null);
        hasMultipleWorlds = false;
        if (Data.GetWorldTemplate(index) is not { } template) return null;
        var world = InstantiateWorld(template, previous);
        worlds.Add(world);
        return world;
    }

    /// <summary>Places the tutorial and every world of the play order end to end, all inactive.</summary>
    public void LoadWorldsToScene()
    {
        BeginLoadingWorlds();
        PlaceWorldsThrough(int.MaxValue);
    }

    /// <summary>
    /// Multiple-world mode with the worlds placed as <see cref="LoadWorldsToScene"/> places them, but not all
    /// at once: the tutorial and world 0 now, a world asked for with every one before it and the one after it
    /// (whose first blocks join its last), the rest one a frame once the scene has drawn its first frame.
    /// </summary>
    public void BeginLoadingWorlds()
    {
        worlds.Clear();
        hasMultipleWorlds = true;
        RemoveAllWorlds();
        if (Data.GetTutorialTemplate() is { } tutorialTemplate)
            lastPlaced = tutorial = InstantiateWorld(tutorialTemplate, null);
        nextToPlace = 0;
        PlaceWorldsThrough(0);
        placingSinceFrame = Time.frameCount;
    }

    // The next index of the play order to place, and the world placed last (the next one goes behind it).
    int nextToPlace = int.MaxValue;
    WorldMetaData? lastPlaced;
    int placingSinceFrame;

    /// <summary>Whether no world of the play order waits to be placed.</summary>
    public bool AllWorldsPlaced => nextToPlace >= Data.worldOrder.Count;

    void PlaceWorldsThrough(int index)
    {
        while (nextToPlace <= index && nextToPlace < Data.worldOrder.Count)
        {
            if (Data.GetWorldTemplate(nextToPlace++) is not { } template) continue;
            var world = InstantiateWorld(template, lastPlaced);
            worlds.Add(world);
            lastPlaced = world;
        }
    }

    protected override void Update()
    {
        // From the scene's second frame on: its first draws the first picture.
        if (Time.frameCount > placingSinceFrame + 1 && !AllWorldsPlaced)
            PlaceWorldsThrough(nextToPlace);
    }

    void RemoveAllWorlds()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        tutorial = currentWorld = lastWorld = lastPlaced = null;
        nextToPlace = int.MaxValue;
    }
}
