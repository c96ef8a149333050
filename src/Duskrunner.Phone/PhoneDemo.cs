using Duskrunner.PublishingSdk;

namespace Duskrunner.Phone;

/// <summary>
/// Asks the SDK client for one of the phone's cards as the game would, for screenshots and window
/// checks: the card then goes through the whole client (touch blocking, music, callbacks).
/// </summary>
public static class PhoneDemo
{
    public static readonly string[] Cards =
        { "interstitial", "video", "banner", "signin", "leaderboard", "achievements", "rateus", "share", "privacy", "splash" };

    public static void Show(SimulatedPhone phone, string card)
    {
        var mgr = ORBITMgr.Instance;
        switch (card)
        {
            case "interstitial": mgr.GetLocationManagerService()?.Show(OrbitLocation.postLevel); break;
            case "video": mgr.GetRewardedAdsService()?.ShowAd(); break;
            case "banner": mgr.GetBannersService()?.Show(); break;
            case "signin": mgr.GetSocial()?.Authenticate(); break;
            case "leaderboard":
                phone.GameServicesClient.ReportScore("CgkI_duskrunner_leaderboard", 0, _ => { });
                mgr.GetSocial()?.ShowLeaderboard();
                break;
            case "achievements": mgr.GetSocial()?.ShowAchievements(); break;
            case "rateus": mgr.GetRateUs()?.Show(false); break;
            case "share": mgr.GetShare()?.ShareAppLink(); break;
            case "privacy": mgr.GetConsentService()?.ShowPrivacySettings(); break;
            case "splash": phone.Screen?.ShowSplash(); break;
        }
    }
}
