/*
 * Carries the game's analytics events to the half chosen for the platform. OrbitAnalyticsService
 * picks that half once, at construction, and turns text parameters into object values before
 * passing them on. The Android half writes them as JSON for the native analytics object, which is
 * missing until the SDK has started; events sent before then are dropped, not queued.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>Analytics: the game's text parameters go to the SDK's internal targets.</summary>
public sealed class OrbitAnalyticsService : IOrbitAnalytics
{
    readonly IOrbitAnalyticsPlatform impl;

    public OrbitAnalyticsService(ORBITMgr root)
    {
        // iOS shares the development half, so events there are only logged.
        impl = OrbitPlatforms.Pick<IOrbitAnalyticsPlatform>(root,
            () => new HostEditorOrbitAnalytics(),
            android => new AndroidOrbitAnalytics(android),
            () => new HostEditorOrbitAnalytics());
    }

    public void orbitStartedEvent() { }

    public void LogEvent(string name, IDictionary<string, string> parameters, bool timed) =>
        impl.LogEvent(AnalyticsTargets.ANALYTICS_ORBIT_INTERNAL_TARGETS, name, ToObjects(parameters), timed);

    public void EndLogEvent(string name, IDictionary<string, string> parameters) => impl.EndLogEvent(name, ToObjects(parameters));

    /// <summary>
    /// A null dictionary becomes an empty one, so the platform halves get a dictionary either way.
    /// Values remain text: "3" reaches the JSON as "3", not 3.
    /// </summary>
    static Dictionary<string, object?> ToObjects(IDictionary<string, string>? parameters) =>
        parameters?.ToDictionary(p => p.Key, p => (object?)p.Value) ?? new Dictionary<string, object?>();
}

/// <summary>The platform half of analytics: events with their targets and any JSON-writable values.</summary>
public interface IOrbitAnalyticsPlatform
{
    void LogEvent(AnalyticsTargets targets, string name, IDictionary<string, object?> parameters, bool timed);
    void EndLogEvent(string name, IDictionary<string, object?> parameters);
}

/// <summary>Development: events are logged, nothing is sent.</summary>
public sealed class HostEditorOrbitAnalytics : IOrbitAnalyticsPlatform
{
    public void LogEvent(AnalyticsTargets targets, string name, IDictionary<string, object?> parameters, bool timed) =>
        Debug.Log("Analytics event " + name + " -> " + OrbitUtils.BuildJsonStringFromDict(parameters));

    public void EndLogEvent(string name, IDictionary<string, object?> parameters) { }
}

public sealed class AndroidOrbitAnalytics : AndroidNativeObject<INativeAnalytics>, IOrbitAnalyticsPlatform
{
    /// <summary>
    /// The getter runs on first use, and a null result is not cached, so a later event tries again.
    /// </summary>
    public AndroidOrbitAnalytics(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getAnalytics()) { }

    public void LogEvent(AnalyticsTargets targets, string name, IDictionary<string, object?> parameters, bool timed)
    {
        // Built before the null check because the log line for an unsent event prints it too.
        var json = OrbitUtils.BuildJsonStringFromDict(parameters) ?? "{}";
        if (Native is not { } native)
        {
            Debug.LogWarning("Not calling android orbit analytics LogComplexEvent !, cause object is null");
            Debug.Log("Event was not sent: " + name + " -> " + json);
            return;
        }
        native.logEvent((long)targets, name, json, timed);
    }

    /// <summary>
    /// Without the native object this does nothing and, unlike LogEvent, logs nothing.
    /// </summary>
    public void EndLogEvent(string name, IDictionary<string, object?> parameters) =>
        Native?.endLogEvent(name, OrbitUtils.BuildJsonStringFromDict(parameters) ?? "{}");
}
