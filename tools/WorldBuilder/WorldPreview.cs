/*
 * Turns a built template into an RGBA picture in two passes. Draw first collects a coloured
 * rectangle for each node it recognizes, in cells with y pointing up, because the picture's size
 * is known only once all of them are in. It then paints them over the sky in the order collected,
 * so later marks cover earlier ones. Wrap finally cuts a wide result into stacked bands.
 */
using Duskrunner.Gameplay;
using Duskrunner.World;
using Builder = Duskrunner.World.WorldBuilder;

namespace Duskrunner.WorldBuilder;

/// <summary>Draws a built world: blocks by kind, enemies, torches, coins and checkpoints, one cell per few pixels.</summary>
public static class WorldPreview
{
    const int CellPixels = 4, BandCells = 240;
    /// <summary>
    /// 67,108,864 pixels; at four bytes each the buffer is 256 MiB, which still fits an int length.
    /// </summary>
    const long MaxPixels = 64L << 20;
    /// <summary>
    /// Colours are packed as RRGGBBAA, the order in which Fill unpacks them.
    /// </summary>
    static readonly uint Sky = 0x141826FF, Ground = 0x7A5A3AFF, Island = 0xA07A48FF, Wall = 0x3E2E22FF,
        Enemy = 0xE0403CFF, Stop = 0xE040E0FF, Torch = 0xFFA020FF, Coin = 0xFFE040FF, Start = 0x40E0E0FF, End = 0x40A0FFFF, World = 0xFFFFFFFF;

    public static (int Width, int Height, byte[] Rgba) Draw(WorldTemplate world, LevelMapData asset)
    {
        var marks = new List<(float X, float Y, float W, float H, uint Colour)>();
        foreach (var segment in world.segments)
        {
            float ox = segment.x, oy = segment.y;
            foreach (var group in segment.children ?? new())
                foreach (var node in group.Descendants())
                {
                    // Dividing by the asset's unit sizes turns world units into cells.
                    float cx = (ox + node.x) / asset.unitWidth, cy = (oy + node.y) / asset.unitHeight;
                    switch (group.name)
                    {
                        case Builder.TilesGroup when node.template is not null:
                            bool mini = asset.levelTemplates.groundMini.Contains(node.template);
                            marks.Add((cx, cy, mini ? asset.unitsPerSingleGroundIsland : asset.unitsPerGroundTile, 1, mini ? Island : Ground));
                            break;
                        case Builder.WallsGroup: marks.Add((cx, cy - 1, asset.unitsPerGroundTile, 1, Wall)); break;
                        // Only a template that is present and lacks the prefix gets the Stop
                        // colour; a null template compares as not false and is drawn as Enemy.
                        case Builder.EnemiesGroup: marks.Add((cx, cy, 1, 1, node.template?.StartsWith("enemy_") == false ? Stop : Enemy)); break;
                        case Builder.TorchesGroup: marks.Add((cx, cy, 1, node.template == "torch_large" ? 2 : 1, Torch)); break;
                        case Builder.CoinsGroup: marks.Add((cx + 0.25f, cy + 0.25f, 0.5f, 0.5f, Coin)); break;
                        case Builder.CheckpointsGroup when node.checkpoint is { } cp:
                            bool isStart = cp.checkPointType is CheckPointType.Start or CheckPointType.StartWorld;
                            bool worldEdge = cp.checkPointType is CheckPointType.StartWorld or CheckPointType.EndWorld;
                            // The world edge is tested first, so StartWorld gets the World colour
                            // although isStart is also true.
                            marks.Add((cx, cy + 1, 1, 3, worldEdge ? World : isStart ? Start : End));
                            break;
                    }
                }
        }
        // Min and Max throw on an empty list, so a world with no marks becomes a single black
        // pixel.
        if (marks.Count == 0) return (1, 1, new byte[] { 0, 0, 0, 255 });
        float minX = marks.Min(m => m.X), maxX = marks.Max(m => m.X + m.W);
        // Leaves a margin of one cell below and two above.
        float minY = marks.Min(m => m.Y) - 1, maxY = marks.Max(m => m.Y + m.H) + 2;
        int width = (int)MathF.Ceiling((maxX - minX) * CellPixels), height = (int)MathF.Ceiling((maxY - minY) * CellPixels);
        // Widening to long before multiplying keeps the product from overflowing, and the test
        // comes before the buffer is allocated.
        if ((long)width * height > MaxPixels) throw new InvalidDataException($"the world is too large to draw ({width}x{height} pixels)");
        var rgba = new byte[width * height * 4];
        Fill(rgba, width, height, 0, 0, width, height, Sky);
        foreach (var m in marks)
        {
            // Sizes are truncated but never below one pixel: a coin of 0.5 cells is 2 pixels wide.
            int px = (int)((m.X - minX) * CellPixels), pw = Math.Max(1, (int)(m.W * CellPixels));
            int ph = Math.Max(1, (int)(m.H * CellPixels));
            // Flips y: with height 40, a mark one cell high and one cell above minY gives 40 - 4 -
            // 4 = 32.
            int py = height - (int)((m.Y - minY) * CellPixels) - ph; // pictures store the top row first
            Fill(rgba, width, height, px, py, pw, ph, m.Colour);
        }
        return Wrap(width, height, rgba);
    }

    /// <summary>Long worlds are cut into bands stacked top to bottom, so the picture stays viewable.</summary>
    static (int Width, int Height, byte[] Rgba) Wrap(int width, int height, byte[] rgba)
    {
        const int bandWidth = BandCells * CellPixels, gutter = 2 * CellPixels;
        if (width <= bandWidth) return (width, height, rgba);
        // Rounds up: a width of 2000 with bands of 960 needs 3. Each band is followed by a gutter,
        // which stays zero and so transparent.
        int bands = (width + bandWidth - 1) / bandWidth, outHeight = bands * (height + gutter);
        var output = new byte[bandWidth * outHeight * 4];
        for (int b = 0; b < bands; b++)
            for (int y = 0; y < height; y++)
            {
                // The last band may be narrower, here 2000 - 1920 = 80 pixels; the rest of its
                // rows stays transparent.
                int x0 = b * bandWidth, count = Math.Min(bandWidth, width - x0);
                Array.Copy(rgba, (y * width + x0) * 4, output, ((b * (height + gutter) + y) * bandWidth) * 4, count * 4);
            }
        return (bandWidth, outHeight, output);
    }

    /// <summary>
    /// Clips the rectangle to the picture, so parts outside are skipped rather than written to a
    /// wrong row or past the array.
    /// </summary>
    static void Fill(byte[] rgba, int width, int height, int x0, int y0, int w, int h, uint colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++)
            {
                int i = (y * width + x) * 4;
                rgba[i] = (byte)(colour >> 24); rgba[i + 1] = (byte)(colour >> 16); rgba[i + 2] = (byte)(colour >> 8); rgba[i + 3] = (byte)colour;
            }
    }
}
