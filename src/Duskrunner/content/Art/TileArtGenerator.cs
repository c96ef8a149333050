/*
 * Paints the ground, wall and island pictures of one world and adds them to the catalog under
 * names from ArtNames. Run is the entry point: Ground, Wall and Island each fill a fresh
 * PixelSurface and then lay details and rim light over it. EndDrop shapes the open ends, and the
 * two First helpers read painted pixels back so that later details sit on the real outline. Noise
 * and random streams are seeded from the world's seed, in places mixed with the variant number,
 * and nothing is kept between calls.
 */
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>
/// Ground blocks, walls and small islands per world. Middle blocks share one surface profile at their
/// borders (noise periodic over the block width), so any run of blocks reads as continuous ground.
/// </summary>
public static class TileArtGenerator
{
    public const int Cell = 32, BlockCells = 4, BlockW = Cell * BlockCells, GroundH = 40, Overhang = 8, WallH = 160;

    const float WallTopShade = 0.4f;

    enum Ends { None, Left, Right, Both }

    public static void Run(ArtCatalog art, WorldStyle s)
    {
        // Fractions of the picture: 16 of 128 px across is 0.125, half a cell in, and (40 - 8 -
        // 16) / 40 is 0.4. The island's 0.25 and 40 / 64 give the same 16 px across and the same
        // 24 px between pivot and full height, so both kinds line up.
        var groundPivot = new Vector2(Cell / 2f / BlockW, (GroundH - Overhang - Cell / 2f) / GroundH);
        for (int v = 1; v <= ArtNames.GroundMiddleVariants; v++)
            art.Add(ArtNames.GroundMiddle(s.name, v), Ground(s, Ends.None, v), groundPivot);
        // The numbers 11 to 13 seed the stones and seams of the end blocks; the surface line does
        // not depend on them.
        art.Add(ArtNames.GroundEdge(s.name, "left"), Ground(s, Ends.Left, 11), groundPivot);
        art.Add(ArtNames.GroundEdge(s.name, "right"), Ground(s, Ends.Right, 12), groundPivot);
        art.Add(ArtNames.GroundEdge(s.name, "double"), Ground(s, Ends.Both, 13), groundPivot);
        art.Add(ArtNames.GroundEdge(s.name, "mini"), Island(s), new Vector2(0.25f, 40f / 64f));

        var wallPivot = new Vector2(Cell / 2f / BlockW, 1f);
        for (int v = 1; v <= ArtNames.WallMiddleVariants; v++)
            art.Add(ArtNames.WallMiddle(s.name, v), Wall(s, Ends.None, v), wallPivot);
        art.Add(ArtNames.WallEdge(s.name, "left"), Wall(s, Ends.Left, 21), wallPivot);
        art.Add(ArtNames.WallEdge(s.name, "right"), Wall(s, Ends.Right, 22), wallPivot);
        art.Add(ArtNames.WallEdge(s.name, "double"), Wall(s, Ends.Both, 23), wallPivot);
    }

    /// <summary>Surface row for column x (in block pixels), equal at both block borders.</summary>
    static float Surface(Noise n, int x, float roughness = 2.2f) => Overhang + roughness * (n.Periodic(x / 16f, 0.5f, BlockW / 16) - 0.5f) * 2;

    /// <summary>How far the ends drop away: 0 in the block, growing towards a rounded end.</summary>
    static float EndDrop(Ends ends, int x, int w, out bool outside)
    {
        // For a left end, x 0 and 1 are outside, x 2 gives t = 1 and a drop of 10, x 9 gives t =
        // 0.5 and 2.5, and from x 16 on the drop is 0. Squaring t makes the curve steep at the tip
        // and flat where it meets the block.
        const int Round = 14, Inset = 2;
        // Callers must test outside first: the returned drop has no meaning for such a column.
        outside = false;
        float drop = 0;
        if (ends is Ends.Left or Ends.Both)
        {
            if (x < Inset) outside = true;
            else if (x < Inset + Round) { float t = (Inset + Round - x) / (float)Round; drop = MathF.Max(drop, t * t * 10); }
        }
        if (ends is Ends.Right or Ends.Both)
        {
            int rx = w - 1 - x;
            if (rx < Inset) outside = true;
            else if (rx < Inset + Round) { float t = (Inset + Round - rx) / (float)Round; drop = MathF.Max(drop, t * t * 10); }
        }
        return drop;
    }

    /// <summary>
    /// Paints each column from its surface row t down, then adds details in an order that matters:
    /// Decorate looks up the finished surface, rim light follows the shape with its decorations,
    /// and icicles come last so they are not rim lit.
    /// </summary>
    static PixelSurface Ground(WorldStyle s, Ends ends, int variant)
    {
        var c = new PixelSurface(BlockW, GroundH);
        // Seeded by the world alone, so surface and grain agree between variants and neighbouring
        // blocks meet; detail is the noise that changes with the variant.
        var n = new Noise((uint)s.seed);
        var detail = new Noise((uint)(s.seed * 31 + variant));
        var body = s.C(s.groundBody);
        var deep = s.C(s.groundDeep);
        var top = s.C(s.groundTop);
        var light = s.C(s.groundLight);
        var speck = s.C(s.speck);
        bool snow = s.shape == "snowpines", rock = s.shape is "stalactites" or "lava" or "castle";
        int band = snow ? 6 : rock ? 3 : 4;

        for (int x = 0; x < BlockW; x++)
        {
            float drop = EndDrop(ends, x, BlockW, out bool outside);
            if (outside) continue;
            // A noise value of 0.5 gives row 8, the Overhang, which leaves rows above for blades
            // and decorations. The castle's lower roughness keeps its stone nearly flat.
            int t = (int)MathF.Round(Surface(n, x, s.shape == "castle" ? 0.5f : 2.2f) + drop);
            // The ground strip narrows at a rounded end so the end of a run reads as a ledge.
            int bottom = ends == Ends.None ? GroundH : GroundH - (int)(drop * 0.6f);
            for (int y = t; y < bottom; y++)
            {
                float depth = (y - t) / (float)(GroundH - Overhang);
                // Ends at the shade the wall below starts with, so block and wall meet without a band.
                var col = Rgba.Lerp(body, deep, depth * WallTopShade);
                float grain = n.Periodic(x / 4f, y / 3f, BlockW / 4);
                if (grain > 0.72f) col = Rgba.Lerp(col, speck, 0.7f);
                if (y - t < band)
                {
                    // Squaring k holds the top colour longer: for a band of 4 the share of the
                    // body colour is 0, 0.06, 0.25 and 0.56.
                    float k = (y - t) / (float)band;
                    col = Rgba.Lerp(top, col, k * k);
                }
                c.Set(x, y, col);
            }
            // Blades, tufts or frost standing above the surface, hashed on the column so borders join.
            float h = n.Hash(x, 7);
            // With h below 1, a grassy column has no blade up to 0.6, then two pixels or three:
            // 0.62 gives 1 + 1 and 0.8 gives 1 + 2. Rock and snow get a single pixel above 0.85.
            int blade = rock || snow ? (h > 0.85f ? 1 : 0) : h > 0.6f ? 1 + (int)(h * 3) % 3 : 0;
            for (int b = 1; b <= blade; b++) c.Set(x, t - b, Rgba.Lerp(top, light, 0.15f * b));
        }

        Decorate(c, s, detail, variant, ends);
        c.RimLight(light, 0.55f, 0, -1, 2);
        // Side light goes to open ends alone; on a border that joins another block it would show
        // as a seam.
        if (ends is Ends.Left or Ends.Both) c.RimLight(s.C(s.rim), 0.25f, -1, 0, 1);
        if (ends is Ends.Right or Ends.Both) c.RimLight(s.C(s.rim), 0.25f, 1, 0, 1);
        if (snow && ends != Ends.None) Icicles(c, s, ends);
        return c;
    }

    /// <summary>
    /// Details draw from one random stream in a fixed order, so adding or removing a draw changes
    /// what comes after it in the picture. A shape without a case below, such as snowpines, gets
    /// just stones and seams.
    /// </summary>
    static void Decorate(PixelSurface c, WorldStyle s, Noise detail, int variant, Ends ends)
    {
        var rng = new Rng((ulong)(s.seed * 977 + variant));
        var speck = s.C(s.speck);
        var accent = s.C(s.accent);
        var light = s.C(s.groundLight);
        // Buried stones.
        int stones = 3 + rng.Range(0, 3);
        for (int i = 0; i < stones; i++)
        {
            // The 14 px margin keeps a stone, at most 4.5 px in radius, clear of the block
            // borders, where it would be cut off.
            float x = rng.Range(14, BlockW - 14), y = rng.Range(Overhang + 10, GroundH - 4);
            c.FillEllipse(x, y, rng.Range(2f, 4.5f), rng.Range(1.5f, 2.5f), Rgba.Lerp(speck, light, 0.12f));
            c.Set((int)x - 1, (int)(y - 1.5f), Rgba.Lerp(speck, light, 0.35f));
        }
        // Roots or seams of the world's accent colour (the castle's dressed stone has none).
        for (int i = 0; i < (s.shape == "castle" ? 0 : 2); i++)
        {
            float x = rng.Range(16, BlockW - 16), y = Overhang + 5;
            float dx = rng.Range(-1f, 1f);
            for (int k = 0; k < 20; k++)
            {
                c.Set((int)x, (int)y, Rgba.Lerp(accent, s.C(s.groundDeep), 0.45f));
                x += dx + detail.Value(k * 0.4f, i) - 0.5f; y += 1;
                if (y >= GroundH) break;
            }
        }
        switch (s.shape)
        {
            case "lava": // glowing cracks running down from the surface, embers in them
                for (int i = 0; i < 2 + variant % 2; i++)
                {
                    float x = rng.Range(12, BlockW - 12);
                    int y = FirstOpaque(c, (int)x) + 2;
                    var glow = s.C(s.glow);
                    for (int k = 0; y < GroundH && k < 26; k++, y++)
                    {
                        // Heat falls from 1 to 1/26 along the crack, which takes the blend
                        // strength from 0.9 to about 0.37.
                        float heat = 1 - k / 26f;
                        c.Blend((int)x, y, Rgba.Lerp(accent, glow, heat * 0.6f), 0.35f + 0.55f * heat);
                        x += (detail.Value(k * 0.5f, i + 7) - 0.5f) * 2.4f;
                    }
                }
                break;
            case "castle": // dressed stone: mortar courses every 8 px, joints staggered every 16
                var mortar = Rgba.Lerp(s.C(s.groundDeep), s.C(s.groundBody), 0.35f);
                for (int x = 0; x < BlockW; x++)
                {
                    int t = FirstOpaque(c, x);
                    for (int y = t + 4; y < GroundH; y++)
                    {
                        // Leaves out what a rounded end has cut away underneath, which mortar
                        // would otherwise fill in.
                        if (c.AlphaAt(x, y) < 0.5f) continue;
                        // Counted from Overhang, not from t, so courses run level across columns.
                        // Mortar fills rows 12, 20, 28 and 36; joints sit at x 0, 16, 32 in even
                        // courses and 8, 24, 40 in odd ones. The block's 128 px divide by 16, so
                        // the joints carry on into the next block.
                        int course = (y - Overhang - 4) / 8;
                        bool joint = (y - Overhang - 4) % 8 == 0 || (x + course % 2 * 8) % 16 == 0;
                        if (joint) c.Set(x, y, mortar);
                    }
                }
                break;
            case "broadleaf": // glowing mushrooms on the surface
                for (int i = 0; i < 2 + variant % 2; i++)
                {
                    // 18 px in is past the 16 px that EndDrop bends. FirstOpaque also sees blades
                    // drawn earlier, so a mushroom may stand on top of one.
                    int x = rng.Range(18, BlockW - 18);
                    int t = FirstOpaque(c, x);
                    c.Set(x, t - 1, s.C(s.groundTop)); c.Set(x, t - 2, s.C(s.groundTop));
                    c.FillEllipse(x + 0.5f, t - 3, 2.2f, 1.2f, s.C(s.glow));
                }
                break;
            case "stalactites": // crystals breaking through
                for (int i = 0; i < 1 + variant % 2; i++)
                {
                    int x = rng.Range(20, BlockW - 20);
                    int t = FirstOpaque(c, x);
                    var g = s.C(s.glow);
                    for (int k = 0; k < 5; k++) { c.Set(x, t - k, Rgba.Lerp(s.C(s.accent), g, k / 5f)); if (k < 3) c.Set(x + 1, t - k, s.C(s.accent)); }
                }
                break;
            case "pines": // ferns
                for (int i = 0; i < 2; i++)
                {
                    int x = rng.Range(18, BlockW - 18);
                    int t = FirstOpaque(c, x);
                    var f = Rgba.Lerp(s.C(s.groundTop), s.C(s.groundLight), 0.2f);
                    // As k goes from 1 to 4 the side leaves sit 1, 2, 2 and 3 px from the stem, so
                    // the fern widens upwards.
                    for (int k = 1; k < 5; k++) { c.Set(x, t - k, f); c.Set(x - k / 2 - 1, t - k + 1, f); c.Set(x + k / 2 + 1, t - k + 1, f); }
                }
                break;
        }
        _ = ends;
    }

    /// <summary>
    /// Scans down from the top; an empty column gives Height, one past the last row.
    /// </summary>
    static int FirstOpaque(PixelSurface c, int x)
    {
        for (int y = 0; y < c.Height; y++) if (c.AlphaAt(x, y) > 0.5f) return y;
        return c.Height;
    }

    static void Icicles(PixelSurface c, WorldStyle s, Ends ends)
    {
        var ice = s.C(s.groundLight).WithAlpha(0.85f);
        var rng = new Rng((ulong)s.seed);
        foreach (var side in new[] { Ends.Left, Ends.Right })
        {
            if (ends != side && ends != Ends.Both) continue;
            for (int i = 0; i < 4; i++)
            {
                // Columns 4, 7, 10 and 13 on the left, mirrored to 123, 120, 117 and 114 on the
                // right. They lie in the rounded part but past the 2 px that EndDrop leaves empty.
                int x = side == Ends.Left ? 4 + i * 3 : BlockW - 5 - i * 3;
                int y = Math.Min(GroundH - 1, FirstOpaque(c, x) + 6);
                int len = 2 + rng.Range(0, 5);
                for (int k = 0; k < len; k++) c.Blend(x, y + k, ice, 1 - k / (float)len);
            }
        }
    }

    static PixelSurface Island(WorldStyle s)
    {
        const int W = 64, H = 64;
        var c = new PixelSurface(W, H);
        var n = new Noise((uint)s.seed + 5);
        var body = s.C(s.groundBody);
        var deep = s.C(s.groundDeep);
        var top = s.C(s.groundTop);
        var light = s.C(s.groundLight);
        for (int x = 0; x < W; x++)
        {
            float u = (x + 0.5f) / W * 2 - 1; // -1..1
            float drop = EndDrop(Ends.Both, x, W, out bool outside);
            if (outside) continue;
            int t = (int)MathF.Round(Overhang + drop + (n.Value(x / 9f) - 0.5f) * 2);
            // Underside tapers to a hanging point.
            int bottom = (int)(GroundH - 6 + (1 - MathF.Abs(u) * MathF.Abs(u)) * 22 + (n.Value(x / 4f, 3) - 0.5f) * 6);
            // With the noise at 0.5, bottom is near row 56 in the middle (34 + 22) and near row 37
            // at the outermost painted columns. Math.Min keeps the loop inside the picture.
            for (int y = t; y < Math.Min(H, bottom); y++)
            {
                float depth = (y - t) / (float)(bottom - t);
                var col = Rgba.Lerp(body, deep, depth);
                if (y - t < 4) col = Rgba.Lerp(top, col, (y - t) / 4f);
                if (n.Value(x / 3f, y / 2f) > 0.75f) col = Rgba.Lerp(col, s.C(s.speck), 0.6f);
                c.Set(x, y, col);
            }
            if (n.Hash(x, 3) > 0.6f && s.shape is not ("stalactites" or "lava" or "castle")) c.Set(x, t - 1, top);
        }
        // Hanging roots.
        var rng = new Rng((ulong)s.seed * 3);
        for (int i = 0; i < 4; i++)
        {
            int x = rng.Range(14, W - 14);
            // Roots begin on the first empty row under the island; past half its length a root
            // steps one pixel right, so it looks bent.
            int y = FirstTransparentBelow(c, x);
            int len = rng.Range(3, 9);
            for (int k = 0; k < len; k++) c.Blend(x + (k > len / 2 ? 1 : 0), y + k, Rgba.Lerp(s.C(s.accent), deep, 0.4f), 1 - k / (float)len);
        }
        c.RimLight(light, 0.55f, 0, -1, 2);
        c.RimLight(s.C(s.rim), 0.22f, -1, 0, 1);
        c.RimLight(s.C(s.rim), 0.22f, 1, 0, 1);
        return c;
    }

    /// <summary>
    /// Passes the air above, then the first solid run, and returns the row after it; Height if the
    /// column is empty or solid to the bottom.
    /// </summary>
    static int FirstTransparentBelow(PixelSurface c, int x)
    {
        int y = 0;
        while (y < c.Height && c.AlphaAt(x, y) < 0.5f) y++;
        while (y < c.Height && c.AlphaAt(x, y) >= 0.5f) y++;
        return y;
    }

    static PixelSurface Wall(WorldStyle s, Ends ends, int variant)
    {
        var c = new PixelSurface(BlockW, WallH);
        var n = new Noise((uint)s.seed + 11);
        var body = Rgba.Lerp(s.C(s.groundBody), s.C(s.groundDeep), WallTopShade);
        var deep = s.C(s.groundDeep);
        var speck = s.C(s.speck);
        var rim = s.C(s.rim);
        for (int y = 0; y < WallH; y++)
        {
            float depth = y / (float)WallH;
            // The cliff face of an end block recedes as it goes down.
            int inset = 2 + (int)(MathF.Pow(depth, 1.4f) * 22 + (n.Value(y / 7f, 9) - 0.5f) * 4);
            // With the noise at 0.5 the inset is 2 px at the top, 10 halfway down and 23 on the
            // last row. It is worked out once per row, so a double block recedes alike on both
            // sides.
            for (int x = 0; x < BlockW; x++)
            {
                if ((ends is Ends.Left or Ends.Both) && x < inset) continue;
                if ((ends is Ends.Right or Ends.Both) && BlockW - 1 - x < inset) continue;
                // The factor 1.6 reaches the deep colour at depth 0.625, which is row 100, and Min
                // holds it there.
                var col = Rgba.Lerp(body, deep, MathF.Min(1, depth * 1.6f));
                // Soft strata and grit, fading out with depth.
                float strata = n.Periodic(x / 16f, y / 6f + variant * 3, BlockW / 16);
                if (strata > 0.7f) col = Rgba.Lerp(col, speck, 0.3f * (1 - depth));
                if (n.Periodic(x / 4f, y / 3f, BlockW / 4) > 0.78f) col = Rgba.Lerp(col, speck, 0.45f * (1 - depth));
                if (n.Hash(x + variant * 1000, y) > 0.985f) col = Rgba.Lerp(col, s.C(s.accent), 0.4f * (1 - depth));
                // Courses are 10 rows high, with joints 20 px apart that shift by 10 in odd
                // courses: x 0, 20, 40 in rows 0 to 9, then 10, 30, 50 in rows 10 to 19.
                if (s.shape == "castle" && (y % 10 == 0 || (x + y / 10 % 2 * 10) % 20 == 0))
                    col = Rgba.Lerp(col, deep, 0.55f); // coursed stone
                else if (s.shape == "lava")
                {
                    // Magma veins that cool as they go down.
                    float vein = n.Periodic(x / 10f + y / 30f, y / 14f + variant, BlockW / 10);
                    if (vein > 0.74f) col = Rgba.Lerp(col, Rgba.Lerp(s.C(s.accent), s.C(s.glow), 0.3f), (vein - 0.74f) * 3.2f * (1 - depth));
                }
                c.Set(x, y, col);
            }
        }
        if (ends is Ends.Left or Ends.Both) c.RimLight(rim, 0.22f, -1, 0, 2);
        if (ends is Ends.Right or Ends.Both) c.RimLight(rim, 0.22f, 1, 0, 2);
        return c;
    }
}
