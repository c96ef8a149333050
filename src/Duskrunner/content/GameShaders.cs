using System.Numerics;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Content;

/// <summary>
/// The game's shaders, one table: the names its materials use, the GLSL file under shaders/ for each,
/// the uniforms a material may leave unset, for the darkness where it is not fully dark and where it is
/// not dark at all, and how far the scroll shader moves its texture.
/// </summary>
[Engine.Hosting.ProcessWide]
public static class GameShaders
{
    public const string Hole = "Hole";
    public const string Grayscale = "Grayscale";
    public const string Scroll = "Sprites/Scroll";
    public const string Shadow = "Sprites/Shadow";

    // Each shader's file under shaders/ and what a backend may know of it (its program is read from the file).
    static readonly (string File, ShaderSource Shader)[] Table =
    {
        ("hole.glsl", new(Hole, "", PlainOutside: HoleLitArea, ClearInside: HoleClearArea, PositionOnly: true)),
        ("grayscale.glsl", new(Grayscale, "", new Dictionary<string, float> { ["_Amount"] = 1f })),
        ("scroll.glsl", new(Scroll, "", ShiftsTexture: m => m.GetFloat(ScrollImage.ScrollProperty))),
        ("shadow.glsl", new(Shadow, "", new Dictionary<string, float> { ["_Albedo"] = 1f })),
    };

    public static IReadOnlyList<ShaderSource> Load(string contentRoot) =>
        // A failed read ahead throws here, as reading now would.
        Ahead.Take(contentRoot)?.GetAwaiter().GetResult() ?? Read(contentRoot);

    /// <summary>
    /// Starts reading the shaders of <paramref name="contentRoot"/> on a worker; the next
    /// <see cref="Load"/> of that folder takes what it read (or its error), a later one reads again.
    /// </summary>
    public static void ReadAhead(string contentRoot) => Ahead.Begin(contentRoot);

    // Apart from the table, so that starting and taking the read leave building the table to the worker.
    static class Ahead
    {
        static readonly object gate = new();
        static (string Root, Task<IReadOnlyList<ShaderSource>> Reading)? reading;

        public static void Begin(string contentRoot)
        {
            lock (gate) reading = (contentRoot, Task.Run(() => Read(contentRoot)));
        }

        public static Task<IReadOnlyList<ShaderSource>>? Take(string contentRoot)
        {
            lock (gate)
            {
                var taken = reading is { } r && r.Root == contentRoot ? r.Reading : null;
                reading = null;
                return taken;
            }
        }
    }

    static IReadOnlyList<ShaderSource> Read(string contentRoot)
    {
        var shaders = new ShaderSource[Table.Length];
        for (int i = 0; i < Table.Length; i++)
            shaders[i] = Table[i].Shader with { Fragment = ReadSource(Path.Combine(contentRoot, "shaders", Table[i].File)) };
        return shaders;
    }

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
        if (!ReadHole(m, target, out var center, out float rx, out float ratio)) return null;
        var point = m.GetVector("_PointRadius");
        float edge = MathF.Max(m.GetFloat("_SmoothEdge"), 0.0001f);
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
    /// Where the darkness is not dark at all, in viewport units: slabs of the view inside the hole of light
    /// before its soft edge starts (the shader's alpha is 0 there), one above the other, each as wide as
    /// the hole is along all of it. None without a hole.
    /// </summary>
    public static void HoleClearArea(Material m, Vector2 target, List<Rect> clear)
    {
        if (!ReadHole(m, target, out var center, out float rx, out float ratio) || !(rx > 0) || float.IsInfinity(rx)) return;
        float halfHeight = rx / ratio;
        if (!(halfHeight > 0) || float.IsInfinity(halfHeight) || !float.IsFinite(center.X) || !float.IsFinite(center.Y)) return;
        float bottom = MathF.Max(0, center.Y - halfHeight), top = MathF.Min(1, center.Y + halfHeight);
        if (top <= bottom) return;
        // Slabs of 1/16 of the hole's height: each costs a draw, and spares more than one box would.
        int slabs = Math.Max(1, (int)MathF.Ceiling((top - bottom) / (2 * halfHeight) * SlabsAcross));
        float height = (top - bottom) / slabs;
        for (int i = 0; i < slabs; i++)
        {
            float y0 = bottom + i * height, y1 = i == slabs - 1 ? top : y0 + height;
            // The hole is narrowest along the slab at its edge farther from the hole's centre.
            float far = MathF.Min(1, MathF.Max(MathF.Abs(y0 - center.Y), MathF.Abs(y1 - center.Y)) / halfHeight);
            float halfWidth = rx * MathF.Sqrt(1 - far * far);
            float x0 = MathF.Max(0, center.X - halfWidth), x1 = MathF.Min(1, center.X + halfWidth);
            if (x1 > x0) clear.Add(new Rect(x0, y0, x1 - x0, y1 - y0));
        }
    }

    const int SlabsAcross = 16;

    /// <summary>
    /// The hole as the shader reads it: its centre, its radius across (never below 0) and how much it
    /// squeezes y, by rx / ry, or by the target's aspect when either is 0. False when that is not a size.
    /// </summary>
    static bool ReadHole(Material m, Vector2 target, out Vector4 center, out float rx, out float ratio)
    {
        center = m.GetVector("_Center");
        var radius = m.GetVector("_Radius");
        rx = MathF.Max(radius.X, 0);
        ratio = rx > 0 && radius.Y > 0 ? rx / radius.Y : target.Y / target.X;
        return target.X > 0 && target.Y > 0 && ratio > 0 && !float.IsInfinity(ratio);
    }
}
