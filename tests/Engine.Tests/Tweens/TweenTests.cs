/*
 * Runs tweens inside a headless engine and checks the values they write after a known amount of
 * game time. The test framework builds a new instance for each test, so each starts with its own
 * host at frame 0, which Dispose shuts down afterwards. A test creates its objects and tweens,
 * advances the host by frames of 1/60 s or by seconds, then reads the objects, handles, callbacks
 * or error log. Nothing moves until the host is stepped, so the order of creating, stepping and
 * asserting is part of each test.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Tweens;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// Decimal places allowed for values in mid-flight. End values are often compared without it,
    /// because a finishing tween must write its target exactly.
    /// </summary>
    const int Precision = 4;
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose() => host.Dispose();

    sealed class Tinted : Component, IHasColor
    {
        /// <summary>
        /// The channels differ from one another and alpha starts at 1, so a tween that writes the
        /// wrong channel shows up.
        /// </summary>
        public Color color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    sealed class FadeGroup : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    /// <summary>
    /// Makes an object at a local position with z = 0. With no parent set, local and world position
    /// agree.
    /// </summary>
    static GameObject At(float x, float y = 0f, string name = "target")
    {
        var go = new GameObject(name);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    [Fact]
    public void A_move_passes_halfway_at_half_time_and_sets_the_target_exactly_before_completing()
    {
        var go = At(0f, 3f);
        // Null until the callback runs, so a completion that never came can't pass for a position
        // of 0.
        float? xSeenOnComplete = null;
        var completions = 0;
        var tween = go.MoveLocalX(10f, 1f).SetOnComplete(() => { completions++; xSeenOnComplete = go.transform.localPosition.X; });
        var light = 0f;
        Tween.Value(null, 0.7f, 0.0875f, 1f, v => light = v);   // 0.7 + (0.0875 - 0.7) misses 0.0875 in float

        host.Seconds(0.5);
        Assert.Equal(5f, go.transform.localPosition.X, Precision);
        Assert.Equal(3f, go.transform.localPosition.Y);      // the other axis is left alone
        Assert.True(tween.IsRunning);

        // 30 frames have run, so this reaches frame 59, one short of the end, and completion must
        // not come early.
        host.Frames(29);
        Assert.Equal(0, completions);
        host.Frame();                                       // frame 60: game time reaches 1 s
        Assert.Equal(1, completions);
        Assert.Equal(10f, xSeenOnComplete);
        Assert.Equal(0.0875f, light);
        Assert.False(tween.IsRunning);
        Assert.False(Tween.IsTweening(go));

        // Runs on past the end to show that completion fires once and the finished tween writes
        // nothing more.
        host.Seconds(1);
        Assert.Equal(1, completions);
        Assert.Equal(10f, go.transform.localPosition.X);
    }

    [Fact]
    public void Two_single_axis_tweens_on_one_object_move_it_independently_with_their_own_curves()
    {
        var go = At(0f, 0f);
        // Rises from 0 to 1 at half time and falls back to 0. The curve's value is used as
        // progress between start and target, so Y goes 0, 2, 0 although its target is 2.
        var arc = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));
        go.MoveLocalX(4f, 1f);
        go.MoveLocalY(2f, 1f).SetEase(arc);

        host.Seconds(0.5);
        Assert.Equal(2f, go.transform.localPosition.X, Precision);
        Assert.Equal(2f, go.transform.localPosition.Y, Precision);   // the curve's peak: progress 1
        host.Seconds(0.5);
        Assert.Equal(new Vector3(4f, 0f, 0f), go.transform.localPosition);  // the curve ends back at 0
    }

    [Fact]
    public void World_moves_scale_and_rotation_read_their_start_from_the_object()
    {
        var parent = At(10f, 0f, "parent");
        var child = At(1f, 1f, "child");
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        // The start is the world height 1, not a value passed in. World X must stay at 10 + 1 = 11
        // while only Y moves.
        child.MoveY(5f, 0.5f);
        child.transform.Scale(new Vector3(2f, 3f, 1f), 0.5f);
        child.RotateZ(90f, 0.5f).SetEase(Ease.OutQuad);

        // Halfway: Y is 1 + (5 - 1) / 2 = 3 and scale X is 1.5. OutQuad at 0.5 is 0.75, so the
        // angle is 0.75 x 90 = 67.5.
        host.Seconds(0.25);
        Assert.Equal(3f, child.transform.position.Y, Precision);
        Assert.Equal(11f, child.transform.position.X, Precision);
        Assert.Equal(1.5f, child.transform.localScale.X, Precision);
        Assert.Equal(67.5f, child.transform.localEulerAngles.Z, Precision);
        host.Seconds(0.25);
        Assert.Equal(new Vector3(11f, 5f, 0f), child.transform.position);
        Assert.Equal(new Vector3(2f, 3f, 1f), child.transform.localScale);
        Assert.Equal(90f, child.transform.localEulerAngles.Z);
    }

    [Theory]
    [InlineData(1.0f, 0.5, 0.5f)]
    [InlineData(0.5f, 1.0, 0.5f)]
    [InlineData(0.5f, 2.0, 1.0f)]
    [InlineData(2.0f, 0.25, 0.5f)]
    [InlineData(0.0f, 3.0, 0.0f)]
    public void Tweens_follow_the_game_time_scale(float timeScale, double realSeconds, float expected)
    {
        Time.timeScale = timeScale;
        var value = 0f;
        Tween.Value(null, 0f, 1f, 1f, v => value = v);
        host.Seconds(realSeconds);
        // The tween lasts 1 s of game time, so the value is scale times real seconds, up to 1: 2.0
        // x 0.25 = 0.5, and a scale of 0 never leaves the start.
        Assert.Equal(expected, value, Precision);
    }

    [Fact]
    public void A_tween_that_ignores_the_time_scale_runs_on_while_the_game_is_frozen()
    {
        Time.timeScale = 0f;
        var frozen = 0f;
        var real = 0f;
        Tween.Value(null, 0f, 1f, 1f, v => frozen = v);
        // The frozen twin is the control: both tweens get the same 60 frames, and only the one
        // that ignores the scale advances.
        Tween.Value(null, 0f, 1f, 1f, v => real = v).SetIgnoreTimeScale();
        host.Seconds(1);
        Assert.Equal(1f, real);
        Assert.Equal(0f, frozen);
    }

    [Fact]
    public void PauseAll_holds_existing_tweens_while_tweens_made_afterwards_run_until_ResumeAll()
    {
        var old = At(0f);
        var fresh = At(0f);
        old.MoveLocalX(1f, 1f);
        host.Seconds(0.25);

        Tween.PauseAll();
        // Made after PauseAll, so it isn't held: the pause marks the tweens that exist at the time
        // of the call and is no global switch.
        var freshTween = fresh.MoveLocalX(1f, 1f);
        host.Seconds(0.5);
        Assert.Equal(0.25f, old.transform.localPosition.X, Precision);
        Assert.Equal(0.5f, fresh.transform.localPosition.X, Precision);
        Assert.False(freshTween.IsPaused);
        Assert.True(Tween.IsTweening(old), "a paused tween is still alive");

        Tween.ResumeAll();
        // The paused tween goes on from 0.25 to 0.5 without catching up on the 0.5 s it missed,
        // while the other goes from 0.5 to 0.75.
        host.Seconds(0.25);
        Assert.Equal(0.5f, old.transform.localPosition.X, Precision);
        Assert.Equal(0.75f, fresh.transform.localPosition.X, Precision);
    }

    sealed class Light : MonoBehaviour
    {
        public float percent;
        /// <summary>
        /// The start is the percent at the moment of the call. The component is the tween's target,
        /// which is how cancelling or destroying its object reaches this tween.
        /// </summary>
        public TweenHandle Raise(float to) => Tween.Value(this, percent, to, 1f, v => percent = v);
    }

    [Fact]
    public void Cancel_by_object_stops_its_tweens_and_those_of_its_components_without_completing_them()
    {
        var go = At(0f);
        var light = go.AddComponent<Light>();
        var other = At(0f, name: "other");
        var completed = new List<string>();
        go.MoveLocalX(1f, 1f).SetOnComplete(() => completed.Add("move"));
        light.Raise(1f).SetOnComplete(() => completed.Add("light"));
        Tween.DelayedCall(go, 0.5f, () => completed.Add("call"));
        other.MoveLocalX(1f, 1f).SetOnComplete(() => completed.Add("other"));
        // Stops before the delayed call is due at 0.5 s, so none of the four callbacks has run
        // when the cancel comes.
        host.Seconds(0.25);

        Assert.True(Tween.IsTweening(go));
        Assert.True(Tween.IsTweening(light), "a component answers for its object");
        Tween.Cancel(go);
        Assert.False(Tween.IsTweening(go));
        Assert.True(Tween.IsTweening(other));

        host.Seconds(1);
        Assert.Equal(new[] { "other" }, completed);
        // Cancelling leaves values where they were, a quarter of the way. They neither jump to the
        // target nor return to the start.
        Assert.Equal(0.25f, go.transform.localPosition.X, Precision);
        Assert.Equal(0.25f, light.percent, Precision);
    }

    [Fact]
    public void A_handle_cancels_only_its_own_tween_even_after_the_pooled_tween_is_reused()
    {
        var go = At(0f);
        var first = go.MoveLocalX(1f, 0.1f);
        var second = go.MoveLocalY(1f, 0.1f);
        // Cancelled before its first step, so Y must still be 0 after the 0.2 s in which the first
        // tween finishes.
        second.Cancel();
        host.Seconds(0.2);
        Assert.False(first.IsRunning);
        Assert.Equal(new Vector3(1f, 0f, 0f), go.transform.localPosition);

        var third = go.MoveLocalY(2f, 0.5f);   // may reuse a finished tween's object
        // Both handles are stale by now, one finished and one cancelled. If either still reached a
        // reused tween, the third would stop short of Y = 2, or the callback below would throw and
        // leave an entry in the error log.
        first.Cancel();
        second.Cancel();
        first.SetOnComplete(() => throw new InvalidOperationException("stale handle reached a new tween"));
        host.Seconds(0.5);
        Assert.Equal(2f, go.transform.localPosition.Y);
        Assert.False(third.IsRunning);
        Assert.Empty(host.Log.Errors);
        // A default handle refers to no tween. Its calls must do nothing, yet still chain.
        default(TweenHandle).SetEase(Ease.InBack).Cancel();
    }

    /// <summary>
    /// The count means round trips for ping-pong but single legs for repeat. Ping-pong 2 lasts 2 x
    /// 2 x 0.5 = 2 s and ends at the start, while repeat 3 lasts 3 x 0.5 = 1.5 s and ends at the
    /// target. A count of -1 keeps looping: after 60.25 s, 60 whole cycles are over and Y is
    /// halfway up again.
    /// </summary>
    [Theory]
    // each leg 0.5 s; (loop, count, seconds elapsed, expected y, still running)
    [InlineData("pingpong", 2, 0.5, 1f, true)]
    [InlineData("pingpong", 2, 1.0, 0f, true)]
    [InlineData("pingpong", 2, 1.25, 0.5f, true)]
    [InlineData("pingpong", 2, 1.5, 1f, true)]
    [InlineData("pingpong", 2, 2.0, 0f, false)]
    [InlineData("pingpong", -1, 60.25, 0.5f, true)]
    [InlineData("repeat", 3, 0.25, 0.5f, true)]
    [InlineData("repeat", 3, 1.25, 0.5f, true)]
    [InlineData("repeat", 3, 1.5, 1f, false)]
    [InlineData("repeat", -1, 30.25, 0.5f, true)]
    public void Loops_run_their_legs_and_complete_only_when_counted(string loop, int count, double seconds, float y, bool running)
    {
        var go = At(0f);
        var completions = 0;
        var tween = go.MoveLocalY(1f, 0.5f).SetOnComplete(() => completions++);
        if (loop == "pingpong") tween.SetLoopPingPong(count); else tween.SetRepeat(count);

        host.Seconds(seconds);
        Assert.Equal(y, go.transform.localPosition.Y, 3);
        Assert.Equal(running, tween.IsRunning);
        Assert.Equal(running ? 0 : 1, completions);
    }

    [Fact]
    public void A_ping_pong_eases_each_way_and_a_scale_pulse_returns_to_its_start()
    {
        var go = At(0f);
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        go.Scale(go.transform.localScale * 0.995f, 0.1f).SetEase(Ease.InOutSine).SetLoopPingPong();
        var value = 0f;
        Tween.Value(go, 0.2f, 0.3f, 0.4f, v => value = v).SetEase(Ease.InOutSine).SetLoopPingPong();

        host.Seconds(0.5);      // 0.1 s into the second leg of the value: back at 3/4 of the way
        // InOutSine at 0.75 is about 0.8536, so the value is about 0.2854. The way back retraces
        // the eased curve rather than a straight line.
        Assert.Equal(0.2f + 0.1f * Easing.Evaluate(Ease.InOutSine, 0.75f), value, Precision);
        host.Seconds(0.3);      // two full cycles of the value, four of the pulse
        Assert.Equal(0.2f, value, Precision);
        Assert.Equal(2f, go.transform.localScale.X, Precision);
    }

    [Fact]
    public void A_zero_time_tween_lands_on_the_next_frame_and_a_zero_time_loop_cannot_hang_a_frame()
    {
        // Starts at 5, which is neither end of the tween, so reading -3 proves that the target was
        // written.
        var scroll = 5f;
        var done = false;
        Tween.Value(null, 0f, -3f, 0f, v => scroll = v).SetOnComplete(() => done = true);
        var flips = 0;
        Tween.Value(null, 0f, 1f, 0f, _ => flips++).SetLoopPingPong();
        host.Frame();
        Assert.True(done);
        Assert.Equal(-3f, scroll);
        // Nine more frames after the first give ten in all, and so ten legs.
        host.Frames(9);
        Assert.Equal(10, flips);   // one leg a frame
    }

    [Fact]
    public void A_delayed_call_fires_on_the_first_frame_its_time_has_passed()
    {
        var firedAt = new List<int>();
        Tween.DelayedCall(0.1f, () => firedAt.Add(Time.frameCount));
        host.Frames(10);
        Assert.Equal(new[] { 6 }, firedAt);   // 6 frames of 1/60 s

        // Ten frames have gone by. 0.5 s is 30 frames, so three calls land on 40, 70 and 100. The
        // run lasts until frame 130, where a fourth call would have shown.
        firedAt.Clear();
        Tween.DelayedCall(0.5f, () => firedAt.Add(Time.frameCount)).SetRepeat(3);
        host.Seconds(2);
        Assert.Equal(new[] { 40, 70, 100 }, firedAt);
    }

    [Fact]
    public void A_promised_delay_resolves_on_game_time_holds_through_a_pause_and_stays_pending_when_its_owner_is_cancelled()
    {
        var steps = new List<string>();
        // The second delay is created only when the first resolves, so its 12 frames count from
        // frame 6 and not from the start.
        Tween.Delay(0.1f).Then(() => steps.Add("first " + Time.frameCount))
            .Then(() => Tween.Delay(0.2f)).Then(() => steps.Add("second " + Time.frameCount));
        host.Frames(6);
        Assert.Equal(new[] { "first 6" }, steps);

        Tween.PauseAll();
        host.Seconds(1);
        Assert.Single(steps);
        Tween.ResumeAll();
        // The pause used up 60 frames, to frame 66. The whole 12-frame delay was still to run, so
        // it resolves on 66 + 12 = 78.
        host.Frames(12);
        Assert.Equal(new[] { "first 6", "second 78" }, steps);

        // The owner is a plain object and serves only as the key for the cancel. The promise is
        // then neither resolved nor rejected, so steps chained to it won't run.
        var owner = new object();
        var cancelled = Tween.Delay(0.1f, owner);
        Tween.Cancel(owner);
        host.Seconds(1);
        Assert.Equal(PromiseState.Pending, cancelled.CurState);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_it_starts_from_where_the_object_is_then()
    {
        var go = At(0f);
        go.MoveLocalX(10f, 0.5f).SetDelay(0.5f);
        host.Seconds(0.25);
        // Moved while the delay is still running. The start is read when the delay ends, so the
        // tween covers 4 to 10 and is at 4 + 6 / 2 = 7 halfway. A start read at creation would
        // have given 5.
        go.transform.localPosition = new Vector3(4f, 0, 0);
        host.Seconds(0.25);
        Assert.Equal(4f, go.transform.localPosition.X, Precision);
        host.Seconds(0.25);
        Assert.Equal(7f, go.transform.localPosition.X, Precision);
    }

    [Fact]
    public void A_tween_made_in_another_tweens_callback_starts_counting_next_frame()
    {
        // -1 lies outside the chained tween's range of 0 to 3, so it shows whether that tween has
        // been stepped at all.
        var second = -1f;
        int completedAt = 0, chainedDoneAt = 0;
        Tween.Value(null, 0f, 1f, 0.05f, _ => { }).SetOnComplete(() =>
        {
            completedAt = Time.frameCount;
            // Made on frame 3 and three frames long, so it writes 1, 2 and 3 on frames 4, 5 and 6.
            Tween.Value(null, 0f, 3f, 3 / 60f, v => second = v).SetOnComplete(() => chainedDoneAt = Time.frameCount);
        });
        host.Frames(3);
        Assert.Equal(3, completedAt);
        Assert.Equal(-1f, second);             // not stepped in the frame it was made
        host.Frame();
        Assert.Equal(1f, second, Precision);
        host.Frames(2);
        Assert.Equal(6, chainedDoneAt);
        Assert.Equal(3f, second);
    }

    /// <summary>
    /// Makes its tween from Start, inside the frame loop. The value stays at -1 until the tween is
    /// first stepped, since even a step at time 0 would write 0.
    /// </summary>
    sealed class Spawner : MonoBehaviour
    {
        public float value = -1f;
        protected override void Start() => Tween.Value(this, 0f, 1f, 1f, v => value = v);
    }

    [Fact]
    public void A_tween_made_during_update_is_first_stepped_on_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        host.Frame();
        Assert.Equal(-1f, spawner.value);
        // The tween gets its full 60 steps from here. The frame that created it doesn't count
        // against its second.
        host.Seconds(1);
        Assert.Equal(1f, spawner.value);
    }

    [Fact]
    public void Destroying_the_target_stops_its_tweens_silently()
    {
        var go = At(0f);
        var light = go.AddComponent<Light>();
        var completed = false;
        var move = go.MoveLocalX(1f, 0.5f).SetOnComplete(() => completed = true);
        light.Raise(1f).SetOnComplete(() => completed = true);
        var material = new Material("shadow");
        // No owner is passed, so the destruction of the material alone has to end this tween.
        material.TweenFloat(null, "_Albedo", 0.2f, 0.3f, 0.5f).SetOnComplete(() => completed = true);
        host.Seconds(0.25);

        EngineObject.Destroy(go);
        EngineObject.DestroyImmediate(material);
        host.Seconds(1);
        Assert.False(completed);
        Assert.False(move.IsRunning);
        Assert.False(Tween.IsTweening(go));
        Assert.Empty(host.Log.Errors);
        // The tweens must be gone from the runtime's list, not merely silent, and the log shows
        // that none of them failed on a destroyed target.
        Assert.Equal(0, host.Runtime.Tweens.Count);
    }

    [Fact]
    public void Alpha_fades_a_fade_group_when_there_is_one_else_every_coloured_part_below()
    {
        var hero = At(0f, name: "hero");
        var body = hero.AddComponent<Tinted>();
        var leg = new GameObject("leg");
        leg.transform.SetParent(hero.transform, false);
        var legTint = leg.AddComponent<Tinted>();
        // The fade must reach parts on inactive children too, so that they match the rest when
        // switched on.
        leg.SetActive(false);
        hero.Alpha(0f, 0.5f).SetEase(Ease.InOutSine);

        var panel = At(0f, name: "panel");
        var group = panel.AddComponent<FadeGroup>();
        var panelImage = panel.AddComponent<Tinted>();
        // Set to 0 before the tween so that a fade towards 1 can be seen. It takes 0.2 s and is
        // over at the first check, while the image beside it keeps its own alpha.
        group.alpha = 0f;
        panel.Alpha(1f, 0.2f);

        host.Seconds(0.25);
        Assert.Equal(0.5f, body.color.a, Precision);
        Assert.Equal(0.5f, legTint.color.a, Precision);
        Assert.Equal(0.2f, body.color.r, Precision);        // only the alpha changes
        Assert.Equal(1f, group.alpha);
        Assert.Equal(1f, panelImage.color.a);                // the group covers its parts
        host.Seconds(0.25);
        Assert.Equal(0f, body.color.a);
        Assert.Equal(0f, legTint.color.a);
    }

    [Fact]
    public void Colour_and_material_value_tweens_write_their_targets()
    {
        var go = At(0f);
        var tint = go.AddComponent<Tinted>();
        Tween.Color(tint, Color.red, 0.5f);
        var material = new Material("darkness");
        material.TweenFloat(go, "_Albedo", 0.2f, 0.3f, 0.4f).SetEase(Ease.InOutSine).SetLoopPingPong();
        var fade = Color.white;
        Tween.Value(go, Color.white, Color.clear, 0.5f, c => fade = c);

        // The tweens have different lengths. At 0.2 s the material is halfway, where InOutSine is
        // 0.5 and gives 0.25. At 0.4 s it is at its turning point, and at 0.5 s both colours are
        // done.
        host.Seconds(0.2);
        Assert.Equal(0.25f, material.GetFloat("_Albedo"), Precision);
        host.Seconds(0.2);
        Assert.Equal(0.3f, material.GetFloat("_Albedo"), Precision);
        host.Seconds(0.1);
        Assert.Equal(Color.red, tint.color);
        Assert.Equal(Color.clear, fade);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_once_and_its_tween_dropped()
    {
        var calls = 0;
        // Throws on its first step. Were the tween kept, it would throw again on each of the 60
        // frames; the second tween shows that the failure doesn't stop the others.
        Tween.Value(null, 0f, 1f, 1f, _ => { calls++; throw new InvalidOperationException("boom"); });
        var survivor = 0f;
        Tween.Value(null, 0f, 1f, 1f, v => survivor = v);
        host.Seconds(1);
        Assert.Equal(1, calls);
        Assert.Single(host.Log.Errors);
        Assert.Equal(1f, survivor);
    }

    [Fact]
    public void A_completion_may_cancel_and_restart_tweens_on_its_own_object()
    {
        // The light's pattern: each raise, on completing, replaces the pending restart.
        var go = At(0f);
        var light = go.AddComponent<Light>();
        // The first completion cancels this while it is still default, which must do nothing.
        TweenHandle pendingRestart = default;
        var restarts = 0;
        // Each completion cancels the restart before it and books a new one, so however many
        // raises overlap, only the last counts. Both calls are made from inside a tween's
        // callback, while tweens are being stepped.
        void RaiseTo(float to) => light.Raise(to).SetOnComplete(() =>
        {
            pendingRestart.Cancel();
            pendingRestart = Tween.DelayedCall(go, 1f, () => restarts++);
        });

        RaiseTo(0.5f);
        host.Seconds(0.5);
        RaiseTo(1f);
        host.Seconds(0.75);     // first raise done at 1 s: restart due at 2 s
        Assert.True(pendingRestart.IsRunning);
        host.Seconds(1);        // second raise done at 1.5 s, replacing it: due at 2.5 s
        Assert.Equal(0, restarts);
        host.Seconds(0.5);
        Assert.Equal(1, restarts);
        // The raises overlap from 0.5 s to 1 s and both write percent, but the second runs on
        // alone until 1.5 s and so has the last word.
        Assert.Equal(1f, light.percent);
    }
}
