using System.Numerics;

namespace Duskrunner.Content;

/// <summary>
/// Art derived from each skin's hand-made frames: the pieces that fade separately at death (bands of
/// the idle frame, each the full frame size so they overlay in place) and the skins-strip thumbnail.
/// </summary>
public static class HeroArtExtras
{
    /// <summary>Rows of the idle frame each piece takes, top to bottom.</summary>
    static readonly (string Piece, int From, int To)[] Bands = { ("hood", 0, 9), ("scarf", 9, 12), ("cloak", 12, 19), ("boots", 19, 99) };

    const int ThumbW = 48, ThumbH = 56;

    public static void Run(ArtCatalog source, ArtCatalog art)
    {
        foreach (var skin in ArtNames.SkinIds)
        {
            var idle = source[ArtNames.Hero(skin, "idle")];
            var frame = idle.Frames[0];
            foreach (var (piece, from, to) in Bands)
            {
                var g = new PixelGrid(frame.Width, frame.Height);
                for (int y = from; y < Math.Min(to, frame.Height); y++)
                    for (int x = 0; x < frame.Width; x++) g[x, y] = frame[x, y];
                art.Add(new SpriteEntry(ArtNames.DeathPiece(skin, piece), new[] { g }, idle.Pivot, idle.PixelsPerUnit, Vector4.Zero));
            }
            art.Add(ArtNames.Thumbnail(skin), ThumbFrame(frame), new Vector2(0.5f, 0.5f), 20, new Vector4(8, 8, 8, 8));
            art.Add(ArtNames.ThumbnailImage(skin), ThumbImage(frame), new Vector2(0.5f, 0.5f));
        }
    }

    static PixelSurface ThumbFrame(PixelGrid hero)
    {
        var c = new PixelSurface(ThumbW, ThumbH);
        var accent = Rgba.FromPacked(ScarfColour(hero));
        UiKitGenerator.RoundedRect(c, 0, 0, ThumbW, ThumbH, 6, Rgba.Hex("#0e0c16"), Rgba.Lerp(Rgba.Hex("#2a2638"), accent, 0.35f));
        c.FillCircle(ThumbW / 2f, ThumbH * 0.55f, 20, accent.WithAlpha(0.18f), soft: true);
        return c;
    }

    static PixelSurface ThumbImage(PixelGrid hero)
    {
        // The hero at twice size, standing on the frame's lower edge.
        var c = new PixelSurface(ThumbW, ThumbH);
        c.Stamp(hero, (ThumbW - hero.Width * 2) / 2, ThumbH - hero.Height * 2 - 2, 2);
        return c;
    }

    /// <summary>The most saturated colour of the frame: the skin's scarf.</summary>
    static uint ScarfColour(PixelGrid g)
    {
        uint best = 0xffffffff; float bestSat = -1;
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
            {
                var c = Rgba.FromPacked(g[x, y]);
                if (c.A < 0.5f) continue;
                float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
                float sat = (max - min) * max;
                if (sat > bestSat) { bestSat = sat; best = g[x, y]; }
            }
        return best;
    }
}
