using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>The simulated phone's cards in the real window, over the running game.</summary>
[Collection("window")]
public sealed class PhoneCardsWindowTests(DisplayFixture display)
{
    static readonly (byte R, byte G, byte B) Ember = (255, 184, 69);

    static bool IsEmber((byte R, byte G, byte B) c) =>
        Math.Abs(c.R - Ember.R) < 40 && Math.Abs(c.G - Ember.G) < 40 && Math.Abs(c.B - Ember.B) < 50;

    static int EmberIn(Picture p, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (IsEmber(p[x, y])) n++;
        return n;
    }

    static bool Dark((byte R, byte G, byte B) c) => c.R < 40 && c.G < 40 && c.B < 50;

    // With every request filled, the session start's own test card comes up over the menu a few frames after start.
    Picture Run(string folder, string name, int frames, string? card, string script = "", string ads = "always")
    {
        var shot = Path.Combine(folder, name + ".png");
        var input = Path.Combine(folder, name + ".txt");
        File.WriteAllText(input, script);
        var args = new List<string> { "--frames", frames.ToString(), "--fps", "0", "--fixed-step", "--seed", "3", "--ads", ads,
            "--input", input, "--screenshot", shot, "--data-dir", Path.Combine(folder, name) };
        if (card is not null) args.AddRange(new[] { "--phone-card", card });
        var run = ChildProcess.Run(ChildProcess.GameDll, args.ToArray(), display.Name);
        Assert.True(run.ExitCode == 0, run.ToString());
        return Picture.Load(shot);
    }

    [WindowFact]
    public void A_test_interstitial_and_a_test_video_are_drawn_over_the_game()
    {
        var folder = Scratch.Folder("phone-cards-");

        // The session start's interstitial asks for its close after 2 s: at about 1.3 s it shows its title and no button yet.
        var interstitial = Run(folder, "interstitial", 90, null);
        Assert.True(EmberIn(interstitial, 440, 180, 840, 250) > 400, "no title on the interstitial");
        Assert.Equal(0, EmberIn(interstitial, 500, 450, 780, 530)); // the close button is not there yet
        Assert.True(Dark(interstitial[100, 650]) && Dark(interstitial[1180, 400]), "the game is not covered");
        var closable = Run(folder, "closable", 240, null);
        Assert.True(EmberIn(closable, 500, 450, 780, 530) > 2000, "no close button after the countdown");

        // The test video half-way: its bar is filled on the left and empty on the right.
        // The demo video waits for the session start's card, closed at frame 150; 3 s later it is half-way.
        var video = Run(folder, "video", 152 + 180, "video", "150 key Escape\n");
        Assert.True(EmberIn(video, 330, 315, 600, 350) > 5000, "the progress bar's first half is not filled");
        Assert.True(EmberIn(video, 700, 315, 950, 350) < 200, "the progress bar is filled past half-way");
    }

    [WindowFact]
    public void A_click_on_the_game_behind_a_shown_card_does_nothing()
    {
        var folder = Scratch.Folder("phone-behind-");
        const string escape = "220 key Escape\n"; // the card closes after its countdown
        var untouched = Run(folder, "untouched", 300, null, escape);
        // Before the card's close button exists, so Space has no button of the card to press.
        var clicked = Run(folder, "clicked", 300, null, "60 tap 640 360\n90 key Space\n" + escape);
        var played = Run(folder, "played", 300, null, "60 tap 640 360\n90 key Space\n", ads: "never"); // Space presses the menu's Play

        int Differing(Picture a, Picture b)
        {
            int n = 0;
            for (int y = 0; y < a.Height; y++)
                for (int x = 0; x < a.Width; x++)
                    if (a[x, y] != b[x, y]) n++;
            return n;
        }

        Assert.Equal(0, Differing(untouched, clicked)); // the Play button behind the card never heard the tap
        Assert.True(Differing(untouched, played) > 10000, "the same tap with no card did not start the run");
    }
}
