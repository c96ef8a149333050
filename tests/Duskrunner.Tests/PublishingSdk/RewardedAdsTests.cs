/*
 * Checks how the two halves of a rewarded video's end, its close and its decision, are joined into
 * one result. The first test sends the callbacks to the hub by hand on the development path; the
 * others play a test video on the simulated phone and let it send them. Throughout,
 * onRewardedAdDidClosedWithResultEvent must give a single entry, true only for a video that earned
 * its reward.
 */
using Duskrunner.Phone;
using Duskrunner.PublishingSdk;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The rewarded video's result: raised once, after both its close and its decision, in either order.</summary>
public sealed class RewardedAdsTests
{
    /// <summary>
    /// The last row repeats the close: two closes are still only one half, so the result waits for
    /// the decision.
    /// </summary>
    [Theory]
    [InlineData(new[] { "OnRewardedAdShouldReward", "OnRewardedAdDidClose" }, true)]
    [InlineData(new[] { "OnRewardedAdDidClose", "OnRewardedAdShouldReward" }, true)]
    [InlineData(new[] { "OnRewardedAdShouldNotReward", "OnRewardedAdDidClose" }, false)]
    [InlineData(new[] { "OnRewardedAdDidClose", "OnRewardedAdShouldNotReward" }, false)]
    [InlineData(new[] { "OnRewardedAdDidClose", "OnRewardedAdDidClose", "OnRewardedAdShouldReward" }, true)]
    public void The_result_is_raised_once_when_both_halves_have_arrived(string[] callbacks, bool expected)
    {
        using var rig = SdkRig.Development();
        var results = new List<bool>();
        OrbitEventSystem.onRewardedAdDidClosedWithResultEvent += results.Add;
        rig.Hub.OnRewardedAdWillShow("");
        // The last callback is held back, and after each of the others the list must still be
        // empty. SendMessage finds its target by name, so the texts in the rows must match the
        // hub's method names.
        foreach (var callback in callbacks[..^1])
        {
            rig.Hub.gameObject.SendMessage(callback, "");
            Assert.Empty(results);
        }
        rig.Hub.gameObject.SendMessage(callbacks[^1], "");
        Assert.Equal(new[] { expected }, results);
    }

    [Theory]
    [InlineData(RewardedOrder.ResultFirst, new[] { "OnRewardedAdWillShow", "OnRewardedAdShouldReward", "OnRewardedAdDidClose" })]
    [InlineData(RewardedOrder.CloseFirst, new[] { "OnRewardedAdWillShow", "OnRewardedAdDidClose", "OnRewardedAdShouldReward" })]
    public void A_test_video_watched_to_the_end_rewards_in_either_order(RewardedOrder order, string[] expected)
    {
        using var rig = SdkRig.OverPhone();
        rig.Phone!.RewardedOrder = order;
        var results = new List<bool>();
        OrbitEventSystem.onRewardedAdDidClosedWithResultEvent += results.Add;
        var ads = rig.Mgr.GetRewardedAdsService()!;
        Assert.True(ads.IsAdReady());
        // Marks the place in the phone's list, so that callbacks from set-up are left out. Ready
        // notices are filtered below because loading is not part of the order being tested.
        var from = rig.SentCount;

        Assert.True(ads.ShowAd());
        // Runs the video to its end. It still counts as playing, and no result is raised, until
        // its card is closed.
        rig.Host.Seconds(6.1);
        Assert.True(ads.IsAdPlaying());
        Assert.Empty(results);
        rig.Phone.Screen!.Top!.Close();
        rig.Frames(2);

        Assert.Equal(expected, rig.SentSince(from).Where(c => c != "OnRewardedAdIsReady").ToArray());
        Assert.Equal(new[] { true }, results);
        Assert.False(ads.IsAdPlaying());
    }

    [Fact]
    public void Closing_a_test_video_early_gives_no_reward()
    {
        using var rig = SdkRig.OverPhone();
        rig.Phone!.RewardedOrder = RewardedOrder.CloseFirst;
        var results = new List<bool>();
        OrbitEventSystem.onRewardedAdDidClosedWithResultEvent += results.Add;
        rig.Mgr.GetRewardedAdsService()!.ShowAd();
        rig.Host.Seconds(3);
        rig.Host.Click("SimulatedPhone/TestVideo/Panel/CloseButton");
        rig.Frames(1);
        Assert.Equal(new[] { false }, results);
    }

    /// <summary>
    /// The count starts at the return from the background: six frames give nothing, and the missing
    /// callbacks are due right after, within the three frames allowed. They must also release the
    /// music pause, or the game would stay silent.
    /// </summary>
    [Fact]
    public void Back_from_the_background_7_frames_after_a_video_that_lost_its_callbacks_it_ends_without_reward()
    {
        using var rig = SdkRig.OverPhone();
        var results = new List<bool>();
        OrbitEventSystem.onRewardedAdDidClosedWithResultEvent += results.Add;
        rig.Mgr.GetRewardedAdsService()!.ShowAd();
        rig.Frames(2);

        rig.Host.SetApplicationPaused(true); // the network loses the video and its callbacks
        rig.Frames(3);
        rig.Host.SetApplicationPaused(false);
        rig.Frames(6);
        Assert.Empty(results);
        rig.Host.Until("the missing callbacks are supplied", () => results.Count > 0, maxFrames: 3);
        Assert.Equal(new[] { false }, results);
        Assert.False(rig.Hub.MusicPauses[OrbitEventSystem.MUSIC_PAUSE_CALLER_REWARDED_ADS]);
    }

    [Fact]
    public void No_video_ready_shows_nothing_and_takes_the_music_pause_back()
    {
        using var rig = SdkRig.OverPhone(AdFill.never);
        var music = new List<bool>();
        OrbitEventSystem.pauseGameMusicEvent += music.Add;
        var ads = rig.Mgr.GetRewardedAdsService()!;
        Assert.False(ads.IsAdReady());
        Assert.False(ads.ShowAd());
        // ShowAd asks for silence before it knows whether there is a video, so the failure has to
        // send the matching release.
        Assert.Equal(new[] { true, false }, music);
        Assert.Contains("OnRewardedAdIsNotReady", rig.Phone!.SentCallbacks);
    }
}
