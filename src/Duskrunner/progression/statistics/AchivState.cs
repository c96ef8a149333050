/*
 * Pairs an achievement's data with its stored reported flag. CVStatisticsManager builds one per
 * achievement, uses Watches to skip those a counted event cannot affect, and tests conditions with
 * Holds.
 */
namespace Duskrunner.Progression;

/// <summary>An authored achievement and whether the game services have accepted it.</summary>
public sealed class AchivState
{
    public readonly string id;
    public readonly AchivData achivData;
    public bool isReported;

    internal readonly string reportedKey;

    public AchivState(AchivData achivData)
    {
        this.achivData = achivData;
        id = achivData.id;
        reportedKey = SaveKeys.AchivReportedPrefix + id;
        isReported = CVPlayerPrefs.GetBool(reportedKey, false);
    }

    /// <summary>Whether one of the conditions counts the given statistic.</summary>
    public bool Watches(string statId)
    {
        var conditions = achivData.conditions;
        // Without conditions nothing is watched, so only a check made with an empty event id gets
        // past this filter.
        if (conditions is null) return false;
        for (var i = 0; i < conditions.Count; i++)
            if (conditions[i].id == statId) return true;
        return false;
    }

    /// <summary>
    /// The count is the left operand: with value 10, a count of 10 satisfies GTE but not GT. An
    /// unknown operator never holds.
    /// </summary>
    public static bool Holds(AchivConditionData condition, int count) => condition.condition switch
    {
        AchivConditionData.Condition.EQ => count == condition.value,
        AchivConditionData.Condition.NE => count != condition.value,
        AchivConditionData.Condition.LT => count < condition.value,
        AchivConditionData.Condition.LTE => count <= condition.value,
        AchivConditionData.Condition.GT => count > condition.value,
        AchivConditionData.Condition.GTE => count >= condition.value,
        _ => false,
    };
}
