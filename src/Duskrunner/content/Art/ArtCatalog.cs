/*
 * Holds the game's pictures in a dictionary for lookup by name, beside a list that remembers the
 * order they were added. Load fills it in two steps: first the sprite files, then the generators,
 * which look up the hand-made entries in the same catalog and so must run second. Both Add
 * overloads that take surfaces and AddFrames end in Add(SpriteEntry), where the checks are made.
 */
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>Every picture of the game by name, as pixels: the hand-made sprite files plus the generated art.</summary>
public sealed class ArtCatalog
{
    readonly Dictionary<string, SpriteEntry> entries = new(StringComparer.Ordinal);
    readonly List<string> order = new();

    public IReadOnlyList<string> Names => order;

    /// <summary>Each world's palette and shapes, as art/worlds.json gives them.</summary>
    public IReadOnlyDictionary<string, WorldStyle> Styles { get; private set; } = new Dictionary<string, WorldStyle>();
    public int Count => order.Count;

    public bool Contains(string name) => entries.ContainsKey(name);

    public SpriteEntry this[string name] =>
        entries.TryGetValue(name, out var e) ? e : throw new KeyNotFoundException($"no art named '{name}'");

    public bool TryGet(string name, out SpriteEntry entry) => entries.TryGetValue(name, out entry!);

    /// <summary>First frame of a named entry; generators build on the hand-made pieces with this.</summary>
    public PixelGrid Grid(string name, int frame = 0) => this[name].Frames[frame];

    /// <summary>
    /// Requires at least one frame, one size for all frames and an unused name; anything else
    /// throws, and Load turns that into a content error.
    /// </summary>
    public void Add(SpriteEntry entry)
    {
        if (entry.Frames.Count == 0) throw new InvalidOperationException($"art named '{entry.Name}' has no frames");
        var first = entry.Frames[0];
        if (entry.Frames.Any(f => f.Width != first.Width || f.Height != first.Height))
            throw new InvalidOperationException($"frames of '{entry.Name}' differ in size");
        // TryAdd comes before the list is touched, so a rejected duplicate leaves the dictionary
        // and the order in step.
        if (!entries.TryAdd(entry.Name, entry)) throw new InvalidOperationException($"art named '{entry.Name}' is defined twice");
        order.Add(entry.Name);
    }

    public void Add(string name, PixelSurface canvas, Vector2 pivot, float ppu = SpriteSheetFile.DefaultPixelsPerUnit, Vector4 border = default) =>
        Add(new SpriteEntry(name, new[] { canvas.ToGrid() }, pivot, ppu, border));

    public void AddFrames(string name, IEnumerable<PixelSurface> frames, Vector2 pivot, float ppu = SpriteSheetFile.DefaultPixelsPerUnit) =>
        Add(new SpriteEntry(name, frames.Select(f => f.ToGrid()).ToArray(), pivot, ppu, Vector4.Zero));

    /// <summary>
    /// Counts four bytes a pixel over all frames: two frames of 16 by 16 give 2048. The long factor
    /// keeps the product from overflowing int.
    /// </summary>
    public long PixelBytes => entries.Values.Sum(e => e.Frames.Sum(f => 4L * f.Width * f.Height));

    /// <summary>Reads every sprite file under art/ and runs the generators over them.</summary>
    public static ArtCatalog Load(string contentRoot)
    {
        var catalog = new ArtCatalog();
        var artDir = Path.Combine(contentRoot, "art");
        // Ordinal sorting makes the order of Names, and which of two duplicates is reported,
        // independent of the file system and culture.
        foreach (var file in Directory.GetFiles(artDir, "*.spr").OrderBy(f => f, StringComparer.Ordinal))
        {
            try
            {
                foreach (var entry in SpriteSheetFile.Load(file))
                    catalog.Add(entry);
            }
            catch (Exception e) when (e is not ContentFormatException and (InvalidOperationException or ArgumentException or FormatException or IndexOutOfRangeException))
            {
                // A ContentFormatException skips this handler and keeps its own details; the other
                // listed kinds gain the file name here.
                throw new ContentFormatException(Path.GetFileName(file), 0, e.Message);
            }
        }
        var styles = WorldStyles.Load(Path.Combine(artDir, "worlds.json"));
        try { ArtGenerators.Run(catalog, styles); }
        catch (Exception e) when (Unwrap(e) is var inner && inner is not ContentFormatException
                                  and (KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException or IndexOutOfRangeException))
        {
            // The generators build on the hand-made sheets: what they miss is missing from art/*.spr.
            throw new ContentFormatException("art/*.spr", 0, $"the generated art cannot be made: {inner.Message}");
        }
        catch (AggregateException e) when (Unwrap(e) is ContentFormatException inner) { throw inner; }
        catalog.Styles = styles;
        return catalog;

        // Follows the first inner exception down through nested aggregates, so an aggregate around
        // a KeyNotFoundException is judged as the KeyNotFoundException itself.
        static Exception Unwrap(Exception e) => e is AggregateException { InnerExceptions.Count: > 0 } a ? Unwrap(a.InnerExceptions[0]) : e;
    }
}
