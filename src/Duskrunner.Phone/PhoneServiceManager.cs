/*
 * Answers the game's native SDK calls from the phone's settings, configuration and fill draws, and
 * reports events back by message name through SimulatedPhone. PhoneServiceManager builds the
 * services around one shared phone, and Start then loads the ad slots. Interstitials and rewarded
 * videos follow the same cycle: Load draws a fill, a show call uses it up and opens a card on
 * PhoneScreen, and the end of that card loads again. Banners draw their fill when shown. The
 * phone's screen may be null, in which case no card opens.
 */
using System.Text.Json;
using Duskrunner.PublishingSdk;
using Duskrunner.PublishingSdk.Native;
using Engine;

namespace Duskrunner.Phone;

/// <summary>The started native SDK: one object per service, with the phone's own state.</summary>
public sealed class PhoneServiceManager : INativeServiceManager
{
    readonly SimulatedPhone phone;

    /// <summary>
    /// Building the services only hands them the phone; no message is sent until Start runs.
    /// </summary>
    public PhoneServiceManager(SimulatedPhone phone)
    {
        this.phone = phone;
        LifeCycle = new PhoneLifeCycle(phone);
        Locations = new PhoneLocations(phone);
        Rewarded = new PhoneRewardedAds(phone);
        Banners = new PhoneBanners(phone);
        Analytics = new PhoneAnalytics(phone);
        Consent = new PhoneConsent(phone);
        Audience = new PhoneAudience(phone);
        CrashTool = new PhoneCrashTool();
        ExtConfiguration = new PhoneExtConfiguration(phone);
    }

    public PhoneLifeCycle LifeCycle { get; }
    public PhoneLocations Locations { get; }
    public PhoneRewardedAds Rewarded { get; }
    public PhoneBanners Banners { get; }
    public PhoneAnalytics Analytics { get; }
    public PhoneConsent Consent { get; }
    public PhoneAudience Audience { get; }
    public PhoneCrashTool CrashTool { get; }
    public PhoneExtConfiguration ExtConfiguration { get; }
    public string Language { get; private set; } = "";
    public int Level { get; private set; }
    public string SceneName { get; private set; } = "";

    /// <summary>What the SDK does as it starts: fills the ad slots, shows the splash, reports the configuration.</summary>
    internal void Start()
    {
        // The splash needs both a registered delegate and the setting. While it shows,
        // PhoneLifeCycle holds back the ready message.
        if (phone.HasDelegate(OrbitSplashService.SplashDelegateClass) && phone.Settings.splash) phone.Screen?.ShowSplash();
        Locations.LoadAll();
        Rewarded.Load();
        if (phone.HasDelegate(AndroidOrbitExternalConfiguration.ConfigurationDelegateClass)) phone.Send("OnConfigurationReady");
        // Follows the same setting as shouldShowPrivacyPolicyOption, so the reported form type and
        // the offered option agree.
        var form = phone.Settings.privacyPolicyOption ? "ANY" : "NONE";
        phone.Send("OnRemoteConsentModeReady", "{\"consentFormType\":\"" + form + "\"}");
    }

    public INativeLifeCycle? getAppLifeCycleMgr() => LifeCycle;
    public INativeLocationMgr? getLocationMgr() => Locations;
    public INativeRewardedAds? getRewardedAdsService() => Rewarded;
    public INativeBanners? getBanners() => Banners;
    public INativeAnalytics? getAnalytics() => Analytics;
    public INativeConsent? getConsentInstructor() => Consent;
    public INativeAudience? getAudience() => Audience;
    public INativeCrashTool? getCrashMonitoringToolService() => CrashTool;
    public INativeExtConfiguration? getExtConfiguration() => ExtConfiguration;
    public string? getAppId() => SimulatedPhone.PackageName;
    public void setLanguage(string language) => Language = language;
    public void reportLevel(int level) => Level = level;
    public void setSceneName(string sceneName) => SceneName = sceneName;
}

/// <summary>
/// The phone's life cycle. Ready is reported after the game says it is ready, once any splash has
/// gone; an absence decides the resume state by its length, as the development rules do.
/// </summary>
public sealed class PhoneLifeCycle : INativeLifeCycle
{
    readonly SimulatedPhone phone;
    float pausedAt;
    /// <summary>
    /// Passed to the resume rule: NONE for the first resume, RESUME for each later one.
    /// </summary>
    AppLifeCycleResumeState next = AppLifeCycleResumeState.ALCRS_NONE;
    /// <summary>
    /// Remembers a ready call that came while the splash was up, until the message can be sent.
    /// </summary>
    bool readyPending;

    public PhoneLifeCycle(SimulatedPhone phone) { this.phone = phone; }

    public int ReadyCalls { get; private set; }

    public void appIsReady()
    {
        ReadyCalls++;
        readyPending = true;
        SendReadyIfClear();
    }

    /// <summary>
    /// Called from appIsReady and again by PhoneScreen when the splash closes, so whichever comes
    /// last sends the message. Clearing readyPending first gives one message for each ready call or
    /// group of waiting calls.
    /// </summary>
    internal void SendReadyIfClear()
    {
        if (!readyPending || phone.Screen is { SplashShowing: true }) return;
        readyPending = false;
        phone.Send("OnORBITReady");
    }

    public int onResume()
    {
        // The absence is measured in real time: paused at 100 s and resumed at 130 s gives 30 s.
        // Before any pause, pausedAt is 0 and the whole time since start-up counts.
        var state = HostEditorOrbitAppLifeCycleManager.StateAfter(Time.realtimeSinceStartup - pausedAt, next);
        next = AppLifeCycleResumeState.ALCRS_RESUME;
        return (int)state;
    }

    public void onPaused() => pausedAt = Time.realtimeSinceStartup;
    public bool onBackPressed() => phone.Screen?.BackPressed() ?? false;
    public void onStart() { }
    public void onStop() { }
    public void onDestroy() { }
}

/// <summary>Interstitial locations: each enabled location is filled or not by the ad network, again after every show.</summary>
public sealed class PhoneLocations : INativeLocationMgr
{
    readonly SimulatedPhone phone;
    /// <summary>
    /// Whether each location holds an ad now; a name not in it counts as unfilled.
    /// </summary>
    readonly Dictionary<string, bool> filled = new();

    public PhoneLocations(SimulatedPhone phone) { this.phone = phone; }

    /// <summary>Locations whose test card plays a jingle.</summary>
    public static readonly string[] WithSound = { OrbitLocation.sessionStart, OrbitLocation.postLevel };

    /// <summary>
    /// The music flag is also what PhoneScreen tests to decide whether the card plays its jingle.
    /// </summary>
    public static long AttributesOf(string location) =>
        LocationMgrAttributes.LOCATION_MGR_ATTR_SOURCE_EXIST | (WithSound.Contains(location) ? LocationMgrAttributes.LOCATION_MGR_ATTR_PLAYING_MUSIC : 0);

    /// <summary>
    /// A location missing from the configuration counts as disabled.
    /// </summary>
    bool Enabled(string location) => phone.Config.GetBool(new[] { "locations", location, "enabled" }, false);

    /// <summary>
    /// Evaluated anew at each enumeration, so it follows the configuration as it stands then.
    /// </summary>
    public IEnumerable<string> EnabledLocations => OrbitLocation.All.Where(Enabled);

    internal void LoadAll()
    {
        if (!phone.HasDelegate(AndroidOrbitLocationManager.LocationDelegateClass)) return;
        phone.Send("OnLocMgrConfigurationLoaded");
        foreach (var location in EnabledLocations) Load(location);
    }

    void Load(string location)
    {
        if (!phone.HasDelegate(AndroidOrbitLocationManager.LocationDelegateClass)) return;
        var fills = phone.Fill.Fills();
        // Stored before the message goes out, so a handler that calls isLocationReady gets an
        // answer matching it.
        filled[location] = fills;
        if (fills) phone.Send("OnLocationLoaded", SimulatedPhone.LocationJson(location, AttributesOf(location)));
        else phone.Send("OnLocationFailed", "{\"location\":" + JsonSerializer.Serialize(location) + ",\"orbitError\":\"no fill\"}");
    }

    public void reportLocation(string name) { }

    /// <summary>
    /// Returns 0 for an unfilled location, otherwise the same flags that show returns.
    /// </summary>
    public long isLocationReady(string name) => filled.GetValueOrDefault(name) ? AttributesOf(name) : 0;

    public long show(string name)
    {
        // With no screen, or another card already up, the call returns 0 without a message and the
        // location keeps its fill.
        if (phone.Screen is not { } screen || screen.FullScreenCardShowing) return 0;
        if (!filled.GetValueOrDefault(name))
        {
            phone.Send("OnShownFailed", SimulatedPhone.LocationJson(name, 0));
            // A new fill serves the next show call; this one still returns 0. The check keeps a
            // disabled location from being filled just because it was asked for.
            if (Enabled(name)) Load(name);
            return 0;
        }
        var attributes = AttributesOf(name);
        // One fill pays for one show. The location stays empty until the card closes and Load
        // draws again.
        filled[name] = false;
        screen.ShowInterstitial(name, attributes, () =>
        {
            // The close is sent before the reload, so it comes ahead of the next loaded or failed
            // message.
            phone.Send("OnClosed", SimulatedPhone.LocationJson(name, attributes));
            Load(name);
        });
        // The card is already open here, so isViewVisible is true for a handler of this message.
        phone.SendSync("OnShown", SimulatedPhone.LocationJson(name, attributes));
        return attributes;
    }

    public bool isViewVisible() => phone.Screen?.InterstitialShowing ?? false;
    public string getLocations() => string.Join(",", EnabledLocations);
    public void levelOfFirstPopupStatus(bool status) { }
}

/// <summary>Rewarded videos: a 6-second test video whose result and close arrive in either order.</summary>
public sealed class PhoneRewardedAds : INativeRewardedAds
{
    readonly SimulatedPhone phone;
    bool ready;

    public PhoneRewardedAds(SimulatedPhone phone) { this.phone = phone; }

    internal void Load()
    {
        // Without a rewarded delegate nothing is drawn, so ready keeps its value, which starts
        // false.
        if (!phone.HasDelegate(AndroidOrbitRewardedAds.RewardedDelegateClass)) return;
        ready = phone.Fill.Fills();
        phone.Send(ready ? "OnRewardedAdIsReady" : "OnRewardedAdIsNotReady");
    }

    public bool showAd()
    {
        if (!ready || phone.Screen is not { } screen || screen.FullScreenCardShowing) return false;
        ready = false;
        // Drawn once per video, before it opens, so that both callbacks below follow the same
        // order.
        var resultFirst = phone.RewardedOrder switch
        {
            RewardedOrder.ResultFirst => true,
            RewardedOrder.CloseFirst => false,
            _ => Engine.Random.value < 0.5f,
        };
        phone.Send("OnRewardedAdWillShow");
        // With the result first, completed sends the reward as the 6 seconds run out, while the
        // card is still open. With the close first, it does nothing and closed sends both
        // messages.
        screen.ShowVideo(
            completed: () => { if (resultFirst) phone.Send("OnRewardedAdShouldReward"); },
            closed: watched =>
            {
                var result = watched ? "OnRewardedAdShouldReward" : "OnRewardedAdShouldNotReward";
                // The reward went out when the video completed, so only the close is left; sending
                // result here would grant it twice.
                if (resultFirst && watched)
                {
                    phone.Send("OnRewardedAdDidClose");
                }
                else if (resultFirst)
                {
                    phone.Send(result);
                    phone.Send("OnRewardedAdDidClose");
                }
                else
                {
                    phone.Send("OnRewardedAdDidClose");
                    phone.Send(result);
                }
                Load();
            },
            lost: Load);
        return true;
    }

    public bool isAdReady() => ready;
    public bool isAdPlaying() => phone.Screen?.VideoShowing ?? false;
}

/// <summary>The banner strip at the bottom edge.</summary>
public sealed class PhoneBanners : INativeBanners
{
    public const float Height = 90f;

    readonly SimulatedPhone phone;

    public PhoneBanners(SimulatedPhone phone) { this.phone = phone; }

    public bool show()
    {
        if (phone.Screen is not { } screen) return false;
        // A banner already on screen counts as success, with no new draw and no repeated messages.
        if (screen.BannerShowing) return true;
        if (!phone.Fill.Fills())
        {
            phone.Send("onBannerFailed");
            return false;
        }
        phone.Send("onBannerWillDisplay");
        // Runs only for the banner's own close mark, which reports a close and then hidden. The
        // hide method below sends hidden alone, since PhoneScreen.HideBanner does not call this.
        screen.ShowBanner(() =>
        {
            phone.Send("onBannerClose");
            phone.Send("onBannerHidden");
        });
        phone.Send("onBannerShown");
        return true;
    }

    public void hide()
    {
        if (phone.Screen is not { BannerShowing: true } screen) return;
        screen.HideBanner();
        phone.Send("onBannerHidden");
    }

    /// <summary>
    /// The same constant sizes the strip in PhoneScreen, so the reported height matches what is
    /// drawn.
    /// </summary>
    public float getAdHeight() => phone.Screen is { BannerShowing: true } ? Height : 0;
    public bool isBlockingViewNeeded() => false;
    public bool isActive() => phone.Screen?.BannerShowing ?? false;
    public bool isAlignedToTop() => false;
}

/// <summary>
/// Reads and changes consent in the phone's shared settings. Changes here stay in memory until
/// something saves those settings, as setBirthYear does.
/// </summary>
public sealed class PhoneConsent : INativeConsent
{
    readonly SimulatedPhone phone;

    public PhoneConsent(SimulatedPhone phone) { this.phone = phone; }

    public string? getConsentStr() => phone.Settings.consent;
    public void setConsent(string name) => phone.Settings.consent = name;
    public void forgetUser() => phone.Settings.consent = "ua";
    public bool shouldShowPrivacyPolicyOption() => phone.Settings.privacyPolicyOption;
    public void showPrivacySettings() => phone.Screen?.ShowInfo("Privacy settings", "The privacy settings form would open here.");
}

/// <summary>
/// Answers age and audience mode from the phone's shared settings.
/// </summary>
public sealed class PhoneAudience : INativeAudience
{
    readonly SimulatedPhone phone;

    public PhoneAudience(SimulatedPhone phone) { this.phone = phone; }

    public int getAge() => phone.Settings.age;
    /// <summary>Kept, as a phone keeps what its player told it: the question is not asked again next launch.</summary>
    public void setBirthYear(int year)
    {
        // Counts calendar years only: born in 2010 and asked in 2025 gives 15 in any month. A
        // future year becomes 0, because a negative age means unknown and would bring the question
        // back.
        phone.Settings.age = Math.Max(0, DateTime.Now.Year - year);
        phone.Settings.Save(Engine.Application.persistentDataPath);
    }
    public string? getAudienceMode() => phone.Settings.audienceMode;
}

/// <summary>
/// Keeps breadcrumbs in memory in the order they were added, until they are cleared.
/// </summary>
public sealed class PhoneCrashTool : INativeCrashTool
{
    public readonly List<string> crumbs = new();
    public void addBreadCrumb(string crumb) => crumbs.Add(crumb);
    public void clearAllBreadCrumbs() => crumbs.Clear();
}

/// <summary>
/// Hands out the experiment group from the phone's settings, which may be null.
/// </summary>
public sealed class PhoneExtConfiguration : INativeExtConfiguration
{
    readonly SimulatedPhone phone;

    public PhoneExtConfiguration(SimulatedPhone phone) { this.phone = phone; }

    public string? getExperimentGroup() => phone.Settings.experimentGroup;
}

/// <summary>"Opening" the store page: a card saying which page would open.</summary>
public sealed class PhoneAppLauncher : INativeAppLauncher
{
    readonly SimulatedPhone phone;

    public PhoneAppLauncher(SimulatedPhone phone) { this.phone = phone; }

    public readonly List<string> opened = new();

    public void OpenAppImpl(string store, string bundleId, object? activity)
    {
        // Recorded as "store:bundleId" before the card, so the request is kept even without a
        // screen.
        opened.Add(store + ":" + bundleId);
        phone.Screen?.ShowInfo("Rate us", "The " + store + " store page of " + bundleId + " would open here.");
    }
}

/// <summary>The share sheet: a card saying what would be shared.</summary>
public sealed class PhoneShareSheet : INativeShareSheet
{
    readonly SimulatedPhone phone;

    public PhoneShareSheet(SimulatedPhone phone) { this.phone = phone; }

    public readonly List<string> shared = new();

    public void Share(string chooserTitle, string mimeType, string? text, string? filePath)
    {
        // Text wins over a file when both are given: "text/plain" with "hello" is recorded as
        // "text/plain:hello".
        shared.Add(mimeType + ":" + (text ?? filePath));
        // Names the text, else the file name without its folder, else the MIME type when both are
        // null.
        phone.Screen?.ShowInfo(chooserTitle, "The share sheet would open with " + (text ?? Path.GetFileName(filePath) ?? mimeType) + ".");
    }
}
