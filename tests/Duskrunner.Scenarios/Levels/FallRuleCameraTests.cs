using Duskrunner.Game;
using Duskrunner.LevelSolver;
using Engine;
using Xunit.Abstractions;

namespace Duskrunner.Scenarios.Levels;

/// <summary>
/// The solver judges falls by a camera it moves for each hero itself: held to the game's own camera
/// following one hero through a real segment, the two must keep the same height frame by frame.
/// </summary>
public sealed class FallRuleCameraTests(ITestOutputHelper output)
{
    [Theory]
    // a castle run at the fastest speed: glides up to platforms, chases up a double jump, falls down steps
    [InlineData("castle", 1, 5, new[] { 68, 84, 150, 170, 224, 282, 302, 364, 392, 468, 570, 592, 742 })]
    // a forest run: walks off ledges and drops into the camera's chase down
    [InlineData("forest", 1, 1, new[] { 134, 290, 332, 368, 718, 786, 912, 1048 })]
    public void The_solvers_camera_keeps_the_games_camera_height(string world, int segment, int difficulty, int[] taps)
    {
        using var scene = new SolverScene(world, difficulty);
        var start = scene.StartOf(segment);
        var hero = new Probe(start, followed: true);
        var camera = hero.camera!.transform;
        GameManager.gameState = GameManager.GameState.Menu;
        scene.host.Frames(30);
        GameManager.gameState = GameManager.GameState.Play;
        hero.player.StopAllCoroutines();
        hero.player.StartMove(scene.wdm.playerMovementData.initSpeed);

        var falls = new FallRule(scene, Probe.Follow);
        var worst = (frame: -1, game: 0f, model: 0f);
        for (int frame = 0; frame <= taps[^1] + 120; frame++)
        {
            scene.host.Frame();
            float x = hero.Position.X;
            falls.Update(x);
            falls.Lost(hero, x);
            float game = camera.position.Y, model = hero.view.y;
            if (MathF.Abs(game - model) > MathF.Abs(worst.game - worst.model)) worst = (frame, game, model);
            if (Array.IndexOf(taps, frame) >= 0 && hero.jump.CanJump())
            {
                hero.jump.Jump();
                falls.Jumped(hero);
            }
        }
        output.WriteLine($"widest gap at frame {worst.frame}: game {worst.game:0.000}, model {worst.model:0.000}");
        // The model reads the hero between frames by interpolation: a few hundredths where a landing stops him mid-frame.
        Assert.True(MathF.Abs(worst.game - worst.model) < 0.05f, $"at frame {worst.frame} the game's camera is at {worst.game:0.000}, the solver's at {worst.model:0.000}");
    }
}
