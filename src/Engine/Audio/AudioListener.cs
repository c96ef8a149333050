namespace Engine;

/// <summary>The ear of the scene: a global volume and a global pause over every source.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume, 0..1, applied on top of each source's own volume.</summary>
    public static float volume
    {
        get => Runtime.Current.Audio.ListenerVolume;
        set => Runtime.Current.Audio.ListenerVolume = value;
    }

    /// <summary>Holds every source where it is; sources still count as playing and resume when it clears.</summary>
    public static bool pause
    {
        get => Runtime.Current.Audio.ListenerPaused;
        set => Runtime.Current.Audio.ListenerPaused = value;
    }
}
