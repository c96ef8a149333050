namespace Duskrunner.Progression;

/// <summary>The build text shown after the application's version on the settings screen.</summary>
public sealed class VersionData
{
    public string version = "";
}
