/*
 * Defines the contracts between ORBITMgr and the service and platform code behind it.
 * ORBITMgr.Setup looks services up by class name, runs a set-up method on some of them, starts the
 * platform half through IOrbitServiceManager and then calls orbitStartedEvent on the registered
 * services. The shared IOrbitService base is what lets it keep them in one list.
 * IOrbitServiceManager stands outside that base, because it does the starting rather than hearing
 * of it.
 */
namespace Duskrunner.PublishingSdk;

/// <summary>Every service hears once that the native SDK has started.</summary>
public interface IOrbitService
{
    /// <summary>
    /// ORBITMgr.Setup calls this in registration order, after the native start succeeded and the
    /// lifecycle manager's OnResume has run; an exception thrown here is logged and the next
    /// service is still told.
    /// </summary>
    void orbitStartedEvent();
}

/// <summary>Android implementations hand out the native object behind them.</summary>
public interface IOrbitAndroidService
{
    object? GetHostJavaObject();
}

/// <summary>The platform half of the service manager: the native start and the platform facts.</summary>
public interface IOrbitServiceManager
{
    /// <summary>
    /// Returning false makes ORBITMgr.Setup return false before it sends any orbitStartedEvent or
    /// resume event.
    /// </summary>
    bool Setup(string configJson, string? language);
    string GetStore();
    string? GetAppID();
    void SetLanguage(string language);
    void ReportLevel(int level);
    void SetSceneName(string sceneName);
    IOrbitAppLifeCycleManager? GetAppLifecycleManager();
    AppLifeCycleResumeState OnResume();
    void OnPaused();
}

public interface IOrbitAppLifeCycleManager : IOrbitService
{
    bool Setup();
    /// <summary>
    /// ORBITMgr.Setup calls this itself after the native start; a state other than ALCRS_NONE is
    /// passed on, by name, as a resume event.
    /// </summary>
    AppLifeCycleResumeState OnResume();
    void OnPaused();
    void AppIsReady();
    bool OnBackPressed();
    void OnActivityStart();
    void OnActivityStop();
    void OnActivityDestroy();
}

public interface IOrbitLocationManagerService : IOrbitService
{
    /// <summary>
    /// Runs after the analytics service was handed to OrbitEventSystem; a false result is logged
    /// and the service stays registered.
    /// </summary>
    bool Setup();
    void ReportLocation(string location);
    long LocationStatus(string location);
    bool IsLocationReady(string location);
    long Show(string location);
    bool IsViewVisible();
    string GetLocations();
    void LevelOfFirstPopupStatus(bool status);
}

public interface IOrbitRewardedAds : IOrbitService
{
    bool Setup();
    bool ShowAd();
    bool IsAdReady();
    bool IsAdPlaying();
}

public interface IOrbitBanners : IOrbitService
{
    bool Setup();
    bool Show();
    void Hide();
    float GetAdHeight();
    bool IsBlockingViewNeeded();
    bool IsActive();
    bool IsAlignedToTop();
}

public interface IOrbitAnalytics : IOrbitService
{
    void LogEvent(string name, IDictionary<string, string> parameters, bool timed);
    void EndLogEvent(string name, IDictionary<string, string> parameters);
}

public interface IOrbitSocial : IOrbitService
{
    void Init();
    void Authenticate();
    bool IsAuthenticated();
    void SignOut();
    void SetPlayerScore(string leaderboardId, long score);
    bool ReportProgress(string achievementID, double progress);
    void ShowLeaderboard();
    void ShowAchievements();
}

public interface IOrbitShare : IOrbitService
{
    void ShareWithImage(string subject, string body, string appStoreUrl, string headLine);
    void ShareScreenshot();
    void ShareImage(string path);
    void ShareVideo(string path);
    void ShareLink(string link);
    void ShareAppLink();
}

public interface IOrbitRateUs : IOrbitService
{
    void Show(bool userAction);
    bool ShouldShowRateUs();
    bool SmallSatisfactionPointReached();
    bool LargeSatisfactionPointReached();
    void NeverShow();
}

public interface IOrbitConsent : IOrbitService
{
    ConsentType GetConsent();
    void SetConsent(ConsentType consent);
    void ForgetUser();
    bool ShouldShowPrivacyPolicyOption();
    void ShowPrivacySettings();
}

public interface IOrbitAudience : IOrbitService
{
    bool Setup();
    void SetBirthYear(int birthYear);
    int GetAge();
    ORBITAudienceMode GetAudienceMode();
}

public interface IOrbitExternalConfiguration : IOrbitService
{
    bool Setup();
    string? GetExperimentGroup();
}

public interface IOrbitSplash : IOrbitService
{
    bool SetupSplash();
}

public interface IOrbitCrashTool : IOrbitService
{
    void AddBreadCrumb(string breadCrumb);
    void ClearAllBreradCrumbs();
}

public interface IOrbitGameLevelData : IOrbitService
{
    bool SetupGameLevelData();
    string? GetDataFileContent(string filename, string ext);
}

/// <summary>Attribution: forwarded to the native SDK only, never used by the game.</summary>
public interface IOrbitAppsFlyer : IOrbitService
{
    void TrackEvent(string name, IDictionary<string, string> parameters);
}

/// <summary>
/// Has no members of its own; the type gives ORBITMgr a typed lookup and the service its start
/// notice.
/// </summary>
public interface IOrbitSingular : IOrbitService { }

/// <summary>The native SDK's own campaigns: forwarded only, never used by the game.</summary>
public interface IOrbitNativeCampaign : IOrbitService
{
    void ReportCampaignEvent(string name);
}

/// <summary>
/// As with IOrbitSingular, implementing it means handling orbitStartedEvent alone.
/// </summary>
public interface IOrbitCrossDevicePersistency : IOrbitService { }
