using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>The game's executable, run as a player or a script would run it.</summary>
[Collection("window")]
public sealed class AppTests(DisplayFixture display)
{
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

        var script = Scratch.File("script-", "taps.txt", "# taps\n10 tap 640 360\n20 jump\n");
        var malformed = ChildProcess.Run(ChildProcess.GameDll, new[] { "--input", script }, display: null);
        Assert.Equal(2, malformed.ExitCode);
        Assert.Contains("line 3", malformed.Errors);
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
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
    }

    [Fact]
    public void Help_lists_every_option()
    {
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
        var data = Path.Combine(folder, "data");

        var run = ChildProcess.Run(ChildProcess.GameDll,
            new[] { "--frames", "300", "--input", script, "--screenshot", shot, "--data-dir", data, "--seed", "1" }, display.Name);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(Directory.Exists(data), "the data folder was not made");
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 1, "the last frame is a single colour");
    }

    [WindowFact]
    public void With_a_fixed_step_a_script_replays_the_same_run_to_the_pixel()
    {
        var folder = Scratch.Folder("replay-");
        var script = Path.Combine(folder, "taps.txt");
        File.WriteAllText(script, "34 tap 640 259\n150 key Space\n330 key Space\n");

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
        Assert.True(first.DistinctColours() > 1, "the last frame is a single colour");
        int differing = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
                if (first[x, y] != second[x, y]) differing++;
        Assert.Equal(0, differing);
    }
}
