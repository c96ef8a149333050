/*
 * Turns normalised time into eased progress with one stateless formula per shape. Evaluate settles
 * both ends first, then picks the formula; In shapes start slowly, Out shapes end slowly, and
 * InOut shapes join two halves at t = 0.5.
 */
namespace Engine;

/// <summary>Easing shapes: how a tween's progress follows its normalised time.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
}

/// <summary>
/// Penner's easing functions over normalised time. Every one maps 0 to exactly 0 and 1 to exactly 1;
/// back and elastic leave the 0..1 range in between.
/// </summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;
    const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of the scaled time inside the sine. With 10t there, one full swing takes
    /// 0.3 of the tween; the in-out version, with 20t, takes 0.225.
    /// </summary>
    const float ElasticPeriod = 2f * MathF.PI / 3f;
    const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Clamps the input and keeps the ends exact: at 0 the InElastic formula alone would give
        // about -0.0005.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first: t = 0.75 gives 1 - 0.5² / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;

            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;

            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;

            // Negative until t is about 0.63; at 0.3 it gives roughly -0.08.
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.InOutBack:
            {
                const float c = BackOvershootInOut;
                if (t < 0.5f)
                {
                    var u = 2f * t;
                    return u * u * ((c + 1f) * u - c) / 2f;
                }
                // Runs from -1 to 0 over the second half. Both halves give 0.5 at the middle, so
                // they meet without a jump.
                var v = 2f * t - 2f;
                return (v * v * ((c + 1f) * v + c) + 2f) / 2f;
            }

            case Ease.InElastic:
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                // The swing around 1 shrinks as 2^(-10t): at t = 0.5 the result is about 1.016.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f;

            default: return t;
        }
    }

    /// <summary>
    /// Needs n of at least 1, since the result starts at v.
    /// </summary>
    static float Pow(float v, int n)
    {
        float r = v;
        for (int i = 1; i < n; i++) r *= v;
        return r;
    }
}
