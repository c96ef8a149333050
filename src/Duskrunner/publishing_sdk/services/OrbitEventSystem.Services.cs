/*
 * Turns splash and remote consent messages into C# events, and raises the social sign-in events
 * for the rest of the SDK. The events are static, so a handler stays attached until it is removed,
 * even if the object that added it is no longer used.
 */
using Engine;

namespace Duskrunner.PublishingSdk;

public sealed partial class OrbitEventSystem
{
    public static event Action? onSplashAdded;
    public static event Action? onSplashRemoved;
    public static event Action<ConsentFormType>? OnRemoteConsentModeReadyEvent;
    public static event Action<bool>? onSocialAuthenticate;
    public static event Action? onSocialSignOut;

    public void OnSplashAdded(string message)
    {
        // Touches are blocked before the handlers run; OnSplashRemoved mirrors these steps with
        // the same music caller id, so the pause and its release belong together.
        BlockTouches();
        onSplashAdded?.Invoke();
        PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC, true, MUSIC_PAUSE_CALLER_SPLASH);
    }

    public void OnSplashRemoved(string message)
    {
        UnblockTouches();
        onSplashRemoved?.Invoke();
        PauseGameMusicEventNotification(LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC, false, MUSIC_PAUSE_CALLER_SPLASH);
    }

    public void OnRemoteConsentModeReady(string message)
    {
        var json = OrbitUtils.DecodeJson(message);
        // A missing "consentFormType" reads as "NONE", and an unlisted value also ends as
        // ConsentFormType.NONE.
        var form = json.GetText("consentFormType", "NONE") switch
        {
            "ANY" => ConsentFormType.ANY,
            "NO_PURCHASE" => ConsentFormType.NO_PURCHASE,
            _ => ConsentFormType.NONE,
        };
        if (OnRemoteConsentModeReadyEvent is null) Debug.Log("OrbitEventSystem::OnRemoteConsentModeReadyEvent is null");
        else OnRemoteConsentModeReadyEvent(form);
    }

    internal static void RaiseSocialAuthenticate(bool success) => onSocialAuthenticate?.Invoke(success);

    internal static void RaiseSocialSignOut() => onSocialSignOut?.Invoke();
}
