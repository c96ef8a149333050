using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Publishing;

/// <summary>
/// The advertising half of the facade: locations, the session start, the banner and rewarded videos.
/// Each request answers with a promise that resolves once, from the SDK's closed, failed or result
/// event, or at once with false when nothing can be shown.
/// </summary>
public sealed partial class ORBITWrapper
{
    Promise<bool>? _showLocationPromise;
    Promise<bool>? _showRVPromise;
    bool sessionStartEventPending;

    public bool SessionStartEventPending => sessionStartEventPending;

    public static bool IsInterstitialVisible => Instance is { } w && w._showLocationPromise is { CurState: PromiseState.Pending };

    // ---- locations ----

    /// <summary>Every readiness check also reports the location to the SDK.</summary>
    public bool IsLocationReady(ORBITLocation location)
    {
        if (!isOrbitInitialized || locationService is null) return false;
        var name = location.ToString();
        locationService.ReportLocation(name);
        return locationService.IsLocationReady(name);
    }

    public bool IsMoreAppsReady() => IsLocationReady(ORBITLocation.moreApps);

    /// <summary>Shows a location; the promise says whether something was shown and closed.</summary>
    public Promise<bool> ShowLocation(ORBITLocation location)
    {
        var name = location.ToString();
        Debug.Log("ORBITWrapper ShowLocation " + name);
        var promise = Replace(ref _showLocationPromise);
        if (!NetworkCheck.HasInternetConnection) promise.Resolve(false);
        else if (!isOrbitInitialized)
        {
            Debug.LogWarning("ORBITWrapper ShowLocation !IsORBITReady");
            promise.Resolve(false);
        }
        else if (locationService is null)
        {
            Debug.LogWarning("ORBITWrapper ShowLocation locationService is null");
            promise.Resolve(false);
        }
        else
        {
            Debug.Log("OrbitLocationManagerProvider.Show for location " + name);
            if (!IsLocationReady(location))
            {
                Debug.Log("ORBITWrapper ShowLocation !IsLocationReady");
                promise.Resolve(false);
            }
            else
            {
                Debug.Log("OrbitLocationManagerProvider : attempting to show " + name);
                locationService.ReportLocation(name);
                AddBreadCrumb("ORBIT.LocationManager.ShowLocation: " + name);
                if (locationService.Show(name) == 0)
                {
                    Debug.Log("OrbitLocationManagerProvider - no source for location:" + name);
                    promise.Resolve(false);
                }
            }
        }
        return promise;
    }

    /// <summary>
    /// A new request takes the place of the last one. A caller still waiting on the older promise would
    /// wait for ever, so it is told that nothing was shown for it.
    /// </summary>
    static Promise<bool> Replace(ref Promise<bool>? field)
    {
        var older = field;
        field = new Promise<bool>();
        if (older is { CurState: PromiseState.Pending }) older.Resolve(false);
        return field;
    }

    public Promise<bool> ShowInterstitialSceneTransition() => ShowLocation(ORBITLocation.sceneTransitions);
    public Promise<bool> ShowInterstitialMoreApps() => ShowLocation(ORBITLocation.moreApps);
    public Promise<bool> RequestMoreApps() => ShowLocation(ORBITLocation.moreApps);
    public Promise<bool> ShowInterstitialMoreAppsInThisSeries() => ShowLocation(ORBITLocation.moreAppsInThisSeries);
    public Promise<bool> ShowInterstitialBackToMenu() => ShowLocation(ORBITLocation.backToMainMenu);
    public Promise<bool> ShowInterstitialReplayLevel() => ShowLocation(ORBITLocation.replayLevel);
    public Promise<bool> ShowInterstitialPreLevel() => ShowLocation(ORBITLocation.preLevel);
    public Promise<bool> ShowInterstitialPostLevel() => ShowLocation(ORBITLocation.postLevel);
    public Promise<bool> ShowInterstitialRetry() => ShowLocation(ORBITLocation.retry);
    public Promise<bool> ShowInterstitialInScene() => ShowLocation(ORBITLocation.inScene);

    void OnLocationShown(string location, long attributes) => LocationShownEvent(location);

    void OnLocationClosed(string location, long attributes)
    {
        if (_showLocationPromise is not { CurState: PromiseState.Pending } pending) return;
        if (location != nameof(ORBITLocation.moreApps)) DuskrunnerAnalyticsService.LogEventAdShow();
        pending.Resolve(true);
    }

    void OnLocationShownFailed(string location, long attributes)
    {
        NativeLog(_showLocationPromise is null
            ? "OrbitEvents_onLocationFailedEvent _showLocationPromise=null"
            : "OrbitEvents_onLocationFailedEvent _showLocationPromise.CurState=" + _showLocationPromise.CurState);
        if (_showLocationPromise is { CurState: PromiseState.Pending } pending) pending.Resolve(false);
    }

    void OnLocationLoaded(string location, long attributes)
    {
        Debug.Log("ORBITWrapper onLocationLoadedEvent=" + location + " sessionStartEventPending=" + sessionStartEventPending);
        if (!sessionStartEventPending || location != nameof(ORBITLocation.sessionStart)) return;
        ShowLocation(ORBITLocation.sessionStart);
        sessionStartEventPending = false;
    }

    // ---- the session start and the banner ----

    /// <summary>Tried once at the first game-ready and once after each new session; the banner follows.</summary>
    public void OnSessionStart()
    {
        Debug.Log("ORBITWrapper OnSessionStart");
        if (!sessionStartRequiredAfterResume)
        {
            ShowBanner();
            return;
        }
        sessionStartRequiredAfterResume = false;
        sessionStartEventPending = false;
        if (_showLocationPromise is { CurState: PromiseState.Pending })
        {
            Debug.Log("ORBITWRapper OnOrbitReady - Prevented show session start because  _showLocationPromise.CurState == Pending");
            return;
        }
        if (IsLocationReady(ORBITLocation.sessionStart))
        {
            ShowLocation(ORBITLocation.sessionStart).Done(_ => ShowBanner());
            return;
        }
        Debug.Log("ORBITWrapper OnOrbitReady set sessionStartEventPending=true");
        sessionStartEventPending = true;
        ShowBanner();
    }

    public void ShowBanner()
    {
        var shown = bannerService is not null && bannerService.Show();
        Debug.Log("OrbitWrapper ShowBanner result=" + shown);
    }

    public void HideBanner() => bannerService?.Hide();

    // ---- rewarded videos ----

    public bool IsRVReady() => isOrbitInitialized && (rewardedAdsService?.IsAdReady() ?? false);

    /// <summary>Shows a rewarded video; the promise says whether the player earned the reward.</summary>
    public Promise<bool> RequestRV()
    {
        var promise = Replace(ref _showRVPromise);
        if (IsRVReady()) rewardedAdsService!.ShowAd();
        else promise.Resolve(false);
        return promise;
    }

    /// <summary>The SDK's report that a video closed, with whether it was watched to the end.</summary>
    public void OnRewardedAdDidClosedWithResult(bool result)
    {
        if (_showRVPromise is { CurState: PromiseState.Pending } pending) pending.Resolve(result);
        RVClosedEvent(result);
    }
}
