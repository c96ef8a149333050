using Duskrunner.Game;
using Duskrunner.Gameplay;

namespace Duskrunner.Publishing;

/// <summary>A checkpoint as the analytics see it: its segment name and its place on the running axis.</summary>
public readonly record struct CheckpointMark(string segmentName, float x);

/// <summary>
/// What the analytics events read from the running game: the player record, the light and the
/// hero through the game manager, and the checkpoints around the hero from the level.
/// </summary>
public sealed class AnalyticsGameView
{
    // The level's last passed start checkpoint and the one after it; none outside a game scene.
    public Func<CheckpointMark?> CurrentCheckpoint = () => Mark(Level?.GetCurrentCheckpoint());
    public Func<CheckpointMark?> NextCheckpoint = () => Mark(Level?.GetNextCheckpoint());

    static GameManager? Manager => GameManager.Instance;
    static World.LevelHolder? Level => GameServices.Current.WorldData?.levelHolder is { } holder && holder ? holder : null;

    public int Lives => Manager?.playerData.livesData.count ?? 0;
    public int Coins => Manager?.playerData.coins ?? 0;
    public float LightPercent => Manager?.LightManager?.lightPercent ?? 0f;
    public float HeroX => Manager is { player: { } player } ? player.transform.position.X : 0f;

    static CheckpointMark? Mark(CheckPointTrigger? checkpoint) =>
        checkpoint is null ? null : new CheckpointMark(checkpoint.segmentName, checkpoint.transform.position.X);
}
