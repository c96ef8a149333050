using System.Numerics;
using Engine;
using Engine.UI;

namespace BackendFixture;

/// <summary>
/// A menu over a world, made of the engine's own components: a camera, a screen of tile sprites and
/// moving creatures, a foreground, drifting motes and a ledge in front, the darkness plane with its hole, and a canvas with a title, a button, a
/// counter and an opaque strip along the bottom. The draw list comes from the engine, as the game's does.
/// </summary>
static class WorldScene
{
    const int TilesX = 36, TilesY = 20, Creatures = 200;

    public static void Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = 5;
        camera.backgroundColor = new Color(0.05f, 0.05f, 0.1f);

        var tiles = Atlas("tiles", 7);
        var creatures = Atlas("creatures", 11);
        float tile = 10f / TilesY, halfWidth = 5f * 16 / 9;
        for (int y = 0; y < TilesY; y++)
            for (int x = 0; x < TilesX; x++)
            {
                var go = new GameObject($"tile {x},{y}");
                var sprite = go.AddComponent<SpriteRenderer>();
                sprite.sprite = new Sprite(tiles, new Rect(x % 4 * 16, y % 4 * 16, 16, 16), new Vector2(0, 0), 16 / tile);
                go.transform.position = new Vector3(-halfWidth + x * tile, -5 + y * tile, 0);
            }
        for (int i = 0; i < Creatures; i++)
        {
            var go = new GameObject($"creature {i}");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = new Sprite(creatures, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 40);
            sprite.sortingOrder = 1;
            sprite.flipX = i % 2 == 0;
            go.AddComponent<Wander>().phase = i;
        }

        // A foreground picture, clear but for trunks at the sides, a fringe along the bottom and a branch:
        // it fills only its bands.
        var front = new GameObject("Foreground");
        var frontSprite = front.AddComponent<SpriteRenderer>();
        var frontTexture = Foreground();
        frontSprite.sprite = new Sprite(frontTexture, new Rect(0, 0, 320, 180), new Vector2(0.5f, 0.5f), 18)
        {
            bands = SpriteBands.Find(frontTexture.Pixels, 320, new Rect(0, 0, 320, 180)),
        };
        frontSprite.sortingOrder = 50;
        front.AddComponent<Drift>();

        // A ledge in front: tiles of grass over earth, opaque only in part, side by side, one with a gap.
        // What their opaque part hides is not filled: tiles behind them, the foreground's branch and trunk.
        var ledge = Ledge();
        for (int i = 0; i < 5; i++)
        {
            var go = new GameObject($"ledge {i}");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = new Sprite(ledge, new Rect(i == 2 ? 64 : 0, 0, 64, 48), new Vector2(0, 0), 18);
            sprite.sortingOrder = 60;
            go.transform.position = new Vector3(-halfWidth + 0.013f + i * 64 / 18f, -3.55f, 0);
        }

        // Motes drifting across the view through the scroll shader: it fills only where they pass.
        var motes = new GameObject("Motes");
        var moteQuad = motes.AddComponent<QuadRenderer>();
        moteQuad.size = new Vector2(2 * halfWidth, 10);
        moteQuad.sortingOrder = 55;
        var moteMaterial = new Material(Duskrunner.Content.GameShaders.Scroll) { mainTexture = Motes() };
        moteMaterial.SetColor("_Color", new Color(0.9f, 0.95f, 1f, 0.8f));
        moteQuad.sharedMaterial = moteMaterial;
        motes.AddComponent<Scroll>();

        var darkness = new GameObject("Darkness");
        var plane = darkness.AddComponent<QuadRenderer>();
        plane.size = new Vector2(2 * halfWidth, 10);
        plane.sortingOrder = 100;
        var hole = new Material("Hole");
        hole.SetColor("_Color", new Color(0, 0, 0, 0.92f));
        hole.SetVector("_Center", new Vector4(0.4f, 0.45f, 0, 0));
        hole.SetVector("_Radius", new Vector4(0.18f, 0.18f * 16 / 9, 0, 0));
        hole.SetFloat("_SmoothEdge", 0.03f);
        plane.sharedMaterial = hole;

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        // A dim over the whole screen, as a menu's: the banner hides its bottom.
        Panel(canvasObject, 0, 0, 1280, 720, new Color(0.05f, 0, 0.1f, 0.25f));
        Label(canvasObject, "DUSKRUNNER", 64, TextAnchor.MiddleCenter, 0, 180, 1280, 120);
        var button = Panel(canvasObject, 490, 260, 300, 90, new Color(0.2f, 0.15f, 0.3f, 0.9f));
        Label(button, "Tap to play", 40, TextAnchor.MiddleCenter, 0, 0, 300, 90);
        Label(canvasObject, "Coins 67   Lives 5", 28, TextAnchor.UpperRight, 640, 650, 600, 50).gameObject.AddComponent<Counter>();
        // An opaque strip along the bottom, as a banner: what it hides of the world is not filled.
        Panel(canvasObject, 0, 0, 1280, 70, new Color(0.08f, 0.06f, 0.1f, 1));
    }

    static Texture2D Foreground()
    {
        var t = new Texture2D(320, 180, "foreground") { filterMode = FilterMode.Point };
        var clear = new Color(0, 0, 0, 0);
        for (int y = 0; y < 180; y++)
            for (int x = 0; x < 320; x++)
            {
                bool trunk = x is >= 10 and < 24 || x is >= 290 and < 302;
                bool fringe = y >= 166 - (x * 7 % 11);
                bool branch = y is >= 120 and < 124 && x is >= 24 and < 90;
                t.SetPixel(x, y, trunk || fringe || branch ? new Color(0.1f + x % 7 * 0.05f, 0.05f, 0.15f, 1) : clear);
            }
        t.Apply();
        return t;
    }

    /// <summary>
    /// Two tiles of grass of uneven height over earth, with a half-clear row under the grass; the right
    /// one has a gap through the earth. Filtered.
    /// </summary>
    static Texture2D Ledge()
    {
        var t = new Texture2D(128, 48, "ledge") { filterMode = FilterMode.Bilinear };
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 128; x++)
            {
                bool grass = y < 16 && y >= 10 + x * 5 % 7;
                bool gap = y >= 16 && x is >= 104 and < 116;
                float alpha = y < 16 ? (grass ? 1 : 0) : gap ? 0 : y == 16 && x % 64 < 10 ? 0.5f : 1;
                t.SetPixel(x, y, new Color(0.3f + x % 5 * 0.08f, 0.2f + y % 3 * 0.1f, 0.1f, alpha));
            }
        t.Apply();
        return t;
    }

    /// <summary>Soft motes, some across the texture's edges (it repeats), two a few texels apart, on clear; filtered.</summary>
    static Texture2D Motes()
    {
        var t = new Texture2D(256, 144, "motes") { filterMode = FilterMode.Bilinear, wrapMode = TextureWrapMode.Repeat };
        foreach (var (cx, cy) in new[] { (0, 40), (255, 100), (80, 0), (140, 72), (120, 72), (200, 143), (40, 120) })
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                    if (dx * dx + dy * dy <= 5)
                        t.SetPixel((cx + dx + 256) % 256, (cy + dy + 144) % 144, new Color(1, 1, 1, 1 - (dx * dx + dy * dy) / 6f));
        t.Apply();
        return t;
    }

    static Texture2D Atlas(string name, int seed)
    {
        var random = new System.Random(seed);
        var t = new Texture2D(64, 64, name);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, new Color(random.NextSingle() * 0.5f, random.NextSingle() * 0.7f, 0.4f + random.NextSingle() * 0.6f, 1));
        t.Apply();
        return t;
    }

    static RectTransform Place(GameObject go, GameObject parent, float x, float y, float w, float h)
    {
        var rt = go.AddComponent<RectTransform>();
        go.transform.SetParent(parent.transform, false);
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    static GameObject Panel(GameObject parent, float x, float y, float w, float h, Color color)
    {
        var go = new GameObject("Button");
        Place(go, parent, x, y, w, h);
        go.AddComponent<Image>().color = color;
        return go;
    }

    static Text Label(GameObject parent, string text, int size, TextAnchor alignment, float x, float y, float w, float h)
    {
        var go = new GameObject(text);
        Place(go, parent, x, y, w, h);
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = alignment;
        label.color = new Color(0.95f, 0.9f, 0.75f);
        return label;
    }
}

sealed class Wander : MonoBehaviour
{
    public int phase;

    protected override void Update()
    {
        float t = Time.time * 0.6f + phase;
        transform.position = new Vector3(MathF.Sin(t * 0.7f + phase) * 8.5f, MathF.Cos(t * 0.5f + phase * 1.3f) * 4.7f, 0);
        transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, t);
    }
}

/// <summary>Slides sideways by fractions of a pixel, as a parallax layer does.</summary>
sealed class Drift : MonoBehaviour
{
    protected override void Update() => transform.position = new Vector3(MathF.Sin(Time.time * 0.9f) * 0.7f + 0.013f, 0.031f, 0);
}

/// <summary>Scrolls its quad's texture sideways by a fraction of a texel each frame, through the wrap.</summary>
sealed class Scroll : MonoBehaviour
{
    protected override void Update() =>
        GetComponent<QuadRenderer>()!.sharedMaterial!.SetFloat("_ScrollValue", (Time.time * 0.37f + 0.9f) % 1f);
}

sealed class Counter : MonoBehaviour
{
    Text? label;
    protected override void Awake() => label = GetComponent<Text>();
    protected override void Update()
    {
        if (Time.frameCount % 30 == 0) label!.text = $"Coins {Time.frameCount / 30}   Lives 5";
    }
}
