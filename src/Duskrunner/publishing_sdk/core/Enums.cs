namespace Duskrunner.PublishingSdk;

/// <summary>What a return to the foreground means, as the SDK decides it.</summary>
public enum AppLifeCycleResumeState
{
    ALCRS_NONE = 0,
    ALCRS_RESUME = 1,
    ALCRS_NEW_SESSION = 2,
    ALCRS_RESTART_APP = 3,
}

public enum ConsentType
{
    PA = 0,
    NPA = 1,
    UA = 2,
    NE = 3,
    UNKNOWN = 4,
}

public enum ConsentFormType
{
    NONE = 0,
    ANY = 1,
    NO_PURCHASE = 2,
}

public enum ORBITAudienceMode
{
    NON_CHILDREN = 0,
    CHILDREN = 1,
    MIXED_NON_CHILDREN = 2,
    MIXED_CHILDREN = 3,
    MIXED_UNKNOWN = 4,
}

/// <summary>Where an analytics event goes; the internal targets are the first two together.</summary>
public enum AnalyticsTargets : long
{
    ANALYTICS_TARGET_FLURRY = 1,
    ANALYTICS_TARGET_CV_ANALYTICS = 2,
    ANALYTICS_TARGET_DELTA_DNA = 4,
    ANALYTICS_ORBIT_INTERNAL_TARGETS = 3,
}

/// <summary>Attribute bits of a location's readiness and of what it showed.</summary>
public static class LocationMgrAttributes
{
    public const long LOCATION_MGR_ATTR_NO_SOURCE = 0;
    public const long LOCATION_MGR_ATTR_SOURCE_EXIST = 1;
    public const long LOCATION_MGR_ATTR_PLAYING_MUSIC = 2;
}

/// <summary>The location names the SDK knows; each value is its own name.</summary>
public static class OrbitLocation
{
    public const string sessionStart = "sessionStart";
    public const string moreApps = "moreApps";
    public const string moreAppsInThisSeries = "moreAppsInThisSeries";
    public const string preLevel = "preLevel";
    public const string sceneTransitions = "sceneTransitions";
    public const string xmlMarketingHook1 = "xmlMarketingHook1";
    public const string xmlMarketingHook2 = "xmlMarketingHook2";
    public const string xmlMarketingHook3 = "xmlMarketingHook3";
    public const string xmlMarketingHook4 = "xmlMarketingHook4";
    public const string xmlMarketingHook5 = "xmlMarketingHook5";
    public const string postLevel = "postLevel";
    public const string replayLevel = "replayLevel";
    public const string interstitial = "interstitial";
    public const string retry = "retry";
    public const string fail = "fail";
    public const string achievementWon = "achievementWon";
    public const string backToMainMenu = "backToMainMenu";
    public const string genericLocation = "genericLocation";
    public const string inScene = "inScene";

    public static readonly string[] All =
    {
        sessionStart, moreApps, moreAppsInThisSeries, preLevel, sceneTransitions, xmlMarketingHook1, xmlMarketingHook2,
        xmlMarketingHook3, xmlMarketingHook4, xmlMarketingHook5, postLevel, replayLevel, interstitial, retry, fail,
        achievementWon, backToMainMenu, genericLocation, inScene,
    };
}

/// <summary>The platform whose implementations the SDK client runs.</summary>
public enum OrbitPlatform
{
    HostEditor,
    Android,
    Iphone,
}
