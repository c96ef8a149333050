using EndToEnd.Support;

namespace EndToEnd.Input;

/// <summary>
/// Clicks and keys sent to the window by xdotool reach the game as taps in game pixels (origin
/// bottom-left, through the letterbox) and as keys; Escape is a key, not a way out. Keys arrive the same
/// in a window opened without compose sequences, for an app that reads no typed text (as the game).
/// </summary>
[Collection("window")]
public sealed class RaylibInputTests(DisplayFixture display)
{
    [WindowTheory(Needs = "xdotool")]
    [InlineData(true)]
    [InlineData(false)]
    public void Clicks_map_through_the_letterbox_and_keys_arrive_as_keys(bool typedText)
    {
        using var app = new EchoingFixture(display.Name, typedText ? [] : ["--no-typed-text"]);
        app.WaitFor("ready", 30);
        app.Focus();

        // Step: in a 1280x720 window, game pixels are window pixels with y up.
        app.ClickUntil(200, 100, "press 200 620");

        // Step: a taller window puts bars above and below; its centre is the game's centre.
        app.Xdotool($"search --sync --all --pid {app.Id} --name Duskrunner windowsize --sync %1 1280 1024");
        app.WaitFor("window 1280 1024");
        app.ClickUntil(640, 512, "press 640 360");

        // Step: a press on a bar is no tap.
        app.Click(10, 10);
        app.Key("space");
        app.WaitFor("key Space");
        Assert.DoesNotContain(app.Lines, l => l.StartsWith("press") && l != "press 200 620" && l != "press 640 360");

        // Step: Escape is the back key and leaves the window open.
        app.Key("Escape");
        app.WaitFor("key Escape");
        Thread.Sleep(300);
        Assert.True(app.Running, "Escape closed the window");
    }
}
