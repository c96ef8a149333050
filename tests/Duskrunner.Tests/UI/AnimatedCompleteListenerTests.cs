/*
 * Plays a 0.3 s clip as the one state of an animator and collects what the listener on that state
 * reports through its static event, once with an id and once without.
 */
using Duskrunner.UI;
using Engine;

namespace Duskrunner.Tests.UI;

public sealed class AnimatedCompleteListenerTests
{
    [Theory]
    [InlineData("Close", 1, "played to its end")]
    [InlineData("", 0, "without an id nothing is reported")]
    public void A_state_reports_once_when_it_has_played_through(string id, int expected, string why)
    {
        using var host = GameHost.Start();
        var reports = new List<(Animator, string)>();
        AnimatedCompleteListener.OnAnimationComplete += (a, i) => reports.Add((a, i));
        var controller = new RuntimeAnimatorController("test");
        var close = controller.AddState("Close", new AnimationClip("close", 0.3f));
        close.AddStateMachineBehaviour<AnimatedCompleteListener>().id = id;
        var animator = new GameObject("Screen").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        // One second is more than three times the clip's length, so a listener that reported again
        // after the end would be caught by the count.
        host.Seconds(1);

        Assert.True(expected == reports.Count, why);
        if (expected > 0) Assert.Equal((animator, id), reports[0]);
        else Assert.Contains(host.Log.Entries, e => e.Message.StartsWith("AnimatedCompleteListener is missing id for animator: "));
    }
}
