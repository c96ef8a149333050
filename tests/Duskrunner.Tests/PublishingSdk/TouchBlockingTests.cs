using Duskrunner.PublishingSdk;
using Engine;
using Engine.UI;
using Canvas = Engine.UI.Canvas;

namespace Duskrunner.Tests.PublishingSdk;

/// <summary>The hub's touch blocking on its own: what it covers, what it re-covers, and what it gives back.</summary>
public sealed class TouchBlockingTests
{
    [Fact]
    public void A_camera_or_canvas_made_while_blocked_is_covered_at_the_next_frame_and_everything_is_given_back_as_it_was()
    {
        using var rig = SdkRig.Development();
        var first = new GameObject("First").AddComponent<Camera>();
        first.eventMask = 0b101;
        var screen = new GameObject("Screen");
        screen.AddComponent<Canvas>();
        var fading = screen.AddComponent<CanvasGroup>();
        fading.interactable = false; // a screen fading out: it must stay so after the advertisement
        var plain = new GameObject("Plain").AddComponent<Canvas>();
        rig.Frames(1);

        rig.Hub.BlockTouches();
        Assert.Equal(0, first.eventMask);
        Assert.False(plain.GetComponent<CanvasGroup>()!.blocksRaycasts);
        Assert.False(Input.GetKeyDown(KeyCode.Space) || Input.GetMouseButtonDown(0));

        var late = new GameObject("Late").AddComponent<Camera>(); // a new scene part brings its camera
        rig.Frames(1);
        Assert.Equal(0, late.eventMask);
        rig.Host.NextFrameInput(f => f.PressKey(KeyCode.Space));
        rig.Host.Frame();
        Assert.False(Input.GetKeyDown(KeyCode.Space));

        rig.Hub.UnblockTouches();
        Assert.Equal(0b101, first.eventMask);
        Assert.Equal(-1, late.eventMask);
        Assert.False(fading.interactable);
        Assert.True(fading.blocksRaycasts);
        rig.Frames(1);
        Assert.Null(plain.GetComponent<CanvasGroup>()); // the group the block added is gone
        rig.Host.NextFrameInput(f => f.PressKey(KeyCode.Space));
        rig.Host.Frame();
        Assert.True(Input.GetKeyDown(KeyCode.Space));
    }
}
