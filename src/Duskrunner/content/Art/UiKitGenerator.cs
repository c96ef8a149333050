/*
 * Draws the interface pictures in code and adds them to the art catalog under fixed ui names or
 * names from ArtNames. Run drives it: icons and the font come from the source catalog, and a
 * helper either returns a finished PixelSurface or adds a group of pictures itself. RoundedRect is
 * the base of panels, wide buttons, bars, toggles, map tabs and daily rows, which then get their
 * highlights on top. The static fields hold fixed colours and a pivot, so no state passes from one
 * picture to the next.
 */
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>
/// The UI kit: round buttons carrying the authored icons, sliced panels and bars, the world map pieces,
/// daily bonus rows, toggles and the title. Warm ember light on a dark night frame throughout.
/// </summary>
public static class UiKitGenerator
{
    static readonly Rgba Night = Rgba.Hex("#0e0c16"), Frame = Rgba.Hex("#3a3450"), FrameLight = Rgba.Hex("#7a6e98");
    static readonly Rgba Ember = Rgba.Hex("#ffb845"), EmberDark = Rgba.Hex("#8a3a14"), Ink = Rgba.Hex("#f2e6c8");
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Run(ArtCatalog source, ArtCatalog art)
    {
        var font = new PixelFont(source);
        // Each name needs a grid called icon_ plus that name in source. Play is drawn at 44 px
        // against 32 for the rest, and three names get the warm face and glow.
        foreach (var b in ArtNames.Buttons)
            art.Add(ArtNames.Button(b), Button(source.Grid("icon_" + b), b is "play" ? 44 : 32, b is "play" or "resume" or "watch_video"), Centre);
        foreach (var i in ArtNames.Icons) art.Add(ArtNames.Icon(i), Icon(source.Grid("icon_" + i)), Centre);
        art.Add(ArtNames.Title, Title(font), Centre);

        // Opaque fills: a coin or a torch behind a panel never shows through its text.
        art.Add("ui_panel", Panel(48, Rgba.Hex("#0e0c16"), Frame, FrameLight, ornaments: true), Centre, 20, new Vector4(12, 12, 12, 12));
        art.Add("ui_panel_dark", Panel(24, Rgba.Hex("#050408"), Rgba.Hex("#221e30"), Frame, ornaments: false), Centre, 20, new Vector4(6, 6, 6, 6));
        art.Add("ui_button_wide", Wide(Ember, EmberDark), Centre, 20, new Vector4(8, 8, 8, 8));
        art.Add("ui_button_wide_pressed", Wide(Rgba.Lerp(Ember, EmberDark, 0.5f), EmberDark.Scale(0.6f)), Centre, 20, new Vector4(8, 8, 8, 8));
        // One flat colour, so a small picture can be stretched over a large area; alpha b0 is 176
        // of 255, about 0.69.
        var backdrop = new PixelSurface(8, 8); backdrop.Fill(Rgba.Hex("#000000b0"));
        art.Add("ui_backdrop", backdrop, Centre);

        MapPieces(art, font);
        MiniMap(art);
        DailyRows(source, art);
        art.Add("ui_toggle_on", Toggle(true), Centre);
        art.Add("ui_toggle_off", Toggle(false), Centre);
        art.Add("ui_progress_bar", Bar(64, 8, Night, Frame), Centre, 20, new Vector4(4, 4, 4, 4));
        art.Add("ui_progress_fill", Bar(64, 8, Ember, EmberDark), Centre, 20, new Vector4(4, 4, 4, 4));
        var tag = Panel(24, Rgba.Hex("#1a1420"), Ember.Scale(0.7f), Ember, ornaments: false);
        art.Add("ui_price_tag", tag, Centre, 20, new Vector4(6, 6, 6, 6));
        art.Add("ui_selected_marker", Marker(), Centre);
    }

    /// <summary>A filled rounded rectangle with a one-pixel frame.</summary>
    public static void RoundedRect(PixelSurface c, int x0, int y0, int w, int h, int r, Rgba fill, Rgba frame)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                // How far the pixel's centre lies outside the inner rectangle set r in from each
                // side; 0 between those lines. With r 6, x 0 gives 5.5, above 4.8, so frame; x 1
                // gives 4.5, so fill. The radius must not exceed half the shorter side; Bar and
                // Toggle use exactly half for fully round ends.
                float dx = Math.Max(0, Math.Max(x0 + r - x - 0.5f, x + 0.5f - (x0 + w - r)));
                float dy = Math.Max(0, Math.Max(y0 + r - y - 0.5f, y + 0.5f - (y0 + h - r)));
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d <= r) c.Set(x, y, d > r - 1.2f ? frame : fill);
            }
    }

    /// <summary>
    /// Colours go by distance d from the centre: for size 32 the ring covers 14 to 15.5, the dark
    /// edge 13 to 14, and the face lies inside that.
    /// </summary>
    static PixelSurface Button(PixelGrid icon, int size, bool warm)
    {
        var c = new PixelSurface(size, size);
        float r = size / 2f;
        var face = warm ? Rgba.Hex("#5a2a14") : Rgba.Hex("#1c1828");
        var faceLight = warm ? Rgba.Hex("#a85a1e") : Rgba.Hex("#3a3450");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r - 0.5f) continue;
                Rgba col;
                if (d > r - 2) col = warm ? Ember.Scale(0.8f) : FrameLight;         // ring
                else if (d > r - 3) col = Night;                                      // inner edge
                else col = Rgba.Lerp(faceLight, face, (dy / r + 1) / 2);              // lit from above
                if (d > r - 2 && dy > 0) col = Rgba.Lerp(col, Night, dy / r * 0.7f);  // ring darker below
                c.Set(x, y, col);
            }
        // Drop shadow of the icon, then the icon.
        int ix = (size - icon.Width) / 2, iy = (size - icon.Height) / 2;
        c.Stamp(icon, ix + 1, iy + 1, 1, new Rgba(0, 0, 0, 0.6f));
        c.Stamp(icon, ix, iy);
        // Drawn after the icon, so the glow tints the icon as well as the face.
        if (warm) c.FillCircle(r, r * 0.6f, r * 0.6f, Ember.WithAlpha(0.12f), soft: true);
        return c;
    }

    static PixelSurface Icon(PixelGrid icon)
    {
        // Two pixels larger each way: the icon sits at (1, 1), and its shadow, one row lower,
        // still fits in the last row.
        var c = new PixelSurface(icon.Width + 2, icon.Height + 2);
        c.Stamp(icon, 1, 2, 1, new Rgba(0, 0, 0, 0.6f));
        c.Stamp(icon, 1, 1);
        return c;
    }

    /// <summary>
    /// Builds the word from masks: letters holds the glyphs, solid adds the depth below them,
    /// outlined adds the border. The last pass asks them in that order, so letters win over depth
    /// and depth over outline. The glow is already on the canvas and shows where outlined is empty.
    /// </summary>
    static PixelSurface Title(PixelFont font)
    {
        const string Text = "DUSKRUNNER";
        const int Sx = 3, Sy = 5, Depth = 3, Margin = 10;
        int textH = PixelFont.GlyphH * Sy;
        int w = font.Measure(Text, Sx) + Margin * 2, h = textH + Depth + Margin * 2;
        var letters = new PixelSurface(w, h);
        font.Draw(letters, Text, Margin, Margin, Rgba.Hex("#ffffff"), Sx, Sy);

        var c = new PixelSurface(w, h);
        // Ember glow behind the word.
        for (int y = 0; y < h; y += 2)
            for (int x = 0; x < w; x += 2)
                if (letters.AlphaAt(x, y) > 0) c.FillCircle(x + 1, y + 1, 7, Rgba.Hex("#ff6a10").WithAlpha(0.025f), soft: true);
        // Extruded depth below the letters, then a dark outline around both.
        var solid = new PixelSurface(w, h);
        // Copies 3, 2 and 1 px down leave no gap between a letter and its depth.
        for (int d = Depth; d >= 1; d--) solid.Stamp(letters, 0, d);
        solid.Stamp(letters, 0, 0);
        var outlined = new PixelSurface(w, h);
        outlined.Stamp(solid, 0, 0);
        outlined.Outline(Rgba.Hex("#140604"));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (outlined.AlphaAt(x, y) <= 0) continue;
                Rgba col;
                if (letters.AlphaAt(x, y) > 0)
                {
                    // Fire through each letter: pale gold at the top to deep orange at the foot, the top edge lit.
                    float t = (y - Margin) / (float)textH;
                    // t is 0 at the top of the letters and nears 1 at the foot. Each half has its
                    // own blend: 0.25 is midway between the first two colours, 0.75 midway between
                    // the last two.
                    col = t < 0.5f ? Rgba.Lerp(Rgba.Hex("#fff4c0"), Rgba.Hex("#ffb040"), t * 2) : Rgba.Lerp(Rgba.Hex("#ffb040"), Rgba.Hex("#d8400c"), (t - 0.5f) * 2);
                    // No letter pixel above means a top edge, tested first so that it wins over a
                    // left edge at a corner.
                    if (letters.AlphaAt(x, y - 1) <= 0) col = Rgba.Hex("#ffffff");
                    else if (letters.AlphaAt(x - 1, y) <= 0) col = Rgba.Lerp(col, Rgba.Hex("#ffffff"), 0.25f);
                }
                else if (solid.AlphaAt(x, y) > 0) col = Rgba.Hex("#6a1a08");
                else col = outlined.Get(x, y);
                c.Blend(x, y, col);
            }
        return c;
    }

    static PixelSurface Panel(int size, Rgba fill, Rgba frame, Rgba light, bool ornaments)
    {
        var c = new PixelSurface(size, size);
        RoundedRect(c, 0, 0, size, size, ornaments ? 6 : 4, fill, frame);
        for (int x = 5; x < size - 5; x++) c.Blend(x, 1, light, 0.7f);
        if (ornaments)
            foreach (var (x, y) in new[] { (3, 3), (size - 4, 3), (3, size - 4), (size - 4, size - 4) })
            {
                c.Set(x, y, Ember); c.Set(x + 1, y, EmberDark); c.Set(x - 1, y, EmberDark); c.Set(x, y + 1, EmberDark); c.Set(x, y - 1, EmberDark);
            }
        return c;
    }

    static PixelSurface Wide(Rgba top, Rgba bottom)
    {
        var c = new PixelSurface(64, 24);
        RoundedRect(c, 0, 0, 64, 24, 6, top, Night);
        // Swaps the flat fill for a vertical blend. Pixels equal to Night are taken for the frame
        // and stay, so the top colour passed in must differ from Night.
        for (int y = 1; y < 23; y++)
            for (int x = 1; x < 63; x++)
                if (c.AlphaAt(x, y) > 0 && c.Get(x, y) != Night) c.Set(x, y, Rgba.Lerp(top, bottom, y / 23f));
        for (int x = 6; x < 58; x++) c.Blend(x, 2, Rgba.Hex("#fff0c0"), 0.6f);
        return c;
    }

    /// <summary>
    /// The radius h / 2 equals the 4 px slice border given to the 8 px bars, so the round caps keep
    /// their form and the even middle stretches.
    /// </summary>
    static PixelSurface Bar(int w, int h, Rgba fill, Rgba frame)
    {
        var c = new PixelSurface(w, h);
        RoundedRect(c, 0, 0, w, h, h / 2, fill, frame);
        for (int x = h / 2; x < w - h / 2; x++) c.Blend(x, 1, Rgba.Hex("#ffffff"), 0.25f);
        return c;
    }

    static PixelSurface Toggle(bool on)
    {
        var c = new PixelSurface(34, 18);
        RoundedRect(c, 0, 0, 34, 18, 9, on ? Rgba.Hex("#7a3a12") : Rgba.Hex("#14121c"), on ? Ember : Frame);
        // 9 and 25 are the centres of the two round caps of the 34 px track, so the knob sits
        // equally far from either end.
        float kx = on ? 25 : 9;
        c.FillCircle(kx, 9, 6.5f, on ? Ember : FrameLight);
        c.FillCircle(kx - 1.5f, 7.5f, 2.5f, on ? Rgba.Hex("#fff0c0") : Rgba.Hex("#a8a0c0"));
        return c;
    }

    static PixelSurface Marker()
    {
        // The triangle stays 1 px from each edge, which leaves room for the outline.
        var c = new PixelSurface(16, 10);
        var tri = new (float, float)[] { (1, 1), (15, 1), (8, 9) };
        c.FillPolygon(tri, Ember);
        c.Outline(Night);
        return c;
    }

    static void MapPieces(ArtCatalog art, PixelFont font)
    {
        // Fixed seeds, here and for the pines, give the same map each time the kit is built.
        var n = new Noise(7);
        var bg = new PixelSurface(320, 180);
        for (int y = 0; y < 180; y++)
            for (int x = 0; x < 320; x++)
            {
                float v = n.Fractal(x / 40f, y / 40f, 3);
                bg.Set(x, y, Rgba.Lerp(Rgba.Hex("#0c0a14"), Rgba.Hex("#1e1a2c"), v));
            }
        art.Add("ui_map_bg", bg, Centre, 10);

        var mid = new PixelSurface(320, 180);
        var hill = Rgba.Hex("#17142280");
        // Noise between 0 and 1 puts the hill line between rows 120 and 90. The pines are drawn
        // afterwards and so stand in front.
        mid.Skyline(x => 120 - 30 * n.Fractal(x / 60f, 3, 3), hill);
        var rng = new Rng(9);
        for (int i = 0; i < 40; i++) Shapes.Pine(mid, rng.Range(0, 320), rng.Range(110f, 170f), rng.Range(8f, 16f), Rgba.Hex("#100e18c0"));
        art.Add("ui_map_mid", mid, Centre, 10);

        var path = new PixelSurface(300, 12);
        var lit = new PixelSurface(300, 12);
        for (int x = 0; x < 300; x++)
        {
            // One and a half waves, 3 px either side of row 6: 9 at x 50, 3 at x 150, 9 at x 250.
            // The 5 px stripe then stays within rows 1 to 11 of 12. Both pictures share this y, so
            // the filled path lies exactly over the dashed one.
            float y = 6 + MathF.Sin(x / 300f * MathF.PI * 3) * 3;
            if (x % 6 < 4) path.FillRect(x, (int)y - 1, 1, 3, Rgba.Hex("#5a5070"));
            lit.FillRect(x, (int)y - 2, 1, 5, Ember.WithAlpha(0.35f));
            lit.FillRect(x, (int)y - 1, 1, 3, Ember);
            lit.Set(x, (int)y - 1, Rgba.Hex("#fff0c0"));
        }
        art.Add("ui_map_path", path, new Vector2(0, 0.5f));
        art.Add("ui_map_path_filled", lit, new Vector2(0, 0.5f));

        art.Add("ui_map_bonfire_off", MapBonfire(false), Centre);
        art.Add("ui_map_bonfire_on", MapBonfire(true), Centre);

        var marker = new PixelSurface(14, 20);
        marker.FillCircle(7, 7, 6, Ember);
        var tip = new (float, float)[] { (2, 9), (12, 9), (7, 19) };
        marker.FillPolygon(tip, Ember);
        marker.FillCircle(7, 7, 2.5f, Night);
        marker.Outline(Night);
        art.Add("ui_map_marker", marker, new Vector2(0.5f, 0f));

        string[] numerals = { "I", "II", "III" };
        for (int t = 0; t < 3; t++)
        {
            var tab = new PixelSurface(32, 16);
            RoundedRect(tab, 0, 0, 32, 16, 4, Rgba.Hex("#1c1828"), Ember.Scale(0.8f));
            // Starting half the measured width left of column 16 centres the numeral. Names count
            // from 0, so ui_map_plane_tab_0 shows I.
            font.Draw(tab, numerals[t], 16 - font.Measure(numerals[t]) / 2, 5, Ink);
            art.Add($"ui_map_plane_tab_{t}", tab, Centre);
        }
    }

    static PixelSurface MapBonfire(bool on)
    {
        var c = new PixelSurface(16, 16);
        c.Line(3, 14, 13, 11, 2, Rgba.Hex("#4a2c1a"));
        c.Line(3, 11, 13, 14, 2, Rgba.Hex("#3a2214"));
        if (on)
        {
            c.FillCircle(8, 8, 8, Ember.WithAlpha(0.3f), soft: true);
            // The point (8, 6) dips between the tips at (9, 2) and (6, 4), which splits the flame
            // in two.
            var flame = new (float, float)[] { (4, 12), (12, 12), (9, 2), (8, 6), (6, 4) };
            c.FillPolygon(flame, Ember);
            c.FillEllipse(8, 10, 2, 2.5f, Rgba.Hex("#fff0b0"));
        }
        else c.FillEllipse(8, 12, 3, 1.5f, Rgba.Hex("#2a2434"));
        return c;
    }

    static void MiniMap(ArtCatalog art)
    {
        art.Add("ui_minimap_bar", Bar(160, 8, Night, Frame), Centre, 20, new Vector4(4, 4, 4, 4));
        art.Add("ui_minimap_fill", Bar(160, 8, Ember, EmberDark), Centre, 20, new Vector4(4, 4, 4, 4));
        foreach (var on in new[] { false, true })
        {
            var c = new PixelSurface(9, 9);
            for (int y = 0; y < 9; y++)
                for (int x = 0; x < 9; x++)
                {
                    // Steps along rows and columns from the centre, so equal distances form a
                    // diamond: 4 is the dark outline, less is the body. The light pixels set
                    // below, (4, 2) and (3, 3), are both at distance 2.
                    int d = Math.Abs(x - 4) + Math.Abs(y - 4);
                    if (d <= 4) c.Set(x, y, d == 4 ? Night : on ? Ember : Rgba.Hex("#2a2434"));
                }
            c.Set(4, 2, on ? Rgba.Hex("#fff0c0") : FrameLight);
            c.Set(3, 3, on ? Rgba.Hex("#ffe090") : Frame);
            art.Add(on ? "ui_minimap_mark_on" : "ui_minimap_mark_off", c, Centre);
        }
    }

    static void DailyRows(ArtCatalog source, ArtCatalog art)
    {
        var border = new Vector4(8, 8, 8, 8);
        // The last number scales the highlight along the top: 0.3 blends at 0.15, 1 at 0.5, and 0
        // leaves it out.
        art.Add("ui_daily_row_past", Row(Rgba.Hex("#14121c"), Rgba.Hex("#2a2636"), 0.3f), Centre, 20, border);
        art.Add("ui_daily_row_current", Row(Rgba.Hex("#3a1c10"), Ember, 1f), Centre, 20, border);
        art.Add("ui_daily_row_future", Row(Rgba.Hex("#0c0a12"), Frame, 0f), Centre, 20, border);
        var check = new PixelSurface(13, 13);
        check.Stamp(source.Grid("icon_check"), 0, 0);
        art.Add("ui_daily_check", check, Centre);
    }

    static PixelSurface Row(Rgba fill, Rgba frame, float glow)
    {
        var c = new PixelSurface(96, 24);
        RoundedRect(c, 0, 0, 96, 24, 6, fill, frame);
        // Columns 6 to 89 are the straight part between the two corners of radius 6.
        if (glow > 0) for (int x = 6; x < 90; x++) c.Blend(x, 1, frame, 0.5f * glow);
        return c;
    }
}
