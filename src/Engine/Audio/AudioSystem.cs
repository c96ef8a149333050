using Engine.Hosting;

namespace Engine;

/// <summary>
/// Keeps the playback clocks of audio sources and forwards them to the device backend. Voices are
/// numbered here, and a non-looping voice ends when its own clock passes the clip's length, so the
/// silent backend and a real device agree on what is playing.
/// </summary>
internal sealed class AudioSystem : IDisposable
{
    const double EndTolerance = 1e-6;

    public readonly IAudioBackend backend;
    readonly List<AudioVoice> voices = new();
    int lastVoiceId;
    float listenerVolume = 1f;
    bool listenerPaused;

    public AudioSystem(IAudioBackend backend) { this.backend = backend; }

    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (listenerVolume == value) return;
            listenerVolume = value;
            foreach (var v in voices) if (v.onDevice) backend.SetVolume(v.id, EffectiveVolume(v));
        }
    }

    /// <summary>Holds every voice where it is; sources keep reporting that they play.</summary>
    public bool ListenerPaused
    {
        get => listenerPaused;
        set
        {
            if (listenerPaused == value) return;
            listenerPaused = value;
            foreach (var v in voices)
            {
                if (!v.onDevice || v.paused) continue;
                if (value) backend.Pause(v.id);
                else backend.Resume(v.id);
            }
        }
    }

    public AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, double from, double delay)
    {
        var voice = new AudioVoice
        {
            id = ++lastVoiceId,
            source = source,
            clip = clip,
            oneShot = oneShot,
            volumeScale = volumeScale,
            position = Math.Clamp(from, 0, clip.length),
            delay = Math.Max(delay, 0),
            startFrame = Time.frameCount,
        };
        voices.Add(voice);
        if (voice.delay <= 0) SendToDevice(voice);
        return voice;
    }

    void SendToDevice(AudioVoice v)
    {
        v.onDevice = true;
        backend.Play(v.id, v.clip, EffectiveVolume(v), v.Loops, (float)v.position);
        if (listenerPaused || v.paused) backend.Pause(v.id);
    }

    /// <summary>Starts the voice again on the device from its clock, after its loop flag or position changed.</summary>
    public void Restart(AudioVoice v)
    {
        if (v.onDevice) SendToDevice(v);
    }

    public void Stop(AudioVoice v)
    {
        if (!voices.Remove(v)) return;
        if (v.onDevice) backend.Stop(v.id);
    }

    public void Pause(AudioVoice v)
    {
        if (v.paused) return;
        v.paused = true;
        if (v.onDevice && !listenerPaused) backend.Pause(v.id);
    }

    public void Resume(AudioVoice v)
    {
        if (!v.paused) return;
        v.paused = false;
        if (v.onDevice && !listenerPaused) backend.Resume(v.id);
    }

    public void RefreshVolume(AudioVoice v)
    {
        if (v.onDevice) backend.SetVolume(v.id, EffectiveVolume(v));
    }

    float EffectiveVolume(AudioVoice v) => v.source.mute ? 0f : v.source.volume * v.volumeScale * listenerVolume;

    public void Update()
    {
        if (!listenerPaused)
        {
            double dt = Time.unscaledDeltaTime;
            int frame = Time.frameCount;
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (v.paused || v.startFrame == frame) continue;
                Advance(v, i, dt);
            }
        }
        backend.Update();
    }

    void Advance(AudioVoice v, int index, double dt)
    {
        if (!v.onDevice)
        {
            v.delay -= dt;
            if (v.delay > EndTolerance) return;
            // The device starts the clip late by less than a frame; the clock starts with it.
            SendToDevice(v);
            v.startFrame = Time.frameCount;
            return;
        }

        double length = v.clip.length;
        v.position += dt;
        if (v.position < length - EndTolerance) return;
        if (v.Loops && length > 0)
        {
            v.position = Math.Max(0, v.position - length * Math.Floor((v.position + EndTolerance) / length));
            return;
        }
        voices.RemoveAt(index);
        backend.Stop(v.id);
        v.source.VoiceEnded(v);
    }

    public void Dispose()
    {
        foreach (var v in voices) if (v.onDevice) backend.Stop(v.id);
        voices.Clear();
        backend.Dispose();
    }
}
