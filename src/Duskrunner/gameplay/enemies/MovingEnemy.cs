using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Gameplay;

/// <summary>
/// Swoops a part of the enemy towards a target when triggered: local x and y each follow their own
/// curve over <see cref="animationTime"/>. Cancelling puts the part back where it was.
/// </summary>
public sealed class MovingEnemy : TriggerHandler
{
    /// <summary>Where the swoop heads; the hero when not set.</summary>
    public Transform? target;
    public Transform? source;
    public AnimationCurve? curveX;
    public AnimationCurve? curveY;
    public float animationTime = 1f;
    [NonSerialized] TweenHandle tweenX, tweenY;
    [NonSerialized] Vector3 homeLocalPosition;
    [NonSerialized] GameObject? movingObject;
    [NonSerialized] bool triggered;

    public bool IsTriggered => triggered;

    protected override void Start() => movingObject = source?.gameObject;

    protected override void OnEnable() => triggered = false;

    // Switched off mid-swoop (its segment streamed out): come back home, not where the swoop left it.
    protected override void OnDisable() => Cancel();

    public override void Trigger()
    {
        if (triggered) return;
        movingObject ??= source?.gameObject;
        if (movingObject is null) return;
        triggered = true;
        target ??= GameServices.Current.Hero?.transform;
        if (target is null) return;
        homeLocalPosition = movingObject.transform.localPosition;
        var to = target.localPosition;
        tweenX = Tween.MoveLocalX(movingObject, to.X, animationTime).SetEase(curveX);
        tweenY = Tween.MoveLocalY(movingObject, to.Y, animationTime).SetEase(curveY);
    }

    public override void Cancel()
    {
        if (!triggered) return;
        tweenX.Cancel();
        tweenY.Cancel();
        if (movingObject is not null && movingObject) movingObject.transform.localPosition = homeLocalPosition;
        triggered = false;
    }
}
