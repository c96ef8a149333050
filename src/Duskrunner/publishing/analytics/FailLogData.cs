using Duskrunner.Game;

namespace Duskrunner.Publishing;

/// <summary>What a death reports: where the hero was between two checkpoints, what killed him, how much light he had.</summary>
public readonly record struct FailLogData(
    string checkpointName,
    string obstalceType,
    int checkpointPercentage,
    int lightAmountPercentage)
{
    public const string TutorialCheckpointName = "tutorial";
    public const int TutorialCheckpointPercentage = 70;

    public static FailLogData Build(string enemyName, float lightPercent, CheckpointMark? current, CheckpointMark? next,
        float heroX, bool didFinishTutorial)
    {
        var light = Utils.RoundToResolution(Utils.RatioToPercentage(lightPercent), 10, -1);
        if (current is null && !didFinishTutorial)
            return new FailLogData(TutorialCheckpointName, enemyName ?? "", TutorialCheckpointPercentage, light);
        // After the tutorial with no current checkpoint there is no span to measure: report nothing, as with no next one.
        if (current is not { } from || next is not { } to)
            return new FailLogData("", "", 0, light);
        var progress = Utils.RatioToPercentage((heroX - from.x) / (to.x - from.x));
        return new FailLogData(from.segmentName ?? "", enemyName ?? "", Utils.RoundToResolution(progress, 10, -1), light);
    }
}
