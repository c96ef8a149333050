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

        var rows = Rows(blocks);
        foreach (var b in blocks)
        {
            var name = b.spawner.templateName;
            bool leftEdge = name.EndsWith("_left", StringComparison.Ordinal) || name.EndsWith("_double", StringComparison.Ordinal);
            bool rightEdge = name.EndsWith("_right", StringComparison.Ordinal) || name.EndsWith("_double", StringComparison.Ordinal);
            if (!leftEdge && !rightEdge) continue;
            bool leftJoined = leftEdge && Covered(rows, b, b.left - Reach);
            bool rightJoined = rightEdge && Covered(rows, b, b.right + Reach);
            if (!leftJoined && !rightJoined) continue;

            var stem = name[..name.LastIndexOf('_')];
            bool openLeft = leftEdge && !leftJoined, openRight = rightEdge && !rightJoined;
            b.spawner.templateName = openLeft && openRight ? stem + "_double"
                : openLeft ? stem + "_left"
                : openRight ? stem + "_right"
                : stem + "_mid_" + (1 + (int)MathF.Abs(MathF.Round(b.left / Cell)) % (b.wall ? BlockTemplates.WallMiddles.Length : BlockTemplates.GroundMiddles.Length));
        }
    }

    const float SameRow = 0.01f;

    // The blocks by kind (wall or ground) and row, a row in hundredths of a unit, each sorted by its left end.
    static Dictionary<(bool wall, int row), List<Block>> Rows(List<Block> blocks)
    {
        var rows = new Dictionary<(bool, int), List<Block>>();
        foreach (var b in blocks)
        {
            var key = (b.wall, RowOf(b.y));
            if (!rows.TryGetValue(key, out var row)) rows[key] = row = new List<Block>();
            row.Add(b);
        }
        foreach (var row in rows.Values) row.Sort((a, b) => a.left.CompareTo(b.left));
        return rows;
    }

    static int RowOf(float y) => (int)MathF.Floor(y / SameRow);

    /// <summary>Whether another block of the same kind in the block's row (within <see cref="SameRow"/>) reaches over x.</summary>
    static bool Covered(Dictionary<(bool wall, int row), List<Block>> rows, Block of, float x)
    {
        // Rows a hundredth apart fall in neighbouring rows; two on each side cover the rounding of the division.
        int at = RowOf(of.y);
        for (int r = at - 2; r <= at + 2; r++)
            if (rows.TryGetValue((of.wall, r), out var row) && Reaches(row, of, x)) return true;
        return false;
    }

    // Every block is one block wide: only those starting within that width (and a margin) before x can reach over it.
    static bool Reaches(List<Block> row, Block of, float x)
    {
        float from = x - BlockTemplates.CellsPerBlock * Cell - 1f;
        int lo = 0, hi = row.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (row[mid].left < from) lo = mid + 1;
            else hi = mid;
        }
        for (int i = lo; i < row.Count && row[i].left <= x; i++)
        {
            var other = row[i];
            if (other.spawner != of.spawner && MathF.Abs(other.y - of.y) < SameRow && x <= other.right) return true;
        }
        return false;
    }
}
