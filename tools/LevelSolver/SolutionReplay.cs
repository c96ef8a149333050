using Duskrunner.Game;
using Duskrunner.Gameplay;
using Duskrunner.Progression;
using Duskrunner.Scenes;
using Engine;
using Engine.Testing;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.LevelSolver;

/// <summary>
/// Plays a solved segment in the whole game, from a save at that segment, through the menu: the check
/// that the search's heroes move as the game's hero does, and the input script that replays the run in
/// the window (<c>--input SCRIPT --fixed-step --data-dir</c> a copy of the save written beside it).
/// </summary>
public static class SolutionReplay
{
    public sealed record Result(bool Reached, string Script, string Note);

    /// <summary>The save of a player past the tutorial at this world, segment and difficulty; a fresh save for the tutorial.</summary>
    public static string WriteSave(string folder, int worldIndex, int segment, int difficulty, bool tutorial)
    {
        Directory.CreateDirectory(folder);
        if (tutorial) return folder;
        File.WriteAllText(Path.Combine(folder, "engine-settings.json"),
            "{\"DR_didFinishedTutorial\": {\"int\": 1}, \"DR_didSeeLoseLife\": {\"int\": 1}, \"DifficultyLevel\": {\"int\": " + difficulty + "}}");
        File.WriteAllText(Path.Combine(folder, "CVPlayerPrefs.txt"),
            $"currentWorldIndex : {worldIndex} : int ; currentSegmentIndex : {segment} : int");
        return folder;
    }

    /// <param name="taps">run frames (0 = the first frame the hero runs) at which the hero jumps; a stop that holds him is let go at once</param>
    public static Result Play(string saveFolder, IReadOnlyList<int> taps, float goalX, string heading)
    {
        var data = Directory.CreateTempSubdirectory("duskrunner-replay-").FullName;
        foreach (var file in Directory.GetFiles(saveFolder)) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        using var host = HeadlessHost.Create(GameScenes.Build(), dataPath: data, resetAssemblies: new[] { typeof(Player).Assembly });
        host.Start();
        var died = "";
        Player.OnDie += (type, by) => died = $"{type} by {by}";
        host.Until("the menu", () => GameManager.gameState == State.Menu, 60 * 20).Frames(30);
        var hero = GameManager.Instance!.player;
        float x0 = hero.transform.position.X;
        host.Click("HUD/MenuHUD/PlayButton");
        host.Until("the run", () => hero.transform.position.X != x0, 60 * 10);

        // Frames already run (the click itself may have run some): the next frame is run frame `run`.
        float step = GameManager.Instance!.wdm.playerMovementData.initSpeed * Time.timeScale / 60f;
        int run = (int)MathF.Round((hero.transform.position.X - x0) / step), next = 0;
        while (hero.transform.position.X < goalX && died == "" && run < 60 * 120)
        {
            bool held = hero.state == Player.State.Frozen;
            if (held) host.PressKey(KeyCode.Space);
            else if (next < taps.Count && taps[next] <= run)
            {
                host.PressKey(KeyCode.Space);
                next++;
            }
            host.Frame();
            run++;
        }
        bool reached = died == "" && hero.transform.position.X >= goalX;
        var note = reached ? "reached the next checkpoint" : died != "" ? "died: " + died : "stopped at x " + hero.transform.position.X;
        var script = $"# {heading}: {note}\n# replay: --input THIS --fixed-step --seed 1234 --ads never --data-dir a copy of the save folder beside it\n" + host.InputScript;
        return new Result(reached, script, note);
    }
}
