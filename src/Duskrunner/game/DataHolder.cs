/*
 * Fills static fields from named assets through CVResourceLoader, then marks itself ready. An
 * asset that fails to load leaves null rather than stopping the rest, so readers test a field or
 * supply a default, as GameManager does for playerConfig. The work is done before LoadData
 * returns, so its promise is already resolved.
 */
using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine;

namespace Duskrunner.Game;

/// <summary>The ten data assets, loaded once at start-up and read by every part of the game.</summary>
public static class DataHolder
{
    public static ScriptableOrbitData? orbitData;
    public static SkinsData? skinsData;
    public static ScriptableSounds? soundsData;
    public static CurrencyData? currencyData;
    public static ScriptableStatistics? statisticsData;
    public static PlayerConfigData? playerConfig;
    public static GameLightData? gameLightData;
    public static JumpData? jumpData;
    public static DailyBonusConfigData? dailyBonusConfigData;
    public static SpecialOfferData? specialOfferData;

    /// <summary>
    /// Turns true even when some assets came back null: it says that loading has run, not that the
    /// fields are filled. GameManager's pause handler does nothing until then.
    /// </summary>
    public static bool Ready { get; private set; }

    /// <summary>Loads every asset synchronously; a missing one leaves its field empty. The version has no effect.</summary>
    public static Promise LoadData(string version)
    {
        Debug.Log("LoadData promise called");
        orbitData = CVResourceLoader.GetData<ScriptableOrbitData>("OrbitData");
        skinsData = CVResourceLoader.GetData<SkinsData>("SkinsData");
        soundsData = CVResourceLoader.GetData<ScriptableSounds>("SoundsData");
        currencyData = CVResourceLoader.GetData<CurrencyData>("CurrencyData");
        statisticsData = CVResourceLoader.GetData<ScriptableStatistics>("StatisticsData");
        playerConfig = CVResourceLoader.GetData<PlayerConfigData>("PlayerConfigData");
        gameLightData = CVResourceLoader.GetData<GameLightData>("GameLightData");
        jumpData = CVResourceLoader.GetData<JumpData>("JumpData");
        dailyBonusConfigData = CVResourceLoader.GetData<DailyBonusConfigData>("DailyBonusConfig");
        specialOfferData = CVResourceLoader.GetData<SpecialOfferData>("SpecialOfferData");
        // Done before Ready is set, so code that waits for Ready finds this step finished.
        orbitData?.SetUrls();
        Ready = true;
        return Promise.Resolved();
    }
}
