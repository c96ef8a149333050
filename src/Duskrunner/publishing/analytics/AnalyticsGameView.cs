using Duskrunner.Game;

namespace Duskrunner.Publishing;

/// <summary>A checkpoint as the analytics see it: its segment name and its place on the running axis.</summary>
public readonly record struct CheckpointMark(string segmentName, float x);

/// <summary>
/// What the analytics events read from the running game: the player record, the light and the
/// hero through the game manager, and the checkpoints around the hero from the level.
/// </summary>
public static class AnalyticsGameView
{
    // The level's last passed start checkpoint and the one after it; none until the level holder answers.
    public static Func<CheckpointMark?> currentCheckpoint = () => null;
    public static Func<CheckpointMark?> nextCheckpoint = () => null;

    static GameManager? Manager => GameManager.Instance;

    public static int Lives => Manager?.playerData.livesData.count ?? 0;
    public static int Coins => Manager?.playerData.coins ?? 0;
    public static float LightPercent => Manager?.LightManager?.lightPercent ?? 0f;
    public static float HeroX => Manager is { player: { } player } ? player.transform.position.X : 0f;
}
