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
    public List<DailyBonusPrize> dailyBonusPrizes = new();
    public int hoursBeforeNewDay;
    public int dailyBonusCycleInDays = 5;
}
