/*
 * Rebuilds the label on every enable from three parts; without versionData the text simply ends at
 * the underscore.
 */
using Engine;
using Engine.UI;

namespace Duskrunner.Progression;

/// <summary>Shows "v." + the application's version + "_" + the build text.</summary>
public sealed class VersionText : MonoBehaviour
{
    public string baseText = "v.";
    public VersionData? versionData;

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } text) text.text = baseText + Application.version + "_" + (versionData?.version ?? "");
    }
}
