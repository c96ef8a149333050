namespace Duskrunner.World;

/// <summary>
/// A level map asset: the colour table, the block templates, the cell size and the segment pictures
/// of one world, in order. Pictures are named in <see cref="levelMapTextures"/> and read by the tool.
/// </summary>
[Serializable]
public sealed class LevelMapData
{
    public string name = "";
    public List<ColorToTileData> colorToDataList = new();
    public LevelTemplates levelTemplates = new();
    public float unitWidth = 1.6f;
    public float unitHeight = 1.6f;
    public int unitsPerGroundTile = 4;
    public int unitsPerSingleGroundIsland = 2;
    public List<string> levelMapTextures = new();
    public WorldType worldType;
    public bool sortTextures;

    [NonSerialized] public List<LevelSegmentData> levelSegments = new();
    [NonSerialized] public LevelSegmentData? _currentSegment;

    /// <summary>Two missing pictures are equal, a missing one sorts after a present one, otherwise by name.</summary>
    public static int CompareTexturesByName(string? a, string? b)
    {
        if (a is null) return b is null ? 0 : 1;
        if (b is null) return -1;
        return string.CompareOrdinal(a, b);
    }
}
