using Engine;

namespace Duskrunner.Audio;

/// <summary>The clips of one sound identifier; one is picked at random each time it plays.</summary>
[Serializable]
public sealed class ScriptableClip
{
    public string soundName = "";
    public SoundId soundId;
    public List<AudioClip> clips = new();

    /// <summary>One of the clips, uniformly at random from the engine's shared generator; null when there are none.</summary>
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

    [NonSerialized] readonly Dictionary<SoundId, ScriptableClip> byId = new();

    public void OnAfterLoad()
    {
        byId.Clear();
        foreach (var entry in sounds) byId.TryAdd(entry.soundId, entry);
    }

    /// <summary>The entry of an identifier: from the map built at load, else by a search of the list (entries added in code later).</summary>
    public ScriptableClip? GetClip(SoundId id)
    {
        if (byId.TryGetValue(id, out var entry)) return entry;
        foreach (var s in sounds) if (s.soundId == id) return s;
        return null;
    }

    public ScriptableClip? GetClip(string soundName)
    {
        foreach (var s in sounds) if (s.soundName == soundName) return s;
        return null;
    }
}
