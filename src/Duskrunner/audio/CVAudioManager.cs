using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Audio;

/// <summary>
/// Plays every sound by identifier: music on the sources under <see cref="bgAudioHolder"/>, effects on
/// the pool under <see cref="sfxAudioHolder"/>. Honours the player's music and sound switches on every
/// request; survives scene loads.
/// </summary>
public sealed class CVAudioManager : MonoBehaviour
{
    public static CVAudioManager? Instance { get; private set; }

    public GameObject? bgAudioHolder;
    public GameObject? sfxAudioHolder;
    public ScriptableSounds? soundsData;
    public float fadeInTime = 0.5f;
    public float fadeOutTime = 0.5f;
    public float crossFadeTime = 0.5f;
    public bool allowSfx = true;

    [NonSerialized] readonly List<AudioSource> musicSources = new();
    [NonSerialized] readonly List<AudioSource> effectSources = new();
    [NonSerialized] AudioSource? currentMusicSource;
    // A forced fade still running on a source; cancelled when the source is given new music.
    [NonSerialized] readonly Dictionary<AudioSource, TweenHandle> fades = new();

    public IReadOnlyList<AudioSource> MusicSources => musicSources;
    public IReadOnlyList<AudioSource> EffectSources => effectSources;
    public AudioSource? CurrentMusicSource => currentMusicSource;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
        CollectSources();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Gathers the sources below the holders; call again after changing the holders.</summary>
    public void CollectSources()
    {
        musicSources.Clear();
        effectSources.Clear();
        if (bgAudioHolder) musicSources.AddRange(bgAudioHolder!.GetComponentsInChildren<AudioSource>(true));
        if (sfxAudioHolder) effectSources.AddRange(sfxAudioHolder!.GetComponentsInChildren<AudioSource>(true));
    }

    // Effects

    public void DoPlaySFX(SoundId soundId, bool loop)
    {
        Debug.Log("play sfx: " + soundId);
        PlaySFX(GetSound(soundId), loop);
    }

    public AudioSource? PlaySFX(AudioClip? clip, bool loop)
    {
        if (!UserSettings.SfxOn || !allowSfx) return null;
        if (clip is null)
        {
            Debug.LogError("no clip found");
            return null;
        }
        foreach (var source in effectSources)
        {
            if (source.isPlaying) continue;
            source.loop = loop;
            source.volume = 1;
            source.clip = clip;
            source.Play();
            return source;
        }
        // Every pooled source is busy: play once outside the pool, where it can be neither looped nor stopped.
        var at = Camera.main is { } cam ? cam.transform.position : System.Numerics.Vector3.Zero;
        AudioSource.PlayClipAtPoint(clip, at, 1);
        return null;
    }

    public void StopSFX(SoundId soundId)
    {
        // The pick is random like GetSound's, so with several clips it may miss the one playing.
        var clip = PickClip(soundId);
        if (clip is null) return;
        foreach (var source in effectSources)
        {
            if (!ReferenceEquals(source.clip, clip) || !source.isPlaying) continue;
            source.clip = null;
            source.Stop();
            return;
        }
    }

    public void StopAllSFX()
    {
        foreach (var source in effectSources) source.Stop();
    }

    // Music

    public void DoPlayMusic(SoundId soundId, bool loop, float volume) => PlayMusic(GetSound(soundId), loop, volume);

    public void PlayMusic(AudioClip? clip, bool loop, float volume)
    {
        if (clip is null || !UserSettings.MusicOn) return;
        if (!IsBgMusicPlaying())
        {
            if (musicSources.Count == 0) return;
            currentMusicSource = musicSources[0];
            currentMusicSource.clip = clip;
            currentMusicSource.loop = loop;
            FadeIn(currentMusicSource, fadeInTime, 1);
            return;
        }
        if (ReferenceEquals(currentMusicSource!.clip, clip)) return;

        var old = currentMusicSource;
        var next = musicSources.FirstOrDefault(s => !s.isPlaying) ?? musicSources.FirstOrDefault(s => !ReferenceEquals(s, old));
        if (next is null) return;
        CancelFade(next);
        next.clip = clip;
        next.loop = loop;
        next.Play();
        currentMusicSource = next;
        FadeOut(old, crossFadeTime, false);
        FadeIn(next, crossFadeTime, volume);
    }

    public void PauseMusic()
    {
        foreach (var s in musicSources) s.Pause();
        foreach (var s in effectSources) s.Pause();
    }

    public void UnPauseMusic()
    {
        foreach (var s in musicSources) s.UnPause();
    }

    public void StopAllSounds()
    {
        StopMusic();
        StopAllSFX();
    }

    public void StopMusic()
    {
        foreach (var s in musicSources) s.Stop();
    }

    public bool IsBgMusicPlaying() => currentMusicSource is { } s && s && s.isPlaying && s.volume > 0;

    public void FadeOutCurrentPlayingAudio(float time, bool force) => FadeOut(SoundId.none, time, force);

    public void FadeOut(SoundId soundId, float time, bool force)
    {
        AudioSource? source;
        if (soundId == SoundId.none) source = currentMusicSource;
        else
        {
            var clip = GetSound(soundId);
            source = musicSources.FirstOrDefault(s => clip is not null && ReferenceEquals(s.clip, clip));
        }
        FadeOut(source, time, force);
    }

    /// <summary>Starts the source at full volume at once; music never ramps in.</summary>
    void FadeIn(AudioSource? source, float time, float volume)
    {
        _ = time; _ = volume;
        if (source is null) return;
        CancelFade(source);
        source.volume = 1;
        source.Play();
    }

    void FadeOut(AudioSource? source, float time, bool force)
    {
        if (source is null) return;
        CancelFade(source);
        if (!force)
        {
            source.volume = 0;
            source.Stop();
            return;
        }
        var fading = source;
        fades[source] = Tween.Value(source.gameObject, source.volume, 0f, time, v => fading.volume = v)
            .SetEase(Ease.InOutSine)
            .SetOnComplete(() =>
            {
                fades.Remove(fading);
                fading.Stop();
            });
    }

    void CancelFade(AudioSource source)
    {
        if (fades.Remove(source, out var handle)) handle.Cancel();
    }

    // Lookup

    public AudioClip? GetSound(SoundId soundId)
    {
        var clip = PickClip(soundId);
        if (clip is null) Debug.LogError("no clip found with id: " + soundId);
        return clip;
    }

    public AudioClip? GetSound(string soundName)
    {
        var entry = soundsData?.GetClip(soundName);
        if (entry is null)
        {
            Debug.LogError("no clip found with name: " + soundName);
            return null;
        }
        return entry.GetSound();
    }

    public float GetSoundLength(SoundId soundId) => GetSound(soundId)?.length ?? 0f;

    AudioClip? PickClip(SoundId soundId) => soundsData?.GetClip(soundId)?.GetSound();
}
