using System.Diagnostics;
using System.Numerics;
using Engine.Testing;

namespace Engine.Benchmarks;

/// <summary>
/// The engine's side of drawing: 2,000 sprite renderers in view (ten sorting orders, some moving every
/// frame, a few flipping order now and then) turned into the frame's draw list on the headless host.
/// Prints the main-thread cost per drawn quad of building the list.
/// </summary>
internal static class DrawListBenchmark
{
    const int Sprites = 2000, WarmupFrames = 300;

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 3000;
        using var host = HeadlessHost.StartEmpty(BuildScene);
        for (int i = 0; i < WarmupFrames; i++) host.Frame();
        var render = host.Runtime.Render;
        var list = new DrawList();
        var stats = new FrameStats(frames);
        var sw = new Stopwatch();
        stats.Begin();
        for (int i = 0; i < frames; i++)
        {
            host.Frame();
            sw.Restart();
            list.Begin(1_000_000 + i); // a frame of its own, so every renderer is prepared again
            render.Build(list);
            sw.Stop();
            stats.Add(sw.ElapsedTicks);
        }
        stats.End();
        int quads = list.CommandCount;
        stats.Print($"draw list: {quads} quads from {Sprites} sprite renderers");
        Console.WriteLine($"  {stats.Median * 1000 / quads:F3} µs per quad (median frame)");
    }

    static void BuildScene()
    {
        var cam = new GameObject("camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.orthographicSize = 10;
        var texture = new Texture2D(64, 64, "tiles");
        texture.Apply();
        var random = new System.Random(3);
        for (int i = 0; i < Sprites; i++)
        {
            var go = new GameObject($"sprite {i}");
            var sprite = go.AddComponent<SpriteRenderer>();
            sprite.sprite = new Sprite(texture, new Rect(i % 4 * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), 16);
            sprite.sortingOrder = i % 10;
            go.transform.position = new Vector3(random.NextSingle() * 30 - 15, random.NextSingle() * 18 - 9, 0);
            if (i % 10 == 0) go.AddComponent<Mover>().phase = i;
        }
    }

    sealed class Mover : MonoBehaviour
    {
        public int phase;
        protected override void Update()
        {
            float t = Time.time + phase;
            transform.position = new Vector3(MathF.Sin(t) * 14, MathF.Cos(t * 0.7f) * 8, 0);
            if (Time.frameCount % 120 == phase % 120) GetComponent<SpriteRenderer>()!.sortingOrder ^= 1;
        }
    }
}
