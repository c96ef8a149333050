using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine.Raylib;

/// <summary>The GPU copy of an engine texture, kept in its <see cref="Texture.NativeHandle"/>.</summary>
internal sealed class GpuTexture
{
    public RlTexture texture;
    public RlRenderTexture renderTexture;
    public bool isRenderTarget;
    public int version = int.MinValue;
    public FilterMode filter;
    public TextureWrapMode wrap;
}

/// <summary>
/// Uploads engine textures once and keeps them: a texture is sent again only when its content
/// version moves (or a render texture changes size). Counters let tests see that nothing is re-made per frame.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly List<GpuTexture> all = new();

    public int Uploads { get; private set; }
    public int Updates { get; private set; }

    public RlTexture Get(Texture texture) => texture switch
    {
        Texture2D t => Get(t),
        RenderTexture rt => GetTarget(rt).Texture,
        _ => throw new NotSupportedException(texture.GetType().Name),
    };

    public RlTexture Get(Texture2D texture)
    {
        var gpu = texture.NativeHandle as GpuTexture;
        if (gpu is null || gpu.isRenderTarget || gpu.texture.Width != texture.width || gpu.texture.Height != texture.height)
        {
            if (gpu is not null) Release(gpu);
            gpu = new GpuTexture();
            fixed (byte* p = texture.Pixels)
            {
                uint id = Raylib_cs.Rlgl.LoadTexture(p, texture.width, texture.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.texture = new RlTexture { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            }
            gpu.version = texture.version;
            ApplySampling(gpu, texture, force: true);
            texture.NativeHandle = gpu;
            all.Add(gpu);
            Uploads++;
        }
        else
        {
            if (gpu.version != texture.version)
            {
                fixed (byte* p = texture.Pixels) RL.UpdateTexture(gpu.texture, p);
                gpu.version = texture.version;
                Updates++;
            }
            ApplySampling(gpu, texture, force: false);
        }
        return gpu.texture;
    }

    public RlRenderTexture GetTarget(RenderTexture texture)
    {
        var gpu = texture.NativeHandle as GpuTexture;
        int w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        if (gpu is null || !gpu.isRenderTarget || gpu.texture.Width != w || gpu.texture.Height != h)
        {
            if (gpu is not null) Release(gpu);
            gpu = new GpuTexture { isRenderTarget = true, renderTexture = RL.LoadRenderTexture(w, h) };
            gpu.texture = gpu.renderTexture.Texture;
            ApplySampling(gpu, texture, force: true);
            texture.NativeHandle = gpu;
            all.Add(gpu);
            Uploads++;
        }
        else ApplySampling(gpu, texture, force: false);
        return gpu.renderTexture;
    }

    static void ApplySampling(GpuTexture gpu, Texture texture, bool force)
    {
        if (force || gpu.filter != texture.filterMode)
        {
            RL.SetTextureFilter(gpu.texture, texture.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            gpu.filter = texture.filterMode;
        }
        if (force || gpu.wrap != texture.wrapMode)
        {
            RL.SetTextureWrap(gpu.texture, texture.wrapMode == TextureWrapMode.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            gpu.wrap = texture.wrapMode;
        }
    }

    void Release(GpuTexture gpu)
    {
        if (gpu.isRenderTarget) RL.UnloadRenderTexture(gpu.renderTexture);
        else RL.UnloadTexture(gpu.texture);
        all.Remove(gpu);
    }

    public void Dispose()
    {
        foreach (var gpu in all.ToArray()) Release(gpu);
    }
}
