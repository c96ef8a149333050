using Engine;

namespace Duskrunner.Game;

/// <summary>Object templates by name, each built once per host from its registered builder.</summary>
public static class Prefabs
{
    static Dictionary<string, Func<GameObject>> builders = new();
    static Dictionary<string, GameObject> built = new();

    public static void Register(string name, Func<GameObject> builder)
    {
        builders[name] = builder;
        built.Remove(name);
    }

    public static GameObject? Get(string name)
    {
        if (built.TryGetValue(name, out var template) && template) return template;
        if (!builders.TryGetValue(name, out var builder)) return null;
        return built[name] = builder();
    }
}
