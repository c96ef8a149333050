/*
 * Covers the visual helpers around the hero: the hole in the darkness, the plane that shows it,
 * the grayscale pass, a late follower and a flickering light. The hole tests work out where the
 * hole should be from the hero's position and the tuning offsets, convert that to viewport
 * coordinates and compare it with the material's centre. The others add a component to an object
 * and check what it produces over some frames.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Tests.Gameplay;

public sealed class LightHelpersTests : IDisposable
{
    readonly HeroWorld world = new();

    public void Dispose() => world.Dispose();

    Vector2 Center() { var c = world.rig.light.holeMaterial.GetVector("_Center"); return new Vector2(c.X, c.Y); }

    Vector2 ViewportOf(Vector3 p) { var v = world.rig.camera.WorldToViewportPoint(p); return new Vector2(v.X, v.Y); }

    [Fact]
    public void The_hole_sits_on_the_hero_and_moves_ahead_of_him_once_he_runs()
    {
        // A fresh tuning supplies the expected offsets, while the hero is built from the loaded
        // asset, so the two must agree on these values.
        var tuning = new Duskrunner.Scenes.HeroTuning();
        world.Ground(-10, 60).Hero(0);
        var hero = world.player.transform;
        var below = new Vector3(0, tuning.holeOffsetY, 0);
        // In the menu only the vertical offset applies; holeMoveOffset joins in once he runs.
        Assert.Equal(ViewportOf(hero.position + below), Center());
        Assert.Equal(Vector4.Zero, world.rig.light.holeMaterial.GetVector("_PointRadius"));

        world.Run().Frames(10);
        Assert.Equal(ViewportOf(hero.position + below + new Vector3(tuning.holeMoveOffset, 0, 0)).X, Center().X, 1e-4f);
        Assert.Equal(ViewportOf(hero.position + below).Y, Center().Y, 1e-4f);
    }

    [Fact]
    public void In_the_air_the_hole_sinks_by_its_share_of_the_height_above_the_floor_he_left_and_comes_back_onto_him_on_landing()
    {
        var tuning = new Duskrunner.Scenes.HeroTuning();
        world.Ground(-10, 80).Hero(0).Run().Frames(30);
        // Taken while he runs on the ground, as the zero from which the air height is measured.
        float floor = world.FeetY;
        var ahead = new Vector3(tuning.holeMoveOffset, tuning.holeOffsetY, 0);

        world.Tap().Until("the top of the jump", () => world.body.velocity.Y <= 0);
        var hero = world.player.transform.position;
        float sink = tuning.holeAirSink * (world.FeetY - floor);
        // Guards against a share too small to notice: with a rise of about 2.76, holeAirSink must
        // be above roughly 0.36.
        Assert.True(sink > 1f, $"sinks only {sink}");
        Assert.Equal(ViewportOf(hero + ahead - new Vector3(0, sink, 0)).Y, Center().Y, 1e-3f);

        world.Until("landed", () => world.jump.IsGrounded).Frames(2);
        Assert.Equal(ViewportOf(world.player.transform.position + ahead).Y, Center().Y, 1e-3f);
    }

    [Fact]
    public void The_darkness_plane_covers_the_view_in_front_of_everything()
    {
        world.Ground(-10, 60).Hero(0);
        var plane = world.rig.darkness.transform;
        var cam = world.rig.camera;
        // orthographicSize is half the view's height, so twice that is the full height, and the
        // aspect turns it into the width.
        Assert.Equal(2 * cam.orthographicSize * cam.aspect, plane.lossyScale.X, 1e-4f);
        Assert.Equal(2 * cam.orthographicSize, plane.lossyScale.Y, 1e-4f);
        // It must be the same material object, so that what the light manager sets on it shows on
        // the plane.
        Assert.Same(world.rig.light.holeMaterial, world.rig.darkness.sharedMaterial);
        Assert.Equal(ShaderLightManager.HoleShader, world.rig.darkness.sharedMaterial!.shader);
    }

    [Fact]
    public void Grayscale_renders_the_camera_into_the_screen_texture_and_draws_it_through_its_material()
    {
        world.Hero(0);
        var effect = new Material("Grayscale");
        var cam = world.rig.camera.gameObject;
        // The object is inactive while Grayscale is added and set up, so scale and material are in
        // place before it is switched on.
        cam.SetActive(false);
        var gray = cam.AddComponent<Grayscale>();
        gray.renderTextureScale = 0.5f;
        gray.postProcessEffect = effect;
        cam.SetActive(true);

        var texture = Shader.GetGlobalTexture("_ScreenTexture");
        Assert.NotNull(texture);
        Assert.Same(texture, world.rig.camera.postProcessTexture);
        Assert.Same(effect, world.rig.camera.postProcess);
        // Half of a 1280 by 720 screen in each direction.
        Assert.Equal((640, 360), (texture!.width, texture.height));
    }

    [Fact]
    public void Late_follow_locks_x_in_play_and_springs_y_to_the_target()
    {
        world.Ground(-10, 60).Hero(0);
        var follower = new GameObject("follower");
        follower.transform.position = world.player.transform.position + new Vector3(1, 2, 0);
        var late = follower.AddComponent<LateFollow>();
        late.target = world.player.transform;
        world.Frames(1).Run();

        // Lifting him by 3 turns the follower's lead of 2 into -1. Two frames later it must lie
        // between that and 2, which rules out a snap to the target.
        world.player.transform.position += new Vector3(0, 3, 0);
        world.Frames(2);
        var midway = follower.transform.position.Y - world.player.transform.position.Y;
        // Long enough for him to drop back to the ground and for the spring to settle at 2 above
        // him.
        world.Frames(60);

        Assert.Equal(world.player.transform.position.X + 1, follower.transform.position.X, 1e-3f);
        Assert.InRange(midway, -1f, 1.99f);
        Assert.Equal(2f, follower.transform.position.Y - world.player.transform.position.Y, 0.05f);
    }

    [Fact]
    public void A_flickering_light_breathes_between_its_intensity_and_a_tenth_more()
    {
        world.Hero(0);
        var go = new GameObject("lamp");
        // Kept inactive until the intensity is set, since the flicker takes its range from it: 2
        // up to 2 · 1.1 = 2.2.
        go.SetActive(false);
        go.AddComponent<Light2D>().intensity = 2f;
        var flicker = go.AddComponent<FlickeringLight>();
        go.SetActive(true);
        // Set after Hero, which puts the state back to Menu.
        GameManager.gameState = GameManager.GameState.Play;

        float low = float.MaxValue, high = 0;
        for (int i = 0; i < 60; i++)
        {
            world.Frames(1);
            var v = go.GetComponent<Light2D>()!.intensity;
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
        }
        Assert.Equal(2f, flicker.minValue);
        Assert.Equal(2.2f, flicker.maxValue, 1e-5f);
        // The sampled second must come within 0.02 of both ends, so a light that stays still or
        // swings too little fails.
        Assert.InRange(low, 2f, 2.02f);
        Assert.InRange(high, 2.18f, 2.2f);
    }
}
