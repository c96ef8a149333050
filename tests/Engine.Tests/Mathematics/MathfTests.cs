/*
 * Checks that damped smoothing approaches its target from either side without overshooting,
 * carrying the velocity from call to call by reference.
 */
namespace Engine.Tests.Mathematics;

public sealed class MathfTests
{
    [Theory]
    [InlineData(0f, 10f, 0.2f)]
    [InlineData(5f, -3f, 0.5f)]
    public void SmoothDamp_closes_in_on_its_target_without_ever_passing_it(float from, float target, float smoothTime)
    {
        float value = from, velocity = 0f;
        // Multiplying by the direction lets one check serve rising and falling runs; a product of
        // zero passes once the value stands still.
        var sign = MathF.Sign(target - from);
        for (int frame = 0; frame < 300; frame++)
        {
            var next = Mathf.SmoothDamp(value, target, ref velocity, smoothTime, 1f / 60f);
            Assert.True(MathF.Sign(next - value) * sign >= 0, $"moved away at frame {frame}");
            Assert.True(MathF.Sign(target - next) * sign >= 0, $"passed the target at frame {frame}");
            value = next;
        }
        Assert.Equal(target, value, 2);
    }

    [Fact]
    public void A_SmoothDamp_step_that_would_pass_the_target_lands_on_it_at_rest()
    {
        // At 50 units a second one frame would cover 0.83, far beyond the remaining 0.1.
        float velocity = 50f;
        Assert.Equal(10f, Mathf.SmoothDamp(9.9f, 10f, ref velocity, 0.2f, 1f / 60f));
        Assert.Equal(0f, velocity);
    }
}
