/*
 * Measures what the authored worlds add to the game scene and writes the figures to the test
 * output. The main benchmark builds a WorldRig over the real world data, counts objects and
 * colliders, then sends the hero through world 5 while Measure times a fixed number of frames. The
 * baseline does the same with one small made-up world, so the two frame costs can be set side by
 * side. Templates and saved progress must be in place before the rig composes its scene, which is
 * why both are set in the callbacks given to WorldRig.Start.
 */
using System.Diagnostics;
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;
using Engine.Testing;
using Xunit.Abstractions;

namespace Duskrunner.Tests.World;

/// <summary>
/// Figures for the game scene with the authored worlds: objects and colliders placed, and the headless
/// frame cost with the hero running through world 5. Run by hand: DUSKRUNNER_BENCH=1 dotnet test tests/Duskrunner.Tests -c Release --filter WorldSceneBenchmark --logger "console;verbosity=detailed".
/// </summary>
public sealed class WorldSceneBenchmark(ITestOutputHelper output)
{
    // Pickups, enemies and checkpoints are composed elsewhere; each stands in here as one trigger area.
    static readonly string[] StandIns =
    {
        "checkpoint_start", "coin", "torch_small", "torch_large", "tutorial_revive_point",
        "freeze_point_jump", "freeze_point_double_jump", "freeze_point_torch",
        "enemy_tree", "enemy_bat", "enemy_owl", "enemy_hairball", "enemy_totem", "enemy_stone",
    };

    static void RegisterTemplates()
    {
        BlockTemplates.RegisterBlocks();
        // Each pass has its own name variable, so the factory registered here still builds the
        // right template when it is called later.
        foreach (var name in StandIns)
            Prefabs.Register(name, () => Templates.Build(name, go => go.AddComponent<BoxCollider2D>().isTrigger = true));
    }

    /// <summary>The first round warms the runtime up; read the figures of the later ones.</summary>
    [BenchmarkTheory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 2)]
    public void Authored_worlds_in_the_game_scene(bool multipleWorlds, int round)
    {

        // The clock covers all of WorldRig.Start: host start, template registration, composing the
        // scene and the two frames the rig runs at the end.
        var build = Stopwatch.StartNew();
        using var rig = WorldRig.Start(() =>
        {
            RegisterTemplates();
            return CVResourceLoader.GetData<WorldDataManager>("WorldDataManager")!;
        }, multipleWorlds, () =>
        {
            // WorldRig runs this callback before the data callback above, and both before it
            // composes the scene, so the holder starts on world 5 and its first segment.
            WorldState.DidFinishTutorial = true;
            WorldState.CurrentWorldIndex = 5;
            WorldState.CurrentSegmentIndex = 0;
        });
        build.Stop();
        // A template that could not be found would leave objects out and make every figure below
        // look better than it is.
        Assert.DoesNotContain(rig.host.Log.Errors, e => e.Message.StartsWith("Unknown world template"));

        var objects = new List<GameObject>();
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) Collect(root, objects);
        var colliders = EngineObject.FindObjectsOfType<Collider2D>(includeInactive: true);
        output.WriteLine($"round {round}, mode {(multipleWorlds ? "multiple" : "single")}: scene build {build.Elapsed.TotalMilliseconds:F0} ms " +
                         $"(placing, pools, first frames); objects {objects.Count} ({objects.Count(o => o.activeInHierarchy)} active); " +
                         $"colliders {colliders.Length} ({colliders.Count(c => c.gameObject.activeInHierarchy)} active); " +
                         $"world {rig.Holder.currentWorld!.name}, {rig.Holder.transform.childCount} worlds placed");

        // Run through world 5 at one height (no jumps), with the hero's radar as tuned.
        rig.radar.size = HeroTuning.Load().radarSize;
        // The rig sets a 6 by 6 radar with no offset for other tests; the tuned one is put back
        // because its reach affects how many blocks are dealt with per frame.
        rig.radar.offset = HeroTuning.Load().radarOffset;
        var deaths = new List<string>();
        // Records where and when the hero died, since a death would end the run early and spoil
        // the figures; the assertion after the measurement prints these details.
        Duskrunner.Gameplay.Player.OnDie += (type, name) => deaths.Add($"{type} {name} at {rig.hero.transform.position} cam {rig.camera.transform.position} frame {Time.frameCount}");
        rig.manager.SetPlayerInStart();
        // Read after SetPlayerInStart, so the distance is counted from the run's start point. It
        // also includes the 60 frames run before measuring.
        var start = rig.hero.transform.position;
        WorldRig.Play();
        rig.hero.StartMove(rig.wdm.playerMovementData.initSpeed);
        rig.hero.ToggleGravity(false); // nobody taps: he runs through at one height
        // Lets the start of the run pass first, so its one-off work stays out of the measured
        // frames.
        rig.host.Frames(60);

        const int frames = 10_000;
        var (elapsed, allocated) = Measure(rig.host, frames);

        Assert.True(deaths.Count == 0, string.Join("; ", deaths) + $" start {start}");
        var travelled = rig.hero.transform.position.X - start.X;
        // The child must be active as well as present: a block may keep a child that is switched
        // off, and that one shows nothing.
        var showing = rig.Holder.currentWorld.GetComponentsInChildren<TileSpawner>().Count(b => b.transform.childCount > 0 && b.transform.GetChild(0).gameObject.activeInHierarchy);
        // 16.7 ms is one frame at 60 per second, so 0.167 ms per frame prints as 1.0%. The bytes
        // per frame are a whole-number division: 25,000 bytes over 10,000 frames prints 2.
        output.WriteLine($"  {frames} frames running {travelled:F0} units of {rig.Holder.currentWorld.endPosition.X:F0}: " +
                         $"{elapsed.TotalMilliseconds / frames:F3} ms/frame ({elapsed.TotalMilliseconds / frames / 16.7 * 100:F1}% of 16.7 ms), " +
                         $"{allocated / frames} bytes allocated per frame; blocks showing art at the end {showing}, shown floor heights {(TileSpawner.minTileCollisionsList?.Count ?? 0)}, " +
                         $"tile pool objects {SimplePoolEx.totalObjects}");
    }

    [BenchmarkFact]
    public void Baseline_without_worlds()
    {
        // A single world of one 20-unit segment, with the tutorial marked done. The hero soon runs
        // past its end, so nearly all the measured frames have no world around him.
        using var rig = WorldRig.Start(() => TestWorlds.Data(1), before: () => WorldState.DidFinishTutorial = true);
        WorldRig.Play();
        rig.hero.StartMove(6);
        rig.host.Frames(60);
        const int frames = 10_000;
        var (elapsed, allocated) = Measure(rig.host, frames);
        output.WriteLine($"baseline: {elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / frames} bytes allocated per frame");
    }

    // The time the frames take and the bytes they allocate.
    static (TimeSpan elapsed, long allocated) Measure(HeadlessHost host, int frames)
    {
        // Counts this thread only, so anything allocated on worker threads during the frames is
        // not in the figure. The Stopwatch created next is included, but it vanishes when divided
        // by thousands of frames.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        host.Frames(frames);
        clock.Stop();
        return (clock.Elapsed, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>
    /// Adds the object itself and then, depth first, everything below it. It does not test for
    /// activity; the caller counts the active ones separately.
    /// </summary>
    static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into);
    }
}
