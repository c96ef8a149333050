using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// The application-life-cycle service. Calls reach the platform implementation only once the
/// native SDK has started.
/// </summary>
public sealed class OrbitAppLifeCycleManager : IOrbitAppLifeCycleManager
{
    readonly ORBITMgr root;
    readonly IOrbitAppLifeCycleManager impl;

    public OrbitAppLifeCycleManager(ORBITMgr root)
    {
        this.root = root;
        impl = OrbitPlatforms.Pick<IOrbitAppLifeCycleManager>(root,
            () => new HostEditorOrbitAppLifeCycleManager(root),
            android => new AndroidOrbitAppLifeCycleManager(android),
            () => new IphoneOrbitAppLifeCycleManager());
    }

    public IOrbitAppLifeCycleManager Implementation => impl;

    public bool Setup() => impl.Setup();
    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public AppLifeCycleResumeState OnResume() => root.NativeOrbitStarted ? impl.OnResume() : AppLifeCycleResumeState.ALCRS_NONE;
    public void OnPaused() { if (root.NativeOrbitStarted) impl.OnPaused(); }
    public void AppIsReady() { if (root.NativeOrbitStarted) impl.AppIsReady(); }
    public bool OnBackPressed() => root.NativeOrbitStarted && impl.OnBackPressed();
    public void OnActivityStart() { if (root.NativeOrbitStarted) impl.OnActivityStart(); }
    public void OnActivityStop() { if (root.NativeOrbitStarted) impl.OnActivityStop(); }
    public void OnActivityDestroy() { if (root.NativeOrbitStarted) impl.OnActivityDestroy(); }
}

/// <summary>
/// The development rules where no native SDK exists: ready is reported each time the game says it
/// is ready (unless a splash is showing), and an absence decides the resume state by its length.
/// </summary>
public sealed class HostEditorOrbitAppLifeCycleManager : IOrbitAppLifeCycleManager
{
    public const float NewSessionSeconds = 360;
    public const float RestartSeconds = 3000;

    readonly ORBITMgr root;
    float _pausedTime;
    AppLifeCycleResumeState _nextState = AppLifeCycleResumeState.ALCRS_NONE;
    bool _appIsReady;
    bool _splashIsDone;

    public HostEditorOrbitAppLifeCycleManager(ORBITMgr root) { this.root = root; }

    public bool Setup() => true;
    public void orbitStartedEvent() { }

    public void OnPaused() => _pausedTime = Time.realtimeSinceStartup;

    public AppLifeCycleResumeState OnResume()
    {
        var state = StateAfter(Time.realtimeSinceStartup - _pausedTime, _nextState);
        _nextState = AppLifeCycleResumeState.ALCRS_RESUME;
        return state;
    }

    /// <summary>A long absence is a new session, a very long one a restart; a short one keeps <paramref name="shortAbsence"/>.</summary>
    public static AppLifeCycleResumeState StateAfter(float secondsAway, AppLifeCycleResumeState shortAbsence) =>
        secondsAway >= RestartSeconds ? AppLifeCycleResumeState.ALCRS_RESTART_APP
        : secondsAway >= NewSessionSeconds ? AppLifeCycleResumeState.ALCRS_NEW_SESSION
        : shortAbsence;

    public void AppIsReady()
    {
        _appIsReady = true;
        SendReady();
    }

    public void SplashIsDone()
    {
        _splashIsDone = true;
        SendReady();
    }

    /// <summary>A splash service exists and the configuration turns the splash on.</summary>
    bool SplashInUse => root.GetSplashService() is not null
        && string.Equals(root.LocalConfig.GetString(new[] { "splash", "enabled" }, ""), "yes", StringComparison.OrdinalIgnoreCase);

    void SendReady()
    {
        if (!_appIsReady || (!_splashIsDone && SplashInUse)) return;
        GameObject.Find(OrbitEventSystem.ObjectName)?.SendMessage("OnORBITReady");
    }

    public bool OnBackPressed() => false;
    public void OnActivityStart() { }
    public void OnActivityStop() { }
    public void OnActivityDestroy() { }
}

/// <summary>The life cycle on Android: the native rules decide, through the native life-cycle object.</summary>
public sealed class AndroidOrbitAppLifeCycleManager : AndroidNativeObject<INativeLifeCycle>, IOrbitAppLifeCycleManager
{
    public AndroidOrbitAppLifeCycleManager(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getAppLifeCycleMgr()) { }

    public bool Setup() => true;
    public void orbitStartedEvent() { }

    public AppLifeCycleResumeState OnResume()
    {
        if (Native is not { } native)
        {
            Debug.LogError("AndroidOrbitAppLifeCycleManager::OnResume null !");
            return AppLifeCycleResumeState.ALCRS_RESUME;
        }
        try
        {
            var ordinal = native.onResume();
            return Enum.IsDefined(typeof(AppLifeCycleResumeState), ordinal) ? (AppLifeCycleResumeState)ordinal : AppLifeCycleResumeState.ALCRS_RESUME;
        }
        catch (Exception e)
        {
            Debug.LogError("On Resume exception " + (e.InnerException ?? e));
            return AppLifeCycleResumeState.ALCRS_RESUME;
        }
    }

    public void AppIsReady()
    {
        if (Native is { } native) native.appIsReady();
        else Debug.LogWarning("Not calling android appIsReady !");
    }

    public void OnPaused() => Native?.onPaused();
    public bool OnBackPressed() => Native?.onBackPressed() ?? false;
    public void OnActivityStart() => Native?.onStart();
    public void OnActivityStop() => Native?.onStop();
    public void OnActivityDestroy() => Native?.onDestroy();
}

/// <summary>No iOS native SDK runs in this build: the life cycle answers nothing to do.</summary>
public sealed class IphoneOrbitAppLifeCycleManager : IOrbitAppLifeCycleManager
{
    public bool Setup() => true;
    public void orbitStartedEvent() { }
    public AppLifeCycleResumeState OnResume() => AppLifeCycleResumeState.ALCRS_NONE;
    public void OnPaused() { }
    public void AppIsReady() { }
    public bool OnBackPressed() => false;
    public void OnActivityStart() { }
    public void OnActivityStop() { }
    public void OnActivityDestroy() { }
}
