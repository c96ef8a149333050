/*
 * Turns the command line into one object of typed settings, with a default or null for whatever
 * was not given. Parse walks the arguments from left to right; its local helpers fetch and check
 * the current option's value, sharing the loop's index, and the switch stores the result through
 * private setters. A repeated option overwrites the earlier value, except --screenshot-at, which
 * collects one picture per frame. A refused argument throws, so no half-filled object reaches the
 * caller. Nothing is acted on here: files, window and network are only described.
 */
using System.Globalization;

namespace Duskrunner.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// The initializer runs for each new object, so the environment is read even when --data-dir
    /// replaces the result afterwards.
    /// </summary>
    public string DataDir { get; private set; } = DefaultDataDir();
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Pictures written during the run: frame number -> PNG path.</summary>
    public IReadOnlyDictionary<int, string> ScreenshotsAt => screenshotsAt;
    // A sorted list, not a sorted dictionary: the input script's reader compiles its code for int keys anyway,
    // while the dictionary's would be compiled at launch on the main thread, before the window opens.
    readonly SortedList<int, string> screenshotsAt = new();
    /// <summary>The window's own pixels of the last frame (letterbox bars included).</summary>
    public string? WindowCapturePath { get; private set; }
    /// <summary>
    /// These two start values are repeated by hand in Usage; Parse's size limits apply only to a
    /// size given with --window-size.
    /// </summary>
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    public string? InputScript { get; private set; }
    /// <summary>
    /// Null when no seed was given, which keeps that case apart from a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Fullscreen { get; private set; }
    /// <summary>Null: the game's own target frame rate; 0: uncapped, without vsync.</summary>
    public int? FrameRate { get; private set; }
    public bool Help { get; private set; }
    public bool FixedStep { get; private set; }
    public string? ContactSheetPath { get; private set; }
    public string? ExportSoundsDir { get; private set; }
    public bool MeasureContent { get; private set; }
    /// <summary>What the network check pings instead of the simulated phone's own network.</summary>
    public string? PingUrl { get; private set; }
    /// <summary>The simulated phone's network answers every ping with an error.</summary>
    public bool Offline { get; private set; }
    /// <summary>The SDK client's path: the simulated phone (android, the default) or the development editor.</summary>
    public string Platform { get; private set; } = "android";
    /// <summary>What the simulated phone's ad network fills: always, never or sometimes.</summary>
    public string Ads { get; private set; } = "sometimes";
    /// <summary>A simulated phone card to ask for a second after start-up; null for none.</summary>
    public string? PhoneCard { get; private set; }

    /// <summary>
    /// Plain text that nothing ties to the parser: a new option, default or allowed value in Parse
    /// has to be written here as well. The closing quotes' indentation is stripped from each line.
    /// </summary>
    public const string Usage = """
        Usage: Duskrunner [options]

          --data-dir DIR         where saves live (default: $XDG_DATA_HOME/Duskrunner or ~/.local/share/Duskrunner)
          --frames N             quit after N frames
          --screenshot PATH      write the last frame to PATH as PNG
          --screenshot-at N:PATH write frame N to PATH as PNG (repeatable: several pictures of one run)
          --window-size WxH      the window's size at start (default 1280x720; the picture is letterboxed in it)
          --window-capture PATH  write what the window shows in the last frame (bars included) to PATH as PNG
          --input SCRIPT         play scripted input: lines "FRAME tap X Y" (game pixels, origin bottom-left)
                                 or "FRAME key NAME" (Space, UpArrow, Escape, ...); '#' starts a comment
          --seed N               seed of the shared random generator
          --fixed-step           advance the game exactly 1/60 s per frame, so a scripted run plays the same every time
          --windowed             start in a window (the default)
          --fullscreen           start full screen (F11 toggles)
          --fps N                frame rate cap; 0 runs uncapped without vsync (default: the game's target)
          --contact-sheet PNG    render all art to one picture and exit
          --export-sounds DIR    render every sound to WAV files in DIR and exit
          --measure-content      load all art and render all sounds as start-up does, print time and memory, exit
          --ping-url URL         what the network check pings (http or https; default: the simulated phone's own network)
          --offline              the simulated phone's network fails every ping: the game sees no internet
          --platform P           the phone's services: android (the simulated phone, default) or editor (development answers)
          --ads FILL             what the simulated phone's ad network fills: always, never or sometimes (default, about 2 in 3)
          --phone-card CARD      ask for a phone card a second after start-up: interstitial, video, banner, signin,
                                 leaderboard, achievements, rateus, share, privacy or splash
          --help                 show this help
        """;

    /// <summary>
    /// An empty or relative XDG_DATA_HOME counts as unset, so saves do not depend on the folder the
    /// game is started from. With /data the result is /data/Duskrunner; with "data" it is
    /// .local/share/Duskrunner under the user's home.
    /// </summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "Duskrunner");
    }

    /// <summary>Reads the arguments; a bad one throws <see cref="ArgumentException"/> with a message for the player.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // One turn handles one option, not one argument: Value moves i past the value it takes, so
        // the switch sees only option names.
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Consumes the next argument, so a case may call it just once per value. A following
            // "--" word is taken as the next option: "--frames --seed 5" complains about --frames
            // instead of swallowing --seed. A single dash passes, which lets "--seed -5" work.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"option {arg} needs a value");
                return args[++i];
            }
            // Text that is no number, a number too large for an int and one below min all end in
            // the same message. With a min of 1, --frames refuses 0, while --fps passes 0 as its
            // lowest value.
            int Number(int min)
            {
                var text = Value();
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new ArgumentException($"option {arg} needs a whole number of at least {min}, not '{text}'");
                return n;
            }
            string PathValue(bool full = true) => CheckedPath(Value(), full);
            // Takes the text rather than fetching it, because --screenshot-at has a path that is
            // only part of its value. Both checks come before GetFullPath so that the message
            // names the option. A full path is fixed against the current folder now, and a later
            // change of folder does not move it.
            string CheckedPath(string text, bool full = true)
            {
                if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException($"option {arg} needs a path, not an empty text");
                if (text.Contains('\0')) throw new ArgumentException($"option {arg} needs a path without NUL characters");
                return full ? Path.GetFullPath(text) : text;
            }
            // The match is exact, case included: "Android" is refused where "android" is allowed.
            string OneOf(string text, params string[] allowed)
            {
                if (Array.IndexOf(allowed, text) < 0)
                    throw new ArgumentException($"option {arg} takes {string.Join(", ", allowed)}, not '{text}'");
                return text;
            }
            switch (arg)
            {
                case "--data-dir": o.DataDir = PathValue(); break;
                case "--frames": o.Frames = Number(1); break;
                case "--screenshot": o.ScreenshotPath = PathValue(); break;
                case "--screenshot-at":
                {
                    var text = Value();
                    var colon = text.IndexOf(':');
                    // Only the first colon splits, so "120:out/a:b.png" is frame 120 and path
                    // "out/a:b.png". A colon at 0 (no frame) or -1 (no colon) must be caught
                    // first, since the slice needs a valid length. NumberStyles.None refuses signs
                    // and spaces.
                    if (colon <= 0 || !int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                        throw new ArgumentException($"option --screenshot-at needs FRAME:PATH with a frame of at least 1, not '{text}'");
                    var shot = CheckedPath(text[(colon + 1)..]);
                    // Add would throw on a repeated frame too, but without naming the option.
                    // Frames compare as numbers, so "5:" and "05:" clash.
                    if (o.screenshotsAt.ContainsKey(frame)) throw new ArgumentException($"option --screenshot-at names frame {frame} twice");
                    o.screenshotsAt.Add(frame, shot);
                    break;
                }
                case "--window-size":
                {
                    var text = Value();
                    var parts = text.Split('x');
                    // The length test has to come first, as parts[1] exists only after it. The
                    // split is on a small x: "1280X720" stays one part and is refused.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) || w < 320 || h < 180 || w > 7680 || h > 4320)
                        throw new ArgumentException($"option --window-size needs WIDTHxHEIGHT between 320x180 and 7680x4320, not '{text}'");
                    (o.WindowWidth, o.WindowHeight) = (w, h);
                    break;
                }
                case "--window-capture": o.WindowCapturePath = PathValue(); break;
                // The path stays as typed, so a relative one is resolved only when the file is
                // opened.
                case "--input": o.InputScript = PathValue(full: false); break;
                case "--seed":
                {
                    // Number is not used because a seed has no lower bound: negative values are
                    // valid, and only text outside the int range or not numeric fails.
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new ArgumentException($"option --seed needs a whole number, not '{text}'");
                    o.Seed = seed;
                    break;
                }
                case "--fixed-step": o.FixedStep = true; break;
                // Shares one flag with --fullscreen, so the later of the two on the command line
                // wins.
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--fps": o.FrameRate = Number(0); break;
                case "--contact-sheet": o.ContactSheetPath = PathValue(); break;
                case "--export-sounds": o.ExportSoundsDir = PathValue(); break;
                case "--measure-content": o.MeasureContent = true; break;
                case "--ping-url": o.PingUrl = PingAddress(Value()); break;
                case "--offline": o.Offline = true; break;
                case "--platform": o.Platform = OneOf(Value(), "editor", "android"); break;
                case "--ads": o.Ads = OneOf(Value(), "always", "never", "sometimes"); break;
                case "--phone-card": o.PhoneCard = OneOf(Value(), Duskrunner.Phone.PhoneDemo.Cards); break;
                // Parsing goes on after this, so a bad argument elsewhere still throws even when
                // help was asked for.
                case "--help" or "-h": o.Help = true; break;
                default: throw new ArgumentException($"unknown option '{arg}'");
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (o.Offline && o.PingUrl is not null)
            throw new ArgumentException("--offline makes the simulated phone's network fail; it cannot be combined with --ping-url");
        return o;
    }

    static string PingAddress(string text)
    {
        // An absolute address alone is not enough, since file and other schemes parse as well. Uri
        // lowers the scheme's case before the comparison, and AbsoluteUri returns the normalised
        // form: a bare host gains a closing slash.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"option --ping-url needs an http or https address, not '{text}'");
        return uri.AbsoluteUri;
    }
}
