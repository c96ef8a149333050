using Duskrunner.Desktop.Network;
using Duskrunner.Publishing;
using Duskrunner.Scenes;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace Duskrunner.Desktop;

/// <summary>The desktop game: reads the command line, opens the window and runs the game's scenes in it.</summary>
public static class App
{
    public const int Ok = 0, Failed = 1, BadUsage = 2, NoDisplay = 3;

    public static int Run(string[] args, IContentCommands content)
    {
        DesktopOptions options;
        try { options = DesktopOptions.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"Duskrunner: {e.Message}\nTry --help.");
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
                scriptText = File.ReadAllText(scriptPath);
                ScriptedInput.Parse(scriptText); // reject a bad script before a window opens
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"Duskrunner: cannot use the input script {scriptPath}: {e.Message}");
                return BadUsage;
            }
        }

        try { Directory.CreateDirectory(options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Duskrunner: cannot use the data folder {options.DataDir}: {e.Message}");
            return Failed;
        }

        if (!DisplayCheck.IsAvailable(out var reason))
        {
            Console.Error.WriteLine($"Duskrunner: {reason}");
            return NoDisplay;
        }

        using var network = options.PingUrl is null ? new PingServer(options.Offline ? PingAnswer.Error : PingAnswer.Bytes) : null;
        var launchSettings = new Dictionary<string, string> { [NetworkCheck.PingUrlSetting] = options.PingUrl ?? network!.PingUrl };

        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        IReadOnlyList<ShaderSource> shaders;
        try { shaders = Duskrunner.Content.GameShaders.Load(contentRoot); }
        catch (Duskrunner.Content.ContentFormatException e)
        {
            Console.Error.WriteLine($"Duskrunner: {e.Message}");
            return Failed;
        }
        var window = new RaylibHost(new RaylibHostOptions
        {
            Fullscreen = options.Fullscreen,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            VSync = options.FrameRate != 0,
            FrameRateCap = options.FrameRate,
            FixedStep = options.FixedStep ? 1.0 / RaylibHost.DefaultFrameRate : null,
            Report = line => Console.Error.WriteLine($"Duskrunner: {line}"),
        });
        using var signals = QuitSignals.Listen(window);
        try
        {
            var summary = window.Run(devices =>
            {
                var input = ScriptedInput.Parse(scriptText ?? "", devices.Input);
                return new Host(new HostOptions
                {
                    Scenes = GameScenes.Build(),
                    Graphics = devices.Graphics,
                    Audio = devices.Audio,
                    Input = input,
                    Clock = devices.Clock,
                    Device = devices.Device,
                    // The phone's services run as their development-editor versions on the desktop.
                    IsEditor = true,
                    MeasureText = devices.MeasureText,
                    ContentRoot = contentRoot,
                    Shaders = shaders,
                    PersistentDataPath = options.DataDir,
                    Seed = options.Seed,
                    ResetAssemblies = new[] { typeof(GameScenes).Assembly },
                    LogSink = WriteLog,
                    LaunchSettings = launchSettings,
                });
            });
            if (options.Frames is not null || options.ScreenshotPath is not null)
                Console.WriteLine($"Duskrunner: {summary.Frames} frames, first frame after {summary.FirstFrameSeconds:0.00} s, first picture after {summary.FirstPictureSeconds:0.00} s, {summary.FramesPerSecond:0} fps, {summary.Timing}"
                                  + (summary.ScreenshotWritten ? $", screenshot {options.ScreenshotPath}" : ""));
            return options.ScreenshotPath is not null && !summary.ScreenshotWritten ? Failed : Ok;
        }
        catch (WindowUnavailableException e)
        {
            Console.Error.WriteLine($"Duskrunner: {e.Message}");
            return NoDisplay;
        }
    }

    static void WriteLog(LogEntry entry)
    {
        if (entry.Level == LogLevel.Info) return;
        Console.Error.WriteLine($"[{entry.Level}] frame {entry.Frame}: {entry.Message}");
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
            Console.Error.WriteLine($"Duskrunner: {e.Message}");
            return Failed;
        }
    }
}
