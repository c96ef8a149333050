/*
 * Checks where rectangles end up on screen, given their anchors, pivot, size, offsets, transform,
 * canvas scaling and row layout. Most tests build a canvas, place a rectangle and compare its
 * screen rectangle with numbers worked out by hand, measured from the lower-left corner with y
 * pointing up. At the default screen size one canvas unit is one pixel; tests that change the
 * screen size show how the two part. Tests that depend on layout or drawing run a frame before
 * they look.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();

    public void Dispose() => host.Dispose();

    // A 400x200 parent centred on the canvas (its lower-left at 440,260 on a 1280x720 canvas).
    RectTransform Parent(Canvas canvas)
    {
        var parent = new GameObject("parent").AddComponent<RectTransform>();
        parent.transform.SetParent(canvas.transform, false);
        // Just the size is set, so the centred place rests on the default anchors and pivot: (1280
        // - 400) / 2 = 440 and (720 - 200) / 2 = 260.
        parent.sizeDelta = new Vector2(400, 200);
        return parent;
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot sits at anchoredPos from the anchors.
    /// In the last row the anchors span the full 400 width, so the width is 400 - 100 = 300 and x
    /// is 440 + 200 - 150 = 490. Vertically both anchors sit halfway up and the pivot is the bottom
    /// edge, so y is 260 + 100 + 10 = 370.
    /// </summary>
    [Theory]
    // anchorMin,   anchorMax,   pivot,       anchoredPos, sizeDelta  -> screen rect x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50, 590, 335, 100, 50)]      // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 100, 50, 450, 280, 100, 50)]                // lower-left corner
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10, -20, 100, 50, 730, 390, 100, 50)]              // upper-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, 0, 0, 440, 260, 400, 200)]                // stretched to fill
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -40, 450, 280, 380, 160)]            // stretched with a margin
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5, -5, 50, 20, 445, 435, 50, 20)]                   // pinned top-left
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0, 10, -100, 30, 490, 370, 300, 30)]          // horizontal band from the middle
    public void Anchors_pivot_and_size_place_the_rectangle_inside_the_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var canvas = UiFixture.Canvas();
        var child = new GameObject("child").AddComponent<RectTransform>();
        child.transform.SetParent(Parent(canvas).transform, false);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.sizeDelta = new Vector2(sizeX, sizeY);
        child.anchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new Rect(x, y, w, h), child.GetScreenRect());
        Assert.Equal(new Vector2(w, h), child.rect.size);
        // The local rectangle is measured from the pivot: a 100x50 box with a centred pivot starts
        // at (-50, -25).
        Assert.Equal(new Vector2(-pivotX * w, -pivotY * h), child.rect.position);
    }

    [Fact]
    public void Offsets_move_the_corners_relative_to_their_anchors()
    {
        var canvas = UiFixture.Canvas();
        var child = new GameObject("child").AddComponent<RectTransform>();
        child.transform.SetParent(Parent(canvas).transform, false);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // The lower-left corner moves to (440 + 10, 260 + 20), and the upper-right corner moves in
        // by 30 and 40. That leaves a width of 400 - 10 - 30 = 360 and a height of 200 - 20 - 40 =
        // 140.
        child.offsetMin = new Vector2(10, 20);
        child.offsetMax = new Vector2(-30, -40);

        Assert.Equal(new Rect(450, 280, 360, 140), child.GetScreenRect());
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);
    }

    [Fact]
    public void Corner_anchored_controls_follow_the_screen_edge_when_the_canvas_changes_shape()
    {
        var canvas = UiFixture.Canvas();
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1; // keep 720 units of height
        var pause = new GameObject("pause").AddComponent<RectTransform>();
        pause.transform.SetParent(canvas.transform, false);
        // Anchors and pivot share the upper-right corner, so the position is the gap to that
        // corner: x is 1280 - 10 - 80 = 1190, and 1440 - 10 - 80 = 1350 once the window is wider.
        pause.anchorMin = pause.anchorMax = pause.pivot = Vector2.One;
        pause.sizeDelta = new Vector2(80, 80);
        pause.anchoredPosition = new Vector2(-10, -10);
        Assert.Equal(new Rect(1190, 630, 80, 80), pause.GetScreenRect());

        host.Graphics.ScreenSize = (1440, 720); // wider window: the canvas is 1440 units wide
        host.Frame();

        Assert.Equal(new Rect(1350, 630, 80, 80), pause.GetScreenRect());
        Assert.Equal(new Vector2(-10, -10), pause.anchoredPosition);
    }

    [Fact]
    public void The_scaler_maps_reference_units_to_screen_pixels()
    {
        host.Graphics.ScreenSize = (1920, 1080);
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Rect("box", canvas, 100, 100, 200, 100);

        // The canvas keeps its size in reference units, while 1920 / 1280 = 1.5 scales positions
        // and sizes on screen: 100 becomes 150 and 200 becomes 300.
        Assert.Equal(new Vector2(1280, 720), canvas.size);
        Assert.Equal(1.5f, canvas.scaleFactor);
        Assert.Equal(new Rect(150, 150, 300, 150), box.GetScreenRect());
    }

    [Fact]
    public void A_local_position_written_by_code_is_taken_into_the_anchored_position()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Rect("box", canvas, 100, 100, 200, 100);
        // The canvas centre is (640, 360), so the box's corner at (100, 100) gives 100 - 640 =
        // -540 and 100 - 360 = -260.
        Assert.Equal(new Vector3(-540, -260, 0), box.transform.localPosition); // from the canvas centre

        // Moves the box 40 units to the right, which must appear in the anchored position as 100 +
        // 40 = 140.
        box.transform.localPosition = new Vector3(-500, -260, 0);

        Assert.Equal(new Vector2(140, 100), box.anchoredPosition);
        Assert.Equal(new Rect(140, 100, 200, 100), box.GetScreenRect());
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_apply_to_the_rectangle()
    {
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Rect("box", canvas, 100, 100, 200, 100);
        box.pivot = new Vector2(0.5f, 0.5f); // keeps the pivot point, so the box is centred on (100, 100) now
        // Scaling works outwards from the pivot at (100, 100): the box grows to 400x200, so its
        // corner is at (100 - 200, 100 - 100).
        box.transform.localScale = new Vector3(2, 2, 1);
        Assert.Equal(new Rect(-100, 0, 400, 200), box.GetScreenRect());

        box.transform.localScale = Vector3.One;
        // A quarter turn about the centre swaps width and height, giving 100x200 around (100,
        // 100). Compared to three decimals because the rotation brings rounding errors.
        box.transform.localEulerAngles = new Vector3(0, 0, 90);
        var r = box.GetScreenRect();
        Assert.Equal(50, r.x, 3);
        Assert.Equal(0, r.y, 3);
        Assert.Equal(100, r.width, 3);
        Assert.Equal(200, r.height, 3);
    }

    [Fact]
    public void World_positions_of_ui_objects_are_screen_pixels()
    {
        host.Graphics.ScreenSize = (1920, 1080);
        var canvas = UiFixture.Canvas();
        var box = UiFixture.Rect("box", canvas, 100, 100, 200, 100);
        host.Frame();
        // The position is that of the pivot, here the lower-left corner, with the canvas scale of
        // 1.5 already applied.
        Assert.Equal(new Vector3(150, 150, 0), box.transform.position);
    }

    [Fact]
    public void A_row_layout_places_children_by_size_and_spacing_and_can_fit_its_content()
    {
        var canvas = UiFixture.Canvas();
        var row = UiFixture.Rect("row", canvas, 100, 100, 50, 80);
        var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.padding = new RectOffset(10, 10, 5, 5);
        layout.spacing = 4;
        layout.childAlignment = TextAnchor.MiddleLeft;
        // Lets the row replace its own width of 50 with that of its content: 10 + 30 + 4 + 40 + 10
        // = 94. The height of 80 is kept.
        layout.fitToContent = true;
        var a = UiFixture.Rect("a", row, 0, 0, 30, 20);
        var hidden = UiFixture.Rect("hidden", row, 0, 0, 999, 20);
        // An inactive child must take up neither its width nor a gap of spacing, otherwise b would
        // land far to the right.
        hidden.gameObject.SetActive(false);
        var b = UiFixture.Rect("b", row, 0, 0, 40, 70);
        // A centred pivot shows that the layout places children by their edges: b still starts at
        // 100 + 10 + 30 + 4 = 144.
        b.pivot = new Vector2(0.5f, 0.5f);
        host.Frame();

        Assert.Equal(new Rect(100, 100, 94, 80), row.GetScreenRect());
        // Padding leaves 70 units of height starting at y 105. The 20-high child is centred in
        // that, at 105 + 25 = 130.
        Assert.Equal(new Rect(110, 130, 30, 20), a.GetScreenRect());
        Assert.Equal(new Rect(144, 105, 40, 70), b.GetScreenRect());
    }

    [Fact]
    public void A_plain_object_between_ui_objects_places_its_children_by_its_transform()
    {
        var canvas = UiFixture.Canvas();
        var holder = new GameObject("holder");
        holder.transform.SetParent(canvas.transform, false);
        holder.transform.localPosition = new Vector3(100, 50, 0); // from the canvas centre
        var image = UiFixture.Image("img", holder.transform, 0, 0, 20, 20);
        // The holder stands at (640 + 100, 360 + 50) = (740, 410). With its pivot centred, the
        // 20x20 image reaches 10 units to each side of that point, so its corner is at (730, 400).
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);

        Assert.Equal(new Rect(730, 400, 20, 20), image.rectTransform.GetScreenRect());
        host.Frame();
        var cmd = Assert.Single(host.LastFrame.Passes.OfType<CanvasPass>().Single().commands);
        // The draw command's translation is the rectangle's lower-left corner, so drawing and
        // GetScreenRect must agree.
        Assert.Equal(new Vector2(730, 400), new Vector2(cmd.transform.M31, cmd.transform.M32));
    }
}
