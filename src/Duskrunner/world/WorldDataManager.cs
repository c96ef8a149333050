using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

[Serializable]
public sealed class PlayerMoveData
{
    public float speedBoost = 0.1f;
    public int baseDistanceToIncreaseSpeed = 4;
    public float initSpeed = 6f;
    public float maxSpeed = 6f;
}

[Serializable]
public sealed class PreloadData
{
    public int tilesPreloadCount = 7;
    public int enemyPreloadCount = 4;
    public int lightsPreloadCount = 5;
    public int lightCollectPreloadCount = 2;
    public int coinsPreloadCount = 5;
}

/// <summary>
/// The worlds in play order and their per-world art, loaded as a data asset. Templates are named:
/// worlds by their built template under content/worlds, art through <see cref="GameServices.Art"/>.
/// Fills the pools before play and switches worlds through the level holder.
/// </summary>
[Serializable]
public sealed class WorldDataManager
{
    public List<string> worldNames = new() { "Moonlight Clearing", "Mistwoods", "Fading Peaks", "Cave of Sorrows", "Oblivion", "Fort Eventide" };
    public List<string> worlds = new();
    public string tutorialWorld = "";
    public List<WorldType> worldOrder = new();
    public List<float> levelSpeedsPerDiff = new();
    public string coinGFX = "";
    public string torchParticlesBig = "";
    public string torchParticlesSmall = "";
    public string torchPickupTemplate = "";
    public string bonfire = "";
    public List<WorldTilesData> worldsTiles = new();
    public List<WorldEnemiesData> worldEnemySprites = new();
    public List<BGData> bgDataPerWorld = new();
    public PreloadData preloadData = new();
    public PlayerMoveData playerMovementData = new();

    [NonSerialized] public LevelHolder? levelHolder;
    [NonSerialized] public FGHolder? fgHolder;
    [NonSerialized] public FarBGHolder? farBGHolder;

    [NonSerialized] List<Transform> checkpointsWithoutWorld = new();

    public static WorldDataManager? Instance => GameServices.Current.WorldData;

    public WorldMetaData? CurrentWorldData => levelHolder ? levelHolder!.currentWorld : null;

    public WorldType CurrentWorldType => CurrentWorldData is { } world && world ? world.worldType : WorldType.green_forest;

    public int NumSegments => CurrentWorldData is { } world && world ? world.segmentCount : 0;

    public float WorldProgression => NumSegments == 0 ? 0f : (float)WorldState.CurrentSegmentIndex / NumSegments;

    public bool IsLastSegment() => WorldState.CurrentSegmentIndex + 1 == NumSegments && NumSegments > 1;

    /// <summary>Start checkpoints of the current world by segment, in X order (a list of its own while there is no world).</summary>
    public List<Transform> currentStartCheckpoints =>
        CurrentWorldData is { } world && world ? world.startCheckpointTransforms : checkpointsWithoutWorld;

    // ---- lookups ----

    public BGData? GetBGData(WorldType worldType)
    {
        foreach (var data in bgDataPerWorld) if (data.worldType == worldType) return data;
        return null;
    }

    public BGData? GetCurrentBGData()
    {
        if (CurrentWorldData is not { } world || !world)
        {
            Debug.LogError("current world data is null!");
            return null;
        }
        return GetBGData(world.worldType);
    }

    public WorldTilesData? GetWorldTileData(WorldType worldType)
    {
        foreach (var data in worldsTiles) if (data.worldType == worldType) return data;
        return null;
    }

    public GameObject? GetTileByName(string spriteName)
    {
        foreach (var data in worldsTiles)
            foreach (var tile in data.tiles)
                if (tile == spriteName && GameServices.Current.Art.Get(tile) is { } template) return template;
        Debug.LogError("Cannot find sprite name: " + spriteName);
        return null;
    }

    public EnemySpriteData? GetEnemyDataById(string enemyId)
    {
        var setType = EnemySetOf(CurrentWorldType);
        foreach (var set in worldEnemySprites)
        {
            if (set.worldType != setType) continue;
            foreach (var enemy in set.enemies) if (enemy.enemyId == enemyId) return enemy;
            return null;
        }
        Debug.LogError("cant find enemy view with id: " + enemyId);
        return null;
    }

    public static WorldType EnemySetOf(WorldType world) => world switch
    {
        WorldType.cave or WorldType.lava_cave => WorldType.cave,
        WorldType.castle => WorldType.castle,
        _ => WorldType.forest,
    };

    /// <summary>The world whose tiles a world is drawn with: every world has its own.</summary>
    public static WorldType TileSetOf(WorldType world) => world;

    // ---- start and world changes ----

    /// <summary>Finds the holders and fills the pools; the enemies' pools are left to <see cref="PreloadEnemies"/>, which the game scene calls after its first picture.</summary>
    public void Init()
    {
        levelHolder = EngineObject.FindObjectOfType<LevelHolder>(includeInactive: true);
        farBGHolder = EngineObject.FindObjectOfType<FarBGHolder>(includeInactive: true);
        fgHolder = EngineObject.FindObjectOfType<FGHolder>(includeInactive: true);

        var pools = GameManager.PoolHolders;
        var p = preloadData;
        Preload(coinGFX, p.coinsPreloadCount, pools?.coins);
        Preload(torchParticlesBig, p.lightsPreloadCount, pools?.lights);
        Preload(torchParticlesSmall, p.lightsPreloadCount, pools?.lights);
        Preload(torchPickupTemplate, p.lightCollectPreloadCount, pools?.lights);
        Preload(bonfire, 1, pools?.lights);

        if (levelHolder is { } holder && holder && (holder.HoldsWorlds || !holder.hasMultipleWorlds))
        {
            holder.wdm = this;
            holder.Init();
            PreloadWorldAssets(CurrentWorldType);
        }
    }

    /// <summary>Fills the pools of every world's enemies ahead of their first use; until then a spawn makes what its pool lacks.</summary>
    public void PreloadEnemies()
    {
        foreach (var name in DistinctEnemyTemplates()) Preload(name, preloadData.enemyPreloadCount, GameManager.PoolHolders?.enemies);
    }

    /// <summary>Every look and shadow of every enemy set, each once, in list order.</summary>
    public List<string> DistinctEnemyTemplates()
    {
        var names = new List<string>();
        foreach (var set in worldEnemySprites)
            foreach (var enemy in set.enemies)
            {
                if (enemy.template.Length > 0 && !names.Contains(enemy.template)) names.Add(enemy.template);
                if (enemy.shadowTemplate.Length > 0 && !names.Contains(enemy.shadowTemplate)) names.Add(enemy.shadowTemplate);
            }
        return names;
    }

    public void PreloadWorldAssets(WorldType worldType)
    {
        // Loaded packaged assets stay cached by the engine for the launch; there is nothing to release here.
        var pools = GameManager.PoolHolders;
        if (GetWorldTileData(TileSetOf(worldType)) is { } tiles)
            foreach (var name in tiles.tiles) Preload(name, preloadData.tilesPreloadCount, pools?.tiles);
        if (GetBGData(worldType) is { } bg)
            foreach (var name in bg.bgTiles) Preload(name, 3, pools?.bg);
        if (farBGHolder) farBGHolder!.SetByWorld(this);
        if (fgHolder) fgHolder!.SetByWorld(this);
    }

    static void Preload(string name, int count, Transform? parent)
    {
        if (name.Length == 0) return;
        var template = GameServices.Current.Art.Get(name);
        if (template is null)
        {
            Debug.LogError("Cannot preload template: " + name);
            return;
        }
        SimplePoolEx.Preload(template, count, parent);
    }

    /// <summary>Moves on to the next world; true when the last world was cleared and play wraps to world 0.</summary>
    public bool LoadNextWorld()
    {
        var index = WorldState.CurrentWorldIndex + 1;
        var wrapped = index >= worlds.Count;
        if (wrapped) index = 0;
        WorldState.CurrentWorldIndex = index;

        if (levelHolder is { } holder && holder)
        {
            holder.wdm = this;
            holder.ShowWorld(index);
        }
        WorldState.CurrentSegmentIndex = -1;
        PreloadWorldAssets(CurrentWorldType);
        return wrapped;
    }

    public void OnFinishLevel()
    {
        WorldState.DifficultyLevel += 1;
        WorldState.CurrentWorldIndex = 0;
        WorldState.CurrentSegmentIndex = -1;
    }

    public void EndTutorial()
    {
        WorldState.DidFinishTutorial = true;
        if (levelHolder is { } holder && holder && holder.WorldAt(0) is { } first) holder.currentWorld = first;
    }

    /// <summary>The built template of the world at an index of <see cref="worlds"/>, or none.</summary>
    public WorldTemplate? GetWorldTemplate(int index) =>
        index >= 0 && index < worlds.Count ? WorldTemplateStore.Get(worlds[index]) : null;

    public WorldTemplate? GetTutorialTemplate() => tutorialWorld.Length > 0 ? WorldTemplateStore.Get(tutorialWorld) : null;
}
