using Engine;

namespace Duskrunner.Content;

/// <summary>
/// The game's sprites and animations by name, loaded once. Each catalog entry becomes one texture with
/// its frames side by side (a transparent pixel between them so point sampling never bleeds).
/// </summary>
public sealed class ArtLibrary
{
    static readonly IReadOnlyList<Sprite> NoFrames = Array.Empty<Sprite>();
    const int BandedArea = 128 * 128;
    readonly Dictionary<string, Sprite[]> animations = new(StringComparer.Ordinal);

    ArtLibrary(ArtCatalog catalog)
    {
        Catalog = catalog;
        foreach (var name in catalog.Names) animations[name] = MakeSprites(catalog[name]);
        // Worlds without tile art of their own answer their tile names with the art they share.
        foreach (var (name, artName) in ArtNames.TileNames())
            if (!animations.ContainsKey(name) && animations.TryGetValue(artName, out var shared)) animations[name] = shared;
    }

    public ArtCatalog Catalog { get; }
    /// <summary>The catalog's names; shared tile names answer too but are not listed.</summary>
    public IReadOnlyList<string> Names => Catalog.Names;

    /// <summary>Loads from the running host's content folder.</summary>
    public static ArtLibrary Load() => LoadFrom(Runtime.Current.Platform.ContentRoot);

    public static ArtLibrary LoadFrom(string contentRoot) => new(ArtCatalog.Load(contentRoot));

    /// <summary>The library of a catalog made before (kept on disk).</summary>
    public static ArtLibrary From(ArtCatalog catalog) => new(catalog);

    public bool Has(string name) => animations.ContainsKey(name);

    /// <summary>The sprite (first frame of an animation), or null after logging the missing name.</summary>
    public Sprite? GetSprite(string name)
    {
        if (animations.TryGetValue(name, out var frames)) return frames[0];
        if (Runtime.IsRunning) Debug.LogError("no sprite named: " + name);
        return null;
    }

    public IReadOnlyList<Sprite> GetFrames(string name)
    {
        if (animations.TryGetValue(name, out var frames)) return frames;
        if (Runtime.IsRunning) Debug.LogError("no sprite named: " + name);
        return NoFrames;
    }

    static Sprite[] MakeSprites(SpriteEntry e)
    {
        var first = e.Frames[0];
        Texture2D texture;
        if (e.Frames.Count == 1)
        {
            // Art kept on disk (a world's backdrop) is read when first drawn.
            texture = first.IsLoaded
                ? new Texture2D(first.Width, first.Height, first.Rgba, e.Name)
                : new Texture2D(first.Width, first.Height, () => first.Rgba, e.Name);
        }
        else
        {
            int w = e.Frames.Count * (first.Width + 1) - 1;
            var rgba = new byte[w * first.Height * 4];
            for (int f = 0; f < e.Frames.Count; f++)
                for (int y = 0; y < first.Height; y++)
                    Buffer.BlockCopy(e.Frames[f].Rgba, y * first.Width * 4, rgba, (y * w + f * (first.Width + 1)) * 4, first.Width * 4);
            texture = new Texture2D(w, first.Height, rgba, e.Name);
        }
        texture.filterMode = FilterMode.Point;
        texture.Apply();
        var sprites = new Sprite[e.Frames.Count];
        bool large = first.Width * first.Height >= BandedArea;
        for (int f = 0; f < sprites.Length; f++)
        {
            sprites[f] = new Sprite(texture, new Rect(f * (first.Width + 1), 0, first.Width, first.Height), e.Pivot, e.PixelsPerUnit,
                sprites.Length == 1 ? e.Name : $"{e.Name}_{f}", e.Border);
            // Big pictures that are mostly clear (a world's foreground) fill only their bands on screen.
            if (large)
            {
                var sprite = sprites[f];
                sprite.FindBandsWhenAsked(() => SpriteBands.Find(texture.Pixels, texture.width, sprite.rect));
            }
        }
        return sprites;
    }
}
