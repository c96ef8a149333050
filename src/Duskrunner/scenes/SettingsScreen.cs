/*
 * Builds the settings screen in code and returns its root object. Build makes one root per
 * platform, puts the controls under the Android one, and makes the row of switches from a single
 * table by way of Switch. Close and rate us call straight into the HUD controller, while the
 * switches, quality, more games and version get their behaviour from components added to their
 * objects. QualityNameText works on its own at run time, following the quality event for as long
 * as it is enabled.
 */
using System.Numerics;
using Duskrunner.Content;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.UI;
using Engine;
using Engine.UI;

namespace Duskrunner.Scenes;

/// <summary>
/// The settings screen: the music, sound, vibration and notifications switches, the quality button,
/// rate us, more games, the version, and the places the privacy and game-services buttons go.
/// </summary>
public static class SettingsScreen
{
    /// <summary>Where the SDK's privacy buttons and the game-services buttons are placed (children of these).</summary>
    public const string PrivacySlot = "PrivacySlot", GameServicesSlot = "GameServicesSlot";

    /// <summary>
    /// One row for each switch, from left to right. The row's index gives the position, and row 0
    /// takes the default focus. A fifth row would stand at 0.29 + 0.14 * 4 = 0.85, across the right
    /// edge of the 920 wide panel on a 1280 wide canvas.
    /// </summary>
    static readonly (string Name, SettingType Type, string Icon, string Caption)[] Switches =
    {
        ("MusicToggle", SettingType.Music, "music", "Music"),
        ("SoundToggle", SettingType.Sfx, "sound", "Sound"),
        ("VibrationToggle", SettingType.Vibrate, "vibrate", "Vibration"),
        ("NotificationsToggle", SettingType.Notifications, "light", "Notifications"),
    };

    public static GameObject Build(HudKit kit, Transform root, HudController_withHalo hud)
    {
        var screen = HudScene.Screen("SettingsHUD", root);
        var platforms = screen.AddComponent<SettingsPlatformSwitch>();
        // Both roots are handed to SettingsPlatformSwitch, but everything below is parented to the
        // Android one through t, so a control added to t does not appear under iosSettings.
        platforms.iosSettings = UiRects.Stretch("IosSettings", screen.transform).gameObject;
        var content = UiRects.Stretch("AndroidSettings", screen.transform);
        platforms.androidSettings = content.gameObject;
        var t = content.transform;

        kit.Panel(UiRects.At("Panel", t, new Vector2(0.5f, 0.5f), new Vector2(920, 600)), "ui_panel");
        HudScene.Label("Title", t, "Settings", 56, new Vector2(0.5f, 0.83f), new Vector2(600, 80)).color = HudKit.EmberInk;
        HudScene.RoundButton(kit, "CloseButton", t, "close", new Vector2(0.81f, 0.83f), hud.SettingsCloseButtonClicked);

        for (int i = 0; i < Switches.Length; i++)
        {
            var (name, type, icon, caption) = Switches[i];
            // The centres come out at 0.29, 0.43, 0.57 and 0.71. On a 1280 wide canvas that is a
            // step of about 179 units, just enough for captions 170 wide.
            var button = Switch(kit, t, name, icon, new Vector2(0.29f + 0.14f * i, 0.63f), caption);
            if (i == 0) button.defaultFocus = true;
            button.gameObject.AddComponent<SettingsToggle>().settingType = type;
        }

        HudScene.Label("QualityLabel", t, "Graphics", 30, new Vector2(0.29f, 0.4f), new Vector2(240, 60));
        // The callback is empty because the QualitySettingsButton added to the same object is what
        // acts on it.
        var quality = kit.WideButton(UiRects.At("QualityButton", t, new Vector2(0.42f, 0.4f), new Vector2(130, 72)), "0", () => { });
        quality.gameObject.AddComponent<QualitySettingsButton>();
        var qualityName = HudScene.Label("QualityName", t, "", 26, new Vector2(0.535f, 0.4f), new Vector2(160, 60));
        qualityName.color = HudKit.EmberInk;
        qualityName.gameObject.AddComponent<QualityNameText>();
        kit.WideButton(UiRects.At("RateUsButton", t, new Vector2(0.73f, 0.4f), new Vector2(200, 72)), "Rate us", hud.RateUsClicked);

        var more = kit.WideButton(UiRects.At("MoreAppsButton", t, new Vector2(0.32f, 0.21f), new Vector2(230, 72)), "More games", () => { });
        more.gameObject.AddComponent<MoreAppsButton>();
        UiRects.At(PrivacySlot, t, new Vector2(0.52f, 0.21f), new Vector2(200, 72));
        UiRects.At(GameServicesSlot, t, new Vector2(0.68f, 0.21f), new Vector2(200, 72));

        var version = HudScene.Label("VersionText", t, "", 20, new Vector2(0.76f, 0.12f), new Vector2(240, 30));
        version.color = HudKit.EmberInk;
        var versionText = version.gameObject.AddComponent<VersionText>();
        versionText.versionData = CVResourceLoader.GetData<VersionData>(nameof(VersionData));
        return screen;
    }

    /// <summary>A square switch: its icon, the on or off lamp below it, and its caption under the square.</summary>
    static Button Switch(HudKit kit, Transform parent, string name, string icon, Vector2 anchor, string caption)
    {
        var rt = UiRects.At(name, parent, anchor, new Vector2(120, 120));
        // The button must exist before GoToggle is added: GoToggle looks for it once, in Awake,
        // and without one no click would ever flip the switch.
        var button = HudKit.MakeButton(kit.Panel(rt, "ui_panel_dark"), () => { });
        var toggle = rt.gameObject.AddComponent<GoToggle>();
        kit.Picture(UiRects.At("Icon", rt.transform, new Vector2(0.5f, 0.62f), Vector2.Zero), ArtNames.Icon(icon));
        // Both lamps stand on the same spot, and GoToggle.Redraw shows one and hides the other
        // according to isOn.
        toggle.selected = kit.Picture(UiRects.At("On", rt.transform, new Vector2(0.5f, 0.2f), Vector2.Zero), "ui_toggle_on", 2).gameObject;
        toggle.unSelected = kit.Picture(UiRects.At("Off", rt.transform, new Vector2(0.5f, 0.2f), Vector2.Zero), "ui_toggle_off", 2).gameObject;
        var label = HudScene.Label("Caption", rt.transform, caption, 24, new Vector2(0.5f, 0f), new Vector2(170, 34));
        // The caption is anchored to the square's bottom edge and pushed 28 units below it; best
        // fit then shrinks a long caption from size 24 downwards.
        label.rectTransform.anchoredPosition = new Vector2(0, -28);
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = 24;
        return button;
    }
}

/// <summary>The name of the current quality level, beside the quality button.</summary>
public sealed class QualityNameText : MonoBehaviour
{
    /// <summary>
    /// Refreshing on enable picks up a quality change made while the label was disabled and not
    /// subscribed.
    /// </summary>
    protected override void OnEnable()
    {
        QualitySettingsButton.QualityChangedEvent += Refresh;
        Refresh();
    }

    protected override void OnDisable() => QualitySettingsButton.QualityChangedEvent -= Refresh;

    void Refresh()
    {
        var names = QualitySettings.names;
        var level = QualitySettings.GetQualityLevel();
        // A level outside the list gives an empty label instead of an exception: with three names,
        // level 2 shows the last one and level 3 shows nothing.
        if (GetComponent<Text>() is { } text) text.text = level >= 0 && level < names.Length ? names[level] : "";
    }
}
