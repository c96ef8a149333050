/*
 * Carries out the tool's commands on the content folder. Build turns each asset and its pictures
 * into a template, then either writes the JSON or compares it with the file on disk. Paint works
 * one step earlier, turning text grids into the PNG pictures that a build reads, so a changed grid
 * has to be painted before it is built. Preview works one step later and draws a template that is
 * already on disk. An empty world list means every world for both Build and Paint.
 */
using System.Text.Json;
using Duskrunner.World;
using Engine;

namespace Duskrunner.WorldBuilder;

/// <summary>
/// The level authoring folders: content/levels/WORLD/WORLD.json (the level map asset, with a legend
/// for painting text grids) and its pictures, and content/worlds/WORLD.json (the built template).
/// </summary>
public sealed class LevelLibrary(string contentRoot)
{
    string LevelsRoot => Path.Combine(contentRoot, "levels");
    string WorldsRoot => Path.Combine(contentRoot, "worlds");

    /// <summary>
    /// A folder counts as a world only when it holds an asset of its own name. Ordinal order keeps
    /// the sequence independent of the machine's culture and file system.
    /// </summary>
    public IReadOnlyList<string> WorldNames() =>
        Directory.Exists(LevelsRoot)
            ? Directory.GetDirectories(LevelsRoot).Select(Path.GetFileName).Where(n => File.Exists(AssetPath(n!))).Order(StringComparer.Ordinal).ToList()!
            : Array.Empty<string>();

    string AssetPath(string world) => Path.Combine(LevelsRoot, world, world + ".json");
    public string TemplatePath(string world) => Path.Combine(WorldsRoot, world + ".json");

    /// <summary>Builds one world; returns the template and the error that stopped it, if any.</summary>
    public (WorldTemplate World, string? Error) BuildWorld(string world)
    {
        var asset = LevelFiles.ReadAsset(AssetPath(world));
        var folder = Path.Combine(LevelsRoot, world);
        // Seeding shared random state for each world, before the builder runs, makes the result
        // independent of which worlds were built earlier. The seed comes from the asset's name,
        // which may differ from its folder.
        Engine.Random.InitState(LevelFiles.SeedFor(asset.name));
        var builder = new Duskrunner.World.WorldBuilder(asset, name => LevelFiles.ReadPicture(Path.Combine(folder, name + ".png")));
        var template = builder.LoadLevelMapIntoScene();
        // When the builder names a picture as the cause, the error points at that PNG, otherwise
        // at the asset.
        var where = builder.FailedPicture is { } picture ? Path.Combine(folder, picture + ".png") : AssetPath(world);
        return (template, builder.Error is null ? null : $"{where}: {builder.Error}");
    }

    /// <summary>
    /// Returns 0 when every world succeeded and 1 when any was rejected or stale. A builder error
    /// skips only that world, but an unreadable asset or picture throws and ends the run, leaving
    /// the worlds already written in place.
    /// </summary>
    public int Build(List<string> worlds, bool write)
    {
        if (worlds.Count == 0) worlds = WorldNames().ToList();
        if (worlds.Count == 0) { Console.Error.WriteLine($"no level map assets under {LevelsRoot}"); return 1; }
        int failures = 0;
        foreach (var world in worlds)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var (template, error) = BuildWorld(world);
            if (error is not null)
            {
                Console.Error.WriteLine($"WorldBuilder: {error} (world {world} rejected after {template.segmentCount} segment(s); nothing written)");
                failures++;
                continue;
            }
            // Both modes serialize the same way, because the check compares the whole text: a
            // difference in formatting alone also counts as stale.
            var json = template.ToJson();
            var path = TemplatePath(world);
            if (write)
            {
                Directory.CreateDirectory(WorldsRoot);
                // Writing beside the target and then moving over it means an interrupted write
                // leaves the old template whole.
                var temp = path + ".tmp";
                File.WriteAllText(temp, json);
                File.Move(temp, path, overwrite: true);
                Console.WriteLine($"{world}: {template.segmentCount} segments, {CountNodes(template)} objects, {watch.ElapsedMilliseconds} ms -> {Path.GetRelativePath(contentRoot, path)}");
            }
            else if (!File.Exists(path) || File.ReadAllText(path) != json)
            {
                Console.Error.WriteLine($"{world}: {Path.GetRelativePath(contentRoot, path)} is stale; run: dotnet run --project tools/WorldBuilder -- build {world}");
                failures++;
            }
        }
        if (!write && failures == 0) Console.WriteLine($"world templates are current ({worlds.Count} worlds)");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Adds one for the segment itself on top of its descendants.
    /// </summary>
    public static int CountNodes(WorldTemplate t) => t.segments.Sum(s => 1 + s.Descendants().Count());

    /// <summary>Text grid to picture: each character is a legend colour; rows are written top row first.</summary>
    public int Paint(List<string> worlds)
    {
        if (worlds.Count == 0) worlds = WorldNames().ToList();
        foreach (var world in worlds)
        {
            var legend = ReadLegend(AssetPath(world));
            foreach (var txt in Directory.GetFiles(Path.Combine(LevelsRoot, world), "*.txt").Order(StringComparer.Ordinal))
            {
                var (w, h, rgba) = PaintGrid(txt, File.ReadAllLines(txt), legend);
                LevelFiles.WritePng(Path.ChangeExtension(txt, ".png"), w, h, rgba);
                Console.WriteLine($"{Path.GetRelativePath(contentRoot, txt)} -> {w}x{h} png");
            }
        }
        return 0;
    }

    /// <summary>
    /// Reads only the legend, straight from the JSON, so painting works before the pictures exist
    /// and without the asset passing its checks. If a character is listed twice, the last entry
    /// wins.
    /// </summary>
    static Dictionary<char, Color> ReadLegend(string assetPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(assetPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var legend = new Dictionary<char, Color>();
        if (!doc.RootElement.TryGetProperty("legend", out var entries)) throw new InvalidDataException($"{assetPath}: no \"legend\" to paint with");
        foreach (var e in entries.EnumerateObject())
        {
            if (e.Name.Length != 1 || !Color.TryParseHex(e.Value.GetString() ?? "", out var c))
                throw new InvalidDataException($"{assetPath}: legend entry '{e.Name}' must map one character to a #RRGGBB[AA] colour");
            legend[e.Name[0]] = c;
        }
        return legend;
    }

    /// <summary>
    /// Lines starting with ';' are comments and blank lines at the end are dropped, but blank lines
    /// between rows stay as rows. The widest row sets the width.
    /// </summary>
    public static (int Width, int Height, byte[] Rgba) PaintGrid(string name, string[] lines, IReadOnlyDictionary<char, Color> legend)
    {
        var rows = lines.Where(l => !l.StartsWith(';')).Select(l => l.TrimEnd()).ToList();
        while (rows.Count > 0 && rows[^1].Length == 0) rows.RemoveAt(rows.Count - 1);
        int width = rows.Count == 0 ? 0 : rows.Max(r => r.Length), height = rows.Count;
        if (width == 0) throw new InvalidDataException($"{name}: empty grid");
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Short rows are filled with spaces, so a ragged grid needs a legend entry for the
                // space: rows "##" and "#" make a 2x2 picture whose last cell looks up ' '.
                char ch = x < rows[y].Length ? rows[y][x] : ' ';
                // The row in the message counts kept rows from 1, so comment lines above it are
                // not included.
                if (!legend.TryGetValue(ch, out var c))
                    throw new InvalidDataException($"{name}: row {y + 1}, column {x + 1}: '{ch}' is not in the legend");
                var v = c.ToRgba32();
                // Four bytes per pixel, row by row: in a grid 3 wide, x = 2 and y = 1 start at
                // byte 20.
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(v >> 24); rgba[i + 1] = (byte)(v >> 16); rgba[i + 2] = (byte)(v >> 8); rgba[i + 3] = (byte)v;
            }
        return (width, height, rgba);
    }

    public int Preview(string outPng, string world)
    {
        var path = TemplatePath(world);
        if (!File.Exists(path)) throw new FileNotFoundException($"no built world '{world}' at {path}; build it first");
        WorldTemplate template;
        try { template = WorldTemplate.FromJson(File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            throw new InvalidDataException($"{path}: {e.Message}");
        }
        // The template holds positions in world units; the asset supplies the cell sizes needed to
        // draw them.
        var asset = LevelFiles.ReadAsset(AssetPath(world));
        var (w, h, rgba) = WorldPreview.Draw(template, asset);
        LevelFiles.WritePng(outPng, w, h, rgba);
        Console.WriteLine($"{world}: preview {w}x{h} -> {outPng}");
        return 0;
    }
}
