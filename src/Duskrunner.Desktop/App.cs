using Duskrunner.Content;
using Duskrunner.Desktop.Network;
using Duskrunner.Publishing;
using Duskrunner.Phone;
using Duskrunner.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace Duskrunner.Desktop;

/// <summary>The desktop game: reads the command line, opens the window and runs the game's scenes in it.</summary>
public static class App
{
    public const int Ok = 0, Failed = 1, BadUsage = 2, NoDisplay = 3, DataFolderInUse = 4;

    /// <summary>
    /// One compacting collection that also returns the freed memory to the system: loading leaves
    /// megabytes of garbage, and the collector would otherwise keep the pages (a pause of 10–30 ms).
    /// </summary>
    static void ReleaseGarbage() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    static void Say(string message) => Console.Error.WriteLine("Duskrunner: " + LaunchChecks.Printable(message));

    public static int Run(string[] args, IContentCommands content)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Say($"{e.Message}\nTry --help.");
            return BadUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return Ok;
        }
        if (options.ContactSheetPath is not null || options.ExportSoundsDir is not null || options.MeasureContent)
            return RunContentCommands(options, content);

        string? scriptText = null;
        if (options.InputScript is { } scriptPath)
        {
            try
            {
                scriptText = LaunchChecks.ReadScript(scriptPath);
                ScriptedInput.Parse(scriptText); // reject a bad script before a window opens
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Say($"cannot use the input script {scriptPath}: {e.Message}");
                return BadUsage;
            }
        }

        foreach (var shot in options.ScreenshotsAt.Values.Append(options.ScreenshotPath).Append(options.WindowCapturePath))
        {
            if (shot is null) continue;
            try { LaunchChecks.PrepareScreenshot(shot); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say($"cannot write the screenshot to {shot}: {e.Message}");
                return BadUsage;
            }
        }

        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"cannot use the data folder {options.DataDir}: {e.Message}");
            return Failed;
        }

        // Held for the run: an X server left without clients resets and refuses the window meanwhile.
        using var display = DisplayCheck.Connect(out var reason);
        if (display is null)
        {
            Say(reason);
            return NoDisplay;
        }

        using var folderLock = DataFolderLock.TryTake(options.DataDir);
        if (folderLock is null)
        {
            Say($"the data folder {options.DataDir} is in use by another copy of the game; close it, or give this one another --data-dir");
            return DataFolderInUse;
        }

        using var network = options.PingUrl is null ? PingServer.OpenAhead(options.Offline ? PingAnswer.Error : PingAnswer.Bytes) : null;

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        IReadOnlyList<ShaderSource> shaders;
        try { shaders = Duskrunner.Content.GameShaders.Load(contentRoot); }
        catch (Duskrunner.Content.ContentFormatException e)
        {
            Say(e.Message);
            return Failed;
        }
        RaylibGraphics? graphics = null;
        int shotsWritten = 0;
        // The saves of the first frames are written on a worker, in order; from the first picture on, at once again.
        var firstFramesWrites = AtomicFile.Behind = new WriteBehind();
        void WriteAtOnce()
        {
            if (AtomicFile.Behind == firstFramesWrites) AtomicFile.Behind = null;
            firstFramesWrites.Settle();
        }
        var window = new RaylibHost(new RaylibHostOptions
        {
            Title = "Duskrunner",
            DisplayHeld = true,
            // The game reads keys, never typed text.
            TypedText = false,
            Fullscreen = options.Fullscreen,
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotsAt = options.ScreenshotsAt,
            WindowCapturePath = options.WindowCapturePath,
            // Each picture comes with the texts in it that do not fit their boxes.
            Screenshotted = path =>
            {
                shotsWritten++;
                foreach (var spill in TextFit.Spills(graphics!.Font)) Say($"{spill}, in {path}");
            },
            VSync = options.FrameRate != 0,
            FrameRateCap = options.FrameRate,
            FixedStep = options.FixedStep ? 1.0 / RaylibHost.DefaultFrameRate : null,
            // The first frames' saves settle, and what the first draws left behind goes, while the menu's first picture is being looked at.
            FirstPictureShown = () =>
            {
                WriteAtOnce();
                ReleaseGarbage();
            },
            Report = Say,
        });
        using var signals = QuitSignals.Listen(window);
        Host? game = null;
        try
        {
            var summary = window.Run(devices =>
            {
                // The content has been loading since launch; broken content stops here, before any scene starts.
                try { GameContentCache.For(contentRoot); }
                catch (ContentFormatException e) { throw new BrokenContentException(e.Message); }
                graphics = devices.Graphics;
                var input = ScriptedInput.Parse(scriptText ?? "", devices.Input);
                return game = new Host(new HostOptions
                {
                    Scenes = GameScenes.Build(),
                    Graphics = devices.Graphics,
                    Audio = devices.Audio,
                    Input = input,
                    Clock = devices.Clock,
                    Device = devices.Device,
                    // The desktop is the development editor; the SDK client runs its Android path over the
                    // simulated phone when the host carries it, else its development versions.
                    IsEditor = true,
                    // A stepped replay must see the network's answers at the same frames every time.
                    AwaitWebRequests = options.FixedStep,
                    // The generic Enum.Parse would be compiled here, on the main thread, before the first frame.
                    NativePlugins = options.Platform == "android"
                        ? new object[] { new SimulatedPhone((AdFill)Enum.Parse(typeof(AdFill), options.Ads)) { DemoCard = options.PhoneCard } }
                        : Array.Empty<object>(),
                    ContentRoot = contentRoot,
                    Shaders = shaders,
                    PersistentDataPath = options.DataDir,
                    Seed = options.Seed,
                    // The process's only host, started before any game code ran.
                    ResetClassState = false,
                    LogSink = WriteLog,
                    LaunchSettings = new Dictionary<string, string> { [NetworkCheck.PingUrlSetting] = options.PingUrl ?? network!.Server.PingUrl },
                });
            });
            if (options.Frames is not null || options.ScreenshotPath is not null)
                Console.WriteLine($"Duskrunner: {summary.Frames} frames, first frame after {summary.FirstFrameSeconds:0.00} s, first picture after {summary.FirstPictureSeconds:0.00} s, {summary.FramesPerSecond:0} fps, {summary.Timing}"
                                  + (summary.ScreenshotWritten ? $", screenshot {options.ScreenshotPath}" : ""));
            // The game stops itself with a status of its own when it cannot start (broken content).
            if (game?.ExitCode is > 0 and var status) return status;
            var shotsAsked = options.ScreenshotsAt.Keys.Count(f => f <= summary.Frames) + (options.ScreenshotPath is null ? 0 : 1);
            return shotsWritten < shotsAsked ? Failed : Ok;
        }
        catch (BrokenContentException e)
        {
            Say("the game cannot start: content file " + e.Message);
            return Failed;
        }
        catch (WindowUnavailableException e)
        {
            Say(e.Message);
            return NoDisplay;
        }
        // A quit before the first picture still waits for every save asked for.
        finally { WriteAtOnce(); }
    }

    static void WriteLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        Console.Error.WriteLine($"[{entry.Level}] frame {entry.Frame}: {LaunchChecks.Printable(entry.Message)}");
    }

    static int RunContentCommands(DesktopOptions options, IContentCommands content)
    {
        try
        {
            if (options.ContactSheetPath is { } sheet) content.ExportContactSheet(sheet);
            if (options.ExportSoundsDir is { } dir) content.ExportSounds(dir);
            if (options.MeasureContent) Console.WriteLine(content.MeasureContent());
            return Ok;
        }
        catch (Exception e)
        {
            // A command of its own: whatever stopped it is the answer, as one line.
            Say(e.Message);
            return Failed;
        }
    }
}

/// <summary>Content the game cannot start without is broken: the message names the file and what is wrong.</summary>
sealed class BrokenContentException(string message) : Exception(message);
