using Duskrunner.World;

namespace Duskrunner.Progression;

/// <summary>
/// The statistic ids the game counts; authored achievement conditions refer to them. An id ending
/// in "_" is completed with a suffix by its counter.
/// </summary>
public static class Stats
{
    public const string CollectLights = "CollectLights";
    public const string CollectLightsInWorld = "CollectLights_world_";
    public const string LightsInCurrentSegment = "CollectLights_segment_";
    public const string CollectCoins = "CollectCoins";
    public const string CollectCoinsInWorld = "CollectCoins_world_";
    public const string CoinsInCurrentSegment = "CollectCoins_segment_";
    public const string DeathsInCurrentSegment = "DeathsInCurrentSegment";
    public const string DeathsInWorld = "DeathsInWorld_";
    public const string DeathsInSegmentWithParam = "DeathsInSegment_";
    public const string StartSegmentWithParam = "StartSegment_";
    public const string StartWorldWithParam = "StartWorld_";
    public const string EndSegment = "EndSegment";
    public const string EndSegmentWithParam = "EndSegment_";
    public const string EndWorldWithParam = "EndWorld_";
    public const string LeaderBoardScore = "LeaderBoardScore";
    public const string UnlockSkins = "UnlockSkins";

    /// <summary>One-based difficulty and world: the first world at the first difficulty is "1_1".</summary>
    public static string GetWorldUniqueId() =>
        Decimal(WorldState.DifficultyLevel + 1) + "_" + Decimal(WorldState.CurrentWorldIndex + 1);

    /// <summary>Zero-based difficulty, world and segment: the very first segment is "0_0_0".</summary>
    public static string GetSegmentUniqueId() =>
        Decimal(WorldState.DifficultyLevel) + "_" + Decimal(WorldState.CurrentWorldIndex) + "_" + Decimal(WorldState.CurrentSegmentIndex);

    static string Decimal(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
