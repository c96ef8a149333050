/*
 * Connects the game to the publishing SDK by listening to scene and SDK events and passing them on
 * as static events of its own. InitializeORBITCore creates the SDK manager, after which two
 * conditions must meet, the game scene loaded and the game manager ready; whichever comes last
 * tells the SDK that the app is ready. The SDK's ready report then refreshes the service fields,
 * starts the social sign-in and raises ORBITReadyEvent. Resume reports repeat the app-ready call
 * and may first announce a new session. Apart from that, a coroutine keeps a capped, stored count
 * of playing seconds.
 */
using System.Collections;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Publishing;

/// <summary>
/// The game's one way to the publishing SDK: starts it, runs the readiness handshake with the game
/// manager, turns resume reports into new sessions and counts playing time. Services that are not
/// installed are null, and every operation over them does nothing.
/// </summary>
public sealed partial class ORBITWrapper : Singleton<ORBITWrapper>
{
    /// <summary>
    /// OnSceneLoaded compares against this index, so moving the game scene in the build order
    /// without changing it would leave sceneIsReady false and the handshake unfinished.
    /// </summary>
    public const int GameSceneBuildIndex = 2;

    /// <summary>The advertising locations; the SDK receives each name as written.</summary>
    public enum ORBITLocation
    {
        sceneTransitions = 0,
        /// <summary>
        /// OnLocationLoaded matches the SDK's reported name against this member's name, so renaming
        /// it changes both what is sent and what is recognised.
        /// </summary>
        sessionStart = 1,
        moreApps = 2,
        moreAppsInThisSeries = 3,
        backToMainMenu = 4,
        replayLevel = 5,
        preLevel = 6,
        postLevel = 7,
        retry = 8,
        inScene = 9,
    }

    /// <summary>
    /// Serves both as the switch read in Awake and as the loop condition of CountGameTime; it turns
    /// false once the cap is reached.
    /// </summary>
    bool countGameTime = true;
    int gameTimeSeconds;
    int gameTimeMaxMinutes = 300;
    int gameTimeMaxSeconds;
    /// <summary>
    /// Stays null until InitializeORBITCore runs; that null is also what lets the set-up run a
    /// single time.
    /// </summary>
    ORBITMgr? orbitMgr;
    int lastReportedLeaderboardScore;
    /// <summary>
    /// Static, so it belongs to the process and not to one instance. The first ready report sets
    /// it.
    /// </summary>
    static bool isOrbitInitialized;
    public bool waitingForORBIT = true;
    bool listnersAlreadyAdded;
    /// <summary>
    /// Starts true so that the first OnSessionStart tries the session-start location.
    /// OnSessionStart clears it, and a new session or app restart sets it again.
    /// </summary>
    bool sessionStartRequiredAfterResume = true;
    AppLifeCycleResumeState _lastResumeState = AppLifeCycleResumeState.ALCRS_NONE;
    bool gameManagerIsReady;
    bool sceneIsReady;
    int startPlayGameTime;

    /// <summary>
    /// These events start with an empty delegate, so they can be raised without a null check. Being
    /// static, they keep their subscribers after this object is destroyed, so listeners must detach
    /// themselves.
    /// </summary>
    public static event Action<AppLifeCycleResumeState> ORBITReadyEvent = delegate { };
    public static event Action ORBITGLDReadyEvent = delegate { };
    public static event Action ReturnFromBackgroundNewSession = delegate { };
    public static event Action<string> LocationShownEvent = delegate { };
    public static event Action<bool> RVClosedEvent = delegate { };
    public static event Action<bool> PauseGameMusicEvent = delegate { };
    public static event Action<bool> onSocialAuthenticate = delegate { };
    public static event Action onSocialSignOut = delegate { };

    public static bool IsReady => isOrbitInitialized;

    public bool SceneIsReady => sceneIsReady;
    public bool GameManagerIsReadyFlag => gameManagerIsReady;
    public bool SessionStartRequiredAfterResume => sessionStartRequiredAfterResume;
    public AppLifeCycleResumeState LastResumeState => _lastResumeState;
    public int GameTimeSeconds => gameTimeSeconds;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate leaves before subscribing or counting; otherwise SDK events would be handled
        // twice and playing time would run at double speed.
        if (isDuplicate) return;
        waitingForORBIT = true;
        AddListeners();
        lastReportedLeaderboardScore = CVPlayerPrefs.GetInt(SaveKeys.LastReportedLeaderboardScore, 0);
        if (countGameTime)
        {
            // Must be computed before the comparison below: 300 minutes give 18000 seconds. A
            // stored total already at the cap starts no coroutine.
            gameTimeMaxSeconds = gameTimeMaxMinutes * 60;
            gameTimeSeconds = CVPlayerPrefs.GetInt(SaveKeys.CountGameTimeSeconds, 0);
            if (gameTimeSeconds < gameTimeMaxSeconds) StartCoroutine(CountGameTime());
            else countGameTime = false;
        }
    }

    void AddListeners()
    {
        if (listnersAlreadyAdded) return;
        listnersAlreadyAdded = true;
        Debug.Log("========== AddListeners");
        // Removing a handler that is not attached does nothing, so this pair leaves exactly one
        // subscription for this instance.
        SceneManager.sceneLoaded -= OnSceneLoaded;
        SceneManager.sceneLoaded += OnSceneLoaded;
        OrbitEventSystem.onOrbitReady += OnOrbitReady;
        OrbitEventSystem.onResumeEvent += OnOrbitResumed;
        OrbitEventSystem.onLocationLoadedEvent += OnLocationLoaded;
        OrbitEventSystem.onClosedEvent += OnLocationClosed;
        OrbitEventSystem.onShownEvent += OnLocationShown;
        OrbitEventSystem.onShownFailedEvent += OnLocationShownFailed;
        OrbitEventSystem.pauseGameMusicEvent += RaisePauseGameMusic;
        OrbitEventSystem.onRewardedAdDidClosedWithResultEvent += OnRewardedAdDidClosedWithResult;
        OrbitEventSystem.onSocialAuthenticate += OrbitEvents_OnSocialAuthenticate;
        OrbitEventSystem.onSocialSignOut += OrbitEvents_OnSocialSignOut;
        OrbitEventSystem.onConfigurationReady += RaiseGldReady;
    }

    protected override void OnDestroy()
    {
        // Mirrors AddListeners: a handler added there needs its removal here, or the static SDK
        // events would keep calling a destroyed object. A duplicate has nothing to remove.
        if (!isDuplicate && listnersAlreadyAdded)
        {
            // The scene event is detached only while the runtime is running; the SDK events are
            // detached in either case.
            if (Runtime.IsRunning) SceneManager.sceneLoaded -= OnSceneLoaded;
            OrbitEventSystem.onOrbitReady -= OnOrbitReady;
            OrbitEventSystem.onResumeEvent -= OnOrbitResumed;
            OrbitEventSystem.onLocationLoadedEvent -= OnLocationLoaded;
            OrbitEventSystem.onClosedEvent -= OnLocationClosed;
            OrbitEventSystem.onShownEvent -= OnLocationShown;
            OrbitEventSystem.onShownFailedEvent -= OnLocationShownFailed;
            OrbitEventSystem.pauseGameMusicEvent -= RaisePauseGameMusic;
            OrbitEventSystem.onRewardedAdDidClosedWithResultEvent -= OnRewardedAdDidClosedWithResult;
            OrbitEventSystem.onSocialAuthenticate -= OrbitEvents_OnSocialAuthenticate;
            OrbitEventSystem.onSocialSignOut -= OrbitEvents_OnSocialSignOut;
            OrbitEventSystem.onConfigurationReady -= RaiseGldReady;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Reads the event when it is raised, so listeners added after AddListeners are reached too.
    /// Attaching the event's delegate directly would fix the list at that moment.
    /// </summary>
    static void RaisePauseGameMusic(bool pause) => PauseGameMusicEvent(pause);
    static void RaiseGldReady() => ORBITGLDReadyEvent();

    // ---- start-up and readiness ----

    public void InitializeORBITCore()
    {
        if (orbitMgr is not null)
        {
            NativeLog("ORBITWrapper already initialized, ignoring !");
            return;
        }
        Debug.Log("========== init orbit");
        NativeLog("ORBITWrapper InitializeORBITCore");
        orbitMgr = ORBITMgr.Instance;
        orbitMgr.Setup(null, null);
        // A first fetch straight after Setup; OnOrbitReady fetches again to pick up what the
        // manager offers by then.
        FetchServices();
        NativeLog("OrbitWrapper InitializeORBITCore complete");
    }

    IOrbitAnalytics? analyticsService;
    IOrbitBanners? bannerService;
    IOrbitRewardedAds? rewardedAdsService;
    IOrbitSocial? socialService;
    IOrbitLocationManagerService? locationService;
    IOrbitShare? shareService;
    IOrbitRateUs? rateUsService;
    public IOrbitCrashTool? crashTools;
    static IOrbitGameLevelData? remoteGldService;

    /// <summary>Takes the services the SDK manager has now; one that is not installed stays null.</summary>
    public void FetchServices()
    {
        // Taken from the singleton and not from the field, so analytics can be fetched even before
        // InitializeORBITCore, while the other services wait for orbitMgr.
        analyticsService = ORBITMgr.Instance.GetAnalyticsService();
        if (orbitMgr is null) return;
        bannerService = orbitMgr.GetBannersService();
        locationService = orbitMgr.GetLocationManagerService();
        rewardedAdsService = orbitMgr.GetRewardedAdsService();
        shareService = orbitMgr.GetShare();
        rateUsService = orbitMgr.GetRateUs();
        socialService = orbitMgr.GetSocial();
        remoteGldService = orbitMgr.GetGameLevelDataService();
        crashTools = orbitMgr.GetCrashMonitoringToolService();
    }

    public static IOrbitGameLevelData? RemoteGldService => remoteGldService;

    public void TellOrbitAppIsReady()
    {
        Debug.Log("OrbitWrapper TellOrbitAppIsReady");
        orbitMgr?.AppIsReady();
    }

    public void GameManagerIsReady()
    {
        // The flag is set inside the delayed call. If the game scene loads during the delay,
        // OnSceneLoaded still sees false and leaves the telling to this callback; if it loads
        // later, OnSceneLoaded does it.
        Tween.DelayedCall(this, 0.1f, () =>
        {
            gameManagerIsReady = true;
            Debug.Log("gameManagerIsReady");
            if (sceneIsReady) TellOrbitAppIsReady();
        });
    }

    /// <summary>
    /// The game manager started after the SDK had already reported ready: the handshake is done, so
    /// the SDK is not told again, but the facade must know the game manager is there, or every later
    /// resume report would be dropped as "not ready yet".
    /// </summary>
    public void GameManagerIsReadyAfterOrbit()
    {
        gameManagerIsReady = true;
        Debug.Log("gameManagerIsReady");
    }

    void OnOrbitReady()
    {
        // Fetching services and signing in happen on the first ready report only; later reports
        // still clear the waiting flag and raise the event below.
        if (!isOrbitInitialized)
        {
            Debug.Log("========== orbit ready");
            isOrbitInitialized = true;
            FetchServices();
            if (socialService is not null)
            {
                NativeLog("OrbitWrapper Social Service about to login");
                socialService.Init();
                NativeLog("OrbitWrapper Social Service after login");
            }
            else NativeLog("OrbitWrapper Social Service is null => no login");
        }
        NativeLog("ORBITWrapper OnOrbitReady");
        waitingForORBIT = false;
        // Raised last, so listeners already find IsReady true and the services fetched. It carries
        // the latest resume state, or ALCRS_NONE if none was reported.
        ORBITReadyEvent(_lastResumeState);
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Debug.Log("ORBITWrapper scene loaded: " + scene.buildIndex);
        if (scene.buildIndex != GameSceneBuildIndex) return;
        // Nothing here sets this back to false, so each later load of the game scene tells the SDK
        // again once the game manager is ready.
        sceneIsReady = true;
        if (gameManagerIsReady) TellOrbitAppIsReady();
    }

    void OnOrbitResumed(AppLifeCycleResumeState rs)
    {
        // Recorded before the readiness check, so even a skipped report is handed on by the next
        // ORBITReadyEvent.
        _lastResumeState = rs;
        Debug.Log("======= ORBITWrapper OnOrbitResumed state=" + rs);
        // Skipping leaves the app-ready call to the handshake, which makes it when the missing
        // half arrives.
        if (!sceneIsReady || !gameManagerIsReady)
        {
            Debug.Log("ORBITWrapper OnOrbitResume(ALCRS_RESTART_APP) skipped since game scene is not ready yet");
            return;
        }
        switch (rs)
        {
            case AppLifeCycleResumeState.ALCRS_RESUME:
                Debug.Log("OnOrbitResumed.ALCRS_RESUME");
                TellOrbitAppIsReady();
                break;
            case AppLifeCycleResumeState.ALCRS_NEW_SESSION:
            case AppLifeCycleResumeState.ALCRS_RESTART_APP:
                Debug.Log(rs == AppLifeCycleResumeState.ALCRS_NEW_SESSION ? "OnOrbitResumed.NewSession" : "OnOrbitResumed.AppRestart");
                // Set before the event, so a listener that calls OnSessionStart at once gets the
                // session-start attempt and not just the banner. The SDK is told after the
                // listeners have run.
                sessionStartRequiredAfterResume = true;
                ReturnFromBackgroundNewSession();
                TellOrbitAppIsReady();
                break;
        }
    }

    // ---- game time ----

    IEnumerator CountGameTime()
    {
        while (countGameTime)
        {
            // The wait comes before the increment, so a second cut short by quitting is not
            // counted. The total is stored on each tick, and Awake resumes from it.
            yield return Wait.Seconds(1);
            gameTimeSeconds++;
            CVPlayerPrefs.SetInt(SaveKeys.CountGameTimeSeconds, gameTimeSeconds);
            if (gameTimeSeconds >= gameTimeMaxSeconds) countGameTime = false;
        }
    }

    /// <summary>
    /// Marks where a run begins on the running total, for GetRunDurationText to subtract.
    /// </summary>
    public void SetStartPlayTime() => startPlayGameTime = gameTimeSeconds;

    public string GetGameTimeText() => MinutesText(gameTimeSeconds / 60);

    /// <summary>
    /// Whole minutes only: a start at 600 and a total of 725 leave 125 seconds, shown as "2". Once
    /// the total reaches its cap, this stops growing as well.
    /// </summary>
    public string GetRunDurationText() => MinutesText((gameTimeSeconds - startPlayGameTime) / 60);

    static string MinutesText(int minutes)
    {
        var text = minutes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The literal has to agree with gameTimeMaxMinutes. A total of 17999 seconds shows "299",
        // while the capped 18000 shows "300+".
        return text == "300" ? "300+" : text;
    }

    /// <summary>
    /// Rounds down to a multiple of modulu, then caps at limit. With limit 100 and modulu 5, 47
    /// gives "45", while 100 and 130 both give "100+".
    /// </summary>
    public static string GetLimitedValueText(int value, int limit, int modulu)
    {
        // A modulu of 0 or 1 skips the rounding, which also keeps zero out of the division.
        if (modulu >= 2) value = value / modulu * modulu;
        var text = Math.Min(value, limit).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var limitText = limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text == limitText ? limitText + "+" : text;
    }

    // ---- services ----

    public void LogEvent(string eventId, IDictionary<string, string> parameters) =>
        analyticsService?.LogEvent(eventId, parameters, false);

    public bool IsSocialServiceAvailable() => socialService is not null;

    public bool IsSocialConnected() => socialService is not null && socialService.IsAuthenticated();

    /// <summary>
    /// Missing orbit data counts as false, which hides both social buttons and makes
    /// RequestSocialDisconnect do nothing.
    /// </summary>
    static bool IsGP => DataHolder.orbitData?.IsGP ?? false;

    /// <summary>
    /// Never true together with the disconnect check for the same sign-in state; both are false
    /// without a social service.
    /// </summary>
    public bool ShouldShowSocialConnectButton() => socialService is not null && IsGP && !socialService.IsAuthenticated();

    public bool ShouldShowSocialDisconnectButton() => socialService is not null && IsGP && socialService.IsAuthenticated();

    public void RequestSocialConnect() => socialService?.Authenticate();

    public void RequestSocialDisconnect()
    {
        if (socialService is not null && IsGP) socialService.SignOut();
    }

    /// <summary>The SDK's game services finished a sign-in.</summary>
    public void OrbitEvents_OnSocialAuthenticate(bool result)
    {
        Debug.Log("OrbitWrapper OrbitEvents_OnSocialAuthenticate result=" + result);
        onSocialAuthenticate(result);
    }

    /// <summary>The player signed out of the SDK's game services.</summary>
    public void OrbitEvents_OnSocialSignOut()
    {
        Debug.Log("OrbitWrapper OrbitEvents_OnSocialSignOut");
        onSocialSignOut();
    }

    public void RequestUpdateLeaderboard(int score)
    {
        if (socialService is null)
        {
            Debug.Log("OrbitWrapper socialService=null");
            return;
        }
        var leaderboardId = DataHolder.orbitData?.LeaderboardId ?? "";
        // Only a strictly higher score goes out: after 500, another 500 is dropped and 501 is
        // sent. With an empty id the method leaves before recording the score, so it can still be
        // sent later.
        if (score <= lastReportedLeaderboardScore || leaderboardId.Length == 0) return;
        socialService.SetPlayerScore(leaderboardId, score);
        lastReportedLeaderboardScore = score;
        // Stored so that Awake restores the threshold on the next launch and lower scores are not
        // sent again.
        CVPlayerPrefs.SetInt(SaveKeys.LastReportedLeaderboardScore, score);
    }

    public void RequestOpenLeaderboard() => socialService?.ShowLeaderboard();

    public void RequestOpenAchivements() => socialService?.ShowAchievements();

    /// <summary>True when the unlock was sent: only online and signed in.</summary>
    public bool RequestReportAchivement(string achivementId)
    {
        if (!NetworkCheck.HasInternetConnection || !IsSocialConnected()) return false;
        // The raw id stands in only when there is no orbit data at all.
        var url = DataHolder.orbitData?.GetAchivUrl(achivementId) ?? achivementId;
        // The service cannot be null here, because IsSocialConnected has just returned true.
        socialService!.ReportProgress(url, 100);
        return true;
    }

    public void AddBreadCrumb(string breadCrumb) => crashTools?.AddBreadCrumb(breadCrumb);

    public void NativeLog(string msg) => OrbitUtils.NativeLog(msg);

    public void RequestShare()
    {
        if (shareService is null || DataHolder.orbitData is not { } data) return;
        shareService.ShareWithImage(data.shareSubject, data.shareBody, data.AppStoreUrl, data.shareHeader);
    }

    public void RequestRateUs() => rateUsService?.Show(userAction: false);
}
