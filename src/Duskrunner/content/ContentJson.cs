using System.Text.Json;
using System.Text.Json.Serialization;

namespace Duskrunner.Content;

/// <summary>
/// Readers for the content files, generated at build time: start-up then pays no reflection warm-up
/// for the world styles and sound recipes.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(Dictionary<string, WorldStyle>))]
[JsonSerializable(typeof(SoundRecipe))]
[JsonSerializable(typeof(SoundsAssetFile))]
internal sealed partial class ContentJson : JsonSerializerContext
{
}

/// <summary>The sounds data asset as written: clip names per identifier.</summary>
internal sealed class SoundsAssetFile
{
    public List<SoundsAssetEntry> sounds = new();
}

internal sealed class SoundsAssetEntry
{
    public string soundName = "";
    public Duskrunner.Audio.SoundId soundId = Duskrunner.Audio.SoundId.none;
    public List<string> clips = new();
}
