using Engine;
using Engine.Hosting;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Base of the SDK's scene-object singletons. The first use finds the one object of type T or makes
/// it, named after T, kept across scene loads; a second T destroys itself on creation. Once the
/// instance has been destroyed the application counts as quitting and no new one is made.
/// </summary>
public abstract class OrbitSingleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    static T? instance;
    static readonly object _lock = new();
    static bool applicationIsQuitting;

    // A closed generic type is invisible to the per-assembly reset, so it registers itself.
    static OrbitSingleton() => ClassState.Track(typeof(OrbitSingleton<T>));

    public static bool IsLoaded => instance;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (instance) return instance;
                var found = FindObjectsOfType<T>(includeInactive: true);
                if (found.Length > 1)
                    Debug.LogError("[OrbitSingleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                if (found.Length > 0) return instance = found[0];
                var go = new GameObject(typeof(T).Name);
                instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
                return instance;
            }
        }
    }

    /// <summary>Set in Awake when another instance already existed; this object is then gone.</summary>
    protected bool isDuplicate;

    protected override void Awake()
    {
        if (instance && !ReferenceEquals(instance, this))
        {
            isDuplicate = true;
            DestroyImmediate(gameObject);
            // Destroying the duplicate raised the quitting flag; the real instance lives on.
            applicationIsQuitting = false;
            return;
        }
        instance = (T)(object)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

/// <summary>A view the native SDK draws over the game (an advertisement, a dialog); touch blocking leaves it alone.</summary>
public sealed class OrbitNativeView : MonoBehaviour { }
