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
        var readAhead = WorldTemplatePreload.Take(folder);
        foreach (var path in Directory.GetFiles(folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (loaded.ContainsKey(name)) continue;
            try { loaded[name] = readAhead is not null && readAhead.Remove(path, out var read) ? read : WorldTemplate.FromJson(File.ReadAllText(path)); }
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

/// <summary>
/// The world templates of a content folder read on a worker at launch, for the first host that loads
/// them all (the desktop's one): taken once, so any later host reads its own.
/// </summary>
[Engine.Hosting.ProcessWide]
public static class WorldTemplatePreload
{
    static Task<Dictionary<string, WorldTemplate>>? pending;
    static string? pendingFolder;
    static readonly object gate = new();

    /// <summary>Starts reading every template under <paramref name="contentRoot"/>/worlds.</summary>
    public static void Begin(string contentRoot)
    {
        var folder = Path.Combine(contentRoot, WorldTemplateStore.Folder);
        lock (gate)
        {
            pendingFolder = folder;
            pending = Task.Run(() =>
            {
                var read = new Dictionary<string, WorldTemplate>();
                if (Directory.Exists(folder))
                    foreach (var path in Directory.GetFiles(folder, "*.json"))
                        if (TryRead(path) is { } template) read[path] = template;
                return read;
            });
        }
    }

    /// <summary>
    /// The templates read ahead for <paramref name="folder"/>, by file path; null when none were. A file the
    /// worker could not read is missing, so the loader reads it and reports it as it does without reading ahead.
    /// </summary>
    internal static Dictionary<string, WorldTemplate>? Take(string folder)
    {
        Task<Dictionary<string, WorldTemplate>>? started;
        lock (gate)
        {
            if (pending is null || pendingFolder != folder) return null;
            (started, pending) = (pending, null);
        }
        try { return started.GetAwaiter().GetResult(); }
        catch (IOException) { return null; } // the folder changed under the worker: read it again here
    }

    static WorldTemplate? TryRead(string path)
    {
        try { return WorldTemplate.FromJson(File.ReadAllText(path)); }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidDataException or IOException) { return null; }
    }
}
