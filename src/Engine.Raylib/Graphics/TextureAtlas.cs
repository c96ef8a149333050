using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Big GPU pages that small sprite textures share, so a world of many little textures draws in a
/// few calls instead of one per sprite (software GL pays dearly per draw call). Each texture keeps
/// a one-pixel border copied from its edge, so filtering never reads a neighbour. A page starts low
/// and grows taller as it fills (software GL keeps every texel of it in memory, cleared).
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int FirstHeight = 64;
    public const int MaxSide = 256;
    const int Padding = 1;

    sealed class Page
    {
        public RlTexture texture;
        public FilterMode filter;
        public int shelfY, shelfHeight, cursorX;
        public readonly List<(GpuTexture Gpu, Texture2D Texture)> placed = new();
    }

    readonly List<Page> pages = new();
    // Outgrown page textures: quads drawn from them may still wait in this frame's batch; unloaded before the next.
    readonly List<RlTexture> retired = new();

    public static bool Fits(Texture2D t) =>
        t.wrapMode == TextureWrapMode.Clamp && t.width <= MaxSide && t.height <= MaxSide && t.width > 0 && t.height > 0;

    /// <summary>
    /// Finds room for a texture and records it in <paramref name="gpu"/> (page and the top-left of its
    /// pixels there). A page that grows moves every texture on it to its taller copy.
    /// </summary>
    public void Place(Texture2D t, GpuTexture gpu)
    {
        int w = t.width + 2 * Padding, h = t.height + 2 * Padding;
        Page? home = null;
        int x = 0, y = 0;
        foreach (var page in pages)
            if (page.filter == t.filterMode && TryPlace(page, w, h, out x, out y)) { home = page; break; }
        if (home is null)
        {
            home = NewPage(t.filterMode);
            TryPlace(home, w, h, out x, out y);
        }
        home.placed.Add((gpu, t));
        (gpu.page, gpu.pageX, gpu.pageY) = (home.texture, x + Padding, y + Padding);
    }

    bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        x = y = 0;
        int shelfY = page.shelfY, shelfHeight = page.shelfHeight, cursorX = page.cursorX;
        if (cursorX + w > PageSize)
        {
            shelfY += shelfHeight;
            shelfHeight = 0;
            cursorX = 0;
        }
        if (shelfY + h > PageSize) return false;
        if (shelfY + h > page.texture.Height) Grow(page, shelfY + h);
        (page.shelfY, page.cursorX, page.shelfHeight) = (shelfY, cursorX + w, Math.Max(shelfHeight, h));
        (x, y) = (cursorX, shelfY);
        return true;
    }

    Page NewPage(FilterMode filter)
    {
        var page = new Page { filter = filter, texture = NewTexture(filter, FirstHeight) };
        pages.Add(page);
        return page;
    }

    static RlTexture NewTexture(FilterMode filter, int height)
    {
        uint id = Raylib_cs.Rlgl.LoadTexture(null, PageSize, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new RlTexture { Id = id, Width = PageSize, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        RL.SetTextureFilter(texture, filter == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, Raylib_cs.TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// A taller copy of the page holding its textures at the same places (sent again from their pixels);
    /// the old one stays until <see cref="ReleaseRetired"/>, as quads drawn from it may still be pending.
    /// </summary>
    void Grow(Page page, int atLeast)
    {
        int height = page.texture.Height;
        while (height < atLeast) height *= 2;
        var taller = NewTexture(page.filter, Math.Min(height, PageSize));
        uint old = page.texture.Id;
        retired.Add(page.texture);
        page.texture = taller;
        // A texture placed again elsewhere since (its filter changed) is not on this page any more.
        page.placed.RemoveAll(p => !p.Gpu.inAtlas || p.Gpu.page.Id != old);
        foreach (var (gpu, t) in page.placed)
        {
            gpu.page = taller;
            Upload(taller, gpu.pageX, gpu.pageY, t);
            gpu.atlasVersion = t.version;
        }
    }

    /// <summary>Unloads outgrown pages; call when nothing drawn from them is pending (between frames).</summary>
    public void ReleaseRetired()
    {
        foreach (var texture in retired) RL.UnloadTexture(texture);
        retired.Clear();
    }

    // The bordered copy of the texture being sent: one buffer for all uploads, as a page that grows
    // sends every texture on it again.
    byte[] padded = [];

    /// <summary>Copies the texture's pixels, with its edge border, into its place.</summary>
    public void Upload(RlTexture page, int x, int y, Texture2D t)
    {
        int w = t.width, h = t.height, pw = w + 2 * Padding, ph = h + 2 * Padding;
        if (padded.Length < pw * ph * 4) padded = new byte[(MaxSide + 2 * Padding) * (MaxSide + 2 * Padding) * 4];
        var src = t.Pixels;
        for (int py = 0; py < ph; py++)
        {
            int sy = Math.Clamp(py - Padding, 0, h - 1);
            for (int px = 0; px < pw; px++)
            {
                int sx = Math.Clamp(px - Padding, 0, w - 1);
                int s = (sy * w + sx) * 4, d = (py * pw + px) * 4;
                padded[d] = src[s]; padded[d + 1] = src[s + 1]; padded[d + 2] = src[s + 2]; padded[d + 3] = src[s + 3];
            }
        }
        fixed (byte* p = padded)
            RL.UpdateTextureRec(page, new Raylib_cs.Rectangle(x - Padding, y - Padding, pw, ph), p);
    }

    public int PageCount => pages.Count;

    public void Dispose()
    {
        ReleaseRetired();
        foreach (var page in pages) RL.UnloadTexture(page.texture);
        pages.Clear();
    }
}
