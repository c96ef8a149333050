/*
 * Tracks the active scene and a second one that survives loads, and swaps the active one on
 * request. RequestLoad only records a target; LoadPending later resolves it and hands it to
 * LoadNow, which empties the old scene, runs the new one's builder and then activates its roots.
 * New root objects join whatever CreationScene returns at that moment, so the point at which
 * active is switched decides who owns them. The searches walk both scenes lazily.
 */
namespace Engine;

/// <summary>The scenes of a running host: the active one, the one kept across loads, and a pending load.</summary>
internal sealed class SceneSystem
{
    public readonly SceneRegistry Registry;
    readonly Scene kept = new("DontDestroyOnLoad", -1) { isLive = true };
    /// <summary>
    /// Placeholder until the first LoadNow, so active is never null; index -1 lies outside the
    /// range RequestLoad accepts.
    /// </summary>
    Scene active = new("(none)", -1);
    /// <summary>
    /// Holds a string name or a boxed int index. Each accepted request overwrites the one before,
    /// so the last one wins.
    /// </summary>
    object? pendingLoad;
    internal bool buildingTemplates;
    public Action<Scene, LoadSceneMode>? loaded = delegate { };

    public SceneSystem(SceneRegistry registry) { Registry = registry; }

    public Scene Active => active;
    public Scene Kept => kept;
    public Scene? CreationScene => buildingTemplates ? null : active;
    public bool HasPendingLoad => pendingLoad is not null;

    public void AttachNewRoot(GameObject go)
    {
        var target = CreationScene;
        go.owningScene = target;
        // A template root belongs to no scene, so it is neither listed as a root nor activated.
        if (target is null) return;
        target.roots.Add(go);
        go.RefreshActivation();
    }

    public void MoveToKeptScene(GameObject root)
    {
        if (root.owningScene == kept || root.owningScene is null) return;
        // The old list is reached through owningScene, so the removal comes before the scene is
        // reassigned.
        root.owningScene.roots.Remove(root);
        root.SetSceneRecursive(kept);
        kept.roots.Add(root);
        root.RefreshActivation();
    }

    public void RequestLoad(string name)
    {
        // A rejected request returns early and leaves an earlier pending one in place.
        if (Registry.IndexOf(name) < 0) { Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been added to the build settings"); return; }
        pendingLoad = name;
    }

    public void RequestLoad(int index)
    {
        if (index < 0 || index >= Registry.Count) { Debug.LogError($"Scene with build index: {index} couldn't be loaded because it has not been added to the build settings"); return; }
        pendingLoad = index;
    }

    public void LoadPending()
    {
        if (pendingLoad is null) return;
        var index = pendingLoad is string s ? Registry.IndexOf(s) : (int)pendingLoad;
        // Cleared before loading, so a request made by code that runs during LoadNow survives for
        // the next call.
        pendingLoad = null;
        LoadNow(index);
    }

    public void LoadNow(int index)
    {
        var old = active;
        // Objects made while the old scene goes away (in OnDestroy) go with it.
        while (old.roots.Count > 0)
            foreach (var root in old.roots.ToArray()) root.DestroyTree();
        old.isLive = false;

        var scene = new Scene(Registry.NameAt(index), index);
        // Switched before the builder runs, so the objects it creates attach to the new scene,
        // which is not live yet.
        active = scene;
        Registry.BuilderAt(index)();
        // Everything is wired before anything wakes, as with a scene loaded from a file.
        scene.isLive = true;
        // Iterates a snapshot, because objects that wake here may add or remove roots.
        foreach (var root in scene.roots.ToArray()) root.RefreshActivation();
        loaded?.Invoke(scene, LoadSceneMode.Single);
    }

    IEnumerable<Scene> LiveScenes()
    {
        yield return active;
        yield return kept;
    }

    /// <summary>Every object of the live scenes, depth first; without <paramref name="includeInactive"/>, none below an inactive one.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        foreach (var scene in LiveScenes())
            for (int i = scene.roots.Count - 1; i >= 0; i--)
            {
                stack.Push(scene.roots[i].transform);
                while (stack.Count > 0)
                {
                    var t = stack.Pop();
                    // Whatever hangs under an inactive object is inactive too: its subtree is skipped whole.
                    if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
                    yield return t.gameObject;
                    // Pushed last to first so the first child pops next: with children A and B,
                    // all of A's subtree comes before B.
                    for (int c = t.children.Count - 1; c >= 0; c--) stack.Push(t.children[c]);
                }
            }
    }

    public IEnumerable<T> AllComponents<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            foreach (var c in go.components)
                if (c is T t && !c.destroyed) yield return t;
        }
    }

    public GameObject? FindByName(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // A path names a root, then children below it ("/Root" is the root itself).
            var parts = nameOrPath.TrimStart('/').Split('/', 2);
            // "/Canvas/Menu/Play" looks for a root "Canvas", then "Menu/Play" below it. A root
            // without an active match does not end the search; a later root of the same name is
            // still tried.
            foreach (var scene in LiveScenes())
                foreach (var root in scene.roots)
                {
                    if (root.name != parts[0] || !root.activeInHierarchy) continue;
                    var t = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var go in AllObjects(includeInactive: false))
            if (go.name == nameOrPath) return go;
        return null;
    }

    public IEnumerable<GameObject> FindByTag(string tag)
    {
        foreach (var go in AllObjects(includeInactive: false))
            if (go.tag == tag) yield return go;
    }
}
