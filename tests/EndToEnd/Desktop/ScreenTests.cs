using EndToEnd.Support;

namespace EndToEnd.Desktop;

/// <summary>Each screen reached in the real window by a scripted player, its picture taken and its heading found drawn.</summary>
[Collection("window")]
public sealed class ScreenTests(DisplayFixture display)
{
    /// <summary>The headings' ember ink.</summary>
    static readonly (byte R, byte G, byte B) Ember = (255, 184, 69);

    // Scripts tap in game pixels from the bottom left; the boxes are picture pixels from the top left.
    [WindowTheory]
    [InlineData("settings", "150 tap 77 158", 230, 540, 100, 200, 45, "")]
    [InlineData("world map", "150 tap 461 194", 240, 460, 50, 360, 45, "")]
    [InlineData("quit", "150 key Escape", 230, 440, 235, 400, 50, "")]
    [InlineData("pause", "150 tap 845 187\n230 key Escape", 300, 540, 178, 200, 50, "")]
    [InlineData("pause by keys", "150 key Return\n230 key Escape", 300, 540, 178, 200, 50, "")]
    [InlineData("no internet", "150 tap 77 158\n210 tap 410 151", 290, 440, 235, 400, 50, "--offline")]
    [InlineData("age question", "", 120, 440, 190, 400, 55, "age-unknown")]
    public void A_screen_reached_in_the_window_is_drawn_with_its_heading(string screen, string script, int frames, int x, int y, int w, int h, string extra)
    {
        var picture = Shoot(script, frames, extra);
        Assert.True(picture.DistinctColours() >= 16, screen + ": the picture is nearly flat");
        Assert.True(picture.Share(x, y, w, h, Ember, 40) > 0.03, screen + ": its heading is not drawn where it belongs");
        // And it is not the menu the player started from showing through.
        menu ??= Shoot("", 230, "");
        Assert.True(Changed(menu, picture, x, y, w, h) > 0.1, screen + ": the place of its heading looks as on the menu");
    }

    /// <summary>Share of the pixels in a rectangle that differ clearly between two pictures.</summary>
    static double Changed(Picture a, Picture b, int x0, int y0, int w, int h)
    {
        int changed = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (!Picture.Near(a[x, y], b[x, y], 40)) changed++;
        return changed / (double)(w * h);
    }

    static Picture? menu;

    Picture Shoot(string script, int frames, string extra)
    {
        var folder = Scratch.Folder("screen-");
        var input = Path.Combine(folder, "input.txt");
        File.WriteAllText(input, "# the player\n" + script + "\n");
        var shot = Path.Combine(folder, "shot.png");
        var data = Path.Combine(folder, "data");
        // The simulated phone knows the player's age unless its settings say it does not: then the game asks first.
        var ageUnknown = extra == "age-unknown";
        if (ageUnknown)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "phone-settings.json"), "{ \"age\": -1 }");
        }
        // No advertisement fills: the session start's test card would cover the menu the script taps on.
        var args = new List<string> { "--frames", frames.ToString(), "--input", input, "--screenshot", shot, "--data-dir", data, "--fixed-step", "--ads", "never" };
        if (extra.Length > 0 && !ageUnknown) args.AddRange(extra.Split(' '));
        var run = ChildProcess.Run(ChildProcess.GameDll, args, display.Name);
        Assert.True(run.ExitCode == 0, run.ToString());
        return Picture.Load(shot);
    }
}
