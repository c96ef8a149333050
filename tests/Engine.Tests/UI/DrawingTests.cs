/*
 * Checks the draw commands that UI components produce, without rendering any pixels. A test builds
 * controls on a canvas through UiFixture and runs a frame. It then reads the recorded CanvasPass,
 * usually through Drawn, and compares where each command lands (Area) and which texels it takes
 * (source). Canvas positions count up from the bottom, while texel rows count down from the top,
 * so the vertical numbers of the two run in opposite directions.
 */
using System.Numerics;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawingTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    readonly Canvas canvas = UiFixture.Canvas();
    // A 40x40 region at (10, 20) of a 64x64 texture, with 10-texel borders (left, bottom, right, top = 4, 6, 8, 10).
    readonly Sprite framed;

    public DrawingTests()
    {
        // The four borders all differ, so mixed-up sides can't cancel out in the expected numbers.
        framed = new Sprite(new Texture2D(64, 64), new Rect(10, 20, 40, 40), new Vector2(0.5f), 100, "frame", new Vector4(4, 6, 8, 10));
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each call runs one more frame, so changes made to a control since the last call are in the
    /// result. The index picks a canvas pass in drawing order, and it throws if there is no such
    /// pass.
    /// </summary>
    List<DrawCommand> Drawn(int pass = 0)
    {
        host.Frame();
        return host.LastFrame.Passes.OfType<CanvasPass>().ElementAt(pass).commands;
    }

    // Where a command's unit square lands, in canvas units.
    static Rect Area(DrawCommand c) => new(c.transform.M31, c.transform.M32, c.transform.M11, c.transform.M22);

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var image = UiFixture.Image("panel", canvas, 100, 100, 200, 100);
        image.sprite = framed;
        image.type = Image.Type.Sliced;

        var cmds = Drawn();

        // The pieces come row by row from the bottom left: 0 is the bottom-left corner, 4 the
        // centre and 8 the top-right corner.
        Assert.Equal(9, cmds.Count);
        // Bottom-left piece: 4 wide, 6 high, from the sprite's bottom-left texels (rows count from the top).
        Assert.Equal(new Rect(100, 100, 4, 6), Area(cmds[0]));
        // The sprite covers rows 20 to 60 from the top, so its lowest 6 rows start at 60 - 6 = 54.
        Assert.Equal(new Rect(10, 54, 4, 6), cmds[0].source);
        // Centre: everything between the borders.
        Assert.Equal(new Rect(104, 106, 188, 84), Area(cmds[4]));
        // The texels inside the borders: x is 10 + 4, y is 20 + 10 past the top border, and the
        // size is 40 - 12 by 40 - 16. On the canvas the same borders leave 200 - 12 = 188 by 100 -
        // 16 = 84.
        Assert.Equal(new Rect(14, 30, 28, 24), cmds[4].source);
        // Top-right piece.
        Assert.Equal(new Rect(292, 190, 8, 10), Area(cmds[8]));
        Assert.Equal(new Rect(42, 20, 8, 10), cmds[8].source);
        Assert.All(cmds, c => Assert.Same(framed.texture, c.texture));
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_them_and_drops_the_centre()
    {
        var image = UiFixture.Image("panel", canvas, 0, 0, 6, 100);
        image.sprite = framed;
        image.type = Image.Type.Sliced;
        var cmds = Drawn();
        Assert.Equal(6, cmds.Count); // no middle column left
        // The side borders need 4 + 8 = 12 units but only 6 are there, so both are halved, to 2
        // and 4. Two columns in three rows make the 6 commands.
        Assert.Equal(2, Area(cmds[0]).width, 4);
        Assert.Equal(4, Area(cmds[1]).width, 4);
    }

    [Theory]
    // method, origin, fill -> drawn area (the rect is 200x100 at 100,100) and texel source of the 40x40 sprite at 10,20
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 100, 100, 50, 100, 10, 20, 10, 40)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 250, 100, 50, 100, 40, 20, 10, 40)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.25f, 100, 100, 200, 25, 10, 50, 40, 10)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.25f, 100, 175, 200, 25, 10, 20, 40, 10)]
    [InlineData(Image.FillMethod.Horizontal, 0, 1f, 100, 100, 200, 100, 10, 20, 40, 40)]
    public void A_filled_image_trims_its_quad_and_source_from_the_origin(
        Image.FillMethod method, int origin, float fill, float x, float y, float w, float h, float sx, float sy, float sw, float sh)
    {
        var image = UiFixture.Image("path", canvas, 100, 100, 200, 100);
        image.sprite = framed;
        image.type = Image.Type.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = fill;

        var cmd = Assert.Single(Drawn());

        Assert.Equal(new Rect(x, y, w, h), Area(cmd));
        // The source is cut by the same share as the area, so the picture is trimmed and not
        // squeezed. A vertical fill of 0.25 from origin 0 keeps the bottom 10 rows, which start at
        // 60 - 10 = 50; origin 1 keeps the top rows, from 20.
        Assert.Equal(new Rect(sx, sy, sw, sh), cmd.source);
    }

    [Fact]
    public void An_empty_fill_draws_nothing()
    {
        var image = UiFixture.Image("path", canvas, 100, 100, 200, 100);
        image.type = Image.Type.Filled;
        image.fillAmount = 0;
        Assert.Empty(Drawn());
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_at_their_reference_size_with_group_alpha()
    {
        // One and a half times the 1280x720 reference size. The passes must still report the
        // reference size, and areas stay in canvas units.
        host.Graphics.ScreenSize = (1920, 1080);
        var top = UiFixture.Canvas("Top", sortingOrder: 10);
        var bottom = UiFixture.Canvas("Bottom", sortingOrder: -10);
        var faded = UiFixture.Rect("faded", top, 0, 0, 100, 100);
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var image = UiFixture.Image("img", faded, 10, 10, 20, 20);
        image.color = new Color(1, 0, 0, 0.5f);
        UiFixture.Image("back", bottom, 0, 0, 5, 5);
        UiFixture.Image("mid", canvas, 0, 0, 5, 5);

        host.Frame();
        var passes = host.LastFrame.Passes.OfType<CanvasPass>().ToList();

        Assert.Equal(3, passes.Count);
        Assert.All(passes, p => Assert.Equal(new Vector2(1280, 720), p.size));
        var cmd = Assert.Single(passes[2].commands);
        // The image's own alpha times the group's: 0.5 x 0.5 = 0.25. The last pass is the canvas
        // with the highest sorting order, although it was created before the bottom one.
        Assert.Equal(new Color(1, 0, 0, 0.25f), cmd.color);
        Assert.Equal(new Rect(10, 10, 20, 20), Area(cmd));
    }

    [Fact]
    public void Inactive_disabled_and_fully_transparent_graphics_are_not_drawn()
    {
        var a = UiFixture.Image("a", canvas, 0, 0, 5, 5);
        var b = UiFixture.Image("b", canvas, 0, 0, 5, 5);
        var c = UiFixture.Image("c", canvas, 0, 0, 5, 5);
        UiFixture.Image("d", canvas, 0, 0, 5, 5);
        a.gameObject.SetActive(false);
        b.enabled = false;
        c.color = Color.clear;
        // Only "d" is left: the others are out through an inactive object, a disabled component
        // and zero alpha.
        Assert.Single(Drawn());
        canvas.enabled = false;
        // A disabled canvas gives no pass at all, so Drawn would throw here and the passes are
        // read directly.
        host.Frame();
        Assert.Empty(host.LastFrame.Passes.OfType<CanvasPass>());
    }

    [Fact]
    public void A_text_is_drawn_in_its_rectangle_and_best_fit_shrinks_it_to_the_box()
    {
        var text = UiFixture.Rect("label", canvas, 100, 100, 200, 40).gameObject.AddComponent<Text>();
        text.text = "BEST: 120";
        text.fontSize = 30;
        text.alignment = TextAnchor.MiddleCenter;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;

        var cmd = Assert.Single(Drawn());
        Assert.Equal(DrawKind.Text, cmd.kind);
        Assert.Equal("BEST: 120", cmd.text);
        Assert.Equal(30, cmd.fontSize);
        Assert.Equal(TextAnchor.MiddleCenter, cmd.alignment);
        Assert.False(cmd.wrap);
        Assert.Equal(new Rect(100, 100, 200, 40), Area(cmd));

        // The headless measure is 0.55 x size per character: 9 characters fit 200 units up to size 40.
        text.text = "NEW REWARD IN 02:29:45";
        text.resizeTextForBestFit = true;
        text.resizeTextMinSize = 8;
        text.resizeTextMaxSize = 30;
        var fitted = Assert.Single(Drawn());
        // The text has 22 characters. Size 16 measures 22 x 0.55 x 16 = 193.6 and fits in 200,
        // while 17 measures 205.7. The two checks below confirm that this is the largest size that
        // fits.
        Assert.Equal(16, fitted.fontSize);
        Assert.True(host.Runtime.MeasureText(text.text, fitted.fontSize) <= 200);
        Assert.True(host.Runtime.MeasureText(text.text, fitted.fontSize + 1) > 200);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_to_the_viewport()
    {
        var view = UiFixture.Rect("view", canvas, 100, 100, 300, 100);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Rect("content", view, 0, 0, 900, 100);
        scroll.content = content;
        // Lands at x 350 to 430 on the canvas, while the view ends at 400. So 360 hits the visible
        // part, and 420 lies on the item but beyond the view.
        UiFixture.Image("item", content, 250, 10, 80, 80);
        UiFixture.Image("outside", canvas, 0, 0, 10, 10);

        var cmds = Drawn();
        var item = cmds[0];
        Assert.True(item.hasClip);
        Assert.Equal(new Rect(100, 100, 300, 100), item.clip);
        Assert.False(cmds[1].hasClip);
        // The part of the item outside the view cannot be hit either.
        Assert.Equal("item", host.ControlAt(new Vector2(360, 150))?.name);
        Assert.Null(host.ControlAt(new Vector2(420, 150)));
    }
}
