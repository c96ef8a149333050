/*
 * Checks how ORBITMgr chooses its platform, sets itself up, finds its configuration and hands out
 * services, along with the OrbitUtils conversions and the hub singleton. Most tests hold the rig
 * back with start false, change something such as an installed service, and then start it, because
 * set-up decides what is found, remembered and logged. The log is part of the contract here: it is
 * often the only sign that tells a silent miss from a reported one.
 */
using Duskrunner.Phone;
using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Tests.PublishingSdk;

public sealed class ServiceManagerTests
{
    /// <summary>
    /// One entry for each getter that must give a service on both platform paths. A newly installed
    /// service is covered only once its getter is added here.
    /// </summary>
    static readonly Func<ORBITMgr, object?>[] InstalledGetters =
    {
        m => m.GetAppLifecycleManager(), m => m.GetLocationManagerService(), m => m.GetRewardedAdsService(), m => m.GetBannersService(),
        m => m.GetAnalyticsService(), m => m.GetSocial(), m => m.GetShare(), m => m.GetRateUs(), m => m.GetConsentService(),
        m => m.GetAudience(), m => m.GetExternalConfiguration(), m => m.GetSplashService(), m => m.GetCrashMonitoringToolService(),
        m => m.GetAppsFlyerService(), m => m.GetNativeCampaign(),
    };

    [Fact]
    public void The_host_decides_the_platform_path_a_phone_plug_in_makes_it_android()
    {
        // The development rig is disposed before the phone rig starts, since both are reached
        // through the same ORBITMgr.Instance.
        using (var dev = SdkRig.Development(start: false)) Assert.Equal(OrbitPlatform.HostEditor, dev.Mgr.Platform);
        using var phone = SdkRig.OverPhone(start: false);
        Assert.Equal(OrbitPlatform.Android, phone.Mgr.Platform);
        Assert.IsType<AndroidOrbitServiceMgr>(phone.Mgr.Implementation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_installed_service_is_handed_out_once_and_the_three_missing_ones_are_null_with_their_message(bool overPhone)
    {
        using var rig = overPhone ? SdkRig.OverPhone() : SdkRig.Development();
        Assert.True(rig.Mgr.NativeOrbitStarted);
        foreach (var get in InstalledGetters)
        {
            var service = get(rig.Mgr);
            Assert.NotNull(service);
            // The second call must return the same object: a service is kept after its first
            // lookup, so state such as listeners or a loaded ad is not split between copies.
            Assert.Same(service, get(rig.Mgr));
            Assert.IsAssignableFrom<IOrbitService>(service);
        }
        Assert.Null(rig.Mgr.GetGameLevelDataService());
        Assert.Null(rig.Mgr.GetSingular());
        Assert.Null(rig.Mgr.GetCrossDevicePersistency());
        // Set-up looked them up before the native start: remembered as missing, silently.
        Assert.True(rig.Host.Log.Contains("ORBITMgr::GettingServiceByReflection: OrbitSingular type NULL ! assembly:Duskrunner"));
        Assert.False(rig.Host.Log.Contains("Could not initiate OrbitSingular !"));
    }

    /// <summary>
    /// The counterpart of the silent misses above. Set-up does not ask for the consent service, so
    /// the first lookup happens here, after the native start, and the miss is logged.
    /// </summary>
    [Fact]
    public void A_missing_service_first_looked_up_after_the_native_start_is_reported()
    {
        using var rig = SdkRig.Development(start: false);
        // Removed before Start, so that set-up never gets to create it.
        ORBITMgr.UninstallService("OrbitConsent");
        rig.Start();
        Assert.Null(rig.Mgr.GetConsentService());
        Assert.True(rig.Host.Log.Contains("Could not initiate OrbitConsent !"));
    }

    [Fact]
    public void Before_set_up_getters_answer_null_and_only_the_analytics_apps_flyer_and_crash_tool_keep_quiet()
    {
        using var rig = SdkRig.Development(start: false);
        const string notYet = "orbit setup was not finished yet, orbit services are not registered !";
        Assert.Null(rig.Mgr.GetAnalyticsService());
        Assert.Null(rig.Mgr.GetAppsFlyerService());
        Assert.Null(rig.Mgr.GetCrashMonitoringToolService());
        // Must come before GetSocial: the log only grows, and the message from that call would
        // hide whether the three quiet getters had logged it.
        Assert.False(rig.Host.Log.Contains(notYet, LogLevel.Error));
        Assert.Null(rig.Mgr.GetSocial());
        Assert.True(rig.Host.Log.Contains(notYet, LogLevel.Error));
    }

    [Fact]
    public void Setup_runs_once_starts_the_native_sdk_over_the_phone_and_logs_the_build_record()
    {
        using var rig = SdkRig.OverPhone(start: false);
        Assert.True(rig.Start());
        Assert.True(rig.Host.Log.Contains("\"productName\":\"Duskrunner\""));
        Assert.True(rig.Host.Log.Contains("Read orbit_google.json directly from android assets folder !"));
        Assert.NotNull(rig.Phone!.Services);
        Assert.Equal(SimulatedPhone.PackageName, rig.Mgr.GetAppID());
        Assert.Equal(SimulatedPhone.PackageName, rig.Mgr.BundleIdentifier);
        // Every service set-up registered its delegate with the native side.
        foreach (var d in new[] { AndroidOrbitLocationManager.LocationDelegateClass, AndroidOrbitLocationManager.WebViewDelegateClass,
                     AndroidOrbitRewardedAds.RewardedDelegateClass, AndroidOrbitBanners.BannersDelegateClass, OrbitSplashService.SplashDelegateClass,
                     AndroidOrbitExternalConfiguration.ConfigurationDelegateClass })
            Assert.True(rig.Phone.HasDelegate(d), d);

        // A second Setup reports success but changes nothing: the debug setting in its
        // configuration is ignored and no service is registered twice.
        var registered = rig.Mgr.RegisteredServices.Count;
        Assert.True(rig.Mgr.Setup(null, "{\"global\":{\"debug\":\"yes\"}}"));
        Assert.False(rig.Mgr.DebugMode);
        Assert.Equal(registered, rig.Mgr.RegisteredServices.Count);
    }

    /// <summary>
    /// The value must be the JSON text "yes" in lower case. Capitals, a JSON true and a missing
    /// section all leave debug mode off.
    /// </summary>
    [Theory]
    [InlineData("{\"global\":{\"debug\":\"yes\"}}", true)]
    [InlineData("{\"global\":{\"debug\":\"YES\"}}", false)]
    [InlineData("{\"global\":{\"debug\":true}}", false)]
    [InlineData("{}", false)]
    public void Debug_mode_is_the_text_yes_and_nothing_else(string config, bool debug)
    {
        using var rig = SdkRig.Development(config);
        Assert.Equal(debug, rig.Mgr.DebugMode);
    }

    /// <summary>
    /// A missing file is logged as an error but does not stop set-up, which carries on with "{}"
    /// and has no versions to log.
    /// </summary>
    [Fact]
    public void Without_a_configuration_file_the_empty_configuration_is_used()
    {
        var content = Directory.CreateTempSubdirectory("no-config-").FullName;
        using var host = GameHost.Start(contentRoot: content);
        Assert.True(ORBITMgr.Instance.Setup(null, null));
        Assert.Equal("{}", ORBITMgr.Instance.ConfigJson);
        Assert.True(host.Log.Contains("ORBITMgr::ReadOrbitConfigFromFile failed reading json file", LogLevel.Error));
        Assert.True(host.Log.Contains("LogOrbitVersions:: null"));
    }

    /// <summary>
    /// With an address as content root the files are requested over the network. A single request
    /// shows that the search ended at the first name that gave an answer. That answer, "pong", is
    /// not JSON, so a parse error is logged, yet Setup still returns true.
    /// </summary>
    [Fact]
    public void A_packaged_data_folder_behind_an_address_is_fetched_and_the_first_file_found_wins()
    {
        var network = new FakeNetwork();
        using var host = GameHost.Start(contentRoot: "https://package.example/assets", network: network);
        Assert.True(ORBITMgr.Instance.Setup(null, null));
        Assert.Equal("pong", ORBITMgr.Instance.ConfigJson); // what the fake network answers
        Assert.Equal("https://package.example/assets/orbit_google.json", Assert.Single(network.asked).ToString());
        Assert.True(host.Log.Contains("failed to parse local config json.", LogLevel.Error));
    }

    [Fact]
    public void A_service_whose_start_notice_throws_does_not_stop_the_others()
    {
        using var rig = SdkRig.OverPhone(start: false);
        // Installed before Start, so that set-up creates this one in place of the normal share
        // service.
        ORBITMgr.InstallService("OrbitShareService", _ => new ThrowingShare());
        rig.Start();
        Assert.True(rig.Host.Log.Contains("share broke", LogLevel.Error));
        // The crash tool heard the start after the share service: its first crumb is the build record.
        var crumb = Assert.Single(rig.Phone!.Services!.CrashTool.crumbs);
        Assert.Contains("\"productName\":\"Duskrunner\"", crumb);
    }

    /// <summary>
    /// Fails in its start notice alone; the other methods do nothing, so the logged error can come
    /// from nowhere else.
    /// </summary>
    sealed class ThrowingShare : IOrbitShare
    {
        public void orbitStartedEvent() => throw new InvalidOperationException("share broke");
        public void ShareWithImage(string subject, string body, string appStoreUrl, string headLine) { }
        public void ShareScreenshot() { }
        public void ShareImage(string path) { }
        public void ShareVideo(string path) { }
        public void ShareLink(string link) { }
        public void ShareAppLink() { }
    }

    /// <summary>
    /// Null is accepted and gives UNKNOWN, just like a text that is not known.
    /// </summary>
    [Theory]
    [InlineData("pa", ConsentType.PA)]
    [InlineData("NPA", ConsentType.NPA)]
    [InlineData("Ua", ConsentType.UA)]
    [InlineData("ne", ConsentType.NE)]
    [InlineData("yes", ConsentType.UNKNOWN)]
    [InlineData(null, ConsentType.UNKNOWN)]
    public void Consent_texts_map_to_their_type_in_any_letter_case(string? text, ConsentType expected) =>
        Assert.Equal(expected, OrbitUtils.StringToConsentType(text));

    [Fact]
    public void Enum_names_match_by_containment_either_way_or_give_the_default_with_an_error()
    {
        // A host is needed because the failed match is checked through its log.
        using var host = GameHost.Start();
        Assert.Equal(ConsentFormType.NO_PURCHASE, OrbitUtils.GetEnumFromString<ConsentFormType>("no_purchase"));
        // The given text is longer than the enum name, so the name is found inside the text.
        // CHILDREN is inside it as well, and the test pins that NON_CHILDREN wins.
        Assert.Equal(ORBITAudienceMode.NON_CHILDREN, OrbitUtils.GetEnumFromString<ORBITAudienceMode>("non_children_only"));
        Assert.Equal(ConsentFormType.NONE, OrbitUtils.GetEnumFromString<ConsentFormType>("nothing-like-it"));
        Assert.True(host.Log.Contains("Didn't match enum ConsentFormType value of nothing-like-it", LogLevel.Error));
    }

    /// <summary>
    /// The exact text matters, down to the spaces around each colon. A null dictionary gives null
    /// and not "{}"; the cast only gives that null a type.
    /// </summary>
    [Fact]
    public void A_dictionary_is_written_as_flat_json_without_escaping()
    {
        Assert.Equal("{\"a\" : \"1\",\"b\" : \"x y\"}", OrbitUtils.BuildJsonStringFromDict(new Dictionary<string, string> { ["a"] = "1", ["b"] = "x y" }));
        Assert.Null(OrbitUtils.BuildJsonStringFromDict((IDictionary<string, string>?)null));
    }

    [Fact]
    public void The_hub_singleton_is_one_object_a_second_destroys_itself_and_a_destroyed_one_is_not_remade()
    {
        using var host = GameHost.Start();
        var hub = OrbitEventSystem.Instance!;
        Assert.Equal(OrbitEventSystem.ObjectName, hub.gameObject.name);
        var second = new GameObject("another").AddComponent<OrbitEventSystem>();
        // The bool conversion asks whether the engine object is alive, not whether the reference
        // is null: the component was created and then destroyed itself, because a hub already
        // existed.
        Assert.False(second);
        Assert.Same(hub, OrbitEventSystem.Instance);

        EngineObject.DestroyImmediate(hub.gameObject);
        // Reading Instance does not build a new hub once the old one is destroyed, so callers that
        // run late have to expect null.
        Assert.Null(OrbitEventSystem.Instance);
    }
}
