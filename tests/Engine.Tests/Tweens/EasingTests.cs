/*
 * Pins down the easing functions from three sides: rules that hold for each member of the Ease
 * enum, known values at chosen points, and the symmetry between in and out pairs. AllEases feeds
 * the general tests straight from the enum, so a newly added ease is tested without an edit here.
 * The tests share no state and can run in any order.
 */
using Engine;

namespace Engine.Tests.Tweens;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_zero_and_ends_at_exactly_one(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Time outside 0..1 is held to the nearer end, so an overshooting last step still gives
        // exactly 0 or 1.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous_near_its_ends(Ease ease)
    {
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]   // dips below the start first
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]   // overshoots the end
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void Midpoints_follow_the_standard_curves(Ease ease, float t, float expected)
    {
        // Compared to 5 decimals. InOutQuad at 0.25, for instance, is 2 x 0.25 x 0.25 = 0.125.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void An_out_ease_is_its_in_ease_mirrored(Ease inEase, Ease outEase)
    {
        // Samples run 0.05, 0.15 and on towards 1. For the quadratic pair at 0.05, both sides give
        // 1 - 0.95 x 0.95 = 0.0975.
        for (float t = 0.05f; t < 1f; t += 0.1f)
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
    }
}
