namespace Engine;

/// <summary>
/// PCM audio: interleaved 16-bit samples, as the sound device plays them and at half the memory of
/// floats. Float samples (-1..1) are converted when the clip is made.
/// </summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(string name, short[] pcm, int channels = 1, int frequency = 44100)
    {
        this.name = name;
        this.pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
    }

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
        : this(name, ToPcm(samples), channels, frequency) { }

    public short[] pcm { get; }
    public int channels { get; }
    public int frequency { get; }
    public int sampleCount => pcm.Length / channels;
    public float length => (float)sampleCount / frequency;

    /// <summary>The samples as floats in -1..1 (a copy).</summary>
    public float[] GetSamples()
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < samples.Length; i++) samples[i] = pcm[i] / 32768f;
        return samples;
    }

    static short[] ToPcm(float[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767);
        return pcm;
    }

    /// <summary>Owned by the backend: its loaded copy.</summary>
    [NonSerialized] public object? NativeHandle;
}
