using Engine;

namespace Duskrunner.Audio;

/// <summary>The clips of one sound identifier; one is picked at random each time it plays.</summary>
[Serializable]
public sealed class ScriptableClip
{
    public string soundName = "";
    public SoundId soundId;
    public List<AudioClip> clips = new();

    /// <summary>One of the clips, chosen uniformly at random, or null when there are none.</summary>
    public AudioClip? GetSound() => clips.Count == 0 ? null : clips[Engine.Random.Range(0, clips.Count)];
}

/// <summary>The sounds data asset: which clips belong to which identifier.</summary>
public sealed class ScriptableSounds : IDataAsset
{
    public List<ScriptableClip> sounds = new();

    // Authoring options; the running game does not use them.
    public bool copySoundsOnValidate;
    public bool overrideExistingIds;
    public bool createListFromEnum;
    public AudioClip? defaultSound;

    readonly Dictionary<SoundId, ScriptableClip> byId = new();

    public void OnAfterLoad()
    {
        byId.Clear();
        foreach (var entry in sounds) byId.TryAdd(entry.soundId, entry);
    }

    public ScriptableClip? Get(SoundId id)
    {
        if (byId.Count == 0 && sounds.Count > 0) OnAfterLoad();
        return byId.GetValueOrDefault(id);
    }

    public ScriptableClip? GetClip(SoundId id) => Get(id);

    public ScriptableClip? GetClip(string name)
    {
        foreach (var s in sounds) if (s.soundName == name) return s;
        return null;
    }

    /// <summary>Fills the list with one entry per identifier, each holding <see cref="defaultSound"/>.</summary>
    public void CreateListFromEnum()
    {
        sounds.Clear();
        foreach (var id in Enum.GetValues<SoundId>())
            sounds.Add(new ScriptableClip { soundName = id.ToString(), soundId = id, clips = defaultSound is null ? new() : new() { defaultSound } });
        OnAfterLoad();
    }
}
