using System.Globalization;
using Engine;

namespace Duskrunner.PublishingSdk;

public static class OrbitUtils
{
    /// <summary>Writes a line to the SDK's native log, stamped with the seconds since start-up.</summary>
    public static void NativeLog(string line) =>
        Debug.Log(Time.realtimeSinceStartup.ToString("N1", CultureInfo.InvariantCulture) + ":" + line);

    /// <summary>The first configuration file found in the packaged data folder, or "{}".</summary>
    public static string ReadOrbitConfigFromFile()
    {
        var folder = Runtime.Current.Platform.ContentRoot;
        foreach (var name in new[] { "orbit_google.json", "orbit_amazon.json", "orbit.json" })
            if (TryRead(folder, name, out var text)) return text;
        if (TryRead(folder, "orbit_google_.json", out var test))
        {
            Debug.LogWarning("ORBIT - You are using test json configuration file  !!");
            return test;
        }
        Debug.LogError("ORBITMgr::ReadOrbitConfigFromFile failed reading json file " + Path.Combine("content", "orbit.json") + " !!");
        return "{}";
    }

    static bool TryRead(string folder, string name, out string text)
    {
        var path = Path.Combine(folder, name);
        text = "";
        if (!File.Exists(path)) return false;
        try { text = File.ReadAllText(path, System.Text.Encoding.UTF8); return true; }
        catch (IOException) { return false; }
    }

    public static string? BuildJsonStringFromDict(IDictionary<string, string>? dict) =>
        dict is null ? null : "{" + string.Join(",", dict.Select(p => $"\"{p.Key}\" : \"{p.Value}\"")) + "}";
}
