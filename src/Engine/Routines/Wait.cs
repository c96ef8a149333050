namespace Engine;

/// <summary>
/// What a routine yields. Bare <c>yield return null</c> waits one frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="Coroutine"/> waits for it.
/// </summary>
public abstract class Wait
{
    // A wait may be kept in a field and yielded by several routines at once, so where each routine's
    // wait ends (a frame or a time) is kept by the routine: Begin answers it, KeepWaiting is handed it back.

    /// <summary>Called when a routine starts waiting on this; the answer is that routine's mark.</summary>
    internal virtual double Begin() => 0;

    /// <summary>True while the routine must stay suspended. Called once per frame in the routine pass.</summary>
    internal abstract bool KeepWaiting(double mark);

    internal virtual bool AtEndOfFrame => false;

    public static Wait Frames(int count) => new FramesWait(count);
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);
    public static Wait Realtime(float seconds) => new SecondsWait(seconds, realtime: true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);
    public static Wait For(IPromise promise) => new ConditionWait(() => promise.CurState != PromiseState.Pending, whileTrue: false);
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    sealed class FramesWait(int frames) : Wait
    {
        internal override double Begin() => Time.frameCount + Math.Max(frames, 1);
        internal override bool KeepWaiting(double endFrame) => Time.frameCount < endFrame;
    }

    sealed class SecondsWait(float seconds, bool realtime) : Wait
    {
        internal override double Begin() => Now + seconds;
        double Now => realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
        internal override bool KeepWaiting(double until) => Now < until - 1e-9;
    }

    sealed class ConditionWait(Func<bool> condition, bool whileTrue) : Wait
    {
        internal override bool KeepWaiting(double mark) => condition() == whileTrue;
    }

    sealed class EndOfFrameWait : Wait
    {
        internal override bool KeepWaiting(double mark) => false;
        internal override bool AtEndOfFrame => true;
    }
}
