using Engine;

namespace Duskrunner.World;

[Serializable]
public sealed class PlayerMoveData
{
    public float speedBoost = 0.1f;
    public int baseDistanceToIncreaseSpeed = 4;
    public float initSpeed = 6f;
    public float maxSpeed = 6f;
}

[Serializable]
public sealed class PreloadData
{
    public int tilesPreloadCount = 7;
    public int enemyPreloadCount = 4;
    public int lightsPreloadCount = 5;
    public int lightCollectPreloadCount = 2;
    public int coinsPreloadCount = 5;
}

/// <summary>
/// The worlds and their per-world data, and the run speed per difficulty. The world instances, pools
/// and art sets are filled in with the worlds themselves; until then the game has one flat stretch.
/// </summary>
[Serializable]
public sealed class WorldDataManager
{
    public List<string> worldNames = new() { "Moonlight Clearing", "Mistwoods", "Fading Peaks", "Cave of Sorrows", "Oblivion", "Fort Eventide" };
    public List<float> levelSpeedsPerDiff = new();
    public PreloadData preloadData = new();
    public PlayerMoveData playerMovementData = new();

    /// <summary>Start checkpoints of the current world by segment, in X order.</summary>
    [NonSerialized] public List<Transform> currentStartCheckpoints = new();

    [NonSerialized] public int numSegments;

    public int NumSegments => numSegments;

    public bool IsLastSegment() => WorldState.CurrentSegmentIndex + 1 == NumSegments && NumSegments > 1;

    public void Init() { }
}
