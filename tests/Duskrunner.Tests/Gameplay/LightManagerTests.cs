/*
 * Tests how the light drains, is raised, pauses and drives the hole's material, without a hero.
 * The constructor starts the host first, then adds the manager, sets the hole sizes and enters
 * Play. Most tests set a level through Dimming, let frames or seconds pass, and read lightPercent,
 * lightLevelIndex and state. A raise stops the dimming and schedules its restart, so the waits in
 * those tests are chosen around the tween's end and the restart.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;
using Engine.Testing;

namespace Duskrunner.Tests.Gameplay;

/// <summary>The light on its own: a shader light manager with the default light data, in Play.</summary>
public sealed class LightManagerTests : IDisposable
{
    readonly HeadlessHost host = GameHost.Start();
    readonly ShaderLightManager light;

    readonly Xunit.Abstractions.ITestOutputHelper output;

    public LightManagerTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        this.output = output;
        light = new GameObject("LightManager").AddComponent<ShaderLightManager>();
        // The hole test below derives its expected radius and edge from these four sizes.
        light.minHoleSize = 0.05f;
        light.maxHoleSize = 0.3f;
        light.minEdgeSize = 0.02f;
        light.maxEdgeSize = 0.1f;
        GameManager.gameState = GameManager.GameState.Play;
        host.Frames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets the level first, then switches dimming on, so the first frame already drains from the
    /// given value.
    /// </summary>
    void Dimming(float from)
    {
        light.lightPercent = from;
        light.TriggerDimming(true);
    }

    [Theory]
    [InlineData(1f, 15.333)]   // 4 s at 0.1, 3.33 s at 0.06, 8 s at 0.05
    [InlineData(0.7f, 12.333)] // 1 s at 0.1, then the same
    public void The_light_drains_in_the_default_bands(float from, double seconds)
    {
        Dimming(from);
        int frames = 0;
        // The counter goes up on each check, and n checks have n - 1 frames between them, hence
        // the subtraction below.
        host.Until("dark", () => { frames++; return light.lightPercent <= 0f; }, 2000);

        output.WriteLine($"drain from {from}: {(frames - 1) * HeadlessHost.FrameSeconds:0.000} s");
        Assert.Equal(seconds, (frames - 1) * HeadlessHost.FrameSeconds, 0.05);
        host.Frames(30);
        Assert.Equal(0f, light.lightPercent); // held at the lowest level: darkness never goes below
        Assert.Equal(0, light.lightLevelIndex);
    }

    [Theory]
    [InlineData(0.61f, 0.1f)]
    [InlineData(0.6f, 0.06f)]  // the first slow-down starts at exactly 0.6
    [InlineData(0.4f, 0.06f)]  // still the first at exactly 0.4
    [InlineData(0.399f, 0.05f)]
    public void The_band_boundaries_pick_the_rate(float from, float rate)
    {
        Dimming(from);
        host.Frames(1);
        // One frame's loss times 60 is the rate per second: from 0.61 a loss of 0.1 / 60 = 0.00167
        // gives back 0.1. The band is chosen by the level before the step.
        Assert.Equal(rate, (from - light.lightPercent) * 60f, 1e-3f);
    }

    /// <summary>
    /// Starting at 0.9 keeps to the band of 0.1. The tutorial doubles that and the last segment
    /// makes it 0.4; with both set the rate is still 0.4, so they do not multiply.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.1f)]
    [InlineData(true, false, 0.2f)]
    [InlineData(false, true, 0.4f)]
    [InlineData(true, true, 0.4f)]
    public void Tutorial_and_end_of_world_rates(bool tutorial, bool lastSegment, float rate)
    {
        light.tutorialDimmingActive = tutorial;
        light.doubleDim = lastSegment;
        Dimming(0.9f);
        host.Frames(1);
        Assert.Equal(rate, (0.9f - light.lightPercent) * 60f, 1e-3f);
    }

    [Theory]
    [InlineData(GameManager.GameState.Play, true)]
    [InlineData(GameManager.GameState.DeathAnimation, true)]
    [InlineData(GameManager.GameState.Pause, false)]
    [InlineData(GameManager.GameState.Menu, false)]
    public void Dimming_runs_in_play_and_during_the_death_animation(GameManager.GameState state, bool dims)
    {
        GameManager.gameState = state;
        Dimming(0.9f);
        host.Frames(10);
        Assert.Equal(dims, light.lightPercent < 0.9f);
    }

    /// <summary>
    /// Levels 3 and 4 aim at 0.625 and 0.875. From 5 up the target is full light, while the index
    /// is kept as given.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0875f)]
    [InlineData(3, 0.625f)]
    [InlineData(4, 0.875f)]
    [InlineData(5, 1f)]
    [InlineData(7, 1f)]
    public void A_raise_tweens_to_the_middle_of_its_level(int index, float target)
    {
        Dimming(0.3f);
        light.IncreaseLightToIndex(index, 0.2f);
        Assert.Equal(LightManager.State.None, light.state);

        // Past the 0.2 s tween but well before dimming restarts, so the target can be read
        // undisturbed.
        host.Seconds(0.25);
        Assert.Equal(target, light.lightPercent, 1e-4f);
        Assert.Equal(index, light.lightLevelIndex);
    }

    [Fact]
    public void Dimming_resumes_a_grace_period_after_the_raise_completes()
    {
        Dimming(0.3f);
        light.IncreaseLightToIndex(3, 0.2f);

        // The tween ends at 0.2 s and dimming restarts a second later, at about 1.2 s. The checks
        // at 1.1 s and 1.3 s lie on either side.
        host.Seconds(1.1);
        Assert.Equal(LightManager.State.None, light.state);
        Assert.Equal(0.625f, light.lightPercent, 1e-4f);
        host.Seconds(0.2);
        Assert.Equal(LightManager.State.Active, light.state);
        Assert.True(light.lightPercent < 0.625f);
    }

    [Fact]
    public void Two_quick_raises_leave_one_pending_restart_timed_from_the_later()
    {
        Dimming(0.3f);
        light.IncreaseLightToIndex(2, 0.2f);
        host.Seconds(0.3);                 // first done: restart due at 1.2 s
        // Starts at 0.3 s and ends at 0.5 s, which moves the restart to about 1.5 s.
        light.IncreaseLightToIndex(4, 0.2f);

        host.Seconds(0.95);                // 1.25 s: the first restart was cancelled
        Assert.Equal(LightManager.State.None, light.state);
        Assert.True(light.HasPendingRestart);
        host.Seconds(0.3);                 // 1.55 s: the later one fired
        Assert.Equal(LightManager.State.Active, light.state);
        Assert.False(light.HasPendingRestart);
    }

    [Fact]
    public void The_index_may_go_past_the_last_level_and_dimming_brings_it_back()
    {
        light.IncreaseLightToIndex(5, 0.2f);
        host.Seconds(0.3);
        // Asks for 5 + 1 = 6. The light is already full, so only the index changes.
        light.IncreaseLightToIndex(light.lightLevelIndex + 1, 0.2f); // a small torch at full light

        host.Seconds(0.3);
        Assert.Equal(6, light.lightLevelIndex);
        Assert.Equal(1f, light.lightPercent);

        // This is 1.6 s in, and the restart came at about 1.5 s. The short dimming leaves the
        // light just under 1, whose closest level is 4.
        host.Seconds(1.0);
        Assert.Equal(LightManager.State.Active, light.state);
        Assert.Equal(LightManager.ClosestIndex(light.lightPercent), light.lightLevelIndex);
        Assert.Equal(4, light.lightLevelIndex);
    }

    [Fact]
    public void An_animated_dim_of_no_time_changes_nothing_but_stops_dimming_and_resolves_at_once()
    {
        Dimming(0.8f);
        // With a duration of zero the amount 0.1 is ignored, but the running dimming is still
        // switched off.
        var done = light.SetDimAnimated(0.1f, 0f);

        Assert.Equal(PromiseState.Resolved, done.CurState);
        Assert.Equal(0.8f, light.lightPercent);
        host.Seconds(1);
        Assert.Equal(0.8f, light.lightPercent);
        Assert.Equal(LightManager.State.None, light.state);
    }

    [Fact]
    public void An_animated_dim_reaches_its_amount_then_resolves_and_dimming_stays_off()
    {
        Dimming(0.8f);
        var done = light.SetDimAnimated(0.5f, 0.3f);
        host.Seconds(0.2);
        Assert.Equal(PromiseState.Pending, done.CurState);

        host.Seconds(0.15);
        Assert.Equal(PromiseState.Resolved, done.CurState);
        Assert.Equal(0.5f, light.lightPercent, 1e-4f);
        Assert.Equal(3, light.lightLevelIndex);
        // Unlike a raise, an animated dim schedules no restart, so the level holds well past the
        // one second grace period.
        host.Seconds(2);
        Assert.Equal(0.5f, light.lightPercent, 1e-4f);
    }

    [Fact]
    public void A_freeze_point_suspends_dimming_until_it_is_done()
    {
        Dimming(0.9f);
        FreezePoint.RaiseEnter(new FreezePointData());
        // Asking for dimming during the freeze does not override it.
        light.TriggerDimming(true);
        host.Seconds(1);
        Assert.Equal(0.9f, light.lightPercent);

        FreezePoint.RaiseDone(new FreezePointData());
        // One frame after the freeze ends the light drains again, with no new call to
        // TriggerDimming.
        host.Frames(1);
        Assert.True(light.lightPercent < 0.9f);
    }

    [Fact]
    public void Init_starts_at_the_initial_light_and_its_level()
    {
        light.Init();
        Assert.Equal(0.7f, light.lightPercent);
        Assert.Equal(3, light.lightLevelIndex);
    }

    /// <summary>
    /// The radius runs evenly from 0.05 to 0.3: at 0.25 it is 0.05 + 0.25 · 0.25 = 0.1125. The edge
    /// starts halfway, at 0.06, and reaches its full 0.1 at half light: at 0.25 it is 0.02 + 0.75 ·
    /// 0.08 = 0.08.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3f, 0.1f)]
    [InlineData(0.5f, 0.175f, 0.1f)]
    [InlineData(0.25f, 0.1125f, 0.08f)]
    [InlineData(0f, 0.05f, 0.06f)] // the edge is halfway at no light
    public void The_hole_widens_and_its_edge_softens_with_the_light(float percent, float radius, float edge)
    {
        var plane = new GameObject("plane");
        plane.transform.localScale = new Vector3(16, 9, 1);
        light.holePlane = plane.transform;

        light.lightPercent = percent;
        light.UpdateLightSource();

        var r = light.holeMaterial.GetVector("_Radius");
        Assert.Equal(radius, r.X, 1e-5f);
        // The vertical radius is scaled by the plane's width over its height, so the hole looks
        // round on a 16 by 9 plane: 0.175 becomes 0.311.
        Assert.Equal(radius * 16f / 9f, r.Y, 1e-5f);
        Assert.Equal(0f, r.Z);
        Assert.Equal(edge, light.holeMaterial.GetFloat("_SmoothEdge"), 1e-5f);
    }

    /// <summary>
    /// An index outside the list, negative ones included, gives the last colour.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 2)]  // beyond the list: the last colour
    [InlineData(-1, 2)]
    public void The_darkness_colour_follows_the_difficulty_level(int difficulty, int colour)
    {
        var colours = new List<Color> { Color.black, Color.blue, Color.red };
        light.diffColorArray = colours;
        WorldState.DifficultyLevel = difficulty;

        light.UpdateLightSource();

        Assert.Equal(colours[colour], light.holeMaterial.GetColor("_Color"));
    }

    [Fact]
    public void A_destroyed_manager_opens_the_hole_fully()
    {
        // The material is fetched first because it is checked after its manager is gone.
        var material = light.holeMaterial;
        EngineObject.Destroy(light.gameObject);
        host.Frames(1);
        Assert.Equal(new Vector4(1, 1, 0, 0), material.GetVector("_Radius"));
    }
}
