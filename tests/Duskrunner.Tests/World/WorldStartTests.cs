using Duskrunner.Game;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Engine;

namespace Duskrunner.Tests.World;

/// <summary>Runs start standing on the placed worlds' ground, wherever the saved progress puts the hero.</summary>
public sealed class WorldStartTests
{
    [Theory]
    [InlineData(false, -1)] // the tutorial, from the scene's start point
    [InlineData(true, -1)]  // world 0 before its first checkpoint
    [InlineData(true, 1)]   // world 0 from its second segment's start checkpoint
    public void A_run_starts_on_the_ground_and_keeps_running(bool tutorialDone, int segment)
    {
        var data = Directory.CreateTempSubdirectory("world-start-").FullName;
        if (tutorialDone)
            File.WriteAllText(Path.Combine(data, "engine-settings.json"), """{"DR_didFinishedTutorial": {"int": 1}, "DR_didSeeLoseLife": {"int": 1}}""");
        using var game = GameFlow.Launch(dataPath: data);
        game.UntilState(GameManager.GameState.Menu);
        if (segment >= 0) WorldState.CurrentSegmentIndex = segment;
        game.Host.Frames(30);

        game.Click("MenuHUD/PlayButton");
        var start = game.Player.transform.position;
        game.Seconds(1.5);

        Assert.Equal(GameManager.GameState.Play, GameManager.gameState);
        var now = game.Player.transform.position;
        Assert.InRange(now.X - start.X, 8f, 10f);     // 6 units per second, never stopped
        Assert.InRange(now.Y - start.Y, -0.3f, 0.05f); // settled onto the ground, not falling
    }
}
