namespace Duskrunner.PublishingSdk;

/// <summary>What a return to the foreground means, as the SDK decides it.</summary>
public enum AppLifeCycleResumeState
{
    ALCRS_NONE = 0,
    ALCRS_RESUME = 1,
    ALCRS_NEW_SESSION = 2,
    ALCRS_RESTART_APP = 3,
}

/// <summary>Every service hears once that the native SDK has started.</summary>
public interface IOrbitService
{
    void orbitStartedEvent();
}

/// <summary>The platform half of the service manager: the native start and the platform facts.</summary>
public interface IOrbitServiceManager
{
    bool Setup(string configJson, string? language);
    string GetStore();
    string? GetAppID();
    void SetLanguage(string language);
    void ReportLevel(int level);
    void SetSceneName(string sceneName);
    IOrbitAppLifeCycleManager? GetAppLifecycleManager();
}

public interface IOrbitAppLifeCycleManager : IOrbitService
{
    bool Setup();
    AppLifeCycleResumeState OnResume();
    void OnPaused();
    void AppIsReady();
    bool OnBackPressed();
    void OnActivityStart();
    void OnActivityStop();
    void OnActivityDestroy();
}

public interface IOrbitAudience : IOrbitService
{
    bool Setup();
    void SetBirthYear(int birthYear);
    int GetAge();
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
