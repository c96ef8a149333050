/*
 * Builds worlds from small text pictures and checks the resulting template tree: ground and wall
 * blocks, segment offsets, checkpoints and pickups. In a picture the bottom row is row 0, G is
 * ground, and S and E mark the start and end of a segment. Build returns the world together with
 * an error text, which is null on success, so tests of valid pictures check that first. Most
 * pictures under test are placed as the middle of three segments, away from the special rules for
 * the first and last one.
 */
using System.Text.RegularExpressions;
using Duskrunner.Gameplay;
using Duskrunner.World;
using static Duskrunner.Tests.World.LevelMapFixtures;
using Builder = Duskrunner.World.WorldBuilder;

namespace Duskrunner.Tests.World;

public sealed class WorldBuilderTests
{
    /// <summary>
    /// A plain segment of 12 ground cells, used as a neighbour that adds nothing unusual.
    /// </summary>
    static readonly LevelMapPicture Flat = Picture("flat", ".S........E.", "GGGGGGGGGGGG");

    /// <summary>A world of three segments whose middle one holds the run under test, between two runs of 4.</summary>
    static (WorldTemplate World, string? Error) WorldWithMiddleRun(string run, WorldType type = WorldType.forest)
    {
        // Both rows are 12 cells longer than the run: 4 ground and 2 empty cells stand on each
        // side of it. The run therefore starts at cell 6 and is the second ground group of its
        // segment.
        var middle = Picture("middle", ".S" + new string('.', run.Length + 8) + "E.", "GGGG.." + run + "..GGGG");
        return Build(Asset(type), Flat, middle, Flat);
    }

    static void AssertTemplates(string expectedPatterns, IEnumerable<string?> actual)
    {
        var patterns = expectedPatterns.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var list = actual.ToList();
        // The counts are compared first, so a surplus or missing block fails before the patterns
        // are paired with the names. An empty pattern string expects an empty list.
        Assert.Equal(patterns.Length, list.Count);
        // The anchors force a match of the whole name; without them "left" would also accept
        // "wall_left".
        for (int i = 0; i < patterns.Length; i++) Assert.Matches("^(" + patterns[i] + ")$", list[i]);
    }

    [Theory]
    [InlineData(2, "mini", "")]
    [InlineData(4, "double", "wall_double")]
    [InlineData(8, "left right", "wall_left wall_right")]
    [InlineData(12, "left mid_[ab] right", "wall_left wall_[ab] wall_right")]
    public void Ground_runs_become_island_edge_and_middle_blocks(int length, string ground, string walls)
    {
        // Larger blocks cover 4 cells: 8 cells give a left and a right edge, and 12 add one middle
        // block. Runs of 2 and 4 are single blocks of their own, and the run of 2 gets no wall.
        var (world, error) = WorldWithMiddleRun(new string('G', length));
        Assert.Null(error);
        var segment = world.segments[1];
        AssertTemplates(ground, segment.Group(Builder.TilesGroup).Child("2_ground")!.children!.Select(b => b.template));
        var allWalls = segment.Group(Builder.WallsGroup).children!.Select(w => w.template).ToList();
        // The first and last walls belong to the runs of 4 on either side, so they are dropped
        // before the comparison.
        AssertTemplates(walls, allWalls.Skip(1).SkipLast(1)); // the two runs of 4 around it have double-edge walls
    }

    [Fact]
    public void A_run_of_six_is_rejected_naming_its_cells_and_the_segments_before_it_stay()
    {
        var (world, error) = WorldWithMiddleRun("GGGGGG");
        // The cells count from 0 and include both ends, so a run of six that starts at cell 6 is
        // named 6-11, in row 0.
        Assert.Equal("illegal ground size for block at : 6-11,0", error);
        Assert.Equal(1, world.segmentCount);
        Assert.Single(world.segments);
    }

    [Fact]
    public void A_run_from_column_zero_starts_with_a_middle_block_and_its_wall_follows_the_table()
    {
        var (world, error) = Build(Asset(), Flat, Picture("edge", "S......E", "GGGGGGGG"), Flat);
        Assert.Null(error);
        var segment = world.segments[1];
        AssertTemplates("mid_[ab] right", segment.Group(Builder.TilesGroup).children![0].children!.Select(b => b.template));
        // The ground starts with a middle block, yet the wall below it is still a left edge, so
        // the two names must not be derived from each other.
        AssertTemplates("wall_left wall_right", segment.Group(Builder.WallsGroup).children!.Select(b => b.template));
    }

    [Fact]
    public void A_castle_has_no_walls()
    {
        var (world, error) = WorldWithMiddleRun("GGGGGGGG", WorldType.castle);
        Assert.Null(error);
        // The group itself is still present in every segment, but its children are null and not an
        // empty list, which readers of the tree must allow for.
        Assert.All(world.segments, s => Assert.Null(s.Group(Builder.WallsGroup).children));
    }

    [Fact]
    public void Segments_are_laid_end_to_start_and_the_first_run_gets_one_more_block_to_the_left()
    {
        // A segment is measured from the first cell of the run under S to the last cell of the run
        // under E. Here S is drawn at column 1 but counts as cell 0 in row 1, and E at column 10
        // counts as cell 11 in row 0.
        var raised = Picture("raised", ".S..........", "GGGG......E.", "....GGGGGGGG");
        var opening = Picture("opening", "S..........E", "GGGGGGGGGGGG");
        var (world, error) = Build(Asset(), opening, raised, Flat);
        Assert.Null(error);

        // The marker stands on the first run's first cell: one extra block to its left, and the start moves with it.
        var firstRun = world.segments[0].Group(Builder.TilesGroup).children![0];
        // A cell is 1.6 units and the extra block covers 4 cells, so it stands at -6.4. The whole
        // segment then shifts right by 6.4, which is also the start position.
        Assert.Equal(-4 * 1.6f, firstRun.children![0].x, 3);
        Assert.Equal(new[] { 4 * 1.6f, 0f, 0f }, world.startPosition);

        // Each segment's start lands on the previous end: start + offset == previous end.
        float[] Seg(int i) => new[] { world.segments[i].x, world.segments[i].y };
        Assert.Equal(4 * 1.6f, Seg(0)[0], 3);
        Assert.Equal(15 * 1.6f, Seg(1)[0], 3);   // the opening spans cells -4..11; "raised" starts at its cell (0, 1)
        // The start of this segment lies one row up, so the segment is lowered by one cell to meet
        // the previous end at height 0.
        Assert.Equal(-1 * 1.6f, Seg(1)[1], 3);
        Assert.Equal(3, world.segmentCount);
        // (11 + 4) + (11 - 0, 0 - 1) + (11 - 0) cells
        Assert.Equal(new[] { 37 * 1.6f, -1 * 1.6f, 0f }, world.endPosition.Select(v => MathF.Round(v, 3)).ToArray());
    }

    [Theory]
    [InlineData(1, new[] { CheckPointType.StartWorld, CheckPointType.End })]
    [InlineData(3, new[] { CheckPointType.StartWorld, CheckPointType.End, CheckPointType.Start, CheckPointType.End, CheckPointType.Start, CheckPointType.EndWorld })]
    public void Segment_ratios_give_the_checkpoint_types(int pictures, CheckPointType[] expected)
    {
        // A single segment ends with End, not EndWorld. With three, the first start is StartWorld,
        // the last end is EndWorld, and those between are plain.
        var (world, error) = Build(Asset(), Enumerable.Range(1, pictures).Select(i => Picture("p" + i, ".S........E.", "GGGGGGGGGGGG")).ToArray());
        Assert.Null(error);
        var types = world.segments.SelectMany(s => s.Group(Builder.CheckpointsGroup).children!).Select(c => c.checkpoint!.checkPointType);
        Assert.Equal(expected, types);
        var end = world.segments[0].Group(Builder.CheckpointsGroup).children![1];
        Assert.Equal("End CheckPoint 1", end.name);
        Assert.Equal(new[] { 0.5f, 30f }, end.trigger);
        Assert.Equal("Start Checkpoint 1", world.segments[0].Group(Builder.CheckpointsGroup).children![0].name);
        Assert.Equal("p1", world.segments[0].Group(Builder.CheckpointsGroup).children![0].checkpoint!.segmentName);
    }

    [Fact]
    public void Pickups_and_enemies_between_the_markers_are_placed_and_those_outside_are_not()
    {
        // The coin at column 0 lies left of S at column 2 and must be left out. The coin at column
        // 4 is kept, and as the only one it gets number 1.
        var (world, error) = Build(Asset(), Flat, Picture("stuff",
            "c...........",
            "..S.c.e.t.E.",
            "..GGGGGGGG.."), Flat);
        Assert.Null(error);
        var segment = world.segments[1];
        Assert.Equal(new[] { "1_coin" }, segment.Group(Builder.CoinsGroup).children!.Select(c => c.name));
        Assert.Equal(new[] { "1_tree" }, segment.Group(Builder.EnemiesGroup).children!.Select(c => c.name));
        Assert.Equal(new[] { "1_torch_small" }, segment.Group(Builder.TorchesGroup).children!.Select(c => c.name));
        // The position is counted in cells of the picture, so column 4 gives 6.4 within the
        // segment.
        Assert.Equal(4 * 1.6f, segment.Group(Builder.CoinsGroup).children![0].x, 3);
    }

    [Fact]
    public void A_run_that_goes_on_past_the_end_marker_is_built_whole()
    {
        var (world, error) = Build(Asset(), Flat, Picture("overhang",
            "..........GGGGGGGG",
            "..................",
            ".S........E.......",
            "GGGGGGGGGGGG......"), Flat);
        Assert.Null(error);
        // The upper run covers cells 10 to 17 while E stands at column 10. It is not cut there: 8
        // cells give two blocks.
        var upper = world.segments[1].Group(Builder.TilesGroup).children!.Last();
        Assert.Equal(2, upper.children!.Count);
    }

    [Fact]
    public void The_build_is_reproducible_with_the_same_seed()
    {
        // A run of 24 cells makes six blocks, four of them middle blocks that may be either a or
        // b. Comparing the whole JSON would therefore reveal a choice that differs between builds.
        string Once() => WorldWithMiddleRun(new string('G', 24)).World.ToJson();
        Assert.Equal(Once(), Once());
        Assert.Matches(new Regex("mid_[ab]"), Once());
    }
}
