namespace Duskrunner.Audio;

/// <summary>
/// The player's music and sound switches as the audio manager reads them, on every request. The
/// game flow points these at the stored user settings; until then both are on.
/// </summary>
public static class AudioSwitches
{
    public static Func<bool> musicOn = static () => true;
    public static Func<bool> sfxOn = static () => true;
}
