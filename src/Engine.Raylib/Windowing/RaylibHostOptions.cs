namespace Engine.Raylib;

public sealed class RaylibHostOptions
{
    /// <summary>The window's title: the app's name.</summary>
    public required string Title { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>The game picture's fixed resolution; the window shows it letterboxed.</summary>
    public int GameWidth { get; init; } = 1280;
    public int GameHeight { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Frames per second to hold. Null follows the game's <c>Application.targetFrameRate</c> (60 while it
    /// asks for the default); 0 runs uncapped.
    /// </summary>
    public int? FrameRateCap { get; init; }

    /// <summary>Off lets the frame rate go past the display's refresh (for measuring).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>
    /// Seconds of game time per frame whatever the wall clock says, so that a scripted run plays the
    /// same every time (and as on the headless host); null follows the wall clock.
    /// </summary>
    public double? FixedStep { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write the last frame's game picture here as PNG.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Game pictures to write during the run: frame number (from 1) -> PNG path.</summary>
    public IReadOnlyDictionary<int, string>? ScreenshotsAt { get; init; }

    /// <summary>Told the path of each game picture written (during the run and the last one).</summary>
    public Action<string>? Screenshotted { get; init; }

    /// <summary>
    /// Draw every frame into the game picture and show that scaled, instead of straight into the
    /// window (screenshots come from the picture either way).
    /// </summary>
    public bool ThroughPicture { get; init; }

    /// <summary>Draw every quad whole, filling all its pixels (see <see cref="RaylibGraphics.FillWhole"/>).</summary>
    public bool FillWhole { get; init; }

    /// <summary>Also write what the window itself shows in the last frame here as PNG (for checks).</summary>
    public string? WindowCapturePath { get; init; }

    /// <summary>Draw text with raylib's built-in pixel font even when a TrueType font is installed (what a machine without one shows).</summary>
    public bool BuiltInFont { get; init; }

    /// <summary>
    /// The caller holds a connection to the display until the window is open (see DisplayCheck), so the
    /// host opens none of its own (opening one takes milliseconds of the start).
    /// </summary>
    public bool DisplayHeld { get; init; }

    /// <summary>
    /// Whether the app reads typed text (<c>Input.inputString</c>). Without it the window opens with no compose
    /// sequences (see ComposeTable), which saves reading the locale's table.
    /// </summary>
    public bool TypedText { get; init; } = true;

    /// <summary>Called once, just after the first frame with something drawn in it is on screen.</summary>
    public Action? FirstPictureShown { get; init; }

    /// <summary>Messages of the backend itself (window, font, sound device).</summary>
    public Action<string> Report { get; init; } = Console.Error.WriteLine;
}

/// <summary>The device backends of an open window, handed to whoever builds the engine host.</summary>
public sealed class RaylibBackends
{
    public required RaylibGraphics Graphics { get; init; }
    public required RaylibInput Input { get; init; }
    public required Engine.Hosting.IAudioBackend Audio { get; init; }
    public required Engine.Hosting.IClock Clock { get; init; }
    public required DesktopDevice Device { get; init; }
}

/// <summary>
/// What a run did: frames drawn; seconds from process start until the first frame was on screen and
/// until the first frame that drew anything (the first menu frame in the game); the frame rate after
/// the first frame.
/// </summary>
public readonly record struct RunSummary(int Frames, double FirstFrameSeconds, double FirstPictureSeconds, double FramesPerSecond, bool ScreenshotWritten)
{
    public FrameTimes Timing { get; init; }
}
