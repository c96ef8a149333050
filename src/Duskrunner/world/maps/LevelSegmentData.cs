using System.Numerics;
using Engine;

namespace Duskrunner.World;

/// <summary>One segment read from its picture: a grid of colours (x from the left, y from the bottom) and its colour table.</summary>
public sealed class LevelSegmentData
{
    public Color[,]? levelGrid;
    public Vector2 _startLocation, _endLocation;
    public List<ColorToTileData> colorToDataList = new();

    public int MapWidth => levelGrid?.GetLength(0) ?? -1;
    public int MapHeight => levelGrid?.GetLength(1) ?? -1;

    public void SetColorToDataList(List<ColorToTileData> list) => colorToDataList = list;

    public void ReadLevelMapFromTexture(LevelMapPicture levelMapTexture)
    {
        int w = levelMapTexture.width, h = levelMapTexture.height;
        levelGrid = new Color[w, h];
        var pixels = levelMapTexture.pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                levelGrid[x, y] = pixels[x + y * w];
    }

    /// <summary>The first colour-table row matching cell (x, y); none outside the grid or for an unknown colour.</summary>
    public ColorToTileData? GetTileExtraData(int x, int y)
    {
        if (levelGrid is null || x < 0 || y < 0 || x >= MapWidth || y >= MapHeight) return null;
        var c = levelGrid[x, y];
        foreach (var row in colorToDataList)
            if (row.Matches(c)) return row;
        return null;
    }

    public TileType? TileAt(int x, int y) => GetTileExtraData(x, y)?.tileType;

    public bool IsGround(int x, int y) => TileAt(x, y) == TileType.Ground;

    public bool IsMarker(int x, int y) => TileAt(x, y) is TileType.Start or TileType.End;

    /// <summary>
    /// The segment's start and end cells: each marker moved along the ground run under it (leftwards in
    /// the left half of the picture, rightwards in the right half) and one row down, sorted by x.
    /// </summary>
    public static (Vector2 Start, Vector2 End) FindCheckpointsLocation(LevelSegmentData segment)
    {
        var points = new List<Vector2>(2);
        int width = segment.MapWidth, height = segment.MapHeight;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!segment.IsMarker(x, y)) continue;
                int px = x;
                if (x < width / 2)
                {
                    while (segment.IsGround(px - 1, y - 1)) px--;
                }
                else
                {
                    while (segment.IsGround(px + 1, y - 1)) px++;
                    x = px; // columns passed on the way right are not scanned again
                }
                points.Add(new Vector2(px, y - 1));
            }
        }
        if (points.Count != 2) throw new LevelMapException("LoadSegment: start location missing!");
        return points[1].X < points[0].X ? (points[1], points[0]) : (points[0], points[1]);
    }
}

/// <summary>A level map picture that cannot be built; the message is the builder's error text.</summary>
public sealed class LevelMapException(string message) : Exception(message);
