namespace Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>
/// Plays a <see cref="RuntimeAnimatorController"/> on its object and the objects below it.
/// Each frame (after tweens) the current state's time advances by game time × <see cref="speed"/> ×
/// the state's speed; the clip is sampled, its events due in that span are sent to this object, the
/// state's behaviours are updated, and then one transition may be taken. Enabling the object starts
/// again from the default state with parameters at their defaults.
/// </summary>
public sealed class Animator : Behaviour
{
    public const string BaseLayerName = "Base Layer";

    RuntimeAnimatorController? controller;
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>Keep state and parameters when the object is switched off and on again.</summary>
    public bool keepAnimatorStateOnDisable;

    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] RuntimeAnimatorController? bound;
    [NonSerialized] float[] values = Array.Empty<float>();
    [NonSerialized] StateMachineBehaviour[][] behaviours = Array.Empty<StateMachineBehaviour[]>();
    [NonSerialized] Dictionary<AnimationClip, ClipBindings>? bindings;
    [NonSerialized] AnimatorState? current;
    [NonSerialized] double stateTime; // double: a long state must not drift off whole frames

    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value)) return;
            controller = value;
            bound = null;
            current = null;
        }
    }

    public int layerCount => 1;
    public string GetLayerName(int layer) => BaseLayerName;
    public bool IsInTransition(int layer) => false;
    public bool hasController => controller is not null;
    public AnimatorControllerParameter[] parameters => controller?.parameters.ToArray() ?? Array.Empty<AnimatorControllerParameter>();

    /// <summary>A stable hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (var ch in name) { h ^= ch; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- parameters ----

    public void SetTrigger(string name) => Set(Index(name), 1f);
    public void SetTrigger(int id) => Set(Index(id), 1f);
    public void ResetTrigger(string name) => Set(Index(name), 0f);
    public void ResetTrigger(int id) => Set(Index(id), 0f);
    public void SetBool(string name, bool value) => Set(Index(name), value ? 1f : 0f);
    public void SetBool(int id, bool value) => Set(Index(id), value ? 1f : 0f);
    public bool GetBool(string name) => Get(Index(name)) != 0f;
    public bool GetBool(int id) => Get(Index(id)) != 0f;
    public void SetFloat(string name, float value) => Set(Index(name), value);
    public void SetFloat(int id, float value) => Set(Index(id), value);
    public float GetFloat(string name) => Get(Index(name));
    public float GetFloat(int id) => Get(Index(id));
    public void SetInteger(string name, int value) => Set(Index(name), value);
    public int GetInteger(string name) => (int)Get(Index(name));

    // Names the controller does not declare are ignored, as callers reset triggers a skin may lack.
    int Index(string name) { Bind(); return bound?.ParameterIndex(name) ?? -1; }
    int Index(int hash) { Bind(); return bound?.ParameterIndex(hash) ?? -1; }

    void Set(int i, float v)
    {
        if (i < 0) return;
        EnsureValues();
        values[i] = v;
    }

    float Get(int i)
    {
        if (i < 0) return 0f;
        EnsureValues();
        return values[i];
    }

    void EnsureValues()
    {
        var ps = bound!.parameters;
        if (values.Length == ps.Count) return;
        int old = values.Length;
        Array.Resize(ref values, ps.Count);
        for (int i = old; i < ps.Count; i++) values[i] = ps[i].defaultValue;
    }

    // ---- states ----

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        Bind();
        var s = current ?? bound?.defaultState;
        float len = LengthOf(s);
        return new AnimatorStateInfo(s, current is null ? 0f : (float)(stateTime / len), s?.motion?.length ?? 0f, speed);
    }

    /// <summary>Switches to a state now, at a normalised time (by default from the start, unless it is already playing).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Bind();
        var s = bound?.FindState(stateName);
        if (s is null) { Debug.LogWarning($"Animator.GotoState: State could not be found: '{stateName}' on {name}"); return; }
        PlayState(s, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        Bind();
        var s = bound?.FindState(stateNameHash);
        if (s is null) { Debug.LogWarning($"Animator.GotoState: State could not be found: {stateNameHash} on {name}"); return; }
        PlayState(s, normalizedTime);
    }

    void PlayState(AnimatorState s, float normalizedTime)
    {
        if (s == current && float.IsNegativeInfinity(normalizedTime)) return;
        var start = float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime * LengthOf(s);
        Enter(s, start);
    }

    /// <summary>Back to the default state, with parameters at their defaults; the state is entered on the next update.</summary>
    public void Rebind()
    {
        current = null;
        stateTime = 0;
        if (bound is null) return;
        var ps = bound.parameters;
        if (values.Length != ps.Count) values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) values[i] = ps[i].defaultValue;
    }

    /// <summary>This animator's copy of a behaviour of type <typeparamref name="T"/> on any state.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        Bind();
        foreach (var list in behaviours)
            foreach (var b in list)
                if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        Bind();
        return behaviours.SelectMany(l => l).OfType<T>().ToArray();
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds (before <see cref="speed"/>).</summary>
    public void Update(float deltaTime)
    {
        Bind();
        if (bound is null) return;
        if (current is null)
        {
            if (bound.defaultState is null) return;
            Enter(bound.defaultState, 0f);
            if (!Live) return;
        }

        var state = current!;
        float len = LengthOf(state);
        double before = stateTime;
        stateTime = Math.Max(0.0, stateTime + (double)deltaTime * speed * state.speed);
        SampleAndSendEvents(state, before, stateTime, includeStart: false);
        if (!Live || current != state) return;

        var info = Info(state);
        foreach (var b in behaviours[state.index])
        {
            try { b.OnStateUpdate(this, info, 0); }
            catch (Exception e) { Debug.LogException(e); }
            if (!Live || current != state) return;
        }

        var next = FindTransition(state, (float)(before / len), (float)(stateTime / len));
        if (next is not null) Enter(next.destinationState, 0f);
    }

    bool Live => !destroyed && enabledLive;

    internal void Tick()
    {
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Update(dt);
    }

    AnimatorTransition? FindTransition(AnimatorState state, float before, float now)
    {
        var any = bound!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && t.destinationState == state) continue;
            if (Holds(t, state, before, now)) { Consume(t); return t; }
        }
        var own = state.transitionList;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], state, before, now)) { Consume(own[i]); return own[i]; }
        return null;
    }

    bool Holds(AnimatorTransition t, AnimatorState state, float before, float now)
    {
        if (!t.hasExitTime && t.conditionList.Count == 0) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, state.motion?.isLooping ?? false, before, now)) return false;
        foreach (var c in t.conditionList)
        {
            float v = Get(bound!.ParameterIndex(c.parameter));
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    // Below 1 on a looping state the exit time recurs in every cycle; otherwise it is reached once and stays reached.
    static bool ExitTimeReached(float exitTime, bool looping, float before, float now)
    {
        if (!looping || exitTime >= 1f) return now >= exitTime;
        // The next occurrence after 'before': this cycle's, or a later one once this cycle's has passed.
        float next = before < exitTime ? exitTime : exitTime + MathF.Floor(before - exitTime) + 1f;
        return next <= now;
    }

    void Consume(AnimatorTransition t)
    {
        foreach (var c in t.conditionList)
        {
            int i = bound!.ParameterIndex(c.parameter);
            if (i >= 0 && bound.parameters[i].type == AnimatorControllerParameterType.Trigger) values[i] = 0f;
        }
    }

    void Enter(AnimatorState next, float startTime)
    {
        var old = current;
        if (old is not null)
        {
            var oldInfo = Info(old);
            foreach (var b in behaviours[old.index])
            {
                try { b.OnStateExit(this, oldInfo, 0); }
                catch (Exception e) { Debug.LogException(e); }
            }
            if (current != old) return; // an exit callback chose another state itself
        }

        current = next;
        stateTime = startTime;
        SampleAndSendEvents(next, startTime, startTime, includeStart: true);
        if (current != next) return;

        var info = Info(next);
        foreach (var b in behaviours[next.index])
        {
            try { b.OnStateEnter(this, info, 0); }
            catch (Exception e) { Debug.LogException(e); }
            if (current != next) return;
        }
    }

    AnimatorStateInfo Info(AnimatorState s) => new(s, (float)(stateTime / LengthOf(s)), s.motion?.length ?? 0f, speed);

    // A state without a clip counts as one second long.
    static float LengthOf(AnimatorState? s)
    {
        var l = s?.motion?.length ?? 0f;
        return l > 0f ? l : 1f;
    }

    void SampleAndSendEvents(AnimatorState state, double from, double to, bool includeStart)
    {
        var clip = state.motion;
        if (clip is null) return;
        float len = clip.length;
        bool loop = clip.isLooping && len > 0;
        float t = (float)(loop ? to % len : Math.Min(to, len));
        BindingsFor(clip).Sample(t);

        var events = clip.EventList;
        if (events.Count == 0) return;
        if (!loop)
        {
            foreach (var e in events)
                if ((e.time > from || (includeStart && e.time == from)) && e.time <= to && e.time <= len)
                {
                    Send(e);
                    if (current != state || !Live) return;
                }
            return;
        }
        // Events of every cycle the span crosses, in time order.
        int firstCycle = (int)Math.Floor(from / len), lastCycle = (int)Math.Floor(to / len);
        for (int cycle = firstCycle; cycle <= lastCycle && cycle - firstCycle < 1000; cycle++)
            foreach (var e in events)
            {
                double at = (double)cycle * len + e.time;
                if ((at > from || (includeStart && at == from)) && at <= to)
                {
                    Send(e);
                    if (current != state || !Live) return;
                }
            }
    }

    void Send(AnimationEvent e)
    {
        if (e.functionName.Length == 0) return;
        gameObject.SendMessage(e.functionName, e.parameter);
    }

    ClipBindings BindingsFor(AnimationClip clip)
    {
        bindings ??= new Dictionary<AnimationClip, ClipBindings>(ReferenceEqualityComparer.Instance);
        if (!bindings.TryGetValue(clip, out var b))
        {
            b = new ClipBindings(clip, transform);
            bindings[clip] = b;
        }
        return b;
    }

    /// <summary>Makes this animator's copies of the controller's behaviours and parameters once per controller.</summary>
    void Bind()
    {
        if (ReferenceEquals(bound, controller) && (controller is null || behaviours.Length == controller.states.Count)) return;
        bound = controller;
        current = null;
        stateTime = 0;
        bindings = null;
        if (controller is null) { behaviours = Array.Empty<StateMachineBehaviour[]>(); values = Array.Empty<float>(); return; }
        var states = controller.states;
        behaviours = new StateMachineBehaviour[states.Count][];
        for (int i = 0; i < states.Count; i++)
            behaviours[i] = states[i].behaviourTemplates.Select(b => b.CopyForAnimator()).ToArray();
        values = Array.Empty<float>();
        EnsureValues();
    }

    internal override void EngineEnable()
    {
        if (!keepAnimatorStateOnDisable) { Bind(); Rebind(); }
        Runtime.Current.Animation.Register(this);
    }

    internal override void EngineDisable() => Runtime.Current.Animation.Unregister(this);
}
