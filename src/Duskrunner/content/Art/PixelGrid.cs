namespace Duskrunner.Content;

/// <summary>An RGBA8 picture in rows from the top, the unit that sprite files and generators produce.</summary>
public sealed class PixelGrid
{
    byte[]? rgba;
    Func<byte[]>? load;

    public PixelGrid(int width, int height)
    {
        Width = width;
        Height = height;
        rgba = new byte[width * height * 4];
    }

    /// <summary>A picture whose pixels are read when first asked for (kept on disk until then).</summary>
    public PixelGrid(int width, int height, Func<byte[]> load)
    {
        Width = width;
        Height = height;
        this.load = load;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba => rgba ??= Load();
    /// <summary>Whether the pixels are in memory (false until a grid made to load later is first read).</summary>
    public bool IsLoaded => rgba is not null;

    byte[] Load()
    {
        var loaded = load!();
        load = null;
        return loaded;
    }

    public uint this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (uint)(Rgba[i] << 24 | Rgba[i + 1] << 16 | Rgba[i + 2] << 8 | Rgba[i + 3]);
        }
        set
        {
            int i = (y * Width + x) * 4;
            Rgba[i] = (byte)(value >> 24); Rgba[i + 1] = (byte)(value >> 16); Rgba[i + 2] = (byte)(value >> 8); Rgba[i + 3] = (byte)value;
        }
    }

    public bool IsEmpty()
    {
        for (int i = 3; i < Rgba.Length; i += 4) if (Rgba[i] != 0) return false;
        return true;
    }
}
