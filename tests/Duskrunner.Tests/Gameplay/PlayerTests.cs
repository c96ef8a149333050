/*
 * Checks how the hero moves, falls, freezes, pauses, dies and reacts to what he touches. Each test
 * builds its scene in `HeroWorld`, usually floor first, then hero, then `Run`, and advances it by
 * fixed frames. Results are read from the player's state, the physics body, the jump component,
 * and the deaths and sounds recorded by the world. Objects in his path come from the `Pickup`
 * helper, while freezes are raised directly through the static `FreezePoint` events. Distances
 * follow from his pace of 6 units in 60 frames, or 0.1 a frame.
 */
using System.Numerics;
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.Gameplay;

public sealed class PlayerTests : IDisposable
{
    readonly HeroWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_hero_runs_by_his_transform_at_his_speed_and_never_through_the_body()
    {
        world.Ground(-10, 60).Hero(0).Run();
        var x0 = world.player.transform.position.X;

        world.Frames(60);

        // 60 frames make one second, so a speed of 6 moves him 6 units, while the body's own
        // sideways velocity stays at zero.
        Assert.Equal(x0 + 6f, world.player.transform.position.X, 0.02f);
        Assert.Equal(0f, world.body.velocity.X, 0.001f);
    }

    [Fact]
    public void Stepping_down_a_seam_between_floor_blocks_gives_the_body_no_sideways_motion_so_he_keeps_his_pace()
    {
        // The next block a hair lower: its edge pushes the body's rounded corner up and forward.
        world.Ground(-10, 2.05f).Ground(2, 60, top: -0.01f).Hero(0).Run();
        var x0 = world.player.transform.position.X;
        float fastest = 0;

        // The velocity is sampled after every frame because a sideways push at the seam could have
        // died out again by the end of the run.
        for (int i = 0; i < 120; i++)
        {
            world.Frames(1);
            fastest = MathF.Max(fastest, MathF.Abs(world.body.velocity.X));
        }

        Assert.True(fastest < 0.01f, $"sideways at {fastest}");
        // 120 frames at 0.1 a frame give 12 units, so any pace lost or gained at the seam shows up
        // here.
        Assert.Equal(x0 + 12f, world.player.transform.position.X, 0.02f);
    }

    /// <summary>
    /// Zero and negative speeds leave the 6 he already has, and he is set moving in all three
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(-1f, 6f)]
    [InlineData(8f, 8f)]
    public void Start_move_replaces_the_speed_only_with_a_positive_one(float initSpeed, float expected)
    {
        world.Ground(-10, 60).Hero(0).Run();
        world.player.StartMove(initSpeed);
        Assert.Equal(expected, world.player.Speed);
        Assert.Equal(Player.State.Moving, world.player.state);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(10.001f, true)]
    public void Exactly_the_kill_distance_below_the_camera_survives_and_a_hair_more_dies(float below, bool dies)
    {
        // There is no floor here: the test sets the height itself, and the camera must stay still
        // for the gap to be exact. With the camera at y 0 and the hero at −10 the gap is 10 and he
        // lives; at −10.001 he dies.
        world.Hero(0).Run();
        world.rig.follow.follow = false;
        world.player.ToggleGravity(false); // hang where he is put
        world.camera.position = new Vector3(world.camera.position.X, 0f, -10f);
        world.player.transform.position = new Vector3(world.player.transform.position.X, -below, 0);

        world.Frames(3);

        if (dies)
        {
            // Three frames pass below the limit, yet exactly one death may be recorded.
            Assert.Equal(new[] { (DeathType.Fall, "Fall") }, world.deaths);
            Assert.Equal(Player.State.Dead, world.player.state);
            Assert.False(world.jump.enabled);
            Assert.Contains(SoundId.thunder, world.sounds);
        }
        else
        {
            Assert.Empty(world.deaths);
            Assert.Equal(Player.State.Moving, world.player.state);
        }
    }

    [Fact]
    public void The_fall_speed_is_capped_and_the_rise_is_not()
    {
        // The floor ends at x 2, so after the jump he runs off the edge and has room to reach full
        // falling speed.
        world.Ground(-10, 2).Hero(0).Run();
        world.Tap();
        Assert.Equal(13f, world.body.velocity.Y, 0.6f);

        float lowest = 0;
        // The condition also records the lowest velocity each time it is checked, so a brief
        // overshoot of the cap is caught as well as the final speed.
        world.Until("falling fast", () => { lowest = MathF.Min(lowest, world.body.velocity.Y); return world.FeetY < -7f; }, 400);
        Assert.True(lowest >= -world.player.maxDownVelY - 0.5f, $"fell at {lowest}");
        Assert.Equal(-world.player.maxDownVelY, world.body.velocity.Y, 0.6f);
    }

    [Fact]
    public void A_freeze_in_the_air_holds_him_and_the_release_resumes_his_velocity()
    {
        world.Ground(-10, 60).Hero(0).Run();
        // Five frames after the tap he is in the air with a vertical speed, which gives the freeze
        // something to hold and the release something to restore.
        world.Tap().Frames(5);
        var vy = world.body.velocity.Y;
        var y = world.player.transform.position.Y;

        FreezePoint.RaiseEnter(new FreezePointData());
        world.Frames(30);
        Assert.Equal(Player.State.Frozen, world.player.state);
        Assert.Equal(y, world.player.transform.position.Y, 0.001f);
        Assert.False(world.jump.enabled);

        // No frame runs between the release and the checks, so gravity has not yet altered the
        // restored velocity.
        FreezePoint.RaiseDone(new FreezePointData());
        Assert.Equal(Player.State.Moving, world.player.state);
        Assert.Equal(vy, world.body.velocity.Y, 0.001f);
    }

    [Fact]
    public void Pausing_a_frozen_hero_and_resuming_returns_him_to_frozen_with_gravity_and_jumping_still_off()
    {
        world.Ground(-10, 60).Hero(0).Run();
        world.Tap().Frames(5); // frozen in mid-air
        FreezePoint.RaiseEnter(new FreezePointData());
        var y = world.player.transform.position.Y;

        // The pause lies on top of the freeze, so resuming must go back to the state before the
        // pause and not simply to Moving.
        world.player.TogglePause(true);
        Assert.Equal(Player.State.Paused, world.player.state);
        world.player.TogglePause(false);

        Assert.Equal(Player.State.Frozen, world.player.state);
        Assert.Equal(RigidbodyType2D.Kinematic, world.body.bodyType);
        Assert.False(world.jump.enabled);
        // The tap comes after the resume: the jump count must not change, and 30 frames without a
        // change in height show that gravity is still off.
        var jumps = world.jumps;
        world.Tap().Frames(30);
        Assert.Equal(jumps, world.jumps);
        Assert.Equal(y, world.player.transform.position.Y, 0.001f);
    }

    /// <summary>
    /// With both flags set he jumps and `stickyGround` stays on. With only `allowJump` set there is
    /// no jump but `stickyGround` is cleared. With neither, nothing changes.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, true)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 0, true)]
    public void A_freeze_release_jumps_or_unlocks_jumping_as_its_record_says(bool jumpOnTap, bool allowJump, int jumps, bool stickyAfter)
    {
        world.Ground(-10, 60).Hero(0).Run();
        // Set beforehand so that a release which clears it can be told from one that leaves it
        // alone.
        world.jump.stickyGround = true;
        FreezePoint.RaiseEnter(new FreezePointData());

        FreezePoint.RaiseDone(new FreezePointData { jumpOnTap = jumpOnTap, allowJump = allowJump });

        Assert.Equal(jumps, world.jumps);
        Assert.Equal(stickyAfter, world.jump.stickyGround);
    }

    [Fact]
    public void Dying_saves_a_zero_velocity_so_a_continue_starts_from_rest()
    {
        world.Ground(-10, 60).Hero(0).Run();
        // He dies in mid-air with a vertical speed, so a zero after `Continue` cannot be left over
        // from standing still.
        world.Tap().Frames(5);

        world.player.Die(DeathType.Enemy, "enemy_bat");
        world.player.Continue(6f);

        Assert.Equal(Vector2.Zero, world.body.velocity);
        Assert.Equal(Player.State.Moving, world.player.state);
    }

    /// <summary>
    /// Makes a tagged trigger box that the hero runs through without being blocked. It is centred
    /// at 0.7 and 0.5 high, so it spans 0.45 to 0.95 above a floor at 0. `setup` runs last, when
    /// the tag, position and collider are already in place, and may wake or collect the component
    /// it adds.
    /// </summary>
    GameObject Pickup(string tag, float x, Action<GameObject> setup)
    {
        var go = new GameObject($"{tag}_thing") { tag = tag };
        go.transform.position = new Vector3(x, 0.7f, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(0.5f, 0.5f);
        box.isTrigger = true;
        setup(go);
        return go;
    }

    /// <summary>
    /// A small torch adds one light level and a large one two, but only if it is awake and
    /// uncollected when touched.
    /// </summary>
    [Theory]
    [InlineData(Torch.LightAmount.small, true, false, 1)]
    [InlineData(Torch.LightAmount.large, true, false, 2)]
    [InlineData(Torch.LightAmount.small, false, false, 0)]
    [InlineData(Torch.LightAmount.small, true, true, 0)]
    public void A_torch_raises_the_light_only_when_awake_and_not_yet_collected(Torch.LightAmount amount, bool activated, bool collected, int levelsUp)
    {
        world.Ground(-10, 60).Hero(0).Run();
        var light = world.rig.light;
        world.Frames(20);
        // The starting level is fixed just before the torch appears, so the expected values are 3
        // for a small torch and 4 for a large one.
        light.lightLevelIndex = 2;
        var torch = Pickup("torch", world.player.transform.position.X + 3, go =>
        {
            var t = go.AddComponent<Torch>();
            t.lightAmount = amount;
            if (activated) t.Activate();
            if (collected) t.Collect();
        }).GetComponent<Torch>()!;

        // 40 frames carry him about 4 units, past the torch 3 units ahead.
        world.Frames(40);

        Assert.Equal(2 + levelsUp, light.lightLevelIndex);
        // The light count goes up by one per torch, whatever its size.
        Assert.Equal(levelsUp > 0 ? 1 : 0, world.player.playerData.lastGameLights);
        Assert.Equal(levelsUp > 0 || collected, torch.isCollected);
        // In the last case the torch was collected by a direct `Collect` call and no sound is
        // expected, so the sound belongs to the hero's touch.
        Assert.Equal(levelsUp > 0, world.sounds.Contains(SoundId.light_pickup));
    }

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void An_enemy_kills_only_when_awake_and_the_hero_is_not_invincible(bool activated, bool invincible, bool dies)
    {
        world.Ground(-10, 60).Hero(0).Run();
        world.player.playerData.invincible = invincible;
        // The enemy may be woken inside `setup` below, so the data that maps "bat" to a forest
        // template is installed first.
        var wdm = new WorldDataManager();
        wdm.worldEnemySprites.Add(new WorldEnemiesData { worldType = WorldType.forest, enemies = { new EnemySpriteData { enemyId = "bat", template = "bat_forest" } } });
        GameServices.Current.WorldData = wdm;
        var enemy = Pickup("enemy", world.player.transform.position.X + 3, go =>
        {
            var e = go.AddComponent<Enemy>();
            e.templateName = "bat";
            if (activated) e.Activate();
        });
        // The recorded death carries the object's name, so the helper's "enemy_thing" is replaced
        // by the name expected below.
        enemy.name = "enemy_bat";

        world.Frames(40);

        Assert.Equal(dies ? new[] { (DeathType.Enemy, "enemy_bat") } : Array.Empty<(DeathType, string)>(), world.deaths);
    }

    [Fact]
    public void A_deadly_zone_kills_by_fall_and_an_awake_coin_is_picked_up_once()
    {
        world.Ground(-10, 60).Hero(0).Run();
        var x = world.player.transform.position.X;
        // The second coin is never activated, so running through it must add nothing to the
        // statistics or the sounds.
        Pickup("coin", x + 2, go => go.AddComponent<Coin>().Activate());
        Pickup("coin", x + 3, go => go.AddComponent<Coin>());
        Pickup("death", x + 5, _ => { });

        // 60 frames cover 6 units, enough to pass both coins and reach the deadly zone at 5.
        world.Frames(60);

        var stats = CVStatisticsManager.Instance!;
        Assert.Equal(1, stats.GetStatValueTotal(Stats.CollectCoins));
        Assert.Equal(1, stats.GetStatValueTotal(Stats.CollectCoinsInWorld + "1_1"));
        Assert.Equal(1, stats.GetStatValueTotal(Stats.DeathsInCurrentSegment));
        // The whole list is compared in order: one coin sound, then the thunder of the death.
        Assert.Equal(new[] { SoundId.coin_pickup, SoundId.thunder }, world.sounds);
        Assert.Equal(new[] { (DeathType.Fall, "Fall") }, world.deaths);
    }

    [Fact]
    public void The_hero_waits_for_an_animator_then_stands_idle_with_his_radar_on()
    {
        // `Run` is left out on purpose: this is the state before the start, with the radar already
        // on and jumping still off.
        world.Hero(0);
        Assert.Equal(Player.State.Idle, world.player.state);
        Assert.True(world.rig.radar.activeSelf);
        Assert.NotNull(world.player.PlayerAnimatorScript);
        Assert.False(world.jump.enabled);
        // The point used to detect ground comes from the skin's parts, so it follows the skin in
        // use.
        Assert.Equal(world.player.GetComponentInChildren<SkinParts>()!.groundPosition, world.jump.groundPoint);
    }
}
