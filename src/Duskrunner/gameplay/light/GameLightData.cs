/*
 * Supplies LightManager with drain rates per second, the slow-down thresholds and their rate
 * multipliers, and the light levels as fractions.
 */
namespace Duskrunner.Gameplay;

/// <summary>How the light drains ("Data/GameLightData").</summary>
[Serializable]
public sealed class GameLightData
{
    public float baseDimRate = 0.1f;
    public float slowDownPointPercent = 0.6f;
    public float slowDownPointAmount = 0.6f;
    public float slowDownPoint2Percent = 0.4f;
    public float slowDownPoint2Amount = 0.5f;
    public float tutorialDimRate = 0.2f;
    public float endWorldDimRate = 0.4f;
    public float initLightPercent = 0.7f;
    /// <summary>
    /// Must ascend: ClosestIndex scans from the end for the first level not above the value, so 0.3
    /// gives index 2.
    /// </summary>
    public List<float> lightLevels = new() { 0f, 0.175f, 0.25f, 0.5f, 0.75f, 1f };
}
