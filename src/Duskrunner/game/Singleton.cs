using Engine;
using Engine.Hosting;

namespace Duskrunner.Game;

/// <summary>
/// Base of managers that exist once and survive scene loads. The first use creates the object
/// when the scene has none; a duplicate destroys itself on creation.
/// </summary>
public abstract class Singleton<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    static T? _instance;
    static readonly object _lock = new();
    protected static string pathToResource = "";
    static bool applicationIsQuitting;

    // A closed generic type is invisible to the per-assembly reset, so it registers itself.
    static Singleton() => ClassState.Track(typeof(Singleton<T>));

    public static bool IsLoaded => _instance;

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance) return _instance;
                var found = FindObjectsOfType<T>(includeInactive: true);
                if (found.Length > 1)
                    Debug.LogError("[OrbitSingleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                if (found.Length > 0) return _instance = found[0];

                if (!string.IsNullOrEmpty(pathToResource) && Prefabs.Get(pathToResource) is { } template)
                {
                    var made = Instantiate(template);
                    DontDestroyOnLoad(made);
                    return _instance = made.GetComponent<T>();
                }
                var name = typeof(T).FullName ?? typeof(T).Name;
                var go = new GameObject(name[(name.LastIndexOf('.') + 1)..]);
                _instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
                return _instance;
            }
        }
    }

    /// <summary>Set in Awake when another instance already existed; this object is then gone.</summary>
    protected bool isDuplicate;

    protected override void Awake()
    {
        if (_instance && !ReferenceEquals(_instance, this))
        {
            isDuplicate = true;
            DestroyImmediate(gameObject);
            // Destroying the duplicate raised the quitting flag; the real instance lives on.
            applicationIsQuitting = false;
            return;
        }
        _instance = (T)(object)this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
