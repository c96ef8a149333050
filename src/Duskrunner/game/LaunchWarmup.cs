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
/// while the window opens: building the JSON readers of the data assets (and the SDK's writer of its
/// build data), reading the world templates.
/// </summary>
public static class LaunchWarmup
{
    static readonly Type[] DataAssets =
    {
        typeof(ScriptableOrbitData), typeof(SkinsData), typeof(ScriptableSounds), typeof(CurrencyData),
        typeof(ScriptableStatistics), typeof(PlayerConfigData), typeof(GameLightData), typeof(JumpData),
        typeof(DailyBonusConfigData), typeof(SpecialOfferData), typeof(WorldDataManager), typeof(HeroTuning),
        typeof(QualityData), typeof(VersionData), typeof(DailyBonusState), typeof(OrbitSerializedData),
    };

    /// <summary>Nothing waits for it: a read that comes first builds what it needs itself, as without it.</summary>
    public static void Begin(string contentRoot)
    {
        _ = Task.Run(() =>
        {
            Resources.PrepareData(DataAssets);
            // The SDK's start logs its build data as JSON.
            JsonMetadata.Prepare(System.Text.Json.JsonSerializerOptions.Default, new[] { typeof(OrbitSerializedData) });
        });
        WorldTemplatePreload.Begin(contentRoot);
    }
}
