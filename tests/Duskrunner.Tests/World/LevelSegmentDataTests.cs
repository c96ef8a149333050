/*
 * Checks how a level picture is read into a grid of cells and how its two markers become the start
 * and end of the segment. Read sets the colour table and then loads a picture drawn as text, top
 * row first, so the last string is row 0. The final test covers the name order of textures.
 */
using System.Numerics;
using Duskrunner.World;
using Engine;
using static Duskrunner.Tests.World.LevelMapFixtures;

namespace Duskrunner.Tests.World;

public sealed class LevelSegmentDataTests
{
    static LevelSegmentData Read(params string[] rows)
    {
        var segment = new LevelSegmentData();
        segment.SetColorToDataList(ColourTable());
        segment.ReadLevelMapFromTexture(Picture("t", rows));
        return segment;
    }

    /// <summary>
    /// In the first case S in column 2 stands over the run 0 to 5 and moves to 0, while E in column
    /// 10 stands over 7 to 12 and moves to 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { "..S.......E..", "GGGGGG.GGGGGG" }, 0, 12)]  // moved to the ends of the runs under them
    [InlineData(new[] { "...S....E.", "GG......GG" }, 3, 9)]         // no ground below-left: keeps its column
    [InlineData(new[] { ".S......S.", "GGGGGGGGGG" }, 0, 9)]         // two Start markers: left opens, right closes
    public void Markers_give_the_start_and_end_cells(string[] rows, int startX, int endX)
    {
        var (start, end) = LevelSegmentData.FindCheckpointsLocation(Read(rows));
        Assert.Equal(new Vector2(startX, 0), start);
        Assert.Equal(new Vector2(endX, 0), end);
    }

    /// <summary>
    /// One marker and three markers end in the same message.
    /// </summary>
    [Theory]
    [InlineData(".S........", "GGGGGGGGGG")]
    [InlineData(".S..E...E.", "GGGGGGGGGG")]
    public void Not_exactly_two_markers_is_an_error(string top, string bottom)
    {
        var e = Assert.Throws<LevelMapException>(() => LevelSegmentData.FindCheckpointsLocation(Read(top, bottom)));
        Assert.Equal("LoadSegment: start location missing!", e.Message);
    }

    [Fact]
    public void Cells_of_unknown_colours_and_outside_the_grid_hold_nothing_and_the_first_matching_row_wins()
    {
        var segment = Read("G?", "GG");
        Assert.Null(segment.GetTileExtraData(1, 1));
        Assert.False(segment.IsGround(1, 1));
        Assert.Null(segment.GetTileExtraData(-1, 0));
        Assert.Null(segment.GetTileExtraData(0, 2));
        Assert.True(segment.IsGround(0, 1));

        // G now matches two rows. The table is replaced after the picture was read, and the lookup
        // already follows the new one.
        var table = ColourTable();
        table.Insert(0, new ColorToTileData { color = Legend['G'], tileType = TileType.Coin, template = "coin" });
        segment.SetColorToDataList(table);
        Assert.Equal(TileType.Coin, segment.TileAt(0, 0));
        Assert.Equal((2, 2), (segment.MapWidth, segment.MapHeight));
        Assert.Equal(-1, new LevelSegmentData().MapWidth);
    }

    [Fact]
    public void Textures_sort_by_name_with_missing_ones_last()
    {
        // The default string order puts null first, so this result depends on the comparer.
        var names = new List<string?> { "b", null, "a" };
        names.Sort(LevelMapData.CompareTexturesByName);
        Assert.Equal(new[] { "a", "b", null }, names);
    }
}
