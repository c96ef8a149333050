using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Duskrunner.Game;

/// <summary>Loads packaged data assets by name from the data folder.</summary>
public static class CVResourceLoader
{
    public static string baseFolder = "Data/";

    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true) },
    };

    /// <summary>The asset, or null when it is missing or unreadable (logged).</summary>
    public static T? GetData<T>(string dataPath) where T : class, new()
    {
        var path = Path.Combine(Runtime.Current.Platform.ContentRoot, "Resources", baseFolder + dataPath + ".json");
        if (!File.Exists(path))
        {
            Debug.LogWarning($"Data asset not found: {baseFolder}{dataPath}");
            return null;
        }
        try { return JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options); }
        catch (JsonException e)
        {
            Debug.LogError($"Data asset {baseFolder}{dataPath} could not be read: {e.Message}");
            return null;
        }
    }
}
