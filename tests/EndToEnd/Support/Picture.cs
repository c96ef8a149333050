using StbImageSharp;

namespace EndToEnd.Support;

/// <summary>A PNG read back for checking pixels; (x, y) count from the top-left.</summary>
public sealed class Picture
{
    readonly byte[] rgba;

    Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>How many distinct colours the picture has, counting up to <paramref name="enough"/>.</summary>
    public int DistinctColours(int enough = 16)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length && seen.Count < enough; i += 4)
            seen.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
        return seen.Count;
    }

    /// <summary>Share of the pixels in a rectangle close to a colour.</summary>
    public double Share(int x0, int y0, int w, int h, (byte R, byte G, byte B) colour, int tolerance = 24)
    {
        int hits = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Near(this[x, y], colour, tolerance)) hits++;
        return hits / (double)(w * h);
    }

    /// <summary>Share of the pixels in a rectangle that differ clearly from the same pixels of another picture.</summary>
    public double Changed(Picture other, int x0, int y0, int w, int h)
    {
        int changed = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (!Near(this[x, y], other[x, y], 40)) changed++;
        return changed / (double)(w * h);
    }

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 24) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
