/*
 * Places built worlds and checks the template names of their ground and wall blocks against the
 * blocks beside them. The first test probes just past both ends of each full-size block for one of
 * the same kind and height, and demands an edge piece exactly where none is found. The second
 * places two worlds in a row and looks at the last ground block before the seam. Both register the
 * block and level object templates before they place anything.
 */
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

/// <summary>The placed worlds' block art: ground that goes on joins without a seam, a real gap shows its edges.</summary>
public sealed class BlockJoinsTests
{
    const float Cell = BlockTemplates.Cell;

    [Theory]
    [MemberData(nameof(TestWorlds.Built), MemberType = typeof(TestWorlds))]
    public void A_block_end_shows_an_edge_exactly_where_its_row_stops(string worldName)
    {
        using var host = GameHost.Start();
        BlockTemplates.RegisterBlocks();
        LevelObjectTemplates.Register();
        var world = WorldPlacer.Place(WorldTemplateStore.Get(worldName)!, new GameObject("levelHolder").transform);

        // A block's position lies half a cell in from its left end, so left is the end itself.
        // Mini blocks are left out because the checks below take a block to be four cells wide.
        var blocks = world.GetComponentsInChildren<TileSpawner>(includeInactive: true)
            .Where(s => (s.templateName.Contains("_ground_") || s.templateName.Contains("_wall_")) && !s.templateName.EndsWith("_mini"))
            .Select(s => (s, wall: s.templateName.Contains("_wall_"), left: s.transform.position.X - Cell / 2, y: s.transform.position.Y))
            .ToList();
        bool Continues(bool wall, float y, float x) =>
            blocks.Any(b => b.wall == wall && MathF.Abs(b.y - y) < 0.01f && b.left <= x && x <= b.left + 4 * Cell);

        // The world's first block stands where the world before it ends: it always goes on to the left.
        float worldStart = blocks.Min(b => b.left);
        int joins = 0;
        foreach (var (s, wall, left, y) in blocks)
        {
            var name = s.templateName;
            bool leftEdge = name.EndsWith("_left") || name.EndsWith("_double");
            bool rightEdge = name.EndsWith("_right") || name.EndsWith("_double");
            // The probes lie 0.1 units outside the block, so it can't find itself. The exact float
            // comparison works because worldStart is the smallest of these same left values.
            bool groundLeft = left == worldStart || Continues(wall, y, left - 0.1f), groundRight = Continues(wall, y, left + 4 * Cell + 0.1f);
            var where = $"{name} at {s.transform.position}";
            Assert.True(leftEdge != groundLeft, where + (groundLeft ? ": an edge drawn where the ground goes on" : ": a gap with no edge"));
            Assert.True(rightEdge != groundRight, where + (groundRight ? ": an edge drawn where the ground goes on" : ": a gap with no edge"));
            if (groundLeft && name.Contains("_ground_")) joins++;
        }
        Assert.True(joins > 0);
    }

    [Fact]
    public void Where_one_world_ends_the_next_goes_on_without_an_edge()
    {
        using var host = GameHost.Start();
        BlockTemplates.RegisterBlocks();
        LevelObjectTemplates.Register();
        var holder = new GameObject("levelHolder").AddComponent<LevelHolder>();

        var tutorial = holder.InstantiateWorld(WorldTemplateStore.Get("tutorial")!, null);
        holder.InstantiateWorld(WorldTemplateStore.Get("forest")!, tutorial);

        var last = tutorial.GetComponentsInChildren<TileSpawner>(includeInactive: true)
            .Where(s => s.templateName.Contains("_ground_"))
            .MaxBy(s => s.transform.position.X)!;
        // Just the last character comes from the name under test, so any one-character variant of
        // the middle block passes, while a left, right or double edge fails.
        Assert.EndsWith("_ground_mid_" + last.templateName[^1], last.templateName);
    }
}
