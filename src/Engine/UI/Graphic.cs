using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws inside its rectangle, and that the pointer can hit when
/// <see cref="raycastTarget"/> is set (whatever its opacity: a clear image still blocks).
/// </summary>
public abstract class Graphic : Behaviour, IHasColor
{
    Color colorValue = Color.white;

    public virtual Color color { get => colorValue; set => colorValue = value; }
    public bool raycastTarget = true;

    /// <summary>A control's state tint (pressed, disabled), multiplied into the colour when drawn.</summary>
    [NonSerialized] internal Color tint = Color.white;
    /// <summary>Opacity a control sets on its parts (a toggle's check mark), multiplied when drawn.</summary>
    [NonSerialized] internal float stateAlpha = 1f;
    [NonSerialized] RectTransform? rectTransformCache;

    public RectTransform rectTransform => rectTransformCache ??= GetComponent<RectTransform>()!;

    /// <summary>The root canvas this graphic is drawn on, or null outside any canvas.</summary>
    public Canvas? canvas => rectTransform.RootCanvas();

    internal override void OnAttached()
    {
        if (gameObject.GetComponent<RectTransform>() is null) gameObject.AddComponent<RectTransform>();
    }

    /// <summary>The colour to draw with: own colour, state tint and the groups' opacity.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = colorValue * tint;
        c.a *= groupAlpha * stateAlpha;
        return c;
    }

    /// <summary>Adds the draw commands of this graphic for its place in the canvas.</summary>
    internal abstract void Populate(List<DrawCommand> into, in UINode node, Canvas canvas);

    /// <summary>The command drawing <paramref name="source"/> texels over <paramref name="area"/> (local units).</summary>
    internal static DrawCommand Quad(Texture? texture, Rect source, Rect area, in UINode node, Color color)
    {
        var cmd = new DrawCommand
        {
            kind = DrawKind.Sprite,
            texture = texture,
            source = source,
            transform = RectToPass(area, node.toCanvas),
            color = color,
            hasClip = node.hasClip,
            clip = node.clip,
        };
        return cmd;
    }

    /// <summary>Maps the unit square onto <paramref name="area"/> and then into canvas units.</summary>
    internal static Matrix3x2 RectToPass(Rect area, Matrix3x2 toCanvas)
    {
        var m = new Matrix3x2(area.width, 0, 0, area.height, area.x, area.y);
        return m * toCanvas;
    }
}

/// <summary>Where on the object's rectangle, in local units, plus how the canvas reaches it.</summary>
internal struct UINode
{
    public Graphic graphic;
    public Matrix3x2 toCanvas;
    public Rect rect;
    public float alpha;
    public bool blocksRaycasts;
    public bool hasClip;
    public Rect clip;
}
