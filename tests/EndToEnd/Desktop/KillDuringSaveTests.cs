using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Duskrunner.Progression;
using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>
/// The real game killed (SIGKILL) while it saves on its way out, again and again on one data folder:
/// every time the save on disk is whole — the last completed one or the one being written, never a mix
/// — and the play time it holds never goes back.
/// </summary>
[Collection("window")]
public sealed class KillDuringSaveTests(DisplayFixture display, Xunit.Abstractions.ITestOutputHelper output)
{
    const int Trials = 20;

    [WindowFact(Needs = "xdotool")]
    public void A_save_cut_off_by_sigkill_leaves_the_last_whole_save()
    {
        var folder = Scratch.Folder("kill-");
        var data = Path.Combine(folder, "data");
        var script = Path.Combine(folder, "taps.txt");
        File.WriteAllText(script, "120 tap 640 288\n200 key Space\n");
        var save = Path.Combine(data, CVPlayerPrefs.FileName);
        var rng = new Random(7);
        // On the wall clock, not stepped: on a loaded machine stepped frames come slowly, the play time stands
        // still and every save after the first is the same text (nothing to tell a replaced save by).
        string[] arguments = { "--fps", "0", "--input", script, "--data-dir", data, "--frames", "1000000" };

        // The kill follows SIGTERM after a delay that walks around the save's moment: longer after a kill that
        // left the old save, shorter after one that let a new save finish. So the kills land before, in and after
        // the save however loaded the machine is; it starts from how long a plain SIGTERM takes to save and exit.
        var wayOut = TimeToExitAfterSigterm(arguments);
        var delay = wayOut / 2;
        string? last = File.Exists(save) ? File.ReadAllText(save) : null;
        int lastPlayed = 0, kept = 0, replaced = 0;

        for (int trial = 1; trial <= Trials; trial++)
        {
            using (var game = new GameProcess(arguments, display.Name))
            {
                Assert.True(X11Window.Find(display.Name, game.Id) is not null, $"trial {trial}: no window came");
                game.WaitForGameScene();
                Thread.Sleep(rng.Next(1500, 2500)); // a second or two of play

                Posix.Signal(game.Id, Posix.SIGTERM);
                SpinFor(delay * (0.8 + rng.NextDouble() * 0.4));
                Posix.Signal(game.Id, Posix.SIGKILL);
                Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), $"trial {trial}: the game did not die");
            }

            if (!File.Exists(save)) { Assert.Null(last); delay *= 1.5; continue; }
            var text = File.ReadAllText(save);
            var bad = new List<PrefsFileFormat.BadRecord>();
            var table = PrefsFileFormat.Read(text, bad);
            Assert.True(bad.Count == 0, $"trial {trial}: the save is damaged: {string.Join("; ", bad)}");
            var played = table.TryGetValue("CountGameTimeSeconds", out var p) && p is int n ? n : 0;
            Assert.True(played >= lastPlayed, $"trial {trial}: the play time went back from {lastPlayed} to {played}");
            if (text == last) { kept++; delay *= 1.5; } else { replaced++; delay *= 0.6; }
            last = text;
            lastPlayed = played;
        }

        output.WriteLine($"a plain way out took {wayOut.TotalMilliseconds:0} ms");
        output.WriteLine($"{Trials} kills: the save was replaced by a whole new one {replaced} times and left as it was {kept} times; play time {lastPlayed} s");
        Assert.True(replaced > 1, "the kills hardly ever let a save complete: the loop tested little");

        // The folder is still the player's: the next launch reads it without a word about damage.
        var next = ChildProcess.Run(ChildProcess.GameDll, new[] { "--data-dir", data, "--frames", "30", "--fixed-step" }, display.Name);
        Assert.True(next.ExitCode == 0, next.ToString());
        Assert.DoesNotContain("unreadable", next.Errors);
        var after = PrefsFileFormat.Read(File.ReadAllText(save), new List<PrefsFileFormat.BadRecord>());
        Assert.True(after.TryGetValue("CountGameTimeSeconds", out var final) && (int)final >= lastPlayed, "the play time went back");
    }

    TimeSpan TimeToExitAfterSigterm(string[] arguments)
    {
        using var game = new GameProcess(arguments, display.Name);
        Assert.True(X11Window.Find(display.Name, game.Id) is not null, "no window came");
        game.WaitForGameScene();
        Thread.Sleep(1500);
        var watch = Stopwatch.StartNew();
        Posix.Signal(game.Id, Posix.SIGTERM);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
        return watch.Elapsed;
    }

    static void SpinFor(TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span) Thread.SpinWait(50);
    }
}
