using System.Numerics;
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Audio;

/// <summary>
/// Plays every sound of the game by identifier: music on the sources under <see cref="bgAudioHolder"/>,
/// effects on the pool under <see cref="sfxAudioHolder"/>. Lives across scene loads.
/// </summary>
public sealed class CVAudioManager : MonoBehaviour
{
    public static CVAudioManager? Instance;

    // "play sfx: " + name, made once so effect requests build no strings.
    static readonly string[] playSfxLines = Enum.GetValues<SoundId>().Select(id => "play sfx: " + id).ToArray();

    public GameObject? bgAudioHolder;
    public GameObject? sfxAudioHolder;
    public ScriptableSounds? soundsData;
    public float fadeInTime = 0.5f;
    public float fadeOutTime = 0.5f;
    public float crossFadeTime = 0.5f;
    public bool allowSfx = true;

    [NonSerialized] readonly List<AudioSource> musicSources = new();
    [NonSerialized] readonly List<AudioSource> sfxSources = new();
    [NonSerialized] AudioSource? currentMusicSource;

    public IReadOnlyList<AudioSource> MusicSources => musicSources;
    public IReadOnlyList<AudioSource> SfxSources => sfxSources;
    public AudioSource? CurrentMusicSource => currentMusicSource;

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
        Instance = this;
        Collect(bgAudioHolder, musicSources);
        Collect(sfxAudioHolder, sfxSources);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    static void Collect(GameObject? holder, List<AudioSource> into)
    {
        into.Clear();
        if (holder is not null) into.AddRange(holder.GetComponentsInChildren<AudioSource>(includeInactive: true));
    }

    // ---- effects ----

    public void DoPlaySFX(SoundId soundId, bool loop)
    {
        Debug.Log(LogLine(soundId));
        PlaySFX(GetSound(soundId), loop);
    }

    /// <summary>
    /// Plays on the first free effect source; when all are busy, once at the camera outside the pool
    /// (not looped, not stoppable). Returns the pool source used, or null.
    /// </summary>
    public AudioSource? PlaySFX(AudioClip? clip, bool loop)
    {
        if (!UserSettings.SfxOn || !allowSfx) return null;
        if (clip is null)
        {
            Debug.LogError("no clip found");
            return null;
        }

        var source = FirstFree(sfxSources);
        if (source is null)
        {
            AudioSource.PlayClipAtPoint(clip, OneShotPoint(), 1f);
            return null;
        }
        // A free source may be paused mid-clip; the new effect starts from the beginning.
        source.Stop();
        source.loop = loop;
        source.volume = 1f;
        source.clip = clip;
        source.Play();
        return source;
    }

    /// <summary>
    /// Stops one playing effect of the identifier: the source playing a clip picked as <see cref="GetSound(SoundId)"/>
    /// picks, or, when that clip is not playing, the first source playing another clip of the identifier.
    /// </summary>
    public void StopSFX(SoundId soundId)
    {
        var picked = GetSound(soundId);
        if (picked is null) return;
        var source = FirstPlaying(picked) ?? FirstPlayingAnyOf(soundsData!.GetClip(soundId)!.clips);
        if (source is null) return;
        source.clip = null;
        source.Stop();
    }

    public void StopAllSFX()
    {
        foreach (var s in sfxSources) s.Stop();
    }

    AudioSource? FirstPlaying(AudioClip clip)
    {
        foreach (var s in sfxSources)
            if (ReferenceEquals(s.clip, clip) && s.isPlaying) return s;
        return null;
    }

    AudioSource? FirstPlayingAnyOf(List<AudioClip> clips)
    {
        foreach (var s in sfxSources)
            if (s.isPlaying && s.clip is { } c && clips.Contains(c)) return s;
        return null;
    }

    // The camera is the ear; effects that overflow the pool play where it is (here, in a scene without one).
    Vector3 OneShotPoint() => Camera.main is { } camera ? camera.transform.position : transform.position;

    // ---- music ----

    public void DoPlayMusic(SoundId soundId, bool loop, float volume) => PlayMusic(GetSound(soundId), loop, volume);

    /// <summary>
    /// Starts the music, or cross-fades to it from the current music; the same music already playing
    /// goes on untouched. Music always comes in at full volume.
    /// </summary>
    public void PlayMusic(AudioClip? clip, bool loop, float volume)
    {
        if (clip is null || !UserSettings.MusicOn) return;
        if (musicSources.Count == 0) return;

        if (!IsBgMusicPlaying())
        {
            // Nothing is heard, but a source paused under the old music would come back with UnPauseMusic.
            var first = musicSources[0];
            foreach (var s in musicSources) if (!ReferenceEquals(s, first)) Silence(s);
            currentMusicSource = first;
            first.clip = clip;
            first.loop = loop;
            FadeIn(first);
            return;
        }

        if (ReferenceEquals(clip, currentMusicSource!.clip)) return;

        var old = currentMusicSource;
        var next = FirstFree(musicSources) ?? FirstOtherThan(old);
        if (next is null) return;
        Silence(next);
        next.clip = clip;
        next.loop = loop;
        next.Play();
        currentMusicSource = next;
        FadeOut(old, crossFadeTime, force: false);
        FadeIn(next);
    }

    /// <summary>Pauses the music and every effect; <see cref="UnPauseMusic"/> brings back only the music.</summary>
    public void PauseMusic()
    {
        foreach (var s in musicSources) s.Pause();
        foreach (var s in sfxSources) s.Pause();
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
        foreach (var s in musicSources) Silence(s);
    }

    public bool IsBgMusicPlaying() =>
        currentMusicSource is not null && currentMusicSource.isPlaying && currentMusicSource.volume > 0f;

    public void FadeOutCurrentPlayingAudio(float time, bool force) => FadeOut(SoundId.none, time, force);

    /// <summary>Fades out the current music for <see cref="SoundId.none"/>, else the first music source holding the identifier's clip.</summary>
    public void FadeOut(SoundId soundId, float time, bool force)
    {
        if (soundId == SoundId.none)
        {
            FadeOut(currentMusicSource, time, force);
            return;
        }
        var clip = GetSound(soundId);
        if (clip is null) return;
        foreach (var s in musicSources)
        {
            if (!ReferenceEquals(s.clip, clip)) continue;
            FadeOut(s, time, force);
            return;
        }
    }

    // A fade-in never ramps, whatever its time and volume: the source is heard at full volume at once.
    static void FadeIn(AudioSource? source)
    {
        if (source is null) return;
        Tween.Cancel(source.gameObject);
        source.volume = 1f;
        if (!source.isPlaying) source.Play();
    }

    // Only a forced fade-out ramps. It runs on real time, as the music does.
    static void FadeOut(AudioSource? source, float time, bool force)
    {
        if (source is null) return;
        Tween.Cancel(source.gameObject);
        if (!force)
        {
            source.volume = 0f;
            source.Stop();
            return;
        }
        Tween.Value(source.gameObject, source.volume, 0f, time, v => source.volume = v)
            .SetEase(Ease.InOutSine)
            .SetIgnoreTimeScale()
            .SetOnComplete(source.Stop);
    }

    // A source taken for new music must not be left to a fade that belonged to the old one.
    static void Silence(AudioSource source)
    {
        Tween.Cancel(source.gameObject);
        source.Stop();
    }

    static AudioSource? FirstFree(List<AudioSource> sources)
    {
        foreach (var s in sources) if (!s.isPlaying) return s;
        return null;
    }

    AudioSource? FirstOtherThan(AudioSource? current)
    {
        foreach (var s in musicSources) if (!ReferenceEquals(s, current)) return s;
        return null;
    }

    // ---- lookup ----

    public AudioClip? GetSound(SoundId soundId)
    {
        var entry = soundsData?.GetClip(soundId);
        if (entry is null)
        {
            Debug.LogError("no clip found with id: " + soundId);
            return null;
        }
        return entry.GetSound();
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

    static string LogLine(SoundId id) => (uint)id < (uint)playSfxLines.Length ? playSfxLines[(int)id] : "play sfx: " + id;
}
