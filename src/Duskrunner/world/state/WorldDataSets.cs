using Duskrunner.Game;
using Engine;

namespace Duskrunner.World;

/// <summary>The tile art of one world, by art template name.</summary>
[Serializable]
public sealed class WorldTilesData
{
    public WorldType worldType;
    public List<string> tiles = new();
}

/// <summary>One enemy's look and shadow, by art template name.</summary>
[Serializable]
public sealed class EnemySpriteData
{
    public string enemyId = "";
    public string template = "";
    public string shadowTemplate = "";

    public GameObject? GetTemplate() => GameServices.Current.Art.Get(template);
    public GameObject? GetShadowTemplate() => GameServices.Current.Art.Get(shadowTemplate);
}

[Serializable]
public sealed class WorldEnemiesData
{
    public WorldType worldType;
    public List<EnemySpriteData> enemies = new();
}

/// <summary>The background platform tiles, far background and foreground pictures of one world.</summary>
[Serializable]
public sealed class BGData
{
    public WorldType worldType;
    public List<string> bgTiles = new();
    public List<string> farBGTiles = new();
    public List<string> fgTiles = new();
    public bool isBGToggalable = true;
    public bool isBGActive = true;

    public GameObject? GetRandomBGTile() => RandomOf(bgTiles);
    public GameObject? GetRandomFarBGTile() => RandomOf(farBGTiles);
    public GameObject? GetRandomForegroundTile() => RandomOf(fgTiles);

    static GameObject? RandomOf(List<string> names) =>
        names.Count == 0 ? null : GameServices.Current.Art.Get(names[Engine.Random.Range(0, names.Count)]);
}
