/*
 * Starts the game headless, gets it from the menu into a run, and hands the hero to an AutoPlayer
 * that steps frames until a goal is reached or a death is recorded. StartRun must come first,
 * because Levels and the WorldState checks read the state of the running game. Each wait also ends
 * on a death, so the assertions after it decide whether the run succeeded. Reports and scripts are
 * written before those assertions, so a run that ends in a death still leaves them behind.
 */
using Duskrunner.Game;
using Duskrunner.Tests;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Xunit.Abstractions;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Scenarios;

/// <summary>
/// The built levels played from the menu by the autoplayer's taps, as a player would. With
/// DUSKRUNNER_SCRIPTS=DIR each run's taps are written there as an input script that the desktop app
/// replays frame for frame: <c>--input DIR/world3.txt --fixed-step --seed 1234 --data-dir</c> a save at that world.
/// </summary>
public sealed class AutoPlayScenarioTests(ITestOutputHelper output)
{
    /// <summary>
    /// A wait that times out throws before reaching this call, so such a run leaves no script.
    /// </summary>
    static void SaveScript(GameFlow game, string name)
    {
        // The pattern matches only a non-empty value, so an unset and an empty variable both skip
        // the writing.
        if (Environment.GetEnvironmentVariable("DUSKRUNNER_SCRIPTS") is not { Length: > 0 } dir) return;
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".txt"), game.Host.InputScript);
    }

    static LevelHolder Levels => GameManager.Instance!.wdm.levelHolder!;

    /// <summary>
    /// The caller owns the returned game and disposes it. Without data, Launch gets a null path,
    /// and the tutorial test relies on that run starting with the tutorial unfinished.
    /// </summary>
    static GameFlow StartRun(string? data = null)
    {
        var game = GameFlow.Launch(dataPath: data);
        game.UntilState(State.Menu);
        game.Host.Frames(30);
        game.Click("MenuHUD/PlayButton");
        return game;
    }

    [Fact]
    public void The_tutorial_is_played_through_its_freeze_points_into_world_0_without_a_death()
    {
        using var game = StartRun();
        var player = new AutoPlayer(game.Host);
        // Were the tutorial already finished, the wait below could hold at once and the test would
        // pass without playing it.
        Assert.False(WorldState.DidFinishTutorial);

        // && binds tighter than ||, so either all three world 0 conditions together or a single
        // death ends the wait, within 7200 frames.
        player.Until("world 0 entered", () => WorldState.DidFinishTutorial && Levels.currentWorld == Levels.worlds[0]
            && WorldState.CurrentSegmentIndex == 0 || player.deaths.Count > 0, 60 * 120);

        output.WriteLine($"{game.Host.FrameCount} frames, {player.tapsSent} taps");
        SaveScript(game, "tutorial");
        Assert.True(player.deaths.Count == 0, "died: " + string.Join("; ", player.deaths));
        Assert.Equal(WorldType.forest, Levels.currentWorld!.worldType);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_first_segment_of_a_world_is_played_to_the_next_start_checkpoint_without_a_death(int world)
    {
        using var game = StartRun(GameHost.SavedGameAt(world));
        var player = new AutoPlayer(game.Host);
        Assert.Equal(world, WorldState.CurrentWorldIndex);

        player.Until("the second segment", () => WorldState.CurrentSegmentIndex >= 1 || player.deaths.Count > 0, 60 * 60);

        output.WriteLine($"{game.Host.FrameCount} frames, {player.tapsSent} taps");
        // The trace holds roughly the last 200 decisions, followed by the ground and hazards near
        // the hero when he died.
        if (player.deaths.Count > 0) output.WriteLine(string.Join("\n", player.trace));
        Assert.True(player.deaths.Count == 0, "died: " + string.Join("; ", player.deaths));
        Assert.Equal(world, WorldState.CurrentWorldIndex);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2, Skip = "snow_forest at difficulty 2: the forecast misreads a block seam as a ledge and jumps into a bat the hero would run under")]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    // Faster difficulties too.
    public void A_whole_world_is_played_to_its_summary_without_a_death(int world, int difficulty)
    {
        using var game = StartRun(GameHost.SavedGameAt(world, difficulty));
        // Confirms the save's difficulty took effect before up to 18000 frames are spent on it.
        Assert.Equal(difficulty, WorldState.DifficultyLevel);
        var player = new AutoPlayer(game.Host);
        // Declared after the game, so it is disposed before it.
        using var light = new LightBands();
        var framing = new HeroFraming();
        var sight = new LandingSight();
        // Hooked up before the first played frame; the samplers run after each host frame and so
        // see its outcome.
        player.afterFrame = frame => { light.Sample(frame); framing.Sample(frame); sight.Sample(frame); };
        int segments = Levels.currentWorld!.segmentCount;

        player.Until("the world's end", () => GameFlow.CurrentState == State.Summary || player.deaths.Count > 0, 60 * 60 * 5);

        output.WriteLine($"{segments} segments, {game.Host.FrameCount} frames, {player.tapsSent} taps");
        light.Report($"{Levels.currentWorld!.worldType} d{difficulty}", output.WriteLine);
        output.WriteLine(framing.ToString());
        output.WriteLine(sight.ToString());
        // World 3 gives "world3" at difficulty 0 and "world3-difficulty2" at 2, so runs do not
        // overwrite each other's scripts.
        SaveScript(game, difficulty == 0 ? "world" + world : $"world{world}-difficulty{difficulty}");
        if (player.deaths.Count > 0) output.WriteLine(string.Join("\n", player.trace));
        Assert.True(player.deaths.Count == 0, "died: " + string.Join("; ", player.deaths));
        // Taking most torches keeps the light above half for most of the world.
        // The camera never loses the hero on a fall or a jump he survives.
        Assert.True(framing.InView, "the hero left the view: " + framing);
        // The bound is strict and the message rounds: a share of 0.496 fails yet prints as 50%.
        Assert.True(light.AboveHalf > 0.5f, $"above half light for only {light.AboveHalf:P0} of the run, taking {light.torchesCollected} torches and missing {light.torchesMissed}");
    }
}
