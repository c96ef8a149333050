using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Raylib;

// The order each screen pass's commands are drawn in, chosen so that draws on one texture go together.
public sealed partial class RaylibGraphics
{
    /// <summary>
    /// The order a screen pass's commands are drawn in: the list's order, except that a plain command (a sprite, solid
    /// quad or text drawn whole with the default program and no clip) joins the draw of an earlier one on the same
    /// texture, moving up past the commands in between when it shares no pixel with any of them. Only overlapping
    /// pixels depend on the order they are drawn in, so the picture is the same, in fewer draws. Hidden commands
    /// are left out.
    /// </summary>
    void OrderForBatches(ReadOnlySpan<DrawCommand> commands, int start)
    {
        order.Clear();
        if (start < 0 || FillWhole)
        {
            for (int i = 0; i < commands.Length; i++) order.Add(i);
            return;
        }
        int n = commands.Length;
        CollectionsMarshal.SetCount(batchKeys, n);
        CollectionsMarshal.SetCount(drawBounds, n);
        var keys = CollectionsMarshal.AsSpan(batchKeys);
        var bounds = CollectionsMarshal.AsSpan(drawBounds);
        var whole = new PixelRect(targetX, targetY, targetX + targetWidth, targetY + targetHeight);
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            var seen = shown[start + 1 + i];
            keys[i] = seen.How == Showing.Hidden ? Placed : BatchKey(in c, seen);
            // The hidden-draw pass bounds text by the whole target: here its glyphs count.
            if (keys[i] != Placed) bounds[i] = c.kind == DrawKind.Text && !c.hasClip ? TextBounds(in c, whole) : shownBounds[start + 1 + i];
        }
        for (int i = 0; i < n; i++)
        {
            uint key = keys[i];
            if (key == Placed) continue;
            order.Add(i);
            keys[i] = Placed;
            if (key == Unbatched) continue;
            passedOver.Clear();
            for (int j = i + 1; j < n && j <= i + MostLookedPast; j++)
            {
                if (keys[j] == Placed) continue;
                if (keys[j] == key && !OverlapsAny(bounds[j]))
                {
                    order.Add(j);
                    keys[j] = Placed;
                }
                else if (!bounds[j].IsEmpty) passedOver.Add(bounds[j]);
            }
        }
    }

    readonly List<int> order = new();
    readonly List<uint> batchKeys = new();
    readonly List<PixelRect> drawBounds = new();
    readonly List<PixelRect> passedOver = new();
    const uint Placed = 0, Unbatched = uint.MaxValue;
    // How far down the list a command is looked for: the search is quadratic in it.
    const int MostLookedPast = 64;

    bool OverlapsAny(PixelRect r)
    {
        if (r.IsEmpty) return false;
        foreach (var other in passedOver)
            if (!r.Intersect(other).IsEmpty) return true;
        return false;
    }

    /// <summary>The texture a plain command draws with, which the draws it may join share; <see cref="Unbatched"/> for any other.</summary>
    uint BatchKey(in DrawCommand c, Shown seen)
    {
        if (seen.How != Showing.Whole || c.hasClip || c.material is not null) return Unbatched;
        if (c.kind == DrawKind.Text) return font.AtlasFor(c.fontSize * pixelsPerUnitY).TextureId;
        return c.texture is null ? Rlgl.GetTextureIdDefault() : textures.View(c.texture).Id;
    }
}
