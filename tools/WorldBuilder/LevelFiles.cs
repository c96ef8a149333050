/*
 * Reads and writes the files that level authoring works on, and turns a world name into a random
 * seed. Assets are parsed with the shared Json options, whose converters accept enums by name and
 * colours as hex text, then pass LevelMapCheck before a caller sees them. Pictures travel in both
 * directions as four-byte RGBA with the top row first. Bad asset content surfaces as
 * InvalidDataException with the path in front of each problem.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Duskrunner.World;
using Engine;
using StbImageSharp;
using StbImageWriteSharp;

namespace Duskrunner.WorldBuilder;

/// <summary>The files of level authoring: level map assets and their pictures, and the built world templates.</summary>
public static class LevelFiles
{
    public static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new JsonStringEnumConverter(), new ColorHexConverter() },
    };

    public static LevelMapData ReadAsset(string path)
    {
        try
        {
            var asset = JsonSerializer.Deserialize<LevelMapData>(File.ReadAllText(path), Json)
                        ?? throw new InvalidDataException($"{path}: empty level map asset");
            if (LevelMapCheck.Problems(asset) is { Count: > 0 } problems)
                throw new InvalidDataException(string.Join("\n", problems.Select(p => $"{path}: {p}")));
            if (string.IsNullOrEmpty(asset.name)) asset.name = Path.GetFileNameWithoutExtension(path);
            // Clearing the flag after the sort marks the list as already in name order for whoever
            // takes the asset next.
            if (asset.sortTextures)
            {
                asset.levelMapTextures.Sort(LevelMapData.CompareTexturesByName);
                asset.sortTextures = false;
            }
            return asset;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static LevelMapPicture ReadPicture(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"level map picture not found: {path}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return LevelMapPicture.FromTopDownRgba(Path.GetFileNameWithoutExtension(path), image.Width, image.Height, image.Data);
    }

    public static void WritePng(string path, int width, int height, byte[] rgbaTopDown)
    {
        // The full path is taken first because a bare file name has an empty directory part, which
        // CreateDirectory rejects.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(rgbaTopDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    /// <summary>Stable across runs and machines (unlike string.GetHashCode), so builds are reproducible.</summary>
    public static int SeedFor(string worldName)
    {
        // Relies on uint multiplication wrapping. Changing either constant changes the seeds, and
        // so can change every built template.
        uint h = 2166136261;
        foreach (var ch in worldName) h = (h ^ ch) * 16777619;
        // Dropping the top bit keeps the cast from going negative: 0x80000005 becomes 5.
        return (int)(h & 0x7FFFFFFF);
    }
}

/// <summary>Colours in assets are written "#RRGGBB" or "#RRGGBBAA", readable in a diff.</summary>
public sealed class ColorHexConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var text = reader.GetString() ?? "";
        return Color.TryParseHex(text, out var c) ? c : throw new JsonException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
    }

    /// <summary>
    /// X8 pads with zeros to eight digits, so alpha is written even when the asset gave only six.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
        writer.WriteStringValue("#" + value.ToRgba32().ToString("X8"));
}
