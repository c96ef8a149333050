namespace Engine;

public struct Keyframe
{
    public float time, value, inTangent, outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent;
    }
}

/// <summary>
/// A curve through keyframes with Hermite segments (tangents as slopes). Outside the keys the
/// curve holds the first or last value. Used as an easing curve by tweens and for authored values.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        // In time order, keys of equal time as given. A plain insertion sort: curves have a few keys, and
        // built at start-up they should not wait for generic sorting code over keyframes to be compiled.
        this.keys = (Keyframe[])keys.Clone();
        for (int i = 1; i < this.keys.Length; i++)
        {
            var key = this.keys[i];
            int j = i - 1;
            for (; j >= 0 && this.keys[j].time.CompareTo(key.time) > 0; j--) this.keys[j + 1] = this.keys[j];
            this.keys[j + 1] = key;
        }
    }

    /// <summary>A curve through these (time, value) points, with flat tangents.</summary>
    public static AnimationCurve Through(params (float time, float value)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        return new AnimationCurve(keys);
    }

    public AnimationCurve() : this(Array.Empty<Keyframe>()) { }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0, slope), new Keyframe(t1, v1, slope, 0));
    }

    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float v) => new(new Keyframe(t0, v), new Keyframe(t1, v));

    public int length => keys.Length;

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].time) return keys[0].value;
        var last = keys[^1];
        if (time >= last.time) return last.value;

        int hi = 1;
        while (keys[hi].time < time) hi++;
        var a = keys[hi - 1];
        var b = keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float t = (time - a.time) / dt;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value; // stepped key
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * dt * a.outTangent +
               (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * dt * b.inTangent;
    }
}
