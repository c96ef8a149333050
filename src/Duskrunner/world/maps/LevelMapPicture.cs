using Engine;

namespace Duskrunner.World;

/// <summary>A level map picture as the builder reads it: pixels row after row from the bottom row up.</summary>
public sealed class LevelMapPicture
{
    public LevelMapPicture(string name, int width, int height, Color[] pixelsFromBottom)
    {
        if (pixelsFromBottom.Length != width * height) throw new ArgumentException($"{name}: pixel count does not match {width}x{height}");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = pixelsFromBottom;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }
    public Color[] pixels { get; }

    /// <summary>From RGBA8 rows stored top row first, as image files keep them.</summary>
    public static LevelMapPicture FromTopDownRgba(string name, int width, int height, byte[] rgba)
    {
        var pixels = new Color[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = ((height - 1 - y) * width + x) * 4;
                pixels[y * width + x] = Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }
        return new LevelMapPicture(name, width, height, pixels);
    }
}
