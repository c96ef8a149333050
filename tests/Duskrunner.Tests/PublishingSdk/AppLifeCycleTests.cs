/*
 * Exercises the SDK manager and its development life cycle on a bare host, without launching the
 * game. Setup has to come first: before it, service lookups give null and ready reports go
 * nowhere. The last test reads the local configuration class directly.
 */
using Duskrunner.Game;
using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Tests.PublishingSdk;

public sealed class AppLifeCycleTests
{
    /// <summary>
    /// The rows sit on both sides of each limit, and the limits are inclusive: 360 seconds is
    /// already a new session and 3000 already a restart.
    /// </summary>
    [Theory]
    [InlineData(359, AppLifeCycleResumeState.ALCRS_RESUME)]
    [InlineData(360, AppLifeCycleResumeState.ALCRS_NEW_SESSION)]
    [InlineData(2999, AppLifeCycleResumeState.ALCRS_NEW_SESSION)]
    [InlineData(3000, AppLifeCycleResumeState.ALCRS_RESTART_APP)]
    public void The_development_life_cycle_names_an_absence_by_its_length(int seconds, AppLifeCycleResumeState expected)
    {
        using var host = GameHost.Start();
        var mgr = ORBITMgr.Instance;
        Assert.True(mgr.Setup(null, null));
        var lifeCycle = mgr.GetAppLifecycleManager()!;
        Assert.Equal(AppLifeCycleResumeState.ALCRS_RESUME, lifeCycle.OnResume()); // after the launch's own check

        lifeCycle.OnPaused();
        host.Jump(seconds);
        Assert.Equal(expected, lifeCycle.OnResume());
    }

    [Fact]
    public void Setup_runs_once_and_looks_services_up_only_afterwards()
    {
        using var host = GameHost.Start();
        var mgr = ORBITMgr.Instance;
        Assert.Null(mgr.GetAppLifecycleManager());
        Assert.True(host.Log.Contains("orbit setup was not finished yet, orbit services are not registered !", LogLevel.Error));

        Assert.True(mgr.Setup(null, null));
        var lifeCycle = mgr.GetAppLifecycleManager();
        Assert.NotNull(lifeCycle);
        Assert.Contains(lifeCycle, mgr.RegisteredServices);
        // The second call still returns true but its configuration is not applied: debug is "yes"
        // here, yet DebugMode stays false and the life cycle manager is the same object.
        Assert.True(mgr.Setup(null, "{\"global\":{\"debug\":\"yes\"}}"));
        Assert.False(mgr.DebugMode);
        Assert.Same(lifeCycle, mgr.GetAppLifecycleManager());
        Assert.True(OrbitEventSystem.IsLoaded);
    }

    [Fact]
    public void Ready_is_reported_through_the_event_hub_each_time_the_app_says_it_is_ready()
    {
        using var host = GameHost.Start();
        var reports = 0;
        // The event is static, so a handler can be attached before Setup has run.
        OrbitEventSystem.onOrbitReady += () => reports++;
        ORBITMgr.Instance.AppIsReady(); // before set-up: nothing to forward to
        Assert.Equal(0, reports);
        ORBITMgr.Instance.Setup(null, null);
        // Reports are not collapsed: two calls after set-up give two, and the earlier call is not
        // made up for later.
        ORBITMgr.Instance.AppIsReady();
        ORBITMgr.Instance.AppIsReady();
        Assert.Equal(2, reports);
    }

    [Fact]
    public void Configuration_paths_read_typed_values_or_the_default()
    {
        using var host = GameHost.Start();
        var config = new OrbitLocalConfig("{\"global\":{\"debug\":\"yes\"},\"rateUs\":{\"coolDown\":5,\"on\":true}}");
        Assert.Equal("yes", config.GetString(new[] { "global", "debug" }, "no"));
        Assert.Equal(5, config.GetLong(new[] { "rateUs", "coolDown" }, -1));
        // The path exists but holds the text "yes", which is no number, so the default -1 comes
        // back.
        Assert.Equal(-1, config.GetLong(new[] { "global", "debug" }, -1));
        Assert.True(config.GetBool(new[] { "rateUs", "on" }, false));
        // A missing first key ends the lookup with null rather than an exception at the deeper
        // one.
        Assert.Null(config.Get("missing", "deeper"));

        // Broken JSON does not make the constructor throw; the error is logged and lookups then
        // find nothing.
        var broken = new OrbitLocalConfig("{not json");
        Assert.Null(broken.Get("global"));
        Assert.True(host.Log.Contains("failed to parse local config json.", LogLevel.Error));
    }
}
