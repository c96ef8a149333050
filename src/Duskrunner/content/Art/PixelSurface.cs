/*
 * Holds a float canvas with straight alpha and the drawing operations that fill it. Filled shapes,
 * lines and stamps all end in Blend, which clips to the canvas and composites, so callers may draw
 * partly outside it. Set and Fill overwrite instead. Outline and RimLight work from the alpha
 * already on the canvas, treating 0.5 and above as solid, so they belong after the shapes they
 * decorate. ToGrid finally rounds the result to bytes.
 */
namespace Duskrunner.Content;

/// <summary>
/// A picture the generators paint on, y counted from the top. Everything composites "over" with straight
/// alpha and snaps to whole pixels, so generated art sits on the same grid as the hand-made sprites.
/// </summary>
public sealed class PixelSurface
{
    readonly float[] px; // r, g, b, a per pixel

    public PixelSurface(int width, int height)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Rgba Get(int x, int y)
    {
        // A negative coordinate becomes a huge unsigned number, so one comparison per axis rejects
        // both sides of the canvas.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Rgba.Clear;
        int i = (y * Width + x) * 4;
        return new(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public float AlphaAt(int x, int y) => (uint)x >= (uint)Width || (uint)y >= (uint)Height ? 0 : px[(y * Width + x) * 4 + 3];

    /// <summary>
    /// Replaces the pixel, alpha included, so a clear colour erases what was there.
    /// </summary>
    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = c.A;
    }

    /// <summary>Paints c over the pixel with the given coverage.</summary>
    public void Blend(int x, int y, Rgba c, float coverage = 1f)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float sa = c.A * Math.Clamp(coverage, 0f, 1f);
        if (sa <= 0) return;
        int i = (y * Width + x) * 4;
        float da = px[i + 3];
        // Colours are stored unmultiplied, so each is weighted by its alpha and divided by the
        // result's. Half-opaque white over opaque black gives 0.5 grey at alpha 1; over a clear
        // pixel the white stays white at alpha 0.5.
        float oa = sa + da * (1 - sa);
        if (oa <= 0) return;
        px[i] = (c.R * sa + px[i] * da * (1 - sa)) / oa;
        px[i + 1] = (c.G * sa + px[i + 1] * da * (1 - sa)) / oa;
        px[i + 2] = (c.B * sa + px[i + 2] * da * (1 - sa)) / oa;
        px[i + 3] = oa;
    }

    /// <summary>Adds light to opaque pixels without changing their alpha (rims, glows).</summary>
    public void AddLight(int x, int y, Rgba c, float amount)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        if (px[i + 3] <= 0) return;
        px[i] = Math.Min(1, px[i] + c.R * amount);
        px[i + 1] = Math.Min(1, px[i + 1] + c.G * amount);
        px[i + 2] = Math.Min(1, px[i + 2] + c.B * amount);
    }

    public void Fill(Rgba c) { for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) Set(x, y, c); }

    public void FillRect(int x0, int y0, int w, int h, Rgba c)
    {
        for (int y = y0; y < y0 + h; y++) for (int x = x0; x < x0 + w; x++) Blend(x, y, c);
    }

    public void VerticalGradient(int y0, int y1, Rgba top, Rgba bottom)
    {
        for (int y = y0; y < y1; y++)
        {
            // y1 is exclusive, so dividing by one less than the row count lets the last row reach
            // the bottom colour: five rows get 0, 0.25, 0.5, 0.75 and 1. A single row takes the
            // top colour.
            var c = Rgba.Lerp(top, bottom, (y - y0) / (float)Math.Max(1, y1 - y0 - 1));
            for (int x = 0; x < Width; x++) Blend(x, y, c);
        }
    }

    public void FillCircle(float cx, float cy, float r, Rgba c, bool soft = false)
    {
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Distance is measured from the pixel's centre. A soft circle fades linearly, so a
                // pixel halfway out gets half coverage.
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                if (soft) { if (d < r) Blend(x, y, c, 1 - d / r); }
                else if (d <= r) Blend(x, y, c);
            }
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Rgba c)
    {
        for (int y = (int)(cy - ry - 1); y <= (int)(cy + ry + 1); y++)
            for (int x = (int)(cx - rx - 1); x <= (int)(cx + rx + 1); x++)
            {
                // A zero radius yields infinity or NaN here, which fails the test below, so
                // nothing is painted.
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                if (dx * dx + dy * dy <= 1) Blend(x, y, c);
            }
    }

    /// <summary>Even-odd scanline fill of a polygon given as (x, y) pairs.</summary>
    public void FillPolygon(ReadOnlySpan<(float X, float Y)> pts, Rgba c)
    {
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in pts) { minY = Math.Min(minY, p.Y); maxY = Math.Max(maxY, p.Y); }
        Span<float> xs = stackalloc float[pts.Length];
        for (int y = Math.Max(0, (int)MathF.Floor(minY)); y <= Math.Min(Height - 1, (int)MathF.Ceiling(maxY)); y++)
        {
            float sy = y + 0.5f;
            int n = 0;
            // j starts at the last point, so the outline closes itself and callers need not repeat
            // the first one.
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (xi, yi) = pts[i];
                var (xj, yj) = pts[j];
                // The strict comparison on both ends counts a vertex lying on the scanline once
                // and skips level edges, which also keeps the division away from zero.
                if ((yi > sy) != (yj > sy)) xs[n++] = xi + (sy - yi) / (yj - yi) * (xj - xi);
            }
            var row = xs[..n];
            row.Sort();
            // Sorted crossings pair up as entry and exit. The exit column is excluded, so shapes
            // sharing an edge don't overlap: 2.4 and 6.6 paint columns 2 to 6.
            for (int k = 0; k + 1 < n; k += 2)
                for (int x = (int)MathF.Round(row[k]); x < (int)MathF.Round(row[k + 1]); x++) Blend(x, y, c);
        }
    }

    public void Line(float x0, float y0, float x1, float y1, float thickness, Rgba c)
    {
        float len = MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        // Two samples per pixel of the longer axis leave no gaps. A length of 10 takes 20 steps,
        // and a zero length still paints a dot.
        int steps = Math.Max(1, (int)MathF.Ceiling(len * 2));
        for (int s = 0; s <= steps; s++)
        {
            float t = s / (float)steps;
            float x = x0 + (x1 - x0) * t, y = y0 + (y1 - y0) * t;
            if (thickness <= 1) Blend((int)MathF.Floor(x), (int)MathF.Floor(y), c);
            else FillCircle(x, y, thickness / 2, c);
        }
    }

    /// <summary>Rows y &gt;= top(x) are painted, the classic layered-silhouette skyline.</summary>
    public void Skyline(Func<int, float> top, Rgba c, int bottom = -1)
    {
        if (bottom < 0) bottom = Height;
        for (int x = 0; x < Width; x++)
        {
            float t = top(x);
            // Rounding up keeps the first row at or below the skyline: a top of 10.2 starts at row
            // 11.
            int y0 = (int)MathF.Ceiling(t);
            for (int y = Math.Max(0, y0); y < bottom; y++) Blend(x, y, c);
        }
    }

    /// <summary>Lights the edge of opaque shapes that faces (dx, dy), the rim that the light circle catches.</summary>
    public void RimLight(Rgba light, float amount, int dx = 0, int dy = -1, int depth = 1)
    {
        var copy = (float[])px.Clone();
        float A(int x, int y) => (uint)x >= (uint)Width || (uint)y >= (uint)Height ? 0 : copy[(y * Width + x) * 4 + 3];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (A(x, y) < 0.5f) continue;
                // The nearest empty pixel towards the light decides the strength. With depth 2,
                // the edge gets the full amount and the pixel behind it half. Beyond the canvas
                // counts as empty, so shapes touching its border are lit too.
                for (int d = 1; d <= depth; d++)
                    if (A(x + dx * d, y + dy * d) < 0.5f) { AddLight(x, y, light, amount * (1 - (d - 1) / (float)depth)); break; }
            }
    }

    /// <summary>Surrounds opaque shapes with a one-pixel outline.</summary>
    public void Outline(Rgba c)
    {
        // Testing the live pixels would let fresh outline count as solid and spread right and
        // down. Only the four direct neighbours count, so diagonal corners stay open.
        var copy = (float[])px.Clone();
        float A(int x, int y) => (uint)x >= (uint)Width || (uint)y >= (uint)Height ? 0 : copy[(y * Width + x) * 4 + 3];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (A(x, y) < 0.5f && (A(x - 1, y) >= 0.5f || A(x + 1, y) >= 0.5f || A(x, y - 1) >= 0.5f || A(x, y + 1) >= 0.5f))
                    Blend(x, y, c);
    }

    /// <summary>Draws a pixel grid at (x, y), each source pixel as a scale × scale block, tinted.</summary>
    public void Stamp(PixelGrid g, int x, int y, int scale = 1, Rgba? tint = null)
    {
        for (int sy = 0; sy < g.Height; sy++)
            for (int sx = 0; sx < g.Width; sx++)
            {
                var c = Rgba.FromPacked(g[sx, sy]);
                if (c.A <= 0) continue;
                // The tint multiplies alpha as well, so it can fade the picture.
                if (tint is { } t) c = new Rgba(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
                for (int oy = 0; oy < scale; oy++) for (int ox = 0; ox < scale; ox++) Blend(x + sx * scale + ox, y + sy * scale + oy, c);
            }
    }

    public void Stamp(PixelSurface c, int x, int y)
    {
        for (int sy = 0; sy < c.Height; sy++) for (int sx = 0; sx < c.Width; sx++) { var p = c.Get(sx, sy); if (p.A > 0) Blend(x + sx, y + sy, p); }
    }

    public PixelGrid ToGrid()
    {
        var g = new PixelGrid(Width, Height);
        for (int y = 0; y < Height; y++) for (int x = 0; x < Width; x++) g[x, y] = Get(x, y).Packed;
        return g;
    }
}
