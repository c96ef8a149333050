using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Raylib;

// What of each draw on the screen is hidden by opaque draws after it, found back to front before a
// frame is drawn, so software GL does not fill pixels that are painted over anyway.
public sealed partial class RaylibGraphics
{
    enum Showing : byte { Whole, Hidden, Cut, CutOpaque }

    /// <summary>How a command is drawn; when cut, under a scissor per piece <c>pieces[First..First+Count)</c>.</summary>
    readonly record struct Shown(Showing How, int First, int Count);

    // A cut costs a draw call per piece on the main thread; it is worth it only where it spares this many pixels.
    const long SmallestCut = 65536;
    const int MostPieces = 4;

    readonly List<PixelRect> pieces = new();

    readonly Cover cover = new();
    // Per pass on the screen, from its start: [0] its clear (or a post-process pass's source quad), [1 + i] command i.
    readonly List<Shown> shown = new();
    // Each command's pixels (text: the whole target or its clip), in the same slots as shown.
    readonly List<PixelRect> shownBounds = new();
    readonly List<int> shownStart = new();

    /// <summary>Draws left out whole, or cut down, in the last frame (for profiling).</summary>
    public int HiddenDraws { get; private set; }
    public int CutDraws { get; private set; }

    void FindHidden(DrawList frame)
    {
        var passes = frame.Passes;
        shown.Clear();
        shownStart.Clear();
        pieces.Clear();
        HiddenDraws = CutDraws = 0;
        bool look = !FillWhole && !intoWorld;
        int total = 0;
        foreach (var pass in passes)
        {
            bool onScreen = look && pass switch
            {
                CameraPass camera => camera.target is null,
                PostProcessPass post => post.target is null,
                _ => true,
            };
            shownStart.Add(onScreen ? total : -1);
            if (onScreen) total += pass.commands.Count + 1;
        }
        if (total == 0) return;

        CollectionsMarshal.SetCount(shown, total);
        CollectionsMarshal.SetCount(shownBounds, total);
        var slots = CollectionsMarshal.AsSpan(shown);
        var slotBounds = CollectionsMarshal.AsSpan(shownBounds);
        cover.Clear();
        ScreenTarget();
        var whole = new PixelRect(targetX, targetY, targetX + targetWidth, targetY + targetHeight);
        for (int p = passes.Count - 1; p >= 0; p--)
        {
            int start = shownStart[p];
            if (start < 0) continue;
            var pass = passes[p];
            var (left, bottom, width, height) = ViewOf(pass);
            MapView(left, bottom, width, height);
            var commands = CollectionsMarshal.AsSpan(pass.commands);
            for (int i = commands.Length - 1; i >= 0; i--)
            {
                ref readonly var c = ref commands[i];
                var bounds = BoundsOf(in c, whole);
                int first = pieces.Count;
                cover.Left(bounds, pieces, MostPieces, SmallestCut);
                bool opaque = pieces.Count > first && CoverWith(in c, whole);
                // Text is drawn whole under its clip: it is left out or not, never cut.
                slots[start + 1 + i] = Judge(bounds, first, opaque, whole, cuttable: c.kind != DrawKind.Text);
                slotBounds[start + 1 + i] = bounds;
            }
            if (pass is PostProcessPass)
            {
                int first = pieces.Count;
                cover.Left(whole, pieces, MostPieces, SmallestCut);
                slots[start] = Judge(whole, first, false, whole, cuttable: true);
            }
            else if (pass is CameraPass { clear: true })
            {
                // A clear is cheap whole and dear scissored: it is left out only when nothing of it shows.
                int first = pieces.Count;
                cover.Left(whole, pieces);
                slots[start] = new Shown(pieces.Count == first ? Showing.Hidden : Showing.Whole, first, 0);
                CollectionsMarshal.SetCount(pieces, first);
                cover.Add(whole);
            }
        }
    }

    Shown Judge(PixelRect bounds, int first, bool opaque, PixelRect whole, bool cuttable)
    {
        int count = pieces.Count - first;
        if (count == 0)
        {
            HiddenDraws++;
            return new Shown(Showing.Hidden, first, 0);
        }
        long left = 0;
        for (int i = first; i < pieces.Count; i++) left += pieces[i].Area;
        // Opaque and large: drawn without blending, which spares software GL reading the target.
        if (opaque && left * 8 >= whole.Area) return new Shown(Showing.CutOpaque, first, count);
        if (!cuttable || bounds.Area - left < SmallestCut)
        {
            CollectionsMarshal.SetCount(pieces, first);
            return new Shown(Showing.Whole, first, 0);
        }
        CutDraws++;
        return new Shown(Showing.Cut, first, count);
    }

    /// <summary>The pixels a command may touch, with a pixel to spare on each side.</summary>
    PixelRect BoundsOf(in DrawCommand c, PixelRect whole)
    {
        var b = whole;
        if (c.kind != DrawKind.Text)
        {
            // Text may run past its box: it may touch the whole target.
            var m = c.transform;
            float x0 = m.M31, x1 = m.M31 + m.M11, x2 = m.M31 + m.M21, x3 = x1 + m.M21;
            float y0 = m.M32, y1 = m.M32 + m.M12, y2 = m.M32 + m.M22, y3 = y1 + m.M22;
            b = PixelsAround(PixelX(MathF.Min(MathF.Min(x0, x1), MathF.Min(x2, x3))), PixelY(MathF.Min(MathF.Min(y0, y1), MathF.Min(y2, y3))),
                PixelX(MathF.Max(MathF.Max(x0, x1), MathF.Max(x2, x3))), PixelY(MathF.Max(MathF.Max(y0, y1), MathF.Max(y2, y3))), whole);
        }
        if (c.hasClip) b = b.Intersect(ClipPixels(c.clip));
        return b.IsEmpty ? default : b;
    }

    /// <summary>
    /// The target's pixels between two corners (pixel coordinates, either way round), with a pixel to spare; all of
    /// <paramref name="whole"/> when a corner is not finite.
    /// </summary>
    PixelRect PixelsAround(float xa, float ya, float xb, float yb, PixelRect whole)
    {
        if (!(float.IsFinite(xa) && float.IsFinite(xb) && float.IsFinite(ya) && float.IsFinite(yb))) return whole;
        var r = whole.Intersect(new PixelRect(Floor(MathF.Min(xa, xb)) - 1, Floor(MathF.Min(ya, yb)) - 1, Ceiling(MathF.Max(xa, xb)) + 1, Ceiling(MathF.Max(ya, yb)) + 1));
        return r.IsEmpty ? default : r;
    }

    /// <summary>The pixels whose centres lie inside the opaque texels of an axis-aligned quad.</summary>
    PixelRect OpaquePart(in DrawCommand c, Rect src, Opacity opacity)
    {
        var m = c.transform;
        float u0 = Math.Clamp((opacity.X0 - src.x) / src.width, 0, 1), u1 = Math.Clamp((opacity.X1 - src.x) / src.width, 0, 1);
        // Texel rows run down from the top of the source rect; the quad's y runs up.
        float v0 = Math.Clamp(1 - (opacity.Y1 - src.y) / src.height, 0, 1), v1 = Math.Clamp(1 - (opacity.Y0 - src.y) / src.height, 0, 1);
        float xa = PixelX(m.M31 + m.M11 * u0), xb = PixelX(m.M31 + m.M11 * u1);
        float ya = PixelY(m.M32 + m.M22 * v0), yb = PixelY(m.M32 + m.M22 * v1);
        return Inside(MathF.Min(xa, xb), MathF.Min(ya, yb), MathF.Max(xa, xb), MathF.Max(ya, yb));
    }

    // Far more than the rasteriser's rounding (it snaps vertices to 1/256 pixel) and our own.
    const float Rounding = 1 / 16f;

    /// <summary>
    /// The pixels whose centres lie surely inside [ax, bx) × [ay, by): every one of them is drawn, and
    /// quads that meet edge to edge give covers that meet (unless the edge runs through pixel centres).
    /// </summary>
    static PixelRect Inside(float ax, float ay, float bx, float by) =>
        new(Edge(ax + Rounding), Edge(ay + Rounding), Edge(bx - Rounding), Edge(by - Rounding));

    static int Floor(float v) => (int)Math.Clamp(MathF.Floor(v), -1e6f, 1e6f);
    static int Ceiling(float v) => (int)Math.Clamp(MathF.Ceiling(v), -1e6f, 1e6f);

    /// <summary>
    /// Adds what the command fills with opaque pixels whatever was under them: an axis-aligned quad of
    /// opaque texels (or a solid colour) through the sprite shader, or the plain part of a program that
    /// says where it is plain. Answers whether all of the command is opaque.
    /// </summary>
    bool CoverWith(in DrawCommand c, PixelRect whole)
    {
        var m = c.transform;
        if (c.kind == DrawKind.Text || m.M12 != 0 || m.M21 != 0) return false;
        float ax = PixelX(MathF.Min(m.M31, m.M31 + m.M11)), bx = PixelX(MathF.Max(m.M31, m.M31 + m.M11));
        float ay = PixelY(MathF.Min(m.M32, m.M32 + m.M22)), by = PixelY(MathF.Max(m.M32, m.M32 + m.M22));
        if (!(float.IsFinite(ax) && float.IsFinite(bx) && float.IsFinite(ay) && float.IsFinite(by))) return false;
        var inside = whole.Intersect(Inside(ax, ay, bx, by));
        if (c.hasClip) inside = inside.Intersect(ClipPixels(c.clip));
        // Too small to hide much, or to be worth drawing unblended: not worth the look-ups.
        if (inside.Area < Cover.SmallestArea) return false;

        var program = c.material is null ? null : shaders.Find(c.material.shader);
        if (program is null || program.IsDefault)
        {
            if (ToByte(SpriteTint(in c).a) != 255) return false;
            var texture = c.texture ?? c.material?.GetTexture("_MainTex");
            if (texture is not null)
            {
                if (texture is not Texture2D t2) return false;
                var src = SourceOf(in c, t2);
                var opacity = textures.OpacityOf(t2, src);
                if (!opacity.Whole)
                {
                    if (!opacity.IsEmpty) cover.Add(inside.Intersect(OpaquePart(in c, src, opacity)));
                    return false;
                }
            }
            cover.Add(inside);
            return true;
        }

        if (FillWhole || c.hasClip || ToByte(c.color.a) != 255 || program.Source.PlainOutside is null) return false;
        var material = c.material!;
        if (!material.Colors.TryGetValue("_Color", out var fill) || fill.a != 1f) return false;
        if (LitArea(program, material) is not { } lit) return false;
        var (_, hole) = AroundLit(ax, ay, bx, by, lit);
        cover.Add(inside with { Y0 = Math.Max(inside.Y0, hole.Y1) });
        cover.Add(inside with { Y1 = Math.Min(inside.Y1, hole.Y0) });
        var middle = inside with { Y0 = Math.Max(inside.Y0, hole.Y0), Y1 = Math.Min(inside.Y1, hole.Y1) };
        cover.Add(middle with { X1 = Math.Min(middle.X1, hole.X0) });
        cover.Add(middle with { X0 = Math.Max(middle.X0, hole.X1) });
        return false;
    }
}
