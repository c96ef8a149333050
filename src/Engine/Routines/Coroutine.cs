using System.Collections;

namespace Engine;

/// <summary>A running routine of a behaviour. Nested enumerators run on its own stack.</summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour owner;
    readonly Stack<IEnumerator> stack = new(2);
    internal object? waitingOn;   // Wait, Coroutine, or null for one frame
    internal int resumeFrame;     // a bare yield resumes on a later frame than the one it was made in
    double waitMark;              // where this routine's current Wait ends (see Wait.Begin)
    internal bool isInvoke;       // a delayed call made by Invoke, which CancelInvoke ends
    public bool IsRunning { get; private set; } = true;

    internal Coroutine(MonoBehaviour owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    internal void Stop()
    {
        IsRunning = false;
        stack.Clear();
        waitingOn = null;
    }

    internal bool WantsEndOfFrame => waitingOn is Wait { AtEndOfFrame: true };

    /// <summary>Whether the routine may continue now.</summary>
    internal bool Ready()
    {
        switch (waitingOn)
        {
            case null: return Time.frameCount >= resumeFrame;
            case Coroutine other: return !other.IsRunning;
            case Wait w: return !w.KeepWaiting(waitMark);
            default: return true;
        }
    }

    /// <summary>Advances to the next wait (or the end).</summary>
    internal void Step()
    {
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                Stop();
                return;
            }
            if (!IsRunning) return; // stopped from inside
            if (!moved) { stack.Pop(); continue; }

            switch (top.Current)
            {
                case IEnumerator nested: stack.Push(nested); continue;
                case Wait w: waitMark = w.Begin(); waitingOn = w; return;
                case Coroutine c: waitingOn = c; return;
                default: waitingOn = null; resumeFrame = Time.frameCount + 1; return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>Runs every routine once per frame after Update, and end-of-frame waits after drawing.</summary>
internal sealed class RoutineScheduler
{
    List<Coroutine> active = new(), next = new();

    public Coroutine Start(MonoBehaviour owner, IEnumerator body)
    {
        var routine = new Coroutine(owner, body);
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the the game object '{owner.name}' is inactive!");
            routine.Stop();
            return routine;
        }
        (owner.routines ??= new List<Coroutine>()).Add(routine);
        routine.Step();
        if (routine.IsRunning) active.Add(routine);
        else owner.routines.Remove(routine);
        return routine;
    }

    public void Run(bool endOfFrame)
    {
        int count = active.Count; // routines started during this pass wait for the next
        for (int i = 0; i < count; i++)
        {
            var r = active[i];
            if (!r.IsRunning || r.WantsEndOfFrame != endOfFrame) continue;
            if (r.Ready()) r.Step();
        }
        // Keep running ones, in order.
        next.Clear();
        foreach (var r in active)
        {
            if (r.IsRunning) next.Add(r);
            else r.owner.routines?.Remove(r);
        }
        (active, next) = (next, active);
    }
}
