using FrameBench;

// FrameBench run --game PATH/Duskrunner.Desktop.dll [--rounds N] [--before OTHER.dll] [--startup]   the interleaved comparison (bench/frames.sh)
// FrameBench raw picture|direct|bare [--frames N]                   the raw raylib program alone
if (args.Length >= 2 && args[0] == "raw")
    return RawRaylib.Run(args[1], OptionInt(args, "--frames", 900));
if (args.Length >= 1 && args[0] == "run" && Option(args, "--game") is { } game)
    return Comparison.Run(game, OptionInt(args, "--rounds", 3), Option(args, "--before"), startOnly: args.Contains("--startup"));
Console.Error.WriteLine("usage: FrameBench run --game PATH/Duskrunner.Desktop.dll [--rounds N] | FrameBench raw picture|direct|bare [--frames N]");
return 2;

static string? Option(string[] args, string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static int OptionInt(string[] args, string name, int fallback) => Option(args, name) is { } v ? int.Parse(v) : fallback;
