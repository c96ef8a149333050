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
        var lefts = layer.Children.Select(t => layer.localPosition.X + t.localPosition.X).OrderBy(x => x).ToList();
        Assert.True(lefts[0] <= -12f && lefts[^1] + 8f >= 12f, "the mist leaves a gap: " + string.Join(", ", lefts));
    }
}
