/*
 * Opens two EchoingFixture windows on the shared display and moves the focus between them,
 * checking that the first one reports the pause and the resume.
 */
using EndToEnd.Support;

namespace EndToEnd.Windowing;

[Collection("window")]
public sealed class RaylibHostTests(DisplayFixture display)
{
    [WindowFact(Needs = "xdotool")]
    public void Losing_the_focus_sends_the_game_to_the_background_and_getting_it_back_resumes_it()
    {
        using var game = new EchoingFixture(display.Name);
        game.WaitFor("ready", 30);
        game.Focus();

        using var other = new EchoingFixture(display.Name);
        other.WaitFor("ready", 30);
        other.Focus();
        game.WaitFor("paused");

        game.Focus();
        game.WaitFor("resumed");
        // Comparing the whole sequence also catches a repeated pause or resume.
        Assert.Equal(new[] { "paused", "resumed" }, game.Lines.Where(l => l is "paused" or "resumed"));
    }
}
