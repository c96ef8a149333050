/*
 * Refreshes the toggle from the stored setting whenever the object is enabled, and sends each
 * reported change to UserSettings.SetSettingsValue, which stores it and raises its event.
 */
using Duskrunner.UI;
using Engine;

namespace Duskrunner.Progression;

/// <summary>Binds the two-state switch on its object to one of the player's settings.</summary>
public sealed class SettingsToggle : MonoBehaviour
{
    public SettingType settingType;

    [NonSerialized] GoToggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<GoToggle>();
        if (toggle is not null) toggle.ToggleEvent += OnToggle;
    }

    protected override void OnEnable()
    {
        if (toggle is not null) toggle.isOn = UserSettings.GetSettingsValue(settingType);
    }

    protected override void OnDestroy()
    {
        // Undoes the subscription made in Awake, so the toggle no longer calls a destroyed
        // component.
        if (toggle is not null) toggle.ToggleEvent -= OnToggle;
    }

    void OnToggle(GoToggle changed) => UserSettings.SetSettingsValue(settingType, changed.isOn);
}
