using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.Gameplay;

/// <summary>
/// The hero on a long floor (top at y 0) with his radar waking pickups, and a world placed from
/// level object templates the way built worlds are placed. The ground row's cells are centred at
/// y −0.8, so objects on the row above it sit at y 0.8.
/// </summary>
public sealed class LevelRig : IDisposable
{
    public const float RowAbove = 0.8f;
    public const float Row = 1.6f;

    public readonly HeroWorld hero = new();
    public readonly WorldDataManager wdm;
    public readonly LevelHolder holder;
    public WorldMetaData world = null!;
    public readonly List<float> collected = new(), missed = new();
    public readonly List<CheckPointTrigger> hits = new();
    public readonly List<(string what, FreezePointData data)> stops = new();
    public readonly List<TutorialRevivePoint> revivePoints = new();
    /// <summary>Coins the hero picked up, told by their sound (the HUD that counts them is not in this rig).</summary>
    public int coinsGiven => sounds.Count(s => s == SoundId.coin_pickup);

    /// <param name="builtWorld">A built world from content, placed before the hero, whose own blocks carry him; without it a stand-in floor with its top at y 0.</param>
    public LevelRig(float heroX = 0f, float floorTop = 0f, string? builtWorld = null)
    {
        wdm = new WorldDataManager
        {
            coinGFX = "coin_gfx", torchParticlesBig = "torch_flame_big", torchParticlesSmall = "torch_flame_small",
            torchPickupTemplate = "torch_pickup", bonfire = BonfireTemplate.Name,
        };
        foreach (var set in new[] { WorldType.forest, WorldType.cave, WorldType.castle })
        {
            var enemies = new WorldEnemiesData { worldType = set };
            foreach (var kind in new[] { "tree", "bat", "owl", "hairball", "totem", "stone" })
                enemies.enemies.Add(new EnemySpriteData { enemyId = kind, template = $"{kind}_{set}", shadowTemplate = $"{kind}_{set}_shadow" });
            wdm.worldEnemySprites.Add(enemies);
        }
        GameServices.Current.Art = new WorldArt(name => name == BonfireTemplate.Name ? BonfireTemplate.Build(name, _ => Array.Empty<Sprite>()) : WorldArt.Placeholder(name));
        LevelObjectTemplates.Register();

        holder = new GameObject("LevelHolder").AddComponent<LevelHolder>();
        wdm.levelHolder = holder;
        GameServices.Current.WorldData = wdm;
        Torch.CollectedEvent += x => collected.Add(x);
        Torch.MissEvent += x => missed.Add(x);
        CheckPointTrigger.HitCheckpointEvent += c => hits.Add(c);
        FreezePoint.EnterFreezePointEvent += d => stops.Add(("enter", d));
        FreezePoint.FreezePointDoneEvent += d => stops.Add(("done", d));
        TutorialRevivePoint.CollisionEvent += p => revivePoints.Add(p);

        if (builtWorld is null) hero.Ground(-30, 300);
        else
        {
            BlockTemplates.RegisterBlocks();
            PlaceBuilt(builtWorld);
        }
        hero.Hero(heroX, floorTop);
        hero.rig.radar.AddComponent<PlayerRadar>();
    }

    public void Dispose() => hero.Dispose();

    public Player player => hero.player;
    public List<SoundId> sounds => hero.sounds;
    public Log log => hero.host.Log;

    public static WorldNode Node(string template, float x, float y = RowAbove) => new() { name = $"1_{template}", template = template, x = x, y = y };

    /// <summary>Places a one-segment world of the given nodes, inactive first as the game does, then shows it.</summary>
    public LevelRig Place(WorldType type, params WorldNode[] nodes)
    {
        var template = new WorldTemplate { name = "test_world", worldType = type, segmentCount = 1 };
        var segment = new WorldNode { name = "1_Segment_test", tag = "segment" };
        foreach (var node in nodes) segment.Add(node);
        template.segments.Add(segment);
        world = WorldPlacer.Place(template, holder.transform);
        holder.currentWorld = world;
        world.gameObject.SetActive(true);
        return this;
    }

    public LevelRig Place(params WorldNode[] nodes) => Place(WorldType.forest, nodes);

    /// <summary>Places a built world from content and shows it.</summary>
    public LevelRig PlaceBuilt(string worldName)
    {
        world = WorldPlacer.Place(WorldTemplateStore.Get(worldName)!, holder.transform);
        holder.currentWorld = world;
        world.gameObject.SetActive(true);
        return this;
    }

    /// <summary>The component of the first placed node with that name.</summary>
    public T Get<T>(string nodeName) where T : Component =>
        world.GetComponentsInChildren<T>(includeInactive: true).First(c => c.gameObject.name == nodeName);

    public LevelRig Run() { hero.Run(); return this; }

    public LevelRig Frames(int count) { hero.Frames(count); return this; }

    public LevelRig Until(string what, Func<bool> condition, int maxFrames = 900) { hero.Until(what, condition, maxFrames); return this; }

    public LevelRig UntilHeroPast(float x) => Until($"hero past x {x}", () => player.transform.position.X > x);

    /// <summary>Puts the hero somewhere else at once, standing, as a restart does.</summary>
    public LevelRig Teleport(float x)
    {
        player.transform.position = new Vector3(x, HeroBuilder.StandingHeight, 0);
        return Frames(2);
    }

    /// <summary>Objects of a pool template that are out in the scene.</summary>
    public static int InUse(Transform under, string templateName)
    {
        int n = 0;
        foreach (var t in under.GetComponentsInChildren<Transform>())
            if (t.gameObject.name.StartsWith(templateName + " (")) n++;
        return n;
    }
}
