using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>
/// A player walks through the game's screens in the real window, one launch per walk, from a prepared
/// data folder; pictures are taken on the way (--screenshot-at) and each screen is found drawn: its own
/// ink where it shows, and not the screen before showing through. No text on any picture spills.
/// </summary>
[Collection("window")]
public sealed class ScreenTourTests(DisplayFixture display)
{
    static readonly (byte R, byte G, byte B) Ember = (255, 184, 69), Cream = (242, 230, 199), Heart = (224, 72, 58);

    // The menu's buttons, in game pixels from the bottom left.
    const string Settings = "77 158", Map = "461 194", Skins = "333 194", MoreGames = "410 151";

    [WindowFact]
    public void From_the_age_question_through_every_screen_of_the_menu_and_a_pause()
    {
        var walk = Walk(new SaveFolder().Phone("{ \"age\": -1 }"), new[] { "--offline" },
            (120, "shot age question"),
            (130, "key Return"), (135, "key Return"),                   // no age typed: OK
            (300, "shot menu"),
            (310, "tap " + Settings), (316, "shot settings fading in"), (323, "shot settings faded in"), (340, "shot settings"),
            (350, "key Escape"), (354, "shot settings fading out"), (364, "shot menu again"),
            (390, "tap " + Settings), (420, "tap " + MoreGames), (480, "shot no internet"),
            (490, "key Escape"), (500, "key Escape"),
            (530, "tap " + Map), (590, "shot world map"), (600, "key Escape"),
            (630, "tap " + Skins), (690, "shot skins"), (700, "key Escape"),
            (730, "key Escape"), (790, "shot quit"), (800, "key Escape"),
            (830, "key Return"), (900, "key Escape"), (960, "shot pause"));

        walk.Drawn("age question", 440, 190, 400, 55, Ember);
        var menu = walk["menu"];
        walk.Drawn("settings", 540, 100, 200, 45, Ember, over: menu);
        walk.Drawn("no internet", 440, 235, 400, 50, Ember, over: menu);
        walk.Drawn("world map", 460, 50, 360, 45, Ember, over: menu);
        walk.Drawn("skins", 540, 60, 200, 50, Ember, over: menu);
        walk.Drawn("quit", 440, 235, 400, 50, Ember, over: menu);
        walk.Drawn("pause", 540, 178, 200, 50, Ember, over: menu);

        // Fades: a screen comes in over 0.2 s (12 frames) and goes out over 0.15 s while the one below comes back
        // in 0.2 s; halfway it is neither picture, and 13 frames after the tap it is the end picture.
        var (x, y, w, h) = (540, 100, 200, 45);
        Assert.True(walk["settings fading in"].Changed(walk["settings"], x, y, w, h) > 0.1, "the settings showed at once, without fading in");
        Assert.True(walk["settings fading in"].Changed(menu, x, y, w, h) > 0.1, "the settings had not begun to show 0.1 s after the tap");
        Assert.True(walk["settings faded in"].Changed(walk["settings"], x, y, w, h) < 0.03, "the settings were still fading 0.22 s after the tap");
        Assert.True(walk["settings fading out"].Changed(walk["settings"], x, y, w, h) > 0.1, "the settings stayed whole 0.07 s after back");
        Assert.True(walk["settings fading out"].Changed(walk["menu again"], x, y, w, h) > 0.1, "the settings went at once, without fading out");
        Assert.True(walk["menu again"].Changed(menu, x, y, w, h) < 0.05, "the menu was not whole again 0.23 s after back");
    }

    [WindowFact]
    public void After_the_tutorial_the_daily_bonus_then_the_first_death_its_life_lost_word_and_the_game_over_menu()
    {
        var save = SaveFolder.AfterTheTutorial(sawLifeLost: false)
            .Text("DailyBonusState", "{\"dayIndex\":2,\"lastBonusDate\":-1}");   // never paid: due at once
        var walk = Walk(save, Array.Empty<string>(),
            (150, "shot daily bonus"), (155, "tap " + Settings), (170, "shot daily bonus after a tap beside it"),
            (180, "key Escape"), (210, "shot menu"),
            (220, "key Return"),                                               // play; the hero runs into the first gap
            (700, "shot life lost"), (710, "key Escape"), (770, "shot game over"));

        var menu = walk["menu"];
        walk.Drawn("daily bonus", 520, 65, 240, 40, Ember, over: menu);
        // The menu's settings button shows beside the bonus but under its backdrop: a tap on it opens nothing over the bonus.
        Assert.True(walk["daily bonus after a tap beside it"].Changed(walk["daily bonus"], 320, 40, 640, 640) < 0.05, "a tap beside the daily bonus opened a screen over it");
        walk.Drawn("life lost", 420, 175, 440, 70, Cream, over: menu);
        Assert.True(walk["life lost"].Share(620, 95, 40, 35, Heart, 30) > 0.3, "the life-lost word has no heart");
        walk.Drawn("game over", 600, 215, 80, 25, Ember, over: menu);       // "Score"
        walk.Drawn("game over", 505, 55, 270, 30, Ember, over: menu);       // the mini-map's world name
    }

    [WindowFact]
    public void The_last_world_played_to_its_end_shows_its_summary_and_then_all_worlds_cleared()
    {
        // A replay of the taps that clear the castle's last segment; a change of that segment's ground needs new ones (the file says how).
        var taps = File.ReadAllLines(Path.Combine(ChildProcess.Folder, "Desktop", "Walks", "castle-last-segment.txt"))
            .Where(l => l.Length > 0 && l[0] != '#').Select(l => l.Split(' ', 2)).Select(p => (int.Parse(p[0]), p[1]));
        var walk = Walk(SaveFolder.AfterTheTutorial(sawLifeLost: true, world: 5, segment: 4), new[] { "--seed", "1234" },
            taps.Concat(new[] { (1400, "shot run"), (1980, "shot world cleared"), (1990, "key Return"), (2060, "shot plane cleared") }).ToArray());

        walk.Drawn("world cleared", 390, 195, 500, 40, Ember, over: walk["run"]);     // the world's name, letters spaced
        Assert.True(walk["world cleared"].Share(420, 560, 440, 50, (200, 120, 40), 60) > 0.2, "the summary's continue button is not shown once it has counted up");
        walk.Drawn("plane cleared", 370, 85, 540, 45, Ember, over: walk["world cleared"]);
    }

    [WindowFact]
    public void Out_of_lives_with_an_offer_due_the_lives_offer_shows_after_the_death()
    {
        // The offer's period authored as -1 (every time the lives run out) in a copy of the game, so the first death shows it.
        var game = ChildProcess.CopyOfTheApp("offer-game-");
        var offerData = Path.Combine(game, "content", "Resources", "Data", "SpecialOfferData.json");
        var authored = File.ReadAllText(offerData);
        var everyTime = System.Text.RegularExpressions.Regex.Replace(authored, "(\"noLivesCountForSpecialOfferFirstTime\"\\s*:\\s*)-?\\d+", "${1}-1");
        Assert.Matches("\"noLivesCountForSpecialOfferFirstTime\"\\s*:\\s*-1\\b", everyTime);
        File.WriteAllText(offerData, everyTime);

        var walk = Walk(Path.Combine(game, "Duskrunner.Desktop.dll"), SaveFolder.AfterTheTutorial(sawLifeLost: true).Lives(1), Array.Empty<string>(),
            (110, "shot menu"), (120, "key Return"), (700, "shot lives offer"), (710, "key Escape"), (770, "shot menu after the offer"));
        walk.Drawn("lives offer", 510, 150, 260, 45, Ember, over: walk["menu"]);
        Assert.True(walk["lives offer"].Share(560, 320, 55, 50, Heart, 30) > 0.3, "the offer shows no heart by its lives");
        // Back dismisses it, and the game-over menu follows.
        walk.Drawn("menu after the offer", 600, 215, 80, 25, Ember, over: walk["lives offer"]);   // "Score"
    }

    [WindowTheory]
    [InlineData(960, 720)]    // 4:3: bars above and below
    [InlineData(1280, 600)]   // wider than 16:9: bars left and right
    public void In_a_window_of_another_shape_the_picture_is_letterboxed_and_scaled_and_its_texts_still_fit(int width, int height)
    {
        var save = SaveFolder.AfterTheTutorial(sawLifeLost: true).Text("DailyBonusState", "{\"dayIndex\":0,\"lastBonusDate\":-1}");
        var folder = Scratch.Folder("window-");
        var (shot, capture) = (Path.Combine(folder, "picture.png"), Path.Combine(folder, "window.png"));
        // The daily bonus: the screen with the most texts in small boxes.
        Launch(save, folder, "--frames", "150", "--screenshot", shot, "--window-capture", capture, "--window-size", $"{width}x{height}");
        var (picture, window) = (Picture.Load(shot), Picture.Load(capture));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.Equal((width, height), (window.Width, window.Height));

        float scale = Math.Min(width / 1280f, height / 720f);
        int boxW = (int)MathF.Round(1280 * scale), boxH = (int)MathF.Round(720 * scale);
        int left = (width - boxW) / 2, top = (height - boxH) / 2;
        var bars = left > 0 ? new[] { (0, 0, left - 1, height), (width - left + 1, 0, left - 1, height) } : new[] { (0, 0, width, top - 1), (0, height - top + 1, width, top - 1) };
        foreach (var (bx, by, bw, bh) in bars)
            Assert.True(window.Share(bx, by, bw, bh, (0, 0, 0), 8) > 0.99, $"the bar at ({bx}, {by}) is not black");

        // Inside the letterbox the window shows the game picture, scaled.
        int alike = 0, samples = 0;
        for (int y = 8; y < 720 - 8; y += 16)
            for (int x = 8; x < 1280 - 8; x += 16)
            {
                samples++;
                var seen = window[left + (int)(x * scale), top + (int)(y * scale)];
                if (Picture.Near(seen, picture[x, y], 48)) alike++;
            }
        Assert.True(alike > samples * 0.85, $"only {alike} of {samples} points of the window show the picture's colour");
    }

    sealed class Pictures(Dictionary<string, Picture> shots)
    {
        public Picture this[string screen] => shots[screen];

        /// <summary>The screen's ink fills part of its box, and the box does not look as on <paramref name="over"/>.</summary>
        public void Drawn(string screen, int x, int y, int w, int h, (byte R, byte G, byte B) ink, Picture? over = null)
        {
            var picture = shots[screen];
            Assert.True(picture.DistinctColours() >= 16, screen + ": the picture is nearly flat");
            Assert.True(picture.Share(x, y, w, h, ink, 40) > 0.03, screen + ": its ink is not drawn where it belongs");
            if (over is not null) Assert.True(over.Changed(picture, x, y, w, h) > 0.1, screen + ": its place looks as on the screen before");
        }
    }

    /// <summary>One launch: the script's lines at their frames, a picture at each "shot NAME"; no text spills on any.</summary>
    Pictures Walk(SaveFolder save, string[] extra, params (int Frame, string Line)[] steps) => Walk(ChildProcess.GameDll, save, extra, steps);

    Pictures Walk(string gameDll, SaveFolder save, string[] extra, params (int Frame, string Line)[] steps)
    {
        var folder = Scratch.Folder("tour-");
        var script = steps.Where(s => !s.Line.StartsWith("shot ", StringComparison.Ordinal)).Select(s => $"{s.Frame} {s.Line}");
        var input = Scratch.File("tour-", "input.txt", "# the player\n" + string.Join("\n", script) + "\n");
        var shots = steps.Where(s => s.Line.StartsWith("shot ", StringComparison.Ordinal))
            .ToDictionary(s => s.Line[5..], s => (s.Frame, Path: Path.Combine(folder, s.Frame + ".png")));
        var args = new List<string> { "--frames", (steps.Max(s => s.Frame) + 1).ToString(), "--input", input };
        foreach (var (frame, path) in shots.Values) args.AddRange(new[] { "--screenshot-at", $"{frame}:{path}" });
        args.AddRange(extra);
        var run = Launch(gameDll, save, folder, args.ToArray());
        // To look at them: DUSKRUNNER_TOUR_SHOTS=DIR keeps every picture there, named by its screen.
        if (Environment.GetEnvironmentVariable("DUSKRUNNER_TOUR_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var (name, shot) in shots)
                if (File.Exists(shot.Path)) File.Copy(shot.Path, Path.Combine(keep, name.Replace(' ', '-') + ".png"), overwrite: true);
        }
        return new Pictures(shots.ToDictionary(s => s.Key, s => Picture.Load(s.Value.Path)));
    }

    /// <summary>The game on a data folder made from <paramref name="save"/>, stepped 1/60 s a frame; it must end well, and no text on its pictures spill.</summary>
    RunResult Launch(SaveFolder save, string folder, params string[] args) => Launch(ChildProcess.GameDll, save, folder, args);

    RunResult Launch(string gameDll, SaveFolder save, string folder, params string[] args)
    {
        var data = save.WriteTo(Path.Combine(folder, "data"));
        // No advertisement fills: a test card would cover what the script taps.
        var all = new List<string> { "--data-dir", data, "--fixed-step", "--ads", "never" };
        all.AddRange(args);
        var run = ChildProcess.Run(gameDll, all, display.Name, TimeSpan.FromMinutes(4));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("text spills", run.Errors);
        return run;
    }
}
