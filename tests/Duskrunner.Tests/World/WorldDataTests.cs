/*
 * Checks how world data and saved progress decide which world is active, and what gets preloaded.
 * Progress lives in the static WorldState, so each test sets it in the callback that runs before
 * the rig starts. From there a test drives the sequence of the game: LoadNextWorld selects the
 * next world, OnStartWorld switches off the one left behind, and OnFinishLevel raises the
 * difficulty. The later tests look up enemy sets by world type and count the pooled objects under
 * the pool holders.
 */
using Duskrunner.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

public sealed class WorldDataTests
{
    // Three worlds of 4, 1 and 3 segments.
    [Theory]
    [InlineData(-1, 2, 0, 2)]   // never entered a world: world 0
    [InlineData(9, 1, 2, 1)]    // beyond the last world: the last
    [InlineData(0, 4, 0, 2)]    // segment at the count: count - 2
    [InlineData(0, 7, 0, 2)]
    [InlineData(1, 1, 1, 0)]    // one segment: count - 2 is below 0, so 0
    [InlineData(2, 2, 2, 2)]    // in range: kept
    [InlineData(2, -1, 2, -1)]
    public void Saved_progress_is_clamped_to_the_worlds_there_are(int savedWorld, int savedSegment, int world, int segment)
    {
        // World 0 has 4 segments, so a saved segment of 4 or 7 becomes 2. A segment of -1 is kept,
        // because it stands for a world whose first checkpoint has not been reached.
        using var rig = WorldRig.Start(() => TestWorlds.Data(4, 1, 3), before: () =>
        {
            WorldState.DidFinishTutorial = true;
            WorldState.CurrentWorldIndex = savedWorld;
            WorldState.CurrentSegmentIndex = savedSegment;
        });

        Assert.Equal(world, WorldState.CurrentWorldIndex);
        Assert.Equal(segment, WorldState.CurrentSegmentIndex);
        Assert.Same(rig.Holder.WorldAt(world), rig.Holder.currentWorld);
        Assert.True(rig.Holder.currentWorld!.gameObject.activeInHierarchy);
        // The pattern accepts both a tutorial that was never placed and one that is switched off.
        Assert.False(rig.Holder.tutorial is { } tutorial && tutorial.gameObject.activeSelf);
        // Right after the start there is no earlier world, so the last world is the current one.
        Assert.Same(rig.Holder.currentWorld, rig.Holder.lastWorld);
    }

    [Fact]
    public void Before_the_tutorial_is_done_play_starts_in_the_tutorial_with_world_0_behind_it()
    {
        using var rig = WorldRig.Start(() => TestWorlds.Data(4, 1, 3), before: () =>
        {
            // This saved progress must be ignored: an unfinished tutorial resets the position to
            // world 0, segment -1.
            WorldState.CurrentWorldIndex = 2;
            WorldState.CurrentSegmentIndex = 3;
        });
        var holder = rig.Holder;

        Assert.Equal((0, -1), (WorldState.CurrentWorldIndex, WorldState.CurrentSegmentIndex));
        Assert.Same(holder.tutorial, holder.currentWorld);
        Assert.True(holder.tutorial!.gameObject.activeInHierarchy && holder.worlds[0].gameObject.activeInHierarchy);
        Assert.False(holder.worlds[1].gameObject.activeSelf);
        // World 0 starts where the tutorial ends, so the hero can run on without a gap.
        Assert.Equal(holder.tutorial.endPosition, holder.worlds[0].transform.localPosition);
        // The segment index is -1, which has no checkpoint.
        Assert.Null(holder.GetCurrentCheckpoint());

        rig.wdm.EndTutorial();
        Assert.True(WorldState.DidFinishTutorial);
        // Ending the tutorial changes the current world at once, but the tutorial's object has to
        // stay until OnStartWorld, as the hero is still on it.
        Assert.Same(holder.worlds[0], holder.currentWorld);
        Assert.True(holder.tutorial.gameObject.activeSelf); // until world 0 is entered
        holder.OnStartWorld();
        Assert.False(holder.tutorial.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Clearing_the_last_world_wraps_to_world_0_and_only_finishing_the_level_raises_the_difficulty(bool multipleWorlds)
    {
        // The start is in world 1 of three, so the first LoadNextWorld reaches the last world and
        // the second one wraps.
        using var rig = WorldRig.Start(() => TestWorlds.Data(2, 2, 3), multipleWorlds, () =>
        {
            WorldState.DidFinishTutorial = true;
            WorldState.CurrentWorldIndex = 1;
            WorldState.CurrentSegmentIndex = 1;
        });
        var holder = rig.Holder;

        // The result tells whether the worlds have wrapped: false when moving from world 1 to 2,
        // true when moving from 2 back to 0.
        Assert.False(rig.wdm.LoadNextWorld());
        Assert.Equal((2, -1), (WorldState.CurrentWorldIndex, WorldState.CurrentSegmentIndex));
        Assert.Equal(3, rig.wdm.NumSegments);
        Assert.True(holder.currentWorld!.gameObject.activeInHierarchy);
        holder.OnStartWorld();

        Assert.True(rig.wdm.LoadNextWorld());
        Assert.Equal((0, -1), (WorldState.CurrentWorldIndex, WorldState.CurrentSegmentIndex));
        Assert.Equal("w0", holder.currentWorld!.name);
        // Wrapping alone must not change the difficulty; only OnFinishLevel below raises it to 1.
        Assert.Equal(0, WorldState.DifficultyLevel);

        rig.wdm.OnFinishLevel();
        Assert.Equal((1, 0, -1), (WorldState.DifficultyLevel, WorldState.CurrentWorldIndex, WorldState.CurrentSegmentIndex));

        // A frame is run before the children are counted, so that worlds removed during the change
        // are gone.
        rig.host.Frames(1);
        if (multipleWorlds)
        {
            Assert.Equal(3, holder.worlds.Count);
            // With several worlds in the scene, the one just cleared stays visible until the next
            // is entered. After OnStartWorld only world 0 is active.
            Assert.True(holder.lastWorld!.gameObject.activeSelf);
            holder.OnStartWorld();
            Assert.Equal(new[] { true, false, false }, holder.worlds.Select(w => w.gameObject.activeSelf));
        }
        else
        {
            // One world at a time, placed at the origin.
            Assert.Equal(new[] { "w0" }, holder.transform.Children.Select(c => c.name));
            Assert.Equal(System.Numerics.Vector3.Zero, holder.currentWorld.transform.localPosition);
        }
    }

    [Fact]
    public void A_world_with_one_segment_is_never_in_its_last_segment_and_no_level_holder_means_green_forest()
    {
        using var rig = WorldRig.Start(() => TestWorlds.Data(1, 3), before: () =>
        {
            WorldState.DidFinishTutorial = true;
            WorldState.CurrentSegmentIndex = 0;
        });
        // Index 0 is the only segment of this world, yet it does not count as the last one. In the
        // world of three, index 2 does.
        Assert.False(rig.wdm.IsLastSegment());
        rig.wdm.LoadNextWorld();
        WorldState.CurrentSegmentIndex = 2;
        Assert.True(rig.wdm.IsLastSegment());
        // Progress is the segment index divided by the segment count, so it is 2/3 in the last
        // segment and not 1.
        Assert.Equal(2f / 3f, rig.wdm.WorldProgression);

        // This manager has no placed worlds to ask, so it falls back to a fixed type instead of
        // failing.
        Assert.Equal(WorldType.green_forest, new WorldDataManager().CurrentWorldType);
    }

    [Theory]
    [InlineData(WorldType.forest, "forest")]
    [InlineData(WorldType.green_forest, "forest")]
    [InlineData(WorldType.snow_forest, "forest")]
    [InlineData(WorldType.cave, "cave")]
    [InlineData(WorldType.lava_cave, "cave")]
    [InlineData(WorldType.castle, "castle")]
    public void Worlds_share_enemy_sets(WorldType world, string set)
    {
        using var rig = WorldRig.Start(() =>
        {
            // Six worlds are made so that the enum value of each tested type can serve as its
            // world index.
            var wdm = TestWorlds.Data(1, 1, 1, 1, 1, 1);
            // Only three sets are added, so the green and snow forests must fall back to forest
            // and the lava cave to cave. The set's name is part of the template, which shows which
            // one was used.
            foreach (var s in new[] { WorldType.forest, WorldType.cave, WorldType.castle })
                wdm.worldEnemySprites.Add(new WorldEnemiesData
                {
                    worldType = s,
                    enemies = { new EnemySpriteData { enemyId = "bat", template = "bat_" + s, shadowTemplate = "shadow" } },
                });
            return wdm;
        }, before: () =>
        {
            WorldState.DidFinishTutorial = true;
            WorldState.CurrentWorldIndex = (int)world;
        });

        Assert.Equal(world, rig.wdm.CurrentWorldType);
        Assert.Equal("bat_" + set, rig.wdm.GetEnemyDataById("bat")!.template);
        // An id that the set does not contain gives null.
        Assert.Null(rig.wdm.GetEnemyDataById("owl"));
    }

    [Fact]
    public void Init_fills_the_pools_and_two_enemy_sets_listing_one_template_preload_it_once()
    {
        using var rig = WorldRig.Start(() =>
        {
            var wdm = TestWorlds.Data(1);
            wdm.coinGFX = "coin_look";
            wdm.bonfire = "fire";
            wdm.worldEnemySprites.Add(new WorldEnemiesData { worldType = WorldType.forest, enemies = { new() { enemyId = "tree", template = "tree_look", shadowTemplate = "shadow" } } });
            wdm.worldEnemySprites.Add(new WorldEnemiesData { worldType = WorldType.cave, enemies = { new() { enemyId = "bat", template = "bat_look", shadowTemplate = "shadow" } } });
            return wdm;
        });
        var pools = GameManager.PoolHolders!;

        // Templates are listed in the order they are first met, each enemy before its shadow, and
        // the second "shadow" is skipped.
        Assert.Equal(new[] { "tree_look", "shadow", "bat_look" }, rig.wdm.DistinctEnemyTemplates());
        // Three distinct templates with 4 copies each make 12. Counting the common shadow twice
        // would give 16.
        Assert.Equal(3 * 4, pools.enemies!.childCount);
        Assert.Equal(4, pools.enemies.Children.Count(c => c.name.StartsWith("shadow (")));
        Assert.Equal(5, pools.coins!.childCount);
        Assert.Equal(0, pools.lights!.childCount); // its one bonfire went to the start checkpoint the game manager switched at start
        // Preloaded copies wait inactive until they are spawned.
        Assert.All(pools.enemies.Children, c => Assert.False(c.gameObject.activeSelf));
    }

    [Theory]
    [InlineData(WorldType.cave, "cave")]
    [InlineData(WorldType.lava_cave, "lava_cave")]
    [InlineData(WorldType.castle, "castle")]
    [InlineData(WorldType.snow_forest, "snow_forest")]
    public void A_world_preloads_its_own_tiles(WorldType world, string tileSet)
    {
        using var rig = WorldRig.Start(() =>
        {
            var wdm = TestWorlds.Data(1);
            // Sets for four worlds are present at once, so that loading the wrong one would be
            // noticed.
            foreach (var t in new[] { WorldType.snow_forest, WorldType.cave, WorldType.lava_cave, WorldType.castle })
                wdm.worldsTiles.Add(new WorldTilesData { worldType = t, tiles = { t + "_ground_left", t + "_wall_left" } });
            return wdm;
        });
        var tiles = GameManager.PoolHolders!.tiles!;
        // The start has already filled this pool, so it is emptied to count only what the next
        // call adds. The list is copied because destroying changes the children, and the immediate
        // form removes them before the count.
        foreach (Transform c in tiles.Children.ToList()) EngineObject.DestroyImmediate(c.gameObject);

        rig.wdm.PreloadWorldAssets(world);

        // Two tiles with 7 copies each make 14.
        Assert.Equal(2 * 7, tiles.childCount);
        // The whole prefix is compared, so a lava_cave tile does not pass for a cave tile although
        // its name contains "cave_".
        Assert.All(tiles.Children, c => Assert.StartsWith(tileSet + "_", c.name));
    }
}
