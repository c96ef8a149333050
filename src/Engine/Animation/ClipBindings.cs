/*
 * Binds a clip once and replays it many times. The constructor turns every curve and sprite path
 * into a live object, stored at the same index as its entry in the clip's lists, and Sample walks
 * those lists and writes the values for one time. Curves with a component type are written by a
 * delegate from MemberSetter; the rest go through Apply, whose casts depend on the target the
 * constructor picked. Adding or reordering curves after binding breaks the index match, so it
 * calls for a new instance.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A clip's curves resolved against one animator's hierarchy: the object each curve writes,
/// found once by path. Sampling writes only the properties the clip animates.
/// </summary>
internal sealed class ClipBindings
{
    readonly AnimationClip clip;
    /// <summary>
    /// Null where the path or component was not found; Sample then skips that curve.
    /// </summary>
    readonly object?[] curveTargets;
    readonly Action<object, float>?[] memberSetters;
    readonly SpriteRenderer?[] spriteTargets;

    public ClipBindings(AnimationClip clip, Transform root)
    {
        this.clip = clip;
        var curves = clip.Curves;
        curveTargets = new object?[curves.Count];
        memberSetters = new Action<object, float>?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
        {
            var t = Resolve(root, curves[i].path);
            if (curves[i].componentType is { } type)
            {
                curveTargets[i] = t?.gameObject.GetComponent(type);
                // Looked up even when the target is missing, so a misspelt member is still
                // reported.
                memberSetters[i] = MemberSetter.For(type, curves[i].member);
                if (memberSetters[i] is null) Debug.LogWarning($"Animation clip '{clip.name}' keys unknown member {type.Name}.{curves[i].member}");
                continue;
            }
            // The kind of object chosen here must match the cast Apply makes for the same
            // property.
            curveTargets[i] = t is null ? null : curves[i].property switch
            {
                AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB =>
                    t.gameObject.GetComponent<IHasColor>(),
                AnimatedProperty.ColorA => (object?)t.gameObject.GetComponent<IHasColor>() ?? t.gameObject.GetComponent<IAlphaTarget>(),
                AnimatedProperty.Active => t.gameObject,
                _ => t,
            };
        }
        var sprites = clip.Sprites;
        spriteTargets = new SpriteRenderer?[sprites.Count];
        for (int i = 0; i < sprites.Count; i++)
            spriteTargets[i] = Resolve(root, sprites[i].path)?.gameObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// An empty path means the root itself.
    /// </summary>
    static Transform? Resolve(Transform root, string path) => path.Length == 0 ? root : root.Find(path);

    public void Sample(float time)
    {
        var curves = clip.Curves;
        for (int i = 0; i < curves.Count; i++)
        {
            var target = curveTargets[i];
            // Targets are found only once, so one may have been destroyed since; the entry stays
            // and is skipped on each sample.
            if (target is null || (target is EngineObject o && o.destroyed)) continue;
            var value = curves[i].curve.Evaluate(time);
            if (memberSetters[i] is { } set) set(target, value);
            else Apply(target, curves[i].property, value);
        }
        var sprites = clip.Sprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var r = spriteTargets[i];
            if (r is null || r.destroyed) continue;
            var s = sprites[i].At(time);
            // A null result leaves the current sprite in place.
            if (s is not null) r.sprite = s;
        }
    }

    static void Apply(object target, AnimatedProperty property, float v)
    {
        switch (property)
        {
            case AnimatedProperty.ComponentMember: break; // unknown member: warned when bound
            // Only one axis is replaced, so X, Y and Z can be keyed by separate curves without
            // undoing each other.
            case AnimatedProperty.LocalPositionX: { var t = (Transform)target; t.localPosition = t.localPosition with { X = v }; break; }
            case AnimatedProperty.LocalPositionY: { var t = (Transform)target; t.localPosition = t.localPosition with { Y = v }; break; }
            case AnimatedProperty.LocalPositionZ: { var t = (Transform)target; t.localPosition = t.localPosition with { Z = v }; break; }
            case AnimatedProperty.LocalScaleX: { var t = (Transform)target; t.localScale = t.localScale with { X = v }; break; }
            case AnimatedProperty.LocalScaleY: { var t = (Transform)target; t.localScale = t.localScale with { Y = v }; break; }
            // Unlike the position cases, this replaces the whole rotation: X and Y angles become
            // 0.
            case AnimatedProperty.LocalRotationZ: ((Transform)target).localEulerAngles = new Vector3(0, 0, v); break;
            case AnimatedProperty.ColorR: { var c = (IHasColor)target; c.color = c.color with { r = v }; break; }
            case AnimatedProperty.ColorG: { var c = (IHasColor)target; c.color = c.color with { g = v }; break; }
            case AnimatedProperty.ColorB: { var c = (IHasColor)target; c.color = c.color with { b = v }; break; }
            case AnimatedProperty.ColorA:
                // Tests in the constructor's order: colour first, plain alpha only for targets
                // without one.
                if (target is IHasColor hc) hc.color = hc.color with { a = v };
                else ((IAlphaTarget)target).alpha = v;
                break;
            // A curve value of 0.5 activates the object, 0.49 deactivates it.
            case AnimatedProperty.Active: ((GameObject)target).SetActive(v >= 0.5f); break;
        }
    }
}
