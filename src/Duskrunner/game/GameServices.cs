using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.World;

namespace Duskrunner.Game;

/// <summary>
/// The collaborators that gameplay reaches outside itself — the hero, the world data and its level,
/// the art, the sounds, the wall clock, the publishing facade and what analytics read of the game —
/// handed out by one object per host. The game scene's composition (<see cref="Scenes.GameScenes.BuildGame"/>)
/// fills in what it builds; a test replaces a service on <see cref="Current"/> instead of patching statics.
/// A new service is a property here with the game's default, behind an interface where tests stand in for it.
/// </summary>
public sealed class GameServices
{
    static GameServices? current;

    /// <summary>This host's services; a new host starts with the game's defaults.</summary>
    public static GameServices Current => current ??= new GameServices();

    Player? hero;
    WorldDataManager? worldData;

    /// <summary>The hero: the one the scene was composed with, else the game manager's.</summary>
    public Player? Hero
    {
        get => hero ? hero : GameManager.Instance?.player;
        set => hero = value;
    }

    /// <summary>The world data: the one the scene was composed with, else the game manager's.</summary>
    public WorldDataManager? WorldData
    {
        get => worldData ?? GameManager.Instance?.wdm;
        set => worldData = value;
    }

    /// <summary>Lets go of the hero and world data a game scene handed over, as that scene goes away.</summary>
    public void Release(Player? sceneHero, WorldDataManager? sceneWorldData)
    {
        if (ReferenceEquals(hero, sceneHero)) hero = null;
        if (ReferenceEquals(worldData, sceneWorldData)) worldData = null;
    }

    public WorldArt Art { get; set; } = new(WorldArt.Placeholder);

    public ISoundEffects Sounds { get; set; } = new AudioManagerSounds();

    public WallClock Clock { get; } = new();

    public AnalyticsGameView Analytics { get; } = new();

    /// <summary>The skins manager of the game scene; none until the scene is composed.</summary>
    public CVSkinsManager? Skins { get; set; }

    /// <summary>The publishing facade, never created here: a launch without the SDK start has none.</summary>
    public ORBITWrapper? Facade => ORBITWrapper.IsLoaded ? ORBITWrapper.Instance : null;
}
