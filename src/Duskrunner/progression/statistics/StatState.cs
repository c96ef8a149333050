namespace Duskrunner.Progression;

/// <summary>
/// One statistic: its counts in the current run and streak, its lifetime total and its best runs.
/// The total and the two maxima are saved; the per-run counts live only in memory.
/// </summary>
public sealed class StatState
{
    public readonly string id;
    public int valueInRun;
    public int valueInRow;
    public int valueTotal;
    public int maxInRun;
    public int maxInRow;

    // Built once so counting and closing a run allocate no key texts.
    internal readonly string totalKey;
    internal readonly string maxInRunKey;
    internal readonly string maxInRowKey;

    public StatState(string id)
    {
        this.id = id;
        totalKey = SaveKeys.StatTotalPrefix + id;
        maxInRunKey = SaveKeys.StatMaxInRunPrefix + id;
        maxInRowKey = SaveKeys.StatMaxInRowPrefix + id;
    }

    /// <summary>Reads the saved total and maxima (0 when never saved).</summary>
    internal void Load()
    {
        valueTotal = CVPlayerPrefs.GetInt(totalKey, 0);
        maxInRun = CVPlayerPrefs.GetInt(maxInRunKey, 0);
        maxInRow = CVPlayerPrefs.GetInt(maxInRowKey, 0);
    }

    public int Value(AchivConditionData.Type type) => type switch
    {
        AchivConditionData.Type.InRun => valueInRun,
        AchivConditionData.Type.InRow => valueInRow,
        AchivConditionData.Type.Total => valueTotal,
        _ => 0,
    };

    public override string ToString() =>
        "[Stat=" + id + " : InRun=" + valueInRun + " InRow=" + valueInRow + " Total=" + valueTotal + " ]";
}
