/*
 * Checks the host around the engine: resetting static state, the clock and fixed steps, pause
 * messages, scene changes at frame ends, input scripts, and how text measuring and shaders are
 * tied to a graphics backend. HostTests steps a HeadlessHost, while HostBackendTests builds a
 * plain Host through its Start helper. Tests that need a host make and dispose their own, and
 * where one test uses several they follow each other without overlapping.
 */
using Engine;
using Engine.Hosting;
using Engine.Testing;

namespace Engine.Tests.Hosting;

public static class SampleState
{
    public static int counter;
    public static string label = "initial";
    /// <summary>
    /// The empty handler lets Raise call without a null check; a reset that left null here would
    /// make Raise throw.
    /// </summary>
    public static event Action Raised = delegate { };
    public static void Raise() => Raised();
}

public sealed class HostTests
{
    [Fact]
    public void A_second_host_starts_with_class_level_state_as_initialised()
    {
        using (var first = HeadlessHost.Create(new SceneRegistry().Add("S", () => { }), resetAssemblies: new[] { typeof(SampleState).Assembly }))
        {
            first.Start();
            SampleState.counter = 5;
            SampleState.label = "changed";
            SampleState.Raised += () => SampleState.counter++;
            Time.timeScale = 0.25f;
        }
        using var second = HeadlessHost.Create(new SceneRegistry().Add("S", () => { }), resetAssemblies: new[] { typeof(SampleState).Assembly });
        second.Start();
        // Had the first host's handler survived, this would raise counter to 1.
        SampleState.Raise();
        Assert.Equal(0, SampleState.counter);
        Assert.Equal("initial", SampleState.label);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        using var host = HeadlessHost.StartEmpty();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Frames(10);
        Assert.Equal(10, counter.steps);
        // Ten frames at half speed give 5 steps, so 10 + 5 = 15; at zero there are none.
        Time.timeScale = 0.5f;
        host.Frames(10);
        Assert.Equal(15, counter.steps);
        Time.timeScale = 0f;
        host.Frames(10);
        Assert.Equal(15, counter.steps);
    }

    [Fact]
    public void A_jump_of_the_clock_moves_real_time_all_the_way_and_game_time_one_capped_step_in_one_frame()
    {
        using var host = HeadlessHost.StartEmpty();
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.Frames(1);
        // Taken after one ordinary frame, so the jump is measured as differences from here.
        var (real, game, frame, steps) = (Time.realtimeSinceStartupAsDouble, Time.time, Time.frameCount, counter.steps);

        host.Jump(3100);

        Assert.Equal(real + 3100, Time.realtimeSinceStartupAsDouble, 6);
        Assert.Equal(game + Time.maximumDeltaTime, Time.time, 5);
        Assert.Equal(frame + 1, Time.frameCount);
        // The steps are those that fit in the capped game time. Rounding guards against a float
        // quotient just below a whole number, which the cast alone would cut down by one.
        Assert.Equal(steps + (int)MathF.Round(Time.maximumDeltaTime / Time.fixedDeltaTime), counter.steps);
    }

    sealed class FixedCounter : MonoBehaviour
    {
        public int steps;
        protected override void FixedUpdate()
        {
            steps++;
            // Within a fixed step deltaTime reads the step's length, not the frame's.
            Assert.Equal(Time.fixedDeltaTime, Time.deltaTime);
        }
    }

    sealed class PauseProbe : MonoBehaviour
    {
        public readonly List<bool> pauses = new();
        protected override void OnApplicationPause(bool paused) => pauses.Add(paused);
    }

    [Fact]
    public void Going_to_the_background_and_back_reaches_enabled_behaviours()
    {
        using var host = HeadlessHost.StartEmpty();
        var probe = new GameObject("p").AddComponent<PauseProbe>();
        var off = new GameObject("off").AddComponent<PauseProbe>();
        off.gameObject.SetActive(false);
        host.SetApplicationPaused(true);
        host.SetApplicationPaused(false);
        Assert.Equal(new[] { true, false }, probe.pauses);
        Assert.Empty(off.pauses);
    }

    [Fact]
    public void A_scene_load_asked_for_during_update_waits_for_the_frame_boundary()
    {
        using var host = HeadlessHost.Create(new SceneRegistry()
            .Add("A", () => new GameObject("loader").AddComponent<LoadNextInUpdate>())
            .Add("B", () => { }));
        host.Start();
        host.Frame();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.True(LoadNextInUpdate.updatedAfterRequest);
    }

    sealed class LoadNextInUpdate : MonoBehaviour
    {
        /// <summary>
        /// Static, so it can still be read after the loader object has gone with scene A.
        /// </summary>
        public static bool updatedAfterRequest;
        bool requested;
        protected override void Update()
        {
            if (!requested) { requested = true; SceneManager.LoadScene(1); }
        }
        /// <summary>
        /// LateUpdate of the requesting frame must still see scene 0; the test finds index 1 once
        /// that frame is over.
        /// </summary>
        protected override void LateUpdate() => updatedAfterRequest = requested && SceneManager.GetActiveScene().buildIndex == 0;
    }

    [Theory]
    [InlineData("5 tap 10 20\n7 key Space", true)]
    [InlineData("# comment\n\n3 key escape", true)]
    [InlineData("0 tap 1 1", false)]
    [InlineData("2 tap one 1", false)]
    [InlineData("2 jump", false)]
    [InlineData("2 key NoSuchKey", false)]
    [InlineData("2 key 4711", false)]      // a number is no key name
    [InlineData("2 tap NaN 1", false)]
    [InlineData("2 tap 1 Infinity", false)]
    [InlineData("2147483648 tap 1 1", false)]
    public void Input_scripts_are_read_or_rejected_with_the_line(string script, bool valid)
    {
        if (valid) { ScriptedInput.Parse(script); return; }
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(script));
        Assert.Contains("line 1", e.Message);
    }

    [Fact]
    public void A_headless_runs_taps_and_keys_come_back_as_a_script_that_replays_them_on_the_same_frames()
    {
        using var host = HeadlessHost.StartEmpty();
        // Tap and PressKey act on the coming frame and don't run one: after 4 frames the tap lands
        // on 5, three more make 7, and the key lands on 8.
        host.Frames(4).Tap(12.5f, 300).Frames(3).PressKey(KeyCode.Space);

        Assert.Equal("5 tap 12.5 300\n8 key Space\n", host.InputScript);
        var replay = ScriptedInput.Parse(host.InputScript);
        var pressed = new List<int>();
        // Poll is given no frame number, so one call stands for one frame and the loop must not
        // skip any.
        for (int frame = 1; frame <= 9; frame++)
        {
            var f = new InputFrame();
            replay.Poll(f);
            if (f.buttonsDown[0] || f.keysDown.Contains(KeyCode.Space)) pressed.Add(frame);
        }
        Assert.Equal(new[] { 5, 8 }, pressed);
    }

    /// <summary>
    /// One past 2147483647 wraps to a negative int, which would look long overdue. So the first
    /// three frames are checked for releases as well as presses, and the events must still be
    /// pending.
    /// </summary>
    [Fact]
    public void An_event_on_the_last_frame_an_int_names_does_not_wrap_round_to_the_first()
    {
        var script = ScriptedInput.Parse("2147483647 tap 5 5\n2147483647 key Space");
        for (int frame = 1; frame <= 3; frame++)
        {
            var f = new InputFrame();
            script.Poll(f);
            Assert.False(f.buttonsUp[0] || f.buttonsDown[0] || f.keysUp.Count > 0 || f.keysDown.Count > 0, $"frame {frame} saw an event");
        }
        Assert.True(script.HasPending);
    }
}

public sealed class HostBackendTests
{
    sealed class MeasuringGraphics : IGraphicsBackend, ITextMeasure
    {
        public readonly List<ShaderSource> registered = new();
        public (int Width, int Height) ScreenSize => (1280, 720);
        public void Present(DrawList frame) { }
        public void Register(ShaderSource shader) => registered.Add(shader);
        /// <summary>
        /// The added 1000 marks the backend's answer: abc gives 1003, unlike the option's 7.
        /// </summary>
        public float MeasureText(string text, float size) => 1000 + text.Length;
    }

    /// <summary>
    /// The host comes back already started, and the caller owns it and must dispose it.
    /// </summary>
    static Host Start(IGraphicsBackend graphics, Func<string, float, float>? measure = null, params ShaderSource[] shaders)
    {
        var host = new Host(new HostOptions
        {
            Scenes = new SceneRegistry().Add("Test", () => { }),
            Graphics = graphics,
            MeasureText = measure,
            Shaders = shaders,
        });
        host.Start();
        return host;
    }

    [Fact]
    public void Text_is_measured_by_the_option_else_by_the_backend_that_draws_it_else_estimated()
    {
        // Each using ends its host before the next line starts another. The option wins over a
        // backend that could measure, and NullGraphicsBackend falls through to the estimate.
        using (var host = Start(new MeasuringGraphics(), (_, _) => 7)) Assert.Equal(7, host.Runtime.MeasureText("abc", 10));
        using (var host = Start(new MeasuringGraphics())) Assert.Equal(1003, host.Runtime.MeasureText("abc", 10));
        using (var host = Start(new NullGraphicsBackend())) Assert.Equal(TextMetrics.EstimateWidth("abc", 10), host.Runtime.MeasureText("abc", 10));
    }

    [Fact]
    public void The_games_shaders_are_handed_to_the_backend_when_the_host_starts()
    {
        var graphics = new MeasuringGraphics();
        var hole = new ShaderSource("Hole", "#version 330\nvoid main() {}\n");
        using var host = Start(graphics, null, hole);
        Assert.Equal(new[] { hole }, graphics.registered);
    }
}
