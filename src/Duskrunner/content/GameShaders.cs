using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Content;

/// <summary>
/// The game's shaders, one table: the names its materials use, the GLSL file under shaders/ for each,
/// the uniforms a material may leave unset, for the darkness where it is not fully dark and where it is
/// not dark at all, and how far the scroll shader moves its texture.
/// </summary>
public static class GameShaders
{
    public const string Hole = "Hole";
    public const string Grayscale = "Grayscale";
    public const string Scroll = "Sprites/Scroll";
    public const string Shadow = "Sprites/Shadow";

    // Each shader's file under shaders/ and what a backend may know of it (its program is read from the file).
    static readonly (string File, ShaderSource Shader)[] Table =
    {
        ("hole.glsl", new(Hole, "", PlainOutside: HoleLitArea, ClearInside: HoleClearArea)),
        ("grayscale.glsl", new(Grayscale, "", new Dictionary<string, float> { ["_Amount"] = 1f })),
        ("scroll.glsl", new(Scroll, "", ShiftsTexture: m => m.GetFloat(ScrollImage.ScrollProperty))),
        ("shadow.glsl", new(Shadow, "", new Dictionary<string, float> { ["_Albedo"] = 1f })),
    };

    public static IReadOnlyList<ShaderSource> Load(string contentRoot) =>
        Table.Select(t => t.Shader with { Fragment = ReadSource(Path.Combine(contentRoot, "shaders", t.File)) }).ToArray();

    static string ReadSource(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentFormatException(Path.GetFileName(path), 1, "cannot read the shader: " + e.Message);
        }
    }

    /// <summary>
    /// Where the darkness is not fully dark, in viewport units: the box around the hole of light (and
    /// the second light's) out to the end of its soft edge; beyond it the shader draws plain "_Color".
    /// </summary>
    public static Rect? HoleLitArea(Material m, Vector2 target)
    {
        if (target.X <= 0 || target.Y <= 0) return null;
        var center = m.GetVector("_Center");
        var radius = m.GetVector("_Radius");
        var point = m.GetVector("_PointRadius");
        float edge = MathF.Max(m.GetFloat("_SmoothEdge"), 0.0001f);
        float rx = MathF.Max(radius.X, 0), ry = radius.Y;
        // The shader squeezes y by rx / ry, or by the target's aspect when either is 0.
        float ratio = rx > 0 && ry > 0 ? rx / ry : target.Y / target.X;
        if (!(ratio > 0) || float.IsInfinity(ratio)) return null;
        float reach = rx + edge;
        var lit = new Rect(center.X - reach, center.Y - reach / ratio, 2 * reach, 2 * reach / ratio);
        if (point.Z > 0)
        {
            float pr = point.Z + edge, pratio = target.Y / target.X;
            var second = new Rect(point.X - pr, point.Y - pr / pratio, 2 * pr, 2 * pr / pratio);
            float x0 = MathF.Min(lit.xMin, second.xMin), y0 = MathF.Min(lit.yMin, second.yMin);
            lit = new Rect(x0, y0, MathF.Max(lit.xMax, second.xMax) - x0, MathF.Max(lit.yMax, second.yMax) - y0);
        }
        return float.IsFinite(lit.x) && float.IsFinite(lit.y) && float.IsFinite(lit.width) && float.IsFinite(lit.height) ? lit : null;
    }

    /// <summary>
    /// Where the darkness is not dark at all, in viewport units: the largest box of the view inside the
    /// hole of light before its soft edge starts (the shader's alpha is 0 there). Null without a hole.
    /// </summary>
    public static Rect? HoleClearArea(Material m, Vector2 target)
    {
        if (target.X <= 0 || target.Y <= 0) return null;
        var center = m.GetVector("_Center");
        var radius = m.GetVector("_Radius");
        float rx = radius.X, ry = radius.Y;
        if (!(rx > 0) || float.IsInfinity(rx)) return null;
        float ratio = ry > 0 ? rx / ry : target.Y / target.X;
        float halfHeight = rx / ratio;
        if (!(halfHeight > 0) || float.IsInfinity(halfHeight)) return null;
        // In units of the hole's half axes the hole is the unit circle and the view the box [u0, u1] × [v0, v1]:
        // a box in both reaching a in x and b = √(1 - a²) in y, for the a that shows most of it.
        float u0 = -center.X / rx, u1 = (1 - center.X) / rx, v0 = -center.Y / halfHeight, v1 = (1 - center.Y) / halfHeight;
        float bestArea = 0, x0 = 0, x1 = 0, y0 = 0, y1 = 0;
        const int Steps = 64;
        for (int i = 1; i < Steps; i++)
        {
            float a = i / (float)Steps, b = MathF.Sqrt(1 - a * a);
            float left = MathF.Max(-a, u0), right = MathF.Min(a, u1), bottom = MathF.Max(-b, v0), top = MathF.Min(b, v1);
            float area = (right - left) * (top - bottom);
            if (right > left && top > bottom && area > bestArea)
                (bestArea, x0, x1, y0, y1) = (area, left, right, bottom, top);
        }
        if (bestArea <= 0) return null;
        var clear = new Rect(center.X + x0 * rx, center.Y + y0 * halfHeight, (x1 - x0) * rx, (y1 - y0) * halfHeight);
        return float.IsFinite(clear.x) && float.IsFinite(clear.y) && float.IsFinite(clear.width) && float.IsFinite(clear.height) ? clear : null;
    }
}
