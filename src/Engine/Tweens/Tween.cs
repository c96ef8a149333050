using System.Numerics;

namespace Engine;

/// <summary>
/// Where tweens are made and managed. A tween belongs to an owner: a GameObject, or any object the
/// caller chooses; tweens made on a component or a transform belong to its GameObject. A tween keeps
/// running while its object is inactive and stops silently once its owner is destroyed. Tweens run on scaled game time and start counting on the
/// frame after they are made, so a tween of d seconds made at game time T ends on the first frame at
/// or past T + d; the final value is then set exactly, and its completion callback runs.
/// </summary>
public static class Tween
{
    static TweenSystem System => Runtime.Current.Tweens;

    // Value tweens: the setter receives every step's value.

    public static TweenHandle Value(object? owner, float from, float to, float time, Action<float> onValue)
    {
        var t = System.Add(TweenKind.Float, owner, time);
        t.from.X = from; t.to.X = to; t.setFloat = onValue;
        return new TweenHandle(t);
    }

    public static TweenHandle Value(object? owner, Vector2 from, Vector2 to, float time, Action<Vector2> onValue)
    {
        var t = System.Add(TweenKind.Vector2, owner, time);
        t.from = new Vector4(from, 0, 0); t.to = new Vector4(to, 0, 0); t.setVector2 = onValue;
        return new TweenHandle(t);
    }

    public static TweenHandle Value(object? owner, Vector3 from, Vector3 to, float time, Action<Vector3> onValue)
    {
        var t = System.Add(TweenKind.Vector3, owner, time);
        t.from = ActiveTween.Widen(from); t.to = ActiveTween.Widen(to); t.setVector3 = onValue;
        return new TweenHandle(t);
    }

    public static TweenHandle Value(object? owner, Engine.Color from, Engine.Color to, float time, Action<Engine.Color> onValue)
    {
        var t = System.Add(TweenKind.Color, owner, time);
        t.from = ActiveTween.Widen(from); t.to = ActiveTween.Widen(to); t.setColor = onValue;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (each time round, when repeated).</summary>
    public static TweenHandle DelayedCall(object? owner, float seconds, Action action)
    {
        var t = System.Add(TweenKind.Call, owner, seconds);
        t.call = action;
        return new TweenHandle(t);
    }

    public static TweenHandle DelayedCall(float seconds, Action action) => DelayedCall(null, seconds, action);

    /// <summary>
    /// A promise resolved after <paramref name="seconds"/> of game time, on the tween clock: PauseAll
    /// holds it, and cancelling its owner's tweens leaves it pending for good.
    /// </summary>
    public static Promise Delay(float seconds, object? owner = null)
    {
        var done = new Promise();
        DelayedCall(owner, seconds, done.Resolve);
        return done;
    }

    // Transform tweens start from where the object is when the tween begins.

    public static TweenHandle Move(GameObject target, Vector3 to, float time) => Place(TweenKind.Position, target, Axes.All, to, time);
    public static TweenHandle MoveX(GameObject target, float x, float time) => Place(TweenKind.Position, target, Axes.X, new Vector3(x, 0, 0), time);
    public static TweenHandle MoveY(GameObject target, float y, float time) => Place(TweenKind.Position, target, Axes.Y, new Vector3(0, y, 0), time);
    public static TweenHandle MoveLocal(GameObject target, Vector3 to, float time) => Place(TweenKind.LocalPosition, target, Axes.All, to, time);
    public static TweenHandle MoveLocalX(GameObject target, float x, float time) => Place(TweenKind.LocalPosition, target, Axes.X, new Vector3(x, 0, 0), time);
    public static TweenHandle MoveLocalY(GameObject target, float y, float time) => Place(TweenKind.LocalPosition, target, Axes.Y, new Vector3(0, y, 0), time);
    public static TweenHandle Scale(GameObject target, Vector3 to, float time) => Place(TweenKind.LocalScale, target, Axes.All, to, time);
    public static TweenHandle ScaleX(GameObject target, float x, float time) => Place(TweenKind.LocalScale, target, Axes.X, new Vector3(x, 0, 0), time);
    public static TweenHandle ScaleY(GameObject target, float y, float time) => Place(TweenKind.LocalScale, target, Axes.Y, new Vector3(0, y, 0), time);

    /// <summary>Turns the local z angle to <paramref name="degrees"/> (no wrapping: 0 to 720 turns twice).</summary>
    public static TweenHandle RotateZ(GameObject target, float degrees, float time) => Place(TweenKind.RotateZ, target, Axes.X, new Vector3(degrees, 0, 0), time);

    static TweenHandle Place(TweenKind kind, GameObject target, Axes axes, Vector3 to, float time)
    {
        var t = System.Add(kind, target, time);
        t.transform = target.transform;
        t.axes = axes;
        t.to = ActiveTween.Widen(to);
        return new TweenHandle(t);
    }

    // Colour tweens.

    /// <summary>
    /// Fades an object: its fade group (<see cref="IAlphaTarget"/>) when it has one, otherwise every
    /// coloured component on it and below it, inactive ones included. Starts from the current alpha.
    /// </summary>
    public static TweenHandle Alpha(GameObject target, float to, float time)
    {
        var t = System.Add(TweenKind.Alpha, target, time);
        t.colorRoot = target;
        t.to.X = to;
        return new TweenHandle(t);
    }

    public static TweenHandle Alpha(IAlphaTarget target, float to, float time)
    {
        var t = System.Add(TweenKind.Alpha, target, time);
        t.alphaTarget = target;
        t.to.X = to;
        return new TweenHandle(t);
    }

    /// <summary>Fades one coloured thing (a renderer, an image, a text), keeping its red, green and blue.</summary>
    public static TweenHandle Alpha(IHasColor target, float to, float time)
    {
        var t = System.Add(TweenKind.Alpha, target, time);
        t.colorTargets.Add(target);
        t.to.X = to;
        return new TweenHandle(t);
    }

    /// <summary>Tints every coloured component on the object and below it, from the first one's colour.</summary>
    public static TweenHandle Color(GameObject target, Engine.Color to, float time)
    {
        var t = System.Add(TweenKind.Tint, target, time);
        t.colorRoot = target;
        t.to = ActiveTween.Widen(to);
        return new TweenHandle(t);
    }

    public static TweenHandle Color(IHasColor target, Engine.Color to, float time)
    {
        var t = System.Add(TweenKind.Tint, target, time);
        t.colorTargets.Add(target);
        t.to = ActiveTween.Widen(to);
        return new TweenHandle(t);
    }

    // Managing tweens.

    /// <summary>Cancels every tween of an owner (for a GameObject, also those made on its components); none completes.</summary>
    public static void Cancel(object? owner) => System.Cancel(owner);

    public static void Cancel(TweenHandle handle) => handle.Cancel();

    public static void CancelAll() => System.CancelAll();

    public static bool IsTweening(object? owner) => System.IsTweening(owner);

    /// <summary>Pauses the tweens that exist now; tweens made afterwards run until paused themselves.</summary>
    public static void PauseAll() => System.PauseAll();

    /// <summary>Resumes every paused tween.</summary>
    public static void ResumeAll() => System.ResumeAll();
}
