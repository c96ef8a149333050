using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.Publishing.Analytics;

/// <summary>An analytics service that keeps every event it receives, parameters in the order sent.</summary>
public sealed class RecordingAnalytics : IOrbitAnalytics
{
    public sealed record Sent(string Name, KeyValuePair<string, string>[] Params)
    {
        public string this[string key] => Params.Single(p => p.Key == key).Value;
        public string[] Keys => Params.Select(p => p.Key).ToArray();
    }

    public readonly List<Sent> events = new();

    public static RecordingAnalytics Install()
    {
        var analytics = new RecordingAnalytics();
        ORBITMgr.InstallService("OrbitAnalyticsService", _ => analytics);
        StartFacade();
        return analytics;
    }

    /// <summary>Starts the SDK client once (a launch through the boot scene already has) and lets the facade take the services.</summary>
    public static void StartFacade()
    {
        var facade = ORBITWrapper.Instance!;
        facade.InitializeORBITCore();
        facade.FetchServices();
    }

    public void LogEvent(string name, IDictionary<string, string> parameters, bool timed) => events.Add(new Sent(name, parameters.ToArray()));
    public void EndLogEvent(string name, IDictionary<string, string> parameters) { }
    public void orbitStartedEvent() { }

    public Sent Single() => Assert.Single(events);
    public string[] Names => events.Select(e => e.Name).ToArray();
}

/// <summary>The game scene on a headless host, with the progress, the player record and the light set per test.</summary>
public sealed class AnalyticsFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly RecordingAnalytics Analytics;

    /// <param name="withAnalytics">false: the SDK client starts with no analytics service installed, and <see cref="Analytics"/> is a recorder nothing reaches.</param>
    public AnalyticsFixture(string? dataPath = null, bool withAnalytics = true)
    {
        Host = GameHost.Start(new SceneRegistry().Add(GameScenes.Game, GameScenes.BuildGame), dataPath: dataPath);
        Host.Frames(1);
        if (withAnalytics) Analytics = RecordingAnalytics.Install();
        else
        {
            Analytics = new RecordingAnalytics();
            ORBITMgr.UninstallService("OrbitAnalyticsService");
            RecordingAnalytics.StartFacade();
        }
    }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public CVStatisticsManager Statistics => CVStatisticsManager.Instance!;

    public AnalyticsFixture Progress(int difficulty, int world, int segment, bool finishedTutorial = true)
    {
        WorldState.DifficultyLevel = difficulty;
        WorldState.CurrentWorldIndex = world;
        WorldState.CurrentSegmentIndex = segment;
        WorldState.DidFinishTutorial = finishedTutorial;
        return this;
    }

    public AnalyticsFixture Player(int coins = 0, int lives = 5, float light = 0.5f)
    {
        Manager.playerData.coins = coins;
        Manager.playerData.livesData.count = lives;
        Manager.LightManager!.lightPercent = light;
        return this;
    }

    public AnalyticsFixture HeroAt(float x)
    {
        var p = Manager.player.transform.position;
        Manager.player.transform.position = p with { X = x };
        return this;
    }

    public AnalyticsFixture Checkpoints(CheckpointMark? current, CheckpointMark? next)
    {
        GameServices.Current.Analytics.CurrentCheckpoint = () => current;
        GameServices.Current.Analytics.NextCheckpoint = () => next;
        return this;
    }

    public void Dispose() => Host.Dispose();
}
