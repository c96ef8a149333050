namespace Duskrunner.Progression;

/// <summary>The engine's own key-value store, used directly by a few world-state and publishing keys.</summary>
public static class EngineStore
{
    static Dictionary<string, object> values = new();

    public static int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static void SetInt(string key, int value) => values[key] = value;
    public static string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetString(string key, string value) => values[key] = value;
    public static bool HasKey(string key) => values.ContainsKey(key);
    public static void DeleteKey(string key) => values.Remove(key);
    public static void DeleteAll() => values.Clear();
    public static void Save() { }
}
