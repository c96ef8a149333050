/*
 * Keeps its own transform as the cursor for the next tile: CreateTile spawns at that position,
 * then moves the transform to the new tile's right edge. Init must run first; it finds the
 * generation point and calls the subclass's DoReset, which places the cursor. Subclasses decide
 * when to lay a tile and which template to use.
 */
using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// Lays tiles end to end under <see cref="parent"/> while the generator lies left of the generation
/// point. Each tile ends at its <see cref="BGTile.right"/> marker, or else after its box's width.
/// </summary>
public abstract class PlatformGenerator : MonoBehaviour
{
    public const string GenerationPointTag = "generation_point";

    public GameObject? parent;
    public float yOffset = -2f;
    public float xOffset = -5f;

    [NonSerialized] public Transform? generationPoint;
    [NonSerialized] public WorldDataManager? wdm;
    [NonSerialized] public GameObject? lastTile;
    [NonSerialized] protected bool _initialized;

    /// <summary>
    /// While no manager exists the field stays null, so the next access asks again.
    /// </summary>
    protected WorldDataManager? Data => wdm ??= WorldDataManager.Instance;

    protected override void Awake() => FindGenerationPoint();

    void FindGenerationPoint()
    {
        if (!generationPoint) generationPoint = GameObject.FindWithTag(GenerationPointTag)?.transform;
    }

    public void Init()
    {
        // Looks again in case the tagged object was not there at Awake; a point already set is
        // kept.
        FindGenerationPoint();
        _initialized = true;
        DoReset();
    }

    protected GameObject CreateTile(GameObject template)
    {
        var t = transform;
        var tile = SimplePoolEx.Spawn(template, t.position, t.rotation, parent?.transform);
        float nextX;
        if (tile.GetComponent<BGTile>() is { } bgTile && bgTile.right)
        {
            nextX = bgTile.right!.position.X;
        }
        else
        {
            var box = tile.GetComponent<BoxCollider2D>();
            // With the cursor at 10, a box 4 wide at scale 1.5 gives 16. Without marker or box the
            // cursor stays put, which callers must handle.
            nextX = t.position.X + (box is null ? 0f : box.size.X * tile.transform.lossyScale.X);
        }
        var p = t.position;
        t.position = new Vector3(nextX, p.Y, p.Z);
        lastTile = tile;
        if (parent) tile.transform.SetParent(parent!.transform, true);
        return tile;
    }

    public abstract void DoReset();
}
