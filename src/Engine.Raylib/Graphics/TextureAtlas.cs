using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib;

/// <summary>
/// Big GPU pages that small sprite textures share, so a world of many little textures draws in a
/// few calls instead of one per sprite (software GL pays dearly per draw call). Each texture keeps
/// a one-pixel border copied from its edge, so filtering never reads a neighbour.
/// </summary>
internal sealed unsafe class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    public const int MaxSide = 256;
    const int Padding = 1;

    sealed class Page
    {
        public RlTexture texture;
        public FilterMode filter;
        public int shelfY, shelfHeight, cursorX;
    }

    readonly List<Page> pages = new();

    public static bool Fits(Texture2D t) =>
        t.wrapMode == TextureWrapMode.Clamp && t.width <= MaxSide && t.height <= MaxSide && t.width > 0 && t.height > 0;

    /// <summary>Finds room for a texture; answers the page and the top-left of its pixels there.</summary>
    public (RlTexture Page, int X, int Y) Place(Texture2D t)
    {
        int w = t.width + 2 * Padding, h = t.height + 2 * Padding;
        foreach (var page in pages)
            if (page.filter == t.filterMode && TryPlace(page, w, h, out var x, out var y))
                return (page.texture, x + Padding, y + Padding);

        var fresh = NewPage(t.filterMode);
        TryPlace(fresh, w, h, out var fx, out var fy);
        return (fresh.texture, fx + Padding, fy + Padding);
    }

    static bool TryPlace(Page page, int w, int h, out int x, out int y)
    {
        if (page.cursorX + w > PageSize)
        {
            page.shelfY += page.shelfHeight;
            page.shelfHeight = 0;
            page.cursorX = 0;
        }
        if (page.shelfY + h > PageSize) { x = y = 0; return false; }
        x = page.cursorX;
        y = page.shelfY;
        page.cursorX += w;
        page.shelfHeight = Math.Max(page.shelfHeight, h);
        return true;
    }

    Page NewPage(FilterMode filter)
    {
        uint id = Raylib_cs.Rlgl.LoadTexture(null, PageSize, PageSize, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        var page = new Page
        {
            filter = filter,
            texture = new RlTexture { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 },
        };
        RL.SetTextureFilter(page.texture, filter == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(page.texture, Raylib_cs.TextureWrap.Clamp);
        pages.Add(page);
        return page;
    }

    /// <summary>Copies the texture's pixels, with its edge border, into its place.</summary>
    public static void Upload(RlTexture page, int x, int y, Texture2D t)
    {
        int w = t.width, h = t.height, pw = w + 2 * Padding, ph = h + 2 * Padding;
        var padded = new byte[pw * ph * 4];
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
        foreach (var page in pages) RL.UnloadTexture(page.texture);
        pages.Clear();
    }
}
