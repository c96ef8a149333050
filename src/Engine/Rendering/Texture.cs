namespace Engine;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Clamp, Repeat }

/// <summary>Something a backend can sample. The backend keeps its GPU copy in <see cref="NativeHandle"/>.</summary>
public abstract class Texture : EngineObject
{
    public int width { get; protected set; }
    public int height { get; protected set; }
    public FilterMode filterMode = FilterMode.Point;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;

    /// <summary>Owned by the backend: its uploaded copy. Engine code never touches it.</summary>
    [NonSerialized] public object? NativeHandle;
}

/// <summary>
/// RGBA8 pixels in rows from the top. <see cref="Apply"/> bumps the version so the backend re-uploads.
/// The pixels may be loaded when first needed, so a texture never drawn never takes their memory.
/// </summary>
public sealed class Texture2D : Texture
{
    byte[]? loaded;
    Func<byte[]>? load;

    public Texture2D(int width, int height, string name = "") : this(width, height, new byte[width * height * 4], name) { }

    /// <summary>Over <paramref name="rgba"/> itself, not a copy.</summary>
    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer size does not match");
        this.width = width;
        this.height = height;
        this.name = name;
        loaded = rgba;
    }

    /// <summary>Over the pixels <paramref name="load"/> answers (width × height × 4 bytes), asked for when first needed.</summary>
    public Texture2D(int width, int height, Func<byte[]> load, string name = "")
    {
        this.width = width;
        this.height = height;
        this.name = name;
        this.load = load;
    }

    byte[] pixels => loaded ??= Load();

    byte[] Load()
    {
        var rgba = load!();
        if (rgba.Length != width * height * 4) throw new InvalidOperationException($"pixels of '{name}' do not match its size");
        load = null;
        return rgba;
    }

    /// <summary>Raised content version; a backend re-uploads when it differs from what it has.</summary>
    public int version { get; private set; }

    public ReadOnlySpan<byte> Pixels => pixels;
    public byte[] GetRawTextureData() => pixels;

    /// <summary>Pixel at (x, y) counted from the top-left.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        var v = c.ToRgba32();
        pixels[i] = (byte)(v >> 24); pixels[i + 1] = (byte)(v >> 16); pixels[i + 2] = (byte)(v >> 8); pixels[i + 3] = (byte)v;
    }

    public void Apply() => version++;
}

/// <summary>An off-screen target a camera can draw into and a material can sample.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "")
    {
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public void Resize(int newWidth, int newHeight)
    {
        width = newWidth;
        height = newHeight;
    }
}
