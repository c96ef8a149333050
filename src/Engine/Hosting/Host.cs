using System.Reflection;

namespace Engine.Hosting;

public sealed class HostOptions
{
    public required SceneRegistry Scenes { get; init; }
    public IGraphicsBackend Graphics { get; init; } = new NullGraphicsBackend();
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();
    public IInputBackend? Input { get; init; }
    public IClock Clock { get; init; } = new ManualClock();
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    public string PersistentDataPath { get; init; } = Path.Combine(Path.GetTempPath(), "engine-data");
    public IDevice Device { get; init; } = new HeadlessDevice();

    /// <summary>Carries the engine's web requests; null uses the machine's network. Tests pass a fake handler.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    public string Version { get; init; } = "1.0";

    /// <summary>Report the application as running in the development editor.</summary>
    public bool IsEditor { get; init; }

    /// <summary>The platform the game is told it runs on; by default this machine's (its editor when <see cref="IsEditor"/>).</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Names of the graphics quality levels, lowest first.</summary>
    public IReadOnlyList<string> QualityLevels { get; init; } = PlatformContext.DefaultQualityLevels;

    /// <summary>
    /// Native plug-ins of the device (a phone's native SDK, simulated on the desktop), found by the
    /// interface the game asks for; made fresh for each host.
    /// </summary>
    public IReadOnlyList<object> NativePlugins { get; init; } = Array.Empty<object>();

    /// <summary>
    /// A web request is waited for in the frame it is first polled (up to its timeout, in real time), so its
    /// answer comes at the same frame on every run: for stepped replays, where the network must not race the frames.
    /// </summary>
    public bool AwaitWebRequests { get; init; }

    public int? Seed { get; init; }

    /// <summary>The game's shaders, handed to the graphics backend when the host starts.</summary>
    public IReadOnlyList<ShaderSource> Shaders { get; init; } = Array.Empty<ShaderSource>();
    public int StartScene { get; init; }

    /// <summary>Assemblies whose class-level fields are put back to their initial values when a host starts.</summary>
    public IReadOnlyList<Assembly> ResetAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>
    /// False for the one host of a process that has run no game code yet (the desktop app): its class-level
    /// state is still as initialised, and putting it back by reflection only delays the first frame.
    /// </summary>
    public bool ResetClassState { get; init; } = true;

    /// <summary>Width of a line of text at a font size, in the same units; the desktop measures its real font.</summary>
    public Func<string, float, float>? MeasureText { get; init; }

    /// <summary>Settings the launcher hands the game (from the desktop's command line), read with <see cref="Application.GetLaunchSetting"/>.</summary>
    public IReadOnlyDictionary<string, string> LaunchSettings { get; init; } = new Dictionary<string, string>();

    /// <summary>Extra log output (the console on the desktop); the log always keeps its entries.</summary>
    public Action<LogEntry>? LogSink { get; init; }
}

/// <summary>
/// Runs registered scenes frame by frame on the given backends. The desktop host passes a window,
/// a stopwatch and a sound device; the headless host passes nothing and steps a manual clock.
/// </summary>
public class Host : IDisposable
{
    readonly HostOptions options;
    Runtime? runtime;

    readonly Action<DrawList> present;

    public Host(HostOptions options)
    {
        this.options = options;
        present = options.Graphics.Present; // made once: a method group would allocate every frame
    }

    public HostOptions Options => options;
    public Runtime Runtime => runtime ?? throw new InvalidOperationException("The host has not started.");
    public bool QuitRequested => runtime?.QuitRequested ?? false;

    /// <summary>The status the game asked to end with (<see cref="Application.Quit(int)"/>); kept after the host is disposed.</summary>
    public int ExitCode => runtime?.ExitCode ?? exitCode;
    int exitCode;
    public int FrameCount => runtime?.TimeState.frameCount ?? 0;

    /// <summary>Resets class-level state, then loads the start scene.</summary>
    public virtual void Start()
    {
        if (options.ResetClassState)
        {
            var assemblies = new List<Assembly> { typeof(Runtime).Assembly };
            assemblies.AddRange(options.ResetAssemblies);
            ClassState.Reset(assemblies);
        }

        var log = new Log();
        if (options.LogSink is { } sink) log.Written += sink;
        var platform = new PlatformContext
        {
            ContentRoot = options.ContentRoot,
            PersistentDataPath = options.PersistentDataPath,
            Device = options.Device,
            HttpHandler = options.HttpHandler,
            Version = options.Version,
            IsEditor = options.IsEditor,
            Platform = options.Platform,
            QualityLevels = options.QualityLevels,
            LaunchSettings = options.LaunchSettings,
            NativePlugins = options.NativePlugins,
            AwaitWebRequests = options.AwaitWebRequests,
        };
        runtime = new Runtime(options.Scenes, options.Audio, platform, log);
        runtime.ScreenSize = () => options.Graphics.ScreenSize;
        foreach (var shader in options.Shaders) options.Graphics.Register(shader);
        runtime.MeasureText = options.MeasureText
            ?? (options.Graphics is ITextMeasure measure ? measure.MeasureText : TextMetrics.EstimateWidth);
        runtime.MakeCurrent();
        if (options.Seed is { } seed) Random.InitState(seed);
        runtime.TimeState.Prime(options.Clock.Now);
        runtime.Scenes.LoadNow(options.StartScene);
    }

    /// <summary>Runs one frame: input, the frame loop, drawing.</summary>
    public virtual void Frame()
    {
        var rt = Runtime;
        rt.Input.BeginFrame();
        options.Input?.Poll(rt.Input);
        rt.Frame(options.Clock.Now, present);
    }

    public void SetApplicationPaused(bool paused) => Runtime.SetApplicationPaused(paused);

    public virtual void Dispose()
    {
        if (runtime is null) return;
        runtime.NotifyQuit();
        exitCode = runtime.ExitCode;
        runtime.Dispose();
        runtime = null;
        GC.SuppressFinalize(this);
    }
}
