/*
 * Supplies small level maps, drawn as rows of characters, and an asset to build them with. Picture
 * paints the rows with the colours of Legend, ColourTable tells the reader what those colours
 * mean, and Asset joins that table with short template names. Build runs the world builder over
 * the result, while Group and Templates pick placed nodes out of the built world.
 */
using Duskrunner.World;
using Duskrunner.WorldBuilder;
using Engine;

namespace Duskrunner.Tests.World;

/// <summary>Level maps drawn as text in the test: each character is one pixel of the legend.</summary>
internal static class LevelMapFixtures
{
    /// <summary>
    /// '.' and 'G' share their red, green and blue and differ just in alpha. '?' has no row in
    /// ColourTable, so it serves as an unknown colour.
    /// </summary>
    public static readonly Dictionary<char, Color> Legend = new()
    {
        ['.'] = Color.FromBytes(0, 0, 0, 0),
        ['G'] = Color.FromBytes(0, 0, 0),
        ['S'] = Color.FromBytes(0, 255, 0),
        ['E'] = Color.FromBytes(255, 0, 0),
        ['e'] = Color.FromBytes(255, 0, 255),
        ['t'] = Color.FromBytes(255, 160, 0),
        ['c'] = Color.FromBytes(255, 255, 0),
        ['?'] = Color.FromBytes(12, 34, 56),
    };

    /// <summary>
    /// Each call builds a new list, so a test may insert rows without changing the table of
    /// another.
    /// </summary>
    public static List<ColorToTileData> ColourTable() => new()
    {
        new() { color = Legend['G'], tileType = TileType.Ground },
        new() { color = Legend['S'], tileType = TileType.Start },
        new() { color = Legend['E'], tileType = TileType.End },
        new() { color = Legend['e'], tileType = TileType.Enemy, template = "tree" },
        new() { color = Legend['t'], tileType = TileType.Light, template = "torch_small" },
        new() { color = Legend['c'], tileType = TileType.Coin, template = "coin" },
        new() { color = Legend['.'], tileType = TileType.Empty },
    };

    public static LevelMapPicture Picture(string name, params string[] rowsTopFirst)
    {
        var (w, h, rgba) = LevelLibrary.PaintGrid(name, rowsTopFirst, Legend);
        return LevelMapPicture.FromTopDownRgba(name, w, h, rgba);
    }

    public static LevelMapData Asset(WorldType type = WorldType.forest, string name = "test_world") => new()
    {
        name = name,
        worldType = type,
        colorToDataList = ColourTable(),
        levelTemplates = new LevelTemplates
        {
            groundTemplates = { "mid_a", "mid_b" },
            groundLeftEdge = { "left" },
            groundRightEdge = { "right" },
            groundDoubleEdge = { "double" },
            groundMini = { "mini" },
            wallTemplates = { "wall_a", "wall_b" },
            wallLeftEdge = { "wall_left" },
            wallRightEdge = { "wall_right" },
            wallDoubleEdge = { "wall_double" },
            startTemplate = "start_checkpoint",
        },
    };

    /// <summary>
    /// The fixed seed gives each call the same random sequence. Pictures are looked up by name and
    /// the first match wins, so their names must differ. Error is read after the build has run.
    /// </summary>
    public static (WorldTemplate World, string? Error) Build(LevelMapData asset, params LevelMapPicture[] pictures)
    {
        Engine.Random.InitState(7);
        asset.levelMapTextures = pictures.Select(p => p.name).ToList();
        var builder = new Duskrunner.World.WorldBuilder(asset, n => pictures.First(p => p.name == n));
        var world = builder.LoadLevelMapIntoScene();
        return (world, builder.Error);
    }

    public static WorldNode Group(this WorldNode segment, string name) => segment.Child(name)!;

    /// <summary>
    /// Nodes without a template, such as plain grouping nodes, are skipped.
    /// </summary>
    public static IEnumerable<string> Templates(this WorldNode group) =>
        group.Descendants().Where(n => n.template is not null).Select(n => n.template!);
}
