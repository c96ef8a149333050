using Engine;

namespace Duskrunner.World;

/// <summary>One row of a colour table: a pixel colour, the tile kind it means and the template built for it.</summary>
[Serializable]
public sealed class ColorToTileData
{
    public Color color = new(0, 0, 0, 1);
    public TileType tileType = TileType.Empty;
    public string? template;

    /// <summary>Colours match when their squared channel differences sum below 1e-10 (equal 8-bit pixels).</summary>
    public bool Matches(Color c)
    {
        float dr = color.r - c.r, dg = color.g - c.g, db = color.b - c.b, da = color.a - c.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
