/*
 * Checks that Stats adds one to difficulty and world for the world id, but joins the raw
 * difficulty, world and segment for the segment id, so a segment of -1 stays -1.
 */
using Duskrunner.Progression;
using Duskrunner.World;

namespace Duskrunner.Tests.Progression.Statistics;

public sealed class StatsTests
{
    [Theory]
    [InlineData(0, 0, 0, "1_1", "0_0_0")]
    [InlineData(0, 2, 4, "1_3", "0_2_4")]
    [InlineData(1, 5, -1, "2_6", "1_5_-1")]
    public void World_ids_are_one_based_and_segment_ids_zero_based(int difficulty, int world, int segment, string worldId, string segmentId)
    {
        using var host = GameHost.Start();
        WorldState.DifficultyLevel = difficulty;
        WorldState.CurrentWorldIndex = world;
        WorldState.CurrentSegmentIndex = segment;
        Assert.Equal(worldId, Stats.GetWorldUniqueId());
        Assert.Equal(segmentId, Stats.GetSegmentUniqueId());
    }
}
