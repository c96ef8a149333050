namespace Duskrunner.Content;

/// <summary>The 5x7 pixel font authored in art/font.spr, for names on the contact sheet and generated UI text.</summary>
public sealed class PixelFont
{
    public const int GlyphW = 5, GlyphH = 7, Advance = 6;
    static readonly (string Entry, string Chars)[] Groups =
    {
        ("font_5x7_letters", "ABCDEFGHIJKLMNOPQRSTUVWXYZ"),
        ("font_5x7_digits", "0123456789"),
        ("font_5x7_marks", "_-.:!?/+x' "),
    };

    readonly Dictionary<char, PixelGrid> glyphs = new();

    public PixelFont(ArtCatalog art)
    {
        foreach (var (entry, chars) in Groups)
        {
            var frames = art[entry].Frames;
            for (int i = 0; i < chars.Length && i < frames.Count; i++) glyphs[chars[i]] = frames[i];
        }
    }

    public int Measure(string text, int scale = 1) => Math.Max(0, text.Length * Advance - 1) * scale;

    /// <summary>Draws text with its top-left at (x, y); letters are shown in capitals.</summary>
    public void Draw(PixelSurface c, string text, int x, int y, Rgba colour, int scale = 1, int scaleY = 0)
    {
        if (scaleY <= 0) scaleY = scale;
        foreach (var ch in text)
        {
            var key = ch == 'x' ? 'x' : char.ToUpperInvariant(ch);
            if (!glyphs.TryGetValue(key, out var g)) glyphs.TryGetValue('?', out g);
            if (g is not null)
                for (int gy = 0; gy < g.Height; gy++)
                    for (int gx = 0; gx < g.Width; gx++)
                        if ((g[gx, gy] & 0xFF) != 0) c.FillRect(x + gx * scale, y + gy * scaleY, scale, scaleY, colour);
            x += Advance * scale;
        }
    }
}
