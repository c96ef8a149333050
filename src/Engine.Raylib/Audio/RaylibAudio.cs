using System.Runtime.InteropServices;
using Engine.Hosting;
using RL = Raylib_cs.Raylib;
using RlStream = Raylib_cs.AudioStream;

namespace Engine.Raylib;

/// <summary>
/// Plays engine voices on the sound device. Each voice is a raylib audio stream fed from the clip's
/// 16-bit PCM, so loops are seamless and playback can start part-way through a clip. A voice that
/// stops or plays out hands its stream back to a pool by format, so there are only ever as many
/// streams as voices sounding at once.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend
{
    const int FramesPerBuffer = 4096;

    sealed class Voice
    {
        public int id;
        public RlStream stream;
        public bool hasStream;
        public AudioClip? clip;
        public int cursor; // in frames
        public bool loop, playing, paused, drained;
        public int buffersAfterTail;
    }

    readonly Dictionary<int, Voice> voices = new();
    readonly Dictionary<(uint Rate, uint Channels), Stack<RlStream>> idleStreams = new();
    readonly List<int> playedOut = new();
    readonly short* scratch;
    readonly int scratchLength;
    short[] remix = Array.Empty<short>();

    RaylibAudio()
    {
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        scratchLength = FramesPerBuffer * 2;
        scratch = (short*)NativeMemory.Alloc((nuint)(scratchLength * sizeof(short)));
    }

    /// <summary>
    /// Opens the sound device. Without one, answers the silent backend and a warning to log once;
    /// the engine keeps playback time itself, so the game runs the same.
    /// </summary>
    public static IAudioBackend Open(out string? warning)
    {
        var level = Raylib_cs.TraceLogLevel.Warning;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        QuietNativeOutput.Run(RL.InitAudioDevice);
        RL.SetTraceLogLevel(level);
        if (!RL.IsAudioDeviceReady())
        {
            warning = "No sound device could be opened; the game plays silently";
            return new SilentAudioBackend();
        }
        warning = null;
        return new RaylibAudio();
    }

    public void Play(int voice, AudioClip clip, float volume, bool loop, float fromSeconds)
    {
        var v = VoiceFor(voice, clip);
        // A paused stream ignores a stop and would play what it still holds: resume it first.
        if (v.paused) RL.ResumeAudioStream(v.stream);
        RL.StopAudioStream(v.stream);
        v.clip = clip;
        v.loop = loop;
        v.cursor = Math.Clamp((int)(fromSeconds * clip.frequency), 0, Math.Max(0, clip.sampleCount - 1));
        v.playing = true;
        v.paused = false;
        v.drained = false;
        v.buffersAfterTail = 0;
        RL.SetAudioStreamVolume(v.stream, Math.Clamp(volume, 0f, 1f));
        Feed(v);
        RL.PlayAudioStream(v.stream);
    }

    Voice VoiceFor(int id, AudioClip clip)
    {
        if (!voices.TryGetValue(id, out var v)) voices[id] = v = new Voice { id = id };
        var format = ((uint)clip.frequency, (uint)Math.Clamp(clip.channels, 1, 2));
        if (v.hasStream && (v.stream.SampleRate, v.stream.Channels) != format) ReleaseStream(v);
        if (!v.hasStream)
        {
            v.stream = idleStreams.TryGetValue(format, out var idle) && idle.Count > 0
                ? idle.Pop()
                : RL.LoadAudioStream(format.Item1, 16, format.Item2);
            v.hasStream = true;
        }
        return v;
    }

    void ReleaseStream(Voice v)
    {
        if (v.paused) RL.ResumeAudioStream(v.stream);
        RL.StopAudioStream(v.stream);
        var format = (v.stream.SampleRate, v.stream.Channels);
        if (!idleStreams.TryGetValue(format, out var idle)) idleStreams[format] = idle = new Stack<RlStream>();
        idle.Push(v.stream);
        v.hasStream = false;
    }

    /// <summary>A voice that will not sound again gives its stream back.</summary>
    void Retire(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        if (v.hasStream) ReleaseStream(v);
    }

    public void Stop(int voice) => Retire(voice);

    public void Pause(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.playing) return;
        RL.PauseAudioStream(v.stream);
        v.paused = true;
    }

    public void Resume(int voice)
    {
        if (!voices.TryGetValue(voice, out var v) || !v.playing || !v.paused) return;
        RL.ResumeAudioStream(v.stream);
        v.paused = false;
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v) && v.hasStream) RL.SetAudioStreamVolume(v.stream, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        foreach (var v in voices.Values)
        {
            if (v.playing && !v.paused) Feed(v);
            if (!v.playing) playedOut.Add(v.id);
        }
        foreach (var id in playedOut) Retire(id);
        playedOut.Clear();
    }

    /// <summary>Tops up every buffer the device has finished with.</summary>
    void Feed(Voice v)
    {
        int clipFrames = v.clip!.sampleCount;
        while (RL.IsAudioStreamProcessed(v.stream))
        {
            if (v.drained && ++v.buffersAfterTail >= 2)
            {
                // The buffer holding the clip's end has been played too: the voice is done.
                RL.StopAudioStream(v.stream);
                v.playing = false;
                return;
            }
            int channels = (int)v.stream.Channels;
            for (int f = 0; f < FramesPerBuffer;)
            {
                if (v.cursor >= clipFrames)
                {
                    if (v.loop && clipFrames > 0) v.cursor = 0;
                    else
                    {
                        new Span<short>(scratch + f * channels, (FramesPerBuffer - f) * channels).Clear();
                        v.drained = true;
                        break;
                    }
                }
                int run = Math.Min(FramesPerBuffer - f, clipFrames - v.cursor);
                Copy(v.clip, v.cursor, run, new Span<short>(scratch + f * channels, run * channels));
                f += run;
                v.cursor += run;
            }
            RL.UpdateAudioStream(v.stream, scratch, FramesPerBuffer);
        }
    }

    /// <summary>Frames of the clip into the stream's layout: the clip's first two channels, a mono clip on both.</summary>
    void Copy(AudioClip clip, int fromFrame, int frames, Span<short> into)
    {
        int channels = into.Length / frames;
        if (clip.channels == channels)
        {
            clip.ReadPcm(fromFrame * channels, into);
            return;
        }
        if (remix.Length < frames * clip.channels) remix = new short[FramesPerBuffer * clip.channels];
        var source = remix.AsSpan(0, frames * clip.channels);
        clip.ReadPcm(fromFrame * clip.channels, source);
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++)
                into[f * channels + c] = source[f * clip.channels + Math.Min(c, clip.channels - 1)];
    }

    bool disposed;

    /// <summary>The engine's audio system closes the device when its host ends; a second call does nothing.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var v in voices.Values)
            if (v.hasStream) RL.UnloadAudioStream(v.stream);
        voices.Clear();
        foreach (var idle in idleStreams.Values)
            while (idle.Count > 0) RL.UnloadAudioStream(idle.Pop());
        NativeMemory.Free(scratch);
        RL.CloseAudioDevice();
    }
}
