/*
 * Lets a tween be started from the object it acts on, by passing the arguments straight to the
 * static Tween methods. GameObject overloads hand over the object itself, Transform overloads hand
 * over the transform's game object, and the material overload supplies a setter for Tween.Value to
 * call. Nothing is stored here: the returned TweenHandle is the means to set easing, loops, delay
 * or callbacks, best chained at once because TweenSystem first steps a tween on the frame after it
 * was made.
 */
using System.Numerics;

namespace Engine;

/// <summary>Tweens built off their target: <c>gameObject.MoveLocalY(y, 1f)</c>, <c>transform.Scale(s, 0.1f)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// No null check happens here: an extension call on a null GameObject still runs and passes the
    /// null on to Tween.
    /// </summary>
    public static TweenHandle Move(this GameObject go, Vector3 to, float time) => Tween.Move(go, to, time);
    public static TweenHandle MoveX(this GameObject go, float x, float time) => Tween.MoveX(go, x, time);
    public static TweenHandle MoveY(this GameObject go, float y, float time) => Tween.MoveY(go, y, time);
    public static TweenHandle MoveLocal(this GameObject go, Vector3 to, float time) => Tween.MoveLocal(go, to, time);
    public static TweenHandle MoveLocalX(this GameObject go, float x, float time) => Tween.MoveLocalX(go, x, time);
    public static TweenHandle MoveLocalY(this GameObject go, float y, float time) => Tween.MoveLocalY(go, y, time);
    public static TweenHandle Scale(this GameObject go, Vector3 to, float time) => Tween.Scale(go, to, time);
    public static TweenHandle ScaleX(this GameObject go, float x, float time) => Tween.ScaleX(go, x, time);
    public static TweenHandle ScaleY(this GameObject go, float y, float time) => Tween.ScaleY(go, y, time);
    public static TweenHandle RotateZ(this GameObject go, float degrees, float time) => Tween.RotateZ(go, degrees, time);
    /// <summary>
    /// Alpha and Color have no Transform overload, so from a transform call them on its gameObject.
    /// </summary>
    public static TweenHandle Alpha(this GameObject go, float to, float time) => Tween.Alpha(go, to, time);
    public static TweenHandle Color(this GameObject go, Engine.Color to, float time) => Tween.Color(go, to, time);

    /// <summary>
    /// Reading t.gameObject means a null Transform throws here, before Tween is reached.
    /// TweenSystem.KeyOf likewise reduces a component to its game object, so cancelling by the
    /// transform or by its game object looks for the same key.
    /// </summary>
    public static TweenHandle Move(this Transform t, Vector3 to, float time) => Tween.Move(t.gameObject, to, time);
    public static TweenHandle MoveX(this Transform t, float x, float time) => Tween.MoveX(t.gameObject, x, time);
    public static TweenHandle MoveY(this Transform t, float y, float time) => Tween.MoveY(t.gameObject, y, time);
    public static TweenHandle MoveLocal(this Transform t, Vector3 to, float time) => Tween.MoveLocal(t.gameObject, to, time);
    public static TweenHandle MoveLocalX(this Transform t, float x, float time) => Tween.MoveLocalX(t.gameObject, x, time);
    public static TweenHandle MoveLocalY(this Transform t, float y, float time) => Tween.MoveLocalY(t.gameObject, y, time);
    public static TweenHandle Scale(this Transform t, Vector3 to, float time) => Tween.Scale(t.gameObject, to, time);
    public static TweenHandle ScaleX(this Transform t, float x, float time) => Tween.ScaleX(t.gameObject, x, time);
    public static TweenHandle ScaleY(this Transform t, float y, float time) => Tween.ScaleY(t.gameObject, y, time);
    public static TweenHandle RotateZ(this Transform t, float degrees, float time) => Tween.RotateZ(t.gameObject, degrees, time);

    /// <summary>Tweens a material's float property (a shader uniform) on behalf of an owner.</summary>
    public static TweenHandle TweenFloat(this Material material, object? owner, string property, float from, float to, float time) =>
        Tween.Value(owner ?? material, from, to, time, v => material.SetFloat(property, v));
}
