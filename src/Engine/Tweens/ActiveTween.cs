/*
 * Advances one pooled tween: Init prepares it, Step moves it on by a time slice, and Finish ends
 * it. Step uses up the delay, lets Begin read the start values once, then has Progress turn
 * elapsed time into eased progress and Apply write the result to a setter, transform or colour.
 * Time left over at the end of a leg flows into the next. Callbacks can cancel the tween while
 * Step is running, so finished is checked again after each one.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Selects what Apply writes. Float to Color use a start value given by the caller; from Position
/// on, Begin reads it from the target.
/// </summary>
internal enum TweenKind
{
    Call, Float, Vector2, Vector3, Color,
    Position, LocalPosition, LocalScale, RotateZ,
    Alpha, Tint,
}

/// <summary>
/// Marks the components a transform tween owns. Merge keeps the others at their current value, so
/// an X tween and a Y tween can share one object.
/// </summary>
[Flags]
internal enum Axes { X = 1, Y = 2, Z = 4, All = X | Y | Z }

/// <summary>
/// One tween's state. Instances are pooled by <see cref="TweenSystem"/>; <see cref="generation"/>
/// changes whenever one finishes, so a handle kept past its tween's end can never touch the next user.
/// </summary>
internal sealed class ActiveTween
{
    // Frame-rate rounding of float deltas must not cost a whole extra frame at the end of a leg.
    const double EndTolerance = 1e-6;

    internal int generation;
    /// <summary>
    /// True while the instance is idle, including before its first Init.
    /// </summary>
    internal bool finished = true;
    internal bool paused;

    internal TweenKind kind;
    internal object? key;                 // what Cancel/IsTweening match: a GameObject for anything on one
    internal Transform? transform;
    internal Axes axes;
    /// <summary>
    /// Packed by kind: a single float, an alpha or an angle in degrees sits in X, a vector in X to
    /// Z, a colour as r, g, b, a in X to W.
    /// </summary>
    internal Vector4 from, to;

    internal Action<float>? setFloat;
    internal Action<Vector2>? setVector2;
    internal Action<Vector3>? setVector3;
    internal Action<Color>? setColor;
    internal Action? call;                // a delayed call's action, run at the end of every leg
    internal Action? onUpdate, onComplete;
    internal IAlphaTarget? alphaTarget;
    internal GameObject? colorRoot;       // alpha and tint targets are gathered from it when the tween begins
    internal readonly List<IHasColor> colorTargets = new(4);

    internal Ease ease;
    internal AnimationCurve? curve;
    internal float duration;
    internal double delayLeft;
    internal bool ignoreTimeScale;
    internal bool pingPong;
    internal int legs = 1;                // -1: forever
    internal int createdFrame;

    double elapsed;
    int leg;
    /// <summary>
    /// Limits Begin to once per use, so later legs keep the same start values.
    /// </summary>
    bool begun;

    /// <summary>
    /// Sets only part of the state and relies on Clear having reset the rest. A negative time
    /// becomes 0.
    /// </summary>
    internal void Init(TweenKind tweenKind, object? owner, float time)
    {
        finished = false;
        paused = false;
        kind = tweenKind;
        key = TweenSystem.KeyOf(owner);
        duration = MathF.Max(time, 0f);
        ease = Ease.Linear;
        legs = 1;
        createdFrame = Time.frameCount;
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    internal void Clear()
    {
        // generation is left out on purpose: old handles are told apart by it, so it must not go
        // back.
        key = null; transform = null; axes = 0; from = to = default;
        setFloat = null; setVector2 = null; setVector3 = null; setColor = null;
        call = null; onUpdate = null; onComplete = null;
        alphaTarget = null; colorRoot = null; colorTargets.Clear();
        curve = null; delayLeft = 0; ignoreTimeScale = false; pingPong = false;
        elapsed = 0; leg = 0; begun = false; paused = false;
    }

    internal void Finish()
    {
        // Makes a second call harmless, so generation moves on once per use.
        if (finished) return;
        finished = true;
        generation++;
    }

    bool TargetGone =>
        (key is EngineObject owner && owner.destroyed) || (transform is not null && transform.destroyed);

    internal void Step(double dt)
    {
        if (TargetGone) { Finish(); return; }

        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > EndTolerance) return;
            // The overshoot counts towards the first leg: 0.010 s of delay left and a step of
            // 0.016 s give 0.006 s of tweening.
            dt = Math.Max(0, -delayLeft);
            delayLeft = 0;
        }
        // Runs after the delay, so a target moved in the meantime starts from its new place.
        if (!begun)
        {
            begun = true;
            Begin();
        }

        elapsed += dt;
        while (true)
        {
            // With a duration of 0 this is false at once, so the tween reaches its end on its
            // first step.
            if (elapsed < duration - EndTolerance)
            {
                Apply(Progress((float)(elapsed / duration)));
                if (!finished) onUpdate?.Invoke();
                return;
            }

            Apply(Progress(1f));
            if (finished) return;
            onUpdate?.Invoke();
            if (finished) return;
            call?.Invoke();
            if (finished) return;

            // With legs = 3, legs 0 and 1 go on and leg 2 ends the tween. A negative count never
            // gets past the first test and repeats until cancelled.
            if (legs >= 0 && leg + 1 >= legs)
            {
                var complete = onComplete;
                // Finished before the callback runs, so code inside it already sees this tween as
                // over.
                Finish();
                complete?.Invoke();
                return;
            }
            // Overshoot is carried on: 0.51 s into a 0.5 s leg leaves 0.01 s for the next. A long
            // step can complete several legs in this loop.
            leg++;
            // A zero-length loop advances one leg a frame rather than spinning here.
            elapsed = duration <= EndTolerance ? 0 : Math.Max(0, elapsed - duration);
            if (duration <= EndTolerance) return;
        }
    }

    /// <summary>Eased progress at normalised time <paramref name="t"/> of the current leg; ping-pong legs run backwards on odd legs.</summary>
    float Progress(float t)
    {
        // Time is flipped before easing, so the way back retraces the same curve: 0.25 into leg 1
        // reads the shape at 0.75, and its end lands on the start value.
        if (pingPong && (leg & 1) == 1) t = 1f - t;
        return curve is not null ? curve.Evaluate(t) : Easing.Evaluate(ease, t);
    }

    /// <summary>Reads the start values of tweens that begin from where their target is.</summary>
    void Begin()
    {
        switch (kind)
        {
            case TweenKind.Position: from = Widen(transform!.position); break;
            case TweenKind.LocalPosition: from = Widen(transform!.localPosition); break;
            case TweenKind.LocalScale: from = Widen(transform!.localScale); break;
            case TweenKind.RotateZ: from = new Vector4(transform!.localEulerAngles.Z, 0, 0, 0); break;
            case TweenKind.Alpha:
                // A fade group takes precedence; coloured components are gathered only when there
                // is none. Both are skipped when the caller supplied the target directly.
                if (alphaTarget is null && colorRoot is not null)
                {
                    alphaTarget = colorRoot.GetComponent<IAlphaTarget>();
                    if (alphaTarget is null) colorRoot.CollectInChildren(colorTargets, includeInactive: true);
                }
                // Several targets share one start value, the first one's alpha, or 1 when there
                // are none.
                from.X = alphaTarget?.alpha ?? (colorTargets.Count > 0 ? colorTargets[0].color.a : 1f);
                break;
            case TweenKind.Tint:
                if (colorRoot is not null && colorTargets.Count == 0) colorRoot.CollectInChildren(colorTargets, includeInactive: true);
                if (colorTargets.Count > 0) from = Widen(colorTargets[0].color);
                break;
        }
    }

    /// <summary>
    /// Back and elastic easing give p outside 0..1, so values can briefly pass either end.
    /// </summary>
    void Apply(float p)
    {
        switch (kind)
        {
            case TweenKind.Call: break;
            case TweenKind.Float: setFloat!(Lerp(from.X, to.X, p)); break;
            case TweenKind.Vector2: setVector2!(new Vector2(Lerp(from.X, to.X, p), Lerp(from.Y, to.Y, p))); break;
            case TweenKind.Vector3: setVector3!(Lerp3(p)); break;
            case TweenKind.Color: setColor!(LerpColor(p)); break;
            case TweenKind.Position: transform!.position = Merge(transform.position, Lerp3(p)); break;
            case TweenKind.LocalPosition: transform!.localPosition = Merge(transform.localPosition, Lerp3(p)); break;
            case TweenKind.LocalScale: transform!.localScale = Merge(transform.localScale, Lerp3(p)); break;
            // Sets the local x and y angles to 0 on every step.
            case TweenKind.RotateZ: transform!.localEulerAngles = new Vector3(0, 0, Lerp(from.X, to.X, p)); break;
            case TweenKind.Alpha:
            {
                var a = Lerp(from.X, to.X, p);
                if (alphaTarget is not null)
                {
                    if (!(alphaTarget is EngineObject { destroyed: true })) alphaTarget.alpha = a;
                    break;
                }
                for (int i = 0; i < colorTargets.Count; i++)
                {
                    var target = colorTargets[i];
                    if (target is EngineObject { destroyed: true }) continue;
                    // Read afresh each step, so changes made elsewhere to red, green and blue are
                    // kept.
                    var c = target.color;
                    c.a = a;
                    target.color = c;
                }
                break;
            }
            case TweenKind.Tint:
            {
                var c = LerpColor(p);
                for (int i = 0; i < colorTargets.Count; i++)
                    if (!(colorTargets[i] is EngineObject { destroyed: true })) colorTargets[i].color = c;
                break;
            }
        }
    }

    // Exact at both ends, so a finished tween leaves precisely its target value.
    static float Lerp(float a, float b, float p) => p == 1f ? b : a + (b - a) * p;

    Vector3 Lerp3(float p) => new(Lerp(from.X, to.X, p), Lerp(from.Y, to.Y, p), Lerp(from.Z, to.Z, p));

    Color LerpColor(float p) => new(Lerp(from.X, to.X, p), Lerp(from.Y, to.Y, p), Lerp(from.Z, to.Z, p), Lerp(from.W, to.W, p));

    /// <summary>
    /// With Axes.X, a value of (5, 0, 0) on a current (1, 2, 3) gives (5, 2, 3).
    /// </summary>
    Vector3 Merge(Vector3 current, Vector3 value) => new(
        (axes & Axes.X) != 0 ? value.X : current.X,
        (axes & Axes.Y) != 0 ? value.Y : current.Y,
        (axes & Axes.Z) != 0 ? value.Z : current.Z);

    internal static Vector4 Widen(Vector3 v) => new(v, 0);
    internal static Vector4 Widen(Color c) => new(c.r, c.g, c.b, c.a);
}
