using EndToEnd.Support;

namespace EndToEnd.Graphics;

/// <summary>
/// The backend draws draw lists built by the fixture app into a real window; the pictures it writes
/// are checked where the layout puts each thing (72 pixels per world unit, origin at the centre).
/// </summary>
[Collection("window")]
public sealed class RaylibGraphicsTests(DisplayFixture display)
{
    static readonly (byte, byte, byte) Red = (255, 0, 0), Green = (0, 255, 0), Blue = (0, 0, 255),
        White = (255, 255, 255), Yellow = (255, 255, 0), Black = (0, 0, 0), Background = (26, 26, 64);

    Picture Shoot(string scene, int frames = 5, params string[] more) => Shoot(scene, out _, frames, more);

    /// <summary>The screenshot, and in <paramref name="window"/> what the window itself showed in the last frame.</summary>
    Picture Shoot(string scene, out Picture window, int frames = 5, params string[] more)
    {
        var folder = Scratch.Folder("backend-");
        var capture = Path.Combine(folder, scene + "-window.png");
        more = more.Concat(new[] { "--window-capture", capture }).ToArray();
        var path = Path.Combine(folder, scene + ".png");
        var run = ChildProcess.Run(ChildProcess.FixtureDll, new[] { scene, "--frames", frames.ToString(), "--screenshot", path }.Concat(more), display.Name);
        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(path);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        window = Picture.Load(capture);
        return picture;
    }

    static int Differing(Picture a, Picture b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) n++;
        return n;
    }

    [WindowTheory]
    [InlineData("picture")]
    [InlineData("world")]
    [InlineData("grayscale")]
    public void A_frame_drawn_straight_into_the_window_has_the_screenshot_of_one_drawn_through_the_picture(string scene)
    {
        var direct = Shoot(scene, out var window, 12, "--fixed-step");
        var through = Shoot(scene, 12, "--fixed-step", "--through-picture");

        Assert.Equal(0, Differing(direct, through));
        // The window shows that picture at 1280×720 (edges of filtered texels may round the other way).
        Assert.Equal((1280, 720), (window.Width, window.Height));
        if (scene == "picture") Assert.Equal(0, Differing(direct, window));
    }

    [WindowTheory]
    [InlineData("picture", "1280x720")]
    [InlineData("world", "1280x720")]
    [InlineData("world", "1000x700")]
    [InlineData("ties", "1280x720")]
    public void Filling_only_bands_the_darkness_near_its_hole_and_what_opaque_draws_leave_showing_draws_the_same_picture(string scene, string window)
    {
        var filledLess = Shoot(scene, out var windowLess, 20, "--fixed-step", "--window", window);
        var filledWhole = Shoot(scene, out var windowWhole, 20, "--fixed-step", "--fill-whole", "--window", window);
        Assert.Equal(0, Differing(filledLess, filledWhole));
        // Step: the window too, letterboxed or not.
        Assert.Equal(0, Differing(windowLess, windowWhole));
    }

    [WindowFact]
    public void At_half_render_scale_the_world_is_drawn_in_blocks_of_two_pixels_and_the_text_at_full_resolution()
    {
        var full = Shoot("world", 20, "--fixed-step");
        var half = Shoot("world", 20, "--fixed-step", "--render-scale", "0.5");

        // Step: the world, in the hole of light, is made of 2×2 blocks; at full scale it is not.
        static int BlocksBroken(Picture p)
        {
            int broken = 0;
            for (int y = 300; y < 360; y += 2)
                for (int x = 300; x < 480; x += 2)
                    if (p[x, y] != p[x + 1, y] || p[x, y] != p[x, y + 1] || p[x, y] != p[x + 1, y + 1]) broken++;
            return broken;
        }
        Assert.Equal(0, BlocksBroken(half));
        Assert.True(BlocksBroken(full) > 100, "the full-scale world is blocky too");

        // Step: the title is drawn at full resolution, the same as at full scale where it covers the world.
        Assert.InRange(half.Share(430, 455, 420, 50, (242, 230, 191), tolerance: 40), 0.1, 0.8);
        // (Glyph edges blend with the world behind them, which differs, so a few edge pixels may tip.)
        int glyph = 0, textDiffers = 0;
        for (int y = 470; y < 500; y++)
            for (int x = 450; x < 830; x++)
            {
                bool inFull = Picture.Near(full[x, y], (242, 230, 191), 8);
                if (inFull) glyph++;
                if (inFull != Picture.Near(half[x, y], (242, 230, 191), 8)) textDiffers++;
            }
        Assert.True(glyph > 500 && textDiffers < glyph / 50, $"{textDiffers} of {glyph} glyph pixels differ");
    }

    [WindowFact]
    public void In_a_window_of_another_shape_the_frame_fills_the_letterbox_with_its_darkness_hole_in_place()
    {
        // 640×480 shows the game at half size between bars 60 pixels high.
        var p = Shoot("picture", out var window, 5, "--window", "640x480");
        Assert.Equal((640, 480), (window.Width, window.Height));
        Assert.Equal(Black, window[320, 20]);
        Assert.Equal(Black, window[320, 460]);
        foreach (var (x, y) in new[] { (136, 576), (300, 400), (900, 300), (1020, 420), (1200, 100), (700, 650), (950, 630) })
            Assert.True(Picture.Near(window[x / 2, 60 + y / 2], p[x, y], 8), $"({x}, {y}): the window shows {window[x / 2, 60 + y / 2]}, the picture {p[x, y]}");
    }

    [WindowFact]
    public void Picture_shows_quads_textures_darkness_text_and_clipping_where_the_draw_list_puts_them()
    {
        var p = Shoot("picture");

        // Step: solid quad and camera background.
        Assert.Equal(Red, p[136, 576]);
        Assert.Equal(Background, p[300, 400]);

        // Step: texture rows from the top, seen through the hole of light.
        Assert.Equal(Green, p[900, 300]);
        Assert.Equal(Blue, p[1020, 300]);
        Assert.Equal(White, p[900, 420]);
        Assert.Equal(Yellow, p[1020, 420]);

        // Step: a mirrored sprite is drawn mirrored, not culled.
        Assert.Equal(Blue, p[352, 126]);
        Assert.Equal(Green, p[496, 126]);
        Assert.Equal(Yellow, p[352, 250]);

        // Step: darkness outside the hole.
        Assert.Equal(Black, p[1200, 100]);
        Assert.Equal(Black, p[700, 650]);

        // Step: canvas text is drawn in its box, as glyphs rather than a block.
        double textShare = p.Share(40, 40, 420, 64, White, tolerance: 60);
        Assert.InRange(textShare, 0.08, 0.7);

        // Step: the clipped quad shows only inside its clip rectangle.
        Assert.Equal(Green, p[950, 630]);
        Assert.Equal(Black, p[1100, 500]);
    }

    [WindowFact]
    public void A_scene_of_engine_components_reaches_the_window_with_its_darkness_hole_and_canvas()
    {
        var p = Shoot("world", frames: 10);
        var lit = p[512, 396];
        Assert.True(lit.B > 60, $"the hole of light is dark: {lit}");
        Assert.True(p[40, 680].B < 40, $"outside the hole is lit: {p[40, 680]}");
        // The title, cream on the dark: glyph pixels in its line.
        Assert.InRange(p.Share(430, 455, 420, 50, (242, 230, 191), tolerance: 40), 0.1, 0.8);
    }

    [WindowFact]
    public void Without_a_TrueType_font_text_is_drawn_in_the_built_in_pixel_font()
    {
        var p = Shoot("picture", 5, "--builtin-font");
        Assert.InRange(p.Share(40, 40, 420, 64, White, tolerance: 60), 0.08, 0.7);
    }

    [WindowFact]
    public void Post_process_pass_draws_the_camera_texture_through_the_grayscale_material()
    {
        var p = Shoot("grayscale");
        Assert.True(Picture.Near(p[640, 360], (76, 76, 76), 3), $"red turned {p[640, 360]}");
        Assert.True(Picture.Near(p[100, 360], (29, 29, 29), 3), $"blue turned {p[100, 360]}");
    }

    [WindowFact]
    public void Textures_that_outgrow_the_first_height_of_an_atlas_page_each_show_their_own_texels()
    {
        // 48 cells of 200×200 texels fill five shelves of a page that starts 512 texels high; all are
        // first drawn in the first frame, so the page grows while quads drawn from it are pending.
        foreach (int frames in new[] { 1, 3 })
        {
            var picture = Shoot("atlas", out var window, frames);
            for (int i = 0; i < 48; i++)
            {
                int x = i % 8 * 160 + 80, y = 720 - (i / 8 * 120 + 60);
                var c = BackendFixture.AtlasScene.ColorOf(i);
                var expected = ((byte)(c.r * 255 + 0.5f), (byte)(c.g * 255 + 0.5f), (byte)(c.b * 255 + 0.5f));
                Assert.True(window[x, y] == expected, $"frame {frames}, cell {i} in the window: {window[x, y]}, not {expected}");
                Assert.True(picture[x, y] == expected, $"frame {frames}, cell {i} in the screenshot: {picture[x, y]}, not {expected}");
            }
        }
    }

    [WindowFact]
    public void A_texture_whose_pixels_change_is_sent_again()
    {
        var p = Shoot("update", frames: 6);
        Assert.Equal(Green, p[640, 360]);
    }

    [WindowFact]
    public void A_quad_without_a_material_after_one_whose_material_samples_a_texture_is_drawn_plain()
    {
        var p = Shoot("materials");
        Assert.True(Picture.Near(p[320, 360], (76, 76, 76), 3), $"the grey quad is {p[320, 360]}");
        Assert.True(Picture.Near(p[960, 360], (255, 255, 255), 3), $"the plain quad is {p[960, 360]}");
    }
}
