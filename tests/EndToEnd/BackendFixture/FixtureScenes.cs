using System.Numerics;
using Engine;

namespace BackendFixture;

/// <summary>Adds a frame's passes to the draw list; the game scenes' renderers do this in the product.</summary>
public interface IFixtureScene
{
    void Fill(DrawList list, int frame);
}

static class Draw
{
    public static readonly Vector2 View = new(16f / 9f * 5f, 5f); // half extents of a size-5 camera at 16:9

    public static Matrix3x2 Box(float x, float y, float w, float h) => Matrix3x2.CreateScale(w, h) * Matrix3x2.CreateTranslation(x, y);

    public static DrawCommand Quad(Matrix3x2 transform, Color color, Texture? texture = null, Material? material = null) => new()
    {
        kind = texture is null ? DrawKind.Quad : DrawKind.Sprite,
        texture = texture,
        transform = transform,
        color = color,
        material = material,
    };

    public static CameraPass Camera(DrawList list, Color background, RenderTexture? target = null)
    {
        var pass = list.AddCamera();
        pass.center = Vector2.Zero;
        pass.orthographicSize = 5;
        pass.aspect = 16f / 9f;
        pass.background = background;
        pass.target = target;
        return pass;
    }

    /// <summary>A 2x2 picture: green top-left, blue top-right, white bottom-left, yellow bottom-right.</summary>
    public static Texture2D Quadrants()
    {
        var t = new Texture2D(2, 2, "quadrants");
        t.SetPixel(0, 0, Color.green);
        t.SetPixel(1, 0, Color.blue);
        t.SetPixel(0, 1, Color.white);
        t.SetPixel(1, 1, new Color(1, 1, 0));
        t.Apply();
        return t;
    }

    public static Material Darkness(Vector2 center, float radius, float alpha = 1f)
    {
        var m = new Material("Hole");
        m.SetColor("_Color", new Color(0, 0, 0, alpha));
        m.SetVector("_Center", new Vector4(center, 0, 0));
        m.SetVector("_Radius", new Vector4(radius, radius * 16f / 9f, 0, 0));
        m.SetFloat("_SmoothEdge", 0.02f);
        m.SetVector("_PointRadius", Vector4.Zero);
        return m;
    }
}

/// <summary>
/// One still picture with a known layout: a red quad bottom-left, the quadrant texture (and its
/// mirror) under a darkness pass with a hole on the right, a canvas with text, a clipped quad and labelled buttons.
/// </summary>
sealed class PictureScene : IFixtureScene
{
    readonly Texture2D quadrants = Draw.Quadrants();
    readonly Material darkness = Draw.Darkness(new Vector2(0.75f, 0.5f), 0.1f);

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, new Color(0.1f, 0.1f, 0.25f));
        camera.commands.Add(Draw.Quad(Draw.Box(-8, -4, 2, 2), Color.red));
        camera.commands.Add(Draw.Quad(Draw.Box(2.44f, -2, 4, 4), Color.white, quadrants));
        // Mirrored by a negative scale: must not be culled as a back face.
        camera.commands.Add(Draw.Quad(Draw.Box(-1, 1, -4, 3), Color.white, quadrants));
        camera.commands.Add(Draw.Quad(Draw.Box(0, -Draw.View.Y, Draw.View.X, 2 * Draw.View.Y), Color.white, material: darkness));

        var canvas = list.AddCanvas();
        canvas.size = new Vector2(1280, 720);
        canvas.commands.Add(new DrawCommand
        {
            kind = DrawKind.Text,
            text = "Duskrunner",
            fontSize = 64,
            color = Color.white,
            alignment = TextAnchor.UpperLeft,
            transform = Draw.Box(40, 560, 600, 120),
        });
        // The small sizes screens use, for reading by eye.
        float y = 500;
        foreach (var size in new[] { 12, 14, 18, 24 })
        {
            canvas.commands.Add(new DrawCommand
            {
                kind = DrawKind.Text, text = $"{size}: Tap to jump", fontSize = size, color = Color.white,
                alignment = TextAnchor.LowerLeft, transform = Draw.Box(20, y, 250, size * 1.2f),
            });
            y -= size * 1.6f;
        }
        var clipped = Draw.Quad(Draw.Box(900, 40, 300, 300), Color.green);
        clipped.hasClip = true;
        clipped.clip = new Rect(900, 40, 100, 100);
        canvas.commands.Add(clipped);

        // Labelled buttons, as menus have them. The second button may be drawn with the first, and the second
        // solid quad with the first: each touches nothing drawn between them. The badge may not: it lies on
        // the second label's glyphs where they run out of its narrow box.
        canvas.commands.Add(Draw.Quad(Draw.Box(700, 640, 100, 60), Color.white, quadrants));
        canvas.commands.Add(Label("One", 710, 80));
        canvas.commands.Add(Draw.Quad(Draw.Box(820, 640, 100, 60), Color.white, quadrants));
        canvas.commands.Add(Label("Two", 860, 20));
        canvas.commands.Add(Draw.Quad(Draw.Box(884, 650, 14, 40), new Color(1, 1, 1, 0.75f), quadrants));
        canvas.commands.Add(Draw.Quad(Draw.Box(940, 640, 60, 60), new Color(1, 0, 0, 0.5f)));
        canvas.commands.Add(Label("3", 940, 60));
        canvas.commands.Add(Draw.Quad(Draw.Box(1010, 640, 60, 60), new Color(0, 0, 1, 0.5f)));
    }

    static DrawCommand Label(string text, float x, float width) => new()
    {
        kind = DrawKind.Text, text = text, fontSize = 32, color = Color.white,
        alignment = TextAnchor.MiddleCenter, transform = Draw.Box(x, 645, width, 50),
    };
}

/// <summary>The camera draws a red view into a render texture; a grayscale pass puts it on screen.</summary>
sealed class GrayscaleScene : IFixtureScene
{
    readonly RenderTexture target = new(1280, 720, "camera");
    readonly Material gray = new("Grayscale");

    public GrayscaleScene() => Shader.SetGlobalTexture("_ScreenTexture", target);

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, Color.red, target);
        camera.commands.Add(Draw.Quad(Draw.Box(-8.9f, -5, 4, 10), Color.blue));
        var post = list.AddPostProcess();
        post.source = target;
        post.material = gray;
    }
}

/// <summary>
/// A quad through a material that samples a texture (the left half, grey), then a plain white quad
/// (the right half): the plain one must not inherit the first one's shader.
/// </summary>
sealed class MaterialsScene : IFixtureScene
{
    readonly Texture2D red = new(1, 1, "red");
    readonly Material gray = new("Grayscale");

    public MaterialsScene()
    {
        red.SetPixel(0, 0, Color.red);
        red.Apply();
        gray.SetTexture("_ScreenTexture", red);
    }

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, Color.black);
        var left = Draw.Quad(Draw.Box(-Draw.View.X, -Draw.View.Y, Draw.View.X, 2 * Draw.View.Y), Color.white);
        left.material = gray;
        camera.commands.Add(left);
        camera.commands.Add(Draw.Quad(Draw.Box(0, -Draw.View.Y, Draw.View.X, 2 * Draw.View.Y), Color.white));
    }
}

/// <summary>
/// A full screen of sprites, as a world of tiles and moving creatures, with the darkness pass and
/// a HUD: the load a game frame puts on the backend.
/// </summary>
sealed class StressScene : IFixtureScene
{
    readonly Texture2D[] atlases;
    readonly Material darkness = Draw.Darkness(new Vector2(0.4f, 0.45f), 0.18f, 0.92f);
    readonly int movers;

    public StressScene(int movers = 200)
    {
        this.movers = movers;
        atlases = new Texture2D[4];
        var random = new System.Random(7);
        for (int a = 0; a < atlases.Length; a++)
        {
            var t = new Texture2D(64, 64, $"atlas{a}");
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                    t.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle() * 0.6f, 0.3f + a * 0.15f, 1));
            t.Apply();
            atlases[a] = t;
        }
    }

    public int SpriteCount => TilesX * TilesY + movers;
    const int TilesX = 36, TilesY = 20;

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, new Color(0.05f, 0.05f, 0.1f));
        float tile = 2 * Draw.View.Y / TilesY;
        for (int ty = 0; ty < TilesY; ty++)
            for (int tx = 0; tx < TilesX; tx++)
            {
                var cmd = Draw.Quad(Draw.Box(-Draw.View.X + tx * tile, -Draw.View.Y + ty * tile, tile, tile), Color.white, atlases[(tx + ty) % atlases.Length]);
                cmd.source = new Rect((tx * 16) % 64, (ty * 16) % 64, 16, 16);
                camera.commands.Add(cmd);
            }
        for (int i = 0; i < movers; i++)
        {
            float t = frame * 0.02f + i;
            var position = new Vector2(MathF.Sin(t * 0.7f + i) * Draw.View.X, MathF.Cos(t * 0.5f + i * 1.3f) * Draw.View.Y);
            var transform = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(0.8f) * Matrix3x2.CreateRotation(t) * Matrix3x2.CreateTranslation(position);
            var cmd = Draw.Quad(transform, new Color(1, 1, 1, 0.8f), atlases[i % atlases.Length]);
            cmd.source = new Rect(0, 0, 32, 32);
            camera.commands.Add(cmd);
        }
        camera.commands.Add(Draw.Quad(Draw.Box(-Draw.View.X, -Draw.View.Y, 2 * Draw.View.X, 2 * Draw.View.Y), Color.white, material: darkness));

        var canvas = list.AddCanvas();
        canvas.size = new Vector2(1280, 720);
        canvas.commands.Add(new DrawCommand
        {
            kind = DrawKind.Text, text = "Score 12345   Coins 67", fontSize = 32, color = Color.white,
            alignment = TextAnchor.UpperRight, transform = Draw.Box(640, 640, 600, 60),
        });
    }
}

/// <summary>Prints the game going to the background and coming back.</summary>
sealed class PauseEcho : MonoBehaviour
{
    protected override void OnApplicationPause(bool paused) => Console.WriteLine(paused ? "paused" : "resumed");
}

/// <summary>Prints every press of the primary pointer in game pixels and every new window size, for the input test.</summary>
sealed class InputScene : IFixtureScene
{
    (int, int) window;

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, new Color(0.2f, 0.2f, 0.2f));
        camera.commands.Add(Draw.Quad(Draw.Box(-1, -1, 2, 2), Color.white));
        if (frame == 1) Console.WriteLine("ready");
        var size = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (size != window) Console.WriteLine($"window {size.Item1} {size.Item2}");
        window = size;
        if (Input.GetMouseButtonDown(0)) Console.WriteLine(FormattableString.Invariant($"press {Input.mousePosition.X:0} {Input.mousePosition.Y:0}"));
        if (Input.GetKeyDown(KeyCode.Space)) Console.WriteLine("key Space");
        if (Input.GetKeyDown(KeyCode.Escape)) Console.WriteLine("key Escape");
    }
}

/// <summary>A texture drawn red, then changed to green on frame 3: the backend must send it again.</summary>
sealed class UpdateScene : IFixtureScene
{
    readonly Texture2D texture = new(1, 1, "changing");

    public UpdateScene()
    {
        texture.SetPixel(0, 0, Color.red);
        texture.Apply();
    }

    public void Fill(DrawList list, int frame)
    {
        if (frame == 3)
        {
            texture.SetPixel(0, 0, Color.green);
            texture.Apply();
        }
        var camera = Draw.Camera(list, Color.black);
        camera.commands.Add(Draw.Quad(Draw.Box(-Draw.View.X, -Draw.View.Y, 2 * Draw.View.X, 2 * Draw.View.Y), Color.white, texture));
    }
}

/// <summary>Plays a one-second 440 Hz tone on frame 2 and a looping click track from frame 90: for listening to the sound device.</summary>
sealed class SoundScene(Engine.Hosting.IAudioBackend audio) : IFixtureScene
{
    readonly AudioClip tone = Tone("tone", 440, 1f);
    readonly AudioClip click = Tone("click", 880, 0.05f, lengthSeconds: 0.25f);

    static AudioClip Tone(string name, float hz, float seconds, float lengthSeconds = 0)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * Math.Max(seconds, lengthSeconds))];
        for (int i = 0; i < rate * seconds; i++) samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return new AudioClip(name, samples, 1, rate);
    }

    public void Fill(DrawList list, int frame)
    {
        if (frame == 2) audio.Play(0, tone, 1f, loop: false, fromSeconds: 0);
        if (frame == 90) audio.Play(1, click, 0.8f, loop: true, fromSeconds: 0);
        if (frame == 150) audio.Pause(1);
        if (frame == 180) audio.Resume(1);
        Draw.Camera(list, new Color(0.1f, 0.1f, 0.1f));
    }
}

/// <summary>
/// Many quads that fill almost nothing (a pixel or two each, two textures, some tinted), so that the
/// frame's cost is the cost per quad: FIXTURE_PROFILE=1 prints it.
/// </summary>
sealed class QuadsScene : IFixtureScene
{
    public const int Count = 5000;
    readonly Texture2D[] textures = { Draw.Quadrants(), Draw.Quadrants() };

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, new Color(0.05f, 0.05f, 0.1f));
        float step = 2 * Draw.View.X / 100, size = 0.02f;
        for (int i = 0; i < Count; i++)
        {
            var cmd = Draw.Quad(Draw.Box(-Draw.View.X + i % 100 * step, -Draw.View.Y + i / 100 * step, size, size),
                i % 3 == 0 ? new Color(1, 0.5f, 0.5f, 1) : Color.white, textures[i / 50 % 2]);
            cmd.source = new Rect(0, 0, 2, 2);
            camera.commands.Add(cmd);
        }
    }
}

/// <summary>
/// More distinct textures than an atlas page's first height holds (48 of 200×200, five shelves), all
/// first drawn in one frame: an 8×6 grid of cells, cell i in <see cref="ColorOf"/>(i).
/// </summary>
public sealed class AtlasScene : IFixtureScene
{
    public const int Columns = 8, Rows = 6;
    readonly Texture2D[] textures = new Texture2D[Columns * Rows];

    public AtlasScene()
    {
        for (int i = 0; i < textures.Length; i++)
        {
            var t = textures[i] = new Texture2D(200, 200, $"cell {i}");
            var c = ColorOf(i);
            for (int y = 0; y < 200; y++)
                for (int x = 0; x < 200; x++)
                    t.SetPixel(x, y, c);
            t.Apply();
        }
    }

    public static Color ColorOf(int i) => Color.FromBytes((byte)(i * 37 % 256), (byte)(i * 91 % 256), (byte)((i * 53 + 40) % 256), 255);

    public void Fill(DrawList list, int frame)
    {
        var camera = Draw.Camera(list, Color.black);
        float w = 2 * Draw.View.X / Columns, h = 2 * Draw.View.Y / Rows;
        for (int i = 0; i < textures.Length; i++)
            camera.commands.Add(Draw.Quad(Draw.Box(-Draw.View.X + i % Columns * w, -Draw.View.Y + i / Columns * h, w, h), Color.white, textures[i]));
    }
}

/// <summary>
/// Point-sampled one-texel checkers at one and a half pixels a texel, from whole-pixel positions, so a pixel
/// centre falls exactly on a texel edge every third pixel: a mostly clear sprite drawn in its bands, and an
/// opaque one partly covered, so drawn in pieces. Each tie must take the texel the whole quad takes.
/// </summary>
sealed class TiesScene : IFixtureScene
{
    readonly Texture2D sparse = Checker(64, texel => texel.X / 16 % 2 == 0 && texel.Y / 16 % 3 == 0);
    readonly Texture2D full = Checker(256, _ => true);

    public void Fill(DrawList list, int frame)
    {
        var canvas = list.AddCanvas();
        canvas.size = new Vector2(1280, 720);
        var banded = Draw.Quad(Draw.Box(100, 100, 96, 96), Color.white, sparse);
        banded.bands = SpriteBands.Find(sparse.Pixels, 64, new Rect(0, 0, 64, 64));
        canvas.commands.Add(banded);
        canvas.commands.Add(Draw.Quad(Draw.Box(400, 100, 384, 384), Color.white, full));
        canvas.commands.Add(Draw.Quad(Draw.Box(500, 80, 200, 250), Color.blue));
    }

    static Texture2D Checker(int size, Func<(int X, int Y), bool> inked)
    {
        var t = new Texture2D(size, size, "checker" + size) { filterMode = FilterMode.Point };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, !inked((x, y)) ? new Color(0, 0, 0, 0) : (x + y) % 2 == 0 ? Color.red : Color.green);
        t.Apply();
        return t;
    }
}
