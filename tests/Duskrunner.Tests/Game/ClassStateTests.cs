/*
 * Guards the state that outlives a single object: static fields, singletons and object pools. One
 * test dirties that state in a first host and looks for leftovers in a second; the others load
 * scenes within one host and check what survives and what is rebuilt. A new static field in the
 * game needs a reset between hosts and an assertion in the first test.
 */
using Duskrunner.Game;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game;

public sealed class ClassStateTests
{
    [Fact]
    public void A_second_host_starts_with_every_class_level_field_of_the_game_fresh()
    {
        var dataPath = GameHost.NewDataFolder();
        // The first host must be disposed before the second starts, hence the block. Both use one
        // data folder, so saved files carry over while fields in memory must not.
        using (var first = GameFlow.Launch(dataPath: dataPath))
        {
            first.UntilState(State.Menu);
            first.Step("play and pool something", () =>
            {
                first.Hud.PlayButtonClicked();
                SimplePoolEx.Spawn(Templates.Build("Coin", _ => { }), default, System.Numerics.Quaternion.Identity);
            });
            GameServices.Current.Clock.Set(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            // Proves the state really was changed; otherwise the checks on the second host could
            // pass without any reset.
            Assert.True(ORBITWrapper.IsReady && DataHolder.Ready && Singleton<ORBITWrapper>.IsLoaded);
        }

        using var second = GameHost.Start(dataPath: dataPath);
        Assert.Equal(State.FirstRun, GameManager.gameState);
        Assert.False(ORBITWrapper.IsReady);
        Assert.False(Singleton<ORBITWrapper>.IsLoaded);
        Assert.False(OrbitEventSystem.IsLoaded);
        Assert.False(OrbitEventSystem.HasResumeHandlers);
        Assert.False(DataHolder.Ready);
        Assert.Null(DataHolder.playerConfig);
        Assert.Equal(0, SimplePoolEx.PoolCount);
        Assert.Equal(0, SimplePoolEx.totalObjects);
        Assert.Null(GameManager.Instance);
        Assert.NotEqual(2030, GameServices.Current.Clock.UtcNow.Year);
        Assert.False(ORBITMgr.Instance.NativeOrbitStarted);
    }

    sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void A_singleton_is_made_on_first_use_survives_scene_loads_and_a_duplicate_removes_itself()
    {
        using var host = GameHost.Start(new SceneRegistry().Add("A", () => { }).Add("B", () => { }));
        var made = Singleton<Manager>.Instance!;
        // The object is named after its type without the namespace, and a nested type keeps its
        // outer class before the plus sign.
        Assert.Equal("ClassStateTests+Manager", made.name);

        var duplicate = new GameObject("duplicate").AddComponent<Manager>();
        // Uses the engine's own ==, which counts a destroyed object as null. Assert.Null would
        // look at the C# reference, which is still set.
        Assert.True(duplicate == null);
        Assert.Same(made, Singleton<Manager>.Instance);

        SceneManager.LoadScene(1);
        // The scene change takes effect during a frame, so the active scene is checked after one.
        host.Frame();
        Assert.Equal("B", SceneManager.GetActiveScene().name);
        Assert.Same(made, Singleton<Manager>.Instance);
    }
}

/// <summary>
/// Checks that objects pooled in one game scene do not leak into the next, and that a reload brings
/// a new manager which runs through its start-up again to the menu.
/// </summary>
public sealed class GameSceneLifetimeTests
{
    [Fact]
    public void Reloading_the_game_scene_empties_the_pools_and_starts_a_new_manager()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu);
        var first = game.Manager;
        var torch = Templates.Build("Torch", _ => { });
        var pooled = SimplePoolEx.Spawn(torch, default, System.Numerics.Quaternion.Identity, GameManager.PoolHolders!.lights);

        SceneManager.LoadScene("Game4");
        game.Host.Frame();
        Assert.True(pooled == null);
        // The new manager's world data fills its pools again; the old pool is gone.
        Assert.Equal("Torch (1)", SimplePoolEx.Spawn(torch, default, System.Numerics.Quaternion.Identity).name);
        Assert.NotSame(first, game.Manager);
        Assert.Equal(State.Init, GameFlow.CurrentState);
        game.UntilState(State.Menu, maxFrames: 2);
    }
}
