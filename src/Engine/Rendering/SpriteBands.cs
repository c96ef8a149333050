namespace Engine;

/// <summary>
/// Where a large, mostly clear sprite has any texel that is not fully transparent, as bands of whole
/// cell rows, each with its runs of cells, so a backend can fill only those. Runs in a band are apart
/// by at least one clear cell; bands meet edge to edge. In texels from the sprite rect's top-left.
/// </summary>
public sealed class SpriteBands
{
    public readonly record struct Band(int Top, int Bottom, (int Left, int Right)[] Runs);

    public const int DefaultCell = 16;

    SpriteBands(int width, int height, Band[] bands)
    {
        Width = width;
        Height = height;
        Bands = bands;
    }

    public int Width { get; }
    public int Height { get; }
    public IReadOnlyList<Band> Bands { get; }

    /// <summary>Share of the sprite's area the bands cover.</summary>
    public float Coverage => Bands.Sum(b => (b.Bottom - b.Top) * b.Runs.Sum(r => r.Right - r.Left)) / (float)(Width * Height);

    /// <summary>
    /// The bands of a sprite's texels in <paramref name="rgba"/> (rows from the top, <paramref name="stride"/>
    /// texels wide), or null when they would cover more than <paramref name="worthBelow"/> of it.
    /// </summary>
    public static SpriteBands? Find(ReadOnlySpan<byte> rgba, int stride, Rect rect, int cell = DefaultCell, float worthBelow = 0.7f)
    {
        int x0 = (int)rect.x, y0 = (int)rect.y, w = (int)rect.width, h = (int)rect.height;
        if (w <= 0 || h <= 0) return null;
        int cols = (w + cell - 1) / cell, rows = (h + cell - 1) / cell;
        var used = new bool[rows, cols];
        for (int y = 0; y < h; y++)
        {
            int row = (y0 + y) * stride;
            for (int x = 0; x < w; x++)
                if (rgba[(row + x0 + x) * 4 + 3] != 0) used[y / cell, x / cell] = true;
        }

        var bands = new List<Band>();
        (int, int)[]? open = null;
        int openTop = 0;
        for (int r = 0; r <= rows; r++)
        {
            var runs = r < rows ? RunsOf(used, r, cols, cell, w) : null;
            if (open is not null && runs is not null && runs.AsSpan().SequenceEqual(open)) continue;
            if (open is { Length: > 0 }) bands.Add(new Band(openTop, Math.Min(h, r * cell), open));
            open = runs;
            openTop = r * cell;
        }
        var found = new SpriteBands(w, h, bands.ToArray());
        return found.Coverage > worthBelow ? null : found;
    }

    static (int, int)[] RunsOf(bool[,] used, int row, int cols, int cell, int width)
    {
        var runs = new List<(int, int)>();
        for (int c = 0; c < cols; c++)
        {
            if (!used[row, c]) continue;
            int start = c;
            while (c + 1 < cols && used[row, c + 1]) c++;
            runs.Add((start * cell, Math.Min(width, (c + 1) * cell)));
        }
        return runs.ToArray();
    }
}
