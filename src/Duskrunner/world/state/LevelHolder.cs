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

    /// <summary>The worlds of the play order placed so far, in play order (all of them once <see cref="AllWorldsPlaced"/>).</summary>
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
            else if (slots is not null) Place(TutorialSlot);
            currentWorld = tutorial;
            if (tutorial) tutorial!.gameObject.SetActive(true);
            if (WorldAt(0) is { } first) first.gameObject.SetActive(true);
        }
        lastWorld = currentWorld;
    }

    /// <summary>The world at an index of the play order (clamped to the worlds there are), placed with the one after it.</summary>
    public WorldMetaData? WorldAt(int index)
    {
        if (slots is null) return worlds.Count == 0 ? null : worlds[Math.Clamp(index, 0, worlds.Count - 1)];
        if (present.Count == 0) return null;
        int at = Math.Clamp(index, 0, present.Count - 1);
        Place(present[at]);
        if (at + 1 < present.Count) Place(present[at + 1]);
        return slots[present[at]];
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
    public WorldMetaData InstantiateWorld(WorldTemplate template, WorldMetaData? previous, bool loadFromPool = false) =>
        // Worlds are placed from their built data; there is no world object to pool.
        previous
            ? PlaceAt(template, previous!.transform.localPosition + previous.endPosition, previous.worldType, previous, null)
            : PlaceAt(template, Vector3.Zero, null, null, null);

    // Places a world under the holder, joined to the placed worlds on either side; the log names the world before it.
    WorldMetaData PlaceAt(WorldTemplate template, Vector3 position, WorldType? previousType, WorldMetaData? before, WorldMetaData? after)
    {
        var world = WorldPlacer.Place(template, transform);
        world.transform.localPosition = position;
        if (before) BlockJoins.Mend(before!.transform, world.transform);
        if (after) BlockJoins.Mend(world.transform, after!.transform);
        Debug.Log("adding world : " + (previousType?.ToString() ?? "default") + " at: " + position);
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
        for (int slot; (slot = NextWaiting()) >= 0;) Place(slot);
    }

    /// <summary>
    /// Multiple-world mode with the worlds placed as <see cref="LoadWorldsToScene"/> places them, but not all
    /// at once: nothing now; a world asked for with the one after it (whose first blocks join its last), the
    /// rest one a frame, in play order, once the scene has drawn its first frame. Each world's position comes
    /// from the ends of the worlds before it, so no world waits for those before it to be placed.
    /// </summary>
    public void BeginLoadingWorlds()
    {
        worlds.Clear();
        hasMultipleWorlds = true;
        RemoveAllWorlds();
        templates = Enumerable.Range(0, Data.worldOrder.Count).Select(Data.GetWorldTemplate).Prepend(Data.GetTutorialTemplate()).ToArray();
        slots = new WorldMetaData?[templates.Length];
        positions = new Vector3[templates.Length];
        present.Clear();
        // Each world starts where the one before it ends, summed as placing them one behind another would.
        var position = Vector3.Zero;
        for (int slot = 0; slot < templates.Length; slot++)
        {
            if (templates[slot] is not { } template) continue;
            positions[slot] = position;
            position += WorldPlacer.EndOf(template);
            if (slot != TutorialSlot) present.Add(slot);
        }
        placingSinceFrame = Time.frameCount;
    }

    // Slot 0 holds the tutorial, slot i + 1 world i of the play order; present lists the world slots that have a template.
    const int TutorialSlot = 0;
    WorldTemplate?[]? templates;
    WorldMetaData?[]? slots;
    Vector3[] positions = [];
    readonly List<int> present = new();
    int placingSinceFrame;

    /// <summary>Whether no world of the play order waits to be placed.</summary>
    public bool AllWorldsPlaced => slots is null || NextWaiting() < 0;

    /// <summary>Whether the holder holds worlds or will place them.</summary>
    public bool HoldsWorlds => transform.childCount > 0 || !AllWorldsPlaced;

    int NextWaiting()
    {
        for (int slot = 0; slot < slots!.Length; slot++)
            if (slots[slot] is null && templates![slot] is not null) return slot;
        return -1;
    }

    void Place(int slot)
    {
        if (slots![slot] is not null || templates![slot] is not { } template) return;
        int before = Neighbour(slot, -1);
        var world = PlaceAt(template, positions[slot], before < 0 ? null : templates[before]!.worldType,
            before < 0 ? null : slots[before], Neighbour(slot, +1) is var after and >= 0 ? slots[after] : null);
        slots[slot] = world;
        if (slot == TutorialSlot) tutorial = world;
        // Children in play order, as placing them one behind another leaves them; the worlds placed so far likewise.
        int placedBefore = 0;
        worlds.Clear();
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { } placed) continue;
            if (i < slot) placedBefore++;
            if (i != TutorialSlot) worlds.Add(placed);
        }
        world.transform.SetSiblingIndex(placedBefore);
    }

    /// <summary>The slot next to one on one side that has a template, past slots without; -1 when there is none.</summary>
    int Neighbour(int slot, int step)
    {
        for (int i = slot + step; i >= 0 && i < slots!.Length; i += step)
            if (templates![i] is not null) return i;
        return -1;
    }

    protected override void Update()
    {
        // From the scene's second frame on: its first draws the first picture.
        if (Time.frameCount > placingSinceFrame + 1 && slots is not null && NextWaiting() is var slot and >= 0) Place(slot);
    }

    void RemoveAllWorlds()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
        tutorial = currentWorld = lastWorld = null;
        templates = null;
        slots = null;
    }
}
