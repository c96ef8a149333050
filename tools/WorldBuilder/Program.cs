/*
 * Command line entry: takes out the --content option, picks a command by the first remaining word
 * and hands the rest to LevelLibrary. The exit code is the command's own, 0 or 1, while usage
 * errors and exceptions give 2. Errors go to stderr through Fail, one prefixed line each.
 */
using Duskrunner.World;
using Duskrunner.WorldBuilder;
using Engine;

// Builds world templates from level map assets, checks that committed ones are current, and draws previews.
const string usage = """
Usage: WorldBuilder [--content DIR] COMMAND
  build [WORLD...]          build worlds (all when none named) into content/worlds/WORLD.json
  check                     build every world in memory and fail if a committed template differs
  paint [WORLD...]          turn the text grids content/levels/WORLD/*.txt into their PNG pictures
  --preview OUT.png WORLD   draw a built world as a picture
""";

var argv = args.ToList();
string content = FindContentFolder();
int ci = argv.IndexOf("--content");
if (ci >= 0)
{
    if (ci + 1 >= argv.Count) return Fail("--content needs a folder");
    content = argv[ci + 1];
    // Removes the option and its value wherever they stand, so the command is at index 0
    // afterwards.
    argv.RemoveRange(ci, 2);
}

try
{
    // Asking for help succeeds; giving no command prints the same text but returns 2.
    if (argv.Count == 0 || argv[0] is "--help" or "-h") { Console.WriteLine(usage); return argv.Count == 0 ? 2 : 0; }
    var levels = new LevelLibrary(content);
    switch (argv[0])
    {
        case "build": return levels.Build(argv.Skip(1).ToList(), write: true);
        case "check": return levels.Build(new List<string>(), write: false);
        case "paint": return levels.Paint(argv.Skip(1).ToList());
        // With any other number of arguments this falls through to the unknown command message.
        case "--preview" when argv.Count == 3: return levels.Preview(argv[1], argv[2]);
        default: return Fail($"unknown command '{string.Join(' ', argv)}'\n{usage}");
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    return Fail(e.Message);
}
catch (Exception e)
{
    // Whatever else stops it is still answered in a line, not a stack trace.
    return Fail($"{e.GetType().Name}: {e.Message}");
}

// One line per problem.
static int Fail(string message)
{
    foreach (var line in message.Split('\n', StringSplitOptions.RemoveEmptyEntries)) Console.Error.WriteLine("WorldBuilder: " + line);
    return 2;
}

static string FindContentFolder()
{
    // Walks up from the current directory to the folder holding the solution, so the tool works
    // from any subfolder; failing that, it uses content under the current directory.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Duskrunner.sln"))) return Path.Combine(dir.FullName, "content");
    return Path.Combine(Directory.GetCurrentDirectory(), "content");
}
