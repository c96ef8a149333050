namespace Engine;

/// <summary>
/// A running tween, configured fluently: <c>go.MoveLocalY(y, 1f).SetEase(Ease.InOutSine).SetLoopPingPong()</c>.
/// Settings apply before the tween's first step (the frame after it was made) unless noted.
/// A handle outlives its tween harmlessly: once the tween has finished or been cancelled every call
/// on the handle does nothing, and <c>default(TweenHandle)</c> is a handle to nothing.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    readonly ActiveTween? tween;
    readonly int generation;

    internal TweenHandle(ActiveTween tween)
    {
        this.tween = tween;
        generation = tween.generation;
    }

    ActiveTween? Live => tween is not null && tween.generation == generation && !tween.finished ? tween : null;

    /// <summary>True until the tween completes or is cancelled (also while delayed or paused).</summary>
    public bool IsRunning => Live is not null;

    public bool IsPaused => Live?.paused ?? false;

    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } t) { t.ease = ease; t.curve = null; }
        return this;
    }

    /// <summary>Eases by a curve from normalised time (0..1) to progress; progress 1 is the target value.</summary>
    public TweenHandle SetEase(AnimationCurve? curve)
    {
        if (Live is { } t) t.curve = curve;
        return this;
    }

    /// <summary>There and back <paramref name="count"/> times (each way takes the tween's time); -1 runs forever and never completes.</summary>
    public TweenHandle SetLoopPingPong(int count = -1)
    {
        if (Live is { } t)
        {
            t.pingPong = true;
            t.legs = count < 0 ? -1 : Math.Max(count, 1) * 2;
        }
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all, each from the start; -1 repeats forever.</summary>
    public TweenHandle SetRepeat(int count)
    {
        if (Live is { } t)
        {
            t.pingPong = false;
            t.legs = count < 0 ? -1 : Math.Max(count, 1);
        }
        return this;
    }

    /// <summary>Waits this many seconds before starting; tweens that start from their target read it then.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } t) t.delayLeft = Math.Max(seconds, 0f);
        return this;
    }

    /// <summary>Runs after every step that changed the value, the last one included.</summary>
    public TweenHandle SetOnUpdate(Action? onUpdate)
    {
        if (Live is { } t) t.onUpdate = onUpdate;
        return this;
    }

    /// <summary>Runs once, after the final value is set; never for a cancelled tween or an endless loop.</summary>
    public TweenHandle SetOnComplete(Action? onComplete)
    {
        if (Live is { } t) t.onComplete = onComplete;
        return this;
    }

    /// <summary>Runs on real frame time, so it keeps moving while the game's time scale is 0.</summary>
    public TweenHandle SetIgnoreTimeScale(bool ignore = true)
    {
        if (Live is { } t) t.ignoreTimeScale = ignore;
        return this;
    }

    public TweenHandle Pause()
    {
        if (Live is { } t) t.paused = true;
        return this;
    }

    public TweenHandle Resume()
    {
        if (Live is { } t) t.paused = false;
        return this;
    }

    /// <summary>Stops the tween where it is; its completion callback never runs.</summary>
    public void Cancel() => Live?.Finish();

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;
    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(tween, generation);
    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);
    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}
