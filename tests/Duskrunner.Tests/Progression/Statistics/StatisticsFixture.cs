using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Tests.Publishing.Analytics;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression.Statistics;

/// <summary>A game-services service behind the facade, which sends reports only online and signed in.</summary>
public sealed class FakeGameServices : IOrbitSocial
{
    public bool signedIn = true;
    bool isOnline = true;

    /// <summary>Offline is a network check that never pings; online is no check at all (the launch's own one is removed).</summary>
    public bool online
    {
        get => isOnline;
        set
        {
            isOnline = value;
            NetworkChecks.SetOnline(value);
        }
    }

    public readonly List<string> reported = new();

    public static FakeGameServices Install()
    {
        var services = new FakeGameServices();
        ORBITMgr.InstallService("OrbitSocialService", _ => services);
        services.online = true;
        RecordingAnalytics.StartFacade();
        return services;
    }

    /// <summary>The SDK receives the store's address of an achievement; the fake records the game's id behind it.</summary>
    public bool ReportProgress(string achievementID, double progress)
    {
        var entry = DataHolder.orbitData?.achievments.Find(a => a.urlGP == achievementID || a.urlIOS == achievementID);
        reported.Add(entry?.id ?? achievementID);
        return true;
    }

    public bool IsAuthenticated() => signedIn;
    public void Init() { }
    public void Authenticate() => signedIn = true;
    public void SignOut() => signedIn = false;
    public void SetPlayerScore(string leaderboardId, long score) => scores.Add((leaderboardId, score));
    public Action leaderboardShown = () => { };
    public Action achievementsShown = () => { };
    public void ShowLeaderboard() => leaderboardShown();
    public void ShowAchievements() => achievementsShown();
    public void orbitStartedEvent() { }

    public readonly List<(string leaderboard, long score)> scores = new();
}

/// <summary>A launch with authored achievements and the statistics manager initialised.</summary>
public sealed class StatisticsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly FakeGameServices Services;
    public CVStatisticsManager Manager => CVStatisticsManager.Instance!;

    public StatisticsFixture(string dataPath, params AchivData[] achivs) : this(dataPath, withGameServices: true, achivs) { }

    /// <param name="withGameServices">false: the SDK client starts with no game-services service installed.</param>
    public StatisticsFixture(string dataPath, bool withGameServices, params AchivData[] achivs)
    {
        Host = GameHost.Start(dataPath: dataPath);
        DataHolder.statisticsData = new ScriptableStatistics
        {
            achivCategories = { new AchivCategoryData { id = "test", achivs = achivs.ToList() } },
        };
        if (withGameServices) Services = FakeGameServices.Install();
        else
        {
            Services = new FakeGameServices();
            RecordingAnalytics.StartFacade();
        }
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
