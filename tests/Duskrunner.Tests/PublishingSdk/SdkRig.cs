/*
 * Starts the SDK on a headless host for tests that need no running game, with or without a
 * simulated phone. OverPhone and Development build the host first and then run Setup through
 * Start; with start false the caller can write preferences or swap services in between. Mgr and
 * Hub read the SDK's singletons, so one rig must be disposed before the next begins.
 */
using Duskrunner.Phone;
using Duskrunner.PublishingSdk;
using Engine.Testing;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The SDK client started on a bare headless host: over a simulated phone, or on the development path.</summary>
public sealed class SdkRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SimulatedPhone? Phone;

    SdkRig(HeadlessHost host, SimulatedPhone? phone)
    {
        Host = host;
        Phone = phone;
    }

    public static SdkRig OverPhone(AdFill fill = AdFill.always, string? configJson = null, string? dataPath = null, bool start = true)
    {
        // The reward order is fixed here so that no test depends on the phone's default.
        var phone = new SimulatedPhone(fill) { RewardedOrder = RewardedOrder.ResultFirst };
        var rig = new SdkRig(GameHost.Start(dataPath: dataPath, phone: phone), phone);
        if (start) rig.Start(configJson);
        return rig;
    }

    public static SdkRig Development(string? configJson = null, bool start = true)
    {
        var rig = new SdkRig(GameHost.Start(), null);
        if (start) rig.Start(configJson);
        return rig;
    }

    public ORBITMgr Mgr => ORBITMgr.Instance;
    public OrbitEventSystem Hub => OrbitEventSystem.Instance!;

    public bool Start(string? configJson = null)
    {
        var started = Mgr.Setup(null, configJson);
        Host.Frames(1); // the phone's first callbacks arrive
        return started;
    }

    public SdkRig Frames(int n)
    {
        Host.Frames(n);
        return this;
    }

    /// <summary>Callbacks the phone has sent since <paramref name="from"/>.</summary>
    public string[] SentSince(int from) => Phone!.SentCallbacks.Skip(from).ToArray();

    /// <summary>
    /// Take this before an action and pass it to SentSince afterwards; both need a rig with a
    /// phone.
    /// </summary>
    public int SentCount => Phone!.SentCallbacks.Count;

    public void Dispose() => Host.Dispose();
}
