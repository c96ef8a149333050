/*
 * Builds a small settings canvas by hand and checks which privacy buttons show, depending on what
 * the SDK over the simulated phone offers. The buttons decide in their first frame and again when
 * the SDK reports ready, so the tests run frames before they look. One case also clicks through to
 * the phone's own form.
 */
using System.Numerics;
using Duskrunner.Phone;
using Duskrunner.PublishingSdk;
using Duskrunner.UI;
using Engine;
using Engine.Testing;
using Engine.UI;
using Canvas = Engine.UI.Canvas;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The settings screen's privacy buttons, over the phone.</summary>
public sealed class GDPRSettingsTests
{
    /// <summary>
    /// Builds the event system, canvas and three buttons but runs no frame, so the caller chooses
    /// what state the SDK is in when the components start.
    /// </summary>
    static GDPRSettings BuildButtons()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Settings");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        GameObject Button(string name, float y)
        {
            var rt = UiRects.At(name, canvas.transform, new Vector2(0.5f, y), new Vector2(300, 80));
            var image = rt.gameObject.AddComponent<Image>();
            // The click action is empty here; the privacy button gets its behaviour from the
            // PrivacySettingsButton component added below.
            HudKit.MakeButton(image, () => { });
            return rt.gameObject;
        }
        var gdpr = canvas.AddComponent<GDPRSettings>();
        gdpr.privacySettings = Button("PrivacySettings", 0.6f);
        gdpr.privacySettings.AddComponent<PrivacySettingsButton>();
        gdpr.privacyPolicy = Button("PrivacyPolicy", 0.4f);
        gdpr.termsOfUse = Button("TermsOfUse", 0.2f);
        return gdpr;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_privacy_settings_button_shows_where_the_sdk_offers_its_form_and_the_policy_links_elsewhere(bool offered)
    {
        var data = GameHost.NewDataFolder();
        // The words are spelled out because a C# bool turns into "True" or "False", which JSON
        // does not accept.
        File.WriteAllText(Path.Combine(data, PhoneSettings.FileName), "{\"privacyPolicyOption\": " + (offered ? "true" : "false") + "}");
        using var rig = SdkRig.OverPhone(dataPath: data);
        var gdpr = BuildButtons();
        rig.Frames(1);
        Assert.Equal(offered, gdpr.privacySettings!.activeSelf);
        Assert.Equal(!offered, gdpr.privacyPolicy!.activeSelf);
        Assert.Equal(!offered, gdpr.termsOfUse!.activeSelf);
        Assert.True(rig.Host.Log.Contains("PrivacySettingsButton:: Start"));
        // With no form offered the privacy button is inactive, so there is nothing to click.
        if (!offered) return;

        rig.Host.Click("Settings/PrivacySettings");
        Assert.True(rig.Host.Log.Contains("PrivacySettingsButton:: OnClick"));
        Assert.Equal("Privacy settings", rig.Phone!.Screen!.Top!.Root.gameObject.name);
    }

    [Fact]
    public void Before_the_sdk_starts_the_policy_links_show_and_the_ready_report_decides_again()
    {
        using var rig = SdkRig.OverPhone(start: false);
        // Built while the SDK is not started, so the first decision falls back to the policy
        // links.
        var gdpr = BuildButtons();
        rig.Frames(1);
        Assert.False(gdpr.privacySettings!.activeSelf); // no consent service yet
        rig.Start();
        // Starting the SDK is followed by the ready report, which makes the button look again; the
        // frames after it let the change take effect.
        rig.Mgr.AppIsReady();
        rig.Frames(2);
        Assert.True(rig.Host.Log.Contains("PrivacySettingsButton:: OnOrbitReady"));
        Assert.True(gdpr.privacySettings.activeSelf);
    }
}
