/*
 * Checks the order and timing of behaviour callbacks, destruction, coroutines and scene loads.
 * Probe writes its callbacks to the static list calls, as object name and method; the constructor
 * clears that list before the host starts, and tests clear it again to look at just the next step.
 * Awake and OnEnable arrive within AddComponent, SetActive or a change of enabled, while Start and
 * the updates need host.Frame. Waiter keeps its own log, marked with frame numbers.
 */
using System.Collections;
using Engine;
using Engine.Testing;

namespace Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Static, so probes reach it without being handed a reference. It outlives a test instance,
    /// hence the clearing in the constructor.
    /// </summary>
    static readonly List<string> calls = new();

    sealed class Probe : MonoBehaviour
    {
        string label => gameObject.name;
        protected override void Awake() => calls.Add($"{label}.Awake");
        protected override void OnEnable() => calls.Add($"{label}.OnEnable");
        protected override void Start() => calls.Add($"{label}.Start");
        protected override void FixedUpdate() => calls.Add($"{label}.FixedUpdate");
        protected override void Update() => calls.Add($"{label}.Update");
        protected override void LateUpdate() => calls.Add($"{label}.LateUpdate");
        protected override void OnDisable() => calls.Add($"{label}.OnDisable");
        protected override void OnDestroy() => calls.Add($"{label}.OnDestroy");
    }

    readonly HeadlessHost host;

    public LifecycleTests()
    {
        calls.Clear();
        host = HeadlessHost.StartEmpty();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The order matters: parent and active state are settled before the component is added,
    /// because AddComponent wakes it at once when the object is active in the hierarchy.
    /// </summary>
    static Probe Make(string label, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(label);
        if (parent is not null) go.transform.SetParent(parent, false);
        if (!active) go.SetActive(false);
        return go.AddComponent<Probe>();
    }

    [Fact]
    public void A_frame_runs_start_fixed_update_update_then_late_update()
    {
        Make("a");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, calls);
        calls.Clear();
        host.Frame();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, calls);
    }

    [Fact]
    public void Awake_waits_for_the_first_activation_and_enable_follows_the_hierarchy()
    {
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = Make("child", parent.transform);
        Assert.Empty(calls);
        Assert.False(child.gameObject.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, calls);
        calls.Clear();
        // Awake came with the first activation and isn't repeated in this second round.
        parent.SetActive(false);
        child.enabled = false;          // no second OnDisable while already inactive
        parent.SetActive(true);         // disabled component: no OnEnable
        child.enabled = true;
        Assert.Empty(host.Log.Errors);
        Assert.Equal(new[] { "child.OnDisable", "child.OnEnable" }, calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_immediate_does_not()
    {
        var a = Make("a");
        host.Frame();
        calls.Clear();
        EngineObject.Destroy(a.gameObject);
        // Still alive here: the object goes through one more frame of updates before OnDisable and
        // OnDestroy.
        Assert.True(a.gameObject);
        host.Frame();
        Assert.False(a.gameObject);
        // The reference itself isn't null; a destroyed object compares equal to null.
        Assert.True(a.gameObject == null);
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, calls);

        var b = Make("b");
        EngineObject.DestroyImmediate(b);
        Assert.False(b);
        Assert.True(b.gameObject);
    }

    sealed class SelfDestroyer : MonoBehaviour
    {
        /// <summary>
        /// Static, so the value outlives a test; the theory sets it in each row before activation.
        /// </summary>
        public static bool destroyObject;
        protected override void Awake()
        {
            calls.Add($"{gameObject.name}.SelfDestroyer.Awake");
            if (destroyObject) DestroyImmediate(gameObject); else DestroyImmediate(this);
        }
    }

    // A duplicate singleton takes itself away in Awake; its siblings (objects or components) still wake.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Whatever_takes_itself_away_during_activation_does_not_skip_the_next_sibling(bool destroyObject)
    {
        SelfDestroyer.destroyObject = destroyObject;
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var first = new GameObject("first");
        first.transform.SetParent(parent.transform, false);
        first.AddComponent<SelfDestroyer>();
        first.AddComponent<Probe>();
        var second = Make("second", parent.transform);

        // Awake runs while the engine goes through children and components. Removing the current
        // entry from a list walked by index moves the next one into its slot, where the walk would
        // miss it. If the whole object goes, the Probe on first never wakes; if just the component
        // goes, it does.
        parent.SetActive(true);

        var expected = destroyObject
            ? new[] { "first.SelfDestroyer.Awake", "second.Awake", "second.OnEnable" }
            : new[] { "first.SelfDestroyer.Awake", "first.Awake", "first.OnEnable", "second.Awake", "second.OnEnable" };
        Assert.Equal(expected, calls);
        Assert.True(second.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_plain_destroy_after_a_delayed_one_still_takes_effect_at_the_end_of_the_frame()
    {
        var a = Make("a");
        var b = Make("b");
        // The earliest request wins: the plain Destroy overrides the five second one for a, while
        // b outlasts the first frame and is gone after the next half second.
        EngineObject.Destroy(a.gameObject, 5f);
        EngineObject.Destroy(a.gameObject);
        EngineObject.Destroy(b.gameObject, 0.5f);
        host.Frame();
        Assert.False(a.gameObject);
        Assert.True(b.gameObject);
        host.Seconds(0.5);
        Assert.False(b.gameObject);
    }

    /// <summary>
    /// Two methods named Update make a lookup by name alone ambiguous. The engine must call the one
    /// without parameters, which adds 1 per frame: 2 after two frames.
    /// </summary>
    sealed class WithOverload : MonoBehaviour
    {
        public int updates;
        protected override void Update() => Update(1);
        public void Update(int steps) => updates += steps;
    }

    [Fact]
    public void A_behaviour_with_an_overload_of_a_lifecycle_name_still_gets_its_calls()
    {
        var b = new GameObject("o").AddComponent<WithOverload>();
        host.Frames(2);
        Assert.Equal(2, b.updates);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void Objects_enabled_during_update_start_on_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<Spawner>();
        host.Frame();
        calls.Clear();
        spawner.spawn = true;
        host.Frame();
        // Spawned inside Update, late wakes at once but gets neither Start nor LateUpdate in this
        // frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, calls);
        calls.Clear();
        host.Frame();
        Assert.Equal("late.Start", calls[0]);
    }

    sealed class Spawner : MonoBehaviour
    {
        public bool spawn;
        protected override void Update()
        {
            if (!spawn) return;
            spawn = false;
            Make("late");
        }
    }

    sealed class Waiter : MonoBehaviour
    {
        public readonly List<string> log = new();
        public IEnumerator Run()
        {
            log.Add($"start@{Time.frameCount}");
            yield return null;
            log.Add($"frame@{Time.frameCount}");
            yield return Wait.Seconds(0.5f);
            log.Add($"seconds@{Time.frameCount}");
            yield return Inner();
            log.Add($"after-inner@{Time.frameCount}");
        }

        IEnumerator Inner()
        {
            yield return Wait.Frames(2);
            log.Add($"inner@{Time.frameCount}");
        }
    }

    [Fact]
    public void Routines_resume_on_frames_seconds_and_nested_routines()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Frame();                 // frame 1
        w.StartCoroutine(w.Run());    // started between frames 1 and 2
        host.Frames(40);
        // StartCoroutine runs to the first yield at once, so start is stamped 1. The null yield
        // resumes at 2, half a second is 30 frames to 32, and Inner's two frames end at 34, where
        // the outer routine goes on without losing a frame.
        Assert.Equal(new[] { "start@1", "frame@2", "seconds@32", "inner@34", "after-inner@34" }, w.log);
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_but_not_when_disabled()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        w.enabled = false;
        host.Frames(2);
        Assert.Contains(w.log, s => s.StartsWith("frame@"));
        // Turning the object off ends the routine: turning it on again doesn't revive it, though
        // 60 frames is twice the half second it was waiting for.
        w.gameObject.SetActive(false);
        w.gameObject.SetActive(true);
        host.Frames(60);
        Assert.DoesNotContain(w.log, s => s.StartsWith("seconds@"));
    }

    [Fact]
    public void Scene_load_takes_effect_after_the_frame_and_kept_objects_survive()
    {
        host.Dispose();
        var loadedScenes = new List<string>();
        using var h = HeadlessHost.Create(new SceneRegistry()
            .Add("First", () => new GameObject("first-only"))
            .Add("Second", () => new GameObject("second-only")));
        h.Start();
        // Subscribed after Start, so the load of First isn't in the list.
        SceneManager.sceneLoaded += (s, _) => loadedScenes.Add(s.name);
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var first = GameObject.Find("first-only");
        // This is just a request: the active scene stays First, index 0 by order of registration,
        // until the frame ends. Then First's object goes and kept stays.
        SceneManager.LoadScene("Second");
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        h.Frame();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.False(first);
        Assert.True(kept);
        Assert.NotNull(GameObject.Find("second-only"));
        Assert.Equal(new[] { "Second" }, loadedScenes);
    }
}
