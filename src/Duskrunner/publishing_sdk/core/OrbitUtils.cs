/*
 * Helpers the SDK's services share: finding the start-up configuration, reading the application's
 * identity, and turning dictionaries, enum names and JSON into one another. The configuration
 * search starts with the Android bridge and then tries file names in turn through TryRead, which
 * hands folders that are really addresses to TryFetch. Platform and bridge come from
 * ORBITMgr.Instance, so the manager has to exist before the configuration or bundle methods are
 * called. The two bundle values are kept in static fields after their first read. Missing or
 * unreadable input mostly ends in a neutral value and a log line, not in an exception.
 */
using System.Globalization;
using System.Text.Json;
using Engine;

namespace Duskrunner.PublishingSdk;

public static class OrbitUtils
{
    static string? bundleIdentifier, bundleVersion;
    /// <summary>
    /// Separate flags are needed because null is a possible answer: without them a platform that
    /// has no value would be asked, and the result logged, on every call.
    /// </summary>
    static bool bundleIdentifierRead, bundleVersionRead;

    /// <summary>Writes a line to the SDK's native log, stamped with the seconds since start-up.</summary>
    public static void NativeLog(string line) =>
        Debug.Log(Time.realtimeSinceStartup.ToString("N1", CultureInfo.InvariantCulture) + ":" + line);

    /// <summary>The first configuration file found, or "{}".</summary>
    public static string ReadOrbitConfigFromFile()
    {
        var mgr = ORBITMgr.Instance;
        var iphone = mgr.Platform == OrbitPlatform.Iphone;
        // A missing bridge, a null text and an empty text all fail this pattern, and the search
        // goes on in the streaming folder.
        if (mgr.Platform == OrbitPlatform.Android && mgr.Android?.Bridge?.ReadAssetText("orbit_google.json") is { Length: > 0 } fromAssets)
        {
            Debug.Log("Read orbit_google.json directly from android assets folder !");
            return fromAssets;
        }
        var folder = Application.streamingAssetsPath;
        // The first readable name wins, and its text is returned without checking that it is JSON.
        // Off iOS the order is orbit_google.json, orbit_amazon.json, orbit.json,
        // orbit_google_.json; on iOS it is orbit_ios.json, orbit.json, orbit_ios_.json. The names
        // with a trailing underscore come last because they hold test settings.
        if (TryRead(folder, iphone ? "orbit_ios.json" : "orbit_google.json", out var text)) return text;
        if (!iphone && TryRead(folder, "orbit_amazon.json", out text)) return text;
        if (TryRead(folder, "orbit.json", out text)) return text;
        if (TryRead(folder, iphone ? "orbit_ios_.json" : "orbit_google_.json", out text))
        {
            Debug.LogWarning("ORBIT - You are using test json configuration file  !!");
            return text;
        }
        Debug.LogError("ORBITMgr::ReadOrbitConfigFromFile failed reading json file " + Path.Combine("content", "orbit.json") + " !!");
        return "{}";
    }

    /// <summary>How long start-up waits for a packaged file that has to be fetched.</summary>
    public const double PackagedFetchSeconds = 8;

    static bool TryRead(string folder, string name, out string text)
    {
        text = "";
        // An address cannot be opened with the File methods, so it is fetched. Trimming the slash
        // keeps a folder ending in "/" from giving "//" before the name.
        if (folder.Contains("jar:file", StringComparison.Ordinal) || folder.Contains("://", StringComparison.Ordinal))
            return TryFetch(folder.TrimEnd('/') + "/" + name, out text);
        var path = Path.Combine(folder, name);
        if (!File.Exists(path)) return false;
        // An input/output or access error counts as "not found", which lets the caller move on to
        // its next name.
        try { text = File.ReadAllText(path, System.Text.Encoding.UTF8); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>A packaged file behind an address (inside an application package): fetched and waited for on the spot.</summary>
    static bool TryFetch(string url, out string text)
    {
        text = "";
        using var request = WebRequest.Get(url, (float)PackagedFetchSeconds);
        // This blocks the calling thread, polling every 5 ms. The limit applies to each file: four
        // names that all time out hold the caller for about 4 x 8 = 32 seconds.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!request.isDone && waited.Elapsed.TotalSeconds < PackagedFetchSeconds) Thread.Sleep(5);
        if (!request.isDone || request.result != WebRequestResult.Success) return false;
        text = System.Text.Encoding.UTF8.GetString(request.data);
        return true;
    }

    /// <summary>The application's package name, read once from the platform.</summary>
    public static string? GetBundleIdentifier()
    {
        if (bundleIdentifierRead) return bundleIdentifier;
        // Set before the read, so the first outcome is final: a null obtained while the bridge is
        // missing stays null for later calls.
        bundleIdentifierRead = true;
        bundleIdentifier = ORBITMgr.Instance.Platform == OrbitPlatform.Android
            ? ORBITMgr.Instance.Android?.Bridge?.GetPackageName()
            : OrbitSerializedData.Load()?.bundleIdentifier;
        Debug.Log(bundleIdentifier is null ? "Host native bundle identifier NULL" : "Host native bundle identifier: " + bundleIdentifier);
        return bundleIdentifier;
    }

    /// <summary>The application's version text, read once from the platform.</summary>
    public static string? GetBundleVersion()
    {
        if (bundleVersionRead) return bundleVersion;
        bundleVersionRead = true;
        bundleVersion = ORBITMgr.Instance.Platform == OrbitPlatform.Android
            ? ORBITMgr.Instance.Android?.Bridge?.GetVersionName()
            : Application.version;
        Debug.Log(bundleVersion is null ? "Host native bundle version NULL" : "Host native bundle version: " + bundleVersion);
        return bundleVersion;
    }

    /// <summary>A flat object of the pairs as written, without escaping; null for no dictionary.</summary>
    public static string? BuildJsonStringFromDict(IDictionary<string, string>? dict) =>
        dict is null ? null : "{" + string.Join(",", dict.Select(p => $"\"{p.Key}\" : \"{p.Value}\"")) + "}";

    /// <summary>
    /// Unlike the text overload, this one escapes, and it writes values by their runtime type:
    /// level = 3 gives {"level":3}, not {"level":"3"}. The dictionary's static type decides which
    /// overload runs.
    /// </summary>
    public static string? BuildJsonStringFromDict(IDictionary<string, object?>? dict) =>
        dict is null ? null : JsonSerializer.Serialize(dict);

    /// <summary>
    /// Matches whole codes in any letter case; null, padded or unknown text gives UNKNOWN.
    /// </summary>
    public static ConsentType StringToConsentType(string? text) => text?.ToLowerInvariant() switch
    {
        "pa" => ConsentType.PA,
        "npa" => ConsentType.NPA,
        "ua" => ConsentType.UA,
        "ne" => ConsentType.NE,
        _ => ConsentType.UNKNOWN,
    };

    /// <summary>The first value whose lower-case name contains the text or is contained in it.</summary>
    public static T GetEnumFromString<T>(string? text) where T : struct, Enum
    {
        // Empty text is kept out of the loop because every name contains it, so the first value
        // would match. Values are tried in numeric order and the first hit wins: with Ad = 0 and
        // AdBanner = 1, "adbanner" gives Ad, since it contains "ad".
        var wanted = (text ?? "").ToLowerInvariant();
        if (wanted.Length > 0)
            foreach (var value in Enum.GetValues<T>())
            {
                var name = value.ToString().ToLowerInvariant();
                if (name.Contains(wanted) || wanted.Contains(name)) return value;
            }
        Debug.LogError("Didn't match enum " + typeof(T).Name + " value of " + text);
        return default;
    }

    /// <summary>A callback's JSON object as text values; empty (with the error logged) when it does not decode.</summary>
    public static Dictionary<string, JsonElement> DecodeJson(string? text)
    {
        try
        {
            // Null and empty text fail like malformed JSON, with a JsonException that ends at the
            // error log below. Valid JSON that is not an object, such as [1], gets there too.
            using var doc = JsonDocument.Parse(string.IsNullOrEmpty(text) ? "" : text);
            // Clone detaches each value from the document, which is disposed on return; uncloned
            // elements would throw when read later.
            if (doc.RootElement.ValueKind == JsonValueKind.Object)
                return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
        }
        catch (JsonException) { }
        Debug.LogError("Didn't manage to convert from json string " + text);
        return new Dictionary<string, JsonElement>();
    }

    /// <summary>
    /// Numbers and booleans come back as written in the JSON, so 1.50 gives "1.50"; a missing key,
    /// null, an object or an array gives the default.
    /// </summary>
    public static string GetText(this Dictionary<string, JsonElement> json, string key, string def) =>
        json.TryGetValue(key, out var e) ? e.ValueKind switch
        {
            JsonValueKind.String => e.GetString() ?? def,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => def,
        } : def;

    public static long GetLong(this Dictionary<string, JsonElement> json, string key, long def)
    {
        if (!json.TryGetValue(key, out var e)) return def;
        // Both 12 and "12" give 12. A fraction such as 12.5, or a number too large for a long,
        // falls through to the default.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n)) return n;
        if (e.ValueKind == JsonValueKind.String && long.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return def;
    }
}
