namespace Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. The lifecycle is driven from here, once:
/// the engine calls the Hierarchy* and Destroyed hooks, and subclasses override the Engine* hooks
/// (engine components) or the public lifecycle methods (game behaviours).
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] GameObject? owner;
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool enabledLive;

    public GameObject gameObject
    {
        get => owner!;
        internal set => owner = value;
    }

    public Transform transform => owner!.transform;
    public override string name { get => owner?.name ?? ""; set { if (owner is not null) owner.name = value; } }
    public string tag { get => owner!.tag; set => owner!.tag = value; }
    public bool CompareTag(string other) => owner!.tag == other;

    /// <summary>Whether this component is switched on by itself (a plain component always is).</summary>
    internal virtual bool EnabledSelf => true;

    public T? GetComponent<T>() where T : class => owner!.GetComponent<T>();
    public Component? GetComponent(Type type) => owner!.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => owner!.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => owner!.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => owner!.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner!.GetComponentInParent<T>(includeInactive);
    public void SendMessage(string methodName, object? argument = null) => owner!.SendMessage(methodName, argument);

    internal void HierarchyActivated()
    {
        if (destroyed) return;
        if (!awoken)
        {
            awoken = true;
            Call(LifecycleStep.Awake);
            if (destroyed || !owner!.activeInHierarchyValue) return;
        }
        if (EnabledSelf && !enabledLive)
        {
            enabledLive = true;
            Call(LifecycleStep.Enable);
        }
    }

    internal void HierarchyDeactivated()
    {
        if (enabledLive)
        {
            enabledLive = false;
            Call(LifecycleStep.Disable);
        }
        EngineHierarchyDeactivated();
    }

    /// <summary>Called when the component's own enabled switch changes.</summary>
    internal void EnabledChanged(bool value)
    {
        if (owner is null || !owner.activeInHierarchyValue || destroyed) return;
        if (value && !enabledLive) { enabledLive = true; Call(LifecycleStep.Enable); }
        else if (!value && enabledLive) { enabledLive = false; Call(LifecycleStep.Disable); }
    }

    internal void Destroyed()
    {
        if (destroyed) return;
        if (enabledLive) { enabledLive = false; Call(LifecycleStep.Disable); }
        if (awoken) Call(LifecycleStep.Destroy);
        destroyed = true;
    }

    enum LifecycleStep { Awake, Enable, Disable, Destroy }

    // One faulty component never stops the cascade: what it throws is logged.
    void Call(LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: EngineAwake(); break;
                case LifecycleStep.Enable: EngineEnable(); break;
                case LifecycleStep.Disable: EngineDisable(); break;
                case LifecycleStep.Destroy: EngineDestroy(); break;
            }
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    /// <summary>Right after the component is added, before any lifecycle call.</summary>
    internal virtual void OnAttached() { }

    internal virtual void EngineAwake() { }
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineHierarchyDeactivated() { }
    internal virtual void EngineDestroy() { }

    /// <summary>After cloning: the clone's runtime state is fresh; references are already remapped.</summary>
    internal virtual void EngineCloned(Component original) { }
}

/// <summary>A component with an enabled switch.</summary>
public abstract class Behaviour : Component
{
    bool enabledValue = true;

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            EnabledChanged(value);
        }
    }

    internal override bool EnabledSelf => enabledValue;

    public bool isActiveAndEnabled => enabledValue && gameObject.activeInHierarchy;
}

/// <summary>Runs a callback and logs what it throws, so one faulty component never stops the frame.</summary>
internal static class Guard
{
    public static void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
