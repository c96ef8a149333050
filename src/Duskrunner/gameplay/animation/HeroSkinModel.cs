/*
 * Builds the hero's model as a tree of objects and the state machine that animates it. Build looks
 * for the skin's art, lays out either a frame sprite with death pieces or a plain silhouette, then
 * adds the feet marker, the particles and the components. Controller makes the clips for whichever
 * form was chosen, and Wire adds the same behaviours and transitions to both. Clips reach objects
 * by path, so the names given in Build and the paths in the curves must change together. State
 * names come from PlayerAnimator.Triggers, which PlayerAnimator also uses to fire the transitions.
 */
using System.Numerics;
using Duskrunner.Content;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// The hero's skin model: the state frames drawn by one sprite while he lives, and at death his
/// pieces (hood, cloak, scarf, boots; each a quad whose material colour can fade) in place of it;
/// his feet, his death particles and the state machine with the idle (and blink), run, jump,
/// descend and death states. Without the skin's art a plain silhouette of pieces stands in.
/// </summary>
public static class HeroSkinModel
{
    public const string SkinId = "wanderer";
    public const string DefaultShader = "Sprites/Default";

    // Death-state thresholds, as fractions of the death clip.
    public const float FadeoutAt = 0.25f;
    /// <summary>
    /// Used twice: as a threshold of the listener and, times the clip length, as the time of the
    /// clip event that plays the particles.
    /// </summary>
    public const float ParticlesAt = 0.3f;
    public const float DarknessAt = 0.6f;
    /// <summary>
    /// At normal speed a clip of this length starts the fade at 0.3 s, the particles at 0.36 s and
    /// the darkness at 0.72 s.
    /// </summary>
    public const float DeathClipLength = 1.2f;

    static readonly Color Silhouette = new(0.06f, 0.05f, 0.08f, 1f);
    static readonly Color Eye = new(0.95f, 0.85f, 0.55f, 1f);

    /// <summary>A model whose body is <paramref name="bodySize"/> units and whose feet sit <paramref name="feetInset"/> above its lowest edge.</summary>
    public const string FramePath = "frame";
    public const string PiecesPath = "pieces";

    public static GameObject Build(Vector2 bodySize, float feetInset, string name = SkinId)
    {
        var model = new GameObject(name);
        // Kept inactive until the tree is complete, so that PlayerAnimator wakes with its
        // Animator, controller and renderers already in place.
        model.SetActive(false);
        float w = bodySize.X, h = bodySize.Y;
        // The object's name doubles as the key of the skin's art; a name the library doesn't know
        // gives the silhouette.
        var art = ArtOf(name);

        var pieces = new GameObject(PiecesPath);
        pieces.transform.SetParent(model.transform, false);
        if (art is not null)
        {
            var frame = new GameObject(FramePath);
            frame.transform.SetParent(model.transform, false);
            // The model's origin is the middle of the body, so the frame hangs from the lower
            // edge: at a height of 2 it sits at -1.
            frame.transform.localPosition = new Vector3(0, -h / 2, 0);
            var sprite = frame.AddComponent<SpriteRenderer>();
            // ArtOf returns art only when the library has an idle entry; index 0 further needs
            // that entry to hold at least one frame.
            sprite.sprite = art.Frames("idle")[0];
            sprite.sortingOrder = 10;
            // The pieces share the frame's origin, so the swap at death happens in the same place.
            pieces.transform.localPosition = frame.transform.localPosition;
            foreach (var piece in ArtNames.DeathPieces)
                if (art.Piece(piece) is { } pieceSprite) ArtPiece(piece, pieces.transform, pieceSprite);
            // Hidden until the death clip's Active curve turns them on.
            pieces.SetActive(false);
        }
        else
        {
            // For a body 1 wide and 2 high, this part is centred at -0.1 and 1.1 tall, reaching
            // from -0.65 to 0.45. The head spans 0.32 to 0.96 and the legs -1.02 to -0.58, so
            // neighbours overlap and show no gap when they move. The centres of body and head are
            // repeated as resting values in PlainController and must be kept equal there.
            Piece("body", pieces.transform, new Vector2(0, -h * 0.05f), new Vector2(w * 0.8f, h * 0.55f), Silhouette);
            var head = Piece("head", pieces.transform, new Vector2(0, h * 0.32f), new Vector2(w * 0.75f, h * 0.32f), Silhouette);
            // A child of the head, so it follows the idle bob and the fall at death; its clip path
            // is therefore pieces/head/eye.
            Piece("eye", head.transform, new Vector2(w * 0.18f, h * 0.02f), new Vector2(w * 0.16f, h * 0.07f), Eye);
            Piece("legBack", pieces.transform, new Vector2(-w * 0.18f, -h * 0.4f), new Vector2(w * 0.2f, h * 0.22f), Silhouette);
            Piece("legFront", pieces.transform, new Vector2(w * 0.18f, -h * 0.4f), new Vector2(w * 0.2f, h * 0.22f), Silhouette);
        }

        var ground = new GameObject("groundPosition");
        ground.transform.SetParent(model.transform, false);
        // With a height of 2 and an inset of 0.1 the feet are at -0.9.
        ground.transform.localPosition = new Vector3(0, -h / 2 + feetInset, 0);

        // PlayParticles finds this object by its tag, not by its place in the tree.
        var particles = new GameObject("DeathParticles") { tag = PlayParticles.DeathParticlesTag };
        particles.transform.SetParent(model.transform, false);
        var ps = particles.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.6f;
        // No steady stream: each Play gives the one burst of 24 at time 0.
        ps.emissionRate = 0;
        ps.bursts.Add(new ParticleBurst(0, 24));
        ps.startLifetime = 0.8f;
        ps.startSpeed = 3f;
        ps.startSize = 0.12f;
        ps.startColor = Eye;
        ps.shape = ParticleSystemShapeType.Circle;
        ps.shapeRadius = 0.3f;

        var animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(h, art);
        // Must sit on the same object as the Animator, because the death clip's event calls
        // OnPlayParticles by name there.
        model.AddComponent<PlayParticles>();
        var parts = model.AddComponent<SkinParts>();
        parts.groundPosition = ground.transform;
        parts.animator = model.AddComponent<PlayerAnimator>();
        // Activation comes last: PlayerAnimator's OnEnable looks up the Animator, rebinds it and
        // subscribes to the gameplay events.
        model.SetActive(true);
        return model;
    }

    /// <summary>A skin's frames and death pieces from the generated art, or none when the art has no such skin.</summary>
    public sealed class SkinArt
    {
        readonly ArtLibrary library;
        readonly string skin;

        public SkinArt(ArtLibrary library, string skin) { this.library = library; this.skin = skin; }

        /// <summary>
        /// A state missing from the art gives an empty list instead of an error; the clip is then
        /// built without sprite keys.
        /// </summary>
        public IReadOnlyList<Sprite> Frames(string state) => library.Has(ArtNames.Hero(skin, state)) ? library.GetFrames(ArtNames.Hero(skin, state)) : Array.Empty<Sprite>();

        public Sprite? Piece(string piece) => library.Has(ArtNames.DeathPiece(skin, piece)) ? library.GetSprite(ArtNames.DeathPiece(skin, piece)) : null;
    }

    static SkinArt? ArtOf(string skin)
    {
        // Without a running platform there is no content root to read, so the silhouette is used.
        if (!Runtime.IsRunning) return null;
        var library = GameContentCache.For(Runtime.Current.Platform.ContentRoot).Art;
        return library.Has(ArtNames.Hero(skin, "idle")) ? new SkinArt(library, skin) : null;
    }

    static void ArtPiece(string name, Transform parent, Sprite sprite)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var quad = go.AddComponent<QuadRenderer>();
        quad.texture = sprite.texture;
        quad.size = sprite.size;
        quad.pivot = sprite.pivot;
        quad.sortingOrder = 10;
        // Each piece gets its own material, so fading one leaves the others alone. The colour
        // property set here is also what PlayerAnimator.FadeOut looks for when it picks renderers.
        quad.sharedMaterial = new Material(DefaultShader, name);
        quad.material.SetColor(PlayerAnimator.ColorProperty, Color.white);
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
    public static RuntimeAnimatorController Controller(float height, SkinArt? art = null)
    {
        // The height matters only to the silhouette, whose curves are scaled by it; the art's
        // pieces move by fixed distances.
        var c = art is null ? PlainController(height) : ArtController(art);
        Wire(c);
        return c;
    }

    const float FrameTime = 0.1f;

    static RuntimeAnimatorController ArtController(SkinArt art)
    {
        var c = new RuntimeAnimatorController("hero");
        AnimationClip Clip(string state, string clipName, bool loop, float minLength = 0f)
        {
            var frames = art.Frames(state);
            // Four idle frames take 0.4 s but the minimum stretches the clip to 1 s, while six run
            // frames give 0.6 s. An empty list counts as one frame, so the length is never zero.
            var length = Math.Max(minLength, Math.Max(1, frames.Count) * FrameTime);
            var clip = new AnimationClip(clipName, length, loop);
            if (frames.Count > 0) clip.SpriteKeys(FramePath, frames.Select((f, i) => (i * FrameTime, f)).ToArray());
            // Alive the frames show; at death the pieces take their place.
            var dead = state == "death";
            // Both switches are in each clip, living or dead, so whichever state is entered sets
            // the right form. That is how leaving death for idle brings the frame back and hides
            // the pieces.
            clip.Curve(FramePath, AnimatedProperty.Active, AnimationCurve.Constant(0, length, dead ? 0 : 1));
            clip.Curve(PiecesPath, AnimatedProperty.Active, AnimationCurve.Constant(0, length, dead ? 1 : 0));
            return clip;
        }
        // AnimRandomBlink counts passes of this clip, so its length also sets how long the hero
        // waits between blinks: 1 to 4 cycles of at least 1 s.
        c.AddState(PlayerAnimator.Triggers.Idle, Clip("idle", "idle", loop: true, minLength: 1f));
        c.AddState(PlayerAnimator.Triggers.Blink, Clip("blink", "blink", loop: false, minLength: 0.2f));
        c.AddState(PlayerAnimator.Triggers.Running, Clip("run", "run", loop: true));
        c.AddState(PlayerAnimator.Triggers.Jump, Clip("jump", "jump", loop: false, minLength: 0.3f));
        c.AddState(PlayerAnimator.Triggers.Descend, Clip("descend", "descend", loop: false, minLength: 0.3f));
        // Curves hold absolute local values. They start at 0 because ArtPiece leaves each piece at
        // its parent's origin; a piece given an offset would jump when death begins.
        var death = Clip("death", "death", loop: false, minLength: DeathClipLength);
        // The pieces come apart as they fade.
        death.Curve(PiecesPath + "/hood", AnimatedProperty.LocalPositionY, Keys((0, 0), (DeathClipLength, 0.5f)))
             .Curve(PiecesPath + "/hood", AnimatedProperty.LocalRotationZ, Keys((0, 0), (DeathClipLength, -40)))
             .Curve(PiecesPath + "/scarf", AnimatedProperty.LocalPositionX, Keys((0, 0), (DeathClipLength, -0.5f)))
             .Curve(PiecesPath + "/cloak", AnimatedProperty.LocalPositionY, Keys((0, 0), (DeathClipLength, -0.2f)))
             .Curve(PiecesPath + "/boots", AnimatedProperty.LocalPositionX, Keys((0, 0), (DeathClipLength, 0.4f)));
        // The event time is in seconds, whereas the listener's thresholds are fractions of the
        // clip. Up to 12 death frames the clip lasts exactly 1.2 s and the two agree: 0.36 s is
        // 0.3 of it.
        death.AddEvent(new AnimationEvent(ParticlesAt * DeathClipLength, nameof(PlayParticles.OnPlayParticles)));
        c.AddState(PlayerAnimator.Triggers.Death, death);
        return c;
    }

    static RuntimeAnimatorController PlainController(float height)
    {
        var c = new RuntimeAnimatorController("wanderer");
        // At a height of 2 the bob is 0.06.
        float bob = height * 0.03f;

        // Looping clips end on the value they began with, so the repeat shows no jump.
        c.AddState(PlayerAnimator.Triggers.Idle, new AnimationClip("idle", 1f, loop: true)
            .Curve("pieces/head", AnimatedProperty.LocalPositionY, Keys((0, height * 0.32f), (0.5f, height * 0.32f - bob), (1, height * 0.32f))));
        c.AddState(PlayerAnimator.Triggers.Blink, new AnimationClip("blink", 0.2f)
            .Curve("pieces/head/eye", AnimatedProperty.LocalScaleY, Keys((0, 1), (0.1f, 0.1f), (0.2f, 1))));
        // The legs swing in opposition, and the body rises twice per cycle, at 0.1 s and 0.3 s,
        // once for each step.
        c.AddState(PlayerAnimator.Triggers.Running, new AnimationClip("run", 0.4f, loop: true)
            .Curve("pieces/legFront", AnimatedProperty.LocalRotationZ, Keys((0, 30), (0.2f, -30), (0.4f, 30)))
            .Curve("pieces/legBack", AnimatedProperty.LocalRotationZ, Keys((0, -30), (0.2f, 30), (0.4f, -30)))
            .Curve("pieces/body", AnimatedProperty.LocalPositionY, Keys((0, -height * 0.05f), (0.1f, -height * 0.05f + bob), (0.2f, -height * 0.05f), (0.3f, -height * 0.05f + bob), (0.4f, -height * 0.05f))));
        c.AddState(PlayerAnimator.Triggers.Jump, new AnimationClip("jump", 0.3f)
            .Curve("pieces/legFront", AnimatedProperty.LocalRotationZ, Keys((0, 0), (0.15f, 50), (0.3f, 40)))
            .Curve("pieces/legBack", AnimatedProperty.LocalRotationZ, Keys((0, 0), (0.15f, -20), (0.3f, -10))));
        // Starts from the angles on which the jump ends, 40 and -10, so going from jump to descend
        // does not snap.
        c.AddState(PlayerAnimator.Triggers.Descend, new AnimationClip("descend", 0.3f)
            .Curve("pieces/legFront", AnimatedProperty.LocalRotationZ, Keys((0, 40), (0.3f, 10)))
            .Curve("pieces/legBack", AnimatedProperty.LocalRotationZ, Keys((0, -10), (0.3f, 15))));
        // The head tips over by 90 degrees and the body sinks to half its height; the fade itself
        // is done by PlayerAnimator, not by this clip.
        var deathClip = new AnimationClip("death", DeathClipLength)
            .Curve("pieces/head", AnimatedProperty.LocalRotationZ, Keys((0, 0), (0.4f, -70), (DeathClipLength, -90)))
            .Curve("pieces/body", AnimatedProperty.LocalScaleY, Keys((0, 1), (0.4f, 0.6f), (DeathClipLength, 0.5f)));
        deathClip.AddEvent(new AnimationEvent(ParticlesAt * DeathClipLength, nameof(PlayParticles.OnPlayParticles)));
        c.AddState(PlayerAnimator.Triggers.Death, deathClip);
        return c;
    }

    static RuntimeAnimatorController Wire(RuntimeAnimatorController c)
    {
        AnimatorState S(string name) => c.FindState(name)!;
        // All six states must have been added before this point, since the lookups take a missing
        // state to be impossible.
        var (idle, blink, run, jump, descend, death) = (S(PlayerAnimator.Triggers.Idle), S(PlayerAnimator.Triggers.Blink), S(PlayerAnimator.Triggers.Running),
            S(PlayerAnimator.Triggers.Jump), S(PlayerAnimator.Triggers.Descend), S(PlayerAnimator.Triggers.Death));

        // Only the thresholds are set here; the listener fills in the event types itself when the
        // state is entered.
        var listener = death.AddStateMachineBehaviour<DeathAnimationListener>();
        listener.fadeoutEventData.threshold = FadeoutAt;
        listener.particlesEventData.threshold = ParticlesAt;
        listener.darknessEventData.threshold = DarknessAt;
        idle.AddStateMachineBehaviour<AnimRandomBlink>();

        // Moves between the living states; death is left only for idle, at the restart.
        var living = new[] { idle, blink, run, jump, descend };
        // Idle, run, jump and descend also get a transition to themselves, so a second Jump during
        // a jump has a way to be taken. Blink is the exception: no trigger leads to it here, and
        // it can be reached from idle alone.
        foreach (var from in living)
        {
            from.AddTransition(death).OnTrigger(PlayerAnimator.Triggers.Death);
            from.AddTransition(idle).OnTrigger(PlayerAnimator.Triggers.Idle);
            from.AddTransition(run).OnTrigger(PlayerAnimator.Triggers.Running);
            from.AddTransition(jump).OnTrigger(PlayerAnimator.Triggers.Jump);
            from.AddTransition(descend).OnTrigger(PlayerAnimator.Triggers.Descend);
        }
        idle.AddTransition(blink).OnTrigger(PlayerAnimator.Triggers.Blink);
        // Returns after one full pass without a trigger. Entering idle again makes AnimRandomBlink
        // draw a new count.
        blink.AddTransition(idle).AtExitTime(1f);
        // Run, jump and descend have no way out of death, so a late gameplay trigger can't revive
        // the hero. Taking this transition is what makes the listener send Complete.
        death.AddTransition(idle).OnTrigger(PlayerAnimator.Triggers.Idle);
        c.defaultState = idle;
        return c;
    }

    static AnimationCurve Keys(params (float t, float v)[] keys) => AnimationCurve.Through(keys);
}
