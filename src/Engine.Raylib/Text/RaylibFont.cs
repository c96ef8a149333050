using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// The game's font: a free TrueType font found on the system when the window opens (DejaVu Sans
/// Bold on Debian), or raylib's built-in pixel font when none is installed. Glyphs come from two
/// mipmapped atlases, a large one and a small one for text a few pixels high, so every size the
/// screens use stays sharp. Layout always uses the large atlas's advances, so a text measures the same
/// at any size.
/// </summary>
public sealed unsafe class RaylibFont : IGlyphMetrics, IDisposable
{
    const int AtlasSize = 64;
    const int SmallAtlasSize = 24;

    /// <summary>Text up to this many pixels high is drawn from the small atlas.</summary>
    public const float SmallTextPixels = 30;

    static readonly string[] FontFiles = { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf" };
    static readonly string[] FontFolders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        "/Library/Fonts", "/System/Library/Fonts", Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    };

    readonly RlFont font;
    readonly RlFont small;
    readonly bool ownsFont, ownsSmall;
    readonly float[] asciiAdvance = new float[256];
    readonly int[] asciiGlyph = new int[256];
    readonly Dictionary<char, int> otherGlyphs = new();
    readonly int fallbackGlyph;

    RaylibFont(RlFont font, bool ownsFont, string source, RlFont? small = null)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        // Both atlases hold the same codepoints in the same order; anything else falls back to the large one.
        if (small is { } s && s.GlyphCount == font.GlyphCount)
        {
            this.small = s;
            ownsSmall = true;
        }
        else
        {
            if (small is { } unused) RL.UnloadFont(unused);
            this.small = font;
        }
        Source = source;
        Array.Fill(asciiGlyph, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp < 256) asciiGlyph[cp] = i;
            else if (cp < 0x10000) otherGlyphs[(char)cp] = i;
        }
        fallbackGlyph = asciiGlyph['?'] >= 0 ? asciiGlyph['?'] : 0;
        for (int c = 0; c < 256; c++) asciiAdvance[c] = AdvanceOf(GlyphIndex((char)c));
        // Drawn as nothing: a carriage return takes no room, a tab the room of a space.
        asciiAdvance['\r'] = 0f;
        asciiAdvance['\t'] = asciiAdvance[' '];
    }

    /// <summary>Where the glyphs came from (a file path, or "built-in").</summary>
    public string Source { get; }
    public float BaseSize => font.BaseSize;

    /// <summary>Needs an open window: the atlases are uploaded at once.</summary>
    public static RaylibFont Load(string? preferredFile = null) => BeginLoad(preferredFile).Finish();

    /// <summary>
    /// Starts finding the font and rasterising its glyphs on a worker thread (no window needed), so
    /// the work overlaps opening the window; <see cref="PendingFont.Finish"/> uploads the atlases.
    /// </summary>
    public static PendingFont BeginLoad(string? preferredFile = null) => new(Task.Run(() =>
    {
        var path = preferredFile is not null && File.Exists(preferredFile) ? preferredFile : FindSystemFont();
        if (path is null) return null;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        var large = Task.Run(() => GlyphSheet.Rasterise(data, AtlasSize, codepoints));
        var small = GlyphSheet.Rasterise(data, SmallAtlasSize, codepoints);
        return new Rasterised(path, large.Result, small);
    }));

    /// <summary>Glyphs rasterised for one size, waiting for their texture.</summary>
    internal sealed class GlyphSheet
    {
        public required RlFont Font;  // without its texture yet
        public required Raylib_cs.Image Atlas;

        public static GlyphSheet? Rasterise(byte[] data, int size, int[] codepoints)
        {
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                var glyphs = RL.LoadFontData(d, data.Length, size, cps, codepoints.Length, Raylib_cs.FontType.Default);
                if (glyphs == null) return null;
                Raylib_cs.Rectangle* recs = null;
                const int padding = 4; // as raylib's own TrueType loading
                var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
                if (atlas.Data == null)
                {
                    RL.UnloadFontData(glyphs, codepoints.Length);
                    return null;
                }
                // Each glyph's own picture is in the atlas now; only its metrics are read from here on.
                for (int i = 0; i < codepoints.Length; i++)
                {
                    RL.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = default;
                }
                // Mipmaps made here, off the main thread: software GL takes a tenth of a second for them.
                RL.ImageMipmaps(&atlas);
                var font = new RlFont { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs };
                return new GlyphSheet { Font = font, Atlas = atlas };
            }
        }

        /// <summary>Uploads the atlas (main thread, window open).</summary>
        public RlFont Upload()
        {
            var font = Font;
            font.Texture = RL.LoadTextureFromImage(Atlas);
            RL.UnloadImage(Atlas);
            RL.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
            return font;
        }
    }

    internal sealed record Rasterised(string Path, GlyphSheet? Large, GlyphSheet? Small);

    public sealed class PendingFont
    {
        readonly Task<Rasterised?> work;

        internal PendingFont(Task<Rasterised?> work) { this.work = work; }

        public RaylibFont Finish()
        {
            var done = work.Result;
            if (done?.Large is not { } large) return LoadBuiltIn();
            return new RaylibFont(large.Upload(), true, done.Path, done.Small?.Upload());
        }
    }

    public const string BuiltIn = "built-in";

    /// <summary>Raylib's own pixel font, drawn crisp.</summary>
    public static RaylibFont LoadBuiltIn()
    {
        var builtIn = RL.GetFontDefault();
        RL.SetTextureFilter(builtIn.Texture, Raylib_cs.TextureFilter.Point);
        return new RaylibFont(builtIn, false, BuiltIn);
    }

    static string? FindSystemFont()
    {
        foreach (var file in FontFiles)
            foreach (var folder in FontFolders)
            {
                if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
                try
                {
                    var found = Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories).FirstOrDefault();
                    if (found is not null) return found;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var c in "–—‘’“”•…€×←↑→↓★☆♥✓✔✕✖⚙") list.Add(c);
        return list.ToArray();
    }

    public int GlyphIndex(char c)
    {
        if (c < 256) return asciiGlyph[c] >= 0 ? asciiGlyph[c] : fallbackGlyph;
        return otherGlyphs.TryGetValue(c, out var i) ? i : fallbackGlyph;
    }

    float AdvanceOf(int glyph)
    {
        var info = font.Glyphs[glyph];
        // The built-in pixel font spaces its glyphs one pixel apart, as raylib draws it.
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width) + SpacingAtBase;
    }

    float SpacingAtBase => font.BaseSize <= 16 ? 1f : 0f;

    public float Advance(char c) => c < 256 ? asciiAdvance[c] : AdvanceOf(GlyphIndex(c));

    /// <summary>The atlas that draws text of <paramref name="pixelHeight"/> pixels.</summary>
    public GlyphAtlas AtlasFor(float pixelHeight) => new(pixelHeight <= SmallTextPixels ? small : font);

    public void Dispose()
    {
        if (ownsSmall) RL.UnloadFont(small);
        if (ownsFont) RL.UnloadFont(font);
    }
}

/// <summary>One atlas of the font: where each glyph's pixels are and how they sit on the line.</summary>
public readonly unsafe struct GlyphAtlas
{
    readonly RlFont font;

    internal GlyphAtlas(RlFont font) { this.font = font; }

    public uint TextureId => font.Texture.Id;
    public float BaseSize => font.BaseSize;
    public float Width => font.Texture.Width;
    public float Height => font.Texture.Height;

    /// <summary>
    /// The atlas rectangle of glyph <paramref name="index"/> (with its padding) and its offset from
    /// the pen and down from the line's top, in this atlas's base pixels.
    /// </summary>
    public void Glyph(int index, out Raylib_cs.Rectangle atlas, out Vector2 offset)
    {
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        float pad = font.GlyphPadding;
        atlas = new Raylib_cs.Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        offset = new Vector2(info.OffsetX - pad, info.OffsetY - pad);
    }
}
