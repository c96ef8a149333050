using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Scenes;

/// <summary>
/// The scenes of the game in build order, each composed in code: the SDK start with the age question
/// after it, the data loader, and the game scene "Game4" at index 2 (the publishing facade recognises
/// it by that index). The age question lives in the boot scene so that the order SDK start, age
/// question, data loading, game scene holds without moving the game scene off index 2.
/// </summary>
public static class GameScenes
{
    public const string Boot = "Boot";
    public const string Loader = "Loader";
    public const string Game = LoadGameScene.GameSceneName;

    public static SceneRegistry Build() => new SceneRegistry()
        .Add(Boot, BuildBoot)
        .Add(Loader, () => new GameObject("GameLoader").AddComponent<GameLoader>())
        .Add(Game, BuildGame);

    public static void BuildBoot()
    {
        var boot = new GameObject("Boot");
        boot.AddComponent<FirstRunInit>();
        boot.AddComponent<InitOrbitWrapper>();
        new GameObject("NetworkCheck").AddComponent<NetworkCheck>();
        new GameObject("QualityListener").AddComponent<QualityListener>();
        // Hidden until the SDK has started; it shows only when the audience service does not know the age.
        var gate = new GameObject("AgeGate");
        gate.SetActive(false);
        gate.AddComponent<AgeGateScene>().buildQuestion = HudScene.BuildAgeQuestion;
    }

    /// <summary>
    /// The composition root of the game scene: every part it is made of, wired here once, with the
    /// services gameplay reaches (<see cref="GameServices"/>) handed the hero, the world data and the art.
    /// The test rigs compose their scenes from the same pieces.
    /// </summary>
    public static void BuildGame()
    {
        var playerData = new PlayerData();
        if (DataHolder.soundsData is { } sounds) AudioManagerBuilder.Create(sounds);

        // The worlds' blocks, level objects and art: templates by name, art drawn from the generated content.
        BlockTemplates.RegisterBlocks();
        LevelObjectTemplates.Register();
        var content = GameContentCache.For(Runtime.Current.Platform.ContentRoot);
        var services = GameServices.Current;
        services.Art = new WorldArt(BonfireTemplate.Dressing(WorldArt.FromArt(content.Art.Has, content.Art.GetFrames), content.Art.GetFrames),
            content.Art.Catalog.Styles);

        // The tutorial's first segment starts on the block at the origin (cell-centred, its top half a cell up);
        // after the tutorial the game manager starts the hero at the saved checkpoint instead.
        var start = new GameObject("StartPoint");
        start.transform.position = new Vector3(0, BlockTemplates.Cell / 2 + HeroBuilder.StandingHeight, 0);
        var rig = HeroBuilder.Build(start.transform.position);
        rig.player.playerData = playerData;
        rig.radar.AddComponent<PlayerRadar>().playerData = playerData;

        var hud = HudScene.Build(playerData);
        services.Skins = SkinsScreen.AddManager(hud, rig.player.GetComponent<SkinHolder>()!);
        var wdm = CVResourceLoader.GetData<WorldDataManager>("WorldDataManager") ?? new WorldDataManager();
        BuildManager(rig, start.transform, hud, playerData, wdm);
        // Objects wake once the scene is built, so the worlds can come after the manager that reads them.
        WorldScene.Build(wdm, rig.camera.transform);
    }

    /// <summary>The game manager over the scene's hero, HUD, player record and world data, with its pool parents; the services get the hero and the world data.</summary>
    public static GameManager BuildManager(HeroRig rig, Transform startPoint, HudController_withHalo hud, PlayerData playerData, WorldDataManager wdm)
    {
        var pools = new GameObject("PoolHolders");
        Transform Holder(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(pools.transform, false);
            return go.transform;
        }

        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.player = rig.player;
        manager.startPoint = startPoint;
        manager.followPlayerCam = rig.follow;
        manager.hudController = hud;
        manager.playerData = playerData;
        manager.wdm = wdm;
        manager.dailyBonusMgr = DailyBonusScreen.AddManager(hud, playerData);
        manager.poolHolders = new PoolParents
        {
            enemies = Holder("enemies"), lights = Holder("lights"), coins = Holder("coins"),
            bg = Holder("bg"), fg = Holder("fg"), tiles = Holder("tiles"),
        };
        GameServices.Current.Hero = rig.player;
        GameServices.Current.WorldData = wdm;
        return manager;
    }
}
