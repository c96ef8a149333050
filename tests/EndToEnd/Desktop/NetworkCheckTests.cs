/*
 * Runs NetworkCheck in a headless host against a PingServer on the loopback address. Two clocks
 * are at work: the host's frames advance game time, which drives the timeout and the wait between
 * pings, while the server answers in real time. The helpers therefore step a frame and then sleep
 * briefly until a request or an answer has arrived. The result is read from the static
 * NetworkCheck.HasInternetConnection, so each test launches its own host first.
 */
using Duskrunner.Desktop.Network;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Engine;
using Engine.Testing;

namespace EndToEnd.Desktop;

/// <summary>The game's network check against the simulated phone's real server on 127.0.0.1.</summary>
public sealed class NetworkCheckTests
{
    /// <summary>
    /// Without a server the ping setting is left out. An inactive check is still added as a
    /// component, which differs from having no check at all.
    /// </summary>
    static HeadlessHost Launch(PingServer? server, bool withCheck = true, bool active = true)
    {
        var settings = new Dictionary<string, string>();
        if (server is not null) settings[NetworkCheck.PingUrlSetting] = server.PingUrl;
        var host = HeadlessHost.Create(new SceneRegistry().Add("Boot", () =>
            {
                if (withCheck) new GameObject("NetworkCheck").AddComponent<NetworkCheck>().active = active;
            }),
            resetAssemblies: new[] { typeof(PlayerData).Assembly }, launchSettings: settings);
        host.Start();
        return host;
    }

    /// <summary>Steps frames while the real server answers in real time: a frame, then a short real pause.</summary>
    static void UntilAsked(HeadlessHost host, PingServer server, int requests)
    {
        // The limit is in real time because the server is real; it stops a check that never pings
        // from hanging the test.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (server.Paths.Count < requests && DateTime.UtcNow < deadline) { host.Frame(); Thread.Sleep(2); }
        Assert.True(server.Paths.Count >= requests, $"the server was asked {server.Paths.Count} times, not {requests}");
    }

    static void UntilAnswered(HeadlessHost host, Func<bool> answered, int frames)
    {
        // Running out of frames is no failure here: when the answer should mean offline, all the
        // frames pass and the caller then asserts that nothing changed.
        for (int i = 0; i < frames && !answered(); i++) { host.Frame(); Thread.Sleep(2); }
    }

    [Theory]
    [InlineData(PingAnswer.Bytes, true)]
    [InlineData(PingAnswer.Empty, false)]
    [InlineData(PingAnswer.Error, false)]
    public void A_ping_counts_as_online_only_when_it_succeeds_with_bytes(PingAnswer answer, bool online)
    {
        using var server = new PingServer(answer);
        using var host = Launch(server);
        Assert.False(NetworkCheck.HasInternetConnection); // before the first ping has answered

        UntilAsked(host, server, 1);
        UntilAnswered(host, () => NetworkCheck.HasInternetConnection, frames: 300);
        Assert.Equal(online, NetworkCheck.HasInternetConnection);
    }

    [Fact]
    public void A_ping_that_never_answers_times_out_as_offline_and_the_next_one_comes_25_seconds_after_that()
    {
        using var server = new PingServer(PingAnswer.Hang);
        using var host = Launch(server);
        UntilAsked(host, server, 1);
        // Game time goes one second past the timeout, so about 1 s of the next wait has already
        // passed when this returns.
        host.Seconds(NetworkCheck.PingTimeout + 1);
        Assert.False(NetworkCheck.HasInternetConnection);

        // The wait of 25 s starts when the fetch has ended, here at its timeout.
        server.Answer = PingAnswer.Bytes;
        // About 1 + 20 = 21 s into the wait: still under 25, so there must be only the first
        // request. The next 5 s bring it to about 26 and the second ping falls due.
        host.Seconds(20);
        Assert.Single(server.Paths);
        host.Seconds(5);
        UntilAsked(host, server, 2);
        UntilAnswered(host, () => NetworkCheck.HasInternetConnection, frames: 300);
        Assert.True(NetworkCheck.HasInternetConnection);
    }

    [Fact]
    public void Every_ping_asks_the_path_with_a_new_random_query()
    {
        using var server = new PingServer(PingAnswer.Bytes);
        using var host = Launch(server);
        UntilAsked(host, server, 1);
        // One second more than the 25 s wait, so a second ping is due.
        host.Seconds(26);
        UntilAsked(host, server, 2);

        // Splitting at "?p=" leaves the path first and the number second; a request without that
        // query would fail on q[1].
        var queries = server.Paths.Select(p => p.Split("?p=")).ToList();
        Assert.All(queries, q =>
        {
            Assert.Equal(PingServer.PingPath, q[0]);
            Assert.InRange(int.Parse(q[1]), 1, 99_999_999);
        });
        Assert.NotEqual(queries[0][1], queries[1][1]);
    }

    [Fact]
    public void A_check_switched_off_only_waits_and_no_check_at_all_means_online()
    {
        using (var server = new PingServer(PingAnswer.Bytes))
        using (var host = Launch(server, active: false))
        {
            // Long enough for two waits of 25 s, so a check that pinged after its first wait would
            // be caught too.
            host.Seconds(60);
            Assert.Empty(server.Paths);
            Assert.False(NetworkCheck.HasInternetConnection);
        }
        using (Launch(null, withCheck: false))
            Assert.True(NetworkCheck.HasInternetConnection);
    }

    [Fact]
    public void The_no_internet_request_reaches_the_listeners()
    {
        using var host = Launch(null, withCheck: false);
        int opened = 0;
        Action open = () => opened++;
        // The event is static and outlives the host, so the handler is removed again before the
        // assertion.
        NetworkCheck.OpenNoInternetDialog += open;
        NetworkCheck.RequestNoInternetDialog();
        NetworkCheck.OpenNoInternetDialog -= open;
        Assert.Equal(1, opened);
    }
}
