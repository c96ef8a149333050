/*
 * Paints the enemies of one world set as small pixel sprites and adds them to the art catalogue.
 * Run turns the world's style into a Look of shared colours and gives Add one drawing routine per
 * kind. Add calls that routine once per frame with a phase t and an idle or action flag, then
 * derives a ground shadow from the first idle frame. Each routine paints its body, calls Finish to
 * outline and light that silhouette, and only then adds the face, which so gets no outline or rim.
 */
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>
/// Enemy looks for the forest, cave and castle sets: dark bodies with a rim of light and glowing eyes,
/// an idle loop for the look and the frames of the state entered on "animation_action_trigger".
/// </summary>
public static class EnemyArtGenerator
{
    readonly record struct Look(Rgba Body, Rgba Dark, Rgba Rim, Rgba Eye, Rgba Accent);

    public static void Run(ArtCatalog art, string set, WorldStyle s)
    {
        {
            var look = new Look(Rgba.Lerp(s.C(s.far[1]), s.C(s.groundBody), 0.3f), s.C(s.groundDeep), s.C(s.rim), s.C(s.glow), s.C(s.accent));
            Add(art, "tree", set, 48, 64, new Vector2(0.5f, 0f), 2, 3, (c, f, act) => Tree(c, look, f, act));
            Add(art, "bat", set, 32, 24, new Vector2(0.5f, 0.5f), 4, 3, (c, f, act) => Bat(c, look, f, act));
            Add(art, "owl", set, 26, 30, new Vector2(0.5f, 0f), 3, 3, (c, f, act) => Owl(c, look, f, act));
            Add(art, "hairball", set, 24, 22, new Vector2(0.5f, 0f), 2, 3, (c, f, act) => Hairball(c, look, f, act, s.seed));
            Add(art, "totem", set, 20, 52, new Vector2(0.5f, 0f), 2, 3, (c, f, act) => Totem(c, look, f, act));
            Add(art, "stone", set, 32, 26, new Vector2(0.5f, 0f), 2, 3, (c, f, act) => Stone(c, look, f, act, s.seed));
        }
    }

    static void Add(ArtCatalog art, string kind, string set, int w, int h, Vector2 pivot, int idleFrames, int actionFrames,
        Action<PixelSurface, float, bool> draw)
    {
        PixelSurface Frame(float t, bool act)
        {
            var c = new PixelSurface(w, h);
            draw(c, t, act);
            return c;
        }
        // Idle phases stop short of 1 because a loop's end equals its start: four frames get 0,
        // 0.25, 0.5 and 0.75. The list is kept because the shadow reads its first frame.
        var idle = Enumerable.Range(0, idleFrames).Select(i => Frame(i / (float)idleFrames, false)).ToList();
        art.AddFrames(ArtNames.EnemyLook(kind, set), idle, pivot);
        // Action phases skip 0 and end on exactly 1: three frames get 1/3, 2/3 and 1, so the first
        // already moves and the last holds the full pose.
        art.AddFrames(ArtNames.EnemyAction(kind, set), Enumerable.Range(0, actionFrames).Select(i => Frame((i + 1) / (float)actionFrames, true)), pivot);
        art.Add(ArtNames.EnemyShadow(kind, set), Shadow(idle[0]), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A soft dark ellipse as wide as the look's body.</summary>
    static PixelSurface Shadow(PixelSurface look)
    {
        int min = look.Width, max = 0;
        for (int x = 0; x < look.Width; x++) for (int y = 0; y < look.Height; y++) if (look.AlphaAt(x, y) > 0.5f) { min = Math.Min(min, x); max = Math.Max(max, x); }
        // Columns 4 to 27 give 27 - 4 + 6 = 29, a little wider than the body. A look with no solid
        // pixel falls back to 8.
        int w = Math.Max(8, max - min + 6);
        var c = new PixelSurface(w, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - 4) / 4f;
                float d = dx * dx + dy * dy;
                if (d < 1) c.Set(x, y, new Rgba(0, 0, 0, 0.55f * (1 - d)));
            }
        return c;
    }

    /// <summary>
    /// Call this once the whole silhouette is painted. The outline comes first, so where it is
    /// opaque it becomes the new edge and takes the light; reversed, it would surround a lit body.
    /// Top edges get more light than left ones.
    /// </summary>
    static void Finish(PixelSurface c, Look l)
    {
        c.Outline(l.Dark.Scale(0.6f));
        c.RimLight(l.Rim, 0.45f, 0, -1, 1);
        c.RimLight(l.Rim, 0.3f, -1, 0, 1);
    }

    /// <summary>
    /// x is the midpoint between the eyes and gap the distance between their centres: 16 and 3 give
    /// 14.5 and 17.5, cut to columns 14 and 17. The core goes over the halo, and a size above 1
    /// makes it two pixels square.
    /// </summary>
    static void Eyes(PixelSurface c, Look l, float x, float y, float gap, float size = 1, float glow = 1)
    {
        foreach (var ex in new[] { x - gap / 2, x + gap / 2 })
        {
            c.FillCircle(ex, y, 2.6f * size, l.Eye.WithAlpha(0.25f * glow), soft: true);
            c.FillRect((int)ex - (size > 1 ? 1 : 0), (int)y, size > 1 ? 2 : 1, size > 1 ? 2 : 1, l.Eye);
        }
    }

    static void Tree(PixelSurface c, Look l, float t, bool act)
    {
        // Only the trunk's top, the crown and, by half, the face take the sway, so the roots stay
        // planted.
        float sway = MathF.Sin(t * MathF.PI * 2) * 1.5f;
        float lift = act ? t : 0;
        var body = l.Body;
        // Trunk widening into roots.
        var trunk = new (float, float)[] { (14, 64), (34, 64), (29, 52), (28, 22), (30 + sway, 10), (18 + sway, 10), (20, 22), (19, 52) };
        c.FillPolygon(trunk, body);
        c.FillRect(10, 61, 28, 3, body);
        // Branch arms, raised as the tree strikes.
        float ay = 24 - lift * 14;
        c.Line(20, 26, 6, ay, 3, body); c.Line(6, ay, 2, ay - 6, 2, body); c.Line(6, ay, 1, ay + 3, 1.5f, body);
        c.Line(28, 26, 42, ay - 2, 3, body); c.Line(42, ay - 2, 46, ay - 9, 2, body); c.Line(42, ay - 2, 47, ay + 1, 1.5f, body);
        // Crown of twigs.
        for (int i = 0; i < 5; i++) c.Line(24 + sway, 12, 14 + i * 5 + sway, 2 + (i % 2) * 3, 1.5f, body);
        Finish(c, l);
        // A hollow face.
        c.FillEllipse(24 + sway * 0.5f, 22, 6, 5, l.Dark);
        Eyes(c, l, 24 + sway * 0.5f, 20, 6, 1, act ? 1.5f : 1);
        if (act) c.FillEllipse(24 + sway * 0.5f, 26, 2.5f, 1 + lift * 1.5f, l.Dark.Scale(0.5f));
    }

    static void Bat(PixelSurface c, Look l, float t, bool act)
    {
        // Idle phases give flaps of 0, 1, 0 and -1, putting the wing tips at rows 12, 3, 12 and
        // 21. The strike snaps instead: down at t = 1/3, then up for the last two frames.
        float flap = act ? (t < 0.5f ? -1 : 1) * 0.8f : MathF.Sin(t * MathF.PI * 2);
        float tipY = 12 - flap * 9;
        var body = l.Body;
        c.FillEllipse(16, 13, 4, 5, body);
        c.FillRect(13, 6, 2, 3, body); c.FillRect(17, 6, 2, 3, body);
        foreach (var side in new[] { -1f, 1f })
        {
            float bx = 16 + side * 3;
            var wing = new (float, float)[]
            {
                (bx, 10), (16 + side * 15, tipY), (16 + side * 12, tipY + 5), (16 + side * 8, 14 + flap), (16 + side * 5, 16),
            };
            c.FillPolygon(wing, body);
        }
        Finish(c, l);
        Eyes(c, l, 16, 11, 3, 1, act ? 1.5f : 1);
    }

    static void Owl(PixelSurface c, Look l, float t, bool act)
    {
        var body = l.Body;
        float open = act ? t : 0;
        c.FillEllipse(13, 18, 8, 10, body);
        c.FillEllipse(13, 10, 7, 6, body);
        var earL = new (float, float)[] { (6, 8), (9, 6), (6, 1) };
        var earR = new (float, float)[] { (20, 8), (17, 6), (20, 1) };
        c.FillPolygon(earL, body); c.FillPolygon(earR, body);
        if (open > 0)
            foreach (var side in new[] { -1f, 1f })
            {
                // At open = 1 the tips reach x = 0 and 26, the full canvas width. The wings are
                // painted before Finish so they share the body's outline.
                var wing = new (float, float)[] { (13 + side * 5, 14), (13 + side * (6 + 7 * open), 10 + 4 * (1 - open)), (13 + side * 7, 26) };
                c.FillPolygon(wing, body);
            }
        c.FillRect(9, 28, 2, 2, l.Accent); c.FillRect(15, 28, 2, 2, l.Accent);
        Finish(c, l);
        // Big round eyes; the idle loop blinks on its last frame.
        bool blink = !act && t > 0.6f;
        foreach (var ex in new[] { 10f, 16f })
        {
            c.FillCircle(ex, 11, 2.6f, l.Dark);
            if (blink) c.FillRect((int)ex - 2, 11, 4, 1, l.Eye.Scale(0.6f));
            else { c.FillCircle(ex, 11, 4f, l.Eye.WithAlpha(0.2f), soft: true); c.FillRect((int)ex - 1, 10, 2, 2, l.Eye); }
        }
        c.Set(13, 14, l.Accent);
    }

    static void Hairball(PixelSurface c, Look l, float t, bool act, int seed)
    {
        var n = new Noise((uint)seed + 77);
        float squash = act ? 1 + 0.15f * t : 1 + 0.06f * MathF.Sin(t * MathF.PI * 2);
        // Width grows as height shrinks, and cy is set so that cy + ry stays 22, the canvas
        // bottom: the ball flattens without leaving the ground.
        float cx = 12, cy = 22 - 9 / squash, rx = 9 * squash, ry = 9 / squash;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                float a = MathF.Atan2(dy, dx);
                // Tufts of fur: high-frequency noise around the rim, bristling as it strikes.
                float spike = act ? 0.25f + 0.3f * t : 0.22f;
                // The radius varies with the angle around 1. At full strike the noise term alone
                // spans about -0.25 to +0.30, against -0.10 to +0.12 when idle.
                float r = 1 + spike * (n.Value(a * 7 + 10, t * 3) - 0.45f) + 0.08f * MathF.Sin(a * 13);
                if (dx * dx + dy * dy < r * r) c.Set(x, y, l.Body);
            }
        Finish(c, l);
        Eyes(c, l, 12, cy - 1, 6, act ? 1.4f : 1, act ? 1.6f : 1);
    }

    static void Totem(PixelSurface c, Look l, float t, bool act)
    {
        var body = l.Body;
        for (int i = 0; i < 3; i++)
        {
            // Blocks start at rows 2, 19 and 36 and are 15 high, so the two-row gaps leave each
            // neighbour one row for its outline.
            int y = 2 + i * 17;
            c.FillRect(2 + (i == 1 ? 1 : 0), y, 16 - (i == 1 ? 2 : 0), 15, body);
            c.FillRect(0, y + 4, 2, 4, body); c.FillRect(18, y + 4, 2, 4, body);
        }
        Finish(c, l);
        for (int i = 0; i < 3; i++)
        {
            int y = 2 + i * 17;
            // A strike lights the blocks from the top down, one more per frame. The 0.01 keeps t =
            // 1/3 at block 0, where the bare product could round to 1. The two idle frames light
            // block 0, then block 1.
            bool lit = act ? i <= (int)(t * 3 - 0.01f) : i == (int)(t * 2) % 3;
            c.FillRect(5, y + 4, 3, 2, l.Dark); c.FillRect(12, y + 4, 3, 2, l.Dark);
            if (lit) { Eyes(c, l, 10, y + 4, 7, 1, 1.5f); }
            c.FillRect(7, y + 10, 6, act && lit ? 3 : 1, l.Dark);
        }
    }

    static void Stone(PixelSurface c, Look l, float t, bool act, int seed)
    {
        var n = new Noise((uint)seed + 5);
        float rise = act ? t * 2 : MathF.Sin(t * MathF.PI * 2) * 0.5f;
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                // The last row is left empty below so that the outline fits under the boulder.
                // Cracks and eyes subtract the same rise to move with it.
                float dy0 = y + 0.5f - (17 - rise);
                // A boulder: round above, flattened where it rests.
                float dx = (x + 0.5f - 16) / 14, dy = dy0 / (dy0 > 0 ? 6.5f : 10);
                float r = 1 + 0.12f * (n.Value(x / 4f, y / 4f) - 0.5f);
                if (dx * dx + dy * dy < r * r && y < c.Height - 1) c.Set(x, y, l.Body);
            }
        Finish(c, l);
        // Cracks that glow as it wakes.
        var crack = Rgba.Lerp(l.Dark, l.Eye, act ? 0.3f + 0.6f * t : 0.15f);
        c.Line(9, 12 - rise, 13, 18 - rise, 1, crack); c.Line(13, 18 - rise, 11, 22 - rise, 1, crack);
        c.Line(22, 11 - rise, 20, 17 - rise, 1, crack);
        if (act) Eyes(c, l, 16, 15 - rise, 6, 1, t * 1.5f);
    }
}
