namespace Engine;

/// <summary>PCM audio: interleaved float samples in -1..1.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
    {
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    public float[] samples { get; }
    public int channels { get; }
    public int frequency { get; }
    public int sampleCount => samples.Length / channels;
    public float length => (float)sampleCount / frequency;

    /// <summary>Owned by the backend: its loaded copy.</summary>
    [NonSerialized] public object? NativeHandle;
}
