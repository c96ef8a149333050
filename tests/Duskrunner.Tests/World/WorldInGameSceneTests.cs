/*
 * Launches the game through its boot and loader scenes and checks how the authored worlds end up
 * in the game scene. ScenesWithWorlds supplies the scene chain, with a hook that lets a test set
 * saved progress just before the game scene is composed. One test checks what is active and drawn
 * in a fresh game. The other lets placement finish over several frames and compares the outcome,
 * through Placement and Children, with a second holder filled in one call.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

/// <summary>The authored worlds placed into the game scene as composed, started through the real start-up chain.</summary>
public sealed class WorldInGameSceneTests
{
    static SceneRegistry ScenesWithWorlds(Action? before = null) => new SceneRegistry()
        .Add(GameScenes.Boot, GameScenes.BuildBoot)
        .Add(GameScenes.Loader, () => new GameObject("GameLoader").AddComponent<GameLoader>())
        .Add(GameScenes.Game, () =>
        {
            // Runs ahead of WorldScene.Build, because the saved progress decides which world is
            // current and so which ones are placed first.
            before?.Invoke();
            BlockTemplates.RegisterBlocks();
            GameScenes.BuildGame();
            // Objects wake once the scene is built, so the world's parts can be added after the manager.
            var roots = SceneManager.GetActiveScene().GetRootGameObjects();
            // Single doubles as a check: it throws if no root object, or more than one, carries a
            // GameManager. Children of the roots are not searched.
            var manager = roots.Select(r => r.GetComponent<GameManager>()).Single(m => m is not null)!;
            var camera = roots.Select(r => r.GetComponent<Camera>()).Single(c => c is not null)!;
            WorldScene.Build(manager.wdm, camera.transform);
        });

    [Fact]
    public void The_tutorial_and_world_0_are_placed_and_the_blocks_near_the_hero_show_their_art()
    {
        using var game = GameFlow.Launch(ScenesWithWorlds());
        game.UntilState(GameManager.GameState.Menu);
        var holder = EngineObject.FindObjectOfType<LevelHolder>()!;
        game.Until("every world placed", () => holder.AllWorldsPlaced);

        Assert.Equal(7, holder.transform.childCount);
        Assert.Equal(new[] { "forest", "green_forest", "snow_forest", "cave", "lava_cave", "castle" }, holder.worlds.Select(w => w.name));
        Assert.Same(holder.tutorial, holder.currentWorld);
        // In the order tutorial, forest, green_forest and on to castle: the current world and the
        // one after it are active, the other five are placed but switched off.
        Assert.Equal(new[] { true, true, false, false, false, false, false },
            holder.worlds.Prepend(holder.tutorial!).Select(w => w.gameObject.activeSelf));
        Assert.DoesNotContain(game.Host.Log.Errors, e => e.Message.StartsWith("Cannot find sprite name"));
        game.Host.Frames(5);
        // A block counts as showing its art once it has a child object; inactive blocks are left
        // out of the search.
        var shown = holder.tutorial!.GetComponentsInChildren<TileSpawner>().Where(b => b.transform.childCount > 0).ToList();
        Assert.NotEmpty(shown);
        Assert.NotEmpty(TileSpawner.minTileCollisionsList!);
    }

    // Saved progress: (tutorial done, world index). Before the first picture only the current world and the
    // one after it are placed (the tutorial with worlds 0 and 1); the rest wait for the frames after it.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    [InlineData(true, 5)]
    public void The_worlds_placed_over_the_first_frames_end_up_as_placed_all_at_once(bool finishedTutorial, int world)
    {
        using var game = GameFlow.Launch(ScenesWithWorlds(() =>
        {
            WorldState.DidFinishTutorial = finishedTutorial;
            WorldState.CurrentWorldIndex = world;
        }));
        game.Until("the game scene", () => EngineObject.FindObjectOfType<LevelHolder>() is not null);
        var holder = EngineObject.FindObjectOfType<LevelHolder>()!;
        Assert.False(holder.AllWorldsPlaced);
        // The worlds list leaves the tutorial out: index 3 gives worlds 3 and 4, the unfinished
        // tutorial gives worlds 0 and 1, but index 5 is the last of six and has none after it.
        Assert.Equal(world == 5 ? 1 : 2, holder.worlds.Count);
        // A finished tutorial is still missing here, yet Placement dereferences it, so the
        // comparison has to wait for AllWorldsPlaced.
        Assert.Equal(finishedTutorial ? null : holder.currentWorld, holder.tutorial);
        Assert.True(holder.currentWorld!.gameObject.activeSelf);
        game.UntilState(GameManager.GameState.Menu).Until("every world placed", () => holder.AllWorldsPlaced);

        var reference = new GameObject("reference").AddComponent<LevelHolder>();
        reference.wdm = holder.wdm;
        // No frame runs between this call and the comparison, so the reference must hold every
        // world by the time it returns.
        reference.LoadWorldsToScene();
        Assert.Equal(Placement(reference), Placement(holder));
        // Placement follows the worlds list and would miss a different order of the child objects;
        // this compares their names by child index.
        Assert.Equal(Children(reference), Children(holder));
        Assert.Equal(7, holder.transform.childCount);
    }

    static IEnumerable<string> Children(LevelHolder holder) =>
        Enumerable.Range(0, holder.transform.childCount).Select(i => holder.transform.GetChild(i).name);

    /// <summary>Each world's name and position, then its blocks: where each stands and the art it shows.</summary>
    static List<string> Placement(LevelHolder holder) =>
        holder.worlds.Prepend(holder.tutorial!).SelectMany(w =>
            w.GetComponentsInChildren<TileSpawner>(includeInactive: true)
                .Select(b => $"  {b.transform.position - holder.transform.position} {b.templateName}")
                .Prepend($"{w.name} {w.transform.localPosition} {w.GetComponentsInChildren<CheckPointTrigger>(includeInactive: true).Length}"))
            .ToList();
}
