using Engine;

namespace Duskrunner.Audio;

/// <summary>One identifier's clips; one is picked at random per request.</summary>
[Serializable]
public sealed class ScriptableClip
{
    public string soundName = "";
    public SoundId soundId;
    public List<AudioClip?> clips = new();

    public AudioClip? GetSound() => clips.Count == 0 ? null : clips[Engine.Random.Range(0, clips.Count)];
}

/// <summary>Which clips belong to which sound identifier ("Data/SoundsData").</summary>
[Serializable]
public sealed class ScriptableSounds
{
    public List<ScriptableClip> sounds = new();
    public bool copySoundsOnValidate;
    public bool overrideExistingIds;
    public bool createListFromEnum;

    [NonSerialized] Dictionary<SoundId, ScriptableClip>? byId;

    public ScriptableClip? GetClip(SoundId id)
    {
        byId ??= BuildMap();
        return byId.TryGetValue(id, out var clip) ? clip : null;
    }

    public ScriptableClip? GetClip(string name) => sounds.Find(s => s.soundName == name);

    Dictionary<SoundId, ScriptableClip> BuildMap()
    {
        var map = new Dictionary<SoundId, ScriptableClip>();
        foreach (var s in sounds) map.TryAdd(s.soundId, s);
        return map;
    }
}
