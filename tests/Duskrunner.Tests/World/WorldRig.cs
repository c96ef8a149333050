using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Scenes;
using Duskrunner.UI;
using Duskrunner.World;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.World;

/// <summary>
/// A game scene reduced to what the world needs: camera, hero with his radar, the world's parts and
/// a game manager whose start initialises the world data.
/// </summary>
internal sealed class WorldRig : IDisposable
{
    public HeadlessHost host = null!;
    public GameManager manager = null!;
    public Player hero = null!;
    public Camera camera = null!;
    public BoxCollider2D radar = null!;
    public WorldScene.Parts parts = null!;
    public WorldDataManager wdm = null!;

    public LevelHolder Holder => parts.levelHolder;

    /// <param name="before">Runs in the fresh host before the scene is composed (saved progress, templates).</param>
    public static WorldRig Start(Func<WorldDataManager> makeData, bool multipleWorlds = true, Action? before = null)
    {
        var rig = new WorldRig();
        var scenes = new SceneRegistry().Add("World", () =>
        {
            before?.Invoke();
            rig.wdm = makeData();
            rig.Compose(multipleWorlds);
        });
        rig.host = GameHost.Start(scenes);
        rig.host.Frames(2);
        return rig;
    }

    void Compose(bool multipleWorlds)
    {
        var heroRig = HeroBuilder.Build(Vector3.Zero);
        hero = heroRig.player;
        camera = heroRig.camera;
        // Tests put the hero where they want him: no gravity, and a radar of a known size.
        heroRig.body.bodyType = RigidbodyType2D.Kinematic;
        radar = heroRig.radar.GetComponent<BoxCollider2D>()!;
        radar.size = new Vector2(6, 6);
        radar.offset = Vector2.Zero;

        // The game scene's own wiring, with a bare HUD and no start point of the tutorial's.
        manager = GameScenes.BuildManager(heroRig, new GameObject("StartPoint").transform,
            new GameObject("HUD").AddComponent<HudController_withHalo>(), new PlayerData(), wdm);
        parts = WorldScene.Build(wdm, camera.transform, multipleWorlds);
    }

    public static void Play() => GameManager.gameState = GameManager.GameState.Play;

    public void Dispose() => host.Dispose();
}

/// <summary>Small built worlds made in the test.</summary>
internal static class TestWorlds
{
    /// <summary>The worlds built into the game's content, the tutorial first.</summary>
    public static readonly TheoryData<string> Built = new() { "tutorial", "forest", "green_forest", "snow_forest", "cave", "lava_cave", "castle" };

    /// <summary>A world of the given segments, each 20 units long with a start checkpoint at its beginning.</summary>
    public static WorldTemplate Make(string name, WorldType type, int segments)
    {
        var world = new WorldTemplate { name = name, worldType = type, segmentCount = segments, endPosition = new[] { segments * 20f, 0, 0 } };
        for (int i = 1; i <= segments; i++)
        {
            var segment = new WorldNode { name = $"{i}_Segment_s{i}", tag = "segment", x = (i - 1) * 20f };
            var checkpoints = segment.Add(new WorldNode { name = "Checkpoints" });
            checkpoints.Add(new WorldNode
            {
                name = "Start Checkpoint " + i, x = 1, y = 0,
                checkpoint = new CheckpointNode { checkPointType = i == 1 ? CheckPointType.StartWorld : CheckPointType.Start, segmentName = "s" + i },
            });
            checkpoints.Add(new WorldNode
            {
                name = "End CheckPoint " + i, x = 19, y = 0, trigger = new[] { 0.5f, 30f },
                checkpoint = new CheckpointNode { checkPointType = i == segments ? CheckPointType.EndWorld : CheckPointType.End },
            });
            world.segments.Add(segment);
        }
        return world;
    }

    /// <summary>World data over worlds put in the store as "w0", "w1", ... with the given segment counts, and a one-segment tutorial.</summary>
    public static WorldDataManager Data(params int[] segmentsPerWorld)
    {
        var types = Enum.GetValues<WorldType>();
        var wdm = new WorldDataManager { tutorialWorld = "tut" };
        WorldTemplateStore.Put("tut", Make("tut", WorldType.forest, 1));
        for (int i = 0; i < segmentsPerWorld.Length; i++)
        {
            var type = types[i % types.Length];
            WorldTemplateStore.Put("w" + i, Make("w" + i, type, segmentsPerWorld[i]));
            wdm.worlds.Add("w" + i);
            wdm.worldOrder.Add(type);
        }
        return wdm;
    }
}
