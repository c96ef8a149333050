/*
 * Starts the game's executable as a child process and judges it from outside, by exit status,
 * error text and the files it leaves. Tests of options and scripts pass no display, so the
 * complaint has to come before a window is needed; the others use the fixture's display or a
 * private one. The statuses expected are 0 for a clean end, 1 for broken content, 2 for usage
 * errors, 3 for no display and 4 for a data folder in use. Sharing one collection keeps these
 * tests from running in parallel with each other.
 */
using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>The game's executable, run as a player or a script would run it.</summary>
[Collection("window")]
public sealed class AppTests(DisplayFixture display)
{
    /// <summary>
    /// No display is given, which by itself ends a run with status 3, so getting 2 also shows that
    /// options are checked before the display. The arguments are split at spaces, so no case here
    /// can hold a value with a space in it.
    /// </summary>
    [Theory]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--seed tomorrow", "--seed")]
    [InlineData("--speed 3", "unknown option '--speed'")]
    public void A_bad_option_is_named_and_the_app_exits_with_usage_error(string args, string message)
    {
        var run = ChildProcess.Run(ChildProcess.GameDll, args.Split(' '), display: null);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void An_unreadable_or_malformed_input_script_is_reported_before_any_window_opens()
    {
        var missing = ChildProcess.Run(ChildProcess.GameDll, new[] { "--input", "/nonexistent/taps.txt" }, display: null);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("/nonexistent/taps.txt", missing.Errors);

        // The bad entry is the third line counting the comment, so the reported number must match
        // what an editor shows.
        var script = Scratch.File("script-", "taps.txt", "# taps\n10 tap 640 360\n20 jump\n");
        var malformed = ChildProcess.Run(ChildProcess.GameDll, new[] { "--input", script }, display: null);
        Assert.Equal(2, malformed.ExitCode);
        Assert.Contains("line 3", malformed.Errors);
    }

    /// <summary>
    /// Each value is turned into arguments by the switch in the test below. EmptyScreenshot is its
    /// default arm, so a new value needs an arm of its own or it will run as an empty screenshot
    /// path.
    /// </summary>
    public enum BadPath { ScreenshotUnderAFile, ScreenshotIsAFolder, ScriptIsAFolder, ScriptIsADevice, ScriptTooLarge, EmptyDataDir, EmptyScreenshot }

    [Theory]
    [InlineData(BadPath.ScreenshotUnderAFile, "cannot write the screenshot", "file.txt is a file, not a folder")]
    [InlineData(BadPath.ScreenshotIsAFolder, "cannot write the screenshot", "is a folder")]
    [InlineData(BadPath.ScriptIsAFolder, "cannot use the input script", "is a folder, not a script file")]
    [InlineData(BadPath.ScriptIsADevice, "/dev/zero", "not a regular file")]
    [InlineData(BadPath.ScriptTooLarge, "cannot use the input script", "larger than 4 MB")]
    [InlineData(BadPath.EmptyDataDir, "--data-dir", "needs a path, not an empty text")]
    [InlineData(BadPath.EmptyScreenshot, "--screenshot", "needs a path, not an empty text")]
    public void A_path_that_cannot_serve_is_named_before_the_run_and_the_app_exits_with_usage_error(BadPath bad, string subject, string reason)
    {
        var folder = Scratch.Folder("bad-path-");
        var file = Path.Combine(folder, "file.txt");
        // A valid script, so the file can only be refused for its place in a path: here it stands
        // where a folder is needed.
        File.WriteAllText(file, "1 key Space\n");
        string[] args = bad switch
        {
            BadPath.ScreenshotUnderAFile => new[] { "--screenshot", Path.Combine(file, "shot.png") },
            BadPath.ScreenshotIsAFolder => new[] { "--screenshot", folder },
            BadPath.ScriptIsAFolder => new[] { "--input", folder },
            BadPath.ScriptIsADevice => new[] { "--input", "/dev/zero" },
            BadPath.ScriptTooLarge => new[] { "--input", Big(folder) },
            BadPath.EmptyDataDir => new[] { "--data-dir", "" },
            _ => new[] { "--screenshot", "" },
        };
        // /dev/zero never ends, so an app that tried to read it whole would hang; the time limit
        // and the five frames bound a run that gets past the check.
        var run = ChildProcess.Run(ChildProcess.GameDll, args.Append("--frames").Append("5"), display: null, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(subject, run.Errors);
        Assert.Contains(reason, run.Errors);
        Assert.DoesNotContain("   at ", run.Errors); // a message, not a stack trace
    }

    static string Big(string folder)
    {
        var path = Path.Combine(folder, "big.txt");
        // Each line is 46 bytes, so 120,000 of them make 5,520,000 bytes, over the 4 MB limit. All
        // are comments, which leaves size as the only reason to refuse the file.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat("# a script that only says this, over and over\n", 120_000)));
        return path;
    }

    [Fact]
    public void Control_characters_of_a_script_are_shown_escaped_not_sent_to_the_terminal()
    {
        // The second line carries real terminal sequences, one that clears the screen and one that
        // sets the window title, ended by a bell character.
        var script = Scratch.File("escape-", "taps.txt", "1 key Space\n2 tap \u001b[2J\u001b]0;owned\u0007 1\n");
        var run = ChildProcess.Run(ChildProcess.GameDll, new[] { "--input", script }, display: null);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("line 2", run.Errors);
        // Looks for a literal backslash followed by x1b, the visible form; the next two checks
        // make sure that the raw characters are absent.
        Assert.Contains("\\x1b[2J", run.Errors);
        Assert.DoesNotContain('\u001b', run.Errors);
        Assert.DoesNotContain('\u0007', run.Errors);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":4711")]          // no server on that number
    [InlineData("localhost:4711")] // a network display nobody serves
    [InlineData(":abc")]           // not a display name at all
    public void Without_a_display_the_app_says_so_in_one_line_and_exits_non_zero(string? display)
    {
        var run = ChildProcess.Run(ChildProcess.GameDll, new[] { "--frames", "10" }, display);
        Assert.Equal(3, run.ExitCode);
        // Empty entries are dropped so that the final newline does not count as a second line.
        // Single fails on no line as well as on two.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // Help must work without a display and go to standard output, with status 0.
        var run = ChildProcess.Run(ChildProcess.GameDll, new[] { "--help" }, display: null);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--frames", "--screenshot", "--input", "--seed", "--windowed", "--fullscreen", "--help" })
            Assert.Contains(option, run.Output);
    }

    [WindowFact]
    public void The_game_runs_a_scripted_tap_in_a_window_and_its_last_frame_is_a_real_picture()
    {
        var folder = Scratch.Folder("app-");
        var script = Path.Combine(folder, "taps.txt");
        File.WriteAllText(script, "# Play on the menu, then a jump\n120 tap 640 288\n180 key Space\n");
        var shot = Path.Combine(folder, "last.png");
        // Only the path is made here, not the folder, so its existence after the run shows that
        // the app created it.
        var data = Path.Combine(folder, "data");

        var run = ChildProcess.Run(ChildProcess.GameDll,
            new[] { "--frames", "300", "--input", script, "--screenshot", shot, "--data-dir", data, "--seed", "1" }, display.Name);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(Directory.Exists(data), "the data folder was not made");
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A window that never drew would still give a picture of the right size, so more than one
        // colour is required.
        Assert.True(picture.DistinctColours() > 1, "the last frame is a single colour");
    }

    [WindowFact(Needs = "Xvfb")]
    public void Runs_one_after_another_on_a_display_that_resets_whenever_it_is_idle_all_end_cleanly()
    {
        // The launch's display check is the server's first client; were it to leave before the window
        // connects, the server would reset under the window and raylib crash (status 139).
        using var resetting = VirtualDisplay.StartPrivate(resetsWhenIdle: true);
        // Between runs the server has no client and resets, so the second and third runs start on
        // a server that has just done so. Each gets a new data folder, so no save carries over.
        for (int i = 1; i <= 3; i++)
        {
            var run = ChildProcess.Run(ChildProcess.GameDll, new[] { "--frames", "3", "--data-dir", Path.Combine(Scratch.Folder("resetting-"), "data") }, resetting.Name);
            Assert.True(run.ExitCode == 0, $"run {i}: {run}");
        }
    }

    [WindowFact]
    public void With_a_fixed_step_a_script_replays_the_same_run_to_the_pixel()
    {
        var folder = Scratch.Folder("replay-");
        var script = Path.Combine(folder, "taps.txt");
        File.WriteAllText(script, "34 tap 640 259\n150 key Space\n330 key Space\n");

        // Each run has its own screenshot and data folder; with a shared one, the second would
        // start from what the first saved and could differ for that reason.
        Picture Run(string name)
        {
            var shot = Path.Combine(folder, name + ".png");
            var run = ChildProcess.Run(ChildProcess.GameDll, new[] { "--frames", "420", "--fps", "0", "--fixed-step", "--seed", "5",
                "--input", script, "--screenshot", shot, "--data-dir", Path.Combine(folder, name) }, display.Name);
            Assert.True(run.ExitCode == 0, run.ToString());
            return Picture.Load(shot);
        }

        var first = Run("first");
        var second = Run("second");
        // Two blank pictures would also be equal, so this must hold for the comparison to mean
        // anything.
        Assert.True(first.DistinctColours() > 1, "the last frame is a single colour");
        // Counts all differing pixels instead of stopping at the first, so a failure shows how far
        // the runs drifted apart.
        int differing = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                if (first[x, y] != second[x, y]) differing++;
        Assert.Equal(0, differing);
    }

    [WindowFact(Needs = "xdotool")]
    public void A_second_copy_on_the_same_data_folder_says_it_is_in_use_and_leaves_the_first_ones_save_alone()
    {
        var data = Scratch.Folder("shared-data-");
        // A damaged record whose text would send an escape sequence to the terminal if echoed raw.
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), "coins : 30 : int ; \u001b]0;owned\u0007 : x : nope");
        // The huge frame count keeps the first copy running until it is told to quit.
        using (var first = new GameProcess(new[] { "--data-dir", data, "--frames", "1000000", "--fixed-step" }, display.Name))
        {
            // Waits for the first copy's window before starting the second, which would otherwise
            // race it for the folder.
            Assert.NotNull(X11Window.Find(display.Name, first.Id));

            var second = ChildProcess.Run(ChildProcess.GameDll, new[] { "--data-dir", data, "--frames", "30" }, display.Name);
            Assert.Equal(4, second.ExitCode);
            var line = Assert.Single(second.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("in use by another copy", line);

            Posix.Signal(first.Id, Posix.SIGTERM);
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), "the first copy did not quit");
            // Status 0 after SIGTERM means the app handled the signal and quit by itself; the
            // signal's default action would have killed it.
            Assert.Equal(0, first.ExitCode);
            Assert.Contains("unreadable record", first.Errors);
            Assert.DoesNotContain('\u001b', first.Errors);
        }
        // The readable part of the damaged record must outlast both the refused second copy and
        // the first one's own shutdown.
        Assert.Contains("coins : 30 : int", File.ReadAllText(Path.Combine(data, "CVPlayerPrefs.txt")));

        // Once the first copy is gone, the folder is free again.
        var third = ChildProcess.Run(ChildProcess.GameDll, new[] { "--data-dir", data, "--frames", "5" }, display.Name);
        Assert.True(third.ExitCode == 0, third.ToString());
    }

    [WindowFact]
    public void Broken_content_ends_the_run_with_one_line_naming_the_file_and_a_failing_status()
    {
        // A copy of the app whose content holds a sound recipe of absurd length.
        var app = ChildProcess.CopyOfTheApp("broken-app-");
        var recipe = Path.Combine(app, "content", "sounds", "jump.json");
        // Replace changes nothing if the recipe no longer spells its duration exactly this way.
        // The copy would then be intact and this test would fail, so the two must be changed
        // together.
        File.WriteAllText(recipe, File.ReadAllText(recipe).Replace("\"duration\": 0.11", "\"duration\": 1e9"));

        var run = ChildProcess.Run(Path.Combine(app, "Duskrunner.Desktop.dll"),
            new[] { "--frames", "600", "--data-dir", Path.Combine(app, "data") }, display.Name);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Other lines may appear among the errors, but exactly one may name the file, and that
        // same line must also give the reason.
        var error = Assert.Single(run.Errors.Split('\n'), l => l.Contains("jump.json"));
        Assert.Contains("cannot start", error);
        Assert.Contains("duration", error);
        Assert.DoesNotContain("   at ", run.Errors);
    }
}
