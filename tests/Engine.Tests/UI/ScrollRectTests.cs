/*
 * Exercises a horizontal scroll view by dragging, flinging, wheel input and direct writes to its
 * content, and checks where the content comes to rest. The constructor builds the view, its wide
 * content strip and one button on the strip, logs every reported change of position, and runs two
 * frames before the test begins. Content positions run from 0 at the start to -600 at the end, and
 * the normalized position is that distance divided by 600.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ScrollRectTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    readonly ScrollRect scroll;
    readonly RectTransform content;
    readonly List<Vector2> changes = new();
    int clicks;

    // A 300-wide view at (100, 100) over a 900-wide strip: 600 units can scroll out of sight.
    public ScrollRectTests()
    {
        UiFixture.EventSystem();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Rect("view", canvas, 100, 100, 300, 100);
        view.gameObject.AddComponent<Image>();
        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        content = UiFixture.Rect("content", view, 0, 0, 900, 100);
        scroll.content = content;
        // On screen the item starts at (120, 125), so a press at (150, 150) lands on it.
        UiFixture.Button("item", content, 20, 25).onClick.AddListener(() => clicks++);
        scroll.onValueChanged.AddListener(changes.Add);
        host.Frames(2);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Dragging_moves_the_content_and_a_drag_that_starts_on_an_item_does_not_click_it()
    {
        // Without inertia the content stays where the drag leaves it, so 100 pixels of movement
        // give exactly -100.
        scroll.inertia = false;
        host.Drag(new Vector2(150, 150), new Vector2(50, 150), frames: 5);

        Assert.Equal(-100, content.anchoredPosition.X, 3);
        Assert.Equal(0, clicks);
        Assert.NotEmpty(changes);
        Assert.Equal(100f / 600f, changes[^1].X, 3);
    }

    [Fact]
    public void A_fling_coasts_and_slows_down_within_the_bounds()
    {
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Covers 200 pixels in four frames, so the content is still moving fast to the left on
        // release. Clamped movement then has to stop it at -600.
        host.Drag(new Vector2(350, 150), new Vector2(150, 150), frames: 4);
        var released = content.anchoredPosition.X;
        Assert.True(scroll.velocity.X < -1000, $"velocity {scroll.velocity}");

        host.Frames(10);
        var coasting = content.anchoredPosition.X;
        Assert.True(coasting < released);
        host.Seconds(3);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.Equal(-600, content.anchoredPosition.X, 3); // it ran into the end and stopped there
    }

    [Fact]
    public void An_elastic_view_pulled_past_its_end_springs_back()
    {
        // The content is already at its start, so dragging right pulls it past that end.
        host.Drag(new Vector2(150, 150), new Vector2(350, 150), frames: 4);
        var stretched = content.anchoredPosition.X;
        Assert.InRange(stretched, 1, 199); // pulled, but less than the pointer moved
        host.Seconds(1);
        Assert.Equal(0, content.anchoredPosition.X, 3);
        changes.Clear();
        host.Frames(5);
        Assert.Empty(changes); // at rest: no more changes reported
    }

    [Fact]
    public void Moving_the_content_from_code_raises_value_changed_once_in_that_frame()
    {
        // Drops whatever was logged during setup, so the single entry expected below can come from
        // this move alone.
        changes.Clear();
        content.transform.localPosition = content.transform.localPosition + new Vector3(-300, 0, 0);
        // Writing the position raises nothing by itself; the change is noticed in the next frame,
        // as 300 / 600 = 0.5.
        Assert.Empty(changes);
        host.Frame();
        var change = Assert.Single(changes);
        Assert.Equal(0.5f, change.X, 3);
        host.Frames(3);
        Assert.Single(changes);
    }

    [Fact]
    public void Normalized_position_places_the_content_between_its_ends()
    {
        scroll.horizontalNormalizedPosition = 1;
        Assert.Equal(-600, content.anchoredPosition.X, 3);
        // The vertical part has no effect on the result checked here; a quarter of the 600
        // scrollable units gives -150.
        scroll.normalizedPosition = new Vector2(0.25f, 0);
        Assert.Equal(-150, content.anchoredPosition.X, 3);
        Assert.Equal(0.25f, scroll.horizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_tap_on_an_item_inside_the_view_still_clicks_it()
    {
        host.Tap(new Vector2(150, 150)).Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_a_sideways_strip_within_its_ends()
    {
        host.NextFrameInput(f => { f.pointerPosition = new Vector2(200, 150); f.scrollDelta = new Vector2(0, 2); }).Frame();
        Assert.Equal(0, content.anchoredPosition.X, 3); // already at the start
        // The pointer stays over the view from the frame before. Three steps of the wheel move the
        // strip 60 units, which is 20 per step, and a vertical wheel drives the sideways axis.
        host.NextFrameInput(f => f.scrollDelta = new Vector2(0, -3)).Frame();
        Assert.Equal(-60, content.anchoredPosition.X, 3);
    }
}
