using System.Numerics;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;

namespace Duskrunner.Scenes;

/// <summary>The menu's game-services corner: leaderboard, achievements, and signing in or out.</summary>
public static class GameServicesMenu
{
    public static void Place(HudKit kit, Transform menu)
    {
        HudScene.RoundButton(kit, "LeaderboardButton", menu, "leaderboard", MenuLayout.Leaderboard, () => { })
            .gameObject.AddComponent<LeaderboardButton>();
        HudScene.RoundButton(kit, "AchievementsButton", menu, "achievements", MenuLayout.Achievements, () => { })
            .gameObject.AddComponent<ShowAchievementsButton>();

        var social = UiRects.At("SocialButton", menu, MenuLayout.SignIn, Vector2.Zero).gameObject;
        var button = social.AddComponent<SocialButton>();
        // The component wires its buttons when enabled, so it is added while they are built, then switched on.
        social.SetActive(false);
        button.socialConnectButton = kit.WideButton(UiRects.At("Connect", social.transform, new Vector2(0.5f, 0.5f), new Vector2(180, 56)), "Sign in", () => { });
        button.socialDisconnectButton = kit.WideButton(UiRects.At("Disconnect", social.transform, new Vector2(0.5f, 0.5f), new Vector2(180, 56)), "Sign out", () => { });
        social.SetActive(true);
    }
}
