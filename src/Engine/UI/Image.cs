/*
 * Turns a UI rectangle into textured quads in local units, leaving the canvas transform and clip
 * to Quad. Image.Populate chooses between one whole quad, one cropped quad and up to nine slices,
 * while RawImage shows a chosen part of a texture. Local y grows upwards but texel rows count down
 * from the top, so the paths that crop a texture flip the vertical coordinate. A missing sprite or
 * texture still gives a quad, with a null texture and an empty source.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) in the object's rectangle: stretched, nine-sliced by the
/// sprite's border, or filled in part from one edge.
/// </summary>
public sealed class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }

    /// <summary>
    /// Set through fillAmount, which clamps to 0..1, so Populate only has to treat the two ends
    /// specially.
    /// </summary>
    float fillAmountValue = 1f;

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0: from the left (or bottom); 1: from the right (or top).</summary>
    public int fillOrigin;
    /// <summary>
    /// Read only by the sliced path, where false leaves out the middle slice and keeps the frame.
    /// </summary>
    public bool fillCenter = true;
    public bool preserveAspect;
    public float pixelsPerUnitMultiplier = 1f;

    public float fillAmount { get => fillAmountValue; set => fillAmountValue = Mathf.Clamp01(value); }

    /// <summary>Sizes the rectangle to the sprite's pixels at the canvas's reference density.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var ppu = SpritePixelsPerUnit(canvas);
        // sizeDelta is added to the span between the anchors, so the rectangle matches the
        // sprite's size only on an axis where both anchors coincide.
        rectTransform.sizeDelta = new Vector2(sprite.rect.width / ppu, sprite.rect.height / ppu);
    }

    /// <summary>
    /// Texels per UI unit: a sprite at 200 on a canvas with reference 100 gives 2, so 64 texels
    /// cover 32 units. Callers divide by the result, so zero or less becomes 1.
    /// </summary>
    float SpritePixelsPerUnit(Canvas? c)
    {
        var reference = c?.referencePixelsPerUnit ?? 100f;
        var ppu = (sprite?.pixelsPerUnit ?? 100f) / (reference <= 0 ? 100f : reference) * pixelsPerUnitMultiplier;
        return ppu <= 0 ? 1f : ppu;
    }

    internal override void Populate(List<DrawCommand> into, in UINode node, Canvas canvas)
    {
        var color = DrawColor(node.alpha);
        var r = node.rect;
        var texture = sprite?.texture;
        var src = sprite?.rect ?? default;
        switch (type)
        {
            // Without a sprite or a border there is nothing to slice, and the guard lets such an
            // image reach the default case as one stretched quad.
            case Type.Sliced when sprite is not null && sprite.border != Vector4.Zero:
                PopulateSliced(into, node, canvas, color);
                return;
            case Type.Filled:
                if (fillAmountValue <= 0f) return;
                if (preserveAspect) r = FitAspect(r);
                if (fillMethod == FillMethod.Radial360 || fillAmountValue >= 1f)
                {
                    into.Add(Quad(texture, src, r, node, color));
                    return;
                }
                var f = fillAmountValue;
                // Fractions of the rectangle kept, measured from its left and bottom edges. With f
                // = 0.25 and fillOrigin 1, a horizontal fill keeps 0.75 to 1.
                float u0 = 0, u1 = 1, v0 = 0, v1 = 1;
                if (fillMethod == FillMethod.Horizontal) { if (fillOrigin == 1) u0 = 1 - f; else u1 = f; }
                else { if (fillOrigin == 1) v0 = 1 - f; else v1 = f; }
                var area = new Rect(r.x + u0 * r.width, r.y + v0 * r.height, (u1 - u0) * r.width, (v1 - v0) * r.height);
                // Cropping the source by the same fractions as the area keeps the picture from
                // being squeezed as the amount changes. The vertical start is flipped: for v0 = 0,
                // v1 = 0.25 and a 64 texel source it is row 48, the bottom 16 rows.
                var part = new Rect(src.x + u0 * src.width, src.y + (1 - v1) * src.height, (u1 - u0) * src.width, (v1 - v0) * src.height);
                into.Add(Quad(texture, part, area, node, color));
                return;
            default:
                if (preserveAspect) r = FitAspect(r);
                into.Add(Quad(texture, src, r, node, color));
                return;
        }
    }

    /// <summary>
    /// Shrinks one side to the sprite's proportions and shares the spare room out by the pivot. A
    /// 200x100 sprite in a 100x100 rectangle becomes 100x50, raised by 25 when pivot.Y is 0.5. Zero
    /// heights return the rectangle unchanged, which avoids dividing by zero.
    /// </summary>
    Rect FitAspect(Rect r)
    {
        if (sprite is null || sprite.rect.height <= 0 || r.height <= 0) return r;
        var spriteAspect = sprite.rect.width / sprite.rect.height;
        var rectAspect = r.width / r.height;
        var pivot = rectTransform.pivot;
        if (spriteAspect > rectAspect)
        {
            var h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
        }
        var w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
    }

    void PopulateSliced(List<DrawCommand> into, in UINode node, Canvas canvas, Color color)
    {
        // Populate calls this only after checking that the sprite is not null.
        var s = sprite!;
        var src = s.rect;
        var b = s.border; // left, bottom, right, top in texels
        var ppu = SpritePixelsPerUnit(canvas);
        var r = node.rect;

        // Borders in UI units, shrunk evenly when the rectangle is smaller than both together.
        float left = b.X / ppu, right = b.Z / ppu, bottom = b.Y / ppu, top = b.W / ppu;
        // Borders of 30 and 30 in a width of 40 both scale by 2/3 to 20, so the corners meet
        // instead of overlapping.
        if (left + right > r.width && left + right > 0) { var k = r.width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.height && bottom + top > 0) { var k = r.height / (bottom + top); bottom *= k; top *= k; }

        // Cut lines of the 3x3 grid: xs and ys in local units, tx and ty in texels from the
        // sprite's lower-left corner. Entry i must mean the same cut in both sets, since the loop
        // pairs them by index.
        Span<float> xs = stackalloc float[] { r.xMin, r.xMin + left, r.xMax - right, r.xMax };
        Span<float> ys = stackalloc float[] { r.yMin, r.yMin + bottom, r.yMax - top, r.yMax };
        Span<float> tx = stackalloc float[] { 0, b.X, src.width - b.Z, src.width };
        Span<float> ty = stackalloc float[] { 0, b.Y, src.height - b.W, src.height };

        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter) continue;
                var w = xs[col + 1] - xs[col];
                var h = ys[row + 1] - ys[row];
                // Missing borders, or a middle squeezed out by the shrinking above, leave cells
                // without area, which add no command.
                if (w <= 0 || h <= 0) continue;
                var area = new Rect(xs[col], ys[row], w, h);
                // Texel rows count from the top of the texture; slice rows count from the bottom.
                var part = new Rect(src.x + tx[col], src.y + src.height - ty[row + 1], tx[col + 1] - tx[col], ty[row + 1] - ty[row]);
                into.Add(Quad(s.texture, part, area, node, color));
            }
    }
}

/// <summary>A texture (such as a render texture) in the object's rectangle.</summary>
public sealed class RawImage : Graphic
{
    public Texture? texture;
    /// <summary>The part of the texture shown, in 0..1 with the origin at the bottom left.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    internal override void Populate(List<DrawCommand> into, in UINode node, Canvas canvas)
    {
        var w = texture?.width ?? 0;
        var h = texture?.height ?? 0;
        // uvRect is measured from the bottom, so its top edge gives the first texel row: y 0.5
        // with height 0.5 on a 100 row texture starts at row 0 and takes 50 rows.
        var source = new Rect(uvRect.x * w, (1 - uvRect.yMax) * h, uvRect.width * w, uvRect.height * h);
        into.Add(Quad(texture, source, node.rect, node, DrawColor(node.alpha)));
    }
}
