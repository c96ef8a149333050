namespace Engine;

/// <summary>
/// What a routine yields. Bare <c>yield return null</c> waits one frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs to its end first; a <see cref="Coroutine"/> waits for it.
/// </summary>
public abstract class Wait
{
    /// <summary>True while the routine must stay suspended. Called once per frame in the routine pass.</summary>
    internal abstract bool KeepWaiting();

    internal virtual bool AtEndOfFrame => false;

    /// <summary>Called when the routine starts waiting on this.</summary>
    internal virtual void Begin() { }

    public static Wait Frames(int count) => new FramesWait(count);
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, realtime: false);
    public static Wait Realtime(float seconds) => new SecondsWait(seconds, realtime: true);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, whileTrue: false);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, whileTrue: true);
    public static Wait For(IPromise promise) => new ConditionWait(() => promise.CurState != PromiseState.Pending, whileTrue: false);
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    sealed class FramesWait(int frames) : Wait
    {
        int endFrame;
        internal override void Begin() => endFrame = Time.frameCount + Math.Max(frames, 1);
        internal override bool KeepWaiting() => Time.frameCount < endFrame;
    }

    sealed class SecondsWait(float seconds, bool realtime) : Wait
    {
        double until;
        internal override void Begin() => until = Now + seconds;
        double Now => realtime ? Time.realtimeSinceStartupAsDouble : Time.timeAsDouble;
        internal override bool KeepWaiting() => Now < until - 1e-9;
    }

    sealed class ConditionWait(Func<bool> condition, bool whileTrue) : Wait
    {
        internal override bool KeepWaiting() => condition() == whileTrue;
    }

    sealed class EndOfFrameWait : Wait
    {
        internal override bool KeepWaiting() => false;
        internal override bool AtEndOfFrame => true;
    }
}
