/*
 * Keeps typed settings in a dictionary that mirrors one JSON file. The first access to the entries
 * runs Load, which parses the file and, when the document as a whole is unreadable, moves it aside
 * and tries the last good copy. Getters then answer from memory, while a setter or delete that
 * alters something changes the dictionary first and then has Write serialize the whole table over
 * the file. The bytes of a cleanly parsed file wait in readWhole until the first Write stores them
 * as the last good copy.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The engine's durable key-value store behind <see cref="PlayerPrefs"/>: one JSON file in the
/// persistent data folder, read when first touched and replaced atomically on every change.
/// A file that cannot be read is moved aside and the store starts from its last good copy
/// (<see cref="LastGoodSuffix"/>: the file as a launch found it, kept by that launch's first change), or empty.
/// </summary>
internal sealed class SettingsStore
{
    public const string FileName = "engine-settings.json";
    public const string LastGoodSuffix = ".last-good";

    enum Kind { Int, Float, String }

    /// <summary>
    /// Only the field matching Kind carries the value; the others stay 0 or null, so that comparing
    /// two entries in Set compares just type and value.
    /// </summary>
    readonly record struct Entry(Kind Kind, long Int, float Float, string? String);

    readonly string path;
    /// <summary>
    /// Supplies the time passed along when a damaged file is moved aside or copied.
    /// </summary>
    readonly Func<DateTime> now;
    Dictionary<string, Entry>? entries;
    byte[]? readWhole; // the file as this launch read it, whole, until its first change keeps it as the last good copy

    public SettingsStore(string folder, Func<DateTime>? now = null)
    {
        path = Path.Combine(folder, FileName);
        this.now = now ?? (() => DateTime.UtcNow);
        saveFailed = e => Debug.LogError($"Settings could not be saved to {path}: {e.Message}");
    }

    readonly Action<Exception> saveFailed;

    public string FilePath => path;

    /// <summary>
    /// Loading is deferred to here, so even a getter may read the disk, log warnings or move a
    /// damaged file on first use.
    /// </summary>
    Dictionary<string, Entry> Entries => entries ??= Load();

    public bool HasKey(string key) => Entries.ContainsKey(key);

    /// <summary>
    /// The cast cannot overflow: the long is filled only from an int in SetInt or from TryGetInt32
    /// in ReadEntry.
    /// </summary>
    public int GetInt(string key, int defaultValue) =>
        Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        Entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    /// <summary>
    /// Null is stored as an empty string because ReadEntry rejects a null string and GetString
    /// promises a non-null one.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (Entries.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        Entries.Clear();
        Write();
    }

    /// <summary>Every change is already on disk; this writes the file if it does not exist yet.</summary>
    public void Save()
    {
        if (!File.Exists(path)) Write();
    }

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An equal entry costs no disk write. Kind takes part in the comparison, so setting float
        // 1 over int 1 does replace the entry, and GetInt then answers its default. NaN equals NaN
        // here, so storing it twice writes once.
        if (Entries.TryGetValue(key, out var old) && old == entry) return;
        Entries[key] = entry;
        Write();
    }

    void Write()
    {
        // Clearing readWhole first makes this happen once per load. The copy is made before the
        // main file is replaced, so the earlier settings are kept before the new ones take their
        // place.
        if (readWhole is { } good)
        {
            readWhole = null;
            AtomicFile.Replace(path + LastGoodSuffix, good, e => Debug.LogWarning($"Settings: no last good copy could be kept at {path + LastGoodSuffix}: {e.Message}"));
        }
        AtomicFile.Replace(path, Serialize(Entries), saveFailed);
    }

    static byte[] Serialize(Dictionary<string, Entry> table)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer; ToArray must come
        // after that or the JSON could be cut short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Ordinal order makes the file depend on its contents alone, not on the order in which
            // keys were set.
            foreach (var (key, e) in table.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.Int); break;
                    case Kind.Float when float.IsFinite(e.Float): w.WriteNumber("float", e.Float); break;
                    // JSON has no number for NaN or the infinities and WriteNumber would throw, so
                    // they are written as text, such as "NaN", which ReadFloat parses back.
                    case Kind.Float: w.WriteString("float", e.Float.ToString(CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    Dictionary<string, Entry> Load()
    {
        AtomicFile.Settled(path);
        AtomicFile.RemoveStaleTemporary(path);
        // File.Exists answers false for a folder, so without this check the case would pass
        // silently as a first run.
        if (Directory.Exists(path))
        {
            Debug.LogError($"Settings file {path} is a folder; starting with empty settings, which cannot be saved there");
            return new(StringComparer.Ordinal);
        }
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Settings file {path} could not be read ({e.Message}); starting with empty settings");
            return new(StringComparer.Ordinal);
        }
        try
        {
            var dropped = new List<string>();
            var table = Parse(bytes, dropped);
            // One bad entry does not cost the rest: with a as {"int": 5} and b as {"int":
            // 3000000000}, a loads and b is dropped for exceeding 32 bits. readWhole is left null
            // here, so a partly damaged file does not replace the last good copy.
            if (dropped.Count > 0)
            {
                // The entries that were read stay; the file as it was is kept for what was not.
                var kept = KeepCopy(bytes);
                foreach (var problem in dropped) Debug.LogWarning($"Settings file {path}: unreadable entry dropped: {problem}; the file as it was is kept as {kept}");
            }
            else readWhole = bytes;
            return table;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            string kept;
            // The damaged file has to be moved before LastGood runs, because LastGood writes the
            // restored bytes to this same path. A failed move only changes the text of the
            // warning.
            try { kept = AtomicFile.MoveAside(path, now()); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { kept = $"(could not be moved: {moveError.Message})"; }
            if (LastGood() is { } restored)
            {
                Debug.LogWarning($"Settings file {path} is unreadable ({e.Message}); kept as {kept}; starting from its last good copy {path + LastGoodSuffix}");
                return restored;
            }
            Debug.LogWarning($"Settings file {path} is unreadable ({e.Message}); kept as {kept}; starting with empty settings");
            return new(StringComparer.Ordinal);
        }
    }

    // The last good copy, written back in place of the damaged file; none when it is missing or itself damaged.
    Dictionary<string, Entry>? LastGood()
    {
        var copy = path + LastGoodSuffix;
        AtomicFile.Settled(copy);
        try
        {
            if (!File.Exists(copy)) return null;
            var bytes = File.ReadAllBytes(copy);
            var dropped = new List<string>();
            var table = Parse(bytes, dropped);
            // Stricter than Load: a copy with even one unreadable entry counts as damaged, and the
            // store starts empty.
            if (dropped.Count > 0) return null;
            AtomicFile.Replace(path, bytes, saveFailed);
            return table;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// The answer is only for the log message; a failed copy is described in it and does not stop
    /// the load.
    /// </summary>
    string KeepCopy(byte[] bytes)
    {
        try { return AtomicFile.KeepCopy(path, bytes, now()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"(nowhere: {e.Message})"; }
    }

    /// <summary>
    /// A value that is neither text nor a number makes GetSingle throw InvalidOperationException,
    /// which Parse turns into a dropped entry.
    /// </summary>
    static float ReadFloat(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture) : value.GetSingle();

    /// <summary>Reads the entries one by one; those that cannot be read are named in <paramref name="dropped"/>.</summary>
    static Dictionary<string, Entry> Parse(byte[] json, List<string> dropped)
    {
        var table = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json);
        // This throw leaves Parse, unlike those of ReadEntry, so a document such as [] is treated
        // as wholly unreadable.
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var item in doc.RootElement.EnumerateObject())
        {
            // Assigning by index lets a repeated key through: the last readable one wins.
            try { table[item.Name] = ReadEntry(item); }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                dropped.Add($"'{item.Name}' ({e.Message})");
            }
        }
        return table;
    }

    /// <summary>
    /// Expects an object such as {"int": 5}, whose property name gives the type. With several
    /// properties the last decides, so {"int": 1, "float": 2} reads as float 2; an empty object or
    /// an unknown type name throws.
    /// </summary>
    static Entry ReadEntry(JsonProperty item)
    {
        if (item.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"a {item.Value.ValueKind.ToString().ToLowerInvariant()}, not an object");
        Entry? entry = null;
        foreach (var typed in item.Value.EnumerateObject())
        {
            entry = typed.Name switch
            {
                "int" => new Entry(Kind.Int, typed.Value.TryGetInt32(out var i) ? i : throw new FormatException($"int {typed.Value.GetRawText()} is not a 32-bit integer"), 0, null),
                "float" => new Entry(Kind.Float, 0, ReadFloat(typed.Value), null),
                "string" => new Entry(Kind.String, 0, 0, typed.Value.GetString() ?? throw new FormatException("a null string")),
                _ => throw new FormatException($"unknown type '{typed.Name}'"),
            };
        }
        return entry ?? throw new FormatException("no value");
    }
}
