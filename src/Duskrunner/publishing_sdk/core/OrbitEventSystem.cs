using System.Collections;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>Base of the SDK's scene-object singletons; behaves as the game's singleton base.</summary>
public abstract class OrbitSingleton<T> : Singleton<T> where T : MonoBehaviour, new() { }

/// <summary>
/// The one scene object native code calls back through, by message name; it turns the messages
/// into typed events. Events without a handler are skipped.
/// </summary>
public sealed class OrbitEventSystem : OrbitSingleton<OrbitEventSystem>
{
    public static event Action? onOrbitReady;
    public static event Action? onConfigurationReady;
    public static event Action<AppLifeCycleResumeState>? onResumeEvent;
    public static event Action<bool>? pauseGameMusicEvent;

    public static bool HasResumeHandlers => onResumeEvent is not null;

    public void OnORBITReady() => onOrbitReady?.Invoke();

    public void OnConfigurationReady() => onConfigurationReady?.Invoke();

    public void onResumed()
    {
        var service = ORBITMgr.Instance.GetAppLifecycleManager();
        if (service is null) return;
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

    public void OnNativeAndroidBackPressed() => Debug.Log("NATIVE CALL OnNativeAndroidBackPressed");

    /// <summary>The launch's resume state, raised at the end of the current frame.</summary>
    public void OnResumeEvent(string state)
    {
        Debug.Log("ORBITEventSystem: OnResumeEvent - " + state);
        if (onResumeEvent is null || !Enum.TryParse<AppLifeCycleResumeState>(state, out var parsed)) return;
        StartCoroutine(RaiseAtEndOfFrame(parsed));
    }

    IEnumerator RaiseAtEndOfFrame(AppLifeCycleResumeState state)
    {
        yield return Wait.EndOfFrame;
        onResumeEvent?.Invoke(state);
    }

    /// <summary>Pause (true) or resume (false) the game's music, as the SDK asks.</summary>
    public void PauseGameMusic(string pause) => pauseGameMusicEvent?.Invoke(pause == "true");
}
