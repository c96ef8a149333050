using System.Text.Json;
using System.Text.Json.Serialization;
using StbImageSharp;

namespace Engine;

/// <summary>
/// Packaged assets by path under the content folder's Resources/, without extension:
/// "Data/JumpData" is content/Resources/Data/JumpData.json. Loaded assets are cached for the host's life.
/// A missing asset answers null and logs a warning naming the path.
/// </summary>
public static class Resources
{
    public const string Folder = "Resources";

    static readonly string[] TextExtensions = { ".txt", ".json", ".bytes", ".csv", ".xml", ".yaml" };
    static readonly string[] PngExtension = { ".png" };
    static readonly string[] WavExtension = { ".wav" };

    /// <summary>
    /// Reads data assets: public fields included, names as authored, enums as names or numbers,
    /// constructor defaults kept for absent fields, and engine assets (clips, sprites, ...) authored
    /// as resource paths.
    /// </summary>
    static readonly JsonSerializerOptions DataOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: true), new AssetReferenceConverter() },
    };

    static ResourceCache Cache => Runtime.Current.Platform.Resources;

    /// <summary>
    /// Builds the reading metadata of these data asset types (and of the types they hold) now, so
    /// their first <see cref="LoadData{T}"/> does not: reflecting over a type costs far more than
    /// reading its file. Needs no host and is safe from any thread; the game calls it on a worker at launch.
    /// </summary>
    public static void PrepareData(IEnumerable<Type> types) => JsonMetadata.Prepare(DataOptions, types);

    /// <summary>
    /// Reads these data assets (type, resource path) once and drops them, with no host, so that the
    /// reading code of each (the converters of its fields, compiled on first use) is ready for its first
    /// <see cref="LoadData{T}"/>. Asset references read as none; a file missing or malformed is left for
    /// that read to report. Safe from any thread; the game calls it on a worker at launch.
    /// </summary>
    public static void RehearseData(string contentRoot, IEnumerable<(Type Type, string Path)> assets)
    {
        if (!DataOptions.IsReadOnly) DataOptions.MakeReadOnly(populateMissingResolver: true);
        rehearsing = true;
        try
        {
            foreach (var (type, path) in assets)
            {
                try
                {
                    var json = File.ReadAllBytes(Path.Combine(contentRoot, Folder, path + ".json"));
                    JsonSerializer.Deserialize(json, DataOptions.GetTypeInfo(type));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException
                                              or InvalidOperationException or ArgumentException) { }
            }
        }
        finally { rehearsing = false; }
    }

    // Set on a thread rehearsing reads: there is no host to load referenced assets from.
    [ThreadStatic] static bool rehearsing;
    internal static bool Rehearsing => rehearsing;

    /// <summary>
    /// Loads a <see cref="Texture2D"/> (PNG), <see cref="Sprite"/> (the whole PNG), <see cref="AudioClip"/>
    /// (16-bit PCM WAV) or <see cref="TextAsset"/>, or any type a registered loader makes.
    /// </summary>
    public static T? Load<T>(string path) where T : EngineObject => (T?)Load(typeof(T), path);

    /// <summary>
    /// Adds a source of assets made in code (sounds rendered from recipes, textures drawn from grids).
    /// Loaders are asked in the order they were added, before files; the first asset answered is cached.
    /// </summary>
    public static void AddLoader<T>(Func<string, T?> loader) where T : EngineObject => Cache.AddLoader(typeof(T), loader);

    internal static EngineObject? Load(Type type, string path)
    {
        if (Cache.TryGet(type, path, out var cached)) return (EngineObject)cached;
        var loaded = Cache.FromLoaders(type, path) ?? type switch
        {
            _ when type == typeof(Texture2D) => LoadTexture(path),
            _ when type == typeof(Sprite) => LoadSprite(path),
            _ when type == typeof(AudioClip) => LoadClip(path),
            _ when type == typeof(TextAsset) => LoadText(path),
            _ when Cache.HasLoader(type) => Missing(type, path),
            _ => Unsupported(type, path),
        };
        if (loaded is null) return null;
        Cache.Add(type, path, loaded);
        return loaded;
    }

    /// <summary>
    /// Reads Resources/<paramref name="path"/>.json into a <typeparamref name="T"/>, once per host:
    /// later loads of the path answer the same object. A missing
    /// file answers null with a warning. A malformed one is logged as an error and thrown as a
    /// <see cref="DataAssetException"/> naming the file, line and position; callers that treat a bad
    /// asset as absent catch it.
    /// </summary>
    public static T? LoadData<T>(string path) where T : class, new()
    {
        if (Cache.TryGet(typeof(T), path, out var cached)) return (T)cached;
        var file = Find(path, ".json", typeof(T).Name);
        if (file is null) return null;

        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize<T>(File.ReadAllBytes(file), DataOptions);
        }
        catch (JsonException e)
        {
            throw Malformed(new DataAssetException(Shown(file), e.LineNumber + 1, e.BytePositionInLine + 1, Detail(e), e));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            throw Malformed(new DataAssetException(Shown(file), null, null, e.Message, e));
        }
        catch (IOException e)
        {
            throw Malformed(new DataAssetException(Shown(file), null, null, "could not be read: " + e.Message, e));
        }
        if (asset is null) throw Malformed(new DataAssetException(Shown(file), 1, 1, "the document is null"));
        if (asset is IDataAsset prepared)
        {
            try { prepared.OnAfterLoad(); }
            catch (Exception e) { throw Malformed(new DataAssetException(Shown(file), null, null, $"{typeof(T).Name}.OnAfterLoad failed: {e.Message}", e)); }
        }
        Cache.Add(typeof(T), path, asset);
        return asset;
    }

    static DataAssetException Malformed(DataAssetException e)
    {
        Debug.LogError(e.Message);
        return e;
    }

    static string Detail(JsonException e)
    {
        // The reader's message repeats the path and position; keep its first sentence and say where in the document.
        var message = e.Message;
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0) message = message[..cut];
        return string.IsNullOrEmpty(e.Path) ? message : $"{message} (at {e.Path})";
    }

    static Texture2D? LoadTexture(string path)
    {
        var file = Find(path, PngExtension, nameof(Texture2D));
        if (file is null) return null;
        try
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
            return new Texture2D(image.Width, image.Height, image.Data, Path.GetFileName(path));
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            Debug.LogError($"Texture {Shown(file)} could not be decoded: {e.Message}");
            return null;
        }
    }

    static Sprite? LoadSprite(string path)
    {
        var texture = Load<Texture2D>(path);
        if (texture is null) return null;
        return new Sprite(texture, new Rect(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f), 100f, texture.name);
    }

    static AudioClip? LoadClip(string path)
    {
        var file = Find(path, WavExtension, nameof(AudioClip));
        if (file is null) return null;
        try
        {
            return WavReader.Read(File.ReadAllBytes(file), Path.GetFileName(path));
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Debug.LogError($"Audio clip {Shown(file)} could not be read: {e.Message}");
            return null;
        }
    }

    static TextAsset? LoadText(string path)
    {
        var file = Find(path, TextExtensions, nameof(TextAsset));
        return file is null ? null : new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file));
    }

    static EngineObject? Missing(Type type, string path)
    {
        Debug.LogWarning($"Resources: no {type.Name} at '{path}' (no loader made one)");
        return null;
    }

    static EngineObject? Unsupported(Type type, string path)
    {
        Debug.LogError($"Resources.Load: {type.Name} cannot be loaded from a file ('{path}')");
        return null;
    }

    static string? Find(string path, string extension, string kind) => Find(path, new[] { extension }, kind);

    /// <summary>The file for a resource path, or null (with a warning) when it is missing or points outside the folder.</summary>
    static string? Find(string path, string[] extensions, string kind)
    {
        var root = Path.GetFullPath(Path.Combine(Runtime.Current.Platform.ContentRoot, Folder));
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\\'))
        {
            Debug.LogWarning($"Resources: '{path}' is not a resource path");
            return null;
        }
        var stem = Path.GetFullPath(Path.Combine(root, path));
        if (!stem.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogWarning($"Resources: '{path}' points outside the resources folder");
            return null;
        }
        foreach (var extension in extensions)
        {
            var file = stem + extension;
            if (File.Exists(file)) return file;
        }
        Debug.LogWarning($"Resources: no {kind} at '{path}' (looked in {Path.Combine(Folder, path)}{(extensions.Length == 1 ? extensions[0] : ".*")})");
        return null;
    }

    /// <summary>A content file as shown in messages: relative to the content folder.</summary>
    static string Shown(string file) => Path.GetRelativePath(Runtime.Current.Platform.ContentRoot, file);
}

/// <summary>A data asset that finishes itself after its fields are read (builds lookup tables, ...).</summary>
public interface IDataAsset
{
    void OnAfterLoad();
}

/// <summary>Assets loaded by one host, by type and path, and the loaders registered for it.</summary>
internal sealed class ResourceCache
{
    readonly Dictionary<(Type, string), object> loaded = new();
    readonly Dictionary<Type, List<Func<string, EngineObject?>>> loaders = new();

    public bool TryGet(Type type, string path, out object asset) => loaded.TryGetValue((type, path), out asset!);
    public void Add(Type type, string path, object asset) => loaded[(type, path)] = asset;

    public void AddLoader(Type type, Func<string, EngineObject?> loader)
    {
        if (!loaders.TryGetValue(type, out var list)) loaders[type] = list = new();
        list.Add(loader);
    }

    public bool HasLoader(Type type) => loaders.ContainsKey(type);

    public EngineObject? FromLoaders(Type type, string path)
    {
        if (!loaders.TryGetValue(type, out var list)) return null;
        foreach (var loader in list)
        {
            try
            {
                if (loader(path) is { } asset) return asset;
            }
            catch (Exception e)
            {
                Debug.LogError($"Resources: the {type.Name} loader failed on '{path}': {e.Message}");
            }
        }
        return null;
    }
}

/// <summary>A texture, sprite, clip or text inside a data asset, authored as its resource path (or null).</summary>
internal sealed class AssetReferenceConverter : JsonConverterFactory
{
    public override bool CanConvert(Type type) =>
        type == typeof(Texture2D) || type == typeof(Sprite) || type == typeof(AudioClip) || type == typeof(TextAsset);

    public override JsonConverter CreateConverter(Type type, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(Reference<>).MakeGenericType(type))!;

    sealed class Reference<T> : JsonConverter<T> where T : EngineObject
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.String) throw new JsonException($"expected the resource path of a {type.Name}");
            return Resources.Rehearsing ? null : (T?)Resources.Load(type, reader.GetString()!);
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            if (value is null) writer.WriteNullValue();
            else writer.WriteStringValue(value.name);
        }
    }
}
