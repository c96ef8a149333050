/*
 * Splits progress over two stores: the world, segment and run start go through CVPlayerPrefs, the
 * difficulty and the seen-once flags through EngineStore. No value is cached or range-checked
 * here, so a caller that uses an index must check it against the worlds it has. Each getter
 * supplies the value a fresh save starts with.
 */
using Duskrunner.Progression;

namespace Duskrunner.World;

/// <summary>The saved progress through the worlds, read from and written to the stores at every access.</summary>
public static class WorldState
{
    public static int CurrentWorldIndex
    {
        get => CVPlayerPrefs.GetInt(SaveKeys.CurrentWorldIndex, 0);
        set => CVPlayerPrefs.SetInt(SaveKeys.CurrentWorldIndex, value);
    }

    public static int CurrentSegmentIndex
    {
        // An absent key reads as -1, which stays distinct from segment 0, a real first index.
        get => CVPlayerPrefs.GetInt(SaveKeys.CurrentSegmentIndex, -1);
        set => CVPlayerPrefs.SetInt(SaveKeys.CurrentSegmentIndex, value);
    }

    public static int RunStartSegment
    {
        get => CVPlayerPrefs.GetInt(SaveKeys.RunStartSegment, 0);
        set => CVPlayerPrefs.SetInt(SaveKeys.RunStartSegment, value);
    }

    public static int DifficultyLevel
    {
        get => EngineStore.GetInt(SaveKeys.DifficultyLevel, 0);
        set => EngineStore.SetInt(SaveKeys.DifficultyLevel, value);
    }

    public static bool DidFinishTutorial
    {
        // Flags are stored as integers: true writes 1, and any value but 0 reads back as true.
        get => EngineStore.GetInt(SaveKeys.DidFinishedTutorial, 0) != 0;
        set => EngineStore.SetInt(SaveKeys.DidFinishedTutorial, value ? 1 : 0);
    }

    public static bool DidSeeLifeLostScreen
    {
        get => EngineStore.GetInt(SaveKeys.DidSeeLoseLife, 0) != 0;
        set => EngineStore.SetInt(SaveKeys.DidSeeLoseLife, value ? 1 : 0);
    }

    public static bool DidSeePromotion
    {
        get => EngineStore.GetInt(SaveKeys.DidSeePromotion, 0) != 0;
        set => EngineStore.SetInt(SaveKeys.DidSeePromotion, value ? 1 : 0);
    }
}
