/*
 * Forwards rewarded video calls to the implementation for the platform and wraps ShowAd in a music
 * pause. When a video starts, the pause is left standing, and OrbitEventSystem lifts it on the
 * close callback. That callback and the reward result need the delegate registered by the Android
 * Setup.
 */
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>Rewarded videos: showing one pauses the music until it closes, or at once again when none starts.</summary>
public sealed class OrbitRewardedAds : IOrbitRewardedAds
{
    readonly IOrbitRewardedAds impl;

    public OrbitRewardedAds(ORBITMgr root)
    {
        impl = OrbitPlatforms.Pick<IOrbitRewardedAds>(root,
            () => new HostEditorOrbitRewardedAds(),
            android => new AndroidOrbitRewardedAds(android),
            () => new HostEditorOrbitRewardedAds());
    }

    public bool Setup() => impl.Setup();
    public void orbitStartedEvent() => impl.orbitStartedEvent();
    public bool IsAdReady() => impl.IsAdReady();
    public bool IsAdPlaying() => impl.IsAdPlaying();

    public bool ShowAd()
    {
        var hub = OrbitEventSystem.Instance;
        // The playing-music bit is always passed, so this pause is announced whenever the hub
        // accepts it. It goes out before the video starts, to keep the two sounds from
        // overlapping.
        hub?.PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC, true, OrbitEventSystem.MUSIC_PAUSE_CALLER_REWARDED_ADS);
        var shown = impl.ShowAd();
        // Uses the same caller name as the pause, since another name would leave the first entry
        // holding the music.
        if (!shown) hub?.PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC, false, OrbitEventSystem.MUSIC_PAUSE_CALLER_REWARDED_ADS);
        return shown;
    }
}

/// <summary>Development answers: no video is ever ready. Also the iOS stub.</summary>
public sealed class HostEditorOrbitRewardedAds : IOrbitRewardedAds
{
    public bool Setup() => true;
    public void orbitStartedEvent() { }
    public bool ShowAd() => false;
    public bool IsAdReady() => false;
    public bool IsAdPlaying() => false;
}

/// <summary>
/// Without a native object the queries answer false, so no video is ever offered as ready.
/// </summary>
public sealed class AndroidOrbitRewardedAds : AndroidNativeObject<INativeRewardedAds>, IOrbitRewardedAds
{
    public const string RewardedDelegateClass = "com.corvanta.orbitkit.host.HostRewardedAdsDelegate";

    public AndroidOrbitRewardedAds(AndroidOrbitServiceMgr? mgr) : base(mgr, n => n.getRewardedAdsService()) { }

    public bool Setup()
    {
        if (Bridge is null)
        {
            Debug.LogError("AndroidOrbitServiceManager::SetupRewardedAds NULL ORBIT Service Manager ");
            return false;
        }
        // With no delegate nothing is registered, and false tells the caller that setup failed.
        if (Bridge.CreateDelegate(RewardedDelegateClass) is not { } d) return false;
        Bridge.setRewardedAdsDelegate(d);
        return true;
    }

    public void orbitStartedEvent() { }

    public bool ShowAd()
    {
        // The native answer decides whether the wrapper keeps the pause: false makes it resume the
        // music at once, as does a missing native object.
        if (Native is { } native) return native.showAd();
        Debug.LogWarning("_rewardedAdsService null !!!");
        return false;
    }

    public bool IsAdReady() => Native?.isAdReady() ?? false;
    public bool IsAdPlaying() => Native?.isAdPlaying() ?? false;
}
