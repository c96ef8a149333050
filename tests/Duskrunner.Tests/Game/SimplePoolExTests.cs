/*
 * Checks the object pool: how it numbers new objects, which ones it hands out again, where they
 * are parented, and how it is preloaded and emptied. The pool is static, so each test starts a
 * GameHost first, which resets the game's class-level fields and lets counts and numbers begin
 * afresh. Templates come from one helper, and the names of spawned objects are built from the
 * template's name.
 */
using System.Numerics;
using Duskrunner.Game;
using Engine;

namespace Duskrunner.Tests.Game;

public sealed class SimplePoolExTests
{
    static GameObject Template(string name = "Coin") => Templates.Build(name, _ => { });

    [Fact]
    public void A_full_pool_makes_the_next_object_with_the_next_number()
    {
        using var host = GameHost.Start();
        var coin = Template();
        // Nothing is given back between the spawns, so all six must be made; X equals the index,
        // which puts the last at 5.
        var spawned = Enumerable.Range(0, 6).Select(i => SimplePoolEx.Spawn(coin, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();

        Assert.Equal(1, SimplePoolEx.PoolCount);
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"Coin ({n})"), spawned.Select(o => o.name));
        Assert.Equal("Coin (6)", SimplePoolEx.lastObject);
        Assert.Equal(6, SimplePoolEx.totalObjects);
        Assert.All(spawned, o => Assert.True(o.activeInHierarchy && o.GetComponent<PoolMember>() is not null));
        Assert.Equal(new Vector3(5, 0, 0), spawned[5].transform.position);
    }

    [Fact]
    public void An_object_is_free_when_inactive_in_the_scene_and_a_reused_one_keeps_its_parent()
    {
        using var host = GameHost.Start();
        var coin = Template();
        var segment = new GameObject("segment");
        var other = new GameObject("other");
        var first = SimplePoolEx.Spawn(coin, Vector3.Zero, Quaternion.Identity, segment.transform);
        var second = SimplePoolEx.Spawn(coin, Vector3.Zero, Quaternion.Identity, segment.transform);

        // Both coins keep their own active flag but are inactive through the parent, and that
        // alone makes them free.
        segment.SetActive(false); // the segment streams out; its coins were never given back
        var reused = SimplePoolEx.Spawn(coin, new Vector3(3, 4, 0), Quaternion.Identity, other.transform);

        Assert.Same(first, reused);
        // The parent passed to the second spawn is ignored on reuse: the coin gets the new
        // position but stays under the inactive segment.
        Assert.Same(segment.transform, reused.transform.parent);
        Assert.Equal(new Vector3(3, 4, 0), reused.transform.position);
        Assert.True(reused.activeSelf);
        Assert.Equal(2, SimplePoolEx.totalObjects);
        Assert.False(second.activeInHierarchy);
    }

    [Fact]
    public void Giving_back_moves_under_the_last_spawn_parent_and_a_stranger_is_destroyed()
    {
        using var host = GameHost.Start();
        var coin = Template();
        var holder = new GameObject("coins");
        var elsewhere = new GameObject("elsewhere");
        var obj = SimplePoolEx.Spawn(coin, Vector3.Zero, Quaternion.Identity, holder.transform);
        obj.transform.SetParent(elsewhere.transform);

        // The transform passed here is not where the object ends up; it goes back under the parent
        // of its last spawn.
        SimplePoolEx.Despawn(obj, elsewhere.transform);
        Assert.Same(holder.transform, obj.transform.parent);
        Assert.False(obj.activeSelf);

        var stranger = new GameObject("stranger");
        SimplePoolEx.Despawn(stranger);
        // The frame lets the destruction take effect before the check.
        host.Frame();
        // The variable still holds a reference, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would look at the reference.
        Assert.True(stranger == null);
    }

    [Fact]
    public void Preload_leaves_the_objects_free_under_the_parent_and_empty_forgets_every_pool()
    {
        using var host = GameHost.Start();
        var coin = Template();
        var holder = new GameObject("coins");
        SimplePoolEx.Preload(coin, 4, holder.transform);
        var made = holder.transform.Children.Select(c => c.gameObject).ToList();
        Assert.Equal(4, made.Count);
        Assert.All(made, o => Assert.False(o.activeSelf));

        SimplePoolEx.Empty();
        // No frame runs in between: the objects already count as destroyed when Empty returns.
        Assert.All(made, o => Assert.True(o == null));
        Assert.Equal(0, SimplePoolEx.PoolCount);

        // Four coins were made before, yet numbering restarts at 1 instead of going on with 5.
        var fresh = SimplePoolEx.Spawn(coin, Vector3.Zero, Quaternion.Identity);
        Assert.Equal("Coin (1)", fresh.name);
    }
}
