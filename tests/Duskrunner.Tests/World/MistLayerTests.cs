/*
 * Launches the whole game through GameFlow and reads the scene to check the ground mist. One test
 * follows the mist from the menu into a run, then shifts its layer far left to see that the tiles
 * still cover the view. The other starts from a save in a given world and compares the mist's
 * colour with that world's tint. Both reach the menu before they look for the DriftingBand.
 */
using Duskrunner.Game;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.World;

public sealed class MistLayerTests
{
    [Fact]
    public void The_ground_mist_drifts_only_while_the_hero_runs_and_always_covers_the_view()
    {
        using var game = GameFlow.Launch();
        game.UntilState(State.Menu).Seconds(0.5);
        var layer = EngineObject.FindObjectOfType<DriftingBand>()!.transform;
        Assert.Equal(0f, layer.localPosition.X);

        game.Click("MenuHUD/PlayButton").Seconds(2);
        Assert.True(layer.localPosition.X < -0.5f, $"the mist stands at {layer.localPosition.X}");
        Assert.Contains(layer.GetComponent<AutoMoveAndRotateNew>(), EngineObject.FindObjectOfType<ParallaxController>()!.movingLayers);

        // Long after the first tiles have drifted off, the row still spans the view around the camera.
        game.Step("a long way on", () => layer.localPosition = new System.Numerics.Vector3(-100f, layer.localPosition.Y, layer.localPosition.Z)).Seconds(0.1);
        // Both offsets are added because the tiles hang under the moving layer. With the layer at
        // -100, a tile must stand at local 88 or less for its left edge to reach -12, and the last
        // tile, counted as 8 wide, must end at 12 or beyond.
        var lefts = layer.Children.Select(t => layer.localPosition.X + t.localPosition.X).OrderBy(x => x).ToList();
        Assert.True(lefts[0] <= -12f && lefts[^1] + 8f >= 12f, "the mist leaves a gap: " + string.Join(", ", lefts));
    }

    [Theory]
    [InlineData(WorldType.forest, 1f, 1f, 1f, 0.5f)]
    [InlineData(WorldType.cave, 0.85f, 0.8f, 1f, 0.5f)]
    [InlineData(WorldType.lava_cave, 1f, 0.62f, 0.45f, 0.45f)]
    public void The_mist_takes_its_tint_from_the_world_palette(WorldType world, float r, float g, float b, float a)
    {
        using var game = GameFlow.Launch(dataPath: GameHost.SavedGameAt((int)world));
        game.UntilState(State.Menu).Seconds(0.1);
        var mist = EngineObject.FindObjectOfType<DriftingBand>()!.GetComponentInChildren<SpriteRenderer>()!.color;
        // The enum value serves as the saved world index, so this confirms that the save opened
        // the world meant before any colour is compared.
        Assert.Equal(world, GameServices.Current.WorldData!.CurrentWorldType);
        // The palette writes colours in bytes: within half a step of 1/255.
        foreach (var (expected, actual) in new[] { (r, mist.r), (g, mist.g), (b, mist.b), (a, mist.a) })
            Assert.InRange(actual, expected - 0.002f, expected + 0.002f);
    }
}
