/*
 * Checks how floor and wall blocks of a placed world show and hide their art as the hero passes,
 * and how a stored world template becomes scene objects. Most tests start the rig in a small
 * hand-made world, put the hero at a chosen x with HeroAt and then look at the blocks' children.
 * They also watch the static list of floor heights in TileSpawner, which blocks share and which
 * must agree with what has been shown and hidden. The last test uses a generated world with its
 * segments reversed to check the order of the checkpoints.
 */
using System.Numerics;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

public sealed class StreamingTests
{
    /// <summary>Two floor blocks side by side at one height, a wall under the first, a block with unknown art, and an unknown template.</summary>
    static WorldDataManager BlocksWorld()
    {
        // The block templates are registered before the rig places the world, so that names such
        // as forest_ground_left can be resolved.
        BlockTemplates.RegisterBlocks();
        var wdm = TestWorlds.Data(1);
        var world = TestWorlds.Make("w0", WorldType.forest, 1);
        var tiles = world.segments[0].Add(new WorldNode { name = "Tiles" });
        tiles.Add(new WorldNode { name = "a", template = "forest_ground_left", x = 0, y = 0 });
        // The second floor starts 6.4 to the right, far enough for the hero to have one floor in
        // range without the other.
        tiles.Add(new WorldNode { name = "b", template = "forest_ground_right", x = 6.4f, y = 0 });
        tiles.Add(new WorldNode { name = "lost", template = "forest_ground_mini", x = 40, y = 3.2f });
        tiles.Add(new WorldNode { name = "mystery", template = "no_such_block", x = 60, y = 0 });
        world.segments[0].Add(new WorldNode { name = "Walls" }).Add(new WorldNode { name = "w", template = "forest_wall_left", x = 0, y = 0 });
        // Stored under the name w0 after Data(1) has run, so that this world is the one placed as
        // world 0.
        WorldTemplateStore.Put("w0", world);
        // The mini block's art is not among the world's tiles.
        wdm.worldsTiles.Add(new WorldTilesData { worldType = WorldType.forest, tiles = { "forest_ground_left", "forest_ground_right", "forest_wall_left" } });
        return wdm;
    }

    /// <summary>
    /// A list that has not been created yet reads as empty, so the tests need no null check.
    /// </summary>
    static List<float> Floors => TileSpawner.minTileCollisionsList ?? new List<float>();

    static WorldRig StartInWorld() => WorldRig.Start(BlocksWorld, before: () => WorldState.DidFinishTutorial = true);

    /// <summary>
    /// Single makes the lookup fail at once when a name is missing or used by two blocks.
    /// </summary>
    static TileSpawner Block(WorldRig rig, string name) =>
        rig.Holder.currentWorld!.GetComponentsInChildren<TileSpawner>().Single(b => b.name == name);

    /// <summary>Puts the hero at a point of the current world (which starts behind the tutorial).</summary>
    static void HeroAt(WorldRig rig, float x, float y = 1f)
    {
        rig.hero.transform.position = rig.Holder.currentWorld!.transform.position + new Vector3(x, y, 0);
        // The frames give the radar time to follow the hero before a test looks at the art.
        rig.host.Frames(2);
    }

    /// <summary>
    /// A hidden block keeps its art as an inactive child, so having a child is not enough. The
    /// check goes through the hierarchy, so a block in a switched-off world also counts as hidden.
    /// </summary>
    static bool Shows(TileSpawner block) => block.transform.childCount > 0 && block.transform.GetChild(0).gameObject.activeInHierarchy;

    [Fact]
    public void Art_follows_the_radar_and_two_floors_at_one_height_share_one_entry()
    {
        using var rig = StartInWorld();
        var (a, b, wall) = (Block(rig, "a"), Block(rig, "b"), Block(rig, "w"));
        HeroAt(rig, -20);
        Assert.False(Shows(a) || Shows(b) || Shows(wall));
        Assert.Empty(Floors);

        // At x = 1 the floor and wall at 0 are in range and the floor at 6.4 is not. At 4.5 both
        // floors are, and their common height 0 is still listed once.
        HeroAt(rig, 1);
        Assert.True(Shows(a) && Shows(wall));
        Assert.False(Shows(b));
        Assert.Equal("forest_ground_left (1)", a.spriteHolder!.name);
        Assert.Equal(Vector3.Zero, a.spriteHolder.transform.localPosition);
        Assert.Equal(new[] { 0f }, Floors);

        HeroAt(rig, 4.5f);
        Assert.True(Shows(a) && Shows(b));
        Assert.Equal(new[] { 0f }, Floors);

        // The first of the two to hide takes the shared height with it.
        HeroAt(rig, 9.5f);
        Assert.False(Shows(a) || Shows(wall));
        Assert.True(Shows(b));
        // The list is empty although the second floor is still showing, because a height has one
        // entry however many floors stand at it. Code that reads the list must expect this.
        Assert.Empty(Floors);
        Assert.False(a.transform.GetChild(0).gameObject.activeSelf); // kept as an inactive child

        HeroAt(rig, 1);
        // Coming back reuses the art object kept under the block instead of adding a second one.
        Assert.Same(a.spriteHolder, a.transform.GetChild(0).gameObject);
        Assert.True(Shows(a));
    }

    [Fact]
    public void With_showTiles_off_entering_shows_nothing_and_leaving_still_gives_the_art_back()
    {
        using var rig = StartInWorld();
        var (a, b) = (Block(rig, "a"), Block(rig, "b"));
        HeroAt(rig, 1);
        Assert.True(Shows(a));

        // Switched off while the first floor is showing, so the same move tests both sides: that
        // block has to hide, and the one being entered has to stay without art.
        TileSpawner.showTiles = false;
        HeroAt(rig, 9.5f);
        Assert.False(Shows(a));
        Assert.Equal(0, b.transform.childCount);
        Assert.Empty(Floors);
    }

    [Fact]
    public void Unknown_art_logs_its_name_and_shows_nothing_and_a_wall_never_touches_the_floor_list()
    {
        using var rig = StartInWorld();
        var lost = Block(rig, "lost");
        // The hero is raised as well, because this block stands at height 3.2.
        HeroAt(rig, 41, 4);

        Assert.True(rig.host.Log.Contains("Cannot find sprite name: forest_ground_mini", LogLevel.Error));
        Assert.Equal(0, lost.transform.childCount);
        Assert.Equal(new[] { 3.2f }, Floors); // still a floor in view

        // The wall stands at height 0, so a wrong entry would appear in the list as a second value
        // beside 3.2.
        Block(rig, "w").SpawnTile();
        Assert.Equal(new[] { 3.2f }, Floors);
    }

    [Fact]
    public void A_world_switched_off_under_the_radar_leaves_no_floor_behind_and_shows_again_when_switched_on()
    {
        using var rig = StartInWorld();
        var a = Block(rig, "a");
        HeroAt(rig, 1);
        Assert.True(Shows(a));

        var world = rig.Holder.currentWorld!.gameObject;
        world.SetActive(false);
        rig.host.Frames(2);
        // Switching the world off counts as leaving the radar: the height must go even though the
        // hero has not moved.
        Assert.Empty(Floors);

        world.SetActive(true);
        rig.host.Frames(2);
        // The hero is still at the same place, so the block must be found again without anyone
        // entering its range anew.
        Assert.True(Shows(a));
        Assert.Equal(new[] { 0f }, Floors);
    }

    [Fact]
    public void Reset_hides_every_block_and_empties_the_floor_list()
    {
        using var rig = StartInWorld();
        HeroAt(rig, 4.5f);
        TileSpawner.ResetAll();
        // No frame runs between the reset and this check, so the blocks have to be hidden by the
        // call itself.
        Assert.False(Shows(Block(rig, "a")) || Shows(Block(rig, "b")));
        Assert.Empty(Floors);
    }

    [Fact]
    public void A_placed_world_names_tags_and_positions_its_nodes_and_an_unknown_template_leaves_an_empty_object()
    {
        using var rig = StartInWorld();
        var world = rig.Holder.currentWorld!;

        Assert.True(rig.host.Log.Contains("Unknown world template: no_such_block", LogLevel.Error));
        // The path shows the naming: the segment object carries its number and name, and the group
        // and node names follow as given in the template.
        var mystery = world.transform.Find("1_Segment_s1/Tiles/mystery")!;
        Assert.Single(mystery.gameObject.GetComponents<Component>()); // only its transform
        Assert.Equal(new Vector3(60, 0, 0), mystery.localPosition);

        var a = Block(rig, "a");
        Assert.Equal("floor", a.tag);
        Assert.Equal(LayerMask.NameToLayer("Ground"), a.gameObject.layer);
        Assert.Equal("segment", world.transform.GetChild(0).tag);

        var end = world.transform.Find("1_Segment_s1/Checkpoints/End CheckPoint 1")!;
        var box = end.GetComponent<BoxCollider2D>()!;
        Assert.True(box.isTrigger);
        Assert.Equal(new Vector2(0.5f, 30f), box.size);
        // This world has a single segment, so its end checkpoint is also the end of the world.
        Assert.Equal(CheckPointType.EndWorld, end.GetComponent<CheckPointTrigger>()!.checkPointType);
    }

    [Fact]
    public void A_placed_worlds_start_checkpoints_are_sorted_by_x_whatever_the_order_of_its_nodes()
    {
        using var rig = WorldRig.Start(() =>
        {
            var wdm = TestWorlds.Data(3);
            var world = TestWorlds.Make("w0", WorldType.cave, 3);
            // Reversing the segments separates tree order from x order, so only sorting by
            // position can give 1, 2, 3.
            world.segments.Reverse(); // segment 3 first in the tree
            WorldTemplateStore.Put("w0", world);
            return wdm;
        }, before: () => WorldState.DidFinishTutorial = true);
        var world = rig.Holder.currentWorld!;

        Assert.Equal(new[] { "Start Checkpoint 1", "Start Checkpoint 2", "Start Checkpoint 3" }, world.startCheckpoints.Select(c => c.name));
        Assert.Equal(new[] { "s1", "s2", "s3" }, world.startCheckpoints.Select(c => c.segmentName));
        // The world data must hold the same transforms in the same order as the placed world.
        Assert.Equal(world.startCheckpoints.Select(c => c.transform), rig.wdm.currentStartCheckpoints);

        WorldState.CurrentSegmentIndex = 1;
        // The segment index counts from 0, so index 1 means the second checkpoint and the third
        // comes next. At index 2 there is none left, and the result is null.
        Assert.Equal("Start Checkpoint 2", rig.Holder.GetCurrentCheckpoint()!.name);
        Assert.Equal("Start Checkpoint 3", rig.Holder.GetNextCheckpoint()!.name);
        WorldState.CurrentSegmentIndex = 2;
        Assert.Null(rig.Holder.GetNextCheckpoint());
    }
}
