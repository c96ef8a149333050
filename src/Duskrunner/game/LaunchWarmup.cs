using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Game;

/// <summary>
/// Work the first frames would do on the main thread that needs no host, begun on workers at launch
/// while the window opens: building the JSON readers of the data assets and reading each once (and the
/// SDK's writer of its build data), reading the world templates.
/// </summary>
public static class LaunchWarmup
{
    // The data assets the first scenes read, by resource path.
    static readonly (Type Type, string Path)[] DataAssets =
    {
        (typeof(ScriptableOrbitData), Data("OrbitData")), (typeof(SkinsData), Data("SkinsData")),
        (typeof(ScriptableSounds), Data("SoundsData")), (typeof(CurrencyData), Data("CurrencyData")),
        (typeof(ScriptableStatistics), Data("StatisticsData")), (typeof(PlayerConfigData), Data("PlayerConfigData")),
        (typeof(GameLightData), Data("GameLightData")), (typeof(JumpData), Data("JumpData")),
        (typeof(DailyBonusConfigData), Data("DailyBonusConfig")), (typeof(SpecialOfferData), Data("SpecialOfferData")),
        (typeof(WorldDataManager), Data("WorldDataManager")), (typeof(HeroTuning), Data(HeroTuning.AssetName)),
        (typeof(QualityData), Data("QualityData")), (typeof(VersionData), Data("VersionData")),
        (typeof(DailyBonusState), Data(DailyBonusState.AssetName)), (typeof(OrbitSerializedData), "OrbitSerializedData"),
    };

    static string Data(string name) => CVResourceLoader.baseFolder + name;

    /// <summary>Nothing waits for it: a read that comes first builds what it needs itself, as without it.</summary>
    public static void Begin(string contentRoot)
    {
        _ = Task.Run(() =>
        {
            Resources.PrepareData(DataAssets.Select(a => a.Type));
            Resources.RehearseData(contentRoot, DataAssets);
            // The SDK's start logs its build data as JSON.
            JsonMetadata.Prepare(System.Text.Json.JsonSerializerOptions.Default, new[] { typeof(OrbitSerializedData) });
        });
        WorldTemplatePreload.Begin(contentRoot);
    }
}
