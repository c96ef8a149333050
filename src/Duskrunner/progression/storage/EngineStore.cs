/*
 * Passes each call straight to the engine's PlayerPrefs, apart from the table and file of
 * CVPlayerPrefs, whose Save does not write these values. SaveKeys.Read comes here for keys marked
 * SaveStore.Engine, and CVPlayerPrefs.DeleteAll wipes and saves both stores.
 */
using Engine;

namespace Duskrunner.Progression;

/// <summary>The engine's own key-value store, used directly by a few world-state and publishing keys.</summary>
public static class EngineStore
{
    public static int GetInt(string key, int defaultValue = 0) => PlayerPrefs.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => PlayerPrefs.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => PlayerPrefs.GetString(key, defaultValue);
    public static void SetString(string key, string value) => PlayerPrefs.SetString(key, value);
    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);
    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);
    public static void DeleteAll() => PlayerPrefs.DeleteAll();
    public static void Save() => PlayerPrefs.Save();
}
