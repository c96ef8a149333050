/*
 * Checks how a keyframe curve turns a time into a value: between its keys, outside them, across a
 * step, and with unsorted, few or no keys. Each test builds its own curve and shares no state, so
 * the tests can run in any order. Comparisons to five decimals leave room for rounding, while
 * those without a precision demand the exact value.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(0.5f, 4f)]
    [InlineData(1f, 6f)]
    public void A_linear_curve_interpolates_straight_between_its_keys(float time, float expected)
    {
        // The slope is (6 - 2) / (1 - 0) = 4, so time 0.25 gives 2 + 4 * 0.25 = 3.
        var curve = AnimationCurve.Linear(0f, 2f, 1f, 6f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(-0.001f, 2f)]
    [InlineData(1.001f, 6f)]
    [InlineData(100f, 6f)]
    public void Outside_its_keys_a_curve_holds_the_first_or_last_value(float time, float expected)
    {
        // Extending the slope of 4 would give 1.996 at -0.001 and 6.004 at 1.001, which the exact
        // comparison rejects.
        var curve = AnimationCurve.Linear(0f, 2f, 1f, 6f);
        Assert.Equal(expected, curve.Evaluate(time));
    }

    [Fact]
    public void An_ease_in_out_curve_starts_and_ends_flat_and_is_symmetric()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // A cubic with flat ends, 3t^2 - 2t^3, gives 0.028 at 0.1 and 0.972 at 0.9; a straight
        // line would fail both checks.
        Assert.True(curve.Evaluate(0.1f) < 0.1f, "slow start");
        Assert.True(curve.Evaluate(0.9f) > 0.9f, "slow end");
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - curve.Evaluate(1f - t), curve.Evaluate(t), 5);
        float previous = 0;
        for (float t = 0.01f; t <= 1f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            Assert.True(v >= previous, $"rises monotonically at {t}");
            previous = v;
        }
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_each_segment_uses_its_own_tangents()
    {
        // Up from 0 to 1 by t = 0.5, then straight back down to 0 at t = 1.
        var curve = new AnimationCurve(
            new Keyframe(1f, 0f, -2f, 0f),
            new Keyframe(0f, 0f, 0f, 2f),
            new Keyframe(0.5f, 1f, 2f, -2f));
        // The first segment leaves its key and reaches the next with slope 2, so it is straight: 2
        // * 0.25 = 0.5.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 5);
        Assert.Equal(1f, curve.Evaluate(0.5f), 5);
        Assert.Equal(0.5f, curve.Evaluate(0.75f), 5);
        Assert.Equal(0f, curve.Evaluate(1f));
    }

    [Fact]
    public void Keys_at_the_same_time_keep_their_given_order_and_the_given_array_is_left_as_it_was()
    {
        var given = new[] { new Keyframe(1f, 5f), new Keyframe(0f, 1f), new Keyframe(1f, 3f), new Keyframe(0.5f, 2f) };
        var curve = new AnimationCurve(given);
        // Two keys share time 1, so the sort must be stable: 5 was given before 3 and stays before
        // it.
        Assert.Equal(new[] { (0f, 1f), (0.5f, 2f), (1f, 5f), (1f, 3f) }, curve.keys.Select(k => (k.time, k.value)));
        Assert.Equal(new[] { 1f, 0f, 1f, 0.5f }, given.Select(k => k.time));
        Assert.Equal(curve.keys.Select(k => (k.time, k.value)), AnimationCurve.Through((0f, 1f), (1f, 5f), (0.5f, 2f), (1f, 3f)).keys.Select(k => (k.time, k.value)));
    }

    [Fact]
    public void A_stepped_key_holds_its_value_until_the_next_key()
    {
        // The infinite outgoing tangent turns the segment into a step, with the jump to 3 exactly
        // at time 1.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_answer_without_failing()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(0.3f, 7f)).Evaluate(0.9f));
    }
}
