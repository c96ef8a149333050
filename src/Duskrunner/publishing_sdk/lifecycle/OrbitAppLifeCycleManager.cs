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
        impl = new HostEditorOrbitAppLifeCycleManager();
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

    float _pausedTime;
    AppLifeCycleResumeState _nextState = AppLifeCycleResumeState.ALCRS_NONE;
    bool _appIsReady;
    bool _splashIsDone;

    public bool Setup() => true;
    public void orbitStartedEvent() { }

    public void OnPaused() => _pausedTime = Time.realtimeSinceStartup;

    public AppLifeCycleResumeState OnResume()
    {
        var elapsed = Time.realtimeSinceStartup - _pausedTime;
        var state = elapsed >= RestartSeconds ? AppLifeCycleResumeState.ALCRS_RESTART_APP
            : elapsed >= NewSessionSeconds ? AppLifeCycleResumeState.ALCRS_NEW_SESSION
            : _nextState;
        _nextState = AppLifeCycleResumeState.ALCRS_RESUME;
        return state;
    }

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

    // No splash service is installed in this build, so the splash never holds the report back.
    bool SplashInUse => false;

    void SendReady()
    {
        if (!_appIsReady || (!_splashIsDone && SplashInUse)) return;
        GameObject.Find("OrbitEventSystem")?.SendMessage("OnORBITReady");
    }

    public bool OnBackPressed() => false;
    public void OnActivityStart() { }
    public void OnActivityStop() { }
    public void OnActivityDestroy() { }
}
