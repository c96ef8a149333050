using Engine;

namespace Duskrunner.World;

/// <summary>
/// Where a block meets another of its row that the builder could not see — the next segment's first
/// block laid over the last cell of this one, the world's extra first block, the next world's — an edge block's
/// rounded end would draw a notch that reads as a gap. Such an end shows the middle art instead, so
/// adjacent blocks join without a seam and only a real gap looks like one.
/// </summary>
public static class BlockJoins
{
    const float Cell = BlockTemplates.Cell;
    const float Reach = 0.1f;

    readonly record struct Block(TileSpawner spawner, bool wall, float left, float right, float y);

    /// <summary>Mends the joins within the given worlds and between them (a world and the one placed after it).</summary>
    public static void Mend(params Transform[] worlds)
    {
        var blocks = new List<Block>();
        foreach (var spawner in worlds.SelectMany(w => w.GetComponentsInChildren<TileSpawner>(includeInactive: true)))
        {
            var name = spawner.templateName;
            bool wall = name.Contains("_wall_", StringComparison.Ordinal);
            if (!wall && !name.Contains("_ground_", StringComparison.Ordinal) || name.EndsWith("_mini", StringComparison.Ordinal)) continue;
            var p = spawner.transform.position;
            // A block's origin is the centre of its first cell.
            float left = p.X - Cell / 2;
            blocks.Add(new Block(spawner, wall, left, left + BlockTemplates.CellsPerBlock * Cell, p.Y));
        }

        foreach (var b in blocks)
        {
            var name = b.spawner.templateName;
            bool leftEdge = name.EndsWith("_left", StringComparison.Ordinal) || name.EndsWith("_double", StringComparison.Ordinal);
            bool rightEdge = name.EndsWith("_right", StringComparison.Ordinal) || name.EndsWith("_double", StringComparison.Ordinal);
            if (!leftEdge && !rightEdge) continue;
            bool leftJoined = leftEdge && Covered(blocks, b, b.left - Reach);
            bool rightJoined = rightEdge && Covered(blocks, b, b.right + Reach);
            if (!leftJoined && !rightJoined) continue;

            var stem = name[..name.LastIndexOf('_')];
            bool openLeft = leftEdge && !leftJoined, openRight = rightEdge && !rightJoined;
            b.spawner.templateName = openLeft && openRight ? stem + "_double"
                : openLeft ? stem + "_left"
                : openRight ? stem + "_right"
                : stem + "_mid_" + (1 + (int)MathF.Abs(MathF.Round(b.left / Cell)) % (b.wall ? BlockTemplates.WallMiddles.Length : BlockTemplates.GroundMiddles.Length));
        }
    }

    static bool Covered(List<Block> blocks, Block of, float x)
    {
        foreach (var other in blocks)
            if (other.spawner != of.spawner && other.wall == of.wall && MathF.Abs(other.y - of.y) < 0.01f && other.left <= x && x <= other.right)
                return true;
        return false;
    }
}
