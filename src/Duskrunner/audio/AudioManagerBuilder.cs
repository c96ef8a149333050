using Engine;

namespace Duskrunner.Audio;

/// <summary>Composes the audio manager object: the manager, its music holder and its effect pool.</summary>
public static class AudioManagerBuilder
{
    public const int DefaultMusicSources = 2;
    public const int DefaultSfxSources = 8;

    /// <summary>
    /// Builds the manager in the active scene, or hands back the one that survived from an earlier
    /// load of the scene, so a reloaded scene never doubles the music.
    /// </summary>
    public static CVAudioManager Create(ScriptableSounds soundsData,
        int musicSources = DefaultMusicSources, int sfxSources = DefaultSfxSources)
    {
        if (CVAudioManager.Instance is { } live && live) return live;

        var root = new GameObject("CVAudioManager");
        // Sources and fields are in place before the manager wakes and collects them.
        root.SetActive(false);
        var bg = Holder(root, "bgAudioHolder", "music", Math.Max(musicSources, 2));
        var sfx = Holder(root, "sfxAudioHolder", "sfx", Math.Max(sfxSources, 1));

        var manager = root.AddComponent<CVAudioManager>();
        manager.bgAudioHolder = bg;
        manager.sfxAudioHolder = sfx;
        manager.soundsData = soundsData;
        root.SetActive(true);
        return manager;
    }

    static GameObject Holder(GameObject root, string name, string sourceName, int count)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(root.transform, false);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(sourceName + " " + i);
            go.transform.SetParent(holder.transform, false);
            go.AddComponent<AudioSource>().playOnAwake = false;
        }
        return holder;
    }
}
