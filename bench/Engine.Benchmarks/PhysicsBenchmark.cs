/*
 * Times whole headless frames of a scene in which a hero's radar sweeps over thousands of static
 * triggers. Run first lets WarmUpCompiler play throwaway copies, then builds the measured host,
 * settles it for a fixed number of frames and hands its Frame method to FrameStats.Measure. It
 * then times the removal of the world and prints an empty host's figures for comparison.
 * BuildScene makes the same scene for the warm-up and the measured run; Runner moves the hero, and
 * Listener counts radar contacts in a static field that all hosts share.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Testing;

namespace Engine.Benchmarks;

/// <summary>
/// A runner's ground: 1,500 solid 1.6 blocks in a row, 3,000 static triggers along it (a block area
/// and a pickup per cell, each with a listener), and one dynamic hero with a solid box and a 20x12
/// trigger radar, moved right at 6 units/s by his transform as the game does. Headless 60 Hz frames.
/// </summary>
internal static class PhysicsBenchmark
{
    const float Cell = 1.6f;
    const int Blocks = 1500;
    const int WarmupFrames = 600;

    public static void Run(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0]) : 10_000;
        WarmUpCompiler(frames);
        var build = Stopwatch.StartNew();
        using var host = HeadlessHost.StartEmpty(BuildScene);
        // Part of the build time on purpose: the stopwatch stops only after the first frame has
        // run.
        host.Frame();
        build.Stop();
        var hero = GameObject.Find("hero")!.GetComponent<Rigidbody2D>()!;

        for (int i = 0; i < WarmupFrames; i++) host.Frame();
        // The count is static, so the warm-up copies and the settling frames have already added to
        // it; without this reset the printed total would not belong to the steady run.
        Listener.events = 0;
        var physics = host.Runtime.Physics;
        // On only around the measured frames, which keeps building, settling and the later
        // unloading out of the library's share.
        physics.MeasureLibrary = true;
        var stepsBefore = physics.StepCount;
        var stats = FrameStats.Measure(frames, host.Frame);
        physics.MeasureLibrary = false;

        stats.Print($"physics: {Blocks} ground blocks, {2 * Blocks} static triggers, hero with a 20x12 radar at 6 units/s");
        Console.WriteLine($"  hero at x {hero.position.X:F1}, y {hero.position.Y:F3}; {Listener.events} trigger callbacks in the steady run; " +
                          $"{host.Log.Errors.Count()} errors logged");
        Console.WriteLine($"  {physics.StepCount - stepsBefore} physics steps in {frames} frames; " +
                          $"building the scene and its first frame took {build.Elapsed.TotalMilliseconds:F1} ms");
        var unload = Stopwatch.StartNew();
        // The blocks, areas and coins are children of the world and go with it, 3 × 1,500 = 4,500
        // colliders. The hero is not a child, so he and his radar are still there for the frame
        // that follows.
        EngineObject.DestroyImmediate(GameObject.Find("world"));
        host.Frame();
        unload.Stop();
        Console.WriteLine($"  destroying the {3 * Blocks} colliders of the world and stepping once: {unload.Elapsed.TotalMilliseconds:F1} ms");
        Console.WriteLine($"  of the allocations, {physics.LibraryAllocatedBytes / (double)frames:F0} bytes per frame are made inside the physics library's step");
        EmptyHostBaseline(frames);
    }

    /// <summary>
    /// Runs throwaway copies of the scene for a few seconds first, so that the measured run executes
    /// fully optimised code rather than the first-tier code the runtime starts with.
    /// </summary>
    static void WarmUpCompiler(int frames)
    {
        var clock = Stopwatch.StartNew();
        // The clock is checked between copies, not within one, so a large frame count can take
        // this well past three seconds.
        while (clock.Elapsed < TimeSpan.FromSeconds(3))
        {
            using var host = HeadlessHost.StartEmpty(BuildScene);
            host.Frames(frames);
        }
        // Shares the clock above: the empty loop gets what is left up to four seconds, and nothing
        // if the scene copies already used it up.
        using var empty = HeadlessHost.StartEmpty();
        while (clock.Elapsed < TimeSpan.FromSeconds(4)) empty.Frames(1000);
    }

    /// <summary>The same frames with nothing in the scene: what the frame loop costs by itself.</summary>
    static void EmptyHostBaseline(int frames)
    {
        using var host = HeadlessHost.StartEmpty();
        for (int i = 0; i < WarmupFrames; i++) host.Frame();
        FrameStats.Measure(frames, host.Frame).Print("baseline: the same host with an empty scene");
    }

    static void BuildScene()
    {
        var ground = LayerMask.NameToLayer("Ground");
        var world = new GameObject("world");
        for (int i = 0; i < Blocks; i++)
        {
            var x = i * Cell;
            var block = new GameObject($"block {i}") { layer = ground };
            block.transform.SetParent(world.transform, false);
            // Half a cell down puts the block's top face at y = 0, the level the hero runs on.
            block.transform.localPosition = new Vector3(x, -Cell / 2, 0);
            block.AddComponent<BoxCollider2D>().size = new Vector2(Cell, Cell);

            var area = new GameObject($"area {i}") { tag = "tile" };
            area.transform.SetParent(world.transform, false);
            area.transform.localPosition = new Vector3(x, -Cell / 2, 0);
            var areaBox = area.AddComponent<BoxCollider2D>();
            areaBox.size = new Vector2(Cell, Cell);
            areaBox.isTrigger = true;
            area.AddComponent<Listener>();

            var pickup = new GameObject($"coin {i}") { tag = "coin" };
            pickup.transform.SetParent(world.transform, false);
            // Coins sit on the border between two cells, and at 2.5 they are above the hero's box
            // but inside the radar, which reaches 6 units up.
            pickup.transform.localPosition = new Vector3(x + Cell / 2, 2.5f, 0);
            var pickupBox = pickup.AddComponent<BoxCollider2D>();
            pickupBox.size = new Vector2(0.5f, 0.5f);
            pickupBox.isTrigger = true;
            pickup.AddComponent<Listener>();
        }

        var hero = new GameObject("hero") { tag = "Player", layer = LayerMask.NameToLayer("Player") };
        // Starts just above the ground: half of the 1.3 high box is 0.65, which leaves its lower
        // side at y = 0.1 before the edge radius.
        hero.transform.position = new Vector3(2, 0.75f, 0);
        var shape = hero.AddComponent<BoxCollider2D>();
        shape.size = new Vector2(0.7f, 1.3f);
        shape.edgeRadius = 0.05f;
        shape.sharedMaterial = new PhysicsMaterial2D { friction = 0 };
        var body = hero.AddComponent<Rigidbody2D>();
        body.freezeRotation = true;
        body.gravityScale = 2.5f;
        hero.AddComponent<Runner>();

        var radar = new GameObject("radar") { tag = "radar" };
        // Keeping the local position at zero centres the radar on the hero and carries it along
        // with him.
        radar.transform.SetParent(hero.transform, false);
        var radarBox = radar.AddComponent<BoxCollider2D>();
        radarBox.size = new Vector2(20, 12);
        radarBox.isTrigger = true;
    }

    sealed class Runner : MonoBehaviour
    {
        /// <summary>
        /// At 60 Hz this is 0.1 units a frame, or 16 frames per cell. The default 10,000 frames
        /// plus 600 settling ones cover about 1,060 of the row's 2,400 units; a run of some 24,000
        /// frames would pass its end.
        /// </summary>
        protected override void Update() => transform.position += new Vector3(6f * Time.deltaTime, 0, 0);
    }

    sealed class Listener : MonoBehaviour
    {
        public static int events;
        /// <summary>
        /// The hero's solid box can touch these triggers too; the tag check leaves only the radar's
        /// contacts in the count, one on entering and one on leaving.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) { if (other.CompareTag("radar")) events++; }
        protected override void OnTriggerExit2D(Collider2D other) { if (other.CompareTag("radar")) events++; }
    }
}
