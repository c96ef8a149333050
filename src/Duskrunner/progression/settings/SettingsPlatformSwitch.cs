using Engine;

namespace Duskrunner.Progression;

/// <summary>Shows the Android variant of the settings screen and hides the iOS one.</summary>
public sealed class SettingsPlatformSwitch : MonoBehaviour
{
    public GameObject? iosSettings;
    public GameObject? androidSettings;

    protected override void Awake()
    {
        iosSettings?.SetActive(false);
        androidSettings?.SetActive(true);
    }
}
