/*
 * Delivers the outcome of an operation to callbacks, with one class for plain completion and one
 * that carries a value. A promise leaves Pending once, through Resolve or Reject, and then runs
 * the matching handlers in the order they were added. Done and Catch attach handlers to the same
 * promise, while Then builds a new one that settles after its step, so failures travel down a
 * chain. There is no locking, so calls on one promise must not overlap across threads.
 */
namespace Engine;

public enum PromiseState { Pending, Resolved, Rejected }

public interface IPromise
{
    PromiseState CurState { get; }
}

/// <summary>
/// A one-shot result. Handlers added after it settled run at once, on the caller's thread;
/// a second resolve is ignored (and logged), so a result can never be delivered twice. A chained
/// step that throws rejects the promise <c>Then</c> returned, with what it threw.
/// </summary>
public class Promise : IPromise
{
    /// <summary>
    /// Both lists stay null until a handler is added, and are dropped on settling so the handlers
    /// can be released.
    /// </summary>
    List<Action>? resolved;
    List<Action<Exception>>? rejected;

    public PromiseState CurState { get; private set; }
    public Exception? RejectionReason { get; private set; }

    public static Promise Resolved()
    {
        var p = new Promise();
        p.Resolve();
        return p;
    }

    public void Resolve()
    {
        // Also reached when the promise was rejected before; the rejection stands.
        if (CurState != PromiseState.Pending) { Debug.LogWarning("Promise resolved twice; ignored"); return; }
        // State changes and the lists are detached before handlers run. A handler that calls Done
        // on this promise then runs its callback at once instead of altering the list being looped
        // over.
        CurState = PromiseState.Resolved;
        var handlers = resolved;
        resolved = null; rejected = null;
        if (handlers is null) return;
        foreach (var h in handlers) Invoke(h);
    }

    public void Reject(Exception reason)
    {
        // Unlike a second Resolve, a late Reject is dropped without a log entry.
        if (CurState != PromiseState.Pending) return;
        CurState = PromiseState.Rejected;
        RejectionReason = reason;
        var handlers = rejected;
        resolved = null; rejected = null;
        // A failure nobody listens for is logged. Then always adds a rejection handler, so in a
        // chain the error is logged at the last promise if that one has no Catch.
        if (handlers is null) { Debug.LogException(reason); return; }
        foreach (var h in handlers) Invoke(h, reason);
    }

    /// <summary>Calls <paramref name="onResolved"/> once the promise is resolved.</summary>
    public Promise Done(Action onResolved)
    {
        // On a rejected promise the callback is neither run nor kept.
        if (CurState == PromiseState.Resolved) Invoke(onResolved);
        else if (CurState == PromiseState.Pending) (resolved ??= new()).Add(onResolved);
        // Returns the same promise, so an exception in this callback is only logged and does not
        // reach a following Catch; use Then for that.
        return this;
    }

    public Promise Catch(Action<Exception> onRejected)
    {
        if (CurState == PromiseState.Rejected) Invoke(onRejected, RejectionReason!);
        else if (CurState == PromiseState.Pending) (rejected ??= new()).Add(onRejected);
        return this;
    }

    /// <summary>Chains a step; the returned promise settles with it.</summary>
    public Promise Then(Action onResolved)
    {
        var next = new Promise();
        Done(() =>
        {
            // Only the step is inside the try; the return keeps a failed step from going on to
            // Resolve.
            try { onResolved(); } catch (Exception e) { next.Reject(e); return; }
            next.Resolve();
        });
        // Passes this promise's own failure on, skipping the step.
        Catch(next.Reject);
        return next;
    }

    /// <summary>Chains a step that itself returns a promise.</summary>
    public Promise Then(Func<Promise> onResolved)
    {
        var next = new Promise();
        Done(() =>
        {
            Promise? inner = null;
            try { inner = onResolved(); } catch (Exception e) { next.Reject(e); return; }
            // The chained promise stays pending until the inner one settles, then takes over its
            // outcome. If the inner one has already settled, this happens at once.
            inner.Done(next.Resolve).Catch(next.Reject);
        });
        Catch(next.Reject);
        return next;
    }

    /// <summary>
    /// Continues from a plain completion to a step that yields a value.
    /// </summary>
    public Promise<T> Then<T>(Func<Promise<T>> onResolved)
    {
        var next = new Promise<T>();
        Done(() =>
        {
            Promise<T>? inner = null;
            try { inner = onResolved(); } catch (Exception e) { next.Reject(e); return; }
            inner.Done(next.Resolve).Catch(next.Reject);
        });
        Catch(next.Reject);
        return next;
    }

    static void Invoke(Action h)
    {
        // Each handler is guarded separately, so one that throws does not keep the rest from
        // running.
        try { h(); } catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>
    /// Internal because Promise&lt;T&gt; uses it for its rejection handlers too.
    /// </summary>
    internal static void Invoke(Action<Exception> h, Exception reason)
    {
        try { h(reason); } catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>A one-shot result carrying a value (a bool for advertisements and videos).</summary>
public class Promise<T> : IPromise
{
    List<Action<T>>? resolved;
    List<Action<Exception>>? rejected;
    T value = default!;

    public PromiseState CurState { get; private set; }
    public Exception? RejectionReason { get; private set; }
    /// <summary>
    /// Holds the type's default until the promise resolves, and stays so after a rejection; check
    /// CurState before relying on it.
    /// </summary>
    public T Value => value;

    public static Promise<T> Resolved(T value)
    {
        var p = new Promise<T>();
        p.Resolve(value);
        return p;
    }

    public void Resolve(T result)
    {
        if (CurState != PromiseState.Pending) { Debug.LogWarning("Promise resolved twice; ignored"); return; }
        // Stored before the state changes and handlers run, so a handler reading Value sees the
        // result.
        value = result;
        CurState = PromiseState.Resolved;
        var handlers = resolved;
        resolved = null; rejected = null;
        if (handlers is null) return;
        foreach (var h in handlers) Invoke(h, result);
    }

    public void Reject(Exception reason)
    {
        if (CurState != PromiseState.Pending) return;
        CurState = PromiseState.Rejected;
        RejectionReason = reason;
        var handlers = rejected;
        resolved = null; rejected = null;
        if (handlers is null) { Debug.LogException(reason); return; }
        foreach (var h in handlers) Promise.Invoke(h, reason);
    }

    public Promise<T> Done(Action<T> onResolved)
    {
        // A late handler receives the stored value.
        if (CurState == PromiseState.Resolved) Invoke(onResolved, value);
        else if (CurState == PromiseState.Pending) (resolved ??= new()).Add(onResolved);
        return this;
    }

    public Promise<T> Catch(Action<Exception> onRejected)
    {
        if (CurState == PromiseState.Rejected) Promise.Invoke(onRejected, RejectionReason!);
        else if (CurState == PromiseState.Pending) (rejected ??= new()).Add(onRejected);
        return this;
    }

    /// <summary>
    /// The step consumes the value, and the returned promise signals completion only.
    /// </summary>
    public Promise Then(Action<T> onResolved)
    {
        var next = new Promise();
        Done(v =>
        {
            try { onResolved(v); } catch (Exception e) { next.Reject(e); return; }
            next.Resolve();
        });
        Catch(next.Reject);
        return next;
    }

    /// <summary>
    /// Each step may change the type: a Promise&lt;int&gt; whose step returns a
    /// Promise&lt;string&gt; yields a Promise&lt;string&gt;, which resolves with the inner
    /// promise's value.
    /// </summary>
    public Promise<TOut> Then<TOut>(Func<T, Promise<TOut>> onResolved)
    {
        var next = new Promise<TOut>();
        Done(v =>
        {
            Promise<TOut>? inner = null;
            try { inner = onResolved(v); } catch (Exception e) { next.Reject(e); return; }
            inner.Done(next.Resolve).Catch(next.Reject);
        });
        Catch(next.Reject);
        return next;
    }

    /// <summary>
    /// Waits for the inner promise, but passes no value on.
    /// </summary>
    public Promise Then(Func<T, Promise> onResolved)
    {
        var next = new Promise();
        Done(v =>
        {
            Promise? inner = null;
            try { inner = onResolved(v); } catch (Exception e) { next.Reject(e); return; }
            inner.Done(next.Resolve).Catch(next.Reject);
        });
        Catch(next.Reject);
        return next;
    }

    static void Invoke(Action<T> h, T v)
    {
        try { h(v); } catch (Exception e) { Debug.LogException(e); }
    }
}
