using System.Text.Json;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>The build record: what was built, from what, and when. Native-logged at set-up.</summary>
public sealed class OrbitSerializedData
{
    public string hostVersion { get; set; } = "";
    public string productName { get; set; } = "";
    public string bundleIdentifier { get; set; } = "";
    public string bundleVersion { get; set; } = "";
    public string androidBundleVersionCode { get; set; } = "";
    public string orbitVersion { get; set; } = "";
    public string buildTime { get; set; } = "";
    public string hostScriptingBackend { get; set; } = "";

    /// <summary>The packaged record, or null when the build carries none.</summary>
    public static OrbitSerializedData? Load()
    {
        try { return Resources.LoadData<OrbitSerializedData>("OrbitSerializedData"); }
        catch (DataAssetException) { return null; }
    }

    public override string ToString() => JsonSerializer.Serialize(this);
}

/// <summary>Settings for the build tools; never read while the game runs.</summary>
public sealed class OrbitSettingsData
{
    public bool universalBuild { get; set; }
    public bool buildAPK { get; set; }
    public bool UpdateManifest { get; set; }
}

/// <summary>Settings for the build tools; never read while the game runs.</summary>
public sealed class OrbitInternalSettingsData
{
    public string socialGamePackage { get; set; } = "";
}
