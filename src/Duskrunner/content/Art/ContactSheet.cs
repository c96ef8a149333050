/*
 * Renders a whole catalog as one labelled picture. Render first measures a cell for each entry,
 * then assigns the cells to rows, and only then creates the surface, because its height is known
 * once the last row is placed. The lists cells and placed run in parallel by index.
 */
namespace Duskrunner.Content;

/// <summary>Lays every entry's frames out with its name under them, over a dark checker so dark art stays readable.</summary>
public static class ContactSheet
{
    const int Pad = 6, LabelH = 10, SheetW = 2048, MaxCellW = 660;

    public static PixelGrid Render(ArtCatalog art)
    {
        var font = new PixelFont(art);
        var cells = new List<(string Name, SpriteEntry Entry, int W, int H, int Scale)>();
        foreach (var name in art.Names)
        {
            var e = art[name];
            var f = e.Frames[0];
            // Small art is doubled: the frames together may be at most 80 pixels wide and 48 high.
            int scale = f.Width * e.Frames.Count <= 80 && f.Height <= 48 ? 2 : 1;
            int w = Math.Max(font.Measure(name) + 2, e.Frames.Count * (f.Width * scale + 2));
            // Dropping the scale changes the width, so it is measured again below.
            if (w > MaxCellW) scale = 1;
            w = Math.Max(font.Measure(name) + 2, e.Frames.Count * (f.Width * scale + 2));
            cells.Add((name, e, w, f.Height * scale + LabelH, scale));
        }

        // Shelf packing in catalog order keeps related art together.
        var placed = new List<(int X, int Y)>();
        int x = Pad, y = Pad, rowH = 0, width = SheetW;
        foreach (var cell in cells)
        {
            // The cap lets an over-wide cell fit a row by itself: 6 + 2036 equals the right limit
            // of 2042 and doesn't wrap.
            int w = Math.Min(cell.W, width - 2 * Pad);
            if (x + w > width - Pad) { x = Pad; y += rowH + Pad; rowH = 0; }
            placed.Add((x, y));
            x += w + Pad;
            rowH = Math.Max(rowH, cell.H);
        }
        int height = y + rowH + Pad;

        var c = new PixelSurface(width, height);
        var a = Rgba.Hex("#3a3a44"); var b = Rgba.Hex("#44444f");
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
                c.Set(px, py, ((px >> 3) + (py >> 3)) % 2 == 0 ? a : b);
        for (int i = 0; i < cells.Count; i++)
        {
            var (name, entry, _, h, scale) = cells[i];
            var (cx, cy) = placed[i];
            int fx = cx;
            foreach (var frame in entry.Frames)
            {
                c.Stamp(frame, fx, cy, scale);
                fx += frame.Width * scale + 2;
            }
            // The label goes into the LabelH rows reserved at the foot of the cell.
            font.Draw(c, name, cx, cy + h - LabelH + 2, Rgba.Hex("#f0e0b0"));
        }
        return c.ToGrid();
    }
}
