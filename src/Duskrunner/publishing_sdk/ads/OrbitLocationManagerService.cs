/*
 * Forwards location calls to an implementation picked for the platform at construction, and adds
 * the music handling around Show. A pause is requested from OrbitEventSystem before showing; it is
 * withdrawn here when nothing was shown, and otherwise by the hub's closed or failed callback. On
 * Android, Setup must register the Java delegates that report back, and calls then go to the
 * native location manager.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Shows whatever the SDK has configured for a named location. Showing asks the event hub to pause
/// the music first and takes the request back when nothing was shown.
/// </summary>
public sealed class OrbitLocationManagerService : IOrbitLocationManagerService
{
    readonly IOrbitLocationManagerService impl;

    public OrbitLocationManagerService(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitLocationManagerService>(root,
            () => new HostEditorOrbitLocationManager(),
            android => new AndroidOrbitLocationManager(android),
            () => new HostEditorOrbitLocationManager());
    }

    public bool Setup() => impl.Setup();
    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public void ReportLocation(string location) => impl.ReportLocation(location);
    public long LocationStatus(string location) => impl.LocationStatus(location);
    /// <summary>
    /// Derived from the status, so a location counts as ready when any attribute bit is set; the
    /// implementation's own IsLocationReady is not asked.
    /// </summary>
    public bool IsLocationReady(string location) => LocationStatus(location) != 0;
    public bool IsViewVisible() => impl.IsViewVisible();
    public string GetLocations() => impl.GetLocations();
    public void LevelOfFirstPopupStatus(bool status) => impl.LevelOfFirstPopupStatus(status);

    public long Show(string location)
    {
        var hub = OrbitEventSystem.Instance;
        // The status carries the attribute bits, which tell the hub whether this location plays
        // music. The request has to come before the show, because the hub ignores requests while a
        // location view is visible.
        hub?.PauseGameMusicEventNotification(LocationStatus(location), true, OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR);
        var shown = impl.Show(location);
        // Zero means nothing was shown, so no closed callback can be counted on to release the
        // pause.
        if (shown == 0) hub?.PauseGameMusicEventNotification(LocationStatus(location), false, OrbitEventSystem.MUSIC_PAUSE_CALLER_LOC_MGR);
        return shown;
    }
}

/// <summary>Development answers: no location has anything to show. Also the iOS stub.</summary>
public sealed class HostEditorOrbitLocationManager : IOrbitLocationManagerService
{
    public bool Setup() => true;
    public void orbitStartedEvent() { }
    public void ReportLocation(string location) { }
    public long LocationStatus(string location) => LocationMgrAttributes.LOCATION_MGR_ATTR_NO_SOURCE;
    public bool IsLocationReady(string location) => false;
    public long Show(string location) => LocationMgrAttributes.LOCATION_MGR_ATTR_NO_SOURCE;
    public bool IsViewVisible() => false;
    public string GetLocations() => "";
    public void LevelOfFirstPopupStatus(bool status) { }
}

/// <summary>
/// Most calls go through Call, which supplies 0 while there is no native object, so statuses read
/// as not ready and the view as not visible.
/// </summary>
public sealed class AndroidOrbitLocationManager : AndroidNativeObject<INativeLocationMgr>, IOrbitLocationManagerService
{
    public const string LocationDelegateClass = "com.corvanta.orbitkit.host.HostLocationMgrDelegate";
    public const string WebViewDelegateClass = "com.corvanta.orbitkit.host.HostWebViewDelegate";

    public AndroidOrbitLocationManager(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getLocationMgr()) { }

    public bool Setup()
    {
        var location = Bridge?.CreateDelegate(LocationDelegateClass);
        if (location is null)
        {
            Debug.LogError(LocationDelegateClass + " NULL");
            return false;
        }
        // A location delegate exists only if Bridge does, so Bridge cannot be null from here on.
        // Both delegates are created before either is registered, so a failure leaves neither in
        // place.
        var webView = Bridge!.CreateDelegate(WebViewDelegateClass);
        if (webView is null)
        {
            Debug.LogError(WebViewDelegateClass + " NULL");
            return false;
        }
        Bridge.setLocationMgrDelegate(location);
        Bridge.setWebViewDelegate(webView);
        return true;
    }

    public void orbitStartedEvent() { }

    /// <summary>
    /// The 0 only satisfies the long that Call expects; nothing reads it.
    /// </summary>
    public void ReportLocation(string location) => Call(n => { n.reportLocation(location); return 0; });
    public long LocationStatus(string location) => Call(n => n.isLocationReady(location));
    public bool IsLocationReady(string location) => LocationStatus(location) != 0;
    public long Show(string location) => Call(n => n.show(location));
    public bool IsViewVisible() => Call(n => n.isViewVisible() ? 1 : 0) != 0;
    /// <summary>
    /// Returns text, which does not fit Call, so the null case is handled here and exceptions are
    /// not logged.
    /// </summary>
    public string GetLocations() => Native?.getLocations() ?? "";
    public void LevelOfFirstPopupStatus(bool status) => Call(n => { n.levelOfFirstPopupStatus(status); return 0; });

    /// <summary>
    /// Logs a native failure and throws it on, so the caller still has to deal with it; only a
    /// missing native object is turned into 0.
    /// </summary>
    long Call(Func<INativeLocationMgr, long> call)
    {
        if (Native is not { } native) return 0;
        try { return call(native); }
        catch (Exception e)
        {
            Debug.LogException(e);
            throw;
        }
    }
}
