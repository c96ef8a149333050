using Engine;

namespace Duskrunner.UI;

/// <summary>
/// A HUD screen built the first time something asks for it instead of with the HUD. Until then an empty,
/// inactive placeholder holds its place among the canvas's children; the screen is built under it, so
/// nothing in it wakes while it is put together, then takes its place and draws where it would have drawn.
/// </summary>
public sealed class LazyScreen<T> where T : class
{
    Func<Transform, T>? build;
    Transform? placeholder;
    T? screen;

    /// <summary>Builds the screen with <paramref name="build"/> (given the parent to build under) when first asked for.</summary>
    public void BuildLater(Transform canvas, string name, Func<Transform, T> build)
    {
        Discard();
        placeholder = UiRects.Stretch(name + "Placeholder", canvas).transform;
        placeholder.gameObject.SetActive(false);
        this.build = build;
    }

    /// <summary>The screen, built now if it was not yet; setting it drops any screen still to build.</summary>
    public T? Value
    {
        get => screen ?? Build();
        set
        {
            Discard();
            screen = value;
        }
    }

    /// <summary>Whether there is a screen, built or to build.</summary>
    public bool Given => screen is not null || build is not null;

    /// <summary>The screen if it has been built, without building it (for checks that a screen not built answers anyway).</summary>
    public T? IfBuilt => screen;

    T? Build()
    {
        if (build is not { } make || placeholder is not { } holder || !holder) return null;
        build = null;
        placeholder = null;
        screen = make(holder);
        var canvas = holder.parent!;
        int at = holder.GetSiblingIndex();
        while (holder.childCount > 0)
        {
            var part = holder.GetChild(0);
            part.SetParent(canvas, worldPositionStays: false);
            part.SetSiblingIndex(at++);
        }
        EngineObject.DestroyImmediate(holder.gameObject);
        return screen;
    }

    void Discard()
    {
        if (placeholder is { } holder && holder) EngineObject.DestroyImmediate(holder.gameObject);
        placeholder = null;
        build = null;
    }
}
