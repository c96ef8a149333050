using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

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
    public AppLifeCycleResumeState OnResume() => root.GetAppLifecycleManager()?.OnResume() ?? AppLifeCycleResumeState.ALCRS_NONE;
    public void OnPaused() => root.GetAppLifecycleManager()?.OnPaused();
}

/// <summary>
/// The Android platform half: starts the native SDK through the Java bridge and hands the native
/// service objects to the Android service implementations. Without the bridge every native object
/// is missing, so calls answer their neutral values.
/// </summary>
public sealed class AndroidOrbitServiceMgr : IOrbitServiceManager
{
    public const string ServiceManagerClass = "com.corvanta.orbitkit.core.ServiceManager";
    public const string StartupDelegateClass = "com.corvanta.orbitkit.host.HostStartupDelegate";

    readonly ORBITMgr root;
    INativeServiceManager? native;

    public AndroidOrbitServiceMgr(ORBITMgr root, IOrbitNativeBridge? bridge)
    {
        this.root = root;
        Bridge = bridge;
    }

    /// <summary>The Java bridge; null where the device has no native SDK.</summary>
    public IOrbitNativeBridge? Bridge { get; }

    /// <summary>The started native service manager; null before the start or when it failed.</summary>
    public INativeServiceManager? Native => native;

    public bool Setup(string configJson, string? language)
    {
        if (Bridge is null)
        {
            Debug.LogError("AndroidOrbitServiceMgr:: " + ServiceManagerClass + " NULL");
            return false;
        }
        try
        {
            Bridge.setHostSyncDelegate(new HostSyncProxy());
            native = Bridge.hostStart(configJson, language, Bridge.CreateDelegate(StartupDelegateClass) ?? new NativeDelegate(StartupDelegateClass));
            Bridge.registerOrbitEventSystemSceneObjectListener(OrbitEventSystem.ObjectName);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            native = null;
        }
        return native is not null;
    }

    public string GetStore() => "google";
    public string? GetAppID() => native?.getAppId();
    public void SetLanguage(string language) => native?.setLanguage(language);
    public void ReportLevel(int level) => native?.reportLevel(level);
    public void SetSceneName(string sceneName) => native?.setSceneName(sceneName);
    public IOrbitAppLifeCycleManager? GetAppLifecycleManager() => root.GetAppLifecycleManager();
    public AppLifeCycleResumeState OnResume() => root.GetAppLifecycleManager()?.OnResume() ?? AppLifeCycleResumeState.ALCRS_NONE;
    public void OnPaused() => root.GetAppLifecycleManager()?.OnPaused();
}

/// <summary>
/// The iOS platform half. No iOS native SDK can run in this build, so it starts nothing and
/// answers false, 0 or empty values; it never throws.
/// </summary>
public sealed class IphoneOrbitServiceMgr : IOrbitServiceManager
{
    readonly ORBITMgr root;

    public IphoneOrbitServiceMgr(ORBITMgr root) { this.root = root; }

    public bool Setup(string configJson, string? language) => false;
    public string GetStore() => "apple";
    public string? GetAppID() => null;
    public void SetLanguage(string language) { }
    public void ReportLevel(int level) { }
    public void SetSceneName(string sceneName) { }
    public IOrbitAppLifeCycleManager? GetAppLifecycleManager() => root.GetAppLifecycleManager();
    public AppLifeCycleResumeState OnResume() => AppLifeCycleResumeState.ALCRS_NONE;
    public void OnPaused() { }
}

/// <summary>The synchronous path: native code runs the event-hub method of that name at once.</summary>
public sealed class HostSyncProxy : IHostSyncDelegate
{
    public void sendSyncMessage(string method, string text)
    {
        if (OrbitEventSystem.Instance is not { } hub) return;
        hub.CallByName(method, string.IsNullOrEmpty(text) ? null : text);
    }
}
