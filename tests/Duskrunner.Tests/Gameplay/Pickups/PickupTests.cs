/*
 * Runs a hero along a long floor past torches and coins and checks when they wake, are collected,
 * are missed and give their effects back. A test places nodes through the shared `LevelRig`,
 * starts the run, steps frames until a condition holds, then reads the events and sounds the rig
 * has recorded. Effects are counted by pooled objects found under a transform, so a count of 0
 * means the effect has left that object. Some tests skip the run and call the pickup's own
 * methods, which keeps the radar and collisions out of the result.
 */
using Duskrunner.Audio;
using Duskrunner.Gameplay;
using Engine;

namespace Duskrunner.Tests.Gameplay.Pickups;

public sealed class PickupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the recorded lists start empty.
    /// </summary>
    readonly LevelRig level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void The_radar_lights_a_torch_and_the_hero_collects_it_once_with_no_miss_after()
    {
        level.Place(LevelRig.Node("torch_small", 30), LevelRig.Node("torch_large", 40)).Run();
        var small = level.Get<Torch>("1_torch_small");
        Assert.False(small.Activated());
        Assert.Equal(0, LevelRig.InUse(small.transform, "torch_flame_small"));

        level.Until("radar reached the torch", small.Activated);
        Assert.Same(small.transform, small.particlesHolder!.transform.parent);
        Assert.Equal(1, LevelRig.InUse(small.transform, "torch_flame_small"));

        // x 41 is just past the second torch, so both have been touched by now.
        level.UntilHeroPast(41);
        Assert.True(small.isCollected);
        Assert.Equal(new[] { 30f, 40f }, level.collected);
        Assert.Equal(0, LevelRig.InUse(small.transform, "torch_flame_small"));
        // The pickup effects are counted from the world's root, one for each of the two torches.
        Assert.Equal(2, LevelRig.InUse(level.world.transform, "torch_pickup"));
        Assert.Equal(2, level.sounds.Count(s => s == SoundId.light_pickup));

        // A repeated `Collect` must change nothing: 30 still appears once in the list and no third
        // effect comes out.
        small.Collect();
        Assert.Single(level.collected, 30f);
        Assert.Equal(2, LevelRig.InUse(level.world.transform, "torch_pickup"));

        // Running on lets the radar leave the torches, and going dormant after being collected
        // must not count as a miss.
        level.UntilHeroPast(60);
        Assert.False(small.Activated());
        Assert.Empty(level.missed);
    }

    [Fact]
    public void A_torch_out_of_reach_is_missed_once_when_the_radar_leaves_it()
    {
        // Four rows up puts the torch at 0.8 + 4 × 1.6 = 7.2, where the radar reaches it but a
        // hero on the floor does not.
        level.Place(LevelRig.Node("torch_large", 20, y: LevelRig.RowAbove + 4 * LevelRig.Row)).Run();
        var torch = level.Get<Torch>("1_torch_large");
        level.Until("lit", torch.Activated);
        Assert.Equal(1, LevelRig.InUse(torch.transform, "torch_flame_big"));

        level.Until("radar left the torch", () => !torch.Activated());
        Assert.Equal(new[] { 20f }, level.missed);
        Assert.Empty(level.collected);
        Assert.Null(torch.particlesHolder);
        Assert.Equal(0, LevelRig.InUse(torch.transform, "torch_flame_big"));
    }

    [Fact]
    public void A_coin_shows_its_graphic_in_the_radar_is_picked_up_once_and_one_out_of_reach_gives_it_back()
    {
        // `Node` would name both coins "1_coin" and `Get` returns the first match, so the high
        // coin is named by hand.
        level.Place(LevelRig.Node("coin", 25), new() { name = "2_coin", template = "coin", x = 30, y = LevelRig.RowAbove + 4 * LevelRig.Row }).Run();
        var taken = level.Get<Coin>("1_coin");
        var high = level.Get<Coin>("2_coin");
        level.Until("both shown", () => taken.Activated() && high.Activated());
        Assert.Equal(1, LevelRig.InUse(taken.transform, "coin_gfx"));
        Assert.Equal(1, LevelRig.InUse(high.transform, "coin_gfx"));

        level.UntilHeroPast(26);
        Assert.Equal(1, level.coinsGiven);
        Assert.True(taken.isCollected);
        Assert.Equal(0, LevelRig.InUse(taken.transform, "coin_gfx"));

        // The second pickup is tried both through the player and on the coin itself; neither may
        // sound again.
        level.player.PickupCoin(taken.gameObject);
        taken.Pickup();
        Assert.Equal(1, level.coinsGiven);

        level.Until("radar left the high coin", () => LevelRig.InUse(high.transform, "coin_gfx") == 0);
        Assert.False(high.isCollected);
        Assert.Equal(1, level.coinsGiven);
    }

    [Fact]
    public void With_the_radar_off_a_touched_pickup_stays_dormant_and_shows_nothing()
    {
        // The radar goes off before the pickups exist, so it cannot have woken them by the time he
        // runs through them.
        level.Run();
        level.player.ToggleRadar(false);
        level.Place(LevelRig.Node("coin", 10), LevelRig.Node("torch_small", 12));

        level.UntilHeroPast(14);
        Assert.Equal(0, level.coinsGiven);
        Assert.Empty(level.collected);
        Assert.Equal(0, LevelRig.InUse(level.world.transform, "coin_gfx"));
        Assert.Equal(0, LevelRig.InUse(level.world.transform, "torch_flame_small"));
    }

    [Fact]
    public void A_second_activation_keeps_the_one_effect()
    {
        level.Place(LevelRig.Node("coin", 40), LevelRig.Node("torch_small", 42));
        var coin = level.Get<Coin>("1_coin");
        var torch = level.Get<Torch>("1_torch_small");

        coin.Activate();
        coin.Activate();
        torch.Activate();
        torch.Activate();

        Assert.Equal(1, LevelRig.InUse(coin.transform, "coin_gfx"));
        Assert.Equal(1, LevelRig.InUse(torch.transform, "torch_flame_small"));
        // A single deactivation has to clear everything, so an extra effect taken out by the
        // second activation would still be counted here.
        torch.Deactivate(false);
        coin.Deactivate();
        Assert.Equal(0, LevelRig.InUse(level.world.transform, "coin_gfx"));
        Assert.Equal(0, LevelRig.InUse(level.world.transform, "torch_flame_small"));
    }

    [Fact]
    public void After_a_reset_the_pickups_taken_before_are_shown_and_collectable_again()
    {
        level.Place(LevelRig.Node("coin", 20), LevelRig.Node("torch_small", 22)).Run();
        level.UntilHeroPast(23);
        Assert.Equal(1, level.coinsGiven);
        Assert.Single(level.collected);

        // Neither the reset nor the jump back to the start may report a miss, hence the check
        // after both steps.
        Torch.ResetAll();
        Coin.ResetAll();
        Assert.Empty(level.missed);
        level.Teleport(0);
        Assert.Empty(level.missed);

        level.UntilHeroPast(23);
        Assert.Equal(2, level.coinsGiven);
        // 22 is listed twice, once for each pass over the same torch.
        Assert.Equal(new[] { 22f, 22f }, level.collected);
    }

    [Fact]
    public void Collecting_a_torch_that_holds_no_flame_logs_and_still_counts()
    {
        // The torch is never activated, so it has no flame to give back when it is collected.
        level.Place(LevelRig.Node("torch_small", 40));
        var torch = level.Get<Torch>("1_torch_small");

        torch.Collect();

        Assert.True(level.log.Contains("no way!", LogLevel.Error));
        Assert.True(torch.isCollected);
        Assert.Equal(new[] { 40f }, level.collected);
    }
}
