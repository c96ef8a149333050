using Engine.Hosting;

namespace Engine;

/// <summary>
/// The engine state of one running host and its frame loop. The order of a frame is fixed here:
/// input to controls, Start, fixed steps (FixedUpdate, physics, contacts), Update, routines, tweens,
/// animation, particles, audio, LateUpdate, drawing, end-of-frame routines, deferred destroys,
/// then a pending scene load.
/// </summary>
public sealed class Runtime : IDisposable
{
    static Runtime? current;

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine host is running.");
    public static bool IsRunning => current is not null;

    internal readonly SceneSystem Scenes;
    internal readonly BehaviourRegistry Behaviours = new();
    internal readonly RoutineScheduler Routines = new();
    internal readonly TimeState TimeState = new();
    internal readonly PhysicsSystem Physics = new();
    internal readonly TweenSystem Tweens = new();
    internal readonly AnimationSystem Animation = new();
    internal readonly RenderSystem Render = new();
    internal readonly UISystem UI = new();
    internal readonly AudioSystem Audio;
    public readonly InputFrame Input = new();
    public readonly Log Log;
    public readonly PlatformContext Platform;
    readonly DrawList drawList = new();
    readonly List<(EngineObject Target, double Due)> destroyQueue = new();

    public bool QuitRequested { get; internal set; }

    /// <summary>The status the process should end with; set by <see cref="Application.Quit(int)"/>.</summary>
    public int ExitCode { get; internal set; }

    /// <summary>The game's drawing size in pixels, as the graphics backend reports it.</summary>
    internal Func<(int Width, int Height)> ScreenSize = () => (1280, 720);

    /// <summary>Width of a line of text at a font size (see <see cref="HostOptions.MeasureText"/>).</summary>
    public Func<string, float, float> MeasureText = TextMetrics.EstimateWidth;

    internal Runtime(SceneRegistry scenes, IAudioBackend audio, PlatformContext platform, Log log)
    {
        Scenes = new SceneSystem(scenes);
        Audio = new AudioSystem(audio);
        Platform = platform;
        Log = log;
    }

    internal void MakeCurrent()
    {
        current = this;
        Time.state = TimeState;
        Engine.Input.frame = Input;
        Debug.current = Log;
        Log.frameSource = () => TimeState.frameCount;
    }

    public DrawList LastDrawList => drawList;

    internal void QueueDestroy(EngineObject target, float delay)
    {
        // Only the end-of-frame request is kept once; a delayed one never holds back a plain Destroy.
        if (delay <= 0)
        {
            if (target.destroyQueued) return;
            target.destroyQueued = true;
        }
        destroyQueue.Add((target, delay <= 0 ? double.NegativeInfinity : TimeState.time + delay));
    }

    /// <summary>Runs one frame with the clock at <paramref name="clockNow"/>; <paramref name="present"/> draws it.</summary>
    public void Frame(double clockNow, Action<DrawList> present)
    {
        var t = TimeState;
        t.BeginFrame(clockNow);

        UI.ProcessInput();
        Behaviours.RunStarts();
        while (t.NextFixedStepDue())
        {
            t.fixedTime += t.fixedDeltaTime;
            t.inFixedStep = true;
            try
            {
                Behaviours.RunFixedUpdate();
                Physics.Step(t.fixedDeltaTime);
            }
            finally { t.inFixedStep = false; }
        }
        Behaviours.RunStarts();
        Behaviours.RunUpdate();
        Routines.Run(endOfFrame: false);
        Tweens.Update();
        Animation.Update();
        Render.Update();
        Audio.Update();
        Behaviours.RunLateUpdate();

        drawList.Begin(t.frameCount);
        drawList.RenderScale = Platform.renderScale;
        Render.Build(drawList);
        UI.Build(drawList);
        present(drawList);

        Routines.Run(endOfFrame: true);
        RunDueDestroys();
        Behaviours.Compact();
        Scenes.LoadPending();
    }

    void RunDueDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var now = TimeState.time;
        // Destroying can queue more destroys (OnDestroy calling Destroy); those run in this pass too.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (target, due) = destroyQueue[i];
            if (due > now) continue;
            if (!target.destroyed) EngineObject.DestroyNow(target);
        }
        int kept = 0;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var entry = destroyQueue[i];
            if (!entry.Target.destroyed && entry.Due > now) destroyQueue[kept++] = entry;
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
    }

    /// <summary>Sends the application to the background (true) or brings it back (false).</summary>
    public void SetApplicationPaused(bool paused)
    {
        Platform.isFocused = !paused;
        foreach (var b in Scenes.AllComponents<MonoBehaviour>(includeInactive: false).ToArray())
        {
            var f = b.Overrides;
            if (!b.enabled) continue;
            if ((f & MethodFlags.ApplicationFocus) != 0) Guard.Run(() => b.CallApplicationFocus(!paused));
            if ((f & MethodFlags.ApplicationPause) != 0) Guard.Run(() => b.CallApplicationPause(paused));
        }
    }

    internal void NotifyQuit()
    {
        foreach (var b in Scenes.AllComponents<MonoBehaviour>(includeInactive: false).ToArray())
            if ((b.Overrides & MethodFlags.ApplicationQuit) != 0) Guard.Run(b.CallApplicationQuit);
    }

    public void Dispose()
    {
        Physics.Dispose();
        Audio.Dispose();
        if (current == this) current = null;
    }
}
