namespace Duskrunner.PublishingSdk.Native;

/// <summary>
/// The native half of the SDK as the Java bridge shows it to the client on a phone: the static
/// calls of its service manager and host utilities, and the device facilities the client uses.
/// The device provides it as a native plug-in; without one every native object is missing.
/// Method names are the native ones.
/// </summary>
public interface IOrbitNativeBridge
{
    /// <summary>The client's proxy for synchronous calls back into the event hub.</summary>
    void setHostSyncDelegate(IHostSyncDelegate proxy);

    /// <summary>Starts the native SDK; null when it could not start.</summary>
    INativeServiceManager? hostStart(string configJson, string? language, NativeDelegate startupDelegate);

    /// <summary>Native callbacks are sent as engine messages to the scene object of this name.</summary>
    void registerOrbitEventSystemSceneObjectListener(string sceneObjectName);

    /// <summary>Makes a host delegate of a native class; null when the class does not exist.</summary>
    NativeDelegate? CreateDelegate(string javaClassName);

    void setLocationMgrDelegate(NativeDelegate d);
    void setWebViewDelegate(NativeDelegate d);
    void setRewardedAdsDelegate(NativeDelegate d);
    void setAnalyticsDelegate(NativeDelegate d);
    void setBannersDelegateAndLayout(object layout, NativeDelegate d);
    void setSplashDelegate(NativeDelegate d);
    void setConfigurationDelegate(NativeDelegate d);

    /// <summary>The current activity's application context; null when there is none.</summary>
    object? GetApplicationContext();

    /// <summary>A text file of the application package's assets, through the native file utility.</summary>
    string? ReadAssetText(string fileName);

    string? GetPackageName();
    string? GetVersionName();

    /// <summary>"com.corvanta.orbitkit.core.AppLauncher"; null when the class is missing.</summary>
    INativeAppLauncher? AppLauncher { get; }

    /// <summary>The platform's game-services client; null when there is none.</summary>
    INativeGameServices? GameServices { get; }

    /// <summary>The platform share sheet.</summary>
    INativeShareSheet? ShareSheet { get; }

    /// <summary>A native alert dialog.</summary>
    void ShowAlert(string title, string message, string tag);
}

/// <summary>A host delegate object made on the native side (its class name is all it carries here).</summary>
public sealed record NativeDelegate(string javaClassName);

/// <summary>Implemented by the client: native code calls an event-hub method at once.</summary>
public interface IHostSyncDelegate
{
    void sendSyncMessage(string method, string text);
}

/// <summary>The started native SDK's service manager; each getter answers one object, cached.</summary>
public interface INativeServiceManager
{
    INativeLifeCycle? getAppLifeCycleMgr();
    INativeLocationMgr? getLocationMgr();
    INativeRewardedAds? getRewardedAdsService();
    INativeBanners? getBanners();
    INativeAnalytics? getAnalytics();
    INativeConsent? getConsentInstructor();
    INativeAudience? getAudience();
    INativeCrashTool? getCrashMonitoringToolService();
    INativeExtConfiguration? getExtConfiguration();
    string? getAppId();
    void setLanguage(string language);
    void reportLevel(int level);
    void setSceneName(string sceneName);
}

public interface INativeLifeCycle
{
    void appIsReady();
    /// <summary>The ordinal of the native resume-state enum.</summary>
    int onResume();
    void onPaused();
    bool onBackPressed();
    void onStart();
    void onStop();
    void onDestroy();
}

public interface INativeLocationMgr
{
    void reportLocation(string name);
    long isLocationReady(string name);
    long show(string name);
    bool isViewVisible();
    string getLocations();
    void levelOfFirstPopupStatus(bool status);
}

public interface INativeRewardedAds
{
    bool showAd();
    bool isAdReady();
    bool isAdPlaying();
}

public interface INativeBanners
{
    bool show();
    void hide();
    float getAdHeight();
    bool isBlockingViewNeeded();
    bool isActive();
    bool isAlignedToTop();
}

public interface INativeAnalytics
{
    /// <summary>The parameters as a JSON object's text.</summary>
    void logEvent(long targets, string name, string jsonParams, bool timed);
    void endLogEvent(string name, string jsonParams);
}

public interface INativeConsent
{
    string? getConsentStr();
    void setConsent(string name);
    void forgetUser();
    bool shouldShowPrivacyPolicyOption();
    void showPrivacySettings();
}

public interface INativeAudience
{
    int getAge();
    void setBirthYear(int year);
    string? getAudienceMode();
}

public interface INativeCrashTool
{
    void addBreadCrumb(string crumb);
    void clearAllBreadCrumbs();
}

public interface INativeExtConfiguration
{
    string? getExperimentGroup();
}

public interface INativeAppLauncher
{
    void OpenAppImpl(string store, string bundleId, object? activity);
}

public interface INativeShareSheet
{
    void Share(string chooserTitle, string mimeType, string? text, string? filePath);
}

/// <summary>The platform's game-services client: sign-in, leaderboards, achievements.</summary>
public interface INativeGameServices
{
    bool IsAuthenticated { get; }
    void Activate();
    /// <summary>
    /// Signs the local user in; <paramref name="done"/> hears whether it worked. A silent sign-in asks
    /// nothing and works only for a player who signed in before; an interactive one may ask.
    /// </summary>
    void Authenticate(bool interactive, Action<bool> done);
    void SignOut();
    event Action SignedOut;
    void ReportScore(string leaderboardId, long score, Action<bool> done);
    void ReportProgress(string achievementId, double progress, Action<bool> done);
    void ShowLeaderboardUI();
    void ShowAchievementsUI();
    string? UserId { get; }
}
