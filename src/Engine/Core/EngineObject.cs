using System.Numerics;

namespace Engine;

/// <summary>
/// Base of everything that lives in a scene. A destroyed object compares equal to null,
/// so game code can test references the way it tests for absence.
/// </summary>
public abstract class EngineObject
{
    static int nextInstanceId;

    [NonSerialized] internal int instanceId = Interlocked.Increment(ref nextInstanceId);
    [NonSerialized] internal bool destroyed;
    [NonSerialized] internal bool destroyQueued;   // to be destroyed at the end of this frame

    public virtual string name { get; set; } = "";

    public int GetInstanceID() => instanceId;

    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? x, EngineObject? y)
    {
        bool xNull = x is null || x.destroyed, yNull = y is null || y.destroyed;
        if (xNull || yNull) return xNull && yNull;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(EngineObject? x, EngineObject? y) => !(x == y);
    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => name;

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        Runtime.Current.QueueDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        DestroyNow(obj);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go: go.DestroyTree(); break;
            case Transform t: t.gameObject.DestroyTree(); break;
            case Component c: c.gameObject.RemoveComponent(c); break;
            default: obj.destroyed = true; break;
        }
    }

    /// <summary>Keeps a root object (or the root of the given object) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null) return;
        Runtime.Current.Scenes.MoveToKeptScene(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject => Cloner.Instantiate(original, null, false, null);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace = false) where T : EngineObject =>
        Cloner.Instantiate(original, parent, instantiateInWorldSpace, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Cloner.Instantiate(original, parent, false, (position, rotation));

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var found in Runtime.Current.Scenes.AllComponents<T>(includeInactive)) return found;
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        Runtime.Current.Scenes.AllComponents<T>(includeInactive).ToArray();
}
