/*
 * Runs small self-driven components, such as scrolling, bobbing, shadows, pulses and timed
 * switch-offs, on a headless host and samples what they do to transforms, materials and active
 * flags. The host comes from a HeroWorld, which also supplies the ground and the hero that the
 * scroll tests need. Most tests build an object, advance the host by frames or seconds, and
 * compare against bounds. Time moves only through those calls, so the chosen durations decide
 * which phase of an effect is seen.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.Gameplay.Ambient;

/// <summary>The self-running ambient components on the headless host, each on an object of its own.</summary>
public sealed class AmbientEffectTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no world is shared; Dispose
    /// ends it.
    /// </summary>
    readonly HeroWorld world = new();
    HeadlessHost host => world.host;

    public void Dispose() => world.Dispose();

    // ------------------------------------------------------------------ ScrollImage

    (ScrollImage scroll, Material material) ScrollingQuad(float speed)
    {
        GameServices.Current.WorldData = new WorldDataManager();
        world.Ground(-10, 400).Hero(0);
        var go = new GameObject("scrolling");
        var quad = go.AddComponent<QuadRenderer>();
        quad.sharedMaterial = new Material("Sprites/Scroll");
        var scroll = go.AddComponent<ScrollImage>();
        scroll.speed = speed;
        // Hands out the renderer's own material instead of the shared one assigned above, as this
        // is where the tests read the scroll value back.
        return (scroll, quad.material);
    }

    [Theory]
    [InlineData(6f, 0.5f)]   // at the starting run speed: speed widths per second
    [InlineData(9f, 0.5f)]   // half as fast again: half as far again
    [InlineData(6f, 0.7f)]   // wraps within the next seconds
    public void The_scroll_follows_the_run_speed_and_wraps_into_the_unit_range(float heroSpeed, float speed)
    {
        var (scroll, material) = ScrollingQuad(speed);
        world.Run(heroSpeed);
        float before = scroll.ScrollValue;

        host.Seconds(1);

        // Adding 1 before the remainder undoes a wrap: from 0.6 to 0.3 gives 0.7, not -0.3. This
        // holds only while less than one full width is covered in the second.
        float moved = (scroll.ScrollValue - before + 1f) % 1f;
        // Speed 6 is the base: 0.5 * 9 / 6 = 0.75 widths for the faster hero, compared to two
        // decimals.
        Assert.Equal(speed * heroSpeed / 6f, moved, 2);
        host.Seconds(5);
        Assert.InRange(scroll.ScrollValue, 0f, 1f);
        Assert.Equal(scroll.ScrollValue, material.GetFloat(ScrollImage.ScrollProperty));
    }

    [Fact]
    public void A_frame_that_carries_the_scroll_past_one_twice_still_lands_in_the_unit_range()
    {
        var (scroll, _) = ScrollingQuad(speed: 150f);
        world.Run(6f);

        host.Frames(1); // 150 widths a second: 2.5 widths in one frame

        Assert.InRange(scroll.ScrollValue, 0f, 1f);
        // Only the fraction of 2.5 may remain; taking off 1 a single time would leave 1.5, outside
        // the range.
        Assert.Equal(0.5f, scroll.ScrollValue, 3);
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one nothing would stop the scroll and
    /// the test would fail.
    /// </summary>
    public static readonly TheoryData<string> StillStates = new() { "idle", "frozen", "paused", "dead", "menu" };

    [Theory]
    [MemberData(nameof(StillStates))]
    public void The_scroll_stands_still_unless_the_hero_runs_in_play(string state)
    {
        var (scroll, _) = ScrollingQuad(speed: 0.5f);
        world.Run(6f);
        // Ten frames move the scroll on by about 0.08, so the reset at the end has something to
        // undo.
        host.Frames(10);
        switch (state)
        {
            case "idle": world.player.SetIdle(); break;
            case "frozen": world.player.state = Player.State.Frozen; break;
            case "paused": world.player.TogglePause(true); break;
            case "dead": world.player.Die(DeathType.Fall, "Fall"); break;
            case "menu": GameManager.gameState = GameManager.GameState.Menu; break;
        }
        // Read after the state change, so the exact comparison covers only the time spent in that
        // state.
        float before = scroll.ScrollValue;

        host.Seconds(1);

        Assert.Equal(before, scroll.ScrollValue);
        scroll.ResetScroll();
        Assert.Equal(0f, scroll.ScrollValue);
    }

    // ------------------------------------------------------------------ MoveUpDown

    [Fact]
    public void A_bobbing_object_waits_a_moment_then_bobs_and_disabled_mid_swing_comes_back_to_its_height()
    {
        var go = new GameObject("coin look");
        go.transform.localPosition = new Vector3(3, 2, 0);
        var bob = go.AddComponent<MoveUpDown>();
        bob.amount = 0.5f;
        bob.time = 1f;

        host.Frames(25); // under the shortest start delay
        Assert.Equal(2f, go.transform.localPosition.Y);

        // The lower bound of 2.01 proves that the swing has begun; the upper one is the height 2
        // plus the amount 0.5.
        host.Seconds(1.6); // past the longest delay, and into the swing
        Assert.Equal(2f, bob.orgPosY);
        Assert.InRange(go.transform.localPosition.Y, 2.01f, 2.5f);

        go.SetActive(false);
        // Switching off restores the height at once, with no frame in between.
        Assert.Equal(2f, go.transform.localPosition.Y);
        host.Seconds(2);
        Assert.Equal(2f, go.transform.localPosition.Y);

        go.SetActive(true);
        host.Seconds(3);
        // Had the object taken a mid-swing height such as 2.3 as its new base, it could rise to
        // 2.8; the range shows that the base is still 2.
        Assert.InRange(go.transform.localPosition.Y, 2f, 2.5f);
    }

    // ------------------------------------------------------------------ FadeInOutShadow, FadeOutGroundShadow

    [Fact]
    public void A_shadow_breathes_between_its_albedo_bounds_and_a_hair_of_its_scale()
    {
        var go = new GameObject("shadow");
        var renderer = go.AddComponent<SpriteRenderer>();
        var breath = go.AddComponent<FadeInOutShadow>();
        breath.sprRenderer = renderer;
        var seen = new List<float>();
        var scales = new List<float>();

        for (int i = 0; i < 120; i++)
        {
            host.Frames(1);
            seen.Add(renderer.material.GetFloat(FadeInOutShadow.AlbedoProperty));
            scales.Add(go.transform.localScale.X);
        }

        // The first sample is left out, so the albedo bounds are enforced from the second frame
        // on, with a small allowance for float error.
        Assert.All(seen.Skip(1), v => Assert.InRange(v, 0.2f - 1e-4f, 0.3f + 1e-4f));
        // Staying within bounds would also hold for a value that never moved, so both ends must
        // nearly be reached within the 120 frames.
        Assert.True(seen.Max() > 0.29f && seen.Skip(1).Min() < 0.21f, "it swings the whole way");
        Assert.All(scales, s => Assert.InRange(s, 0.995f - 1e-4f, 1f + 1e-4f));
    }

    [Fact]
    public void A_ground_shadow_taken_again_from_its_pool_starts_fully_visible_and_fades_again()
    {
        var template = Templates.Build("ground shadow", go =>
        {
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.material.SetColor("_Color", new Color(0, 0, 0, 0.8f));
            go.AddComponent<FadeOutGroundShadow>().time = 1f;
        });
        var shadow = SimplePoolEx.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // Looks the colour up anew at each call, so one helper serves before and after the reuse.
        float Alpha() => shadow.GetComponent<SpriteRenderer>()!.material.GetColor("_Color").a;

        host.Seconds(0.5);
        // Halfway through the one-second fade only a wide range is asked for, which leaves the
        // shape of the curve open.
        Assert.InRange(Alpha(), 0.05f, 0.75f);
        host.Seconds(1);
        Assert.Equal(0f, Alpha(), 3);

        SimplePoolEx.Despawn(shadow);
        var again = SimplePoolEx.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(shadow, again);
        // The reused shadow ended at alpha 0, so it must get its starting 0.8 back on being
        // spawned, before any frame runs.
        Assert.Equal(0.8f, Alpha(), 3);
        host.Seconds(1.2);
        Assert.Equal(0f, Alpha(), 3);
    }

    // ------------------------------------------------------------------ FakeRotation

    [Theory]
    [InlineData(0.5f, 1.2f, 2f)]   // shrinks first, clamps at min, grows, clamps at max
    [InlineData(0.9f, 1.05f, 0.6f)]
    public void The_pulse_is_held_between_its_scales_and_turns_at_each(float min, float max, float speed)
    {
        var go = new GameObject("ember");
        var pulse = go.AddComponent<FakeRotation>();
        pulse.minScale = min;
        pulse.maxScale = max;
        pulse.speed = speed;
        var scales = new List<float>();

        for (int i = 0; i < 600; i++)
        {
            host.Frames(1);
            scales.Add(go.transform.localScale.X);
            Assert.Equal(go.transform.localScale.X, go.transform.localScale.Z);
        }

        Assert.All(scales, s => Assert.InRange(s, min, max));
        // Exact equality is meant here: a scale that steps past a bound must be set to the bound
        // itself, or the list would never contain it.
        Assert.Contains(min, scales);
        Assert.Contains(max, scales);
        Assert.True(scales[1] < scales[0], "it starts shrinking from 1");
    }

    // ------------------------------------------------------------------ FillToCameraSize, ParticlesSystemAutoDestroy, SpawnPoint

    [Fact]
    public void A_backdrop_quad_is_scaled_to_the_camera_view()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        var backdrop = new GameObject("backdrop");
        // The odd depth of 7 shows whether the component leaves Z alone.
        backdrop.transform.localScale = new Vector3(1, 1, 7);
        backdrop.AddComponent<FillToCameraSize>();

        host.Frames(1);

        var (w, h) = host.ScreenSize;
        // The orthographic size is half the view height, so 5 gives a height of 10, and the width
        // follows from the screen's aspect ratio.
        Assert.Equal(new Vector3(10f * w / h, 10f, 7f), backdrop.transform.localScale);
    }

    [Fact]
    public void A_spent_particle_effect_switches_itself_off_after_its_start_lifetime_each_time_it_is_shown()
    {
        var go = new GameObject("sparks");
        go.AddComponent<ParticleSystem>().startLifetime = 0.5f;
        go.AddComponent<ParticlesSystemAutoDestroy>();

        // The two waits straddle the lifetime of 0.5 s: still on at 0.4, off by 0.6.
        host.Seconds(0.4);
        Assert.True(go.activeSelf);
        host.Seconds(0.2);
        Assert.False(go.activeSelf);

        // Showing it again must restart the count; time left over from the first round would
        // switch it off before 0.4 s.
        go.SetActive(true);
        host.Seconds(0.4);
        Assert.True(go.activeSelf);
        host.Seconds(0.2);
        Assert.False(go.activeSelf);
    }

    [Fact]
    public void A_spawn_point_empties_itself_when_enabled()
    {
        var point = new GameObject("spawn");
        // Kept inactive while it is built, so that the component is first enabled below, when
        // children and position are in place.
        point.SetActive(false);
        var children = Enumerable.Range(0, 3).Select(i =>
        {
            var child = new GameObject("child " + i);
            child.transform.SetParent(point.transform, false);
            child.transform.localPosition = new Vector3(i, 0, 0);
            return child;
        }).ToList();
        point.transform.position = new Vector3(10, 5, 0);
        point.AddComponent<SpawnPoint>();

        point.SetActive(true);

        // No frame has run, so the emptying happens within SetActive itself.
        Assert.Equal(0, point.transform.childCount);
        Assert.All(children, c => Assert.False(c.activeSelf));
        Assert.All(children, c => Assert.Null(c.transform.parent));
        // Detaching keeps the world position: local (2, 0, 0) under a parent at (10, 5, 0) stays
        // at (12, 5, 0).
        Assert.Equal(new Vector3(12, 5, 0), children[2].transform.position);
    }
}
