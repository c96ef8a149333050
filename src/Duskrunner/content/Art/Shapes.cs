/*
 * Builds flat silhouettes from the surface's polygons, rectangles and circles, sized in proportion
 * to the height or length given. Trees, towers and stalagmites grow up from baseY, while
 * stalactites hang from topY. Broadleaf and Tower take the generator by reference: it is a struct,
 * so a copy would leave the caller's sequence unmoved and repeat the same draws.
 */
namespace Duskrunner.Content;

/// <summary>Silhouette shapes the backdrop generators scatter: trees, rocks, ruins.</summary>
public static class Shapes
{
    public static void Pine(PixelSurface c, float x, float baseY, float h, Rgba col, Rgba? snow = null)
    {
        float w = h * 0.42f;
        int tiers = Math.Max(2, (int)(h / 9));
        for (int t = 0; t < tiers; t++)
        {
            // Each tier is 1.7 times as tall as the step between tiers, so they overlap. A height
            // of 45 gives five tiers 7.4 apart and about 12.5 tall.
            float ty = baseY - h * 0.18f - t * (h * 0.82f / tiers);
            float tw = w * (1 - t / (float)tiers * 0.75f);
            var tri = new (float, float)[] { (x - tw, ty), (x + tw, ty), (x, ty - h * 0.82f / tiers * 1.7f) };
            c.FillPolygon(tri, col);
            if (snow is { } s && t % 2 == 1)
                for (float u = -tw * 0.5f; u < tw * 0.5f; u += 1) c.Blend((int)(x + u), (int)(ty - 1 - (tw * 0.5f - MathF.Abs(u)) * 0.9f), s, 0.45f);
        }
        c.FillRect((int)(x - Math.Max(1, h / 30)), (int)(baseY - h * 0.2f), (int)Math.Max(2, h / 15), (int)(h * 0.2f) + 1, col);
    }

    public static void Broadleaf(PixelSurface c, float x, float baseY, float h, Rgba col, ref Rng rng)
    {
        float trunkW = Math.Max(2, h / 12);
        c.FillRect((int)(x - trunkW / 2), (int)(baseY - h * 0.55f), (int)trunkW, (int)(h * 0.55f) + 1, col);
        for (int i = 0; i < 6; i++)
        {
            // Six circles of random size ring the crown's centre, and one more fills its top.
            float a = i / 6f * MathF.PI * 2;
            c.FillCircle(x + MathF.Cos(a) * h * 0.2f, baseY - h * 0.68f + MathF.Sin(a) * h * 0.14f, h * rng.Range(0.16f, 0.24f), col);
        }
        c.FillCircle(x, baseY - h * 0.8f, h * 0.22f, col);
    }

    public static void Stalactite(PixelSurface c, float x, float topY, float len, float w, Rgba col)
    {
        var tri = new (float, float)[] { (x - w, topY), (x + w, topY), (x + w * 0.1f, topY + len) };
        c.FillPolygon(tri, col);
    }

    public static void Stalagmite(PixelSurface c, float x, float baseY, float len, float w, Rgba col)
    {
        var tri = new (float, float)[] { (x - w, baseY), (x + w, baseY), (x - w * 0.1f, baseY - len) };
        c.FillPolygon(tri, col);
    }

    public static void Tower(PixelSurface c, float x, float baseY, float h, float w, Rgba col, Rgba window, ref Rng rng)
    {
        c.FillRect((int)(x - w / 2), (int)(baseY - h), (int)w, (int)h + 1, col);
        // Crenellations or a spire.
        if (rng.Chance(0.5f))
        {
            var roof = new (float, float)[] { (x - w / 2 - 2, baseY - h), (x + w / 2 + 2, baseY - h), (x, baseY - h - w * 1.3f) };
            c.FillPolygon(roof, col);
        }
        else
            for (float u = x - w / 2; u < x + w / 2; u += 4) c.FillRect((int)u, (int)(baseY - h - 3), 2, 3, col);
        // A height of 60 gives four slots, 8, 22, 36 and 50 pixels below the top. Each slot uses
        // one draw, so changing the height shifts later random results.
        int windows = (int)(h / 14);
        for (int i = 0; i < windows; i++)
            if (rng.Chance(0.45f)) c.FillRect((int)x - 1, (int)(baseY - h + 8 + i * 14), 2, 3, window);
    }
}
