/*
 * Sends the app to the background and back, and holds back the ready report behind a splash, on
 * both the development path and the simulated phone. Handlers on the static events collect what
 * the SDK reports while the rig moves clock and frames. The phone also records the callbacks it
 * sends, which lets the tests check their order.
 */
using Duskrunner.Phone;
using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The window going away and coming back, as the phone and the development path report it.</summary>
public sealed class LifeCycleOverPhoneTests
{
    /// <summary>
    /// Both paths must give the same name for the same absence, with 360 and 3000 seconds as the
    /// first values of the next state.
    /// </summary>
    [Theory]
    [InlineData(true, 359, AppLifeCycleResumeState.ALCRS_RESUME)]
    [InlineData(true, 360, AppLifeCycleResumeState.ALCRS_NEW_SESSION)]
    [InlineData(true, 3000, AppLifeCycleResumeState.ALCRS_RESTART_APP)]
    [InlineData(false, 359, AppLifeCycleResumeState.ALCRS_RESUME)]
    [InlineData(false, 360, AppLifeCycleResumeState.ALCRS_NEW_SESSION)]
    [InlineData(false, 3000, AppLifeCycleResumeState.ALCRS_RESTART_APP)]
    public void A_trip_to_the_background_is_named_by_its_length(bool overPhone, int seconds, AppLifeCycleResumeState expected)
    {
        using var rig = overPhone ? SdkRig.OverPhone() : SdkRig.Development();
        var states = new List<AppLifeCycleResumeState>();
        OrbitEventSystem.onResumeEvent += states.Add;
        // Remembers how many callbacks the phone had sent by now, so those from its start stay out
        // of the comparison below.
        var from = overPhone ? rig.SentCount : 0;

        rig.Host.SetApplicationPaused(true);
        rig.Frames(1);
        // The clock moves while the app is paused, and the frame after the return is needed
        // because the resume state is delivered at a frame's end.
        rig.Host.Jump(seconds);
        rig.Host.SetApplicationPaused(false);
        rig.Frames(1);

        Assert.Equal(new[] { expected }, states);
        // The development path has no phone to record callbacks, so the order is checked over the
        // phone alone.
        if (overPhone)
            Assert.Equal(new[] { "onPaused", "OnNativeAndroidStop", "OnNativeAndroidStart", "OnNativeAndroidResume" }, rig.SentSince(from));
        Assert.True(rig.Host.Log.Contains("orbitService resume with state:" + expected));
    }

    [Fact]
    public void In_development_a_splash_in_use_holds_the_ready_report_until_it_is_done()
    {
        // The upper-case "YES" counts as enabled, just as "yes" does in the test below.
        using var rig = SdkRig.Development("{\"splash\":{\"enabled\":\"YES\"}}");
        var ready = 0;
        OrbitEventSystem.onOrbitReady += () => ready++;
        rig.Mgr.AppIsReady();
        Assert.Equal(0, ready);
        // The casts go through the manager to its development implementation, where the splash can
        // be declared done without waiting.
        var lifeCycle = (HostEditorOrbitAppLifeCycleManager)((OrbitAppLifeCycleManager)rig.Mgr.GetAppLifecycleManager()!).Implementation;
        lifeCycle.SplashIsDone();
        Assert.Equal(1, ready);
    }

    /// <summary>
    /// A missing splash section behaves like "no"; ready is held back when the value is yes.
    /// </summary>
    [Theory]
    [InlineData("{\"splash\":{\"enabled\":\"no\"}}", true)]
    [InlineData("{}", true)]
    [InlineData("{\"splash\":{\"enabled\":\"yes\"}}", false)]
    public void In_development_ready_comes_at_once_unless_a_splash_service_is_in_use(string config, bool atOnce)
    {
        using var rig = SdkRig.Development(config);
        var ready = 0;
        OrbitEventSystem.onOrbitReady += () => ready++;
        rig.Mgr.AppIsReady();
        Assert.Equal(atOnce ? 1 : 0, ready);
    }

    [Fact]
    public void Without_the_splash_service_the_configuration_alone_does_not_hold_ready()
    {
        // Created without starting, because the splash service has to be uninstalled before the
        // SDK starts.
        using var rig = SdkRig.Development("{\"splash\":{\"enabled\":\"yes\"}}", start: false);
        ORBITMgr.UninstallService("OrbitSplashService");
        rig.Start("{\"splash\":{\"enabled\":\"yes\"}}");
        var ready = 0;
        OrbitEventSystem.onOrbitReady += () => ready++;
        rig.Mgr.AppIsReady();
        // The configuration still says yes, so the immediate report shows that holding back needs
        // the installed service as well.
        Assert.Equal(1, ready);
    }

    [Fact]
    public void The_phones_splash_blocks_touches_and_holds_ready_for_its_two_seconds()
    {
        var data = GameHost.NewDataFolder();
        File.WriteAllText(Path.Combine(data, PhoneSettings.FileName), "{\"splash\": true}");
        using var rig = SdkRig.OverPhone(dataPath: data);
        var ready = 0;
        // The splash went up when the rig started, but ready is not reported until the app says so
        // below, so attaching here misses nothing.
        OrbitEventSystem.onOrbitReady += () => ready++;
        Assert.True(rig.Phone!.Screen!.SplashShowing);
        Assert.True(rig.Hub.TouchesBlocked);
        Assert.True(rig.Phone.CoversGame);
        Assert.True(rig.Hub.MusicPauses[OrbitEventSystem.MUSIC_PAUSE_CALLER_SPLASH]);

        // Asked for while the splash is up, so the report is held. After 1.5 seconds nothing has
        // come; 0.6 more makes 2.1, just past the two seconds.
        rig.Mgr.AppIsReady();
        rig.Host.Seconds(1.5);
        Assert.Equal(0, ready);
        rig.Host.Seconds(0.6);

        Assert.False(rig.Phone.Screen.SplashShowing);
        Assert.False(rig.Hub.TouchesBlocked);
        Assert.False(rig.Hub.MusicPauses[OrbitEventSystem.MUSIC_PAUSE_CALLER_SPLASH]);
        Assert.Equal(1, ready);
        // Other callbacks are filtered out, leaving the order: the splash must be removed before
        // ready is sent.
        Assert.Equal(new[] { "OnSplashAdded", "OnSplashRemoved", "OnORBITReady" },
            rig.Phone.SentCallbacks.Where(c => c is "OnSplashAdded" or "OnSplashRemoved" or "OnORBITReady").ToArray());
    }
}
