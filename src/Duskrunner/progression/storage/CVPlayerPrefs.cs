using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// Typed access to the save file in the persistent data folder. The file is read into a table the
/// first time a key is touched; reads and writes go to the table, and the file is rewritten whole
/// only by <see cref="Save"/> and only when the table changed. Writing goes to a temporary file that
/// then replaces the save, so a crash mid-write leaves the previous save intact.
/// </summary>
public static class CVPlayerPrefs
{
    public const string FileName = "CVPlayerPrefs.txt";
    public const string BackupSuffix = ".unreadable.bak";

    static Dictionary<string, object>? table;
    static bool dirty;
    static bool keepUnreadableCopy;
    static string? loadedFrom;

    public static string FilePath => Path.Combine(Runtime.Current.Platform.PersistentDataPath, FileName);

    static Dictionary<string, object> Table
    {
        get
        {
            var path = FilePath;
            if (table is null || loadedFrom != path) Load(path);
            return table!;
        }
    }

    static void Load(string path)
    {
        loadedFrom = path;
        dirty = false;
        keepUnreadableCopy = false;
        string text;
        try
        {
            if (!File.Exists(path)) { table = new Dictionary<string, object>(StringComparer.Ordinal); return; }
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"CVPlayerPrefs: could not read the save file {path}: {e.Message}");
            table = new Dictionary<string, object>(StringComparer.Ordinal);
            keepUnreadableCopy = true;
            return;
        }

        var bad = new List<PrefsFileFormat.BadRecord>();
        table = PrefsFileFormat.Read(text, bad);
        foreach (var record in bad)
            Debug.LogWarning($"CVPlayerPrefs: unreadable record at position {record.Position} ({record.Reason}): [{record.Text}]");
        keepUnreadableCopy = bad.Count > 0;
    }

    // ---- typed access ----

    public static bool HasKey(string key) => Table.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Table.Remove(key)) dirty = true;
    }

    public static void SetInt(string key, int value) => Put(key, value);

    public static int GetInt(string key, int defaultValue = 0) =>
        Table.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) => GetInt(key, defaultValue ? 1 : 0) != 0;

    public static void SetFloat(string key, float value) => Put(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Table.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public static void SetString(string key, string value) => Put(key, value ?? "");

    public static string GetString(string key, string defaultValue = "") =>
        Table.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public static void SetLong(string key, long value) => Put(key, value);

    public static long GetLong(string key, long defaultValue = 0) =>
        Table.TryGetValue(key, out var v) && v is long l ? l : defaultValue;

    public static void SetVector3(string key, Vector3 value)
    {
        var inv = CultureInfo.InvariantCulture;
        SetString(key, $"({value.X.ToString(inv)}, {value.Y.ToString(inv)}, {value.Z.ToString(inv)})");
    }

    public static Vector3 GetVector3(string key)
    {
        var text = GetString(key);
        if (text.Length < 2) return Vector3.Zero;
        var parts = text[1..^1].Split(',');
        if (parts.Length != 3) return Vector3.Zero;
        var inv = CultureInfo.InvariantCulture;
        return float.TryParse(parts[0], NumberStyles.Float, inv, out var x) &&
               float.TryParse(parts[1], NumberStyles.Float, inv, out var y) &&
               float.TryParse(parts[2], NumberStyles.Float, inv, out var z)
            ? new Vector3(x, y, z)
            : Vector3.Zero;
    }

    public static void SetDateTime(string key, DateTime value) =>
        SetString(key, $"{value.Year}_{value.Month}_{value.Day}_{value.Hour}_{value.Minute}_{value.Second}");

    public static DateTime GetDateTime(string key, DateTime defaultValue)
    {
        var text = GetString(key);
        var parts = text.Split('_');
        if (parts.Length != 6) return defaultValue;
        try
        {
            var n = Array.ConvertAll(parts, p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture));
            return new DateTime(n[0], n[1], n[2], n[3], n[4], n[5]);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentOutOfRangeException)
        {
            Debug.Log($"CVPlayerPrefs GetDateTime Found illegalString: [{text}] ex={e.Message}");
            return defaultValue;
        }
    }

    static void Put(string key, object value)
    {
        var t = Table;
        if (t.TryGetValue(key, out var old) && old.Equals(value)) return;
        t[key] = value;
        dirty = true;
    }

    // ---- file ----

    /// <summary>Whether the table holds changes the file does not have yet.</summary>
    public static bool HasUnsavedChanges => table is not null && dirty;

    /// <summary>Writes the file if anything changed since the last write. A failed write keeps the values in memory.</summary>
    public static void Save()
    {
        var t = Table;
        if (!dirty) return;
        var path = FilePath;
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (keepUnreadableCopy && File.Exists(path)) File.Copy(path, path + BackupSuffix, overwrite: true);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(PrefsFileFormat.Write(t));
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            dirty = false;
            keepUnreadableCopy = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"CVPlayerPrefs: could not write the save file {path}: {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Wipes the file store and the engine store, and writes the empty file at once.</summary>
    public static void DeleteAll()
    {
        Table.Clear();
        dirty = true;
        EngineStore.DeleteAll();
        EngineStore.Save();
        Save();
    }
}
