using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression.Statistics;

/// <summary>The game services as the facade answers for them: reports go through only online and signed in.</summary>
public sealed class FakeGameServices
{
    public bool online = true;
    public bool signedIn = true;
    public readonly List<string> reported = new();

    public static FakeGameServices Install()
    {
        var services = new FakeGameServices();
        FacadeLinks.requestReportAchivement = services.Report;
        return services;
    }

    bool Report(string achivementId)
    {
        if (!online || !signedIn) return false;
        reported.Add(achivementId);
        return true;
    }
}

/// <summary>A launch with authored achievements and the statistics manager initialised.</summary>
public sealed class StatisticsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeGameServices Services;
    public CVStatisticsManager Manager => CVStatisticsManager.Instance!;

    public StatisticsFixture(string dataPath, params AchivData[] achivs)
    {
        Host = GameHost.Start(dataPath: dataPath);
        DataHolder.statisticsData = new ScriptableStatistics
        {
            achivCategories = { new AchivCategoryData { id = "test", achivs = achivs.ToList() } },
        };
        Services = FakeGameServices.Install();
        GameManager.gameState = State.Menu;
        Manager.Initialize();
    }

    public StatisticsFixture StartRun()
    {
        GameManager.gameState = State.Play;
        Manager.OnStartRun();
        return this;
    }

    /// <summary>The death and game-over path: the state leaves Play before the run is closed.</summary>
    public StatisticsFixture EndRun()
    {
        GameManager.gameState = State.Death;
        Manager.OnGameOver();
        GameManager.gameState = State.Menu;
        return this;
    }

    public StatisticsFixture Count(string id, int times)
    {
        for (var i = 0; i < times; i++) Manager.CountStat(id, 1);
        return this;
    }

    public static AchivData Achiv(string id, bool allowInRun, params AchivConditionData[] conditions) =>
        new() { id = id, allowInRun = allowInRun, conditions = conditions.ToList() };

    public static AchivConditionData When(string stat, AchivConditionData.Type type, AchivConditionData.Condition condition, int value) =>
        new() { id = stat, type = type, condition = condition, value = value };

    public static int Saved(string key) => CVPlayerPrefs.GetInt(key, -1);

    public void Dispose() => Host.Dispose();
}
