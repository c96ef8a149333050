/*
 * Runs start-up against deliberately broken content. Each case holds a file, a text edit and the
 * words the error must carry; the one theory copies the content, applies the edit, starts the
 * game's scenes over the copy and waits for them to ask to quit. Each case damages its own copy,
 * so the cases do not affect each other.
 */
using Duskrunner.Scenes;
using Engine;

namespace Duskrunner.Tests.Content;

/// <summary>
/// The game started over a copy of its content with one file damaged: start-up stops with one error
/// line naming the file and what is wrong, and asks to end with a failing status, instead of a black screen.
/// </summary>
public sealed class DamagedContentTests
{
    public sealed record Damage(string File, Func<string, string> Change, string Names, string Says)
    {
        /// <summary>
        /// Gives the test results a short case name; a record's built-in text would also print the
        /// delegate's type.
        /// </summary>
        public override string ToString() => $"{File}: {Says}";
    }

    static string Half(string text) => text[..(text.Length / 2)];

    public static TheoryData<Damage> Cases => new()
    {
        new("art/hero.spr", Half, "hero.spr", ""),
        new("art/font.spr", _ => "\u0001\u0002garbage\u00ff\n", "font.spr", "unknown directive"),
        new("art/font.spr", t => t.Replace("sprite font_5x7_letters", "sprite font_renamed"), "art/*.spr", "font_5x7_letters"),
        new("art/worlds.json", Half, "worlds.json", ""),
        new("art/worlds.json", t => t.Replace("\"#04050b\"", "\"#nothex\""), "worlds.json", "is not a colour"),
        new("sounds/jump.json", Half, "jump.json", ""),
        new("sounds/jump.json", t => t.Replace("\"duration\": 0.11", "\"duration\": 1e9"), "jump.json", "duration 1E+09 is not between 0 and 60"),
        new("sounds/jump.json", t => t.Replace("\"freq\": 300", "\"freq\": -300"), "jump.json", "is not a pitch"),
        new("worlds/forest.json", t => System.Text.RegularExpressions.Regex.Replace(t, "\"segments\": \\[[\\s\\S]*\\]\\s*}\\s*$", "\"segments\": [] }"), "worlds/forest.json", "no segments"),
        new("worlds/forest.json", Half, "worlds/forest.json", ""),
        new("worlds/forest.json", t => t.Replace("\"x\": 0,", "\"x\": 1e9,"), "worlds/forest.json", "no place in a world"),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Start_up_stops_with_one_line_naming_the_file_and_a_failing_status(Damage damage)
    {
        var content = ContentFixture.CopyOf();
        var path = Path.Combine(content, damage.File);
        var before = File.ReadAllText(path);
        var after = damage.Change(before);
        // An edit that matches nothing, say because a value in the shipped file was retuned, would
        // leave the content whole. This stops such a case here, where the cause is plain.
        Assert.NotEqual(before, after);
        File.WriteAllText(path, after);

        using var host = GameHost.Start(GameScenes.Build(), dataPath: GameHost.NewDataFolder(), contentRoot: content);
        host.Until("the game gives up", () => host.QuitRequested, maxFrames: 30);

        Assert.Equal(1, host.ExitCode);
        // Single also fails on a second error, so one damaged file must not set off a chain of
        // messages.
        var error = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains(damage.Names, error.Message);
        Assert.Contains(damage.Says, error.Message);
        Assert.DoesNotContain("\n", error.Message);
        // .NET starts each line of a stack trace this way, so this keeps a trace out of the
        // message.
        Assert.DoesNotContain("   at ", error.Message);
    }
}
