/*
 * Checks that promises settle once, call their handlers, and pass completion or exceptions along a
 * chain of Then. Nothing here waits for a frame: Resolve runs the handlers before it returns, so
 * tests assert right after it. The host is needed for its log, where a second resolve and a
 * throwing Done handler are reported.
 */
using Engine;
using Engine.Testing;

namespace Engine.Tests.Events;

public sealed class PromiseTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Handlers_added_after_resolution_run_at_once_and_a_second_resolve_is_ignored()
    {
        var p = new Promise<bool>();
        var seen = new List<bool>();
        p.Done(seen.Add);
        Assert.Equal(PromiseState.Pending, p.CurState);
        p.Resolve(true);
        // Were this accepted, the handler added next would see false.
        p.Resolve(false);
        p.Done(seen.Add);
        Assert.Equal(PromiseState.Resolved, p.CurState);
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(host.Log.Contains("resolved twice", LogLevel.Warning));
    }

    [Fact]
    public void Then_chains_steps_in_order_waiting_for_inner_promises()
    {
        var steps = new List<string>();
        var first = new Promise();
        var inner = new Promise();
        // The second step returns a promise, so the third step and end itself wait for inner even
        // though first is resolved.
        var end = first
            .Then(() => steps.Add("a"))
            .Then(() => { steps.Add("b"); return inner; })
            .Then(() => steps.Add("c"));
        first.Resolve();
        Assert.Equal(new[] { "a", "b" }, steps);
        Assert.Equal(PromiseState.Pending, end.CurState);
        inner.Resolve();
        Assert.Equal(new[] { "a", "b", "c" }, steps);
        Assert.Equal(PromiseState.Resolved, end.CurState);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        var p = new Promise();
        var ran = false;
        p.Done(() => throw new InvalidOperationException("boom"));
        p.Done(() => ran = true);
        p.Resolve();
        Assert.True(ran);
        Assert.True(host.Log.Contains("boom", LogLevel.Error));
    }

    /// <summary>
    /// Each name picks an arm in ThrowingStep. A name without its own arm falls to the last one,
    /// typed to typed, so a new overload needs both an entry and an arm.
    /// </summary>
    public static TheoryData<string> Chains => new() { "action", "promise", "to typed", "typed action", "typed to promise", "typed to typed" };

    /// <summary>
    /// A lambda that just throws fits both Action and Func, so delegate types or type arguments are
    /// spelled out to choose the overload.
    /// </summary>
    static IPromise ThrowingStep(string chain)
    {
        var boom = new InvalidOperationException("step failed");
        var plain = new Promise();
        var typed = new Promise<int>();
        IPromise next = chain switch
        {
            "action" => plain.Then(new Action(() => throw boom)),
            "promise" => plain.Then(new Func<Promise>(() => throw boom)),
            "to typed" => plain.Then<int>(() => throw boom),
            "typed action" => typed.Then(new Action<int>(_ => throw boom)),
            "typed to promise" => typed.Then(new Func<int, Promise>(_ => throw boom)),
            _ => typed.Then<int>(_ => throw boom),
        };
        // The first word tells which source was used: "to typed" starts from plain.
        if (chain.StartsWith("typed ")) typed.Resolve(1); else plain.Resolve();
        return next;
    }

    // A step that fails must not be reported onwards as a success, nor leave the chain waiting forever.
    [Theory]
    [MemberData(nameof(Chains))]
    public void A_step_that_throws_rejects_the_chained_promise_with_its_exception(string chain)
    {
        var next = ThrowingStep(chain);
        Assert.Equal(PromiseState.Rejected, next.CurState);
        Exception? reason = null;
        // Catch is added after the rejection and must run at once, or reason would still be null.
        if (next is Promise p) p.Catch(e => reason = e); else ((Promise<int>)next).Catch(e => reason = e);
        Assert.Equal("step failed", reason?.Message);
    }
}
