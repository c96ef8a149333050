/*
 * Runs one named scene in a raylib window and reports the result as an exit status. The options
 * are read first, then the display is checked, and only then is the window made and given a
 * function that turns its devices into a Host. The world scene draws through the engine's
 * components, while other scenes fill the draw list themselves inside FixtureGraphics. Status 2
 * means a bad option, 3 no display, and 1 a requested screenshot that was not written.
 */
using BackendFixture;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

// BackendFixture SCENE [--frames N] [--screenshot PATH] [--window-capture PATH] [--fps N] [--builtin-font]
//                      [--through-picture] [--fill-whole] [--fixed-step] [--window WxH] [--render-scale S] [--no-typed-text]
var sceneName = args.Length > 0 ? args[0] : "picture";
int? frames = null;
string? screenshot = null, windowCapture = null;
int fps = 60, windowWidth = 1280, windowHeight = 720;
float renderScale = 1;
bool builtInFont = false, throughPicture = false, fixedStep = false, fillWhole = false, typedText = true;
// The loop steps by two, an option and its value, so a flag without a value takes one back. With
// "quads --fixed-step --fps 0", the flag at 1 sets i to 0, and the step lands on --fps at 2.
for (int i = 1; i < args.Length; i += 2)
{
    if (args[i] == "--builtin-font") { builtInFont = true; i--; continue; }
    if (args[i] == "--through-picture") { throughPicture = true; i--; continue; }
    if (args[i] == "--fixed-step") { fixedStep = true; i--; continue; }
    if (args[i] == "--fill-whole") { fillWhole = true; i--; continue; }
    if (args[i] == "--no-typed-text") { typedText = false; i--; continue; }
    // Must come before the switch, whose cases read args[i + 1].
    if (i + 1 >= args.Length) { Console.Error.WriteLine($"option {args[i]} needs a value"); return 2; }
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[i + 1]); break;
        case "--screenshot": screenshot = args[i + 1]; break;
        case "--window-capture": windowCapture = args[i + 1]; break;
        // The invariant culture keeps "0.5" a half on machines that write decimals with a comma.
        case "--render-scale": renderScale = float.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture); break;
        case "--window":
            var size = args[i + 1].Split('x');
            (windowWidth, windowHeight) = (int.Parse(size[0]), int.Parse(size[1]));
            break;
        case "--fps": fps = int.Parse(args[i + 1]); break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}
if (!DisplayCheck.IsAvailable(out var reason)) { Console.Error.WriteLine(reason); return 3; }

// An fps of 0 turns vsync off as well as being passed on as the cap. Without --fixed-step the step
// stays null.
var window = new RaylibHost(new RaylibHostOptions
{
    Title = "Duskrunner backend fixture", // the window tests find it by "Duskrunner"
    MaxFrames = frames,
    ScreenshotPath = screenshot,
    WindowCapturePath = windowCapture,
    VSync = fps != 0,
    FrameRateCap = fps,
    BuiltInFont = builtInFont,
    ThroughPicture = throughPicture,
    FillWhole = fillWhole,
    TypedText = typedText,
    WindowWidth = windowWidth,
    WindowHeight = windowHeight,
    FixedStep = fixedStep ? 1.0 / 60 : null,
});
// The game's shaders, from the content folder the game project copies here.
var shaders = Duskrunner.Content.GameShaders.Load(Path.Combine(AppContext.BaseDirectory, "content"));
var summary = window.Run(devices =>
{
    // This branch hands the window's graphics straight to the engine, and it is the only one that
    // uses --render-scale.
    if (sceneName == "world")
        return new Host(new HostOptions
        {
            Scenes = new SceneRegistry().Add("World", () =>
            {
                WorldScene.Build();
                QualitySettings.renderScale = renderScale;
            }),
            Graphics = devices.Graphics,
            Input = devices.Input,
            Audio = devices.Audio,
            Clock = devices.Clock,
            Device = devices.Device,
            Shaders = shaders,
            ResetAssemblies = new[] { typeof(WorldScene).Assembly },
        });
    IFixtureScene scene = sceneName switch
    {
        "picture" => new PictureScene(),
        "grayscale" => new GrayscaleScene(),
        "stress" => new StressScene(),
        "quads" => new QuadsScene(),
        "atlas" => new AtlasScene(),
        "ties" => new TiesScene(),
        "input" => new InputScene(),
        "update" => new UpdateScene(),
        "materials" => new MaterialsScene(),
        "sound" => new SoundScene(devices.Audio),
        _ => throw new ArgumentException($"unknown scene {sceneName}"),
    };
    // The registered scene holds just the PauseEcho object; the picture comes from the fixture
    // scene through the wrapped graphics.
    return new Host(new HostOptions
    {
        Scenes = new SceneRegistry().Add("Fixture", () => new GameObject("Pause echo").AddComponent<PauseEcho>()),
        Graphics = new FixtureGraphics(devices.Graphics, scene),
        Input = devices.Input,
        Audio = devices.Audio,
        Clock = devices.Clock,
        Device = devices.Device,
        Shaders = shaders,
    });
});
Console.WriteLine($"frames {summary.Frames} first-frame {summary.FirstFrameSeconds:0.000} first-picture {summary.FirstPictureSeconds:0.000} fps {summary.FramesPerSecond:0.0}; {summary.Timing}");
// A missing screenshot counts as failure only if one was asked for.
return summary.ScreenshotWritten || screenshot is null ? 0 : 1;

/// <summary>
/// Stands between the engine and the window's graphics: the scene adds its commands to each frame's
/// list before the inner backend presents it.
/// </summary>
sealed class FixtureGraphics(RaylibGraphics inner, IFixtureScene scene) : IGraphicsBackend, ITextMeasure
{
    public float MeasureText(string text, float size) => inner.MeasureText(text, size);
    public (int Width, int Height) ScreenSize => inner.ScreenSize;
    public void Register(ShaderSource shader) => inner.Register(shader);

    /// <summary>
    /// Running totals, cleared at every frame count divisible by 300.
    /// </summary>
    readonly System.Diagnostics.Stopwatch fill = new(), draw = new();
    long allocated;

    public void Present(DrawList frame)
    {
        fill.Start();
        scene.Fill(frame, frame.FrameCount);
        fill.Stop();
        // Read after the fill, so only the inner present is counted, and only what it allocates on
        // this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        draw.Start();
        inner.Present(frame);
        draw.Stop();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        // Times are averaged over 300 frames, but the cost per command divides by this frame's
        // count alone, taken as at least 1. A draw total of 600 ms gives 2 ms a frame, and with
        // 500 commands 4 µs each.
        if (frame.FrameCount % 300 == 0 && Environment.GetEnvironmentVariable("FIXTURE_PROFILE") == "1")
            Console.WriteLine($"fill {fill.Elapsed.TotalMilliseconds / 300:0.00} ms, present {draw.Elapsed.TotalMilliseconds / 300:0.00} ms " +
                              $"({draw.Elapsed.TotalMilliseconds * 1000 / 300 / Math.Max(1, frame.CommandCount):0.000} µs per command), present allocated {allocated / 300} bytes per frame, {inner.HiddenDraws} draws hidden, {inner.CutDraws} cut");
        if (frame.FrameCount % 300 == 0) { fill.Reset(); draw.Reset(); allocated = 0; }
    }
}
