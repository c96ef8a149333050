/*
 * Builds and starts the SDK client through a single shared ORBITMgr, created on first use for the
 * platform that OrbitPlatforms.Current reports. Setup has to run before services can be looked up:
 * it loads the configuration, creates and registers services, starts the platform half and then
 * tells the registered services. The getters go through Service, which takes the object from the
 * cache or makes it with a factory from the static installedServices table. Factories can be
 * swapped at run time, which also clears the cached object. Calls such as ReportLevel go straight
 * to the platform half.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Root of the SDK client: reads the configuration, creates the services in a fixed order, starts
/// the native SDK and hands out the services. A service that is not installed comes back null.
/// </summary>
public sealed class ORBITMgr
{
    static ORBITMgr? instance;
    static readonly object instanceLock = new();

    /// <summary>
    /// Creates the manager on first use, under the lock so that two threads cannot make two. The
    /// field is still null while the constructor runs, so code called from there must use the
    /// manager passed to it: reading Instance on the same thread would enter the lock again and
    /// start another.
    /// </summary>
    public static ORBITMgr Instance
    {
        get
        {
            lock (instanceLock) return instance ??= new ORBITMgr();
        }
    }

    readonly IOrbitServiceManager? _impl;
    /// <summary>
    /// Filled by Register in the order Setup asks for the services, which is also the order in
    /// which they hear orbitStartedEvent. A later lookup through a getter adds nothing here.
    /// </summary>
    readonly List<IOrbitService> _registeredServices = new();
    /// <summary>
    /// Holds the result of each lookup by class name, null included, so a missing service is
    /// searched for and reported once until InstallService or UninstallService drops its key.
    /// </summary>
    readonly Dictionary<string, object?> cache = new();
    string _configJson = "";
    /// <summary>
    /// Starts as an empty object, so reads before Setup give the callers' defaults.
    /// </summary>
    OrbitLocalConfig _orbitLocalConfig = new("{}");
    bool _debugMode;
    bool _orbitSetup;
    bool _nativeOrbitStarted;
    /// <summary>
    /// Holds back Service's message about a missing service during Setup, where Register logs its
    /// own.
    /// </summary>
    bool _silent = true;

    /// <summary>
    /// Platform has to be set before the switch reads it. On an unsupported platform Current
    /// throws, the instance stays unset and the next use of Instance tries again.
    /// </summary>
    ORBITMgr()
    {
        Platform = OrbitPlatforms.Current("ORBITMgr");
        _impl = Platform switch
        {
            OrbitPlatform.Android => new AndroidOrbitServiceMgr(this, Application.GetNativePlugin<IOrbitNativeBridge>()),
            OrbitPlatform.Iphone => new IphoneOrbitServiceMgr(this),
            _ => new HostEditorOrbitServiceMgr(this),
        };
    }

    /// <summary>Which platform's implementations this process runs.</summary>
    public OrbitPlatform Platform { get; }

    public IOrbitServiceManager? Implementation => _impl;

    /// <summary>The Android platform half, or null on other platforms.</summary>
    internal AndroidOrbitServiceMgr? Android => _impl as AndroidOrbitServiceMgr;

    public bool DebugMode => _debugMode;
    public OrbitLocalConfig LocalConfig => _orbitLocalConfig;
    public string ConfigJson => _configJson;
    public bool NativeOrbitStarted => _nativeOrbitStarted;
    public IReadOnlyList<IOrbitService> RegisteredServices => _registeredServices;
    public string? BundleIdentifier => OrbitUtils.GetBundleIdentifier();

    /// <summary>Starts everything once; true when the native SDK started.</summary>
    public bool Setup(string? language, string? configJson)
    {
        if (_orbitSetup) return true;
        // Set before the work begins, because the getters used below return null without it; it
        // also makes a nested call return at once.
        _orbitSetup = true;
        _ = OrbitEventSystem.Instance;

        _configJson = configJson ?? "";
        var build = OrbitSerializedData.Load();
        OrbitUtils.NativeLog(build is null ? "LogOrbitVersions:: null" : build.ToString());
        if (string.IsNullOrEmpty(_configJson))
        {
            Debug.Log("Reading orbit json configuration from steamingAssets/orbit.json file !");
            _configJson = OrbitUtils.ReadOrbitConfigFromFile();
        }
        if (string.IsNullOrEmpty(_configJson))
        {
            Debug.LogError("Null or empty orbit configuration json, please put it in Assets/SteamingAssets/orbit.json !");
            return false;
        }

        OrbitUtils.NativeLog("orbit config: " + _configJson);
        // Has to be in place before the services are made, since their factories receive this
        // manager and can read LocalConfig from it.
        _orbitLocalConfig = new OrbitLocalConfig(_configJson);
        if (_orbitLocalConfig.GetBool(new[] { "appsFlyer", "included" }, false) && _orbitLocalConfig.GetBool(new[] { "singular", "included" }, false))
            Debug.LogError("appsFlyer and singluar are both included. this is not allowed. build will fail.");
        // Needs the JSON text "yes", in lower case: a JSON true is not a string, so GetString
        // gives "" and debug mode stays off.
        _debugMode = _orbitLocalConfig.GetString(new[] { "global", "debug" }, "") == "yes";
        if (_debugMode) Debug.Log("ORBIT in debug mode !!");
        // No expansion-file downloader is installed, so the Google-store download step has nothing to call.

        var lifeCycle = GetAppLifecycleManager();
        // Comes first, so it also hears orbitStartedEvent first. With the empty message, Register
        // logs nothing if the service is missing or its set-up returns false.
        Register(lifeCycle, "", s => ((IOrbitAppLifeCycleManager)s).Setup());
        _ = OrbitEventSystem.Instance;
        Register(GetCrossDevicePersistency(), "CrossDevicePersistency not initialized !");
        Register(GetRateUs(), "RateUs not initialized !");
        Register(GetShare(), "Share not initialized !");
        Register(GetSocial(), "Social not initialized !");
        Register(GetAudience(), "ORBIT Audience not initialized!", s => ((IOrbitAudience)s).Setup());
        Register(GetExternalConfiguration(), "ORBIT External Configuration not initialized!", s => ((IOrbitExternalConfiguration)s).Setup());
        var analytics = GetAnalyticsService();
        Register(analytics, "ORBIT Analytics not inititalized  !");
        Register(GetLocationManagerService(), "location manager not inititalized  !", s =>
        {
            // Handed over before the location manager's Setup, so it is in place while that runs.
            // The whole step is skipped when there is no location manager, and the value is null
            // when analytics is not installed.
            OrbitEventSystem.Instance?.SetAnalyticsService(analytics);
            return ((IOrbitLocationManagerService)s).Setup();
        });
        Register(GetRewardedAdsService(), "RewardedAds not initialized !", s => ((IOrbitRewardedAds)s).Setup());
        Register(GetGameLevelDataService(), "GLD not initialized !", s => ((IOrbitGameLevelData)s).SetupGameLevelData());
        Register(GetSplashService(), "Splash not initialized !", s => ((IOrbitSplash)s).SetupSplash());
        Register(GetBannersService(), "Banners not initialized !", s => ((IOrbitBanners)s).Setup());
        Register(GetCrashMonitoringToolService(), "CrashMonitoringTool not initialized !");
        Register(GetNativeCampaign(), "NativeCampaign not initialized !");
        Register(GetSingular(), "Singular not initialized !");

        if (_impl is null) return false;
        // The native start follows the registrations, so callbacks that arrive from it find the
        // services in place.
        var started = _impl.Setup(_configJson, language);
        // Set whichever result came back: from here GetAppID asks the platform half, and Service
        // reports missing services.
        _nativeOrbitStarted = true;
        _silent = false;
        OrbitEventSystem.Instance?.RegisterNativeCallbacks();
        if (!started) return false;

        // Asked for before the services are told of the start but published after, so they have
        // been sent orbitStartedEvent when the resume event goes out. Without a lifecycle manager
        // the state is ALCRS_NONE and no event follows.
        var state = lifeCycle?.OnResume() ?? AppLifeCycleResumeState.ALCRS_NONE;
        Debug.Log("ORBITMgr::Start resume state: " + state);
        foreach (var service in _registeredServices)
        {
            try { service.orbitStartedEvent(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (state != AppLifeCycleResumeState.ALCRS_NONE)
            OrbitEventSystem.Instance?.OnResumeEvent(state.ToString());
        return true;
    }

    /// <summary>
    /// Adds the service before running its set-up step and keeps it when that step returns false,
    /// so it is still told of the start. The same message covers a missing service and a failed
    /// step. The casts in the steps hold because a step runs on the object its own getter returned.
    /// </summary>
    void Register(IOrbitService? service, string missingMessage, Func<IOrbitService, bool>? setup = null)
    {
        if (service is null)
        {
            if (missingMessage.Length > 0) Debug.Log(missingMessage);
            return;
        }
        _registeredServices.Add(service);
        if (setup is not null && !setup(service) && missingMessage.Length > 0) Debug.Log(missingMessage);
    }

    public void AppIsReady() => GetAppLifecycleManager()?.AppIsReady();

    public bool OnBackPressed() => GetAppLifecycleManager()?.OnBackPressed() ?? false;

    // ---- services ----

    /// <summary>The installed service classes by name; a name missing here is a service not installed.</summary>
    static Dictionary<string, Func<ORBITMgr, object>> installedServices = new()
    {
        ["OrbitAppLifeCycleManager"] = mgr => new OrbitAppLifeCycleManager(mgr),
        ["OrbitLocationManagerService"] = mgr => new OrbitLocationManagerService(mgr),
        ["OrbitRewardedAds"] = mgr => new OrbitRewardedAds(mgr),
        ["OrbitBannersService"] = mgr => new OrbitBannersService(mgr),
        ["OrbitAnalyticsService"] = mgr => new OrbitAnalyticsService(mgr),
        ["OrbitSocialService"] = mgr => new OrbitSocialService(mgr),
        ["OrbitShareService"] = mgr => new OrbitShareService(mgr),
        ["OrbitRateUsService"] = mgr => new OrbitRateUsService(mgr),
        ["OrbitConsent"] = mgr => new OrbitConsent(mgr),
        ["OrbitAudience"] = mgr => new OrbitAudience(mgr),
        ["OrbitExternalConfiguration"] = mgr => new OrbitExternalConfiguration(mgr),
        ["OrbitSplashService"] = mgr => new OrbitSplashService(mgr),
        ["OrbitCrashToolService"] = mgr => new OrbitCrashToolService(mgr),
        ["OrbitAppsFlyerService"] = mgr => new OrbitAppsFlyerService(mgr),
        ["OrbitNativeCampaign"] = mgr => new OrbitNativeCampaign(mgr),
    };

    /// <summary>
    /// Installs (or replaces) the factory of a service class. A service already handed out under
    /// that name is forgotten, so the next lookup creates it from the new factory.
    /// </summary>
    public static void InstallService(string className, Func<ORBITMgr, object> factory)
    {
        // Dropping the key also clears a remembered null, so a service can be added after a failed
        // lookup. An object that Setup has registered stays in RegisteredServices.
        installedServices[className] = factory;
        lock (instanceLock) instance?.cache.Remove(className);
    }

    /// <summary>Takes a service class out of the table, as a build without its package.</summary>
    public static void UninstallService(string className)
    {
        installedServices.Remove(className);
        lock (instanceLock) instance?.cache.Remove(className);
    }

    public static bool IsServiceInstalled(string className) => installedServices.ContainsKey(className);

    /// <summary>
    /// Looks in the cache, then in the factory table, and stores what it finds. The two flags
    /// change only the logging: quietBeforeSetup drops the error for a call before Setup, and
    /// asError raises the missing-service message from log to error.
    /// </summary>
    T? Service<T>(string className, string missingMessage, bool quietBeforeSetup = false, bool asError = false) where T : class
    {
        if (!_orbitSetup)
        {
            if (!quietBeforeSetup) Debug.LogError("orbit setup was not finished yet, orbit services are not registered !");
            return null;
        }
        // A remembered null comes back without a new message; an object of another type also gives
        // null through the cast.
        if (cache.TryGetValue(className, out var cached)) return cached as T;
        object? made = null;
        if (installedServices.TryGetValue(className, out var factory)) made = factory(this);
        else Debug.Log("ORBITMgr::GettingServiceByReflection: " + className + " type NULL ! assembly:" + typeof(ORBITMgr).Assembly.GetName().Name);
        // Stored after the factory returns: one that throws is tried again at the next lookup, and
        // one that asks for its own class name would call itself without end.
        cache[className] = made;
        if (made is null && !_silent)
        {
            if (asError) Debug.LogError(missingMessage);
            else Debug.Log(missingMessage);
        }
        return made as T;
    }

    public IOrbitAppLifeCycleManager? GetAppLifecycleManager() =>
        Service<IOrbitAppLifeCycleManager>("OrbitAppLifeCycleManager", "Please install OrbitAppLifeCycleManager !");

    public IOrbitLocationManagerService? GetLocationManagerService() =>
        Service<IOrbitLocationManagerService>("OrbitLocationManagerService", "Please import Monetization.hostpackage !");

    public IOrbitRewardedAds? GetRewardedAdsService() =>
        Service<IOrbitRewardedAds>("OrbitRewardedAds", "Please import ORBITRewardedAds.hostpackage !");

    public IOrbitBanners? GetBannersService() =>
        Service<IOrbitBanners>("OrbitBannersService", "Please import ORBITBanners.hostpackage before Banners setup !");

    public IOrbitAnalytics? GetAnalyticsService() =>
        Service<IOrbitAnalytics>("OrbitAnalyticsService", "Please import ORBITAnalytics.hostpackage to use Analytics services !", quietBeforeSetup: true);

    public IOrbitSocial? GetSocial() => Service<IOrbitSocial>("OrbitSocialService", "Could not initiate OrbitSocialService !");

    public IOrbitShare? GetShare() => Service<IOrbitShare>("OrbitShareService", "Could not initiate OrbitShare !");

    public IOrbitRateUs? GetRateUs() => Service<IOrbitRateUs>("OrbitRateUsService", "Could not initiate OrbitRateUs !");

    /// <summary>
    /// Setup does not register this service; it is made at the first lookup.
    /// </summary>
    public IOrbitConsent? GetConsentService() => Service<IOrbitConsent>("OrbitConsent", "Could not initiate OrbitConsent !");

    public IOrbitAudience? GetAudience() => Service<IOrbitAudience>("OrbitAudience", "Could not initiate OrbitAudience !");

    public IOrbitExternalConfiguration? GetExternalConfiguration() =>
        Service<IOrbitExternalConfiguration>("OrbitExternalConfiguration", "Please install OrbitExternalConfiguration !");

    public IOrbitSplash? GetSplashService() =>
        Service<IOrbitSplash>("OrbitSplashService", "Please import Splash.hostpackage before SetupSplash !");

    public IOrbitCrashTool? GetCrashMonitoringToolService() =>
        Service<IOrbitCrashTool>("OrbitCrashToolService", "Please import ORBITCrashTool.hostpackage to use CrashMonitoringTool services !", quietBeforeSetup: true);

    /// <summary>
    /// Null until InstallService supplies a factory, as the table declares none under this name.
    /// Setup's lookup stores that null, so later calls return it without the error message.
    /// </summary>
    public IOrbitGameLevelData? GetGameLevelDataService() =>
        Service<IOrbitGameLevelData>("OrbitGameLevelDataService", "Please import GameLevelData.hostpackage !", asError: true);

    public IOrbitAppsFlyer? GetAppsFlyerService() =>
        Service<IOrbitAppsFlyer>("OrbitAppsFlyerService", "Please import ORBITAppsFlyer.hostpackage to use AppsFlyer services !", quietBeforeSetup: true);

    public IOrbitSingular? GetSingular() => Service<IOrbitSingular>("OrbitSingular", "Could not initiate OrbitSingular !");

    public IOrbitNativeCampaign? GetNativeCampaign() => Service<IOrbitNativeCampaign>("OrbitNativeCampaign", "Could not initiate OrbitNativeCampaign !");

    public IOrbitCrossDevicePersistency? GetCrossDevicePersistency() =>
        Service<IOrbitCrossDevicePersistency>("OrbitCrossDevicePersistencyService", "Could not initiate OrbitCrossDevicePersistency !");

    public string GetStore() => _impl?.GetStore() ?? "";
    /// <summary>
    /// Null until the platform half's Setup has returned, without asking it.
    /// </summary>
    public string? GetAppID() => _nativeOrbitStarted ? _impl?.GetAppID() : null;
    public void SetLanguage(string language) => _impl?.SetLanguage(language);
    public void ReportLevel(int level) => _impl?.ReportLevel(level);
    public void SetSceneName(string sceneName) => _impl?.SetSceneName(sceneName);
}

/// <summary>Which platform's implementations run, decided once per object the way the manager decides.</summary>
public static class OrbitPlatforms
{
    /// <summary>
    /// A device with the native SDK plug-in is a phone (the desktop's simulated phone included); without
    /// one, Android and iOS builds run their own paths, and the desktop is the development editor.
    /// Anything else fails with "Platform not supported for " + <paramref name="owner"/> + ".".
    /// </summary>
    public static OrbitPlatform Current(string owner)
    {
        // Checked first because the desktop may carry the plug-in: LinuxPlayer with it gives
        // Android, while the switch below would give HostEditor.
        if (Application.GetNativePlugin<IOrbitNativeBridge>() is not null) return OrbitPlatform.Android;
        return Application.platform switch
        {
            RuntimePlatform.Android => OrbitPlatform.Android,
            RuntimePlatform.IPhonePlayer => OrbitPlatform.Iphone,
            RuntimePlatform.LinuxEditor or RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor
                or RuntimePlatform.LinuxPlayer or RuntimePlatform.WindowsPlayer or RuntimePlatform.OSXPlayer => OrbitPlatform.HostEditor,
            _ => throw new PlatformNotSupportedException("Platform not supported for " + owner + "."),
        };
    }

    /// <summary>Picks the implementation of a service wrapper for the manager's platform.</summary>
    public static T Pick<T>(ORBITMgr root, Func<T> editor, Func<AndroidOrbitServiceMgr?, T> android, Func<T> iphone) => root.Platform switch
    {
        OrbitPlatform.Android => android(root.Implementation as AndroidOrbitServiceMgr),
        OrbitPlatform.Iphone => iphone(),
        _ => editor(),
    };
}
