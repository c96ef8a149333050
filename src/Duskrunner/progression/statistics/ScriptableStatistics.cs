/*
 * Plain data that nests categories, their achievements and the conditions of each; a condition
 * names a statistic by id, the counter to look at, a comparison and a number.
 */
namespace Duskrunner.Progression;

[Serializable]
public sealed class AchivConditionData
{
    public enum Condition { EQ = 0, NE = 1, LT = 2, LTE = 3, GT = 4, GTE = 5 }
    /// <summary>
    /// StatState.Value maps these to its three counters and answers 0 for other numbers.
    /// </summary>
    public enum Type { InRun = 0, InRow = 1, Total = 2 }

    public string id = "";
    public Condition condition;
    public Type type;
    public int value;
}

[Serializable]
public sealed class AchivData
{
    public string id = "";
    public bool allowInRun;
    public List<AchivConditionData> conditions = new();
}

[Serializable]
public sealed class AchivCategoryData
{
    public string id = "";
    public List<AchivData> achivs = new();
}

/// <summary>The achievements by category ("Data/StatisticsData").</summary>
[Serializable]
public sealed class ScriptableStatistics
{
    public List<AchivCategoryData> achivCategories = new();
}
