using System.Diagnostics;
using System.Text;
using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>However the game is left, what was played since the last save is on disk afterwards.</summary>
[Collection("window")]
public sealed class QuitTests(DisplayFixture display)
{
    public enum Way { EndOfFrames, CloseButton, Sigterm, Sigint }

    const string Script = "# Play on the menu, then a jump\n120 tap 640 288\n200 key Space\n";

    [WindowTheory(Needs = "xdotool")]
    [InlineData(Way.EndOfFrames)]
    [InlineData(Way.CloseButton)]
    [InlineData(Way.Sigterm)]
    [InlineData(Way.Sigint)]
    public void The_game_saves_on_the_way_out(Way way)
    {
        // A first launch into the tutorial saves nothing by itself: whatever is on disk, the quit wrote.
        var folder = Scratch.Folder("quit-");
        var data = Path.Combine(folder, "data");
        var script = Path.Combine(folder, "taps.txt");
        File.WriteAllText(script, Script);
        var args = new[] { "--fixed-step", "--seed", "1", "--input", script, "--data-dir", data,
            "--frames", way == Way.EndOfFrames ? "300" : "1000000" };

        using (var game = new GameProcess(args, display.Name))
        {
            if (way != Way.EndOfFrames)
            {
                var window = X11Window.Find(display.Name, game.Id) ?? throw new InvalidOperationException("no window came");
                game.WaitForGameScene();
                Thread.Sleep(2000); // and a little play
                switch (way)
                {
                    case Way.CloseButton: X11Window.PressCloseButton(display.Name, window); break;
                    case Way.Sigterm: Posix.Signal(game.Id, Posix.SIGTERM); break;
                    case Way.Sigint when Posix.Ignores(Posix.SIGINT):
                        // Started in the background, the test (and so the game) inherits an ignored SIGINT,
                        // as under nohup: the game keeps running, and SIGTERM still ends it the same way.
                        Posix.Signal(game.Id, Posix.SIGINT);
                        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(2)), "an ignored SIGINT ended the game");
                        Posix.Signal(game.Id, Posix.SIGTERM);
                        break;
                    case Way.Sigint: Posix.Signal(game.Id, Posix.SIGINT); break;
                }
            }
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(90)), "the game did not quit");
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Errors}");
        }
        var save = Path.Combine(data, "CVPlayerPrefs.txt");
        Assert.True(File.Exists(save), "nothing was saved");
        var text = File.ReadAllText(save);
        Assert.Contains("currentWorldIndex : 0 : int", text);
        if (way == Way.EndOfFrames)
        {
            // Five seconds of game time at a fixed step: the play-time counter has ticked.
            var played = System.Text.RegularExpressions.Regex.Match(text, @"CountGameTimeSeconds : (\d+) : int");
            Assert.True(played.Success && int.Parse(played.Groups[1].Value) >= 4, "the play time is not saved: " + text);
        }
        Assert.False(File.Exists(save + ".tmp"), "the temporary file was left");
    }
}
