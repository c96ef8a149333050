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

    public static ORBITMgr Instance
    {
        get
        {
            lock (instanceLock) return instance ??= new ORBITMgr();
        }
    }

    readonly IOrbitServiceManager? _impl;
    readonly List<IOrbitService> _registeredServices = new();
    readonly Dictionary<string, object?> cache = new();
    string _configJson = "";
    OrbitLocalConfig _orbitLocalConfig = new("{}");
    bool _debugMode;
    bool _orbitSetup;
    bool _nativeOrbitStarted;
    bool _silent = true;

    ORBITMgr()
    {
        // The desktop is the development editor: its implementation simulates the native SDK.
        _impl = new HostEditorOrbitServiceMgr(this);
    }

    public bool DebugMode => _debugMode;
    public OrbitLocalConfig LocalConfig => _orbitLocalConfig;
    public string ConfigJson => _configJson;
    public bool NativeOrbitStarted => _nativeOrbitStarted;
    public IReadOnlyList<IOrbitService> RegisteredServices => _registeredServices;

    /// <summary>Starts everything once; true when the native SDK started.</summary>
    public bool Setup(string? language, string? configJson)
    {
        if (_orbitSetup) return true;
        _orbitSetup = true;
        _ = OrbitEventSystem.Instance;

        _configJson = configJson ?? "";
        OrbitUtils.NativeLog("LogOrbitVersions:: null");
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
        _orbitLocalConfig = new OrbitLocalConfig(_configJson);
        if (_orbitLocalConfig.GetBool(new[] { "appsFlyer", "included" }, false) && _orbitLocalConfig.GetBool(new[] { "singular", "included" }, false))
            Debug.LogError("appsFlyer and singluar are both included. this is not allowed. build will fail.");
        _debugMode = _orbitLocalConfig.GetString(new[] { "global", "debug" }, "") == "yes";
        if (_debugMode) Debug.Log("ORBIT in debug mode !!");

        var lifeCycle = GetAppLifecycleManager();
        Register(lifeCycle, "", s => ((IOrbitAppLifeCycleManager)s).Setup());
        _ = OrbitEventSystem.Instance;
        var audience = GetAudience();
        Register(audience, "ORBIT Audience not initialized!", s => ((IOrbitAudience)s).Setup());

        if (_impl is null) return false;
        var started = _impl.Setup(_configJson, language);
        _nativeOrbitStarted = true;
        _silent = false;
        if (!started) return false;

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
    };

    /// <summary>
    /// Installs (or replaces) the factory of a service class. A service already handed out under
    /// that name is forgotten, so the next lookup creates it from the new factory.
    /// </summary>
    public static void InstallService(string className, Func<ORBITMgr, object> factory)
    {
        installedServices[className] = factory;
        lock (instanceLock) instance?.cache.Remove(className);
    }

    public static bool IsServiceInstalled(string className) => installedServices.ContainsKey(className);

    T? Service<T>(string className, string missingMessage, bool quietBeforeSetup = false) where T : class
    {
        if (!_orbitSetup)
        {
            if (!quietBeforeSetup) Debug.LogError("orbit setup was not finished yet, orbit services are not registered !");
            return null;
        }
        if (cache.TryGetValue(className, out var cached)) return cached as T;
        object? made = null;
        if (installedServices.TryGetValue(className, out var factory)) made = factory(this);
        else Debug.Log("ORBITMgr::GettingServiceByReflection: " + className + " type NULL ! assembly:" + typeof(ORBITMgr).Assembly.GetName().Name);
        cache[className] = made;
        if (made is null && !_silent) Debug.Log(missingMessage);
        return made as T;
    }

    public IOrbitAppLifeCycleManager? GetAppLifecycleManager() =>
        Service<IOrbitAppLifeCycleManager>("OrbitAppLifeCycleManager", "Please install OrbitAppLifeCycleManager !");

    public IOrbitAnalytics? GetAnalyticsService() =>
        Service<IOrbitAnalytics>("OrbitAnalyticsService", "Please import ORBITAnalytics.hostpackage to use Analytics services !", quietBeforeSetup: true);

    public IOrbitSocial? GetSocial() => Service<IOrbitSocial>("OrbitSocialService", "Could not initiate OrbitSocialService !");

    public IOrbitAudience? GetAudience() => Service<IOrbitAudience>("OrbitAudience", "Could not initiate OrbitAudience !");

    public string GetStore() => _impl?.GetStore() ?? "";
    public string? GetAppID() => _nativeOrbitStarted ? _impl?.GetAppID() : null;
    public void SetLanguage(string language) => _impl?.SetLanguage(language);
    public void ReportLevel(int level) => _impl?.ReportLevel(level);
    public void SetSceneName(string sceneName) => _impl?.SetSceneName(sceneName);
}

/// <summary>The development editor's platform half: nothing native, the start always succeeds.</summary>
public sealed class HostEditorOrbitServiceMgr : IOrbitServiceManager
{
    readonly ORBITMgr root;

    public HostEditorOrbitServiceMgr(ORBITMgr root) { this.root = root; }

    public bool Setup(string configJson, string? language) => true;
    public string GetStore() => "google";
    public string? GetAppID() => "duskrunner.dev";
    public void SetLanguage(string language) { }
    public void ReportLevel(int level) { }
    public void SetSceneName(string sceneName) { }
    public IOrbitAppLifeCycleManager? GetAppLifecycleManager() => root.GetAppLifecycleManager();
}
