/*
 * Checks the layers behind and in front of the track inside a running WorldRig: layers that trail
 * the camera, layers that drift by themselves, the backgrounds chosen per world and the row of
 * background platforms. World data and progress are set up before the rig starts, because the
 * scene is dressed during the start. A test then switches to play, moves the camera or changes the
 * hero, runs some frames and reads positions. The tests that move the camera by hand depend on it
 * no longer following the hero.
 */
using System.Numerics;
using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

public sealed class ParallaxTests
{
    /// <summary>The camera stays where the test puts it.</summary>
    static WorldRig StartRig()
    {
        // The tutorial is marked as done before the start, so the rig opens in world 0.
        var rig = WorldRig.Start(() => TestWorlds.Data(1), before: () => WorldState.DidFinishTutorial = true);
        rig.camera.GetComponent<FollowPlayer>()!.follow = false;
        return rig;
    }

    /// <summary>
    /// Builds a layer at the origin whose depth is its z, with smoothing high enough that a single
    /// frame shows the full, unsmoothed movement.
    /// </summary>
    static MoveParallex TrailingLayer(float z, float amount = 1f)
    {
        var layer = new GameObject("layer");
        layer.transform.position = new Vector3(0, 0, z);
        var trailing = layer.AddComponent<MoveParallex>();
        trailing.parralexAmount = amount;
        trailing.smoothing = 60f; // one frame of 1/60 s reaches the target: the step before smoothing
        return trailing;
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(2f, 1f, 4f)]
    [InlineData(2f, 0.5f, 2f)]
    [InlineData(-3f, 1f, 9f)]
    public void A_trailing_layer_moves_by_the_camera_step_times_amount_times_depth_squared(float z, float amount, float stepsMoved)
    {
        // The expected factor is amount times z squared, so the sign of z drops out. For z = -3
        // and amount 1 the factor is 9, and a camera step of 0.5 moves the layer by 4.5; at z = 0
        // it stays put.
        using var rig = StartRig();
        var layer = TrailingLayer(z, amount);
        WorldRig.Play();
        // One play frame runs before the camera moves, so the step measured afterwards is the 0.5
        // alone.
        rig.host.Frames(1);

        var cam = rig.camera.transform;
        cam.position += new Vector3(0.5f, 0, 0);
        rig.host.Frames(1);

        Assert.Equal(0.5f * stepsMoved, layer.transform.position.X, 4);
    }

    [Fact]
    public void A_camera_jump_outside_play_moves_a_trailing_layer_by_the_whole_jump_in_the_next_play_frame()
    {
        using var rig = StartRig();
        var layer = TrailingLayer(1f);
        WorldRig.Play();
        rig.host.Frames(1);

        GameManager.gameState = GameManager.GameState.Menu;
        // The distance has to be taken before the camera is moved, since it is measured from where
        // the camera stands now.
        var jump = -30f - rig.camera.transform.position.X;
        rig.camera.transform.position = new Vector3(-30, 0, -10); // the reset to the start
        rig.host.Frames(3);
        // Three frames in the menu leave the layer alone. The jump is not forgotten, though: at z
        // = 1 and amount 1 the factor is 1, so the next play frame moves the layer by the whole
        // distance.
        Assert.Equal(0f, layer.transform.position.X);

        WorldRig.Play();
        rig.host.Frames(1);
        Assert.Equal(jump, layer.transform.position.X, 4);
    }

    [Fact]
    public void A_drifting_layer_moves_only_while_the_hero_runs_in_play_and_stops_at_his_death()
    {
        using var rig = StartRig();
        var layer = new GameObject("clouds").AddComponent<AutoMoveAndRotateNew>();
        layer.moveUnitsPerSecond.value = new Vector3(-1.2f, 0, 0);
        rig.parts.parallax.movingLayers.Add(layer);
        rig.host.Frames(1);

        WorldRig.Play();
        // The game is in play here but the hero is paused, which shows that the game state alone
        // does not start the drift.
        rig.hero.state = Player.State.Paused;
        rig.host.Frames(30);
        Assert.Equal(0f, layer.transform.localPosition.X);
        Assert.False(layer.enabled);

        rig.hero.state = Player.State.Moving;
        // The drift scales with the hero's speed relative to the initial speed. At twice that
        // speed, -1.2 units per second become -2.4 over 60 frames of 1/60 s.
        rig.hero.speed = 2 * rig.wdm.playerMovementData.initSpeed;
        rig.host.Frames(60);
        Assert.Equal(-2.4f, layer.transform.localPosition.X, 3);

        rig.hero.Die(DeathType.Enemy, "tree");
        // No frame runs after the death, so the layer has to be switched off within the call to
        // Die itself.
        Assert.False(layer.enabled);

        rig.parts.parallax.ResetPosition();
        Assert.Equal(0f, layer.transform.localPosition.X);
    }

    [Fact]
    public void Backgrounds_are_dressed_per_world_and_an_empty_foreground_list_leaves_the_holder_empty()
    {
        using var rig = WorldRig.Start(() =>
        {
            var wdm = TestWorlds.Data(1);
            wdm.bgDataPerWorld.Add(new BGData { worldType = WorldType.forest, farBGTiles = { "forest_far_bg" } });
            return wdm;
        }, before: () => WorldState.DidFinishTutorial = true);

        // The suffix shows that the holder has a numbered copy of the art under it.
        Assert.Equal(new[] { "forest_far_bg (1)" }, rig.parts.farBG.transform.Children.Select(c => c.name));
        Assert.Equal(Vector3.Zero, rig.parts.farBG.transform.GetChild(0).localPosition);
        Assert.Equal(0, rig.parts.fg.transform.childCount);
    }

    [Fact]
    public void Background_platforms_are_laid_end_to_end_up_to_the_generation_point()
    {
        using var rig = WorldRig.Start(() =>
        {
            var wdm = TestWorlds.Data(1);
            wdm.bgDataPerWorld.Add(new BGData { worldType = WorldType.forest, bgTiles = { "boxed_tile" } });
            return wdm;
        }, before: () =>
        {
            // The art source is replaced before the start because the first platform is already
            // laid while the rig starts.
            WorldState.DidFinishTutorial = true;
            // A tile without a right marker: the generator moves on by its box's width.
            GameServices.Current.Art = new WorldArt(name => Templates.Build(name, go => go.AddComponent<BoxCollider2D>().size = new Vector2(5, 1)));
        });
        var generator = rig.parts.bgPlatforms;
        // The game manager starts the generator when it wakes: one tile at the start.
        Assert.Single(generator.parent!.GetComponentsInChildren<BoxCollider2D>());

        WorldRig.Play();
        rig.host.Frames(20);

        // The layer they ride on trails the camera, so compare the tiles with each other.
        var tiles = generator.parent.transform.Children.Where(c => c.GetComponent<BoxCollider2D>() is not null)
            .Select(c => c.position.X).OrderBy(x => x).ToList();
        // More than three tiles are required so that the spacing check below has several pairs to
        // compare.
        Assert.True(tiles.Count > 3);
        Assert.True(generator.transform.position.X >= GameObject.FindWithTag(PlatformGenerator.GenerationPointTag)!.transform.position.X);
        Assert.All(tiles.Zip(tiles.Skip(1)), pair => Assert.Equal(5f, pair.Second - pair.First, 3));
        // The generator ends one tile width past the last tile, which is where the next one would
        // go. With 5-wide tiles, a last tile at x = 20 puts it at 25.
        Assert.Equal(tiles[^1] + 5, generator.transform.position.X, 3);
    }

    [Fact]
    public void A_world_without_background_tiles_gets_no_platforms()
    {
        using var rig = WorldRig.Start(() =>
        {
            var wdm = TestWorlds.Data(1);
            wdm.bgDataPerWorld.Add(new BGData { worldType = WorldType.forest });
            return wdm;
        }, before: () => WorldState.DidFinishTutorial = true);
        // Init runs with a background entry that exists but lists no platform tiles, and it must
        // accept that without laying anything.
        rig.parts.bgPlatforms.Init();
        WorldRig.Play();
        rig.host.Frames(10);

        Assert.Single(rig.parts.bgPlatforms.parent!.transform.Children); // the generator itself
        Assert.Null(rig.parts.bgPlatforms.lastTile);
    }
}
