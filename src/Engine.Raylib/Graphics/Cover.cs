namespace Engine.Raylib;

/// <summary>Target pixels [X0, X1) × [Y0, Y1), counted as GL does, from the framebuffer's bottom-left.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);
    public bool Contains(PixelRect r) => X0 <= r.X0 && Y0 <= r.Y0 && X1 >= r.X1 && Y1 >= r.Y1;
    public PixelRect Intersect(PixelRect r) => new(Math.Max(X0, r.X0), Math.Max(Y0, r.Y0), Math.Min(X1, r.X1), Math.Min(Y1, r.Y1));
}

/// <summary>
/// The parts of the target that draws still to come fill with opaque pixels, whatever is under them,
/// gathered back to front: what an earlier draw puts there is never seen.
/// </summary>
internal sealed class Cover
{
    // Small covers hide little and cost a look-up per draw; a few large ones do the work.
    public const long SmallestArea = 2048;
    const int MostRects = 24;

    readonly List<PixelRect> rects = new();

    public void Clear() => rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.Area < SmallestArea) return;
        // Side by side covers of one height (a row of tiles), or one above the other of one width, are one.
        for (int i = 0; i < rects.Count; i++)
        {
            var o = rects[i];
            if (o.Contains(r)) return;
            bool row = o.Y0 == r.Y0 && o.Y1 == r.Y1 && o.X0 <= r.X1 && r.X0 <= o.X1;
            bool column = o.X0 == r.X0 && o.X1 == r.X1 && o.Y0 <= r.Y1 && r.Y0 <= o.Y1;
            if (!row && !column && !r.Contains(o)) continue;
            r = new PixelRect(Math.Min(o.X0, r.X0), Math.Min(o.Y0, r.Y0), Math.Max(o.X1, r.X1), Math.Max(o.Y1, r.Y1));
            rects.RemoveAt(i);
            i = -1;
        }
        if (rects.Count < MostRects) { rects.Add(r); return; }
        int smallest = 0;
        for (int i = 1; i < rects.Count; i++)
            if (rects[i].Area < rects[smallest].Area) smallest = i;
        if (rects[smallest].Area < r.Area) rects[smallest] = r;
    }

    /// <summary>
    /// Adds to <paramref name="pieces"/> what of <paramref name="bounds"/> is left to see, as at most
    /// <paramref name="most"/> rectangles that do not overlap (none when covers hold it all). A cover
    /// cuts a piece only where that spares at least <paramref name="worth"/> pixels.
    /// </summary>
    public void Left(PixelRect bounds, List<PixelRect> pieces, int most = 4, long worth = 0)
    {
        int first = pieces.Count;
        if (bounds.IsEmpty) return;
        pieces.Add(bounds);
        foreach (var o in rects)
        {
            for (int i = first; i < pieces.Count; i++)
            {
                var r = pieces[i];
                var overlap = r.Intersect(o);
                if (overlap.IsEmpty) continue;
                if (o.Contains(r))
                {
                    pieces.RemoveAt(i--);
                    continue;
                }
                if (overlap.Area < worth) continue;
                var top = r with { Y0 = o.Y1 };
                var bottom = r with { Y1 = o.Y0 };
                var left = overlap with { X0 = r.X0, X1 = o.X0 };
                var right = overlap with { X0 = o.X1, X1 = r.X1 };
                int added = (top.IsEmpty ? 0 : 1) + (bottom.IsEmpty ? 0 : 1) + (left.IsEmpty ? 0 : 1) + (right.IsEmpty ? 0 : 1);
                if (pieces.Count - first - 1 + added > most) continue;
                pieces.RemoveAt(i);
                int at = i;
                foreach (var piece in (ReadOnlySpan<PixelRect>)[top, bottom, left, right])
                    if (!piece.IsEmpty) pieces.Insert(at++, piece);
                // The new pieces lie outside this cover: go on after them.
                i = at - 1;
            }
            if (pieces.Count == first) return;
        }
    }
}
