using System.Numerics;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The hero's one skin for now, "wanderer": a dark silhouette of separate pieces (each a quad whose
/// material colour can fade), its feet, its particles and its state machine with the idle (and
/// blink), run, jump, descend and death states.
/// </summary>
public static class HeroSkinModel
{
    public const string SkinId = "wanderer";
    public const string DefaultShader = "Sprites/Default";

    // Death-state thresholds, as fractions of the death clip.
    public const float FadeoutAt = 0.25f;
    public const float ParticlesAt = 0.3f;
    public const float DarknessAt = 0.6f;
    public const float DeathClipLength = 1.2f;

    static readonly Color Silhouette = new(0.06f, 0.05f, 0.08f, 1f);
    static readonly Color Eye = new(0.95f, 0.85f, 0.55f, 1f);

    /// <summary>A model whose body is <paramref name="bodySize"/> units and whose feet sit <paramref name="feetInset"/> above its lowest edge.</summary>
    public static GameObject Build(Vector2 bodySize, float feetInset, string name = SkinId)
    {
        var model = new GameObject(name);
        model.SetActive(false);
        float w = bodySize.X, h = bodySize.Y;

        Piece("body", model.transform, new Vector2(0, -h * 0.05f), new Vector2(w * 0.8f, h * 0.55f), Silhouette);
        var head = Piece("head", model.transform, new Vector2(0, h * 0.32f), new Vector2(w * 0.75f, h * 0.32f), Silhouette);
        Piece("eye", head.transform, new Vector2(w * 0.18f, h * 0.02f), new Vector2(w * 0.16f, h * 0.07f), Eye);
        Piece("legBack", model.transform, new Vector2(-w * 0.18f, -h * 0.4f), new Vector2(w * 0.2f, h * 0.22f), Silhouette);
        Piece("legFront", model.transform, new Vector2(w * 0.18f, -h * 0.4f), new Vector2(w * 0.2f, h * 0.22f), Silhouette);

        var ground = new GameObject("groundPosition");
        ground.transform.SetParent(model.transform, false);
        ground.transform.localPosition = new Vector3(0, -h / 2 + feetInset, 0);

        var particles = new GameObject("DeathParticles") { tag = PlayParticles.DeathParticlesTag };
        particles.transform.SetParent(model.transform, false);
        var ps = particles.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.6f;
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0, 24));
        ps.startLifetime = 0.8f;
        ps.startSpeed = 3f;
        ps.startSize = 0.12f;
        ps.startColor = Eye;
        ps.shape = ParticleSystemShapeType.Circle;
        ps.shapeRadius = 0.3f;

        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(h);
        model.AddComponent<PlayParticles>();
        var parts = model.AddComponent<SkinParts>();
        parts.groundPosition = ground.transform;
        parts.animator = model.AddComponent<PlayerAnimator>();
        model.SetActive(true);
        return model;
    }

    static GameObject Piece(string name, Transform parent, Vector2 at, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = new Vector3(at, 0);
        var quad = go.AddComponent<QuadRenderer>();
        quad.size = size;
        quad.sortingOrder = 10;
        quad.sharedMaterial = new Material(DefaultShader, name);
        quad.material.SetColor(PlayerAnimator.ColorProperty, color);
        return go;
    }

    /// <summary>The shared state machine of the skin; each animator keeps its own run-time state.</summary>
    public static RuntimeAnimatorController Controller(float height)
    {
        var c = new RuntimeAnimatorController("wanderer");
        float bob = height * 0.03f;

        var idle = c.AddState(PlayerAnimator.Triggers.Idle, new AnimationClip("idle", 1f, loop: true)
            .Curve("head", AnimatedProperty.LocalPositionY, Keys((0, height * 0.32f), (0.5f, height * 0.32f - bob), (1, height * 0.32f))));
        var blink = c.AddState(PlayerAnimator.Triggers.Blink, new AnimationClip("blink", 0.2f)
            .Curve("head/eye", AnimatedProperty.LocalScaleY, Keys((0, 1), (0.1f, 0.1f), (0.2f, 1))));
        var run = c.AddState(PlayerAnimator.Triggers.Running, new AnimationClip("run", 0.4f, loop: true)
            .Curve("legFront", AnimatedProperty.LocalRotationZ, Keys((0, 30), (0.2f, -30), (0.4f, 30)))
            .Curve("legBack", AnimatedProperty.LocalRotationZ, Keys((0, -30), (0.2f, 30), (0.4f, -30)))
            .Curve("body", AnimatedProperty.LocalPositionY, Keys((0, -height * 0.05f), (0.1f, -height * 0.05f + bob), (0.2f, -height * 0.05f), (0.3f, -height * 0.05f + bob), (0.4f, -height * 0.05f))));
        var jump = c.AddState(PlayerAnimator.Triggers.Jump, new AnimationClip("jump", 0.3f)
            .Curve("legFront", AnimatedProperty.LocalRotationZ, Keys((0, 0), (0.15f, 50), (0.3f, 40)))
            .Curve("legBack", AnimatedProperty.LocalRotationZ, Keys((0, 0), (0.15f, -20), (0.3f, -10))));
        var descend = c.AddState(PlayerAnimator.Triggers.Descend, new AnimationClip("descend", 0.3f)
            .Curve("legFront", AnimatedProperty.LocalRotationZ, Keys((0, 40), (0.3f, 10)))
            .Curve("legBack", AnimatedProperty.LocalRotationZ, Keys((0, -10), (0.3f, 15))));
        var deathClip = new AnimationClip("death", DeathClipLength)
            .Curve("head", AnimatedProperty.LocalRotationZ, Keys((0, 0), (0.4f, -70), (DeathClipLength, -90)))
            .Curve("body", AnimatedProperty.LocalScaleY, Keys((0, 1), (0.4f, 0.6f), (DeathClipLength, 0.5f)));
        deathClip.AddEvent(new AnimationEvent(ParticlesAt * DeathClipLength, nameof(PlayParticles.OnPlayParticles)));
        var death = c.AddState(PlayerAnimator.Triggers.Death, deathClip);

        var listener = death.AddStateMachineBehaviour<DeathAnimationListener>();
        listener.fadeoutEventData.threshold = FadeoutAt;
        listener.particlesEventData.threshold = ParticlesAt;
        listener.darknessEventData.threshold = DarknessAt;
        idle.AddStateMachineBehaviour<AnimRandomBlink>();

        // Moves between the living states; death is left only for idle, at the restart.
        var living = new[] { idle, blink, run, jump, descend };
        foreach (var from in living)
        {
            from.AddTransition(death).OnTrigger(PlayerAnimator.Triggers.Death);
            from.AddTransition(idle).OnTrigger(PlayerAnimator.Triggers.Idle);
            from.AddTransition(run).OnTrigger(PlayerAnimator.Triggers.Running);
            from.AddTransition(jump).OnTrigger(PlayerAnimator.Triggers.Jump);
            from.AddTransition(descend).OnTrigger(PlayerAnimator.Triggers.Descend);
        }
        idle.AddTransition(blink).OnTrigger(PlayerAnimator.Triggers.Blink);
        blink.AddTransition(idle).AtExitTime(1f);
        death.AddTransition(idle).OnTrigger(PlayerAnimator.Triggers.Idle);
        c.defaultState = idle;
        return c;
    }

    static AnimationCurve Keys(params (float t, float v)[] keys) =>
        new(keys.Select(k => new Keyframe(k.t, k.v)).ToArray());
}
