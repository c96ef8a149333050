namespace Engine;

/// <summary>
/// PCM audio: interleaved 16-bit samples, as the sound device plays them and at half the memory of
/// floats. Float samples (-1..1) are converted when the clip is made. The samples are held in memory,
/// or, for long clips such as music loops, read from a file as they play.
/// </summary>
public sealed class AudioClip : EngineObject
{
    readonly short[]? held;
    readonly PcmFileRegion? streamed;

    public AudioClip(string name, short[] pcm, int channels = 1, int frequency = 44100)
        : this(name, channels, frequency) => held = pcm;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = 44100)
        : this(name, ToPcm(samples), channels, frequency) { }

    /// <summary>A clip played straight from a region of a file.</summary>
    public AudioClip(string name, PcmFileRegion pcm, int channels, int frequency)
        : this(name, channels, frequency) => streamed = pcm;

    AudioClip(string name, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
    }

    public int channels { get; }
    public int frequency { get; }
    /// <summary>Samples of all channels together.</summary>
    public int pcmLength => held?.Length ?? streamed!.Length;
    public int sampleCount => pcmLength / channels;
    public float length => (float)sampleCount / frequency;
    public bool isStreamed => streamed is not null;

    /// <summary>
    /// Copies samples from <paramref name="offset"/> on into <paramref name="into"/>; answers how many
    /// there were (the rest of <paramref name="into"/> is left as it was).
    /// </summary>
    public int ReadPcm(int offset, Span<short> into)
    {
        int count = Math.Clamp(pcmLength - offset, 0, into.Length);
        if (count == 0) return 0;
        if (held is not null) held.AsSpan(offset, count).CopyTo(into);
        else streamed!.Read(offset, into[..count]);
        return count;
    }

    /// <summary>Every sample (the clip's own array when it is held in memory).</summary>
    public short[] ReadAllPcm()
    {
        if (held is not null) return held;
        var all = new short[pcmLength];
        ReadPcm(0, all);
        return all;
    }

    /// <summary>The samples as floats in -1..1 (a copy).</summary>
    public float[] GetSamples()
    {
        var pcm = ReadAllPcm();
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
