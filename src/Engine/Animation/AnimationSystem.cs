namespace Engine;

/// <summary>Advances animators once per frame, after tweens.</summary>
internal sealed class AnimationSystem
{
    readonly List<Animator?> animators = new();
    bool holes;

    public int Count => animators.Count;

    public void Register(Animator a)
    {
        if (a.registrySlot >= 0) return;
        a.registrySlot = animators.Count;
        animators.Add(a);
    }

    // Leaves a hole: clip events and behaviours may switch animators off while the list is stepped.
    public void Unregister(Animator a)
    {
        if (a.registrySlot < 0) return;
        animators[a.registrySlot] = null;
        a.registrySlot = -1;
        holes = true;
    }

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
        if (holes) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < animators.Count; r++)
        {
            var a = animators[r];
            if (a is null) continue;
            a.registrySlot = w;
            animators[w++] = a;
        }
        animators.RemoveRange(w, animators.Count - w);
        holes = false;
    }
}
