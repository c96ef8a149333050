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
    const long SmallestArea = 2048;
    const int MostRects = 24;

    readonly List<PixelRect> rects = new();

    public void Clear() => rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.Area < SmallestArea) return;
        if (rects.Count < MostRects) { rects.Add(r); return; }
        int smallest = 0;
        for (int i = 1; i < rects.Count; i++)
            if (rects[i].Area < rects[smallest].Area) smallest = i;
        if (rects[smallest].Area < r.Area) rects[smallest] = r;
    }

    /// <summary>
    /// What of <paramref name="bounds"/> is left to see: empty when one cover holds it all, else cut down
    /// by every cover that lies across a whole side of it (a rectangle less a rectangle is one only then).
    /// </summary>
    public PixelRect Left(PixelRect bounds)
    {
        var b = bounds;
        for (bool changed = true; changed && !b.IsEmpty;)
        {
            changed = false;
            foreach (var o in rects)
            {
                if (o.Contains(b)) return default;
                if (o.X1 <= b.X0 || o.X0 >= b.X1 || o.Y1 <= b.Y0 || o.Y0 >= b.Y1) continue;
                var cut = b;
                if (o.X0 <= b.X0 && o.X1 >= b.X1)
                {
                    if (o.Y0 <= b.Y0) cut = cut with { Y0 = o.Y1 };
                    else if (o.Y1 >= b.Y1) cut = cut with { Y1 = o.Y0 };
                }
                else if (o.Y0 <= b.Y0 && o.Y1 >= b.Y1)
                {
                    if (o.X0 <= b.X0) cut = cut with { X0 = o.X1 };
                    else if (o.X1 >= b.X1) cut = cut with { X1 = o.X0 };
                }
                if (cut == b) continue;
                b = cut;
                changed = true;
            }
        }
        return b.IsEmpty ? default : b;
    }
}
