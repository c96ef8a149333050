using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// A level block's art, shown while the hero's radar overlaps the block and given back to its pool
/// when the radar leaves. Shown floor blocks publish their height for the camera's lowest floor.
/// </summary>
public sealed class TileSpawner : MonoBehaviour
{
    public const string RadarTag = "radar";
    public const string FloorTag = "floor";

    public string templateName = "";

    [NonSerialized] public GameObject? spriteHolder;
    [NonSerialized] public float collisionY = float.PositiveInfinity;
    // A block has a trigger area and, for ground, a solid box: the radar touches both, so its contacts are counted.
    [NonSerialized] int radarContacts;

    public static bool showTiles = true;

    /// <summary>Distinct heights of the shown floor blocks, ascending: element 0 is the lowest floor in view. Made on first use.</summary>
    public static List<float>? minTileCollisionsList;

    bool IsFloor => CompareTag(FloorTag);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.CompareTag(RadarTag) || radarContacts++ > 0) return;
        if (showTiles) SpawnTile();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (!other.CompareTag(RadarTag) || radarContacts == 0 || --radarContacts > 0) return;
        DespawnTile();
    }

    /// <summary>A block switched off with its world is out of view: its floor no longer counts.</summary>
    protected override void OnDisable()
    {
        if (radarContacts > 0 && IsFloor) minTileCollisionsList?.Remove(collisionY);
        radarContacts = 0;
    }

    public void SpawnTile()
    {
        var t = transform;
        if (t.childCount == 0)
        {
            var template = WorldDataManager.Instance?.GetTileByName(templateName);
            if (template is not null)
            {
                var art = SimplePoolEx.Spawn(template, t.position, Quaternion.Identity);
                art.transform.SetParent(t, false);
                art.transform.localPosition = Vector3.Zero;
                art.transform.localScale = Vector3.One;
                spriteHolder = art;
            }
        }
        else
        {
            for (int i = 0; i < t.childCount; i++) t.GetChild(i).gameObject.SetActive(true);
            spriteHolder = t.GetChild(t.childCount - 1).gameObject;
        }

        if (!IsFloor) return;
        collisionY = t.position.Y;
        AddFloorHeight(collisionY);
    }

    /// <summary>Adds a shown floor height once and keeps the list sorted.</summary>
    public static void AddFloorHeight(float y)
    {
        minTileCollisionsList ??= new List<float>();
        if (minTileCollisionsList.Contains(y)) return;
        minTileCollisionsList.Add(y);
        minTileCollisionsList.Sort();
    }

    public void DespawnTile()
    {
        // Art another block has since taken from the pool is that block's now.
        if (spriteHolder is { } art && art && art.transform.parent == transform) SimplePoolEx.Despawn(art);
        if (IsFloor) minTileCollisionsList?.Remove(collisionY);
    }

    /// <summary>Hides the art of every block under the level holder and forgets the shown floors.</summary>
    public static void ResetAll()
    {
        var holder = WorldDataManager.Instance?.levelHolder ?? FindObjectOfType<LevelHolder>(includeInactive: true);
        if (holder)
            foreach (var block in holder!.GetComponentsInChildren<TileSpawner>(includeInactive: true)) block.DespawnTile();
        minTileCollisionsList?.Clear();
    }
}
