using System.Collections;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// The one scene object native code calls back through. Native code reaches it by engine messages
/// naming a public method with one text argument, synchronously through the host sync proxy, or by
/// the registered callbacks of <see cref="OrbitEventCallbackFromNative"/>; it turns the messages
/// into typed events. Events without a handler are skipped.
/// </summary>
public sealed partial class OrbitEventSystem : OrbitSingleton<OrbitEventSystem>
{
    public const string ObjectName = "OrbitEventSystem";

    public static event Action? onOrbitReady;
    public static event Action? onConfigurationReady;

    readonly Dictionary<string, List<Action<string>>> nativeCallbacks = new();
    IOrbitAnalytics? analyticsService;

    public static bool HasResumeHandlers => onResumeEvent is not null;

    static bool DebugMode => ORBITMgr.Instance.DebugMode;

    /// <summary>Runs the public callback method of that name at once (the synchronous native path).</summary>
    public void CallByName(string method, string? text) => gameObject.SendMessage(method, text);

    /// <summary>The analytics service the location manager's set-up hands over.</summary>
    public void SetAnalyticsService(IOrbitAnalytics? analytics) => analyticsService = analytics;

    public IOrbitAnalytics? AnalyticsService => analyticsService;

    // ---- the function-pointer path ----

    /// <summary>Adds a handler of a native message for native code that calls back through a function pointer.</summary>
    public void RegisterNativeCallback(string message, Action<string> handler)
    {
        if (!nativeCallbacks.TryGetValue(message, out var list)) nativeCallbacks[message] = list = new List<Action<string>>();
        list.Add(handler);
    }

    /// <summary>The callbacks native code may call directly once the SDK has started.</summary>
    public void RegisterNativeCallbacks()
    {
        if (nativeCallbacks.ContainsKey("OnRewardedAdWillShow")) return;
        RegisterNativeCallback("OnRewardedAdWillShow", OnRewardedAdWillShow);
    }

    public void OrbitEventCallbackFromNative(string message, string param)
    {
        Debug.Log("P/Invoke OrbitEventCallbackFromNative(" + message + "," + param + ")");
        if (!nativeCallbacks.TryGetValue(message, out var handlers)) return;
        foreach (var handler in handlers.ToArray())
        {
            try { handler(param); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- readiness ----

    public void OnORBITReady() => onOrbitReady?.Invoke();

    public void OnConfigurationReady() => onConfigurationReady?.Invoke();

    // ---- frame work ----

    protected override void Update()
    {
        ReblockTouchesIfTheSceneChanged();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // The development editor has no native side to report the background, so it reports it itself.
        if (ORBITMgr.Instance.Platform == OrbitPlatform.HostEditor && ORBITMgr.Instance.NativeOrbitStarted)
        {
            if (paused) onPaused();
            else onResumed();
        }
        if (!paused) HandleAdColonyMissingDidCloseEventWhenComingFromBackgroud(false);
    }

    static IEnumerator AtEndOfFrame(Action action)
    {
        yield return Wait.EndOfFrame;
        action();
    }
}
