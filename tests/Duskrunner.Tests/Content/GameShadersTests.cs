/*
 * Compares two rectangle calculations in GameShaders with a per-pixel copy of the shader's sums,
 * and checks how shader files are read ahead and loaded. For the areas, Hole builds a material
 * from a light's numbers, GameShaders derives the lit and clear areas from it, and Darkness gives
 * the expected value at each sampled point. A change to hole.glsl must be repeated in Darkness, or
 * the comparison no longer speaks for the shader.
 */
using System.Numerics;
using Duskrunner.Content;
using Engine;

namespace Duskrunner.Tests.Content;

/// <summary>
/// The darkness's lit and clear areas against its fragment shader's sums (hole.glsl, written out below):
/// a backend that fills plain outside the lit area and leaves out the clear area draws the same picture.
/// </summary>
public class GameShadersTests
{
    /// <summary>
    /// Positions and radii are fractions of this size. A light that is round on screen therefore
    /// needs a y radius 16/9 of its x radius: 0.18 goes with 0.32.
    /// </summary>
    static readonly Vector2 Target = new(1280, 720);

    /// <summary>
    /// The row with a y radius of 0 takes the aspect fallback in Darkness. The last row's point
    /// holds a second light's x, y and radius; default means there is none.
    /// </summary>
    public static TheoryData<string, Vector4, Vector4, float, Vector4> Lights => new()
    {
        { "middle of the view", new(0.4f, 0.45f, 0, 0), new(0.18f, 0.32f, 0, 0), 0.03f, default },
        { "low, past the view's edges", new(0.5f, 0.28f, 0, 0), new(0.42f, 0.7467f, 0, 0), 0.14f, default },
        { "in a corner", new(0.05f, 0.9f, 0, 0), new(0.25f, 0.3f, 0, 0), 0.1f, default },
        { "squeezed by the view's aspect", new(0.6f, 0.5f, 0, 0), new(0.2f, 0, 0, 0), 0.05f, default },
        { "with a second light", new(0.3f, 0.4f, 0, 0), new(0.15f, 0.27f, 0, 0), 0.05f, new(0.8f, 0.6f, 0.1f, 0) },
    };

    [Theory]
    [MemberData(nameof(Lights))]
    public void Outside_the_lit_area_the_darkness_is_full_and_inside_the_clear_area_there_is_none(
        string light, Vector4 center, Vector4 radius, float edge, Vector4 point)
    {
        var m = Hole(center, radius, edge, point);
        var lit = GameShaders.HoleLitArea(m, Target)!.Value;
        var clear = ClearArea(m);

        int clearPixels = 0, holePixels = 0;
        // Samples every third pixel each way, 427 by 240 points, taken at pixel centres.
        for (int y = 0; y < Target.Y; y += 3)
            for (int x = 0; x < Target.X; x += 3)
            {
                var p = new Vector2((x + 0.5f) / Target.X, (y + 0.5f) / Target.Y);
                float dark = Darkness(p, center, radius, edge, point);
                // The check runs one way: the lit area may include fully dark points, but no point
                // outside it may be lighter. Exact comparison works because the clamp in Darkness
                // yields exactly 0 or 1 beyond the soft edge.
                if (!lit.Contains(p)) Assert.True(dark == 1, $"{light}: {dark} at {p}, outside the lit area {lit}");
                int inClear = clear.Count(r => r.Contains(p));
                Assert.True(inClear <= 1, $"{light}: clear areas overlap at {p}");
                if (inClear == 1) { clearPixels++; Assert.True(dark == 0, $"{light}: {dark} at {p}, inside a clear area"); }
                // Leaves the second light out, so the clear area is measured against the main hole
                // alone.
                if (Darkness(p, center, radius, edge, default) == 0) holePixels++;
            }
        // Step: the clear area is most of what shows of the hole, not a box in it.
        Assert.InRange(clearPixels, holePixels * 0.8, holePixels);
    }

    [Fact]
    public void A_hole_of_no_size_has_no_clear_area()
    {
        Assert.Empty(ClearArea(Hole(new(0.5f, 0.5f, 0, 0), default, 0.1f, default)));
        Assert.Empty(ClearArea(Hole(new(0.5f, 0.5f, 0, 0), new(-0.2f, 0.3f, 0, 0), 0.1f, default)));
    }

    static List<Rect> ClearArea(Material m)
    {
        var clear = new List<Rect>();
        GameShaders.HoleClearArea(m, Target, clear);
        return clear;
    }

    [Fact]
    public void Shaders_read_ahead_are_taken_by_one_load_with_what_went_wrong_and_the_next_load_reads_again()
    {
        var root = Directory.CreateTempSubdirectory("shaders-").FullName;
        try
        {
            var folder = Directory.CreateDirectory(Path.Combine(root, "shaders")).FullName;
            foreach (var file in new[] { "hole.glsl", "grayscale.glsl", "scroll.glsl", "shadow.glsl" })
                File.WriteAllText(Path.Combine(folder, file), "// " + file);

            GameShaders.ReadAhead(root);
            File.WriteAllText(Path.Combine(folder, "hole.glsl"), "// changed after the read ahead began");
            // This load takes what was read ahead. That read may have seen hole.glsl before or
            // after the change, so the text is not checked here; the next load must show the new
            // text.
            var first = GameShaders.Load(root);
            Assert.Equal(new[] { GameShaders.Hole, GameShaders.Grayscale, GameShaders.Scroll, GameShaders.Shadow }, first.Select(s => s.Name));
            Assert.NotNull(first[0].PlainOutside);
            Assert.Equal("// changed after the read ahead began", GameShaders.Load(root)[0].Fragment);

            File.Delete(Path.Combine(folder, "scroll.glsl"));
            GameShaders.ReadAhead(root);
            // A file found missing while reading ahead must still surface as an error from Load,
            // where the caller can handle it.
            var missing = Assert.Throws<ContentFormatException>(() => GameShaders.Load(root));
            Assert.Contains("scroll.glsl", missing.Message);
            // A read ahead of another folder (which has no shaders) is not what this one holds.
            File.WriteAllText(Path.Combine(folder, "scroll.glsl"), "// back");
            GameShaders.ReadAhead(Path.Combine(root, "elsewhere"));
            Assert.Equal("// back", GameShaders.Load(root)[2].Fragment);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static Material Hole(Vector4 center, Vector4 radius, float edge, Vector4 point)
    {
        var m = new Material(GameShaders.Hole);
        m.SetVector("_Center", center);
        m.SetVector("_Radius", radius);
        m.SetFloat("_SmoothEdge", edge);
        m.SetVector("_PointRadius", point);
        return m;
    }

    // hole.glsl's alpha factor at viewport position p, in the same steps.
    static float Darkness(Vector2 p, Vector4 center, Vector4 radius, float edge, Vector4 point)
    {
        float dark = Darkness(p, new(center.X, center.Y), MathF.Max(radius.X, 0), radius.Y, edge);
        // The smaller darkness wins, so two lights join. The second is round on screen: its y
        // radius is its x radius times 16/9.
        if (point.Z > 0) dark = MathF.Min(dark, Darkness(p, new(point.X, point.Y), point.Z, point.Z * Target.X / Target.Y, edge));
        return dark;
    }

    static float Darkness(Vector2 p, Vector2 center, float rx, float ry, float edge)
    {
        // Scales y distances into x units, so the ellipse can be tested as a circle of radius rx.
        float ratio = rx > 0 && ry > 0 ? rx / ry : Target.Y / Target.X;
        var d = p - center;
        d.Y *= ratio;
        // The minimum width keeps e1 above e0, so an edge of 0 does not divide by zero.
        float e0 = rx, e1 = rx + MathF.Max(edge, 0.0001f);
        float t = Math.Clamp((d.Length() - e0) / (e1 - e0), 0, 1);
        // Smoothstep from clear to dark. With rx 0.2 and edge 0.05, a distance of 0.225 gives t =
        // 0.5 and darkness 0.5; 0.2 or less gives 0, and 0.25 or more gives 1.
        return t * t * (3 - 2 * t);
    }
}
