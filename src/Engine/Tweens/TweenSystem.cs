namespace Engine;

/// <summary>
/// Runs every live tween once per frame, after routines. Tweens are pooled; finished ones leave the
/// list at the end of the pass, in order, so later tweens on the same value keep winning.
/// </summary>
internal sealed class TweenSystem
{
    readonly List<ActiveTween> active = new(64);
    readonly Stack<ActiveTween> free = new(64);

    /// <summary>Tweens in the list, finished ones not yet swept included.</summary>
    internal int Count => active.Count;

    internal ActiveTween Add(TweenKind kind, object? owner, float time)
    {
        var tween = free.Count > 0 ? free.Pop() : new ActiveTween();
        tween.Init(kind, owner, time);
        active.Add(tween);
        return tween;
    }

    public void Update()
    {
        int frame = Time.frameCount;
        double scaled = Time.deltaTime, unscaled = Time.unscaledDeltaTime;
        // Tweens made during this pass (or earlier this frame) start counting next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = active[i];
            if (tween.finished || tween.paused || tween.createdFrame >= frame) continue;
            try { tween.Step(tween.ignoreTimeScale ? unscaled : scaled); }
            catch (Exception e)
            {
                // A throwing callback would throw every frame: report it once and drop the tween.
                tween.Finish();
                Debug.LogException(e);
            }
        }
        Sweep();
    }

    void Sweep()
    {
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.finished)
            {
                tween.Clear();
                free.Push(tween);
                continue;
            }
            active[kept++] = tween;
        }
        active.RemoveRange(kept, active.Count - kept);
    }

    internal static object? KeyOf(object? target) => target is Component c && c.gameObject is { } go ? go : target;

    internal int Cancel(object? target)
    {
        var key = KeyOf(target);
        if (key is null) return 0;
        int cancelled = 0;
        foreach (var tween in active)
            if (!tween.finished && ReferenceEquals(tween.key, key)) { tween.Finish(); cancelled++; }
        return cancelled;
    }

    internal void CancelAll()
    {
        foreach (var tween in active) tween.Finish();
    }

    internal bool IsTweening(object? target)
    {
        var key = KeyOf(target);
        if (key is null) return false;
        foreach (var tween in active)
            if (!tween.finished && ReferenceEquals(tween.key, key)) return true;
        return false;
    }

    internal void PauseAll()
    {
        foreach (var tween in active) if (!tween.finished) tween.paused = true;
    }

    internal void ResumeAll()
    {
        foreach (var tween in active) tween.paused = false;
    }
}
