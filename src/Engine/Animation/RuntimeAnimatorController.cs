namespace Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        this.name = name; this.type = type; this.defaultValue = defaultValue;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; internal set; }
    public float defaultValue { get; internal set; }
}

public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode; this.threshold = threshold; this.parameter = parameter;
    }

    public AnimatorConditionMode mode { get; }
    public float threshold { get; }
    public string parameter { get; }
}

/// <summary>
/// A move to <see cref="destinationState"/>, taken when every condition holds and, with
/// <see cref="hasExitTime"/>, once the state's normalised time reaches <see cref="exitTime"/>
/// (in every cycle of a looping state when it is below 1). Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditionList = new();
    readonly RuntimeAnimatorController owner;

    internal AnimatorTransition(RuntimeAnimatorController owner, AnimatorState destination)
    {
        this.owner = owner;
        destinationState = destination;
    }

    public AnimatorState destinationState { get; }
    public bool hasExitTime { get; set; }
    public float exitTime { get; set; } = 1f;
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; } = true;
    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    public void AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter));
        var type = mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot
            ? AnimatorControllerParameterType.Trigger
            : AnimatorControllerParameterType.Float;
        owner.DeclareImplicitly(parameter, type);
    }

    /// <summary>Taken when <paramref name="trigger"/> is set (the trigger is used up).</summary>
    public AnimatorTransition OnTrigger(string trigger)
    {
        AddCondition(AnimatorConditionMode.If, 0, trigger);
        return this;
    }

    public AnimatorTransition When(AnimatorConditionMode mode, float threshold, string parameter)
    {
        AddCondition(mode, threshold, parameter);
        return this;
    }

    /// <summary>Taken once the state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}

/// <summary>A state: a clip played at a speed, its outgoing transitions and its behaviours.</summary>
public sealed class AnimatorState
{
    readonly RuntimeAnimatorController owner;
    internal readonly List<AnimatorTransition> transitionList = new();
    internal readonly List<StateMachineBehaviour> behaviourTemplates = new();

    internal AnimatorState(RuntimeAnimatorController owner, string name, AnimationClip? clip, int index)
    {
        this.owner = owner;
        this.name = name;
        motion = clip;
        this.index = index;
        nameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash(Animator.BaseLayerName + "." + name);
    }

    public string name { get; }
    public int nameHash { get; }
    public int fullPathHash { get; }
    public string tag { get; set; } = "";
    public AnimationClip? motion { get; set; }
    public float speed { get; set; } = 1f;
    internal int index { get; }
    public IReadOnlyList<AnimatorTransition> transitions => transitionList;
    public IReadOnlyList<StateMachineBehaviour> behaviours => behaviourTemplates;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(owner, destination);
        transitionList.Add(t);
        return t;
    }

    /// <summary>Adds a behaviour; each animator gets its own copy of it, with the fields set here.</summary>
    public T AddStateMachineBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        behaviourTemplates.Add(b);
        return b;
    }

    public void AddStateMachineBehaviour(StateMachineBehaviour template) => behaviourTemplates.Add(template);
}

/// <summary>
/// The authored state machine (one layer) that animators play. Shared by every animator that uses it;
/// the run-time state (current state, time, parameters, behaviour copies) lives in each animator.
/// </summary>
public sealed class RuntimeAnimatorController : EngineObject
{
    readonly List<AnimatorState> stateList = new();
    readonly List<AnimatorTransition> anyStateList = new();
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly Dictionary<string, int> parameterIndex = new();
    readonly Dictionary<int, int> parameterHashIndex = new();

    public RuntimeAnimatorController(string name = "") { this.name = name; }

    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorTransition> anyStateTransitions => anyStateList;
    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;

    /// <summary>The state an animator starts in: the first one added unless set.</summary>
    public AnimatorState? defaultState { get; set; }

    public AnimationClip[] animationClips =>
        stateList.Where(s => s.motion is not null).Select(s => s.motion!).Distinct().ToArray();

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"state '{name}' already exists");
        var s = new AnimatorState(this, name, clip, stateList.Count);
        stateList.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A transition checked from every state, before the state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        anyStateList.Add(t);
        return t;
    }

    public void AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        if (parameterIndex.TryGetValue(name, out var i))
        {
            parameterList[i].type = type;
            parameterList[i].defaultValue = defaultValue;
            return;
        }
        var p = new AnimatorControllerParameter(name, type, defaultValue);
        parameterIndex[name] = parameterList.Count;
        parameterHashIndex[p.nameHash] = parameterList.Count;
        parameterList.Add(p);
    }

    internal void DeclareImplicitly(string name, AnimatorControllerParameterType type)
    {
        if (!parameterIndex.ContainsKey(name)) AddParameter(name, type);
    }

    /// <summary>A state by its name, or by "Base Layer." and its name.</summary>
    public AnimatorState? FindState(string name)
    {
        var prefix = Animator.BaseLayerName + ".";
        var shortName = name.StartsWith(prefix, StringComparison.Ordinal) ? name[prefix.Length..] : name;
        foreach (var s in stateList)
            if (s.name == shortName) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (var s in stateList)
            if (s.nameHash == hash || s.fullPathHash == hash) return s;
        return null;
    }

    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;
    internal int ParameterIndex(int hash) => parameterHashIndex.TryGetValue(hash, out var i) ? i : -1;
}
