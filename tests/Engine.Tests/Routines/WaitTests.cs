/*
 * Checks when coroutines resume from each kind of Wait, and how they relate to Invoke and to
 * inactive objects. A Runner yields the wait it is given and then stores the frame number in
 * doneAt, so a test starts a routine, steps the headless host and compares frames. A null doneAt
 * means the wait never ended. The host runs 60 frames a second, which turns the seconds in the
 * tests into frame counts.
 */
using System.Collections;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Routines;

public sealed class WaitTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    sealed class Runner : MonoBehaviour
    {
        public int? doneAt;
        public IEnumerator After(Wait wait)
        {
            yield return wait;
            doneAt = Time.frameCount;
        }
    }

    static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    [Theory]
    [InlineData(1.0f, 1.0f, 60)]   // 1 s of game time at 60 Hz
    [InlineData(0.5f, 1.0f, 120)]  // half speed doubles the frames
    [InlineData(0.0f, 1.0f, null)] // frozen time never reaches it
    public void Scaled_seconds_follow_the_time_scale(float scale, float seconds, int? frames)
    {
        Time.timeScale = scale;
        var r = NewRunner();
        r.StartCoroutine(r.After(Wait.Seconds(seconds)));
        host.Frames(200);
        // 200 frames leave room for the longest finite case, 120, so a null here means that frozen
        // time kept the routine waiting.
        Assert.Equal(frames, r.doneAt);
    }

    [Fact]
    public void Real_seconds_pass_while_game_time_is_frozen()
    {
        Time.timeScale = 0f;
        var r = NewRunner();
        r.StartCoroutine(r.After(Wait.Realtime(0.5f)));
        host.Frames(31);
        // 0.5 s × 60 = 30 frames, even though the time scale is 0.
        Assert.Equal(30, r.doneAt);
    }

    [Fact]
    public void Until_resumes_in_the_frame_the_condition_holds_and_end_of_frame_runs_after_drawing()
    {
        var r = NewRunner();
        var flag = false;
        r.StartCoroutine(r.After(Wait.Until(() => flag)));
        host.Frames(3);
        // Set between frames 3 and 4, so a condition tested in every frame lets the routine go on
        // in frame 4 itself.
        flag = true;
        host.Frame();
        Assert.Equal(4, r.doneAt);

        var r2 = NewRunner();
        var presentedBefore = 0;
        r2.StartCoroutine(EndOfFrame());
        IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            presentedBefore = host.Graphics.PresentedFrames;
        }
        var presented = host.Graphics.PresentedFrames;
        host.Frame();
        // The routine read the counter after this frame had been presented; had it resumed before
        // drawing, it would have seen the old count.
        Assert.Equal(presented + 1, presentedBefore);
    }

    [Fact]
    public void Waiting_on_another_routine_resumes_after_it_ends()
    {
        var r = NewRunner();
        var inner = r.StartCoroutine(r.After(Wait.Frames(3)));
        var outer = NewRunner();
        outer.StartCoroutine(outer.After(new CoroutineWait(inner)));
        host.Frames(5);
        Assert.Equal(3, r.doneAt);
        // The outer routine was started after the inner one and resumes in the same frame, with no
        // extra frame between them.
        Assert.Equal(3, outer.doneAt);
    }

    // Yielding a Coroutine through a Wait-typed slot.
    sealed class CoroutineWait(Coroutine c) : Wait
    {
        /// <summary>
        /// Ignores the mark, because the wait depends on the other routine's state and not on when
        /// it began.
        /// </summary>
        internal override bool KeepWaiting(double mark) => c.IsRunning;
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var r = NewRunner();
        r.gameObject.SetActive(false);
        var c = r.StartCoroutine(r.After(Wait.Frames(1)));
        // A refused start still returns a handle, one that is not running, and logs a warning
        // instead of throwing.
        Assert.False(c.IsRunning);
        Assert.True(host.Log.Contains("inactive", LogLevel.Warning));
    }

    sealed class Caller : MonoBehaviour
    {
        public int rang;
        /// <summary>
        /// Private, and reached through Invoke by its name, so renaming it means changing the
        /// strings as well.
        /// </summary>
        void Ring() => rang++;
    }

    [Fact]
    public void Cancel_invoke_cancels_pending_calls_and_leaves_routines_running()
    {
        var r = NewRunner();
        var caller = r.gameObject.AddComponent<Caller>();
        // Started on the caller, though the iterator belongs to the runner, so that CancelInvoke
        // is called on the very component that owns a live routine.
        var routine = caller.StartCoroutine(r.After(Wait.Seconds(1)));
        caller.Invoke("Ring", 0.5f);
        caller.CancelInvoke();
        // Past both the 0.5 s call and the 1 s routine, so the call would have rung by now had it
        // not been cancelled.
        host.Seconds(1.1);
        Assert.Equal(0, caller.rang);
        Assert.False(routine.IsRunning);
        Assert.NotNull(r.doneAt);

        caller.Invoke("Ring", 0.5f);
        host.Seconds(0.6);
        Assert.Equal(1, caller.rang);
    }

    // Caching a wait in a field and yielding it from several routines is a common habit.
    [Theory]
    [InlineData("seconds")]
    [InlineData("frames")]
    public void One_wait_shared_by_two_routines_times_each_from_its_own_start(string kind)
    {
        // One second is 60 frames at this rate, so both kinds share the same expected result.
        var shared = kind == "seconds" ? Wait.Seconds(1) : Wait.Frames(60);
        var first = NewRunner();
        var second = NewRunner();
        first.StartCoroutine(first.After(shared));
        int firstStart = Time.frameCount;
        host.Frames(30);
        // Starts halfway through the first wait. If the shared object held a single start time,
        // one of the two routines would finish at the wrong frame.
        second.StartCoroutine(second.After(shared));
        int secondStart = Time.frameCount;
        // 30 + 120 frames cover both ends, 60 and 90 frames after the first start.
        host.Frames(120);

        Assert.Equal(firstStart + 60, first.doneAt);
        Assert.Equal(secondStart + 60, second.doneAt);
    }
}
