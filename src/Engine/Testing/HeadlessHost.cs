using System.Numerics;
using System.Reflection;
using Engine.Hosting;

namespace Engine.Testing;

/// <summary>
/// The whole engine with no window, no sound and a manual 60 Hz clock. Tests step exact frames and
/// inject taps and keys; nothing sleeps or polls.
/// </summary>
public sealed class HeadlessHost : Host
{
    public const double FrameSeconds = 1.0 / 60.0;

    readonly ManualClock clock;
    readonly ScriptedInput input;

    HeadlessHost(HostOptions options, ManualClock clock, ScriptedInput input) : base(options)
    {
        this.clock = clock;
        this.input = input;
    }

    public static HeadlessHost Create(SceneRegistry scenes, string? contentRoot = null, string? dataPath = null,
        IEnumerable<Assembly>? resetAssemblies = null, int seed = 1234, int startScene = 0,
        IDevice? device = null, HttpMessageHandler? http = null, IAudioBackend? audio = null,
        IReadOnlyDictionary<string, string>? launchSettings = null, RuntimePlatform? platform = null, string version = "1.0",
        IReadOnlyList<object>? nativePlugins = null)
    {
        var clock = new ManualClock();
        var input = new ScriptedInput();
        var options = new HostOptions
        {
            Scenes = scenes,
            Clock = clock,
            Input = input,
            Graphics = new NullGraphicsBackend(),
            Audio = audio ?? new SilentAudioBackend(),
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            PersistentDataPath = dataPath ?? Directory.CreateTempSubdirectory("headless-").FullName,
            ResetAssemblies = resetAssemblies?.ToArray() ?? Array.Empty<Assembly>(),
            Seed = seed,
            StartScene = startScene,
            Device = device ?? new HeadlessDevice(),
            HttpHandler = http,
            LaunchSettings = launchSettings ?? new Dictionary<string, string>(),
            Platform = platform,
            Version = version,
            NativePlugins = nativePlugins ?? Array.Empty<object>(),
        };
        return new HeadlessHost(options, clock, input);
    }

    /// <summary>A host with one empty scene, started: the usual fixture of engine tests.</summary>
    public static HeadlessHost StartEmpty(Action? buildScene = null)
    {
        var host = Create(new SceneRegistry().Add("Test", buildScene ?? (() => { })));
        host.Start();
        return host;
    }

    public Log Log => Runtime.Log;
    public NullGraphicsBackend Graphics => (NullGraphicsBackend)Options.Graphics;
    public IDevice Device => Options.Device;
    public DrawList LastFrame => Runtime.LastDrawList;

    /// <summary>The taps and keys of this run as a script: the desktop app replays it with <c>--input</c> and <c>--fixed-step</c>.</summary>
    public string InputScript => input.Transcript;

    public override void Frame()
    {
        clock.Advance(FrameSeconds);
        base.Frame();
    }

    public HeadlessHost Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
        return this;
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of real time.</summary>
    public HeadlessHost Seconds(double seconds) => Frames((int)Math.Round(seconds / FrameSeconds));

    /// <summary>
    /// Jumps the clock <paramref name="seconds"/> ahead in one frame, as when the app was frozen in the
    /// background: real time moves on by all of it, game time by one capped step (Time.maximumDeltaTime).
    /// </summary>
    public HeadlessHost Jump(double seconds)
    {
        clock.Advance(Math.Max(0, seconds - FrameSeconds));
        Frame();
        return this;
    }

    /// <summary>Runs frames until the condition holds; fails naming what was awaited.</summary>
    public HeadlessHost Until(string what, Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return this;
            Frame();
        }
        if (condition()) return this;
        throw new TimeoutException($"Gave up waiting for '{what}' after {maxFrames} frames");
    }

    /// <summary>A tap at a screen point (pixels, origin bottom-left): pressed next frame, released the one after.</summary>
    public HeadlessHost Tap(Vector2 screenPoint)
    {
        input.Tap(input.NextFrame, screenPoint);
        return this;
    }

    public HeadlessHost Tap(float x, float y) => Tap(new Vector2(x, y));

    public HeadlessHost PressKey(KeyCode key)
    {
        input.Key(input.NextFrame, key);
        return this;
    }

    /// <summary>Queues any input change for the next frame.</summary>
    public HeadlessHost NextFrameInput(Action<InputFrame> change)
    {
        input.At(input.NextFrame, change);
        return this;
    }

    public (int Width, int Height) ScreenSize => Options.Graphics.ScreenSize;
}
