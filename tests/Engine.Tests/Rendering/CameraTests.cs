/*
 * Checks how an orthographic Camera converts between world, viewport and screen points, and how
 * Camera.main and the camera lists are chosen. Viewport points run from (0, 0) at the bottom left
 * to (1, 1) at the top right, and screen points are the same span in pixels. Most cases place the
 * camera at z = -10, so the world plane z = 0 lies 10 units in front of it, and that distance
 * travels in the Z of the converted point.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    // The headless screen is 1280×720: a camera of size 5 sees 10 units up and 17.78 across.
    const float HalfWidth = 5f * 1280f / 720f;

    static Camera MakeCamera(Vector3 position, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = position;
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// With the camera at (10, 2), the view spans y from -3 to 7 and x from 1.11 to 18.89. The
    /// point (10, 12) is 10 units above the centre in a view 10 units high, so it lands at 0.5 + 1
    /// = 1.5; points outside are not clamped.
    /// </summary>
    public static TheoryData<float, float, float, float> WorldToViewport => new()
    {
        // world x, world y → viewport x, y, for a camera at (10, 2, -10)
        { 10, 2, 0.5f, 0.5f },
        { 10 - HalfWidth, -3, 0, 0 },
        { 10 + HalfWidth, 7, 1, 1 },
        { 10, 12, 0.5f, 1.5f },     // above the view: beyond 1
        { 10 - 2 * HalfWidth, 2, -0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(WorldToViewport))]
    public void World_and_viewport_points_convert_both_ways(float wx, float wy, float vx, float vy)
    {
        var cam = MakeCamera(new Vector3(10, 2, -10));

        var v = cam.WorldToViewportPoint(new Vector3(wx, wy, 0));
        Assert.Equal(vx, v.X, 4);
        Assert.Equal(vy, v.Y, 4);
        Assert.Equal(10f, v.Z, 4); // distance in front of the camera

        // Here Z is an input, the distance from the camera: -10 + 10 gives back world z = 0.
        var back = cam.ViewportToWorldPoint(new Vector3(vx, vy, 10));
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
        Assert.Equal(0f, back.Z, 4);
    }

    /// <summary>
    /// In the last row, 320 / 1280 is a quarter of the width, half a HalfWidth left of centre, and
    /// 540 / 720 is three quarters of the height, so y = 2 + 2.5 = 4.5.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 10, 2)]
    [InlineData(0, 0, 10 - HalfWidth, -3)]
    [InlineData(1280, 720, 10 + HalfWidth, 7)]
    [InlineData(320, 540, 10 - HalfWidth / 2, 4.5f)]
    public void Screen_pixels_from_the_bottom_left_convert_to_world_points(float sx, float sy, float wx, float wy)
    {
        var cam = MakeCamera(new Vector3(10, 2, -10));

        var w = cam.ScreenToWorldPoint(new Vector3(sx, sy, 10));
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);

        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_takes_the_textures_shape()
    {
        var cam = MakeCamera(Vector3.Zero);
        cam.targetTexture = new RenderTexture(200, 100);
        cam.orthographicSize = 2;

        Assert.Equal(2f, cam.aspect);
        // The half height is 2 and the aspect 200 / 100 = 2, so the top right corner is at (4, 2);
        // a distance of 0 stays at the camera's own z.
        Assert.Equal(new Vector3(4, 2, 0), cam.ViewportToWorldPoint(Vector3.One with { Z = 0 }));
        Assert.Equal(new Vector3(100, 50, 0), cam.WorldToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        // Made first, so it would be picked if the tag were ignored; it still counts among the
        // three cameras.
        MakeCamera(Vector3.Zero, tag: "Untagged");
        var first = MakeCamera(Vector3.Zero);
        var second = MakeCamera(Vector3.One);

        Assert.Same(first, Camera.main);
        Assert.Equal(3, Camera.allCamerasCount);

        first.enabled = false;
        Assert.Same(second, Camera.main);
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        // The untagged camera is the one left, since a disabled camera and one on an inactive
        // object both drop out of the list.
        Assert.Single(Camera.allCameras);
    }
}
