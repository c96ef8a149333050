namespace Engine;

/// <summary>
/// A scene object: a name, tag and layer, a transform and an ordered list of components.
/// Objects created while a template is being built, or parented under a template, belong to no
/// scene and receive no lifecycle calls until they are instantiated.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal Scene? owningScene;
    bool activeSelfValue = true;
    internal bool activeInHierarchyValue;

    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; }

    public GameObject(string name = "GameObject") : this(name, attach: true) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, attach: true)
    {
        foreach (var type in componentTypes) AddComponent(type);
    }

    internal GameObject(string name, bool attach)
    {
        this.name = name;
        transform = new Transform(this);
        components.Add(transform);
        if (attach) Runtime.Current.Scenes.AttachNewRoot(this);
    }

    public GameObject gameObject => this;
    public Scene? scene => owningScene;
    public bool activeSelf => activeSelfValue;
    public bool activeInHierarchy => activeInHierarchyValue;
    public bool IsTemplate => owningScene is null;

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfValue == value) return;
        activeSelfValue = value;
        RefreshActivation();
    }

    /// <summary>Recomputes active-in-hierarchy and runs the enable/disable cascade where it changed.</summary>
    internal void RefreshActivation()
    {
        var parent = transform.parent;
        bool should = activeSelfValue && !destroyed &&
                      (parent is null ? owningScene is { isLive: true } : parent.gameObject.activeInHierarchyValue);
        if (should == activeInHierarchyValue) return;
        activeInHierarchyValue = should;

        // Components added meanwhile run their own activation, so only the first count are visited.
        // Something removed during its call (a duplicate that destroys itself in Awake) shifts the
        // rest down one: step back so the next is not skipped. Visiting one twice does nothing.
        var count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (activeInHierarchyValue != should) return; // a callback flipped us again; it ran its own cascade
            var c = components[i];
            if (should) c.HierarchyActivated(); else c.HierarchyDeactivated();
            if (i < components.Count && !ReferenceEquals(components[i], c)) { i--; count--; }
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (activeInHierarchyValue != should) return;
            var child = children[i];
            child.gameObject.RefreshActivation();
            if (i < children.Count && !ReferenceEquals(children[i], child)) i--;
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        c.OnAttached();
        if (activeInHierarchyValue) c.HierarchyActivated();
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        if (c is Transform) { DestroyTree(); return; }
        if (!components.Remove(c)) return;
        if (activeInHierarchyValue) c.HierarchyDeactivated();
        c.Destroyed();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || activeInHierarchyValue || IsTemplate) CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && !c.destroyed) into.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchyValue && !IsTemplate) continue;
            var found = t.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>First active object with this name, or a path "a/b" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => Runtime.Current.Scenes.FindByName(nameOrPath);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.Scenes.FindByTag(tag).FirstOrDefault();

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.Scenes.FindByTag(tag).ToArray();

    /// <summary>Sends a message to every component's named method (animation events, SendMessage).</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageDispatch.Send(this, methodName, argument);

    internal void DestroyTree()
    {
        if (destroyed) return;
        var wasActive = activeInHierarchyValue;
        if (wasActive)
        {
            // Disable the whole subtree first, then destroy it, as objects going away see each other disabled.
            activeSelfValue = false;
            RefreshActivation();
        }
        DestroySubtree();
        transform.DetachFromParentForDestroy();
        owningScene?.roots.Remove(this);
        owningScene = null;
    }

    void DestroySubtree()
    {
        for (int i = transform.children.Count - 1; i >= 0; i--)
            transform.children[i].gameObject.DestroySubtreeAsChild();
        for (int i = components.Count - 1; i >= 0; i--) components[i].Destroyed();
        destroyed = true;
    }

    void DestroySubtreeAsChild()
    {
        if (destroyed) return;
        DestroySubtree();
    }

    internal void SetSceneRecursive(Scene? target)
    {
        owningScene = target;
        foreach (var child in transform.children) child.gameObject.SetSceneRecursive(target);
    }
}
