namespace Engine.Hosting;

/// <summary>Where time comes from. The headless host steps a manual clock; the desktop reads a stopwatch.</summary>
public interface IClock
{
    double Now { get; }
}

public sealed class ManualClock : IClock
{
    public double Now { get; private set; }
    public void Advance(double seconds) => Now += seconds;
}

public sealed class StopwatchClock : IClock
{
    readonly System.Diagnostics.Stopwatch watch = System.Diagnostics.Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
}

/// <summary>A graphics backend that draws text measures it too, with the font it draws.</summary>
public interface ITextMeasure
{
    /// <summary>Width of a line of text at a font size.</summary>
    float MeasureText(string text, float size);
}

/// <summary>How wide text is where no font measures it (the headless host): a fixed share of the size per character.</summary>
public static class TextMetrics
{
    public static float EstimateWidth(string text, float size) => text.Length * size * 0.55f;
}

/// <summary>Draws a frame's draw list. The null backend draws nothing.</summary>
public interface IGraphicsBackend
{
    /// <summary>The game's drawing size in pixels (the letterboxed area on the desktop).</summary>
    (int Width, int Height) ScreenSize { get; }

    void Present(DrawList frame);

    /// <summary>Makes a shader of the game's known by its name; a backend that draws nothing ignores it.</summary>
    void Register(ShaderSource shader) { }
}

public sealed class NullGraphicsBackend : IGraphicsBackend
{
    public (int Width, int Height) ScreenSize { get; set; } = (1280, 720);
    public int PresentedFrames { get; private set; }
    public DrawList? LastFrame { get; private set; }

    public void Present(DrawList frame)
    {
        PresentedFrames++;
        LastFrame = frame;
    }
}

/// <summary>Fills the frame's input from a device. The headless host injects input directly instead.</summary>
public interface IInputBackend
{
    void Poll(InputFrame frame);
}

/// <summary>
/// Plays clips on numbered voices. The engine keeps playback time itself, so the silent backend
/// behaves like a real one. Play on a voice that is already sounding replaces it: the engine does
/// that to seek or to change a voice's looping.
/// </summary>
public interface IAudioBackend : IDisposable
{
    void Play(int voice, AudioClip clip, float volume, bool loop, float fromSeconds);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, bool loop, float fromSeconds) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void Update() { }
    public void Dispose() { }
}
