/*
 * Keeps a shader name together with a dictionary for each kind of value, to be read back by
 * property name. Setters store the value and raise the version; getters fall back to a fixed
 * default, so asking for a name that was not set does not throw. The color and mainTexture
 * shortcuts use the same dictionaries under fixed names. Textures shared by all materials sit
 * apart in a static dictionary, and setting one there leaves the version of every material as it
 * was.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// A shader by name plus named properties. The backend binds each property to the uniform of the
/// same name; textures named in <see cref="Shader.SetGlobalTexture"/> are bound to every material.
/// </summary>
public sealed class Material : EngineObject
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Vector4> vectors = new();
    readonly Dictionary<string, Color> colors = new();
    readonly Dictionary<string, Texture?> textures = new();

    public Material(string shaderName, string name = "")
    {
        shader = shaderName;
        this.name = name == "" ? shaderName : name;
    }

    /// <summary>
    /// Entries are copied one by one, so later sets on either material leave the other alone, while
    /// the textures themselves are shared. Writing straight to the dictionaries keeps the copy's
    /// version at 0.
    /// </summary>
    public Material(Material source) : this(source.shader, source.name)
    {
        foreach (var (k, v) in source.floats) floats[k] = v;
        foreach (var (k, v) in source.vectors) vectors[k] = v;
        foreach (var (k, v) in source.colors) colors[k] = v;
        foreach (var (k, v) in source.textures) textures[k] = v;
    }

    /// <summary>Name of the shader program registered with the backend.</summary>
    public string shader { get; set; }

    /// <summary>Bumped on every change so a backend can skip re-binding what did not change.</summary>
    public int version { get; private set; }

    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public Texture? mainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    /// <summary>
    /// Nothing is compared, so storing an equal value raises the version too.
    /// </summary>
    public void SetFloat(string property, float value) { floats[property] = value; version++; }
    public void SetInt(string property, int value) => SetFloat(property, value);
    public void SetVector(string property, Vector4 value) { vectors[property] = value; version++; }
    public void SetColor(string property, Color value) { colors[property] = value; version++; }
    public void SetTexture(string property, Texture? value) { textures[property] = value; version++; }

    public float GetFloat(string property) => floats.TryGetValue(property, out var v) ? v : 0f;
    public Vector4 GetVector(string property) => vectors.TryGetValue(property, out var v) ? v : default;
    /// <summary>
    /// An unset colour reads as white, not as the zero value an unset vector gives.
    /// </summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var v) ? v : Color.white;
    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var v) ? v : null;

    /// <summary>
    /// Counts stored entries only: a texture set to null is present, a getter's fallback is not.
    /// </summary>
    public bool HasProperty(string property) =>
        floats.ContainsKey(property) || vectors.ContainsKey(property) || colors.ContainsKey(property) || textures.ContainsKey(property);

    public IReadOnlyDictionary<string, float> Floats => floats;
    public IReadOnlyDictionary<string, Vector4> Vectors => vectors;
    public IReadOnlyDictionary<string, Color> Colors => colors;
    public IReadOnlyDictionary<string, Texture?> Textures => textures;
}

/// <summary>Shader-wide state shared by every material.</summary>
public static class Shader
{
    internal static Dictionary<string, Texture?> globalTextures = new();

    public static void SetGlobalTexture(string property, Texture? texture) => globalTextures[property] = texture;
    public static Texture? GetGlobalTexture(string property) => globalTextures.TryGetValue(property, out var t) ? t : null;
    public static IReadOnlyDictionary<string, Texture?> GlobalTextures => globalTextures;
}
