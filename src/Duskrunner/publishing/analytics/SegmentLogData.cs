/*
 * Reduces the raw counters of a finished segment to the values sent with the checkpoint-complete
 * event, through the single factory Build.
 */
using Duskrunner.Game;

namespace Duskrunner.Publishing;

/// <summary>What a closed segment reports, coarsened so the back end sees buckets, not exact counts.</summary>
public readonly record struct SegmentLogData(
    string checkpointName,
    int lives,
    int coins,
    int lightAmountPercentage,
    int segmentLightsCollected,
    int segmentCoinsCollected)
{
    public const int CoinsStep = 100, CoinsCap = 10000;
    public const int LightsCap = 50;
    public const int SegmentCoinsStep = 10, SegmentCoinsCap = 200;

    /// <summary>
    /// Lives pass unchanged, and segment lights are capped without rounding: 37 stays 37, 72
    /// becomes 50. The other numbers go through RoundToResolution.
    /// </summary>
    public static SegmentLogData Build(string checkpointName, int lives, int coins, float lightPercent, int segmentLights, int segmentCoins) =>
        new(checkpointName ?? "",
            lives,
            Utils.RoundToResolution(coins, CoinsStep, CoinsCap),
            Utils.RoundToResolution(Utils.RatioToPercentage(lightPercent), 10, -1),
            Math.Min(segmentLights, LightsCap),
            Utils.RoundToResolution(segmentCoins, SegmentCoinsStep, SegmentCoinsCap));
}
