/*
 * Runs the world builder as a separate process over a copied content folder in which one file has
 * been damaged. Each case in Cases says which file to change, how, which command to run and what
 * each error line must contain. The test applies the change, calls RunBuilder, then compares exit
 * status, error lines and output files with what the case expects.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Duskrunner.Tests.World;

/// <summary>
/// The world builder run as its authors run it, over a copy of the level content with one asset damaged:
/// each problem is one line naming the file, the exit status is non-zero, and nothing is written.
/// </summary>
public sealed class DamagedLevelMapTests
{
    /// <summary>
    /// Says holds one text per expected error line, in order, so its length is also the expected
    /// number of lines. An empty text leaves just the file name to be checked.
    /// </summary>
    public sealed record Damage(string Name, string File, Func<string, string> Change, string Command, string[] Says)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The list alternative comes first so that commas inside [...] don't end the match; other
    /// values run up to a comma, line end or closing brace.
    /// </summary>
    static string Set(string json, string field, string value) =>
        Regex.Replace(json, $"\"{field}\"\\s*:\\s*(\\[[^\\]]*\\]|[^,\\n}}]+)", $"\"{field}\": {value}");

    public static TheoryData<Damage> Cases => new()
    {
        new("tile size -4", "levels/forest/forest.json", t => Set(t, "unitsPerGroundTile", "-4"), "build forest",
            new[] { "forest.json: unitsPerGroundTile is -4" }),
        new("no picture list", "levels/forest/forest.json", t => Set(t, "levelMapTextures", "null"), "build forest",
            new[] { "forest.json: levelMapTextures is missing" }),
        new("an empty picture list", "levels/forest/forest.json", t => Set(t, "levelMapTextures", "[]"), "build forest",
            new[] { "forest.json: levelMapTextures is empty" }),
        new("two problems, two lines", "levels/forest/forest.json", t => Set(Set(t, "unitsPerGroundTile", "0"), "unitWidth", "-1.6"), "build forest",
            new[] { "forest.json: unitsPerGroundTile is 0", "forest.json: unitWidth is -1.6" }),
        new("malformed asset", "levels/forest/forest.json", t => t[..(t.Length / 2)], "build forest",
            new[] { "" }),
        new("malformed template", "worlds/forest.json", t => t[..(t.Length / 2)], "--preview OUT forest",
            new[] { "" }),
        new("NaN in a template", "worlds/forest.json", t => ReplaceFirstX(t, "\"NaN\""), "--preview OUT forest",
            new[] { "could not be converted" }),
        new("1e9 in a template", "worlds/forest.json", t => ReplaceFirstX(t, "1e9"), "--preview OUT forest",
            new[] { "no place in a world" }),
    };

    static string ReplaceFirstX(string json, string value) => new Regex("\"x\": [-0-9.]+").Replace(json, $"\"x\": {value}", 1);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_builder_names_the_file_in_one_line_per_problem_and_fails(Damage damage)
    {
        var content = Tests.Content.ContentFixture.CopyOf("levels", "worlds");
        var path = Path.Combine(content, damage.File);
        var before = File.ReadAllText(path);
        File.WriteAllText(path, damage.Change(before));
        // If the pattern finds nothing, the text stays as it was and the builder would run on
        // undamaged content; this stops such a case early.
        Assert.NotEqual(before, File.ReadAllText(path));
        var template = Path.Combine(content, "worlds", "forest.json");
        var templateBefore = File.ReadAllText(template);
        var preview = Path.Combine(content, "preview.png");

        var (status, errors) = RunBuilder(content, damage.Command.Replace("OUT", preview));

        Assert.NotEqual(0, status);
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(damage.Says.Length, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Contains(damage.File, lines[i]);
            Assert.Contains(damage.Says[i], lines[i]);
        }
        // Stack trace lines start this way, so an unhandled exception in the builder fails the
        // test.
        Assert.DoesNotContain("   at ", errors);
        if (damage.File.StartsWith("levels/")) Assert.Equal(templateBefore, File.ReadAllText(template));
        Assert.False(File.Exists(preview));
    }

    static (int Status, string Errors) RunBuilder(string content, string command)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        // The command is split at each space, so its arguments, the preview path included, must
        // contain none. The content path is added whole.
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "WorldBuilder.dll"), "--content", content }.Concat(command.Split(' ')))
            start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        // Both streams are read while the tool runs. A redirected pipe that nobody empties can
        // fill up and block the tool, which would look like a hang.
        var errors = tool.StandardError.ReadToEndAsync();
        _ = tool.StandardOutput.ReadToEndAsync();
        if (!tool.WaitForExit(60_000))
        {
            tool.Kill(entireProcessTree: true);
            Assert.Fail("the world builder did not finish (a loop?)");
        }
        // Carriage returns are removed so that splitting at line feeds gives the same lines on
        // each platform.
        return (tool.ExitCode, errors.Result.Replace("\r", ""));
    }
}
