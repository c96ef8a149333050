/*
 * Checks how DesktopOptions.Parse turns a command line into settings: values read, defaults for
 * what is left out, and an ArgumentException for a value it refuses. The refusal tests look for a
 * word in the message as well, so the player is told which option or choices were wrong. Parsing
 * starts no game; only the data folder test touches state outside its own objects, the process's
 * environment.
 */
using Duskrunner.Desktop;

namespace EndToEnd.Desktop;

public sealed class DesktopOptionsTests
{
    [Fact]
    public void Options_are_read_with_their_values()
    {
        // Covers a negative seed, which must not be taken for another option, and a frame rate of
        // 0, which is accepted. The screenshot path comes back absolute while the input script
        // stays as typed.
        var o = DesktopOptions.Parse(new[] { "--frames", "300", "--screenshot", "shot.png", "--input", "taps.txt", "--seed", "-7", "--fullscreen", "--data-dir", "/tmp/dr", "--fps", "0", "--fixed-step", "--measure-content" });
        Assert.Equal(300, o.Frames);
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.Equal("taps.txt", o.InputScript);
        Assert.Equal(-7, o.Seed);
        Assert.True(o.Fullscreen);
        Assert.Equal("/tmp/dr", o.DataDir);
        Assert.Equal(0, o.FrameRate);
        Assert.True(o.FixedStep);
        Assert.True(o.MeasureContent);
        Assert.False(DesktopOptions.Parse(Array.Empty<string>()).FixedStep);
        // The later of two contradicting options wins.
        Assert.False(DesktopOptions.Parse(new[] { "--fullscreen", "--windowed" }).Fullscreen);
    }

    [Theory]
    [InlineData("https://ping.example/Corvanta-Test", true)]
    [InlineData("http://127.0.0.1:8080/Corvanta-Test", true)]
    [InlineData("ftp://ping.example/Corvanta-Test", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ping.example/Corvanta-Test", false)]
    public void The_ping_address_must_be_http_or_https(string url, bool accepted)
    {
        // An accepted address must come back character for character. The last case has no scheme
        // at all, so it is refused just like ftp and file.
        if (accepted) Assert.Equal(url, DesktopOptions.Parse(new[] { "--ping-url", url }).PingUrl);
        else Assert.Contains("http or https", Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--ping-url", url })).Message);
    }

    [Fact]
    public void Offline_fails_the_simulated_network_and_does_not_combine_with_another_ping_address()
    {
        Assert.True(DesktopOptions.Parse(new[] { "--offline" }).Offline);
        Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--offline", "--ping-url", "https://ping.example/x" }));
    }

    [Fact]
    public void Saves_default_to_the_xdg_data_folder()
    {
        // Environment variables belong to the whole process, so the old value is put back in the
        // finally block even when an assertion fails; otherwise later tests would see /srv/xdg.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/xdg");
            Assert.Equal("/srv/xdg/Duskrunner", DesktopOptions.DefaultDataDir());
            // Setting null removes the variable, which leads to the fallback under the home
            // folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "Duskrunner"), DesktopOptions.DefaultDataDir());
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved); }
    }

    /// <summary>
    /// The first row gives no arguments and so pins the defaults: android, sometimes and no card.
    /// The others change some options and show that the rest keep their defaults.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "android", "sometimes", null)]
    [InlineData(new[] { "--platform", "editor", "--ads", "never" }, "editor", "never", null)]
    [InlineData(new[] { "--ads", "always", "--phone-card", "video" }, "android", "always", "video")]
    public void The_phone_options_choose_the_path_the_fill_and_a_card(string[] args, string platform, string ads, string? card)
    {
        var o = DesktopOptions.Parse(args);
        Assert.Equal((platform, ads, card), (o.Platform, o.Ads, o.PhoneCard));
    }

    /// <summary>
    /// The third column is text the error must contain: the full list of choices for the first two
    /// options, one of the choices for the card.
    /// </summary>
    [Theory]
    [InlineData("--platform", "ios", "editor, android")]
    [InlineData("--ads", "lots", "always, never, sometimes")]
    [InlineData("--phone-card", "popup", "interstitial")]
    public void A_phone_option_outside_its_choices_names_them(string option, string value, string named) =>
        Assert.Contains(named, Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { option, value })).Message);

    [Fact]
    public void Pictures_during_a_run_and_the_window_size_are_read()
    {
        // The frames are given as 200 then 90 but expected as 90, 200: the keys come out in frame
        // order, not in command-line order.
        var o = DesktopOptions.Parse(new[] { "--screenshot-at", "200:b.png", "--screenshot-at", "90:/tmp/a:b.png", "--window-size", "1000x800", "--window-capture", "w.png" });
        Assert.Equal(new[] { 90, 200 }, o.ScreenshotsAt.Keys);
        Assert.Equal("/tmp/a:b.png", o.ScreenshotsAt[90]);             // only the first colon ends the frame
        Assert.Equal(Path.GetFullPath("b.png"), o.ScreenshotsAt[200]);
        Assert.Equal((1000, 800), (o.WindowWidth, o.WindowHeight));
        Assert.Equal(Path.GetFullPath("w.png"), o.WindowCapturePath);
        Assert.Equal((1280, 720), (DesktopOptions.Parse(Array.Empty<string>()).WindowWidth, DesktopOptions.Parse(Array.Empty<string>()).WindowHeight));
    }

    /// <summary>
    /// Refused in turn: no frame, frame 0, a negative frame, no path after the colon, no height, a
    /// window too small, a negative height and a window too wide. The message must name the option
    /// at fault.
    /// </summary>
    [Theory]
    [InlineData("--screenshot-at", "shot.png")]
    [InlineData("--screenshot-at", "0:shot.png")]
    [InlineData("--screenshot-at", "-5:shot.png")]
    [InlineData("--screenshot-at", "12:")]
    [InlineData("--window-size", "1000")]
    [InlineData("--window-size", "100x100")]
    [InlineData("--window-size", "1000x-800")]
    [InlineData("--window-size", "99999x800")]
    public void A_bad_picture_frame_or_window_size_is_refused(string option, string value) =>
        Assert.Contains(option, Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { option, value })).Message);

    /// <summary>
    /// Pictures are keyed by frame, so a second path for frame 5 is an error rather than a silent
    /// replacement of a.png.
    /// </summary>
    [Fact]
    public void The_same_frame_cannot_be_pictured_twice() =>
        Assert.Contains("twice", Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(new[] { "--screenshot-at", "5:a.png", "--screenshot-at", "5:b.png" })).Message);
}
