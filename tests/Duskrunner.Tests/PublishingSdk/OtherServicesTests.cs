/*
 * Checks sign-in, the rating offer, consent, audience, analytics, sharing and the offline case
 * through the services that ORBITMgr hands out. State that outlasts a run lives in PlayerPrefs and
 * in a data folder, so tests prepare those before set-up, or start several rigs over one folder to
 * act out successive launches. Answers of the phone come from its settings file, which likewise
 * has to be written before the rig starts. What the player would see is read from the top card of
 * the phone's screen, and what was refused or skipped is read from the log.
 */
using System.Globalization;
using System.Text.Json;
using Duskrunner.Game;
using Duskrunner.Phone;
using Duskrunner.Phone.Screen;
using Duskrunner.PublishingSdk;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>Game services over the phone: sign-in, its cancel, and views asked for while signed out.</summary>
public sealed class SocialServiceTests
{
    /// <summary>The sign-in waits for the network check's ping: a few frames.</summary>
    static void Pinged(SdkRig rig) => rig.Frames(5);

    /// <summary>
    /// Each using block is one launch of the app. The first ends with a cancel that is remembered,
    /// the second makes no attempt of its own until Authenticate is called, and the third signs in
    /// silently because the second succeeded.
    /// </summary>
    [Fact]
    public void A_cancelled_sign_in_stops_the_automatic_one_until_the_player_asks_and_signs_in()
    {
        // Shared by the three rigs, since the remembered cancel and the phone's earlier sign-in
        // have to survive the end of each one.
        var data = GameHost.NewDataFolder();
        var results = new List<bool>();
        using (var rig = SdkRig.OverPhone(dataPath: data))
        {
            OrbitEventSystem.onSocialAuthenticate += results.Add;
            var social = rig.Mgr.GetSocial()!;
            social.Init(); // silent: this phone never signed in, so it fails without asking
            Pinged(rig);
            Assert.Equal(0, rig.Phone!.GameServicesClient.SignInCards);
            social.Authenticate();
            // Without these frames the card would not be up yet, as it opens only after the ping
            // is answered, and the click would find no button.
            Pinged(rig);
            rig.Host.Click("SimulatedPhone/SignIn/Panel/CancelButton");
            Assert.True(PlayerPrefs.HasKey(OrbitSocialService.AuthCancelledKey));
            Assert.False(social.IsAuthenticated());
            // One false from the silent attempt and one from the cancelled card.
            Assert.Equal(new[] { false, false }, results);
        }
        // The list outlives the first rig; emptied, it shows the second launch alone.
        results.Clear();
        using (var rig = SdkRig.OverPhone(dataPath: data))
        {
            OrbitEventSystem.onSocialAuthenticate += results.Add;
            var social = rig.Mgr.GetSocial()!;
            social.Init();
            // The refusal is logged inside Init, before a frame passes. The wait that follows
            // proves that no result arrives late either.
            Assert.True(rig.Host.Log.Contains("SocialService - Will not attempt to authenticate since the user previously cancelled the request to authenticate"));
            Pinged(rig);
            Assert.Empty(results);

            social.Authenticate();
            Pinged(rig);
            rig.Host.Click("SimulatedPhone/SignIn/Panel/Sign inButton");
            Assert.True(social.IsAuthenticated());
            // A successful sign-in removes the remembered cancel, and that lets the next launch
            // try by itself again.
            Assert.False(PlayerPrefs.HasKey(OrbitSocialService.AuthCancelledKey));
            Assert.Equal(new[] { true }, results);
        }
        using (var rig = SdkRig.OverPhone(dataPath: data))
        {
            var social = rig.Mgr.GetSocial()!;
            social.Init(); // signed in before on this phone: the silent sign-in works, with no card
            Pinged(rig);
            Assert.True(social.IsAuthenticated());
            Assert.Equal(0, rig.Phone!.GameServicesClient.SignInCards);
        }
    }

    /// <summary>
    /// The cards lie on each other: the alert at the bottom, the sign-in over it, then the
    /// leaderboard in the sign-in's place once the player is in. Nothing asks for the leaderboard a
    /// second time, so the request must have been remembered across the sign-in.
    /// </summary>
    [Fact]
    public void The_leaderboard_asked_for_while_signed_out_opens_by_itself_after_the_sign_in()
    {
        using var rig = SdkRig.OverPhone();
        var social = rig.Mgr.GetSocial()!;
        social.SetPlayerScore("board", 40); // signed out: not sent
        social.ShowLeaderboard();
        Pinged(rig);
        Assert.True(rig.Host.Log.Contains("CVUSocial::ShowLeaderboard not Authenticated"));
        Assert.Equal(PhoneCard.Kinds.SignIn, rig.Phone!.Screen!.Top!.Kind);

        rig.Host.Click("SimulatedPhone/SignIn/Panel/Sign inButton");
        Assert.Equal("Leaderboard", rig.Phone.Screen.Top!.Root.gameObject.name);
        // Closing the leaderboard uncovers the alert, which has been waiting since the signed-out
        // request and needs its own OK.
        rig.Host.Click("SimulatedPhone/Leaderboard/Panel/CloseButton");
        Assert.Equal("Google Play Games", rig.Phone.Screen.Top!.Root.gameObject.name); // the alert, under them
        Assert.Contains("Not connected to Google Play", GameObject.Find("SimulatedPhone/Google Play Games/Panel/Body")!.GetComponent<Engine.UI.Text>()!.text);
        rig.Host.Click("SimulatedPhone/Google Play Games/Panel/OKButton");

        social.SetPlayerScore("board", 40);
        Assert.True(social.ReportProgress("first_light", 100));
        Assert.Equal(40, rig.Phone.GameServicesClient.scores["board"]);
        social.ShowAchievements();
        Assert.Equal("Achievements", rig.Phone.Screen.Top!.Root.gameObject.name);
    }
}

/// <summary>When the rating page is offered.</summary>
public sealed class RateUsServiceTests
{
    /// <summary>
    /// The cool-down is in minutes and the threshold in points; the numbers in both tests below are
    /// chosen around 60 and 2.
    /// </summary>
    const string Config = "{\"rateUs\":{\"coolDown\":60,\"satisfactionPointsThreshold\":2}}";

    /// <summary>
    /// Pins the edge of the cool-down. The clock stands at 12:00, so an offer at 11:01 is 59
    /// minutes old and still blocks, while one at 11:00 is exactly 60 minutes old and no longer
    /// does.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(60, true)]
    public void The_cool_down_counts_from_the_last_offer_in_minutes(int minutesAgo, bool shows)
    {
        GameServices.Current.Clock.Set(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        // Not started yet, because the preferences need a running host but must be in place before
        // set-up. Five points are well over the threshold of 2, so the cool-down alone decides.
        using var rig = SdkRig.OverPhone(start: false);
        // The round-trip format in the invariant culture keeps the full time and does not depend
        // on the machine's language.
        PlayerPrefs.SetString(OrbitRateUsService.LastDisplayedKey, GameServices.Current.Clock.Now.AddMinutes(-minutesAgo).ToString("o", CultureInfo.InvariantCulture));
        PlayerPrefs.SetInt(OrbitRateUsService.SatisfactionPointsKey, 5);
        rig.Start(Config);
        var rateUs = rig.Mgr.GetRateUs()!;
        Assert.Equal(shows, rateUs.ShouldShowRateUs());
        // The logged reason makes sure that the refusal came from the cool-down and not from the
        // points. On the other branch the default of -1 tells a stored 0 from a missing key.
        if (!shows) Assert.True(rig.Host.Log.Contains("ShouldShow return false since CoolDown is not over"));
        else Assert.Equal(0, PlayerPrefs.GetInt(OrbitRateUsService.SatisfactionPointsKey, -1)); // an offer spends the points
    }

    [Fact]
    public void After_an_update_the_points_start_again_and_an_offer_opens_the_store_page_then_waits()
    {
        GameServices.Current.Clock.Set(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        var data = GameHost.NewDataFolder();
        var phone = new SimulatedPhone(AdFill.always, versionName: "1.2.0");
        // Started by hand and not through SdkRig, whose phone takes no version name.
        using var host = GameHost.Start(dataPath: data, phone: phone);
        // Versions are stored as numbers: 110 is 1.1.0, and the phone's 1.2.0 becomes 120. The
        // difference is what marks an update and clears the five points.
        PlayerPrefs.SetInt(OrbitRateUsService.LastUpdatedVersionKey, 110);
        PlayerPrefs.SetInt(OrbitRateUsService.SatisfactionPointsKey, 5);
        ORBITMgr.Instance.Setup(null, Config);
        var rateUs = ORBITMgr.Instance.GetRateUs()!;

        Assert.False(rateUs.SmallSatisfactionPointReached()); // 1.1.0 -> 1.2.0: 5 points became 0, then 1
        Assert.Equal(120, PlayerPrefs.GetInt(OrbitRateUsService.LastUpdatedVersionKey));
        Assert.True(host.Log.Contains("ShouldShow return false since _satisfactionPoints '1' < _satisfactionPointsThreshold '2'"));
        // The second small point makes 2, which meets the threshold. The yes on the next line
        // shows that an answer alone does not start the cool-down; Show does, as the refusal after
        // it proves.
        Assert.True(rateUs.SmallSatisfactionPointReached());
        Assert.True(rateUs.LargeSatisfactionPointReached());

        rateUs.Show(false);
        Assert.Equal(new[] { "google:" + SimulatedPhone.PackageName }, phone.Launcher.opened);
        Assert.Equal("Rate us", phone.Screen!.Top!.Root.gameObject.name);
        Assert.False(rateUs.LargeSatisfactionPointReached()); // within the cool-down now
        GameServices.Current.Clock.Advance(TimeSpan.FromMinutes(61));
        Assert.True(rateUs.LargeSatisfactionPointReached());
        // The last offer is still 61 minutes old, so the refusal below cannot come from the
        // cool-down.
        rateUs.NeverShow();
        Assert.False(rateUs.LargeSatisfactionPointReached());
        Assert.Equal(1, PlayerPrefs.GetInt(OrbitRateUsService.NeverShowKey));
    }
}

/// <summary>Consent, audience, experiment group, analytics and the other small services over the phone.</summary>
public sealed class DeviceAnswersTests
{
    /// <summary>
    /// A text that matches no type gives UNKNOWN. That differs from a file that cannot be read,
    /// where the default PA answers.
    /// </summary>
    [Theory]
    [InlineData("NPA", ConsentType.NPA)]
    [InlineData("pa", ConsentType.PA)]
    [InlineData("maybe", ConsentType.UNKNOWN)]
    public void Consent_comes_from_the_phones_settings_in_any_letter_case(string consent, ConsentType expected)
    {
        var data = GameHost.NewDataFolder();
        // Written before the rig starts, so that the phone finds it.
        File.WriteAllText(Path.Combine(data, PhoneSettings.FileName), "{\"consent\": \"" + consent + "\"}");
        using var rig = SdkRig.OverPhone(dataPath: data);
        Assert.Equal(expected, rig.Mgr.GetConsentService()!.GetConsent());
    }

    [Fact]
    public void Audience_experiment_group_and_privacy_form_answer_from_the_settings_file()
    {
        var data = GameHost.NewDataFolder();
        File.WriteAllText(Path.Combine(data, PhoneSettings.FileName),
            "{\"age\": 15, \"audienceMode\": \"mixed-children\", \"experimentGroup\": \"B\", \"privacyPolicyOption\": false}");
        using var rig = SdkRig.OverPhone(dataPath: data);
        Assert.Equal(15, rig.Mgr.GetAudience()!.GetAge());
        Assert.Equal(ORBITAudienceMode.MIXED_CHILDREN, rig.Mgr.GetAudience()!.GetAudienceMode());
        Assert.Equal("B", rig.Mgr.GetExternalConfiguration()!.GetExperimentGroup());
        Assert.False(rig.Mgr.GetConsentService()!.ShouldShowPrivacyPolicyOption());
        // A birth year set by the game replaces the 15 from the file. The age is the plain
        // difference of years, so a year 30 before the current one gives 30, whatever the
        // birthday.
        rig.Mgr.GetAudience()!.SetBirthYear(DateTime.Now.Year - 30);
        Assert.Equal(30, rig.Mgr.GetAudience()!.GetAge());
    }

    [Fact]
    public void A_settings_file_that_does_not_read_is_reported_and_the_defaults_answer()
    {
        var data = GameHost.NewDataFolder();
        // The text breaks off after the key and is not valid JSON. The phone must still start, log
        // an error and answer with its defaults.
        File.WriteAllText(Path.Combine(data, PhoneSettings.FileName), "{\"consent\": ");
        using var rig = SdkRig.OverPhone(dataPath: data);
        Assert.Equal(ConsentType.PA, rig.Mgr.GetConsentService()!.GetConsent());
        Assert.True(rig.Host.Log.Contains("could not be read", LogLevel.Error));
    }

    /// <summary>
    /// No phone is present on this path, so the services have to answer by themselves. The
    /// experiment group is null here, not an empty text.
    /// </summary>
    [Fact]
    public void Development_answers_are_fixed()
    {
        using var rig = SdkRig.Development();
        Assert.Equal(ConsentType.PA, rig.Mgr.GetConsentService()!.GetConsent());
        Assert.False(rig.Mgr.GetConsentService()!.ShouldShowPrivacyPolicyOption());
        Assert.Equal(0, rig.Mgr.GetAudience()!.GetAge());
        Assert.Equal(ORBITAudienceMode.CHILDREN, rig.Mgr.GetAudience()!.GetAudienceMode());
        Assert.Null(rig.Mgr.GetExternalConfiguration()!.GetExperimentGroup());
        Assert.Equal("google", rig.Mgr.GetStore());
    }

    [Fact]
    public void Analytics_events_are_appended_to_the_data_folders_analytics_file_one_object_a_line()
    {
        var data = GameHost.NewDataFolder();
        using var rig = SdkRig.OverPhone(dataPath: data);
        var analytics = rig.Mgr.GetAnalyticsService()!;
        // The quotes inside the value test the escaping: written raw, they would break the line
        // and the parse below would throw.
        analytics.LogEvent("checkpoint_start", new Dictionary<string, string> { ["checkpoint"] = "1_1_0_a \"quoted\"" }, false);
        analytics.LogEvent("ad_show", new Dictionary<string, string>(), true);

        // Read while the rig is still running, so each event must be on disk when LogEvent
        // returns, and the file must be open to other readers.
        var lines = File.ReadAllLines(Path.Combine(data, PhoneAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        // Each line is parsed alone, since the file as a whole is a row of objects and not one
        // JSON document.
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("checkpoint_start", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("targets").GetInt64());
        Assert.Equal("1_1_0_a \"quoted\"", first.RootElement.GetProperty("parameters").GetProperty("checkpoint").GetString());
        Assert.False(first.RootElement.GetProperty("timed").GetBoolean());
        Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.True(second.RootElement.GetProperty("timed").GetBoolean());
    }

    [Fact]
    public void Share_and_privacy_show_what_would_open_and_launch_nothing()
    {
        using var rig = SdkRig.OverPhone();
        rig.Mgr.GetShare()!.ShareAppLink();
        Assert.Equal(OrbitShareService.ChooserTitle, rig.Phone!.Screen!.Top!.Root.gameObject.name);
        Assert.Equal(new[] { "text/plain:" + OrbitShareService.StorePageAddress + "?id=" + SimulatedPhone.PackageName }, rig.Phone.Share.shared);
        // The chooser has to go first: only with an empty screen does the null after
        // ShareWithImage show that the call opened nothing.
        rig.Host.PressKey(KeyCode.Escape).Frames(1);
        Assert.Null(rig.Phone.Screen.Top);
        rig.Mgr.GetShare()!.ShareWithImage("s", "b", "u", "h"); // has no effect
        Assert.Null(rig.Phone.Screen.Top);
        rig.Mgr.GetConsentService()!.ShowPrivacySettings();
        Assert.Equal("Privacy settings", rig.Phone.Screen.Top!.Root.gameObject.name);
    }
}

/// <summary>A sign-in asked for while the network check's ping fails is not attempted.</summary>
public sealed class SocialOfflineTests
{
    [Fact]
    public void Without_an_answer_to_the_ping_no_sign_in_is_attempted()
    {
        // The network is handed to the host directly, as SdkRig has no parameter for one.
        var network = new FakeNetwork { online = false };
        var phone = new SimulatedPhone(AdFill.always);
        using var host = GameHost.Start(phone: phone, network: network);
        ORBITMgr.Instance.Setup(null, null);
        ORBITMgr.Instance.GetSocial()!.Authenticate();
        host.Frames(5);
        // Proves that the ping was really sent; otherwise the missing card could just mean that
        // the check never ran.
        Assert.Contains(network.asked, u => u.Query.Contains("bundleId=" + SimulatedPhone.PackageName));
        Assert.Equal(0, phone.GameServicesClient.SignInCards);
        // Being offline must not be remembered as a cancel by the player, or the automatic sign-in
        // would stay off in later launches.
        Assert.False(PlayerPrefs.HasKey(OrbitSocialService.AuthCancelledKey));
    }
}
