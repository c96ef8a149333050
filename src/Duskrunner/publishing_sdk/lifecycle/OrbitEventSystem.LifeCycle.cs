/*
 * Passes pause, resume and activity messages to the life-cycle service and tells listeners the
 * resume state. onResumed asks the service and raises the event at once; OnResumeEvent receives a
 * state already decided. Native code reaches hub methods by name, so renaming one breaks its
 * callers.
 */
using Engine;

namespace Duskrunner.PublishingSdk;

public sealed partial class OrbitEventSystem
{
    public static event Action<AppLifeCycleResumeState>? onResumeEvent;

    public void onResumed()
    {
        var service = ORBITMgr.Instance.GetAppLifecycleManager();
        if (service is null) return;
        // Asked even without listeners, because OnResume can change the service's own state.
        var state = service.OnResume();
        Debug.Log("orbitService resume with state:" + state);
        onResumeEvent?.Invoke(state);
    }

    public void onPaused() => ORBITMgr.Instance.GetAppLifecycleManager()?.OnPaused();

    public void OnNativeAndroidResume()
    {
        Debug.Log("NATIVE CALL OnNativeAndroidResume");
        onResumed();
    }

    public void OnNativeAndroidStart()
    {
        Debug.Log("NATIVE CALL AndroidStart");
        ORBITMgr.Instance.GetAppLifecycleManager()?.OnActivityStart();
    }

    public void OnNativeAndroidStop()
    {
        Debug.Log("NATIVE CALL AndroidStop");
        ORBITMgr.Instance.GetAppLifecycleManager()?.OnActivityStop();
    }

    public void OnNativeAndroidDestroy()
    {
        Debug.Log("NATIVE CALL AndroidDestroy");
        ORBITMgr.Instance.GetAppLifecycleManager()?.OnActivityDestroy();
    }

    public void OnNativeAndroidBackPressed() => Debug.Log("NATIVE CALL OnNativeAndroidBackPressed");

    /// <summary>The launch's resume state, raised at the end of the current frame.</summary>
    public void OnResumeEvent(string state)
    {
        Debug.Log("ORBITEventSystem: OnResumeEvent - " + state);
        // With no listener yet, the state is dropped, not kept. The event is read again at frame
        // end, as listeners may have left.
        if (onResumeEvent is null || !Enum.TryParse<AppLifeCycleResumeState>(state, out var parsed)) return;
        StartCoroutine(AtEndOfFrame(() => onResumeEvent?.Invoke(parsed)));
    }
}
