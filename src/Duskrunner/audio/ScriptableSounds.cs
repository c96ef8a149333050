using Engine;

namespace Duskrunner.Audio;

/// <summary>One identifier of the sounds asset and the clips it may play.</summary>
public sealed class ScriptableClip
{
    public string soundName = "";
    public SoundId soundId;
    public List<AudioClip> clips = new();

    /// <summary>One of the clips, chosen uniformly at random, or null when there are none.</summary>
    public AudioClip? GetSound() => clips.Count == 0 ? null : clips[Engine.Random.Range(0, clips.Count)];
}

/// <summary>The sounds data asset: which clips belong to which identifier.</summary>
public sealed class ScriptableSounds
{
    public List<ScriptableClip> sounds = new();

    // Authoring-time options; the running game does not read them.
    public bool copySoundsOnValidate;
    public bool overrideExistingIds;
    public bool createListFromEnum;
    public AudioClip? defaultSound;

    [NonSerialized] Dictionary<SoundId, ScriptableClip>? map;

    /// <summary>Builds the identifier map; called once the asset's list is filled.</summary>
    public void OnLoaded()
    {
        if (sounds.Count == 0) { map = null; return; }
        map = new Dictionary<SoundId, ScriptableClip>();
        foreach (var s in sounds) map.TryAdd(s.soundId, s);
    }

    public ScriptableClip? GetClip(SoundId id)
    {
        if (map is not null) return map.TryGetValue(id, out var found) ? found : null;
        foreach (var s in sounds) if (s.soundId == id) return s;
        return null;
    }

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
        OnLoaded();
    }
}
