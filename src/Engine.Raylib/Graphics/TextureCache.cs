using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;

namespace Engine.Raylib;

/// <summary>Where a texture's texels are on the GPU: a texture id and the texture's place in it.</summary>
internal readonly record struct TextureView(uint Id, float PageWidth, float PageHeight, float OffsetX, float OffsetY, bool BottomRowFirst);

/// <summary>
/// Texels [X0, X1) × [Y0, Y1) (from the top-left) of a source rect that are drawn opaque whatever the
/// filtering; <see cref="Whole"/> when that is all of the source rect. Empty when none are.
/// </summary>
internal readonly record struct Opacity(bool Whole, int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
}

/// <summary>The GPU copies of an engine texture, kept in its <see cref="Texture.NativeHandle"/>.</summary>
internal sealed class GpuTexture
{
    public RlTexture own;            // a texture of its own (materials sample it with their own coordinates)
    public bool hasOwn;
    public int ownVersion = int.MinValue;
    public RlRenderTexture renderTexture;
    public bool isRenderTarget;
    public RlTexture page;           // its place in an atlas page, for drawing sprites
    public int pageX, pageY;
    public bool inAtlas;
    public int atlasVersion = int.MinValue;
    public FilterMode atlasFilter;
    public FilterMode filter;
    public TextureWrapMode wrap;
    public Dictionary<Rect, Opacity>? opaque; // by source rect, for the content version below
    public int opaqueVersion;
    public SpriteBands? wrappedBands;
    public int wrappedBandsVersion = int.MinValue;
}

/// <summary>
/// Uploads engine textures once and keeps them: a texture is sent again only when its content
/// version moves (or a render texture changes size). Small sprite textures share atlas pages.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    readonly List<GpuTexture> all = new();
    readonly TextureAtlas atlas = new();

    public int Uploads { get; private set; }
    public int Updates { get; private set; }
    public int AtlasPages => atlas.PageCount;

    /// <summary>Between frames (nothing drawn is pending): unloads the atlas pages outgrown since the last.</summary>
    public void ReleaseOutgrown() => atlas.ReleaseRetired();

    /// <summary>
    /// Puts the frame's plain sprites that are new or changed into their atlas pages before anything is
    /// drawn: software GL finishes every draw still pending on a page before it lets a texture into it,
    /// so an upload between draws stalls the frame (up to 40 ms on the first one here).
    /// </summary>
    public void UploadAhead(DrawList frame)
    {
        foreach (var pass in frame.Passes)
            foreach (ref readonly var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pass.commands))
                if (c.material is null && c.texture is Texture2D t && TextureAtlas.Fits(t)) View(t);
    }

    /// <summary>
    /// For drawing a sprite or quad: small textures come from an atlas page unless the shader needs
    /// the texture's own 0..1 coordinates (<paramref name="shared"/> false).
    /// </summary>
    public TextureView View(Texture texture, bool shared = true)
    {
        switch (texture)
        {
            case Texture2D t when shared && TextureAtlas.Fits(t):
            {
                var gpu = Handle(t);
                if (!gpu.inAtlas || gpu.atlasFilter != t.filterMode)
                {
                    atlas.Place(t, gpu);
                    gpu.inAtlas = true;
                    gpu.atlasFilter = t.filterMode;
                    gpu.atlasVersion = int.MinValue;
                }
                if (gpu.atlasVersion != t.version)
                {
                    atlas.Upload(gpu.page, gpu.pageX, gpu.pageY, t);
                    if (gpu.atlasVersion == int.MinValue) Uploads++; else Updates++;
                    gpu.atlasVersion = t.version;
                }
                return new TextureView(gpu.page.Id, gpu.page.Width, gpu.page.Height, gpu.pageX, gpu.pageY, false);
            }
            case Texture2D t:
            {
                var own = Get(t);
                return new TextureView(own.Id, own.Width, own.Height, 0, 0, false);
            }
            case RenderTexture rt:
            {
                var target = GetTarget(rt).Texture;
                return new TextureView(target.Id, target.Width, target.Height, 0, 0, true);
            }
            default: throw new NotSupportedException(texture.GetType().Name);
        }
    }

    /// <summary>
    /// What of <paramref name="source"/> (texels from the top-left) is surely drawn opaque: all of it
    /// when every texel, and the ring of texels around it that filtering or rounding may reach, is fully
    /// opaque; else the largest rectangle of texels whose ring is opaque too. Remembered per source rect.
    /// </summary>
    public Opacity OpacityOf(Texture2D texture, Rect source)
    {
        var gpu = Handle(texture);
        if (gpu.opaque is null || gpu.opaqueVersion != texture.version)
        {
            (gpu.opaque ??= new()).Clear();
            gpu.opaqueVersion = texture.version;
        }
        if (gpu.opaque.TryGetValue(source, out var known)) return known;
        int w = texture.width, h = texture.height;
        int x0 = Math.Max(0, (int)MathF.Floor(source.x)), x1 = Math.Min(w, (int)MathF.Ceiling(source.xMax));
        int y0 = Math.Max(0, (int)MathF.Floor(source.y)), y1 = Math.Min(h, (int)MathF.Ceiling(source.yMax));
        Opacity opacity;
        if (x1 <= x0 || y1 <= y0) opacity = default;
        else if (texture.wrapMode == TextureWrapMode.Repeat)
        {
            // Filtering wraps round: only a wholly opaque texture is opaque anywhere.
            bool all = Solid(texture.Pixels, w, 0, 0, w, h);
            opacity = all ? new Opacity(true, x0, y0, x1, y1) : default;
        }
        else opacity = LargestSolid(texture.Pixels, w, h, x0, y0, x1, y1);
        gpu.opaque[source] = opacity;
        return opacity;
    }

    static bool Solid(ReadOnlySpan<byte> pixels, int w, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (pixels[(y * w + x) * 4 + 3] != 255) return false;
        return true;
    }

    /// <summary>
    /// The largest rectangle of texels in [x0, x1) × [y0, y1) that are opaque with the texels around them
    /// (inside the texture); whole when that is all of it, ring included.
    /// </summary>
    static Opacity LargestSolid(ReadOnlySpan<byte> pixels, int w, int h, int x0, int y0, int x1, int y1)
    {
        if (Solid(pixels, w, Math.Max(0, x0 - 1), Math.Max(0, y0 - 1), Math.Min(w, x1 + 1), Math.Min(h, y1 + 1)))
            return new Opacity(true, x0, y0, x1, y1);
        // A texel counts when its 3×3 neighbourhood is opaque: runs of opaque texels per row, shrunk by one
        // at each end, then rows that count where the rows above and below do too.
        int cols = x1 - x0, rows = y1 - y0;
        var rowSolid = new bool[(rows + 2) * cols];
        for (int r = -1; r <= rows; r++)
        {
            int y = y0 + r;
            if (y < 0 || y >= h) { rowSolid.AsSpan((r + 1) * cols, cols).Fill(true); continue; }
            for (int x = x0; x < x1; x++)
            {
                bool ok = true;
                for (int nx = Math.Max(0, x - 1); nx <= Math.Min(w - 1, x + 1) && ok; nx++)
                    ok = pixels[(y * w + nx) * 4 + 3] == 255;
                rowSolid[(r + 1) * cols + x - x0] = ok;
            }
        }
        var heights = new int[cols + 1];
        var stack = new Stack<int>();
        long bestArea = 0;
        var best = default(Opacity);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                bool solid = rowSolid[r * cols + c] && rowSolid[(r + 1) * cols + c] && rowSolid[(r + 2) * cols + c];
                heights[c] = solid ? heights[c] + 1 : 0;
            }
            // The largest rectangle under the histogram of heights ending at this row.
            stack.Clear();
            for (int c = 0; c <= cols; c++)
            {
                int height = c < cols ? heights[c] : 0;
                while (stack.Count > 0 && heights[stack.Peek()] >= height)
                {
                    int top = heights[stack.Pop()];
                    int left = stack.Count > 0 ? stack.Peek() + 1 : 0;
                    long area = (long)top * (c - left);
                    if (top > 0 && area > bestArea)
                    {
                        bestArea = area;
                        best = new Opacity(false, x0 + left, y0 + r + 1 - top, x0 + c, y0 + r + 1);
                    }
                }
                stack.Push(c);
            }
        }
        return best;
    }

    /// <summary>
    /// Where filtering that wraps round reaches a texel that is not clear, as bands of cells of 8 texels,
    /// for a texture drawn shifted sideways; null when that is most of it. Remembered per content version.
    /// </summary>
    public SpriteBands? WrappedBands(Texture2D texture)
    {
        var gpu = Handle(texture);
        if (gpu.wrappedBandsVersion == texture.version) return gpu.wrappedBands;
        int w = texture.width, h = texture.height;
        var pixels = texture.Pixels;
        var reached = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (pixels[(y * w + x) * 4 + 3] == 0) continue;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        reached[(((y + dy + h) % h) * w + (x + dx + w) % w) * 4 + 3] = 255;
            }
        gpu.wrappedBands = w > 0 && h > 0 ? SpriteBands.Find(reached, w, new Rect(0, 0, w, h), cell: 8) : null;
        gpu.wrappedBandsVersion = texture.version;
        return gpu.wrappedBands;
    }

    /// <summary>A texture of its own, as a material's sampler needs.</summary>
    public RlTexture Get(Texture texture) => texture switch
    {
        Texture2D t => Get(t),
        RenderTexture rt => GetTarget(rt).Texture,
        _ => throw new NotSupportedException(texture.GetType().Name),
    };

    GpuTexture Handle(Texture texture)
    {
        if (texture.NativeHandle is GpuTexture gpu) return gpu;
        gpu = new GpuTexture();
        texture.NativeHandle = gpu;
        all.Add(gpu);
        return gpu;
    }

    public RlTexture Get(Texture2D texture)
    {
        var gpu = Handle(texture);
        if (!gpu.hasOwn)
        {
            fixed (byte* p = texture.Pixels)
            {
                uint id = Raylib_cs.Rlgl.LoadTexture(p, texture.width, texture.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
                gpu.own = new RlTexture { Id = id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            }
            gpu.hasOwn = true;
            gpu.ownVersion = texture.version;
            ApplySampling(gpu, gpu.own, texture, force: true);
            Uploads++;
        }
        else
        {
            if (gpu.ownVersion != texture.version)
            {
                fixed (byte* p = texture.Pixels) RL.UpdateTexture(gpu.own, p);
                gpu.ownVersion = texture.version;
                Updates++;
            }
            ApplySampling(gpu, gpu.own, texture, force: false);
        }
        return gpu.own;
    }

    public RlRenderTexture GetTarget(RenderTexture texture)
    {
        var gpu = Handle(texture);
        int w = Math.Max(1, texture.width), h = Math.Max(1, texture.height);
        if (!gpu.isRenderTarget || gpu.renderTexture.Texture.Width != w || gpu.renderTexture.Texture.Height != h)
        {
            if (gpu.isRenderTarget) RL.UnloadRenderTexture(gpu.renderTexture);
            gpu.renderTexture = RL.LoadRenderTexture(w, h);
            gpu.isRenderTarget = true;
            ApplySampling(gpu, gpu.renderTexture.Texture, texture, force: true);
            Uploads++;
        }
        else ApplySampling(gpu, gpu.renderTexture.Texture, texture, force: false);
        return gpu.renderTexture;
    }

    static void ApplySampling(GpuTexture gpu, RlTexture target, Texture texture, bool force)
    {
        if (force || gpu.filter != texture.filterMode)
        {
            RL.SetTextureFilter(target, texture.filterMode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            gpu.filter = texture.filterMode;
        }
        if (force || gpu.wrap != texture.wrapMode)
        {
            RL.SetTextureWrap(target, texture.wrapMode == TextureWrapMode.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            gpu.wrap = texture.wrapMode;
        }
    }

    public void Dispose()
    {
        foreach (var gpu in all)
        {
            if (gpu.hasOwn) RL.UnloadTexture(gpu.own);
            if (gpu.isRenderTarget) RL.UnloadRenderTexture(gpu.renderTexture);
        }
        all.Clear();
        atlas.Dispose();
    }
}
