/*
 * Follows enemies through waking, triggering, killing, being passed and being reset, in levels
 * built by LevelRig. An enemy wakes when the hero comes within WakeDistance, takes a look and a
 * shadow that fit the world, and gives them back once he has passed. A TriggeredEnemy has a
 * further step, going from Activated to Triggered when he is nearer still. Distances and times
 * come from the EnemyTemplates constants, so the tests follow changes to them. The last tests
 * cover animation speed across a pause and the choice of sound by look name.
 */
using Duskrunner.Audio;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Scenes;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.Gameplay.Enemies;

public sealed class EnemyTests : IDisposable
{
    readonly LevelRig level = new();

    public void Dispose() => level.Dispose();

    [Theory]
    [InlineData(WorldType.forest, "tree_forest")]
    [InlineData(WorldType.green_forest, "tree_forest")]
    [InlineData(WorldType.lava_cave, "tree_cave")]
    [InlineData(WorldType.castle, "tree_castle")]
    public void An_enemy_wakes_a_screen_ahead_with_its_world_look_and_kills_on_touch(WorldType world, string look)
    {
        level.Place(world, LevelRig.Node("enemy_tree", 40)).Run();
        var enemy = level.Get<Enemy>("1_enemy_tree");
        // At x 20 the hero is still 20 units from the enemy at 40, which must be asleep; the range
        // below then pins the waking distance to half a unit either way.
        level.Until("hero 20 units away", () => level.player.transform.position.X > 20);
        Assert.False(enemy.Activated());

        level.Until("awake", enemy.Activated);
        Assert.InRange(40 - level.player.transform.position.X, EnemyTemplates.WakeDistance - 0.5f, EnemyTemplates.WakeDistance + 0.5f);
        // The look's name goes on after " (", so the prefix is compared. Including the bracket
        // keeps "tree_forest" from matching "tree_forest_shadow".
        Assert.StartsWith(look + " (", enemy.look!.name);
        Assert.Same(enemy.templateHolder, enemy.look.transform.parent);
        Assert.StartsWith(look + "_shadow (", enemy.shadow!.name);
        Assert.Equal(new[] { SoundId.enemy_tree }, level.sounds);

        // A second activation must change nothing: one look in use and no repeated sound.
        enemy.Activate();
        Assert.Equal(1, LevelRig.InUse(enemy.transform, look));
        Assert.Equal(new[] { SoundId.enemy_tree }, level.sounds);

        level.Until("killed", () => level.hero.deaths.Count > 0);
        Assert.Equal((DeathType.Enemy, "1_enemy_tree"), level.hero.deaths.Single());
        // The touch comes at the enemy's near side, before the hero reaches its centre at 40.
        Assert.InRange(level.player.transform.position.X, 38.5f, 40f);
    }

    [Fact]
    public void Passing_an_enemy_gives_its_look_back_but_leaving_its_area_backwards_does_not()
    {
        level.Place(LevelRig.Node("enemy_stone", 10));
        var enemy = level.Get<Enemy>("1_enemy_stone");
        level.Frames(2);
        Assert.True(enemy.Activated()); // the hero stands in its activation area
        var look = enemy.look!;

        // Enters the sleep area and leaves it towards the enemy, which must stay awake because the
        // hero has not passed it yet.
        level.Teleport(10 + EnemyTemplates.SleepDistance).Teleport(10 + EnemyTemplates.SleepDistance - 3);
        Assert.True(enemy.Activated());
        Assert.True(look.activeSelf);

        // The same area left on the far side counts as passing: the look is switched off and the
        // enemy lets go of it.
        level.Teleport(10 + EnemyTemplates.SleepDistance).Teleport(10 + EnemyTemplates.SleepDistance + 3);
        Assert.False(enemy.Activated());
        Assert.False(look.activeSelf);
        Assert.Null(enemy.look);
        Assert.Empty(level.hero.deaths);
    }

    [Fact]
    public void An_enemy_switched_off_with_its_world_while_awake_leaves_no_second_look_behind()
    {
        level.Place(LevelRig.Node("enemy_tree", 10));
        var enemy = level.Get<Enemy>("1_enemy_tree");
        level.Frames(2);
        Assert.True(enemy.Activated());

        // Switching the world off and on makes the enemy wake again with the hero still beside it.
        // If the first look were not given back or reused, two would be in use afterwards.
        level.world.gameObject.SetActive(false);
        level.Frames(2);
        level.world.gameObject.SetActive(true);
        level.Frames(2);

        Assert.True(enemy.Activated()); // the hero still stands in its activation area
        Assert.Equal(1, LevelRig.InUse(enemy.transform, "tree_forest"));
        Assert.Equal(1, LevelRig.InUse(enemy.transform, "tree_forest_shadow"));
    }

    [Fact]
    public void An_enemy_missing_from_the_world_set_logs_its_name_and_stays_harmless()
    {
        // The look is removed from the set before the level is placed, so the enemy fails to find
        // it when it would wake. The hero then runs right through its place unharmed.
        level.wdm.worldEnemySprites[0].enemies.RemoveAll(e => e.enemyId == "hairball");
        level.Place(LevelRig.Node("enemy_hairball", 20)).Run();
        var enemy = level.Get<Enemy>("1_enemy_hairball");

        level.UntilHeroPast(22);

        Assert.True(level.log.Contains("Cant find enemy with name: hairball", LogLevel.Error));
        Assert.False(enemy.Activated());
        Assert.Empty(level.hero.deaths);
    }

    [Fact]
    public void A_triggered_enemy_is_silent_on_waking_sounds_once_when_triggered_and_refuses_a_second_trigger()
    {
        level.Place(LevelRig.Node("enemy_owl", 40, y: LevelRig.RowAbove + LevelRig.Row)).Run();
        var owl = level.Get<TriggeredEnemy>("1_enemy_owl");
        level.Until("awake", owl.Activated);
        Assert.Equal(TriggeredEnemy.State.Activated, owl.state);
        Assert.Empty(level.sounds);

        level.Until("triggered", () => owl.state == TriggeredEnemy.State.Triggered);
        // The trigger may come up to 1.5 units early but not late, as the lower bound is the
        // trigger distance itself.
        Assert.InRange(40 - level.player.transform.position.X, EnemyTemplates.TriggerDistance, EnemyTemplates.TriggerDistance + 1.5f);
        Assert.Equal(new[] { SoundId.enemy_owl }, level.sounds);

        // The refused call leaves the sound list as it was and logs an error.
        owl.Trigger();
        Assert.True(level.log.Contains("Can't trigger enemy twice!", LogLevel.Error));
        Assert.Equal(new[] { SoundId.enemy_owl }, level.sounds);

        level.UntilHeroPast(40 + EnemyTemplates.SleepDistance + 2);
        Assert.Empty(level.hero.deaths); // a running hero passes under an owl
        Assert.Equal(TriggeredEnemy.State.Hidden, owl.state);
        Assert.False(owl.Activated());
    }

    [Fact]
    public void The_bat_swoops_down_and_back_a_reset_mid_swoop_puts_it_home_and_it_wakes_again()
    {
        level.Place(LevelRig.Node("enemy_bat", 40, y: LevelRig.RowAbove + 2 * LevelRig.Row)).Run();
        var bat = level.Get<TriggeredEnemy>("1_enemy_bat");
        var flyer = bat.transform.Find("flyer")!;
        level.Until("swooping", () => bat.state == TriggeredEnemy.State.Triggered);

        // Half the swoop time is the lowest point, where the flyer should be about BatDip below
        // its resting place.
        level.hero.host.Seconds(EnemyTemplates.BatSwoopTime / 2);
        Assert.InRange(flyer.localPosition.Y, -EnemyTemplates.BatDip - 0.05f, -EnemyTemplates.BatDip + 0.15f);
        // The look hangs under the template holder, which hangs under the flyer, so moving the
        // flyer carries the look along.
        Assert.Same(flyer, bat.look!.transform.parent!.parent);

        Enemy.ResetAllEnemies();
        Assert.Equal(System.Numerics.Vector3.Zero, flyer.localPosition);
        Assert.False(bat.Activated());
        // These frames show that the reset ended the swoop as well; a movement still running would
        // pull the flyer away from zero again.
        level.Frames(30);
        Assert.Equal(System.Numerics.Vector3.Zero, flyer.localPosition);

        level.Teleport(20).Until("awake again", bat.Activated);
        level.Until("swooping again", () => bat.state == TriggeredEnemy.State.Triggered);
        // The extra 0.1 seconds lets the swoop finish, so the flyer must be back within 0.05 of
        // its start.
        level.hero.host.Seconds(EnemyTemplates.BatSwoopTime + 0.1);
        Assert.InRange(flyer.localPosition.Y, -0.05f, 0.05f); // down and back up
        Assert.Empty(level.hero.deaths);
    }

    [Fact]
    public void An_enemy_reset_with_the_restart_point_inside_its_waking_area_wakes_again()
    {
        // A stone whose waking area reaches back over the restart point at x 0.
        level.Place(LevelRig.Node("enemy_stone", 11)).Run();
        var stone = level.Get<Enemy>("1_enemy_stone");
        level.Until("killed", () => level.hero.deaths.Count > 0);

        // The level reset as the game manager does it: enemies asleep, the hero back at the start.
        Enemy.ResetAllEnemies();
        level.player.transform.position = new System.Numerics.Vector3(0, HeroBuilder.StandingHeight, 0);
        // The frames pass in the menu state with the hero already inside the waking area. He does
        // not enter it anew when the run begins, so the enemy has to notice him where he stands.
        GameManager.gameState = GameManager.GameState.Menu;
        level.player.SetGravity(true);
        level.player.SetIdle();
        level.Frames(30);
        // Emptied so that the wait below reacts to a new death and not to the first one.
        level.hero.deaths.Clear();
        level.Run();
        // Running past x 20 ends the wait too, so a stone that stays asleep fails the assertions
        // instead of timing out.
        level.Until("killed again or past it", () => level.hero.deaths.Count > 0 || level.player.transform.position.X > 20);

        Assert.True(stone.Activated());
        Assert.NotEmpty(level.hero.deaths);
    }

    [Fact]
    public void A_jump_under_a_bat_kills()
    {
        level.Place(LevelRig.Node("enemy_bat", 30, y: LevelRig.RowAbove + 2 * LevelRig.Row)).Run();
        // The tap comes 1.5 units before the bat at x 30, so the hero is in the air beneath it.
        // Staying on the ground lets him pass under a bat at this height, as the swoop test shows.
        level.UntilHeroPast(28.5f);
        level.hero.Tap();

        level.Until("killed", () => level.hero.deaths.Count > 0);
        Assert.Equal((DeathType.Enemy, "1_enemy_bat"), level.hero.deaths.Single());
    }

    [Fact]
    public void Pausing_and_resuming_restores_each_enemy_animation_to_its_own_speed()
    {
        level.Place(LevelRig.Node("enemy_totem", 60));
        var totem = level.Get<TriggeredEnemy>("1_enemy_totem");
        var animators = new[] { 0.5f, 2f }.Select(speed =>
        {
            var go = new GameObject("animated") { tag = AnimatedEnemy.AnimatorTag };
            go.transform.SetParent(totem.templateHolder!, false);
            return go.AddComponent<Animator>();
        }).ToArray();
        // It has the same parent as the other two but lacks the tag, so the handler must leave it
        // out: two animators are found, and its speed of 3 survives the pause.
        var untagged = new GameObject("untagged").AddComponent<Animator>();
        untagged.transform.SetParent(totem.templateHolder!, false);
        var handler = totem.GetComponent<AnimatedEnemy>()!;
        handler.animationSpeed = 1.5f;

        totem.Activate();
        totem.Trigger();
        Assert.Equal(2, handler.Animators.Count);
        Assert.All(animators, a => Assert.Equal(1.5f, a.speed));
        // Changed after the trigger gave both 1.5, so the two animators enter the pause at
        // different speeds.
        animators[0].speed = 0.5f;
        untagged.speed = 3f;

        var manager = new GameObject("GameManager") { };
        // The manager sits on an inactive object and just its TogglePause is called, so no running
        // game is needed around it.
        manager.SetActive(false);
        var game = manager.AddComponent<GameManager>();
        game.TogglePause(true);
        Assert.All(animators, a => Assert.Equal(0f, a.speed));
        Assert.Equal(3f, untagged.speed);
        game.TogglePause(false);

        // Each animator returns to the speed it had when paused. Restoring the handler's
        // animationSpeed to both would give 1.5 twice.
        Assert.Equal(new[] { 0.5f, 1.5f }, animators.Select(a => a.speed));
    }

    /// <summary>
    /// The part before the first underscore decides, so "tree_forest" is read as "tree", and
    /// "totem", with no underscore, is taken whole. "Bat_castle" shows that case does not matter,
    /// the cave row gives the bat a sound of its own, and "ghost" shares the sound of "stone".
    /// </summary>
    [Theory]
    [InlineData("tree_forest", WorldType.forest, SoundId.enemy_tree)]
    [InlineData("Bat_castle", WorldType.forest, SoundId.enemy_bat)]
    [InlineData("bat_cave", WorldType.cave, SoundId.enemy_bat_cave)]
    [InlineData("owl_forest", WorldType.forest, SoundId.enemy_owl)]
    [InlineData("hairball_cave", WorldType.forest, SoundId.enemy_small)]
    [InlineData("totem", WorldType.forest, SoundId.enemy_tall)]
    [InlineData("stone_castle", WorldType.forest, SoundId.enemy_stone)]
    [InlineData("ghost_castle", WorldType.forest, SoundId.enemy_stone)]
    public void An_enemy_sound_is_told_by_the_look_name_before_its_first_underscore(string look, WorldType world, SoundId sound) =>
        Assert.Equal(sound, EnemySounds.ForLook(look, world));
}
