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
/// The game scene with the real built worlds placed (tutorial and the six worlds end to end), the
/// real hero, the HUD and the game manager, on a headless host; analytics recorded.
/// </summary>
public sealed class ProgressRig : IDisposable
{
    public HeadlessHost host = null!;
    public GameManager manager = null!;
    public HeroRig hero = null!;
    public WorldScene.Parts parts = null!;
    public RecordingAnalytics analytics = null!;

    public Player Player => hero.player;
    public WorldDataManager Wdm => manager.wdm;
    public LightManager Light => manager.LightManager!;
    public CVStatisticsManager Stats => CVStatisticsManager.Instance!;
    public WorldMetaData World => parts.levelHolder.currentWorld!;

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
                rig.Compose();
            });
        rig.host = GameHost.Start(scenes);
        rig.analytics = RecordingAnalytics.Install();
        rig.host.Until("ready in the menu", () => GameManager.gameState == State.Menu && GameManager.Instance is { Ready: true }, 600);
        rig.host.Frames(2);
        return rig;
    }

    // Pickups, enemies and checkpoint art come with their own branches; each stands in as a trigger area.
    static readonly string[] StandIns =
    {
        "coin", "torch_small", "torch_large", "tutorial_revive_point",
        "freeze_point_jump", "freeze_point_double_jump", "freeze_point_torch",
        "enemy_tree", "enemy_bat", "enemy_owl", "enemy_hairball", "enemy_totem", "enemy_stone",
    };

    static void RegisterTemplates()
    {
        BlockTemplates.RegisterBlocks();
        if (Prefabs.Get("checkpoint_start") is null)
            Prefabs.Register("checkpoint_start", () => Templates.Build("checkpoint_start", go =>
            {
                var area = go.AddComponent<BoxCollider2D>();
                area.isTrigger = true;
                area.size = new Vector2(0.5f, 30f);
            }));
        foreach (var name in StandIns)
            if (Prefabs.Get(name) is null)
                Prefabs.Register(name, () => Templates.Build(name, go => go.AddComponent<BoxCollider2D>().isTrigger = true));
    }

    void Compose()
    {
        RegisterTemplates();
        var playerData = new PlayerData();
        var wdm = CVResourceLoader.GetData<WorldDataManager>("WorldDataManager") ?? throw new InvalidOperationException("no world data");
        var start = new GameObject("StartPoint");
        hero = HeroBuilder.Build(Vector3.Zero);
        hero.player.playerData = playerData;
        parts = WorldScene.Build(wdm, hero.camera.transform);
        var hud = HudScene.Build(playerData);

        var pools = new GameObject("PoolHolders");
        Transform Holder(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(pools.transform, false);
            return go.transform;
        }
        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        manager = managerObject.AddComponent<GameManager>();
        manager.player = hero.player;
        manager.startPoint = start.transform;
        manager.followPlayerCam = hero.follow;
        manager.hudController = hud;
        manager.playerData = playerData;
        manager.wdm = wdm;
        manager.poolHolders = new PoolParents
        {
            enemies = Holder("enemies"), lights = Holder("lights"), coins = Holder("coins"),
            bg = Holder("bg"), fg = Holder("fg"), tiles = Holder("tiles"),
        };
        managerObject.SetActive(true);
    }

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
        var camera = hero.camera.transform.position;
        Player.transform.position = new Vector3(at.X - 2f, at.Y + HeroBuilder.StandingHeight + 0.05f, 0);
        hero.camera.transform.position = camera with { X = at.X, Y = at.Y + 1.5f };
        return Until("past " + checkpoint.name, () => Player.transform.position.X > at.X + 0.5f || CurrentState != State.Play, maxFrames);
    }

    public int Total(string key) => Stats.GetStatValueTotal(key);

    public void Dispose() => host.Dispose();
}
