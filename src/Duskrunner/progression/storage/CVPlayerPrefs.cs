using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Duskrunner.Progression;

/// <summary>
/// Typed access to the save file in the persistent data folder. The file is read into a table the
/// first time a key is touched; reads and writes go to the table, and the file is rewritten whole
/// only by <see cref="Save"/> and only when the table changed, through <see cref="AtomicFile"/>.
/// Whatever the reading drops or converts is logged with its key, and the file as it was is kept
/// beside it (<see cref="BackupSuffix"/>) before the next save replaces it.
/// </summary>
public static class CVPlayerPrefs
{
    public const string FileName = "CVPlayerPrefs.txt";
    public const string BackupSuffix = ".unreadable.bak";

    static Dictionary<string, object>? table;
    static bool dirty;
    static byte[]? original;      // the file as read, while something of it was dropped or changed
    static bool originalUnreadable; // the file could not be read at all: nothing to copy, but say so at the save
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);
    static string? loadedFrom;
    static byte[]? asLoaded;      // the file as this launch found it, for a backup asked for after a save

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
        asLoaded = null;
        dirty = false;
        original = null;
        originalUnreadable = false;
        reported.Clear();
        table = new Dictionary<string, object>(StringComparer.Ordinal);
        AtomicFile.Settled(path);
        AtomicFile.RemoveStaleTemporary(path);

        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                Debug.LogError($"CVPlayerPrefs: the save file {path} is a folder; starting from an empty save, which cannot be written there");
                return;
            }
            if (!File.Exists(path) && new FileInfo(path).LinkTarget is null) return;
            bytes = File.ReadAllBytes(path);
            asLoaded = bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"CVPlayerPrefs: could not read the save file {path}: {e.Message}");
            originalUnreadable = true;
            return;
        }

        // A text editor may have put a byte-order mark before the first key; it is no part of the key.
        var body = bytes.AsSpan().StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;
        string text;
        try { text = StrictUtf8.GetString(body); }
        catch (DecoderFallbackException)
        {
            Debug.LogWarning($"CVPlayerPrefs: the save file {path} is not valid UTF-8; its unreadable bytes read as U+FFFD");
            text = Encoding.UTF8.GetString(body);
            original = bytes;
        }

        var bad = new List<PrefsFileFormat.BadRecord>();
        table = PrefsFileFormat.Read(text, bad);
        foreach (var record in bad)
            Debug.LogWarning(record.Duplicate
                ? $"CVPlayerPrefs: record at position {record.Position} repeats a key ({record.Reason}); it replaces the earlier one: [{record.Text}]"
                : $"CVPlayerPrefs: unreadable record at position {record.Position} ({record.Reason}): [{record.Text}]");
        if (bad.Count > 0) original = bytes;
    }

    static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // ---- typed access ----

    public static bool HasKey(string key) => Table.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Table.Remove(key)) dirty = true;
    }

    public static void SetInt(string key, int value) => Put(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue, v => SavedValue.ToInt(v));

    public static void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public static bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue ? 1 : 0, v => SavedValue.ToBoolInt(v)) != 0;

    public static void SetFloat(string key, float value) => Put(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue, v => SavedValue.ToFloat(v));

    public static void SetString(string key, string value) => Put(key, value ?? "");

    public static string GetString(string key, string defaultValue = "") => Get(key, defaultValue, v => SavedValue.ToText(v));

    public static void SetLong(string key, long value) => Put(key, value);

    public static long GetLong(string key, long defaultValue = 0) => Get(key, defaultValue, v => SavedValue.ToLong(v));

    /// <summary>
    /// The stored value as <typeparamref name="T"/>. One of another type is converted when that is sound
    /// (the table then holds the converted value, and the file as it was is backed up at the next save);
    /// otherwise the default is answered and the stored value is left as it is, also backed up.
    /// </summary>
    static T Get<T>(string key, T defaultValue, Func<object, object?> convert) where T : notnull
    {
        var t = Table;
        if (!t.TryGetValue(key, out var stored)) return defaultValue;
        if (stored is T same) return same;
        KeepOriginal();
        if (convert(stored) is T converted)
        {
            t[key] = converted;
            dirty = true;
            Debug.LogWarning($"CVPlayerPrefs: '{key}' held {SavedValue.Describe(stored)}; read as the {SavedValue.TypeName(typeof(T))} {converted}");
            return converted;
        }
        if (reported.Add(key))
            Debug.LogWarning($"CVPlayerPrefs: '{key}' holds {SavedValue.Describe(stored)}, not a {SavedValue.TypeName(typeof(T))}; the default {defaultValue} is used");
        return defaultValue;
    }

    static void KeepOriginal()
    {
        if (original is not null || loadedFrom is null) return;
        // A save made earlier in this launch has already replaced the file: keep it as it was found.
        if (asLoaded is not null) { original = asLoaded; return; }
        try { if (File.Exists(loadedFrom)) original = File.ReadAllBytes(loadedFrom); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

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
        if (old is not null && old.GetType() != value.GetType()) KeepOriginal();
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
        BackUpOriginal(path);
        var kept = (original, originalUnreadable);
        (dirty, original, originalUnreadable) = (false, null, false);
        AtomicFile.Replace(path, new UTF8Encoding(false).GetBytes(PrefsFileFormat.Write(t)), e =>
        {
            // Still to write, with the original still to keep: the next save tries again.
            (dirty, original, originalUnreadable) = (true, kept.original, kept.originalUnreadable);
            Debug.LogError($"CVPlayerPrefs: could not write the save file {path}: {e.Message}");
        });
    }

    // Best effort: a backup that cannot be written is logged and does not stop the save.
    static void BackUpOriginal(string path)
    {
        if (original is null)
        {
            if (originalUnreadable) Debug.LogWarning($"CVPlayerPrefs: the unreadable save file {path} is replaced; nothing of it could be kept");
            return;
        }
        AtomicFile.Replace(path + BackupSuffix, original,
            e => Debug.LogWarning($"CVPlayerPrefs: could not keep a backup of the save file at {path + BackupSuffix}: {e.Message}"));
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
