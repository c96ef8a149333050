/*
 * Keeps four boolean preferences and offers two routes to them. The named properties read and
 * write the store through Get and Set and raise no event, while SetSettingsValue picks a property
 * by SettingType and then raises the event. No value is cached here, so each read goes to
 * CVPlayerPrefs.
 */
namespace Duskrunner.Progression;

public enum SettingType
{
    Vibrate = 0,
    Music = 1,
    Sfx = 2,
    Notifications = 3,
}

/// <summary>The player's four switches, kept in the file store; all on by default.</summary>
public static class UserSettings
{
    public static event Action<SettingType, bool> SettingsChangedEvent = delegate { };

    public static bool Vibrates { get => Get(SaveKeys.Vibrates); set => Set(SaveKeys.Vibrates, value); }
    public static bool MusicOn { get => Get(SaveKeys.Music); set => Set(SaveKeys.Music, value); }
    public static bool SfxOn { get => Get(SaveKeys.Sfx); set => Set(SaveKeys.Sfx, value); }
    public static bool NotificationsOn { get => Get(SaveKeys.Notifications); set => Set(SaveKeys.Notifications, value); }

    static bool Get(string key) => CVPlayerPrefs.GetBool(key, true);

    static void Set(string key, bool value)
    {
        // A missing key reads as true, so setting true on a fresh store writes nothing and the key
        // stays absent.
        if (Get(key) != value) CVPlayerPrefs.SetBool(key, value);
    }

    public static bool GetSettingsValue(SettingType type) => type switch
    {
        SettingType.Vibrate => Vibrates,
        SettingType.Music => MusicOn,
        SettingType.Sfx => SfxOn,
        SettingType.Notifications => NotificationsOn,
        _ => false,
    };

    /// <summary>Sets a switch and always raises <see cref="SettingsChangedEvent"/>, changed or not.</summary>
    public static void SetSettingsValue(SettingType type, bool value)
    {
        switch (type)
        {
            case SettingType.Vibrate: Vibrates = value; break;
            case SettingType.Music: MusicOn = value; break;
            case SettingType.Sfx: SfxOn = value; break;
            case SettingType.Notifications: NotificationsOn = value; break;
            // A value outside the enum leaves here, so it stores nothing and raises no event.
            default: return;
        }
        SettingsChangedEvent(type, value);
    }
}
