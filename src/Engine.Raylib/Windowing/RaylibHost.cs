using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using RL = Raylib_cs.Raylib;
using Key = Raylib_cs.KeyboardKey;

namespace Engine.Raylib;

/// <summary>
/// Runs an engine host in a native window: opens the window and the devices, steps the host once
/// per frame drawing into the window's letterbox, and tells the game when the window goes to the
/// background and comes back.
/// </summary>
public sealed class RaylibHost
{
    readonly RaylibHostOptions options;
    Letterbox letterbox;
    bool everFocused, inBackground;
    int appliedFrameRate = int.MinValue;
    volatile bool quitRequested;

    public RaylibHost(RaylibHostOptions options) { this.options = options; }

    /// <summary>
    /// Ends the run after the frame in progress, as the close button does: the host is disposed (the
    /// game's quit handlers save) before the window closes. Safe from any thread, e.g. a signal handler.
    /// </summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>
    /// Opens the window, builds the host with <paramref name="createHost"/>, and runs it until it quits
    /// (or the window is closed). Throws <see cref="WindowUnavailableException"/> when no window can be had.
    /// </summary>
    public RunSummary Run(Func<RaylibBackends, Host> createHost)
    {
        // Held until the window has its own connection (see DisplayCheck).
        var display = options.DisplayHeld ? null : DisplayCheck.Connect(out var reason) ?? throw new WindowUnavailableException(reason);
        _ = Task.Run(() => processStart.Value);

        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= Raylib_cs.ConfigFlags.VSyncHint;
        RL.SetConfigFlags(flags);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        // Rasterising the font's glyphs takes as long as opening the window: do both at once.
        var font = options.BuiltInFont ? null : RaylibFont.BeginLoad();
        using (options.TypedText ? null : ComposeTable.LeftOut())
            RL.InitWindow(options.WindowWidth, options.WindowHeight, options.Title);
        display?.Dispose();
        if (!RL.IsWindowReady()) throw new WindowUnavailableException("the window could not be opened");
        try
        {
            // Escape is the game's back key, not a way out.
            RL.SetExitKey(Key.Null);
            RL.SetWindowMinSize(320, 180);
            if (options.Fullscreen) RL.ToggleBorderlessWindowed();
            return RunInWindow(createHost, font);
        }
        finally { RL.CloseWindow(); }
    }

    RunSummary RunInWindow(Func<RaylibBackends, Host> createHost, RaylibFont.PendingFont? pendingFont)
    {
        // Opening the sound device probes the sound system (tens of ms) and needs no GL: it runs while the font
        // and the graphics are set up.
        var audioOpening = Task.Run(() => (backend: RaylibAudio.Open(out var warning), warning));
        using var font = pendingFont?.Finish() ?? RaylibFont.LoadBuiltIn();
        if (font.Source == RaylibFont.BuiltIn && !options.BuiltInFont) options.Report("No TrueType font found (install fonts-dejavu-core); using the built-in pixel font");
        using var graphics = new RaylibGraphics(options.GameWidth, options.GameHeight, font, Engine.Debug.LogWarning) { FillWhole = options.FillWhole };
        var input = new RaylibInput(() => letterbox);
        var (opened, audioWarning) = audioOpening.Result;
        using var audio = opened;
        UpdateLetterbox();

        var device = new DesktopDevice();
        var steppedClock = options.FixedStep is null ? null : new ManualClock();
        using var host = createHost(new RaylibBackends { Graphics = graphics, Input = input, Audio = audio, Clock = steppedClock ?? (IClock)new StopwatchClock(), Device = device });
        host.Start();
        if (audioWarning is not null) Engine.Debug.LogWarning(audioWarning);

        int frames = 0;
        double firstFrame = 0, firstPicture = 0;
        var sinceFirst = new Stopwatch();
        var timing = new FrameTiming();
        while (!RL.WindowShouldClose() && !quitRequested)
        {
            if (RL.IsKeyPressed(Key.F11)) RL.ToggleBorderlessWindowed();
            FollowWindowState(host);
            ApplyFrameRate(device);
            UpdateLetterbox();

            steppedClock?.Advance(options.FixedStep!.Value);
            RL.BeginDrawing();
            graphics.ShowIn(letterbox, RL.GetScreenWidth(), RL.GetScreenHeight(), options.ThroughPicture);
            host.Frame();
            frames++;
            if (options.WindowCapturePath is { } capture && (host.QuitRequested || frames >= options.MaxFrames)) CaptureWindow(capture);
            RL.EndDrawing();
            timing.FrameDone();
            if (options.ScreenshotsAt is { } shots && shots.TryGetValue(frames, out var at)) Screenshot(graphics, at);
            if (frames == 1)
            {
                firstFrame = SinceProcessStart();
                sinceFirst.Start();
            }
            if (firstPicture == 0 && graphics.HasDrawnContent)
            {
                firstPicture = SinceProcessStart();
                options.FirstPictureShown?.Invoke();
            }
            if (host.QuitRequested || quitRequested || frames >= options.MaxFrames) break;
        }

        bool shot = options.ScreenshotPath is { } path && frames > 0 && Screenshot(graphics, path);
        double fps = frames > 1 ? (frames - 1) / sinceFirst.Elapsed.TotalSeconds : 0;
        return new RunSummary(frames, firstFrame, firstPicture, fps, shot) { Timing = timing.Summarise() };
    }

    bool Screenshot(RaylibGraphics graphics, string path)
    {
        if (!graphics.SaveScreenshot(path))
        {
            options.Report($"Could not write the screenshot to {path}");
            return false;
        }
        options.Screenshotted?.Invoke(path);
        return true;
    }

    // Reading the process's start time parses /proc (~10 ms): done on a worker while the window opens, not in the first frame.
    static readonly Lazy<DateTime> processStart = new(() =>
    {
        using var self = Process.GetCurrentProcess();
        return self.StartTime;
    });

    static double SinceProcessStart() => (DateTime.Now - processStart.Value).TotalSeconds;

    void UpdateLetterbox() =>
        letterbox = new Letterbox(options.GameWidth, options.GameHeight, RL.GetScreenWidth(), RL.GetScreenHeight());

    /// <summary>The window's own pixels, read back before they are shown (to compare with the picture).</summary>
    static void CaptureWindow(string path)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try { RL.ExportImage(image, path); }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>Minimised, or focus lost after having had it, sends the game to the background.</summary>
    void FollowWindowState(Host host)
    {
        bool focused = RL.IsWindowFocused();
        everFocused |= focused;
        bool background = RL.IsWindowMinimized() || (everFocused && !focused);
        if (background == inBackground) return;
        inBackground = background;
        host.SetApplicationPaused(background);
    }

    public const int DefaultFrameRate = 60;

    void ApplyFrameRate(DesktopDevice device)
    {
        int target = Math.Max(0, options.FrameRateCap ?? (device.TargetFrameRate > 0 ? device.TargetFrameRate : DefaultFrameRate));
        if (target == appliedFrameRate) return;
        RL.SetTargetFPS(target);
        appliedFrameRate = target;
    }
}
