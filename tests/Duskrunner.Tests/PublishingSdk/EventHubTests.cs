/*
 * Sends callbacks into the event hub by object message, by the sync proxy, by the native
 * function-pointer entry and by direct call, and checks which C# events come out with which
 * values. Handlers are attached to static events, mostly before the callback is sent. The rig
 * supplies the host, its log and the frames that deferred events need.
 */
using Duskrunner.PublishingSdk;
using Engine;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The event hub's three ways in and its JSON decoding.</summary>
public sealed class EventHubTests
{
    [Theory]
    [InlineData("OnLocationLoaded")]
    [InlineData("OnShown")]
    [InlineData("OnShownFailed")]
    [InlineData("OnClosed")]
    public void A_malformed_json_callback_is_logged_and_carries_the_defaults(string method)
    {
        using var rig = SdkRig.Development();
        (string Location, long Attributes)? heard = null;
        // The four events share one variable, so the same assertion serves whichever event the
        // row's method raises.
        OrbitEventSystem.onLocationLoadedEvent += (l, a) => heard = (l, a);
        OrbitEventSystem.onShownEvent += (l, a) => heard = (l, a);
        OrbitEventSystem.onShownFailedEvent += (l, a) => heard = (l, a);
        OrbitEventSystem.onClosedEvent += (l, a) => heard = (l, a);

        // The text breaks off after an unquoted key, so parsing fails as a whole and even the
        // readable "postLevel" is lost to the default location.
        rig.Hub.gameObject.SendMessage(method, "{\"location\": \"postLevel\", attributes");

        Assert.Equal(("ErrorLocation", 0L), heard);
        Assert.True(rig.Host.Log.Contains("Didn't manage to convert from json string {\"location\": \"postLevel\", attributes", LogLevel.Error));
        // Leaves touches unblocked at the end, whichever callback the row ran.
        rig.Hub.UnblockTouches();
    }

    [Fact]
    public void A_well_formed_callback_carries_its_values_text_or_number()
    {
        using var rig = SdkRig.Development();
        var heard = new List<(string, long)>();
        var failed = new List<(string, string)>();
        OrbitEventSystem.onLocationLoadedEvent += (l, a) => heard.Add((l, a));
        OrbitEventSystem.onLocationFailedEvent += (l, e) => failed.Add((l, e));
        rig.Hub.OnLocationLoaded("{\"location\":\"postLevel\",\"attributes\":3}");
        // A number written as text is accepted too: "1" arrives as 1.
        rig.Hub.OnLocationLoaded("{\"location\":\"inScene\",\"attributes\":\"1\"}");
        // Defaults apply field by field in valid JSON: the missing location becomes ErrorLocation
        // while the attribute 1 is kept.
        rig.Hub.OnLocationLoaded("{\"attributes\":1}");
        rig.Hub.OnLocationFailed("{\"location\":\"retry\",\"orbitError\":\"no fill\"}");
        Assert.Equal(new[] { ("postLevel", 3L), ("inScene", 1L), ("ErrorLocation", 1L) }, heard);
        Assert.Equal(("retry", "no fill"), Assert.Single(failed));
    }

    [Fact]
    public void The_sync_path_and_the_function_pointer_path_reach_the_same_handlers()
    {
        using var rig = SdkRig.Development();
        var ready = 0;
        var willShow = 0;
        OrbitEventSystem.onOrbitReady += () => ready++;
        OrbitEventSystem.onRewardedAdWillShowEvent += () => willShow++;

        new HostSyncProxy().sendSyncMessage("OnORBITReady", "");
        // No frame has run since the call, so the sync path must raise the event before it
        // returns.
        Assert.Equal(1, ready);

        rig.Hub.OrbitEventCallbackFromNative("OnRewardedAdWillShow", "");
        Assert.Equal(1, willShow);
        Assert.True(rig.Host.Log.Contains("P/Invoke OrbitEventCallbackFromNative(OnRewardedAdWillShow,)"));
        var heard = new List<string>();
        // A second registration under the same name adds to the first rather than replacing it,
        // and both run in the order they were registered.
        rig.Hub.RegisterNativeCallback("custom", p => heard.Add("first " + p));
        rig.Hub.RegisterNativeCallback("custom", p => heard.Add("second " + p));
        rig.Hub.OrbitEventCallbackFromNative("custom", "x");
        Assert.Equal(new[] { "first x", "second x" }, heard);
    }

    [Fact]
    public void The_launch_resume_state_waits_for_the_end_of_the_frame_and_without_a_handler_is_only_logged()
    {
        using var rig = SdkRig.Development();
        rig.Hub.OnResumeEvent("ALCRS_NEW_SESSION");
        Assert.True(rig.Host.Log.Contains("ORBITEventSystem: OnResumeEvent - ALCRS_NEW_SESSION"));

        var states = new List<AppLifeCycleResumeState>();
        // Attached after the first report, which is not replayed: the list ends up with the
        // restart state alone.
        OrbitEventSystem.onResumeEvent += states.Add;
        rig.Hub.OnResumeEvent("ALCRS_RESTART_APP");
        // Still empty straight after the call, because delivery waits for the frame to end.
        Assert.Empty(states);
        rig.Frames(1);
        Assert.Equal(new[] { AppLifeCycleResumeState.ALCRS_RESTART_APP }, states);
    }

    /// <summary>
    /// Text that cannot be parsed gives NONE, the same result as an explicit NONE.
    /// </summary>
    [Theory]
    [InlineData("{\"consentFormType\":\"ANY\"}", ConsentFormType.ANY)]
    [InlineData("{\"consentFormType\":\"NO_PURCHASE\"}", ConsentFormType.NO_PURCHASE)]
    [InlineData("{\"consentFormType\":\"NONE\"}", ConsentFormType.NONE)]
    [InlineData("not json", ConsentFormType.NONE)]
    public void The_remote_consent_mode_is_raised_with_its_form_type(string message, ConsentFormType expected)
    {
        using var rig = SdkRig.Development();
        rig.Hub.OnRemoteConsentModeReady(message);
        Assert.True(rig.Host.Log.Contains("OrbitEventSystem::OnRemoteConsentModeReadyEvent is null"));
        // Starts as null so that an event that was never raised cannot pass for one carrying NONE.
        ConsentFormType? heard = null;
        OrbitEventSystem.OnRemoteConsentModeReadyEvent += f => heard = f;
        rig.Hub.OnRemoteConsentModeReady(message);
        Assert.Equal(expected, heard);
    }
}
