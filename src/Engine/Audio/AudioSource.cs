using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a clip on the audio device. Playback time is kept by the engine on unscaled time: a
/// non-looping clip stops being <see cref="isPlaying"/> once that clock passes its length, a paused
/// source keeps its position, and deactivating or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? clipValue;
    float volumeValue = 1f;
    bool muteValue;
    bool loopValue;
    public bool playOnAwake = true;

    [NonSerialized] AudioVoice? main;
    [NonSerialized] List<AudioVoice>? oneShots;
    [NonSerialized] double pendingStart;
    [NonSerialized] bool destroyWhenDone;

    static AudioSystem Mixer => Runtime.Current.Audio;

    /// <summary>Changing the clip stops what the source is playing.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value)) return;
            if (main is not null) StopMain();
            clipValue = value;
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            if (loopValue == value) return;
            loopValue = value;
            if (main is not null) Mixer.Restart(main);
        }
    }

    public float volume
    {
        get => volumeValue;
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (volumeValue == value) return;
            volumeValue = value;
            RefreshVolumes();
        }
    }

    public bool mute
    {
        get => muteValue;
        set
        {
            if (muteValue == value) return;
            muteValue = value;
            RefreshVolumes();
        }
    }

    /// <summary>True while the clip or a one-shot is playing or waiting out its delay; false when paused or finished.</summary>
    public bool isPlaying
    {
        get
        {
            if (main is { paused: false }) return true;
            if (oneShots is not null)
                foreach (var v in oneShots) if (!v.paused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the clip. Setting it while stopped chooses where the next <see cref="Play()"/> starts.</summary>
    public float time
    {
        get => main is not null ? (float)main.position : (float)pendingStart;
        set
        {
            var length = clipValue?.length ?? 0f;
            var at = Math.Clamp(value, 0f, length);
            if (main is null) { pendingStart = at; return; }
            main.position = at;
            Mixer.Restart(main);
        }
    }

    public int timeSamples => clipValue is null ? 0 : (int)(time * clipValue.frequency);

    /// <summary>Plays the clip from the start, or resumes it where a <see cref="Pause"/> left it.</summary>
    public void Play() => PlayAfter(0);

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of unscaled time.</summary>
    public void PlayDelayed(float delay) => PlayAfter(delay);

    void PlayAfter(double delay)
    {
        if (!CanPlay("Play")) return;
        if (clipValue is null) return;
        if (main is { paused: true } && delay <= 0)
        {
            UnPause();
            return;
        }
        if (main is not null) StopMain();
        main = Mixer.Start(this, clipValue, oneShot: false, 1f, pendingStart, delay);
        pendingStart = 0;
    }

    /// <summary>Plays a clip once alongside whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay("PlayOneShot")) return;
        (oneShots ??= new()).Add(Mixer.Start(this, oneShotClip, oneShot: true, Math.Max(volumeScale, 0f), 0, 0));
    }

    public void Stop()
    {
        if (main is not null) StopMain();
        pendingStart = 0;
        if (oneShots is null) return;
        foreach (var v in oneShots) Mixer.Stop(v);
        oneShots.Clear();
    }

    public void Pause()
    {
        if (main is not null) Mixer.Pause(main);
        if (oneShots is not null) foreach (var v in oneShots) Mixer.Pause(v);
    }

    public void UnPause()
    {
        if (main is not null) Mixer.Resume(main);
        if (oneShots is not null) foreach (var v in oneShots) Mixer.Resume(v);
    }

    /// <summary>Plays a clip once at a point, on a temporary object that is destroyed when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.destroyWhenDone = true;
        source.Play();
    }

    bool CanPlay(string what)
    {
        if (isActiveAndEnabled) return true;
        Debug.LogWarning($"AudioSource.{what}: '{name}' is disabled or inactive and cannot play");
        return false;
    }

    void StopMain()
    {
        Mixer.Stop(main!);
        main = null;
    }

    void RefreshVolumes()
    {
        if (main is not null) Mixer.RefreshVolume(main);
        if (oneShots is not null) foreach (var v in oneShots) Mixer.RefreshVolume(v);
    }

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(main, voice)) main = null;
        else oneShots?.Remove(voice);
        if (destroyWhenDone && main is null && (oneShots is null || oneShots.Count == 0)) Destroy(gameObject);
    }

    internal override void EngineEnable()
    {
        if (playOnAwake && clipValue is not null) Play();
    }

    internal override void EngineDisable() => Stop();
}
