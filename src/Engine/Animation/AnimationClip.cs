namespace Engine;

/// <summary>What a clip curve writes on the object at its path.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalScaleX, LocalScaleY,
    LocalRotationZ,
    /// <summary>Colour channels of the object's first <see cref="IHasColor"/> component.</summary>
    ColorR, ColorG, ColorB,
    /// <summary>Alpha of the object's <see cref="IHasColor"/>, or else of its <see cref="IAlphaTarget"/>.</summary>
    ColorA,
    /// <summary>The object's own active switch: on while the curve is at 0.5 or more.</summary>
    Active,
    /// <summary>A public float, int or bool member of a component, or an axis of a vector or colour member (see <see cref="ClipCurve.member"/>).</summary>
    ComponentMember,
}

/// <summary>A curve on one property of the object at <see cref="path"/> below the animator ("" is the animator's own object).</summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path; this.property = property; this.curve = curve;
    }

    public ClipCurve(string path, Type componentType, string member, AnimationCurve curve)
        : this(path, AnimatedProperty.ComponentMember, curve)
    {
        this.componentType = componentType;
        this.member = member;
    }

    public string path { get; }
    public Type? componentType { get; }
    /// <summary>"fillAmount", "anchoredPosition.y", "color.a": a member of <see cref="componentType"/>.</summary>
    public string member { get; } = "";
    public AnimatedProperty property { get; }
    public AnimationCurve curve { get; }
}

/// <summary>Sprite keys for the <see cref="SpriteRenderer"/> at <see cref="path"/>: each holds until the next.</summary>
public sealed class SpriteFrames
{
    public SpriteFrames(string path, float[] times, Sprite[] sprites)
    {
        if (times.Length != sprites.Length) throw new ArgumentException("every sprite key needs a time");
        this.path = path; this.times = times; this.sprites = sprites;
    }

    public string path { get; }
    public float[] times { get; }
    public Sprite[] sprites { get; }

    public Sprite? At(float t)
    {
        Sprite? found = null;
        for (int i = 0; i < times.Length && times[i] <= t; i++) found = sprites[i];
        return found ?? (sprites.Length > 0 ? sprites[0] : null);
    }
}

/// <summary>At <see cref="time"/> seconds into the clip, sends <see cref="functionName"/> to the animator's object.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public object? parameter;

    public AnimationEvent() { }
    public AnimationEvent(float time, string functionName, object? parameter = null)
    {
        this.time = time; this.functionName = functionName; this.parameter = parameter;
    }
}

/// <summary>
/// Keyframed changes over time, played by an <see cref="Animator"/> state. Built in code:
/// <c>new AnimationClip("Run", 0.5f, loop: true).Curve("Body", AnimatedProperty.LocalPositionY, curve)</c>.
/// Clips are shared by every animator that plays them and are not changed while playing.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly List<ClipCurve> curves = new();
    readonly List<SpriteFrames> spriteFrames = new();
    readonly List<AnimationEvent> eventList = new();
    float explicitLength;

    public AnimationClip(string name = "", float length = 0f, bool loop = false)
    {
        this.name = name;
        explicitLength = length;
        isLooping = loop;
    }

    public bool isLooping { get; set; }
    public float frameRate { get; set; } = 60f;

    /// <summary>Seconds: as given, or else the time of the last key or event.</summary>
    public float length
    {
        get
        {
            if (explicitLength > 0) return explicitLength;
            float end = 0;
            foreach (var c in curves) if (c.curve.length > 0) end = Math.Max(end, c.curve.keys[^1].time);
            foreach (var s in spriteFrames) if (s.times.Length > 0) end = Math.Max(end, s.times[^1]);
            foreach (var e in eventList) end = Math.Max(end, e.time);
            return end;
        }
        set => explicitLength = value;
    }

    public IReadOnlyList<ClipCurve> Curves => curves;
    public IReadOnlyList<SpriteFrames> Sprites => spriteFrames;
    public AnimationEvent[] events => eventList.ToArray();

    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        curves.RemoveAll(c => c.path == path && c.property == property);
        curves.Add(new ClipCurve(path, property, curve));
    }

    public void AddEvent(AnimationEvent e)
    {
        eventList.Add(e);
        eventList.Sort((a, b) => a.time.CompareTo(b.time));
    }

    public AnimationClip Curve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        SetCurve(path, property, curve);
        return this;
    }

    /// <summary>Keys a member of a component: <c>Curve&lt;RectTransform&gt;("Panel", "anchoredPosition.y", curve)</c>.</summary>
    public AnimationClip Curve<T>(string path, string member, AnimationCurve curve) where T : class
    {
        curves.RemoveAll(c => c.path == path && c.componentType == typeof(T) && c.member == member);
        curves.Add(new ClipCurve(path, typeof(T), member, curve));
        return this;
    }

    public AnimationClip SpriteKeys(string path, params (float Time, Sprite Sprite)[] keys)
    {
        var ordered = keys.OrderBy(k => k.Time).ToArray();
        spriteFrames.RemoveAll(s => s.path == path);
        spriteFrames.Add(new SpriteFrames(path, ordered.Select(k => k.Time).ToArray(), ordered.Select(k => k.Sprite).ToArray()));
        return this;
    }

    public AnimationClip Event(float time, string functionName, object? parameter = null)
    {
        AddEvent(new AnimationEvent(time, functionName, parameter));
        return this;
    }

    internal List<AnimationEvent> EventList => eventList;
}
