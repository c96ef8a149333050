/*
 * Turns a position t into a colour by searching two independent key arrays, one for colour and one
 * for alpha. SetKeys sorts both by time and the searches rely on that order, so arrays assigned
 * straight to the public fields must already be ascending. ParticleSystem evaluates a gradient at
 * age over lifetime to tint each particle.
 */
namespace Engine;

public struct GradientColorKey
{
    public Color color;
    public float time;
    public GradientColorKey(Color color, float time) { this.color = color; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha, time;
    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

/// <summary>Colour and alpha keys over 0..1, blended linearly; outside the keys the end values hold.</summary>
[Serializable]
public sealed class Gradient
{
    public GradientColorKey[] colorKeys = { new(Color.white, 0), new(Color.white, 1) };
    public GradientAlphaKey[] alphaKeys = { new(1, 0), new(1, 1) };

    public Gradient() { }

    /// <summary>A two-colour blend, alpha included.</summary>
    public Gradient(Color from, Color to)
    {
        SetKeys(new[] { new GradientColorKey(from, 0), new GradientColorKey(to, 1) },
                new[] { new GradientAlphaKey(from.a, 0), new GradientAlphaKey(to.a, 1) });
    }

    public void SetKeys(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        // The sort is stable, so keys with equal times keep their given order and form a hard step
        // between their two values.
        colorKeys = colors.OrderBy(k => k.time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.time).ToArray();
    }

    public Color Evaluate(float t)
    {
        var c = EvaluateColor(t);
        // Overwrites the alpha that came with the colour keys; only the alpha keys decide opacity.
        c.a = EvaluateAlpha(t);
        return c;
    }

    Color EvaluateColor(float t)
    {
        var keys = colorKeys;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.time - a.time;
            return span <= 0 ? b.color : Color.LerpUnclamped(a.color, b.color, (t - a.time) / span);
        }
        return keys[^1].color;
    }

    float EvaluateAlpha(float t)
    {
        var keys = alphaKeys;
        if (keys.Length == 0) return 1f;
        if (t <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            // Stops at the first key at or after t. With alpha 1 at 0.5 and 0 at 1, t = 0.75 gives
            // 1 + (0 - 1) * 0.25 / 0.5 = 0.5.
            if (t > keys[i].time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.time - a.time;
            return span <= 0 ? b.alpha : a.alpha + (b.alpha - a.alpha) * (t - a.time) / span;
        }
        return keys[^1].alpha;
    }
}
