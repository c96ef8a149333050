/*
 * Steps Animator through a HeadlessHost and checks its states, triggers, clip events, keyed
 * properties and copies. A test hangs a controller on a new object with Hero, sets parameters,
 * advances the host by frames or seconds, then reads the current state, the animated values or the
 * log of a StateProbe. Expected numbers rest on 60 frames to a second. A state entered by a
 * trigger is at time 0 in the frame that enters it, while the default state's clip already
 * advances in its first frame.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.StartEmpty();
    public void Dispose()
    {
        // The time scale is static and the pace test leaves it at 0, so it is put back for
        // whatever runs next in this process.
        Time.timeScale = 1;
        host.Dispose();
    }

    /// <summary>Records what the animator tells it and when, like a death-state listener.</summary>
    sealed class StateProbe : StateMachineBehaviour
    {
        public float threshold = 0.5f;
        public List<string> log = new();
        public float lastNormalizedTime = -1;
        /// <summary>
        /// Stays -1 until normalised time first reaches the threshold; after that the stored frame
        /// number is kept, because it is no longer negative.
        /// </summary>
        public int thresholdFrame = -1;

        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => log.Add("enter");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => log.Add("exit");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer)
        {
            lastNormalizedTime = info.normalizedTime;
            if (thresholdFrame < 0 && info.normalizedTime >= threshold) thresholdFrame = Time.frameCount;
        }
    }

    sealed class EventReceiver : MonoBehaviour
    {
        public List<object?> hits = new();
        /// <summary>
        /// Clip events find this method by its name, so renaming it means changing the event too.
        /// The object parameter takes both the number and the text the test sends.
        /// </summary>
        void OnHit(object? argument) => hits.Add(argument);
    }

    /// <summary>
    /// Offers three kinds of target for curves that go by member name: a float field, one component
    /// of a struct property and a bool.
    /// </summary>
    sealed class Panel : MonoBehaviour
    {
        public float fillAmount = 0;
        /// <summary>
        /// Starts away from zero so that the test can see X keep its 5 while only y is keyed.
        /// </summary>
        public Vector2 anchoredPosition { get; set; } = new(5, 5);
        public bool shown = false;
    }

    // Idle (looping 1 s) ⇄ Jump (0.5 s, back to Idle at its end); Death (2 s) from any state on "Death".
    static RuntimeAnimatorController HeroController()
    {
        var c = new RuntimeAnimatorController("hero");
        // Idle comes first and is where the hero starts. The order of the states matters to the
        // tests: ProbeOf goes by position, and one test reads states[2] as Death.
        var idle = c.AddState("Idle", new AnimationClip("idle", 1f, loop: true));
        var jump = c.AddState("Jump", new AnimationClip("jump", 0.5f));
        var death = c.AddState("Death", new AnimationClip("death", 2f));
        idle.AddTransition(jump).OnTrigger("Jump");
        // Exit time is in normalised units: 1 is the end of the 0.5 s clip, 30 frames after entry.
        jump.AddTransition(idle).AtExitTime(1f);
        c.AddAnyStateTransition(death).OnTrigger("Death").canTransitionToSelf = false;
        idle.AddStateMachineBehaviour<StateProbe>();
        jump.AddStateMachineBehaviour<StateProbe>();
        death.AddStateMachineBehaviour<StateProbe>().threshold = 0.5f;
        return c;
    }

    static Animator Hero(RuntimeAnimatorController? controller = null)
    {
        var go = new GameObject("hero");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller ?? HeroController();
        return a;
    }

    static StateProbe ProbeOf(Animator a, string state)
    {
        // Uses the state's position in the controller as the index among the probes, so it holds
        // only while each state carries exactly one StateProbe, added in state order. "Death"
        // gives 2; an unknown name gives -1 and the indexing throws.
        var index = a.runtimeAnimatorController!.states.ToList().FindIndex(s => s.name == state);
        return a.GetBehaviours<StateProbe>()[index];
    }

    [Fact]
    public void A_trigger_takes_the_animator_to_its_state_and_the_behaviour_sees_normalised_time()
    {
        var a = Hero();
        host.Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger("Death");
        host.Frame();
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Death"));
        // A state answers to its short name and to the name with its layer in front.
        Assert.True(info.IsName("Base Layer.Death"));
        Assert.Equal(new[] { "enter", "exit" }, ProbeOf(a, "Idle").log);
        var death = ProbeOf(a, "Death");
        Assert.Equal(new[] { "enter" }, death.log);
        // Death was entered in the frame just run, so frames are counted from here: 90 more make
        // 1.5 s, and 1.5 / 2 is 0.75.
        int entered = Time.frameCount;

        host.Seconds(1.5);
        Assert.Equal(0.75f, death.lastNormalizedTime, 3);
        Assert.Equal(entered + 60, death.thresholdFrame); // 2 s × 0.5, at 60 frames a second
        Assert.Equal(0.75f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        a.SetTrigger("Death"); // no restart: the any-state move may not lead back to itself
        host.Frame();
        Assert.Equal(new[] { "enter" }, death.log);
    }

    [Fact]
    public void A_state_leaves_at_its_exit_time()
    {
        var a = Hero();
        host.Frame();
        a.SetTrigger("Jump");
        host.Frame();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));

        // Jump was entered in the frame before, so 29 more reach 29/30 of the clip, one frame
        // short of the exit time.
        host.Frames(29);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        host.Frame(); // 0.5 s in: normalised time 1
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(new[] { "enter", "exit" }, ProbeOf(a, "Jump").log);
    }

    [Fact]
    public void Triggers_wait_until_used_once_and_can_be_reset()
    {
        var a = Hero();
        a.SetTrigger("Jump");
        // No frame runs between setting and resetting, so the animator has no chance to use the
        // trigger.
        a.ResetTrigger("Jump");
        host.Frames(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger("Jump");
        a.SetTrigger("Jump"); // setting twice is still one use
        // Of these 36 frames one enters Jump and 30 play it, which leaves five in Idle where a
        // second stored use would start another jump and show in the log.
        host.Seconds(0.6);    // jumps, returns to Idle, and stays there
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(new[] { "enter", "exit" }, ProbeOf(a, "Jump").log);

        a.SetTrigger("NoSuchTrigger"); // unknown names are ignored
        a.ResetTrigger("NoSuchTrigger");
    }

    [Fact]
    public void Speed_and_time_scale_set_the_pace()
    {
        var a = Hero();
        a.SetTrigger("Death");
        host.Frame();

        a.speed = 0;
        host.Frames(30);
        // Serves as the base for the later checks, so they measure only the progress made after
        // the freeze.
        var frozen = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        Assert.True(frozen < 0.01f);

        // Half a second at double speed plays one second of the 2 s clip, which adds 0.5 to
        // normalised time.
        a.speed = 2;
        host.Seconds(0.5);
        Assert.Equal(frozen + 0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        Time.timeScale = 0;
        host.Frames(10);
        Assert.Equal(frozen + 0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Clip_events_call_the_named_method_on_the_animated_object_each_cycle()
    {
        // The events are added out of time order on purpose of the check: the one at 0 must still
        // come before the one at 0.25 in each cycle.
        var clip = new AnimationClip("step", 0.5f, loop: true).Event(0.25f, "OnHit", 3).Event(0f, "OnHit", "start");
        var c = new RuntimeAnimatorController();
        c.AddState("Run", clip);
        var a = Hero(c);
        var receiver = a.gameObject.AddComponent<EventReceiver>();

        host.Frames(61); // just past one second: two cycles and the start of a third
        Assert.Equal(new object?[] { "start", 3, "start", 3, "start" }, receiver.hits);
    }

    [Fact]
    public void Clips_key_position_scale_rotation_colour_sprite_and_active_of_children()
    {
        var tex = new Texture2D(4, 4);
        var frameA = new Sprite(tex, new Rect(0, 0, 2, 4), Vector2.Zero);
        var frameB = new Sprite(tex, new Rect(2, 0, 2, 4), Vector2.Zero);
        // Paths start below the animator's own object, so "Body/Eyes" is a child of its child.
        // Position X and scale Y have no curve and must keep their values.
        var clip = new AnimationClip("show", 1f)
            .Curve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0, 1, 2))
            .Curve("Body", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 1, 3))
            .Curve("Body", AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 1, 90))
            .Curve("Body", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
            .Curve("Body/Eyes", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.5f, 0, float.PositiveInfinity, 0)))
            .SpriteKeys("Body", (0f, frameA), (0.5f, frameB));
        var c = new RuntimeAnimatorController();
        c.AddState("Show", clip);
        var a = Hero(c);
        var body = new GameObject("Body");
        body.transform.SetParent(a.transform, false);
        body.transform.localPosition = new Vector3(7, 0, 0);
        var renderer = body.AddComponent<SpriteRenderer>();
        var eyes = new GameObject("Eyes");
        eyes.transform.SetParent(body.transform, false);

        // 15 frames are 0.25 s, still before the sprite and Active keys at 0.5 s.
        host.Frames(15);
        Assert.Same(frameA, renderer.sprite);
        Assert.True(eyes.activeSelf);

        host.Frames(15); // half way
        Assert.Equal(7f, body.transform.localPosition.X); // not animated, so untouched
        Assert.Equal(1f, body.transform.localPosition.Y, 3);
        Assert.Equal(2f, body.transform.localScale.X, 3);
        Assert.Equal(1f, body.transform.localScale.Y, 3);
        Assert.Equal(45f, body.transform.localEulerAngles.Z, 2);
        Assert.Equal(0.5f, renderer.color.a, 3);
        Assert.Same(frameB, renderer.sprite);
        Assert.False(eyes.activeSelf);

        host.Seconds(1); // a one-shot clip holds its last pose
        Assert.Equal(2f, body.transform.localPosition.Y, 3);
        Assert.Equal(0f, renderer.color.a, 3);
    }

    [Fact]
    public void Reactivating_starts_again_from_the_default_state()
    {
        var a = Hero();
        a.SetTrigger("Death");
        host.Frames(2);
        a.SetTrigger("Jump"); // left pending while off
        a.gameObject.SetActive(false);
        host.Frames(2);
        a.gameObject.SetActive(true);
        // A Jump trigger that outlived the deactivation would take the hero out of Idle within
        // these two frames, so finding Idle shows that both the Death state and the trigger were
        // dropped.
        host.Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Play takes effect at once: the state and its zero time are read without running a frame.
        a.Play("Jump");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Copies_of_an_animated_template_run_on_their_own()
    {
        var controller = HeroController();
        var template = Templates.Build("Bat", root =>
        {
            root.AddComponent<Animator>().runtimeAnimatorController = controller;
            var fx = root.AddComponent<ParticleSystem>();
            // With no steady emission, the burst of 4 at time 0 is the only source, so the
            // particle counts below are exact.
            fx.emissionRate = 0;
            fx.bursts.Add(new ParticleBurst(0, 4));
        });

        var first = EngineObject.Instantiate(template);
        host.Frame();
        first.GetComponent<Animator>()!.SetTrigger("Death");
        host.Seconds(0.5);

        // The second copy is made while the first is already in Death, so any state shared through
        // the template or controller would show up in it.
        var second = EngineObject.Instantiate(template);
        host.Frame();

        var a1 = first.GetComponent<Animator>()!;
        var a2 = second.GetComponent<Animator>()!;
        Assert.True(a1.GetCurrentAnimatorStateInfo(0).IsName("Death"));
        Assert.True(a2.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.NotSame(ProbeOf(a1, "Death"), ProbeOf(a2, "Death"));
        // A probe copied field by field would still share its list with the other one, so the
        // lists are compared too.
        Assert.NotSame(ProbeOf(a1, "Death").log, ProbeOf(a2, "Death").log);
        Assert.Empty(ProbeOf(a2, "Death").log);
        Assert.Empty(controller.states[2].behaviours.OfType<StateProbe>().Single().log); // the template is untouched

        Assert.Equal(4, second.GetComponent<ParticleSystem>()!.particleCount);
        Assert.Equal(4, first.GetComponent<ParticleSystem>()!.particleCount);
        Assert.Equal(0, template.GetComponent<ParticleSystem>()!.particleCount);
    }

    [Fact]
    public void Clips_key_members_of_any_component_by_name()
    {
        // The last curve names a member that Panel lacks: it must leave a log entry while the
        // other three still apply.
        var clip = new AnimationClip("open", 1f)
            .Curve<Panel>("Panel", "fillAmount", AnimationCurve.Linear(0, 0, 1, 1))
            .Curve<Panel>("Panel", "anchoredPosition.y", AnimationCurve.Linear(0, 0, 1, 100))
            .Curve<Panel>("Panel", "shown", AnimationCurve.Linear(0, 0, 1, 1))
            .Curve<Panel>("Panel", "noSuchMember", AnimationCurve.Linear(0, 0, 1, 1));
        var c = new RuntimeAnimatorController();
        c.AddState("Open", clip);
        var a = Hero(c);
        var panel = new GameObject("Panel").AddComponent<Panel>();
        panel.transform.SetParent(a.transform, false);

        // 45 frames are 0.75 s of a 1 s clip, so the curve up to 1 gives 0.75 and the one up to
        // 100 gives 75.
        host.Frames(45);

        Assert.Equal(0.75f, panel.fillAmount, 3);
        Assert.Equal(5f, panel.anchoredPosition.X);
        Assert.Equal(75f, panel.anchoredPosition.Y, 2);
        Assert.True(panel.shown);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("Panel.noSuchMember"));
    }

    [Fact]
    public void On_a_looping_state_an_exit_time_below_one_comes_round_every_cycle()
    {
        var c = new RuntimeAnimatorController();
        var walk = c.AddState("Walk", new AnimationClip("walk", 1f, loop: true));
        var rest = c.AddState("Rest");
        c.AddParameter("Tired", AnimatorControllerParameterType.Bool);
        // Both parts must hold together: Tired counts only as the cycle passes its half-way point.
        // It is set at 0.7 s, so nothing happens by 1.4 s, and the move comes at 1.5 s.
        walk.AddTransition(rest).AtExitTime(0.5f).When(AnimatorConditionMode.If, 0, "Tired");
        var a = Hero(c);

        host.Seconds(0.7);
        a.SetBool("Tired", true); // too late for this cycle's half-way point
        host.Seconds(0.7);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        host.Seconds(0.2);        // 1.6 s: the next half-way point has passed
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Rest"));
        Assert.True(a.GetBool("Tired")); // bools are not used up
    }
}
