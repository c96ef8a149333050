/*
 * Emits particles into a growing array, moves them each frame and turns the live ones into draw
 * commands. Simulate ages and removes particles first, then lets Advance walk the emission cycle,
 * which reaches Spawn through Emit. The live particles are the first count entries of the array,
 * and whatever lies beyond is leftover storage. For drawing, ComputeBox has to run before the Emit
 * that takes a command list, because it sets the matrix that Emit applies. Stopping emission does
 * not remove live particles: they go on ageing until their lifetimes end, unless they are cleared.
 */
using System.Numerics;

namespace Engine;

public enum ParticleSystemSimulationSpace { Local, World }
public enum ParticleSystemShapeType { None, Cone, Circle }
public enum ParticleSystemStopBehavior { StopEmitting, StopEmittingAndClear }

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;
    public ParticleBurst(float time, int count) { this.time = time; this.count = count; }
}

/// <summary>
/// A simple emitter of sprites or solid squares, simulated once per frame on game time.
/// Emission runs for <see cref="duration"/> seconds per cycle (repeating when <see cref="loop"/>);
/// particles emitted go up the object's local y axis (cone) or outwards (circle). Spreads are
/// fractions of the start value: a particle gets between value × (1 - spread) and the value.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = -9.81f;

    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    public float startLifetime = 5f;
    public float startLifetimeSpread;
    public float startSpeed = 5f;
    public float startSpeedSpread;
    public float startSize = 1f;
    public float startSizeSpread;
    public Color startColor = Color.white;
    public float gravityModifier;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate = 10f;
    public List<ParticleBurst> bursts = new();
    public int maxParticles = 1000;
    public ParticleSystemShapeType shape = ParticleSystemShapeType.Cone;
    /// <summary>Half angle of the cone, in degrees about the local y axis.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius = 1f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    /// <summary>Size multiplier over the particle's life (0..1); none keeps the start size.</summary>
    public AnimationCurve? sizeOverLifetime;
    /// <summary>Colour multiplier over the particle's life (0..1); none keeps the start colour.</summary>
    public Gradient? colorOverLifetime;
    /// <summary>Drawn for each particle; without one particles are solid squares.</summary>
    public Sprite? sprite;
    public bool useUnscaledTime;
    /// <summary>Seed of this emitter's random sequence; 0 derives one from the object.</summary>
    public uint randomSeed;

    struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size;
    }

    [NonSerialized] Particle[]? particles;
    [NonSerialized] int count;
    /// <summary>
    /// emitDebt carries the fraction of a particle that the steady rate has earned but not yet
    /// emitted.
    /// </summary>
    [NonSerialized] float playTime, emitDebt;
    /// <summary>
    /// playing outlasts emitting: a cycle that does not loop ends emission first, and playing drops
    /// once the last particle is gone.
    /// </summary>
    [NonSerialized] bool playing, emitting, paused;
    [NonSerialized] uint rng;
    [NonSerialized] internal int particleSlot = -1;
    [NonSerialized] Matrix3x2 frameWorld;

    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isPaused => paused;
    /// <summary>
    /// Stays false after a plain Stop until the remaining particles have died.
    /// </summary>
    public bool isStopped => !playing && count == 0;
    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float time => playTime;

    public void Play()
    {
        // On a paused system this only lifts the pause; the cycle time and the emission state stay
        // as they were.
        if (paused) { paused = false; return; }
        if (playing) return;
        playing = emitting = true;
        playTime = 0;
        emitDebt = 0;
    }

    public void Pause()
    {
        if (playing || count > 0) paused = true;
    }

    public void Stop() => Stop(ParticleSystemStopBehavior.StopEmitting);

    public void Stop(ParticleSystemStopBehavior behavior)
    {
        playing = emitting = paused = false;
        playTime = 0;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) Clear();
    }

    /// <summary>
    /// Only the count is reset, so the array is kept for reuse.
    /// </summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles now (up to <see cref="maxParticles"/>).</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n && count < maxParticles; i++) Spawn();
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Runtime.Current.Render.RegisterParticles(this);
        if (playOnAwake)
        {
            // Play returns early when already playing and merely resumes when paused, so the state
            // is reset first to make each enable start a fresh cycle.
            Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
            Play();
        }
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Runtime.Current.Render.UnregisterParticles(this);
        Stop(ParticleSystemStopBehavior.StopEmittingAndClear);
    }

    internal void Simulate()
    {
        if (paused) return;
        float dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        if (dt <= 0) return;
        // Ageing comes before emission so that particles born in this frame are not moved or aged
        // until the next one.
        Age(dt);
        if (playing && emitting) Advance(dt);
        if (playing && !emitting && count == 0) playing = false;
    }

    void Age(float dt)
    {
        var ps = particles;
        if (ps is null) return;
        float gravity = Gravity * gravityModifier * dt;
        // Compacts in place: r reads each particle and w marks where the next survivor goes. Order
        // is kept, so the oldest particles stay first, and are drawn first.
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            ref var p = ref ps[r];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            // Velocity changes before position, so this frame's gravity already affects this
            // frame's move. It acts along y of the simulation space, which for Local is the
            // object's own y axis.
            p.velocity.Y += gravity;
            p.position += p.velocity * dt;
            if (w != r) ps[w] = p;
            w++;
        }
        count = w;
    }

    void Advance(float dt)
    {
        float from = playTime, to = playTime + dt;
        // The floor keeps a zero duration from looping forever below, where each turn subtracts
        // the cycle from the remaining time.
        float cycle = Math.Max(duration, 0.0001f);
        // Splits a step that crosses the end of a cycle. With duration 5, playTime 4.5 and dt 1,
        // it emits over 4.5 to 5, then over 0 to 0.5, and leaves playTime at 0.5.
        while (true)
        {
            float end = Math.Min(to, cycle);
            EmitBetween(from, end);
            if (to < cycle) { playTime = to; return; }
            if (!loop) { playTime = cycle; emitting = false; return; }
            to -= cycle;
            from = 0;
        }
    }

    // Bursts due in [from, to) of the cycle and the steady rate over that span.
    void EmitBetween(float from, float to)
    {
        for (int i = 0; i < bursts.Count; i++)
            if (bursts[i].time >= from && bursts[i].time < to) Emit(bursts[i].count);
        if (emissionRate <= 0) return;
        // At 10 per second a step of 0.25 s earns 2.5: two are emitted and 0.5 is kept, so the
        // next such step emits three. Particles refused by maxParticles are not owed later, since
        // the debt is reduced before Emit.
        emitDebt += emissionRate * (to - from);
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
    }

    void Spawn()
    {
        EnsureCapacity(count + 1);
        // Seeds once, at the first particle; Stop and Play carry the sequence on. The final | 1u
        // rules out zero, from which Next would return nothing but zeros.
        if (rng == 0) rng = randomSeed != 0 ? randomSeed : (uint)GetInstanceID() * 2654435761u | 1u;

        Vector2 pos, dir;
        switch (shape)
        {
            case ParticleSystemShapeType.Cone:
            {
                // The angle lies within shapeAngle either side of local up, and the start point on
                // a line of half-width shapeRadius along x.
                float a = (Next() * 2 - 1) * shapeAngle * Mathf.Deg2Rad;
                dir = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                pos = new Vector2((Next() * 2 - 1) * shapeRadius, 0);
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = Next() * MathF.Tau;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // The square root spreads particles evenly over the area: a quarter of the draws
                // fall below 0.25 and land within half the radius, which is a quarter of the disc.
                pos = dir * (MathF.Sqrt(Next()) * shapeRadius);
                break;
            }
            default:
                pos = Vector2.Zero;
                dir = Vector2.UnitY;
                break;
        }

        float speed = Spread(startSpeed, startSpeedSpread);
        // World particles take the object's matrix once, at birth, and then no longer follow it.
        // The direction skips the translation and is normalised again so that the object's scale
        // does not alter speed; if scale squashes it to zero, the local direction is kept.
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            var m = WorldMatrix;
            pos = Vector2.Transform(pos, m);
            var d = Vector2.TransformNormal(dir, m);
            dir = d.LengthSquared() > 0 ? Vector2.Normalize(d) : dir;
        }

        particles![count++] = new Particle
        {
            position = pos,
            velocity = dir * speed,
            lifetime = Math.Max(Spread(startLifetime, startLifetimeSpread), 0.0001f),
            size = Spread(startSize, startSizeSpread),
        };
    }

    /// <summary>
    /// For value 5 and spread 0.2 the result runs from 5 down to just above 4. Without a spread no
    /// random number is drawn, so turning one on shifts the rest of a seeded sequence.
    /// </summary>
    float Spread(float value, float spread) => spread <= 0 ? value : value * (1 - Mathf.Clamp01(spread) * Next());

    // xorshift32: cheap, allocation-free and reproducible per emitter.
    float Next()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        // Keeps the top 24 bits and divides by 2 to the 24th, giving a value from 0 up to but not
        // including 1.
        return (x >> 8) * (1f / 16777216f);
    }

    void EnsureCapacity(int needed)
    {
        if (particles is not null && particles.Length >= needed) return;
        int size = Math.Max(16, (particles?.Length ?? 0) * 2);
        // Growth doubles but stops at maxParticles, unless more is needed. With a limit of 1000
        // the sizes run 16, 32 and so on to 512, then 1000.
        size = Math.Min(Math.Max(size, needed), Math.Max(maxParticles, needed));
        Array.Resize(ref particles, size);
    }

    /// <summary>
    /// The lifetime floor set in Spawn keeps this division from being by zero, and Age removes
    /// particles before the ratio reaches 1.
    /// </summary>
    float SizeAt(in Particle p) => sizeOverLifetime is null ? p.size : p.size * sizeOverLifetime.Evaluate(p.age / p.lifetime);

    internal override bool ComputeBox(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (count == 0) return false;
        var ps = particles!;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            float half = SizeAt(ps[i]) * 0.5f;
            lo = Vector2.Min(lo, ps[i].position - new Vector2(half));
            hi = Vector2.Max(hi, ps[i].position + new Vector2(half));
        }
        if (simulationSpace == ParticleSystemSimulationSpace.World)
        {
            frameWorld = Matrix3x2.Identity;
            min = lo; max = hi;
            return true;
        }
        frameWorld = WorldMatrix;
        // Maps the unit square onto the local bounds and then into the world, so that UnitBox can
        // give the box of the rotated or scaled result.
        var box = new Matrix3x2(hi.X - lo.X, 0, 0, hi.Y - lo.Y, lo.X, lo.Y) * frameWorld;
        UnitBox(box, out min, out max);
        return true;
    }

    internal override void Emit(List<DrawCommand> into)
    {
        var ps = particles!;
        var kind = sprite is null ? DrawKind.Quad : DrawKind.Sprite;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref ps[i];
            float s = SizeAt(p);
            var color = colorOverLifetime is null ? startColor : startColor * colorOverLifetime.Evaluate(p.age / p.lifetime);
            into.Add(new DrawCommand
            {
                kind = kind,
                texture = sprite?.texture,
                source = sprite?.rect ?? default,
                transform = new Matrix3x2(s, 0, 0, s, p.position.X - s * 0.5f, p.position.Y - s * 0.5f) * frameWorld,
                color = color,
                material = sharedMaterial,
            });
        }
    }
}
