using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Scenes;
using Duskrunner.Tests.Publishing.Analytics;
using Duskrunner.World;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game.Progress;

/// <summary>
/// The game scene as the game builds it (the tutorial and the six built worlds placed end to end, the
/// hero, the HUD, the game manager), after the real start-up chain, on a headless host; analytics recorded.
/// </summary>
public sealed class ProgressRig : IDisposable
{
    public HeadlessHost host = null!;
    public GameManager manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");
    public LevelHolder levelHolder => manager.wdm.levelHolder ?? throw new InvalidOperationException("no level holder");
    public RecordingAnalytics analytics = null!;

    public Player Player => manager.player;
    public Camera Camera => Camera.main!;
    public WorldDataManager Wdm => manager.wdm;
    public LightManager Light => manager.LightManager!;
    public CVStatisticsManager Stats => CVStatisticsManager.Instance!;
    public WorldMetaData World => levelHolder.currentWorld!;

    /// <param name="progress">Sets the saved progress in the fresh host before the scene is composed.</param>
    public static ProgressRig Start(Action? progress = null)
    {
        var rig = new ProgressRig();
        // The real start-up chain (SDK start, data assets), then this game scene at its build index.
        var scenes = new SceneRegistry()
            .Add(GameScenes.Boot, GameScenes.BuildBoot)
            .Add(GameScenes.Loader, () => new GameObject("GameLoader").AddComponent<GameLoader>())
            .Add(GameScenes.Game, () =>
            {
                progress?.Invoke();
                Compose();
            });
        rig.host = GameHost.Start(scenes);
        rig.analytics = RecordingAnalytics.Install();
        rig.host.Until("ready in the menu", () => GameManager.gameState == State.Menu && GameManager.Instance is { Ready: true }, 600);
        rig.host.Frames(2);
        return rig;
    }

    static void Compose() => GameScenes.BuildGame();

    /// <summary>Saved progress after the tutorial: this world, segment and difficulty.</summary>
    public static Action InWorld(int world, int segment, int difficulty = 0) => () =>
    {
        WorldState.DidFinishTutorial = true;
        WorldState.CurrentWorldIndex = world;
        WorldState.CurrentSegmentIndex = segment;
        WorldState.DifficultyLevel = difficulty;
    };

    public static State CurrentState => GameManager.gameState;

    public ProgressRig Step(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { throw new InvalidOperationException($"Step '{what}' failed: {e.Message}", e); }
        return this;
    }

    public ProgressRig Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        host.Until(what, condition, maxFrames);
        return this;
    }

    public ProgressRig UntilState(State state, int maxFrames = 600) => Until("state " + state, () => GameManager.gameState == state, maxFrames);

    public ProgressRig Seconds(double seconds)
    {
        host.Seconds(seconds);
        return this;
    }

    public ProgressRig Play()
    {
        manager.PlayButtonClicked();
        host.Frames(1);
        return this;
    }

    public CheckPointTrigger StartCheckpoint(int segment) => World.startCheckpoints[segment];

    public CheckPointTrigger EndWorldCheckpoint() =>
        World.GetComponentsInChildren<CheckPointTrigger>(includeInactive: true).Single(c => c.checkPointType == CheckPointType.EndWorld);

    /// <summary>Puts the running hero just before a checkpoint, on its height, and runs until he has passed it.</summary>
    public ProgressRig RunThrough(CheckPointTrigger checkpoint, int maxFrames = 120)
    {
        var at = checkpoint.transform.position;
        var camera = Camera.transform.position;
        Player.transform.position = new Vector3(at.X - 2f, at.Y + HeroBuilder.StandingHeight + 0.05f, 0);
        Camera.transform.position = camera with { X = at.X, Y = at.Y + 1.5f };
        return Until("past " + checkpoint.name, () => Player.transform.position.X > at.X + 0.5f || CurrentState != State.Play, maxFrames);
    }

    public int Total(string key) => Stats.GetStatValueTotal(key);

    public void Dispose() => host.Dispose();
}
