/*
 * Paints one world's backdrop pictures from its WorldStyle and adds them to a catalog under their
 * ArtNames names. Jobs is the way in: each action it yields works on surfaces and random streams
 * of its own, seeded from s.seed, so the pictures don't depend on the order the jobs run in.
 * s.shape picks the kind of scenery in Layer, Foreground and BgTile, while Far stacks its layers
 * from back to front. Row 0 is the top of a surface. s.far runs from the farthest colour to the
 * nearest and must hold at least three, since BgTile reads s.far[2].
 */
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>
/// The large pictures of a world: sky, far background (layered silhouettes fading into fog), foreground
/// (darkest shapes in front of the play area) and background platform tiles. Drawn at half resolution
/// where they are far away, which also keeps start-up fast.
/// </summary>
public static class BackdropGenerator
{
    /// <summary>
    /// At 10 pixels per unit the 320 x 180 picture covers 32 x 18 units.
    /// </summary>
    public const int FarW = 320, FarH = 180, FarPpu = 10;
    /// <summary>
    /// TileBase is the row of the ledge at both ends of a tile; the 28 rows under it are split into
    /// 8 solid ones and 20 that fade out.
    /// </summary>
    public const int TileW = 240, TileH = 120, TileBase = 92;

    /// <summary>
    /// Paints the pictures one after another into a single catalog; ArtGenerators takes Jobs
    /// instead and gives each job its own.
    /// </summary>
    public static void Run(ArtCatalog art, WorldStyle s)
    {
        foreach (var job in Jobs(s)) job(art);
    }

    /// <summary>The pictures of a world as jobs that can run at the same time (they share nothing), in catalog order.</summary>
    public static IEnumerable<Action<ArtCatalog>> Jobs(WorldStyle s)
    {
        yield return art =>
        {
            art.Add(ArtNames.Sky(s.name), Sky(s), new Vector2(0.5f, 0.5f), 1f);
            art.Add(ArtNames.FarBackground(s.name), Far(s), new Vector2(0.5f, 0.5f), FarPpu);
        };
        yield return art => art.Add(ArtNames.Foreground(s.name), Foreground(s), new Vector2(0.5f, 0.5f), FarPpu);
        for (int v = 1; v <= ArtNames.BgTileVariants; v++)
        {
            // The action usually runs after the loop has moved on, so it needs its own copy:
            // capturing v itself would leave all the tile jobs reading its final value, 4.
            int variant = v;
            yield return art => art.Add(ArtNames.BgTile(s.name, variant), BgTile(s, variant), Vector2.Zero);
        }
    }

    static PixelSurface Sky(WorldStyle s)
    {
        // The gradient changes only from row to row, so four columns are enough to carry it.
        var c = new PixelSurface(4, 64);
        c.VerticalGradient(0, 64, s.C(s.skyTop), s.C(s.skyBottom));
        return c;
    }

    /// <summary>
    /// Works in painter's order: sky, then stars and moon or a cave glow, then the layers, each
    /// covering what lies behind it.
    /// </summary>
    static PixelSurface Far(WorldStyle s)
    {
        var c = new PixelSurface(FarW, FarH);
        // One stream feeds the lights and then the layers in turn, so adding or removing a single
        // draw changes everything drawn after it.
        var rng = new Rng((ulong)s.seed);
        var n = new Noise((uint)s.seed);
        bool underground = s.shape is "stalactites" or "lava";
        c.VerticalGradient(0, FarH, s.C(s.skyTop), s.C(s.skyBottom));

        if (!underground)
        {
            // Stars stay in the upper two thirds and go in before the moon and the layers, which
            // can then cover them.
            for (int i = 0; i < 90; i++)
            {
                int x = rng.Range(0, FarW), y = rng.Range(0, FarH * 2 / 3);
                c.Blend(x, y, s.C(s.moon), rng.Range(0.15f, 0.7f));
            }
            // Two faint halos, a full disc of radius 10, and a slightly darker disc of radius 8
            // shifted right and up, which leaves a brighter crescent at the lower left.
            float mx = FarW * 0.72f, my = FarH * 0.24f;
            c.FillCircle(mx, my, 34, s.C(s.moon).WithAlpha(0.07f), soft: true);
            c.FillCircle(mx, my, 20, s.C(s.moon).WithAlpha(0.12f), soft: true);
            c.FillCircle(mx, my, 10, s.C(s.moon));
            c.FillCircle(mx + 3, my - 2, 8, Rgba.Lerp(s.C(s.moon), s.C(s.skyTop), 0.12f));
        }
        else
        {
            // A glow far back in the dark, where the cave opens or the lava lies.
            float gy = s.shape == "lava" ? FarH : FarH * 0.55f;
            // For lava the centre is the bottom edge, so only the upper half of the glow lands in
            // the picture; for stalactites it sits a little below the middle, near row 99.
            c.FillCircle(FarW * 0.5f, gy, 140, s.C(s.fog).WithAlpha(0.5f), soft: true);
            for (int i = 0; i < 40; i++)
                c.Blend(rng.Range(0, FarW), rng.Range(10, FarH - 10), s.C(s.glow), rng.Range(0.1f, 0.5f));
        }

        int layers = s.far.Length;
        for (int l = 0; l < layers; l++)
        {
            var col = s.C(s.far[l]);
            // With three layers depth is 0, 0.5 and 1, which puts the horizon near rows 90, 117
            // and 144. The division needs at least two layers.
            float depth = l / (float)(layers - 1); // 0 far .. 1 near
            // Far layers sit high and small, near ones low and large, so the picture reads in depth.
            float horizon = FarH * (0.5f + depth * 0.3f);
            // Each layer gets a clear surface of its own so that RimLight works on that layer's
            // outline and not on the picture already painted behind it.
            var layer = new PixelSurface(FarW, FarH);
            Layer(layer, s, col, horizon, depth, ref rng, n, l);
            // Light from the sky catches the top of each layer; nearer layers get less of it.
            layer.RimLight(s.C(s.rim), 0.18f * (1 - depth * 0.6f), 0, -1, 1);
            // Stamped before the fog, so the fog veils this layer as well as those behind it. The
            // strength falls with depth and reaches 0 on the nearest layer.
            c.Stamp(layer, 0, 0);
            // Fog between layers.
            for (int y = (int)horizon - 6; y < FarH; y++)
                for (int x = 0; x < FarW; x++)
                    c.Blend(x, y, s.C(s.fog), 0.05f * (1 - depth) * (n.Value(x / 40f + l * 7, y / 10f) * 0.8f + 0.2f));
        }
        return c;
    }

    /// <summary>
    /// Draws the silhouettes of layer l in the single colour col. rng comes by ref so its draws
    /// carry on from layer to layer; a ref parameter can't be captured by a lambda, so the Skyline
    /// functions take their variation from n, with l picking a different stretch of noise.
    /// </summary>
    static void Layer(PixelSurface c, WorldStyle s, Rgba col, float horizon, float depth, ref Rng rng, Noise n, int l)
    {
        // Runs from 0.5 for the farthest layer to 1.9 for the nearest. Trees multiply both height
        // and spacing by it, so near layers hold fewer, larger trees.
        float scale = 0.5f + depth * 1.4f;
        switch (s.shape)
        {
            case "pines":
            case "snowpines":
            {
                // The farthest snowpines layer is mountains only: it breaks out before the trees,
                // which start at layer 1.
                if (s.shape == "snowpines" && l == 0)
                {
                    // Snowy peaks far behind the trees.
                    // Ridged noise gives sharp peaks; snow lies on the upper slopes and catches the moon.
                    float Peak(int x) => 1 - MathF.Abs(2 * n.Fractal(x / 60f, 2, 3) - 1);
                    // Here horizon is 90, so baseY is 94: a Peak of 0 puts the ridge at row 88 and
                    // a Peak of 1 at row 8. The power of 1.8 flattens middling heights and leaves
                    // the tallest points standing out.
                    float baseY = horizon + 4;
                    float Top(int x) => baseY - 6 - 80 * MathF.Pow(Peak(x), 1.8f);
                    c.Skyline(x => Top(x), Rgba.Lerp(col, s.C(s.skyBottom), 0.3f));
                    for (int x = 0; x < FarW; x++)
                    {
                        float p = Peak(x), t = Top(x);
                        // Snow starts where Peak passes 0.55 and is about 18 rows deep at a Peak
                        // of 1. The hash threshold climbs with k, so the cover breaks up lower
                        // down, and its light fades from 0.35 towards 0.15.
                        int snowDepth = (int)(Math.Max(0, p - 0.55f) * 40);
                        for (int k = 0; k < snowDepth; k++)
                            if (n.Hash(x, k) > k / (float)Math.Max(1, snowDepth) * 0.8f)
                                c.AddLight(x, (int)MathF.Ceiling(t) + k, s.C(s.moon), 0.35f - 0.2f * k / Math.Max(1, snowDepth));
                    }
                    break;
                }
                c.Skyline(x => horizon - 6 * n.Fractal(x / 50f, l, 2), col);
                Rgba? snow = s.shape == "snowpines" ? Rgba.Lerp(col, s.C(s.moon), 0.35f) : null;
                // Starts around the left edge and runs past the right one, so trees can be cut by
                // the border instead of stopping short of it. Feet go 2 rows below the horizon,
                // inside the ground just filled, so no gap shows under them.
                for (float x = rng.Range(-4f, 4f); x < FarW + 10; x += rng.Range(5f, 12f) * scale)
                    Shapes.Pine(c, x, horizon + 2, rng.Range(18f, 40f) * scale, col, snow);
                break;
            }
            case "broadleaf":
            {
                c.Skyline(x => horizon - 8 * n.Fractal(x / 40f, l, 2), col);
                for (float x = rng.Range(-10f, 0f); x < FarW + 20; x += rng.Range(14f, 26f) * scale)
                    Shapes.Broadleaf(c, x, horizon + 2, rng.Range(26f, 46f) * scale, col, ref rng);
                // Glowing specks go on the nearest layer only, where no later layer can cover
                // them.
                if (l == s.far.Length - 1)
                    for (int i = 0; i < 30; i++) c.FillCircle(rng.Range(0, FarW), rng.Range(FarH * 0.3f, FarH * 0.9f), 0.8f, s.C(s.glow).WithAlpha(0.7f));
                break;
            }
            case "stalactites":
            case "lava":
            {
                // Rock fills down from row 0 to a ragged edge up to 6 rows above ceiling.
                // Stalactites start 8 rows above it, so their roots are buried in the rock.
                float ceiling = 10 + depth * 30;
                for (int x = 0; x < FarW; x++)
                    for (int y = 0; y < ceiling - 6 * n.Fractal(x / 30f, l, 2); y++) c.Blend(x, y, col);
                for (float x = rng.Range(0f, 6f); x < FarW; x += rng.Range(6f, 16f))
                    Shapes.Stalactite(c, x, ceiling - 8, rng.Range(10f, 40f) * scale, rng.Range(2f, 5f) * scale, col);
                // Squaring the noise keeps most of the floor low with a few tall mounds: 0 gives
                // 14 rows below the horizon, 0.5 gives 6.5 below and 1 gives 16 above.
                c.Skyline(x => horizon + 14 - 30 * MathF.Pow(n.Fractal(x / 24f, l + 4, 3), 2), col);
                for (float x = rng.Range(0f, 10f); x < FarW; x += rng.Range(10f, 26f))
                    Shapes.Stalagmite(c, x, horizon + 12, rng.Range(8f, 30f) * scale, rng.Range(3f, 6f) * scale, col);
                // The accent glow fills the bottom 14 rows of the nearest layer, rising from
                // nothing at row 166 to about 0.33 at row 179, and varies by column.
                if (s.shape == "lava" && l == s.far.Length - 1)
                    for (int x = 0; x < FarW; x++)
                        for (int y = FarH - 14; y < FarH; y++)
                            c.Blend(x, y, s.C(s.accent), 0.35f * (y - (FarH - 14)) / 14f * (0.6f + 0.4f * n.Value(x / 6f, 1)));
                break;
            }
            case "castle":
            {
                c.Skyline(x => horizon - 4 * n.Fractal(x / 50f, l, 2), col);
                // The two farthest layers carry a wall with towers and the rest pines. With three
                // layers the walls are 75 and about 180 pixels wide, starting at x 30 and 120; the
                // towers stand 50 * scale apart, so the fourth lands on the wall's right end.
                if (l <= 1)
                {
                    float x = 30 + l * 90;
                    var wall = (int)(horizon - 26 * scale);
                    c.FillRect((int)x, wall, (int)(150 * scale), (int)(horizon - wall) + 1, col);
                    // Battlements 3 pixels wide every 5, which leaves gaps of 2.
                    for (float u = x; u < x + 150 * scale; u += 5) c.FillRect((int)u, wall - 3, 3, 3, col);
                    for (int t = 0; t < 4; t++)
                        Shapes.Tower(c, x + t * 50 * scale, horizon, rng.Range(40f, 80f) * scale, rng.Range(9f, 14f) * scale, col, s.C(s.glow), ref rng);
                }
                else
                    for (float x = rng.Range(-4f, 4f); x < FarW + 10; x += rng.Range(7f, 14f) * scale)
                        Shapes.Pine(c, x, horizon + 2, rng.Range(16f, 32f) * scale, col);
                break;
            }
        }
    }

    static PixelSurface Foreground(WorldStyle s)
    {
        var c = new PixelSurface(FarW, FarH);
        // Seeds differ from those in Far, so the foreground doesn't repeat its random pattern.
        var rng = new Rng((ulong)s.seed * 7 + 1);
        var n = new Noise((uint)s.seed + 99);
        // Halfway from the nearest far colour to black, to stand out in front of the far layers.
        var col = Rgba.Lerp(s.C(s.far[^1]), Rgba.Hex("#000000"), 0.5f);
        switch (s.shape)
        {
            case "stalactites":
            case "lava":
                // Roots lie 2 rows above the picture, so the stalactites run in from beyond its
                // top edge.
                for (float x = rng.Range(0f, 10f); x < FarW; x += rng.Range(18f, 40f))
                    Shapes.Stalactite(c, x, -2, rng.Range(14f, 40f), rng.Range(4f, 9f), col);
                c.Skyline(x => FarH - 8 - 10 * n.Fractal(x / 20f, 0, 2), col);
                break;
            case "castle":
                foreach (var x in new[] { 8f, FarW - 14f })
                {
                    c.FillRect((int)x - 6, 0, 12, FarH, col);
                    for (int y = 4; y < FarH; y += 8) c.FillRect((int)x - 1, y, 2, 5, Rgba.Lerp(col, s.C(s.rim), 0.15f));
                }
                // Pieces 2 rows tall every 3 rows leave a one-row gap between them, and the sine
                // bends the hanging line slightly.
                for (int y = 0; y < 60; y += 3) c.FillRect(FarW / 2 + (int)(MathF.Sin(y / 8f) * 2), y, 2, 2, col);
                c.Skyline(x => FarH - 6 - 4 * n.Fractal(x / 20f, 0, 2), col);
                break;
            default:
                // Dark trunks at the sides and a fringe of grass along the bottom.
                foreach (var x in new[] { rng.Range(4f, 20f), rng.Range(FarW - 30f, FarW - 10f) })
                {
                    int w = rng.Range(8, 14);
                    for (int y = 0; y < FarH; y++) c.FillRect((int)(x + MathF.Sin(y / 30f) * 2), y, w, 1, col);
                    for (int b = 0; b < 3; b++)
                    {
                        float by = rng.Range(10f, 80f);
                        // Branches point towards the middle of the picture and upwards. They start
                        // at the trunk's unswayed centre, which stays inside the trunk because it
                        // sways by at most 2 and is at least 8 wide.
                        c.Line(x + w / 2f, by, x + w / 2f + (x < FarW / 2 ? 1 : -1) * rng.Range(20f, 40f), by - rng.Range(6f, 16f), 2, col);
                    }
                }
                for (int x = 0; x < FarW; x++)
                {
                    // Noise of 0.5 with a hash of 0.8 gives 4 + 5 + 4 = 13 rows; the last 4 are
                    // the odd taller blade.
                    int h = 4 + (int)(n.Fractal(x / 6f, 1, 2) * 10) + (n.Hash(x, 5) > 0.7f ? 4 : 0);
                    c.FillRect(x, FarH - h, 1, h, col);
                }
                if (s.shape == "snowpines")
                    for (int i = 0; i < 120; i++) c.Blend(rng.Range(0, FarW), rng.Range(0, FarH), s.C(s.moon), rng.Range(0.2f, 0.6f));
                break;
        }
        c.RimLight(s.C(s.rim), 0.12f, 0, -1, 1);
        return c;
    }

    static PixelSurface BgTile(WorldStyle s, int variant)
    {
        var c = new PixelSurface(TileW, TileH);
        // The variant is part of both seeds, so a world's tiles differ from one another yet repeat
        // on each run.
        var rng = new Rng((ulong)(s.seed * 13 + variant));
        var n = new Noise((uint)(s.seed + variant));
        var col = Rgba.Lerp(s.C(s.far[1]), s.C(s.far[2]), 0.5f);
        // The ledge keeps the same height at both ends so tiles join in any order.
        float Ledge(int x) => TileBase + MathF.Sin(x / (float)TileW * MathF.PI) * (n.Value(x / 30f, variant) - 0.5f) * 16;
        // The sine is 0 at the ends and 1 in the middle, where noise from 0 to 1 moves the ledge
        // between rows 84 and 100. The fade below starts at row 100, so it doesn't paint above the
        // ledge.
        c.Skyline(x => Ledge(x), col);
        // Set replaces the pixel, which the fade depends on: blending a clear colour over the
        // solid ground would leave it solid. The scenery comes afterwards so that this pass can't
        // wipe its feet.
        for (int x = 0; x < TileW; x++)
            for (int y = TileBase + 8; y < TileH; y++)
                c.Set(x, y, Rgba.Lerp(col, Rgba.Clear, (y - TileBase - 8) / (float)(TileH - TileBase - 8)));
        switch (s.shape)
        {
            case "pines":
            case "snowpines":
                // Trunks keep at least 10 pixels from both ends, unlike in Far, because a
                // neighbouring tile continues there.
                for (float x = rng.Range(10f, 30f); x < TileW - 10; x += rng.Range(12f, 30f))
                    Shapes.Pine(c, x, Ledge((int)x) + 2, rng.Range(30f, 70f), col, s.shape == "snowpines" ? Rgba.Lerp(col, s.C(s.moon), 0.4f) : null);
                break;
            case "broadleaf":
                for (float x = rng.Range(16f, 40f); x < TileW - 16; x += rng.Range(30f, 50f))
                    Shapes.Broadleaf(c, x, Ledge((int)x) + 2, rng.Range(40f, 70f), col, ref rng);
                break;
            case "stalactites":
            case "lava":
                for (float x = rng.Range(8f, 20f); x < TileW - 8; x += rng.Range(14f, 34f))
                    Shapes.Stalagmite(c, x, Ledge((int)x) + 2, rng.Range(10f, 40f), rng.Range(4f, 8f), col);
                break;
            case "castle":
                for (float x = rng.Range(20f, 40f); x < TileW - 20; x += rng.Range(50f, 80f))
                    Shapes.Tower(c, x, Ledge((int)x) + 2, rng.Range(40f, 80f), rng.Range(12f, 18f), col, s.C(s.glow).WithAlpha(0.7f), ref rng);
                break;
        }
        // Done last so the light reaches the scenery as well as the ledge.
        c.RimLight(s.C(s.rim), 0.2f, 0, -1, 1);
        return c;
    }
}
