/*
 * Connects game scripts to the engine: the protected virtuals are what a script overrides, and the
 * internal Engine and Call methods are how the engine reaches them. Enabling and disabling also
 * tell the host's behaviour registry, while routines and delayed calls share the routines list, so
 * a delayed call is a flagged routine. MethodFlagsCache uses reflection to work out which
 * per-frame, application and contact methods a type overrides. Overrides hands that set to callers
 * such as MessageDispatch.SendContact, which skip the methods left empty.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Base of game behaviours. Override the lifecycle methods you need; the engine calls only the
/// per-frame ones a type overrides.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    /// <summary>
    /// -1 means no slot, the convention SlotList works by: its Add returns early for a slot of 0 or
    /// more, so a default of 0 would pass for already registered.
    /// </summary>
    [NonSerialized] internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    [NonSerialized] internal List<Coroutine>? routines;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    internal override void EngineAwake() => Awake();

    internal override void EngineEnable()
    {
        // Registration comes before OnEnable, so it stands even when the script's override throws
        // or disables the behaviour again.
        Runtime.Current.Behaviours.Enabled(this);
        OnEnable();
    }

    internal override void EngineDisable()
    {
        Runtime.Current.Behaviours.Disabled(this);
        OnDisable();
    }

    /// <summary>
    /// EngineDisable makes no such call, so disabling the behaviour alone does not stop its
    /// routines here; deactivating the hierarchy does.
    /// </summary>
    internal override void EngineHierarchyDeactivated() => StopAllCoroutines();

    internal override void EngineDestroy()
    {
        // Routines stop before the script's OnDestroy runs, so none of them outlives the cleanup
        // done there.
        StopAllCoroutines();
        OnDestroy();
    }

    /// <summary>
    /// The lifecycle methods are protected, so engine code goes through these forwarders. They
    /// catch nothing: an exception from a script reaches the caller, which must handle it as
    /// SendContact does.
    /// </summary>
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();
    internal void CallTriggerEnter(Collider2D other) => OnTriggerEnter2D(other);
    internal void CallTriggerExit(Collider2D other) => OnTriggerExit2D(other);
    internal void CallCollisionEnter(Collision2D c) => OnCollisionEnter2D(c);
    internal void CallCollisionExit(Collision2D c) => OnCollisionExit2D(c);

    // ---- routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Current.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        // A null routine or one owned by another behaviour is ignored.
        if (routine is not null && routine.owner == this) routine.Stop();
    }

    public void StopAllCoroutines()
    {
        if (routines is null) return;
        // Walking from the end keeps the remaining indices valid if stopping a routine takes it
        // out of the list.
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    /// <summary>Calls a method of this behaviour by name after a delay in game seconds.</summary>
    public void Invoke(string methodName, float delay) =>
        StartCoroutine(InvokeLater(methodName, delay)).isInvoke = true;

    /// <summary>
    /// The wait is an ordinary routine, so whatever stops this behaviour's routines cancels the
    /// pending call too.
    /// </summary>
    IEnumerator InvokeLater(string methodName, float delay)
    {
        yield return Wait.Seconds(delay);
        // The name is looked up only now, after the delay. If no method matches, Call returns
        // false and nothing happens; a method with one parameter receives null.
        MessageDispatch.Call(this, methodName, null);
    }

    /// <summary>Cancels the pending <see cref="Invoke"/> calls; routines keep running.</summary>
    public void CancelInvoke()
    {
        if (routines is null) return;
        // Only flagged routines are stopped, and the list is not cleared, because unflagged
        // routines must stay in it.
        for (int i = routines.Count - 1; i >= 0; i--)
            if (routines[i].isInvoke) routines[i].Stop();
    }

    internal MethodFlags Overrides => MethodFlagsCache.For(GetType());
}

[Flags]
internal enum MethodFlags
{
    /// <summary>
    /// Each flag is its own bit, so sets combine with | and are tested with &amp;. A new flag must
    /// take the next unused power of two.
    /// </summary>
    None = 0, Update = 1, FixedUpdate = 2, LateUpdate = 4, ApplicationPause = 8, ApplicationFocus = 16, ApplicationQuit = 32,
    TriggerEnter = 64, TriggerExit = 128, CollisionEnter = 256, CollisionExit = 512,
}

/// <summary>Which lifecycle methods a behaviour type overrides, found once per type.</summary>
internal static class MethodFlagsCache
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, MethodFlags> cache = new();

    /// <summary>
    /// Two threads asking for a new type at once may both run Compute, but they reach the same
    /// flags and one result is kept.
    /// </summary>
    public static MethodFlags For(Type type) => cache.GetOrAdd(type, Compute);

    /// <summary>
    /// NonPublic is needed because the lifecycle methods are protected.
    /// </summary>
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    // Overrides of the base's virtual only: an overload or a hiding method of the same name is not called by the engine.
    static MethodFlags Compute(Type type)
    {
        var flags = MethodFlags.None;
        // Inherited methods are included, so an override in an intermediate base class counts for
        // its subclasses as well.
        var methods = type.GetMethods(Instance);
        void Check(string method, MethodFlags flag)
        {
            // The name must match a method of MonoBehaviour exactly. With a misspelt name this is
            // null, no candidate compares equal, and the flag silently stays unset.
            var virtualMethod = typeof(MonoBehaviour).GetMethod(method, Instance)!;
            foreach (var m in methods)
                if (m.Name == method && m.DeclaringType != typeof(MonoBehaviour) && m.GetBaseDefinition() == virtualMethod)
                {
                    flags |= flag;
                    return;
                }
        }
        // A type overriding Update and OnTriggerEnter2D ends with 1 | 64 = 65. Awake, Start,
        // OnEnable, OnDisable and OnDestroy have no flag.
        Check("Update", MethodFlags.Update);
        Check("FixedUpdate", MethodFlags.FixedUpdate);
        Check("LateUpdate", MethodFlags.LateUpdate);
        Check("OnApplicationPause", MethodFlags.ApplicationPause);
        Check("OnApplicationFocus", MethodFlags.ApplicationFocus);
        Check("OnApplicationQuit", MethodFlags.ApplicationQuit);
        Check("OnTriggerEnter2D", MethodFlags.TriggerEnter);
        Check("OnTriggerExit2D", MethodFlags.TriggerExit);
        Check("OnCollisionEnter2D", MethodFlags.CollisionEnter);
        Check("OnCollisionExit2D", MethodFlags.CollisionExit);
        return flags;
    }
}
