namespace Duskrunner.Progression;

public static class DailyBonusType
{
    public const string Coins = "Coins";
    public const string Lives = "Lives";
}

[Serializable]
public sealed class DailyBonusPrize
{
    public string bonusType = DailyBonusType.Coins;
    public int amount;
}

/// <summary>The daily prizes ("Data/DailyBonusConfig").</summary>
[Serializable]
public sealed class DailyBonusConfigData
{
    static readonly DailyBonusConfigData Empty = new();

    /// <summary>The loaded asset, or an empty prize list before the data is loaded.</summary>
    public static DailyBonusConfigData Inst => Duskrunner.Game.DataHolder.dailyBonusConfigData ?? Empty;

    public List<DailyBonusPrize> dailyBonusPrizes = new();
    public int hoursBeforeNewDay;
    public int dailyBonusCycleInDays = 5;
}
