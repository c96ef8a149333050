namespace Engine;

/// <summary>Advances animators once per frame, after tweens.</summary>
internal sealed class AnimationSystem
{
    // Holes, not shifts: clip events and behaviours may switch animators off while the list is stepped.
    readonly SlotList<Animator> animators = new(static a => ref a.registrySlot);

    public void Register(Animator a) => animators.Add(a);
    public void Unregister(Animator a) => animators.Remove(a);

    public void Update()
    {
        int n = animators.Count; // animators enabled during the pass start next frame
        for (int i = 0; i < n; i++)
        {
            var a = animators[i];
            if (a is null) continue;
            try { a.Tick(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        animators.Compact();
    }
}
