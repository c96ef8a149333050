namespace Engine;

/// <summary>A snapshot of the state an animator is in.</summary>
public readonly struct AnimatorStateInfo
{
    readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float length, float speedMultiplier)
    {
        this.state = state;
        this.normalizedTime = normalizedTime;
        this.length = length;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Time in the state over the clip's length: its whole part counts the completed cycles.</summary>
    public float normalizedTime { get; }
    public float length { get; }
    public float speedMultiplier { get; }
    public float speed => state?.speed ?? 1f;
    public bool loop => state?.motion?.isLooping ?? false;
    public int shortNameHash => state?.nameHash ?? 0;
    public int fullPathHash => state?.fullPathHash ?? 0;
    public int nameHash => fullPathHash;
    public string name => state?.name ?? "";

    /// <summary>Matches the state's name, with or without the "Base Layer." prefix.</summary>
    public bool IsName(string stateName)
    {
        if (state is null) return false;
        if (stateName == state.name) return true;
        return stateName.Length == Animator.BaseLayerName.Length + 1 + state.name.Length &&
               stateName.StartsWith(Animator.BaseLayerName, StringComparison.Ordinal) &&
               stateName[Animator.BaseLayerName.Length] == '.' &&
               stateName.EndsWith(state.name, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => state is not null && state.tag == tag;
}
