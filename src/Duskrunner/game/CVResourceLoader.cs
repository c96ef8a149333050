using Engine;

namespace Duskrunner.Game;

/// <summary>Loads packaged data assets by name from the data folder.</summary>
public static class CVResourceLoader
{
    public static string baseFolder = "Data/";

    /// <summary>The asset, or null when it is missing or unreadable (both logged by the loader).</summary>
    public static T? GetData<T>(string dataPath) where T : class, new()
    {
        try { return Resources.LoadData<T>(baseFolder + dataPath); }
        catch (DataAssetException) { return null; }
    }
}
