using System.Diagnostics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Engine;
using Xunit.Abstractions;

namespace Duskrunner.Tests.Gameplay.Enemies;

/// <summary>
/// Figures for the level objects of a built world: the headless frame cost and allocations with the
/// hero (invincible, at one height) running through it while its pickups, enemies and checkpoints wake
/// and sleep. Run by hand: DUSKRUNNER_BENCH=1 dotnet test tests/Duskrunner.Tests -c Release
/// --filter LevelObjectsBenchmark --logger "console;verbosity=detailed".
/// </summary>
public sealed class LevelObjectsBenchmark(ITestOutputHelper output)
{
    /// <summary>The first round warms the runtime up; read the figures of the later ones.</summary>
    [BenchmarkTheory]
    [InlineData("forest", 0)]
    [InlineData("forest", 1)]
    [InlineData("castle", 1)]
    [InlineData(null, 1)]
    public void Running_through_a_built_world(string? worldName, int round)
    {
        // Without a world: the hero alone on a stand-in floor, the figure to compare with.
        using var level = worldName is null ? new LevelRig(heroX: 7f).Place() : new LevelRig(heroX: 7f, floorTop: 0.8f, builtWorld: worldName);
        var wakes = 0;
        foreach (var enemy in level.world.GetComponentsInChildren<Enemy>()) enemy.activationListener!.ActivateEvent += () => wakes++;
        // The pools are filled before play, as the world data does at the scene's start.
        var wdm = level.wdm;
        foreach (var name in wdm.DistinctEnemyTemplates()) SimplePoolEx.Preload(GameServices.Current.Art.Get(name)!, wdm.preloadData.enemyPreloadCount, null);
        foreach (var name in new[] { wdm.coinGFX, wdm.torchParticlesBig, wdm.torchParticlesSmall, wdm.torchPickupTemplate, wdm.bonfire })
            SimplePoolEx.Preload(GameServices.Current.Art.Get(name)!, wdm.preloadData.lightsPreloadCount, null);
        var preloaded = SimplePoolEx.totalObjects;
        Duskrunner.World.TileSpawner.showTiles = false; // block art is streamed and measured elsewhere
        level.player.playerData.invincible = true;
        level.Run();
        level.player.ToggleGravity(false);
        level.Frames(60);

        const int frames = 6_000;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        level.Frames(frames);
        clock.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var enemies = level.world.GetComponentsInChildren<Enemy>();
        output.WriteLine($"round {round}, {worldName ?? "no world"}: {frames} frames to x {level.player.transform.position.X:F0} of {level.world.endPosition.X:F0}; " +
                         $"{clock.Elapsed.TotalMilliseconds / frames:F3} ms/frame, {allocated / frames} bytes allocated per frame; " +
                         $"{enemies.Length} enemies, {wakes} wakes, {enemies.Count(e => e.Activated())} awake at the end; " +
                         $"torches collected {level.collected.Count}, missed {level.missed.Count}; checkpoints hit {level.hits.Count}; " +
                         $"pooled objects {preloaded} preloaded, {SimplePoolEx.totalObjects - preloaded} made in the run");
    }
}
