using System.Numerics;
using Engine.Raylib;

namespace EndToEnd.Windowing;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h -> game area x, y, w, h
    [InlineData(1280, 720, 0, 0, 1280, 720)]
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1280, 1024, 0, 152, 1280, 720)]   // taller: bars above and below
    [InlineData(2000, 720, 360, 0, 1280, 720)]    // wider: bars left and right
    [InlineData(640, 480, 0, 60, 640, 360)]
    public void The_game_area_fits_the_window_at_16_to_9_and_is_centred(int w, int h, float x, float y, float aw, float ah)
    {
        var box = new Letterbox(1280, 720, w, h);
        Assert.Equal((x, y, aw, ah), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 720)]
    [InlineData(1280, 720, 200, 100, 200, 620)]
    [InlineData(1280, 1024, 640, 512, 640, 360)]  // the window's centre is the game's centre
    [InlineData(640, 480, 320, 60, 640, 720)]     // top edge of the game area, half scale
    [InlineData(2000, 720, 0, 360, -360, 360)]    // on the bar: outside the game's pixels
    public void Window_points_map_to_game_pixels_with_the_origin_bottom_left(int w, int h, float wx, float wy, float gx, float gy)
    {
        var p = new Letterbox(1280, 720, w, h).ToGame(new Vector2(wx, wy));
        Assert.Equal(gx, p.X, 3);
        Assert.Equal(gy, p.Y, 3);
    }
}
