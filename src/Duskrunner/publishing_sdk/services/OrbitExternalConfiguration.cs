/*
 * Holds four small services that reach the native SDK: the experiment group, the splash delegate,
 * attribution events and campaign events. The configuration service picks a platform
 * implementation in its constructor, while the other three keep the root manager and look up the
 * native object at each call. The two setup methods create a host delegate by class name, register
 * it on the bridge and report success as a bool. The two event methods send what they can and
 * otherwise only log the event's name.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>The remote configuration's experiment group.</summary>
public sealed class OrbitExternalConfiguration : IOrbitExternalConfiguration
{
    readonly IOrbitExternalConfiguration impl;

    public OrbitExternalConfiguration(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitExternalConfiguration>(root,
            () => new HostEditorOrbitExternalConfiguration(),
            android => new AndroidOrbitExternalConfiguration(android),
            () => new HostEditorOrbitExternalConfiguration());
    }

    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public bool Setup() => impl.Setup();
    public string? GetExperimentGroup() => impl.GetExperimentGroup();
}

public sealed class HostEditorOrbitExternalConfiguration : IOrbitExternalConfiguration
{
    public void orbitStartedEvent() { }
    public bool Setup() => true;
    public string? GetExperimentGroup() => null;
}

public sealed class AndroidOrbitExternalConfiguration : AndroidNativeObject<INativeExtConfiguration>, IOrbitExternalConfiguration
{
    /// <summary>
    /// The bridge creates the delegate from this name, so it must match the host class exactly.
    /// </summary>
    public const string ConfigurationDelegateClass = "com.corvanta.orbitkit.host.HostConfigurationDelegate";

    public AndroidOrbitExternalConfiguration(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getExtConfiguration()) { }

    public void orbitStartedEvent() { }

    public bool Setup()
    {
        // One test covers both failures, a missing bridge and a delegate that could not be
        // created; past it, Bridge and d are both set.
        if (Bridge?.CreateDelegate(ConfigurationDelegateClass) is not { } d) return false;
        Bridge.setConfigurationDelegate(d);
        return true;
    }

    public string? GetExperimentGroup() => Native?.getExperimentGroup();
}

/// <summary>The splash service: registers the native splash delegate.</summary>
public sealed class OrbitSplashService : IOrbitSplash
{
    public const string SplashDelegateClass = "com.corvanta.orbitkit.host.HostSplashDelegate";

    readonly ORBITMgr root;

    public OrbitSplashService(ORBITMgr root) { this.root = root; }

    public void orbitStartedEvent() { }

    public bool SetupSplash()
    {
        // Other platforms have no native splash to register, so there the setup counts as done.
        if (root.Platform != OrbitPlatform.Android) return true;
        var bridge = root.Android?.Bridge;
        // The bridge is looked up at call time, so calling this before the Android side exists
        // returns false and registers nothing.
        if (bridge?.CreateDelegate(SplashDelegateClass) is not { } d) return false;
        bridge.setSplashDelegate(d);
        return true;
    }
}

/// <summary>Attribution events: handed to the native SDK's analytics, which forwards them.</summary>
public sealed class OrbitAppsFlyerService : IOrbitAppsFlyer
{
    readonly ORBITMgr root;

    public OrbitAppsFlyerService(ORBITMgr root) { this.root = root; }

    public void orbitStartedEvent() { }

    public void TrackEvent(string name, IDictionary<string, string> parameters)
    {
        // The prefix marks the event for the analytics side: "purchase" is logged as
        // "appsFlyer_purchase". Parameters that give no JSON are sent as an empty object.
        if (root.Android?.Native?.getAnalytics() is { } native)
            native.logEvent((long)AnalyticsTargets.ANALYTICS_ORBIT_INTERNAL_TARGETS, "appsFlyer_" + name, OrbitUtils.BuildJsonStringFromDict(parameters) ?? "{}", false);
        else Debug.Log("AppsFlyer event not sent: " + name);
    }
}

/// <summary>The native SDK's own campaigns: events forwarded to its crash-report trail.</summary>
public sealed class OrbitNativeCampaign : IOrbitNativeCampaign
{
    readonly ORBITMgr root;

    public OrbitNativeCampaign(ORBITMgr root) { this.root = root; }

    public void orbitStartedEvent() { }

    public void ReportCampaignEvent(string name)
    {
        // The campaign name travels as a bread crumb, so "spring" appears in the trail as
        // "campaign: spring".
        if (root.Android?.Native?.getCrashMonitoringToolService() is { } native) native.addBreadCrumb("campaign: " + name);
        else Debug.Log("NativeCampaign event not sent: " + name);
    }
}
