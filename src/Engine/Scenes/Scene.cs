/*
 * Holds a scene's root objects, and a table of scene names with the actions that build them, where
 * the order of Add calls sets each scene's index.
 */
namespace Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    internal bool isLive;

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded => isLive;
    public int rootCount => roots.Count;
    /// <summary>
    /// A fresh array, so later changes to the roots do not disturb a caller looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => $"{name} ({buildIndex})";
}

public enum LoadSceneMode { Single, Additive }

/// <summary>The scenes of the build, in build order, each made by code.</summary>
public sealed class SceneRegistry
{
    readonly List<(string Name, Action Build)> scenes = new();

    public SceneRegistry Add(string name, Action build)
    {
        // Checked before adding, so a refused name leaves the table and its indices unchanged.
        if (scenes.Any(s => s.Name == name)) throw new ArgumentException($"Scene '{name}' is registered twice");
        scenes.Add((name, build));
        return this;
    }

    public int Count => scenes.Count;
    /// <summary>
    /// Answers -1 for an unknown name, which NameAt and BuilderAt reject by throwing.
    /// </summary>
    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);
    public string NameAt(int index) => scenes[index].Name;
    internal Action BuilderAt(int index) => scenes[index].Build;
}
