using Engine;

namespace Duskrunner.World;

/// <summary>The built world templates under content/worlds, each read once per host.</summary>
public static class WorldTemplateStore
{
    public const string Folder = "worlds";
    static Dictionary<string, WorldTemplate?> loaded = new();

    public static WorldTemplate? Get(string name)
    {
        if (loaded.TryGetValue(name, out var template)) return template;
        return loaded[name] = Read(name);
    }

    /// <summary>
    /// Reads every template in the content folder now, so start-up can refuse a broken one before play;
    /// throws naming the file.
    /// </summary>
    public static void LoadAll()
    {
        var folder = Path.Combine(Runtime.Current.Platform.ContentRoot, Folder);
        if (!Directory.Exists(folder)) return;
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (loaded.ContainsKey(name)) continue;
            try { loaded[name] = WorldTemplate.FromJson(File.ReadAllText(path)); }
            catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException)
            {
                throw new Content.ContentFormatException($"{Folder}/{name}.json", 0, e.Message);
            }
        }
    }

    /// <summary>Makes a template known by name without a file (tests, tools).</summary>
    public static void Put(string name, WorldTemplate template) => loaded[name] = template;

    static WorldTemplate? Read(string name)
    {
        var path = Path.Combine(Runtime.Current.Platform.ContentRoot, Folder, name + ".json");
        if (!File.Exists(path))
        {
            Debug.LogError("World template not found: " + name);
            return null;
        }
        try { return WorldTemplate.FromJson(File.ReadAllText(path)); }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or InvalidDataException)
        {
            Debug.LogError("World template " + name + " could not be read: " + e.Message);
            return null;
        }
    }
}
