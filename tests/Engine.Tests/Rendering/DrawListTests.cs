/*
 * Checks the render passes and draw commands that a frame produces from the cameras and renderers
 * in the scene. A test builds objects with the MakeCamera and Sprite helpers, steps the headless
 * host by a frame, and reads host.LastFrame, so a change made to the scene shows up there only
 * after another frame. Sprites carry an id in their red channel, which DrawnIds turns back into a
 * list in draw order. The last tests need no frame: they check when a renderer gets its own copy
 * of a material.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    static readonly Texture2D texture = new(16, 16, "square");

    // A 1×1 world-unit sprite (16 px at 16 px per unit).
    static Sprite Square(Vector2? pivot = null) => new(texture, new Rect(0, 0, 16, 16), pivot ?? new Vector2(0.5f, 0.5f), 16f);

    static Camera MakeCamera(string name = "Main Camera", float depth = 0, Vector3? position = null)
    {
        var go = new GameObject(name) { tag = Camera.MainCameraTag };
        // Ten units back from the plane z = 0 where most sprites lie; a sprite with a larger z is
        // therefore farther away.
        go.transform.position = position ?? new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    // The red channel names a sprite so the draw order can be read back.
    static SpriteRenderer Sprite(float id, Vector3 position, string layer = "Default", int order = 0)
    {
        var go = new GameObject($"sprite {id}");
        go.transform.position = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Square();
        // Ids up to 10 keep red within 0 to 1, for example 3 becomes 0.3.
        r.color = new Color(id / 10f, 1, 1, 1);
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Rounding undoes the float error of dividing by 10 and multiplying back, so ids can be
    /// compared exactly.
    /// </summary>
    static float[] DrawnIds(RenderPass pass) => pass.commands.Select(c => MathF.Round(c.color.r * 10f)).ToArray();

    [Fact]
    public void A_camera_draws_what_it_sees_by_layer_then_order_then_depth_then_creation()
    {
        // The order of the names is the drawing order, from back to front.
        SortingLayer.Define("Background", "Default", "Front");
        MakeCamera();
        Sprite(1, new Vector3(0, 0, 0), layer: "Front");
        Sprite(2, new Vector3(1, 0, 0), order: 5);
        Sprite(3, new Vector3(2, 0, 2), order: 5);            // farther: before 2
        Sprite(4, new Vector3(-1, 0, 0), order: 5);           // same key as 2, made later
        Sprite(5, new Vector3(3, 3, 0), layer: "Background", order: 99);
        Sprite(6, new Vector3(0, 0, 0), order: -3);
        // At x = 100 it is far outside the view, whose right edge is at 8.89, so it must be
        // culled.
        var offCamera = Sprite(7, new Vector3(100, 0, 0));
        var disabled = Sprite(8, Vector3.Zero);
        disabled.enabled = false;
        Sprite(9, Vector3.Zero).gameObject.SetActive(false);

        host.Frame();

        var pass = Assert.IsType<CameraPass>(Assert.Single(host.LastFrame.Passes));
        // Sprite 5 comes first despite order 99, because the layer outranks the order. Within
        // Default, 6 has order -3; then 3, 2 and 4 share order 5, where 3 is farther and 2 was
        // made before 4. Sprite 1 is in Front, so it comes last.
        Assert.Equal(new float[] { 5, 6, 3, 2, 4, 1 }, DrawnIds(pass));
        Assert.False(offCamera.isVisible);
        Assert.Equal(Vector2.Zero, pass.center);
        Assert.Equal(5f, pass.orthographicSize);
        Assert.Equal(1280f / 720f, pass.aspect, 4);
    }

    [Fact]
    public void The_drawing_order_follows_order_depth_and_layer_changed_between_frames()
    {
        SortingLayer.Define("Default", "Front");
        MakeCamera();
        var a = Sprite(1, Vector3.Zero);
        var b = Sprite(2, Vector3.Zero);
        var c = Sprite(3, Vector3.Zero);
        float[] Drawn()
        {
            host.Frame();
            return DrawnIds(Assert.IsType<CameraPass>(Assert.Single(host.LastFrame.Passes)));
        }

        Assert.Equal(new float[] { 1, 2, 3 }, Drawn());
        // An unchanged scene must give the same order again, with ties still in creation order.
        Assert.Equal(new float[] { 1, 2, 3 }, Drawn());
        a.sortingOrder = 1;
        // Order 1 moves sprite 1 behind the two that still have order 0 in the list, so it is
        // drawn on top of them.
        Assert.Equal(new float[] { 2, 3, 1 }, Drawn());
        c.transform.position = new Vector3(0, 0, 5); // farther
        Assert.Equal(new float[] { 3, 2, 1 }, Drawn());
        c.sortingLayerName = "Front";
        // The Front layer now outweighs the greater distance of sprite 3, which moves from first
        // to last.
        Assert.Equal(new float[] { 2, 1, 3 }, Drawn());
        var d = Sprite(4, Vector3.Zero, order: -1);
        b.gameObject.SetActive(false);
        // The new sprite goes to the front of the list by its order of -1, although it was made
        // last, and the inactive sprite 2 drops out.
        Assert.Equal(new float[] { 4, 1, 3 }, Drawn());
        b.gameObject.SetActive(true);
        // Sprite 2 returns to its sorted place, with order 0 between -1 and 1, and not to the end
        // of the list.
        Assert.Equal(new float[] { 4, 2, 1, 3 }, Drawn());
        GC.KeepAlive(d);
    }

    /// <summary>
    /// Zero is raised to the minimum and 3 is lowered to 1. NaN needs its own row because it fails
    /// every ordered comparison, so a plain clamp would let it through; here it must give 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(0f, QualitySettings.MinRenderScale)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void The_render_scale_is_clamped_and_reaches_the_frame(float set, float drawn)
    {
        MakeCamera();
        // Other rows set other values in the same process, so this also checks that a new host
        // begins at full scale.
        Assert.Equal(1f, QualitySettings.renderScale);
        QualitySettings.renderScale = set;
        host.Frame();
        Assert.Equal(drawn, host.LastFrame.RenderScale);
    }

    [Fact]
    public void Culling_follows_the_camera_and_the_culling_mask()
    {
        var cam = MakeCamera();
        var far = Sprite(1, new Vector3(30, 0, 0));
        // It spans x from -9.8 to -8.8, so a strip about 0.09 units wide is in view.
        var edge = Sprite(2, new Vector3(-9.3f, 0, 0)); // half a unit wide, just inside the left edge at -8.89
        var hidden = Sprite(3, Vector3.Zero);
        hidden.gameObject.layer = 8;
        // Clears bit 8 and leaves the others set, so layer 8 alone is hidden from this camera.
        cam.cullingMask = ~(1 << 8);

        host.Frame();
        Assert.Equal(new float[] { 2 }, DrawnIds(host.LastFrame.Passes[0]));
        Assert.True(edge.isVisible);

        // The view now spans x from 21.1 to 38.9, which takes in sprite 1 and leaves sprite 2
        // outside.
        cam.transform.position = new Vector3(30, 0, -10);
        host.Frame();
        Assert.Equal(new float[] { 1 }, DrawnIds(host.LastFrame.Passes[0]));
        Assert.True(far.isVisible);
        // The check on edge comes after a second frame without it in view, so nothing here says
        // that isVisible drops in the first.
        host.Frame();
        Assert.False(edge.isVisible);
    }

    [Fact]
    public void Renderers_switched_on_and_off_join_and_leave_the_frame()
    {
        MakeCamera();
        var a = Sprite(1, Vector3.Zero);
        var b = Sprite(2, Vector3.Zero);
        host.Frame();
        Assert.Equal(2, host.LastFrame.CommandCount);

        // Deactivating takes effect before the next draw, while the destroyed object is still
        // drawn once more, so the two leave the frame one step apart.
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        host.Frame();
        Assert.Equal(new float[] { 2 }, DrawnIds(host.LastFrame.Passes[0])); // a destroy lands after drawing
        host.Frame();
        Assert.Equal(0, host.LastFrame.CommandCount);

        a.gameObject.SetActive(true);
        host.Frame();
        Assert.Equal(new float[] { 1 }, DrawnIds(host.LastFrame.Passes[0]));
    }

    /// <summary>
    /// The unit point has the pivot subtracted, is flipped, scaled and rotated, and is then moved
    /// to (3, 1). In the row turned by 90 degrees, (1, 0.5) less the pivot is (0.5, 0), which turns
    /// to (0, 0.5) and lands at (3, 1.5). In the flipX row, 1 becomes -1, is scaled to -2 and lands
    /// at x = 1.
    /// </summary>
    public static TheoryData<float, float, bool, bool, float, float, float, float, float, float> Placements => new()
    {
        // pivotX, pivotY, flipX, flipY, scaleX, angle, unit x, unit y → expected world (x, y) from an object at (3, 1)
        { 0.5f, 0.5f, false, false, 1, 0, 0, 0, 2.5f, 0.5f },
        { 0f, 0f, false, false, 2, 0, 1, 1, 5f, 2f },
        { 0f, 0f, true, false, 2, 0, 1, 0, 1f, 1f },      // flipped about the pivot
        { 0f, 0f, false, true, 1, 0, 0, 1, 3f, 0f },
        { 0.5f, 0.5f, false, false, 1, 90, 1, 0.5f, 3f, 1.5f },
        { 0.5f, 0.5f, false, false, -1, 0, 0, 0, 3.5f, 0.5f }, // negative scale mirrors like a flip
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_sprite_command_maps_the_unit_square_through_pivot_flip_rotation_and_scale(
        float pivotX, float pivotY, bool flipX, bool flipY, float scaleX, float angle, float u, float v, float expectedX, float expectedY)
    {
        MakeCamera();
        var go = new GameObject("s");
        go.transform.position = new Vector3(3, 1, 0);
        go.transform.localScale = new Vector3(scaleX, 1, 1);
        go.transform.localEulerAngles = new Vector3(0, 0, angle);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = Square(new Vector2(pivotX, pivotY));
        r.flipX = flipX;
        r.flipY = flipY;

        host.Frame();

        var cmd = Assert.Single(host.LastFrame.Passes[0].commands);
        Assert.Equal(DrawKind.Sprite, cmd.kind);
        Assert.Same(texture, cmd.texture);
        // The command's transform takes the corners (0, 0) to (1, 1) of a unit square straight to
        // world space, with pivot and flips already included.
        var p = Vector2.Transform(new Vector2(u, v), cmd.transform);
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(expectedY, p.Y, 4);
    }

    [Fact]
    public void A_child_sprite_takes_its_parents_scale_and_position()
    {
        MakeCamera();
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(1, 1, 0);
        parent.transform.localScale = new Vector3(2, 3, 1);
        var child = Sprite(1, Vector3.Zero);
        // False keeps the child's local values instead of its world placement, so the parent's
        // scale applies to it in full.
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);

        host.Frame();

        var m = host.LastFrame.Passes[0].commands[0].transform;
        // The child's centre is (1 + 2 × 1, 1 + 3 × 0) = (3, 1) and its size 2 by 3, so its
        // corners are (2, -0.5) and (4, 2.5).
        Assert.Equal(new Vector2(2, -0.5f), Vector2.Transform(Vector2.Zero, m));
        Assert.Equal(new Vector2(4, 2.5f), Vector2.Transform(Vector2.One, m));
        Assert.Equal(new Vector3(3, 1, 0), child.bounds.center);
        Assert.Equal(new Vector3(2, 3, 0), child.bounds.size);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_a_post_process_camera_goes_through_its_texture()
    {
        // Made before the world camera, so drawing it last must come from its depth of 5 and not
        // from creation order.
        var overlay = MakeCamera("Overlay", depth: 5);
        overlay.clearFlags = CameraClearFlags.Depth;
        var world = MakeCamera("World", depth: 0);
        var grayscale = new Material("Grayscale");
        var screenTexture = new RenderTexture(640, 360, "_ScreenTexture");
        world.postProcess = grayscale;
        world.postProcessTexture = screenTexture;

        host.Frame();

        var passes = host.LastFrame.Passes;
        Assert.Equal(3, passes.Count);
        var worldPass = Assert.IsType<CameraPass>(passes[0]);
        Assert.Same(screenTexture, worldPass.target);
        Assert.True(worldPass.clear);
        // The post-process pass follows its own camera's pass directly, so the overlay is drawn
        // afterwards and is not affected by the material.
        var post = Assert.IsType<PostProcessPass>(passes[1]);
        Assert.Same(screenTexture, post.source);
        // A null target stands for the screen.
        Assert.Null(post.target);
        Assert.Same(grayscale, post.material);
        var overlayPass = Assert.IsType<CameraPass>(passes[2]);
        Assert.Null(overlayPass.target);
        // Clearing depth alone must not wipe the picture already on the screen, so the pass does
        // not clear.
        Assert.False(overlayPass.clear);
    }

    [Fact]
    public void A_quad_is_a_sized_plane_drawn_through_its_material()
    {
        MakeCamera();
        var go = new GameObject("darkness");
        go.transform.position = new Vector3(0, 0, 1);
        var quad = go.AddComponent<QuadRenderer>();
        quad.size = new Vector2(20, 12);
        var hole = new Material("Darkness");
        hole.SetVector("_Radius", new Vector4(0.3f, 0.3f, 0, 0));
        quad.sharedMaterial = hole;

        host.Frame();

        var cmd = Assert.Single(host.LastFrame.Passes[0].commands);
        Assert.Equal(DrawKind.Quad, cmd.kind);
        Assert.Null(cmd.texture);
        Assert.Same(hole, cmd.material);
        // The quad is centred on its object, so a size of 20 by 12 reaches from (-10, -6) to (10,
        // 6).
        Assert.Equal(new Vector2(-10, -6), Vector2.Transform(Vector2.Zero, cmd.transform));
        Assert.Equal(new Vector2(10, 6), Vector2.Transform(Vector2.One, cmd.transform));
    }

    [Fact]
    public void Renderer_material_is_a_private_copy_of_the_shared_one()
    {
        var shared = new Material("Shadow");
        shared.SetFloat("_Albedo", 0.2f);
        var a = Sprite(1, Vector3.Zero);
        var b = Sprite(2, Vector3.Zero);
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // Reading material gives this renderer its own copy, and the write goes to that copy.
        a.material.SetFloat("_Albedo", 0.9f);

        // The copy also takes the place of sharedMaterial on this renderer, so later reads of
        // either property give the same object.
        Assert.Same(a.material, a.sharedMaterial);
        Assert.NotSame(shared, a.material);
        Assert.Equal(0.2f, b.sharedMaterial.GetFloat("_Albedo"));
        Assert.Equal(0.9f, a.material.GetFloat("_Albedo"));
        // A renderer that was given no material still answers with one, which uses the default
        // shader.
        Assert.Equal(Renderer.DefaultShaderName, Sprite(3, Vector3.Zero).material.shader);
    }

    [Fact]
    public void A_quad_with_a_material_is_coloured_by_the_materials_colour_on_its_own_copy()
    {
        var shared = new Material("Unlit");
        shared.SetColor("_Color", Color.red);
        var piece = new GameObject("arm").AddComponent<QuadRenderer>();
        piece.sharedMaterial = shared;
        // With a material set, the quad's colour is read from the material's _Color.
        Assert.Equal(Color.red, piece.color);

        piece.color = Color.red.WithAlpha(0.25f); // what a fade writes

        Assert.Equal(0.25f, piece.material.GetColor("_Color").a);
        // Setting the colour wrote to the quad's own copy, so other users of the shared material
        // keep an alpha of 1.
        Assert.Equal(1f, shared.GetColor("_Color").a);
        var plain = new GameObject("plain").AddComponent<QuadRenderer>();
        plain.color = Color.blue;
        // Without a material, the colour is kept by the renderer itself, and setting it creates no
        // material.
        Assert.Null(plain.sharedMaterial);
        Assert.Equal(Color.blue, plain.color);
    }
}
