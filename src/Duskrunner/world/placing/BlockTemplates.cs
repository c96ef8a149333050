using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>
/// The level blocks the built worlds name ("forest_ground_mid_1", "cave_wall_left", ...): a placeholder
/// with a trigger area for the hero's radar and a <see cref="TileSpawner"/> naming its art; ground
/// blocks are also solid floor. A block's origin is the centre of its first cell.
/// </summary>
public static class BlockTemplates
{
    public const float Cell = 1.6f;
    public const int CellsPerBlock = 4;
    public const int CellsPerIsland = 2;
    /// <summary>How far wall art hangs below the ground cell, in cells.</summary>
    public const int WallCells = 4;

    public static readonly string[] GroundMiddles = { "mid_1", "mid_2", "mid_3" };
    public static readonly string[] WallMiddles = { "mid_1", "mid_2" };
    public static readonly string[] GroundEdges = { "left", "right", "double", "mini" };
    public static readonly string[] WallEdges = { "left", "right", "double" };

    /// <summary>Registers every block of every world with <see cref="Prefabs"/>.</summary>
    public static void RegisterBlocks()
    {
        foreach (var world in Enum.GetValues<WorldType>())
            foreach (var (name, art, kind) in BlocksOf(world))
                Prefabs.Register(name, () => Build(name, art, kind));
    }

    public enum Kind { Ground, Island, Wall }

    /// <summary>The blocks of a world: template name, art name and kind.</summary>
    public static IEnumerable<(string name, string art, Kind kind)> BlocksOf(WorldType world)
    {
        var w = world.ToString();
        var tiles = WorldDataManager.TileSetOf(world).ToString();
        foreach (var v in GroundMiddles) yield return ($"{w}_ground_{v}", $"{tiles}_ground_{v}", Kind.Ground);
        foreach (var e in GroundEdges) yield return ($"{w}_ground_{e}", $"{tiles}_ground_{e}", e == "mini" ? Kind.Island : Kind.Ground);
        foreach (var v in WallMiddles) yield return ($"{w}_wall_{v}", $"{tiles}_wall_{v}", Kind.Wall);
        foreach (var e in WallEdges) yield return ($"{w}_wall_{e}", $"{tiles}_wall_{e}", Kind.Wall);
    }

    public static GameObject Build(string name, string art, Kind kind) => Templates.Build(name, go =>
    {
        int cells = kind == Kind.Island ? CellsPerIsland : CellsPerBlock;
        var width = cells * Cell;
        var centreX = (cells - 1) * Cell / 2;
        go.AddComponent<TileSpawner>().templateName = art;

        var area = go.AddComponent<BoxCollider2D>();
        area.isTrigger = true;
        if (kind == Kind.Wall)
        {
            area.size = new Vector2(width, WallCells * Cell);
            area.offset = new Vector2(centreX, -Cell / 2 - WallCells * Cell / 2);
            return;
        }
        area.size = new Vector2(width, Cell);
        area.offset = new Vector2(centreX, 0);

        go.tag = TileSpawner.FloorTag;
        go.layer = LayerMask.NameToLayer("Ground");
        var solid = go.AddComponent<BoxCollider2D>();
        solid.size = new Vector2(width, Cell);
        solid.offset = new Vector2(centreX, 0);
    });
}
