namespace Engine;

/// <summary>One sound playing on the device: a source's clip or one of its one-shots, with its own playback clock.</summary>
internal sealed class AudioVoice
{
    public int id;
    public AudioSource source = null!;
    public AudioClip clip = null!;
    public bool oneShot;
    public float volumeScale = 1f;

    /// <summary>Seconds into the clip, advanced by the engine on unscaled time.</summary>
    public double position;
    public bool paused;

    /// <summary>Seconds left before a delayed voice starts on the device.</summary>
    public double delay;
    public bool onDevice;

    /// <summary>Frame in which the voice started; it begins advancing on the next frame, as the device does.</summary>
    public int startFrame;

    public bool Loops => !oneShot && source.loop;
}
