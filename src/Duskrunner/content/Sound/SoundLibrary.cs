using System.Text.Json;
using Duskrunner.Audio;
using Engine;

namespace Duskrunner.Content;

/// <summary>
/// Renders every recipe under sounds/ to clips at load (in parallel; each clip depends only on its
/// recipe). The sounds data asset, Resources/Data/SoundsData.json, names each id's clips by resource
/// path ("Sounds/coin_pickup_1"), which <see cref="ContentResources"/> serves from here.
/// </summary>
public sealed class SoundLibrary
{
    public const string AssetFile = "SoundsData.json";
    public static readonly string AssetPath = Path.Combine("Resources", "Data", AssetFile);

    readonly Dictionary<string, AudioClip> byName = new(StringComparer.Ordinal);

    SoundLibrary(List<AudioClip> clips, SoundsAssetFile asset)
    {
        Clips = clips;
        foreach (var c in clips) byName[c.name] = c;
        Asset = asset;
    }

    /// <summary>Every rendered clip, in recipe file order.</summary>
    public IReadOnlyList<AudioClip> Clips { get; }
    SoundsAssetFile Asset { get; }

    /// <summary>A clip by name or by resource path ("Sounds/NAME").</summary>
    public AudioClip? Get(string clipName)
    {
        if (clipName.StartsWith(ContentResources.SoundsPrefix, StringComparison.Ordinal)) clipName = clipName[ContentResources.SoundsPrefix.Length..];
        return byName.TryGetValue(clipName, out var c) ? c : null;
    }

    public static SoundLibrary Load() => LoadFrom(Runtime.Current.Platform.ContentRoot);

    public static SoundLibrary LoadFrom(string contentRoot)
    {
        var dir = Path.Combine(contentRoot, "sounds");
        var files = Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        var recipes = files.Select(ReadRecipe).ToArray();
        var jobs = new List<(string Name, string File, Func<float[]> Render)>();
        for (int f = 0; f < recipes.Length; f++)
        {
            var r = recipes[f];
            var file = Path.GetFileName(files[f]);
            if (r.music is { } m) jobs.Add((r.id, file, () => Synth.Render(m)));
            for (int i = 0; i < r.clips.Count; i++)
            {
                var clip = r.clips[i];
                jobs.Add((r.clips.Count == 1 && r.music is null ? r.id : $"{r.id}_{i + 1}", file, () => Synth.Render(clip)));
            }
        }
        var pcm = new float[jobs.Count][];
        try
        {
            Parallel.For(0, jobs.Count, i =>
            {
                try { pcm[i] = jobs[i].Render(); }
                catch (Exception e) when (e is not ContentFormatException)
                {
                    throw new ContentFormatException(jobs[i].File, 0, $"cannot be rendered: {e.Message}");
                }
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            throw e.InnerExceptions[0];
        }
        return FromClips(contentRoot, jobs.Select((j, i) => new AudioClip(j.Name, pcm[i], 1, Synth.SampleRate)).ToList());
    }

    /// <summary>The library of clips rendered before (kept on disk), with the sounds asset read afresh.</summary>
    public static SoundLibrary FromClips(string contentRoot, List<AudioClip> clips)
    {
        var assetPath = Path.Combine(contentRoot, AssetPath);
        SoundsAssetFile asset;
        try
        {
            asset = JsonSerializer.Deserialize(File.ReadAllText(assetPath), ContentJson.Default.SoundsAssetFile)
                ?? throw new ContentFormatException(AssetFile, 1, "empty sounds asset");
        }
        catch (JsonException e)
        {
            throw new ContentFormatException(AssetFile, (int)(e.LineNumber ?? 0) + 1, e.Message);
        }
        return new SoundLibrary(clips, asset);
    }

    public static SoundRecipe ReadRecipe(string path)
    {
        try
        {
            var recipe = JsonSerializer.Deserialize(File.ReadAllText(path), ContentJson.Default.SoundRecipe)
                ?? throw new ContentFormatException(Path.GetFileName(path), 1, "empty recipe");
            if (string.IsNullOrEmpty(recipe.id)) recipe.id = Path.GetFileNameWithoutExtension(path);
            SoundRecipeCheck.Validate(recipe, Path.GetFileName(path));
            return recipe;
        }
        catch (JsonException e)
        {
            throw new ContentFormatException(Path.GetFileName(path), (int)(e.LineNumber ?? 0) + 1, e.Message);
        }
    }

    /// <summary>The sounds asset with its clips resolved; clip names that did not render are logged and left out.</summary>
    public ScriptableSounds CreateSoundsAsset()
    {
        var asset = new ScriptableSounds();
        foreach (var entry in Asset.sounds)
        {
            var clip = new ScriptableClip { soundName = entry.soundName, soundId = entry.soundId };
            foreach (var name in entry.clips)
            {
                if (Get(name) is { } c) clip.clips.Add(c);
                else if (Runtime.IsRunning) Debug.LogError("no rendered clip named: " + name);
            }
            asset.sounds.Add(clip);
        }
        asset.OnAfterLoad();
        return asset;
    }

    /// <summary>The clip names each entry of the asset file asks for.</summary>
    public IEnumerable<(SoundId Id, string Clip)> AssetClipNames() => Asset.sounds.SelectMany(e => e.clips.Select(c => (e.soundId, c)));
}
