using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay }

/// <summary>
/// A screen-space overlay: its UI objects are drawn over the world, scaled to fill the screen.
/// Canvases draw in order of <see cref="sortingOrder"/> (ties: the one enabled first below); a canvas
/// under another canvas is part of that one.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    /// <summary>Sprite pixels per UI unit are the sprite's pixels per unit divided by this.</summary>
    public float referencePixelsPerUnit = 100f;

    [NonSerialized] internal int enableOrder;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = GetComponent<CanvasScaler>();
            var (w, h) = Runtime.Current.ScreenSize();
            return scaler is null || !scaler.enabled ? 1f : scaler.ScaleFor(w, h);
        }
    }

    /// <summary>The canvas's size in its own units (the screen divided by the scale factor).</summary>
    public Vector2 size
    {
        get
        {
            var (w, h) = Runtime.Current.ScreenSize();
            var k = scaleFactor;
            return k <= 0 ? Vector2.Zero : new Vector2(w / k, h / k);
        }
    }

    /// <summary>Canvas units to screen pixels, per axis (equal unless the screen is stretched).</summary>
    internal Vector2 ScreenScale
    {
        get
        {
            var s = size;
            var (w, h) = Runtime.Current.ScreenSize();
            return new Vector2(s.X == 0 ? 1 : w / s.X, s.Y == 0 ? 1 : h / s.Y);
        }
    }

    /// <summary>The top canvas above this one, or this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    internal override void EngineEnable()
    {
        Runtime.Current.UI.AddCanvas(this);
        RefreshDrivenRect();
    }

    internal override void EngineDisable() => Runtime.Current.UI.RemoveCanvas(this);

    /// <summary>
    /// A root canvas covers the screen: its rectangle is the canvas size, and a top-level canvas object
    /// is placed so that world positions of its UI objects are screen pixels (origin bottom-left).
    /// </summary>
    internal void RefreshDrivenRect()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        if (!isRootCanvas) { rt.canvasDriven = null; return; }
        rt.canvasDriven = size;
        if (transform.parent is not null) return;
        var (w, h) = Runtime.Current.ScreenSize();
        var k = scaleFactor;
        var place = new Vector3(w * 0.5f, h * 0.5f, 0);
        var scale = new Vector3(k, k, 1);
        if (transform.localPosition != place) transform.localPosition = place;
        if (transform.localScale != scale) transform.localScale = scale;
    }
}

/// <summary>Scales a canvas so that a layout made at a reference resolution fills any screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>0 matches the width, 1 the height; values between blend them on a log scale.</summary>
    public float matchWidthOrHeight;
    /// <summary>Used with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    internal float ScaleFor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / referenceResolution.X);
        var logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * Mathf.Clamp01(matchWidthOrHeight));
    }
}

/// <summary>
/// A fade group: multiplies the opacity of everything below it, and can make its controls
/// non-interactive or transparent to the pointer. Nested groups combine unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAlphaTarget
{
    float alphaValue = 1f;

    public float alpha { get => alphaValue; set => alphaValue = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>What the groups from <paramref name="go"/> up allow: combined opacity, interaction, hits.</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Combined(GameObject go)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var list = t.gameObject.components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || !g.enabled || g.destroyed) continue;
                alpha *= g.alphaValue;
                interactable &= g.interactable;
                blocks &= g.blocksRaycasts;
                if (g.ignoreParentGroups) stop = true;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}
