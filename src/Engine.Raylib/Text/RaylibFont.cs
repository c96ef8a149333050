using System.Numerics;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Raylib;

/// <summary>
/// The game's font: a free TrueType font found on the system when the window opens (DejaVu Sans
/// Bold on Debian), or raylib's built-in pixel font when none is installed. Glyphs come from one
/// mipmapped atlas, so every size the screens use stays readable.
/// </summary>
public sealed unsafe class RaylibFont : IGlyphMetrics, IDisposable
{
    const int AtlasSize = 64;

    static readonly string[] FontFiles = { "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf" };
    static readonly string[] FontFolders =
    {
        "/usr/share/fonts", "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        "/Library/Fonts", "/System/Library/Fonts", Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
    };

    readonly RlFont font;
    readonly bool ownsFont;
    readonly float[] asciiAdvance = new float[256];
    readonly int[] asciiGlyph = new int[256];
    readonly Dictionary<char, int> otherGlyphs = new();
    readonly int fallbackGlyph;

    RaylibFont(RlFont font, bool ownsFont, string source)
    {
        this.font = font;
        this.ownsFont = ownsFont;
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
    }

    /// <summary>Where the glyphs came from (a file path, or "built-in").</summary>
    public string Source { get; }
    public float BaseSize => font.BaseSize;
    public RlFont Font => font;
    public uint TextureId => font.Texture.Id;

    /// <summary>Needs an open window: the atlas is uploaded at once.</summary>
    public static RaylibFont Load(string? preferredFile = null)
    {
        var path = preferredFile is not null && File.Exists(preferredFile) ? preferredFile : FindSystemFont();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var loaded = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(loaded) && loaded.GlyphCount > 0 && loaded.Texture.Id != RL.GetFontDefault().Texture.Id)
            {
                RL.GenTextureMipmaps(ref loaded.Texture);
                RL.SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Trilinear);
                return new RaylibFont(loaded, true, path);
            }
        }
        var builtIn = RL.GetFontDefault();
        RL.SetTextureFilter(builtIn.Texture, Raylib_cs.TextureFilter.Point);
        return new RaylibFont(builtIn, false, "built-in");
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

    int GlyphIndex(char c)
    {
        if (c < 256) return asciiGlyph[c] >= 0 ? asciiGlyph[c] : fallbackGlyph;
        return otherGlyphs.TryGetValue(c, out var i) ? i : fallbackGlyph;
    }

    float AdvanceOf(int glyph)
    {
        var info = font.Glyphs[glyph];
        // Raylib lays glyphs one pixel apart at the base size; keep the same spacing.
        return (info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width) + SpacingAtBase;
    }

    float SpacingAtBase => font.BaseSize <= 16 ? 1f : 0f;

    public float Advance(char c) => c < 256 ? asciiAdvance[c] : AdvanceOf(GlyphIndex(c));

    /// <summary>The glyph's atlas rectangle and its placement: offset from the pen, down from the line top, in base pixels.</summary>
    public void Glyph(char c, out Raylib_cs.Rectangle atlas, out Vector2 offset)
    {
        int i = GlyphIndex(c);
        atlas = font.Recs[i];
        var info = font.Glyphs[i];
        // The atlas rectangle carries the padding around the glyph.
        float pad = font.GlyphPadding;
        atlas = new Raylib_cs.Rectangle(atlas.X - pad, atlas.Y - pad, atlas.Width + 2 * pad, atlas.Height + 2 * pad);
        offset = new Vector2(info.OffsetX - pad, info.OffsetY - pad);
    }

    public int AtlasWidth => font.Texture.Width;
    public int AtlasHeight => font.Texture.Height;

    public void Dispose()
    {
        if (ownsFont) RL.UnloadFont(font);
    }
}
