using System.Globalization;
using Duskrunner.World;

namespace Duskrunner.Publishing;

/// <summary>The analytics event names; "{n}" places are filled in by the sender.</summary>
public static class Events
{
    public const string Level_Start = "Level_{0}_start";
    public const string Skins_unlock = "Skins_unlock";
    public const string ad_show = "ad_show";
    public const string checkpoint_unlocked = "checkpoint_unlocked";
    public const string checkpoint_start = "checkpoint_start";
    public const string checkpoint_complete = "checkpoint_complete";
    public const string obstacle_kill = "obstacle_kill";
    public const string fail_out_of_lives = "fail_out_of_lives";
    public const string level_checkpoint_obastacle_kill = "level_{0}_checkpoint_{1}_obstacle_kill";
    public const string rv_revive_impression = "rv_revive_impression";
    public const string rv_revive_click = "rv_revive_click";
    public const string rv_revive_complete = "rv_revive_complete";
    public const string tutorial_progression = "tutorial_progression";

    /// <summary>One-based difficulty, world and segment from the saved progress, then the segment name as it stands.</summary>
    public static string GetCheckpointUniqueId(string segmentName) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}_{3}",
            WorldState.DifficultyLevel + 1, WorldState.CurrentWorldIndex + 1, WorldState.CurrentSegmentIndex + 1, segmentName ?? "");
}
