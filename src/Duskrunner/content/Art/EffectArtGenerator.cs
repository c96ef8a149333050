/*
 * Computes lights, particles and mist from formulas and adds them to the catalog that Run is
 * given. Each helper paints one picture on a fresh surface from its arguments alone, with no
 * random numbers, so the result is the same on every run. Animated effects call their helper once
 * per frame with a frame index or a time from 0 to 1.
 */
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>Soft light shapes and particle frames that are smoother drawn than authored.</summary>
public static class EffectArtGenerator
{
    public static void Run(ArtCatalog art)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // At 20 pixels per unit the light is 6.4 units across and the enemy circle below it 3.2.
        art.Add(ArtNames.LightCircle, Radial(128, 1.6f), centre, 20);
        art.Add(ArtNames.EnemyVisibilityCircle, Radial(64, 2.2f), centre, 20);
        art.Add(ArtNames.FlameParticle, Glow(8, Rgba.Hex("#ffd080")), centre);
        art.AddFrames(ArtNames.DeathParticle, Enumerable.Range(0, 4).Select(i => Spark(i)), centre);
        // Dividing by 5 makes the six frames run from exactly 0 to 1.
        art.AddFrames(ArtNames.TorchPickup, Enumerable.Range(0, 6).Select(i => Burst(i / 5f)), centre);
        // The pivot is at the middle of the left edge, so the next band belongs one sprite width
        // further on.
        art.Add(ArtNames.Mist, Mist(MistWidth, 40), new Vector2(0f, 0.5f));
    }

    const int MistWidth = 160;

    /// <summary>
    /// Pale wisps thickest along the middle row; every wave has a whole number of periods across the
    /// width, so the band joins itself seamlessly end to end.
    /// </summary>
    static PixelSurface Mist(int w, int h)
    {
        var c = new PixelSurface(w, h);
        var colour = Rgba.Hex("#c8d4ec");
        for (int x = 0; x < w; x++)
        {
            float u = x / (float)w * MathF.Tau;
            // The two amplitudes add up to 0.45, which keeps thickness at 0.1 or more; it is a
            // divisor below and must stay above 0.
            float thickness = 0.55f + 0.25f * MathF.Sin(u * 2 + 0.7f) + 0.2f * MathF.Sin(u * 5 + 2.1f);
            float centreLine = 0.5f + 0.08f * MathF.Sin(u * 3 + 1.3f);
            for (int y = 0; y < h; y++)
            {
                float d = (y + 0.5f) / h - centreLine;
                // Adding y to the phase slants the wisps without disturbing the horizontal join.
                float wisp = 0.75f + 0.25f * MathF.Sin(u * 7 + y * 0.45f);
                // A bell curve around the centre line; values of 0.01 or less are left clear.
                float a = MathF.Exp(-d * d / (2 * 0.03f * thickness)) * wisp * 0.45f;
                if (a > 0.01f) c.Set(x, y, colour with { A = a });
            }
        }
        return c;
    }

    /// <summary>White with alpha falling off towards the edge; the exponent shapes the falloff.</summary>
    static PixelSurface Radial(int size, float power)
    {
        var c = new PixelSurface(size, size);
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance from the pixel's centre, where 1 is the rim. Halfway out, an exponent
                // of 1.6 leaves an alpha of about 0.33 and 2.2 about 0.22.
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                // Corners lie beyond 1 and are skipped, as a negative base with a fractional power
                // gives NaN.
                if (d < 1) c.Set(x, y, new Rgba(1, 1, 1, MathF.Pow(1 - d, power)));
            }
        return c;
    }

    static PixelSurface Glow(int size, Rgba col)
    {
        var c = new PixelSurface(size, size);
        c.FillCircle(size / 2f, size / 2f, size / 2f, col, soft: true);
        c.FillRect(size / 2 - 1, size / 2 - 1, 2, 2, Rgba.Hex("#fff4d0"));
        return c;
    }

    static PixelSurface Spark(int i)
    {
        var c = new PixelSurface(8, 8);
        // Radii are 3.5, 2.7, 1.9 and 1.1; only the last frame's core needs the 0.6 minimum below.
        float r = 3.5f - i * 0.8f;
        var col = Rgba.Lerp(Rgba.Hex("#e8e4ff"), Rgba.Hex("#5a4a90"), i / 3f);
        c.FillCircle(4, 4, r + 1.5f, col.WithAlpha(0.3f), soft: true);
        c.FillCircle(4, 4, Math.Max(0.6f, r * 0.5f), col);
        return c;
    }

    static PixelSurface Burst(float t)
    {
        var c = new PixelSurface(48, 48);
        // Grows from 4 to 22, which still fits the 24 pixels from centre to edge.
        float r = 4 + t * 18;
        var warm = Rgba.Hex("#ffcf70").WithAlpha(1 - t * 0.9f);
        // 64 points overlap on the small first ring and spread into separate dots as it grows.
        for (int a = 0; a < 64; a++)
        {
            float ang = a / 64f * MathF.PI * 2;
            c.Blend((int)(24 + MathF.Cos(ang) * r), (int)(24 + MathF.Sin(ang) * r), warm);
        }
        for (int k = 0; k < 8; k++)
        {
            float ang = k / 8f * MathF.PI * 2 + 0.3f;
            float d = r * 0.7f + 3;
            // Dots and the central flash reach alpha 0 at t = 1, so the last frame shows just the
            // faint ring.
            c.FillCircle(24 + MathF.Cos(ang) * d, 24 + MathF.Sin(ang) * d, 1.5f - t, Rgba.Hex("#fff2c0").WithAlpha(1 - t));
        }
        c.FillCircle(24, 24, 10 * (1 - t) + 1, Rgba.Hex("#ffe0a0").WithAlpha(0.6f * (1 - t)), soft: true);
        return c;
    }
}
