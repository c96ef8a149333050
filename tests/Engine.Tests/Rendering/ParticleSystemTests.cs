/*
 * Checks when a ParticleSystem emits, how long its particles live, and how they move and are
 * drawn. Emitter builds a system on an inactive object, applies the test's settings, and then
 * activates it, so play on awake starts with those settings in place. Tests advance the headless
 * host by frames or seconds and read the particle count, the playing state, the bounds or the last
 * frame's draw command. Where emission follows a rate, counts are checked as ranges, because
 * adding up frame times can leave the total one particle short.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose()
    {
        // The time scale is static and would outlive the test that froze it, even one that failed
        // halfway.
        Time.timeScale = 1;
        host.Dispose();
    }

    static ParticleSystem Emitter(Action<ParticleSystem> setup, bool active = true)
    {
        var go = new GameObject("fx");
        // Activating before setup would start the system with default settings, and a burst at
        // time 0 could be missed.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        // Turns off steady emission, so the particles come from bursts unless setup sets a rate.
        ps.emissionRate = 0;
        setup(ps);
        go.SetActive(active);
        return ps;
    }

    [Fact]
    public void Bursts_fire_at_their_times_and_a_one_shot_stops_playing_when_its_particles_die()
    {
        var ps = Emitter(p =>
        {
            p.loop = false;
            p.duration = 1;
            p.startLifetime = 2;
            p.bursts.Add(new ParticleBurst(0, 5));
            p.bursts.Add(new ParticleBurst(0.5f, 3));
        });
        Assert.True(ps.isPlaying); // played on waking

        host.Frame();
        Assert.Equal(5, ps.particleCount);
        // With the frame already run, the clock is about 0.52 s, just past the second burst: 5 + 3
        // = 8.
        host.Seconds(0.5);
        Assert.Equal(8, ps.particleCount);

        host.Seconds(1.6); // first burst is 2.1 s old, second 1.6 s
        Assert.Equal(3, ps.particleCount);
        Assert.True(ps.isPlaying);

        // The clock is now about 2.7 s, and the second burst, born at 0.5 s, reached its 2 s
        // lifetime at 2.5 s.
        host.Seconds(0.6);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_each_cycle_and_emits_at_its_rate()
    {
        var ps = Emitter(p =>
        {
            p.duration = 1;
            p.startLifetime = 10;
            p.bursts.Add(new ParticleBurst(0, 4));
        });
        host.Seconds(2.05);
        // The lifetime of 10 s outlasts the test, so none has died and the count is three cycles
        // of 4.
        Assert.Equal(12, ps.particleCount); // cycles starting at 0, 1 and 2 s

        var steady = Emitter(p => { p.emissionRate = 30; p.startLifetime = 0.5f; });
        host.Seconds(2);
        // 30 a second for a lifetime of 0.5 s keeps about 15 alive, give or take one.
        Assert.InRange(steady.particleCount, 14, 16); // half a second's worth alive at a time
    }

    [Fact]
    public void Particles_run_on_game_time()
    {
        var ps = Emitter(p => { p.emissionRate = 60; p.startLifetime = 10; });
        Time.timeScale = 0;
        host.Frames(30);
        Assert.Equal(0, ps.particleCount);
        Time.timeScale = 1;
        host.Frames(30);
        // 30 frames are half a second, worth 30 particles at 60 a second; the frozen frames before
        // must not be made up for.
        Assert.InRange(ps.particleCount, 29, 30);
    }

    [Fact]
    public void Stop_ends_emission_and_leaves_particles_to_die_unless_asked_to_clear()
    {
        var ps = Emitter(p => { p.emissionRate = 60; p.startLifetime = 1; p.playOnAwake = false; });
        host.Frames(10);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.Play();
        host.Seconds(0.5);
        int alive = ps.particleCount;
        Assert.InRange(alive, 29, 30);

        ps.Stop();
        // Stop ends isPlaying at once, even with particles alive, unlike a one-shot that runs out
        // by itself and plays until the last one dies.
        Assert.False(ps.isPlaying);
        host.Frames(1);
        // The upper bound shows that nothing new was emitted, and the lower bound that the living
        // particles were left alone.
        Assert.InRange(ps.particleCount, 1, alive);
        host.Seconds(1);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        host.Frames(10);
        ps.Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_move_fall_grow_and_fade_over_their_life()
    {
        var ps = Emitter(p =>
        {
            p.shape = ParticleSystemShapeType.None;
            p.startSpeed = 2;
            p.startSize = 0.5f;
            p.startLifetime = 2;
            p.gravityModifier = 1;
            p.sizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 3);
            p.colorOverLifetime = new Gradient(Color.white, Color.white.WithAlpha(0));
            p.bursts.Add(new ParticleBurst(0, 1));
            p.transform.position = new Vector3(0, 1, 0);
        });
        // Without a camera there would be no pass, and so no command to inspect.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);

        host.Seconds(1);

        var cmd = Assert.Single(host.LastFrame.Passes[0].commands);
        Assert.Equal(DrawKind.Quad, cmd.kind);
        Assert.Null(cmd.texture);
        // The quad is not rotated, so M11 is its width in world units.
        float size = cmd.transform.M11;
        // The size curve runs from 1 to 3 and is at 2 after half of the 2 s life; the alpha is
        // likewise halfway from 1 to 0.
        Assert.Equal(1f, size, 1);                  // 0.5 × 2 at half its life
        Assert.Equal(0.5f, cmd.color.a, 1);
        var center = Vector2.Transform(new Vector2(0.5f, 0.5f), cmd.transform);
        Assert.Equal(0f, center.X, 3);
        // The exact formula gives -1.9. The comparison is to the whole unit because motion
        // advanced frame by frame drifts a little from it.
        Assert.Equal(1f + 2f - 9.81f / 2f, center.Y, 0); // rose at 2 u/s while falling under gravity
        Assert.True(ps.isVisible);
    }

    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        var local = Emitter(p => { p.shape = ParticleSystemShapeType.None; p.startSpeed = 0; p.bursts.Add(new ParticleBurst(0, 1)); });
        var world = Emitter(p =>
        {
            p.shape = ParticleSystemShapeType.None; p.startSpeed = 0; p.bursts.Add(new ParticleBurst(0, 1));
            p.simulationSpace = ParticleSystemSimulationSpace.World;
        });
        // One frame fires the bursts at the origin, before either emitter is moved.
        host.Frame();
        local.transform.position = new Vector3(5, 0, 0);
        world.transform.position = new Vector3(5, 0, 0);

        // No frame has run since the move, so the local system's bounds must follow its transform
        // directly.
        Assert.Equal(5f, local.bounds.center.X, 3);
        Assert.Equal(0f, world.bounds.center.X, 3);
    }
}
