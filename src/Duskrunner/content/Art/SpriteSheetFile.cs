/*
 * Turns the text sprite format into SpriteEntry records in one pass over the lines. Parse keeps a
 * cursor, looks at the first word of a block and hands over to ReadBlock or ReadSprite, which
 * return the index where they stopped. Palette and variants grow as blocks are read, and a sprite
 * is painted as soon as its block is read, so the characters and variants it uses must stand above
 * it. Bad input raises ContentFormatException with a one-based line number, and no partial list is
 * returned.
 */
using System.Globalization;
using System.Numerics;

namespace Duskrunner.Content;

/// <summary>One named picture of a sprite file: its frames (one or more) and how it sits in the world.</summary>
public sealed record SpriteEntry(string Name, IReadOnlyList<PixelGrid> Frames, Vector2 Pivot, float PixelsPerUnit, Vector4 Border);

/// <summary>
/// Reads the text sprite format. A file holds a <c>palette</c> block (one character and a colour a line;
/// any character but space and <c>#</c>, which starts a comment),
/// optionally a <c>variants</c> block, and <c>sprite</c> blocks, each a header followed by its grid rows up
/// to a blank line. Frames sit side by side, separated by '|' or split evenly with <c>frames=N</c>.
/// <code>
/// palette
/// . clear
/// k #101018
/// variants            names holding '$' are made once per variant, palette overridden per variant
/// default
/// ember r=#ff7030
/// sprite hero_$_run pivot=0.5,0 ppu=20 border=0,0,0,0
/// ..kk..|..kk..
/// </code>
/// </summary>
public static class SpriteSheetFile
{
    public const float DefaultPixelsPerUnit = 20f;

    public static List<SpriteEntry> Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>
    /// Blocks of one kind may repeat: a later palette entry replaces an earlier one for the sprites
    /// that follow it, while variants add up in file order. Empty text gives an empty list.
    /// </summary>
    public static List<SpriteEntry> Parse(string text, string fileName)
    {
        var lines = text.Replace("\r\n", "\n").Split('\n');
        var palette = new Dictionary<char, uint>();
        var variants = new List<(string Name, Dictionary<char, uint> Overrides)>();
        var result = new List<SpriteEntry>();
        int i = 0;
        while (i < lines.Length)
        {
            var line = StripComment(lines[i]);
            if (line.Length == 0) { i++; continue; }
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "palette":
                    // The cursor lands on the blank line that ended the block, or past the last
                    // line; the loop skips blanks and goes on from there.
                    i = ReadBlock(lines, i + 1, (l, n) =>
                    {
                        var (ch, colour) = ParsePaletteEntry(l, fileName, n);
                        palette[ch] = colour;
                    });
                    break;
                case "variants":
                    i = ReadBlock(lines, i + 1, (l, n) =>
                    {
                        var parts = l.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                        // A variant with no CHAR=COLOUR words, such as 'default', gets an empty
                        // table and so paints with the plain palette.
                        var overrides = new Dictionary<char, uint>();
                        foreach (var p in parts.Skip(1))
                        {
                            var (ch, colour) = ParsePaletteEntry(p.Replace('=', ' '), fileName, n);
                            overrides[ch] = colour;
                        }
                        variants.Add((parts[0], overrides));
                    });
                    break;
                case "sprite":
                    i = ReadSprite(lines, i, words, fileName, palette, variants, result);
                    break;
                default:
                    throw new ContentFormatException(fileName, i + 1, $"unknown directive '{words[0]}'");
            }
        }
        return result;
    }

    /// <summary>
    /// A '#' as the first visible character drops the whole line, whatever follows it. Further in,
    /// ' #note' without a space after the '#' is kept as text.
    /// </summary>
    static string StripComment(string line)
    {
        // A '#' starts a comment only at the line's start or after a space, so colours like #101018 survive.
        var trimmed = line.TrimEnd();
        if (trimmed.TrimStart().StartsWith('#')) return "";
        int at = trimmed.IndexOf(" #", StringComparison.Ordinal);
        while (at >= 0)
        {
            // "k #101018" is a palette colour, "  # note" is a comment: a comment's '#' is followed by a space or ends the line.
            if (at + 2 >= trimmed.Length || trimmed[at + 2] == ' ') return trimmed[..at].TrimEnd();
            // Search on past a colour: in 'k #101018 # note' the match at 1 is followed by '1' and
            // kept, the one at 9 by a space, so 'k #101018' is returned.
            at = trimmed.IndexOf(" #", at + 2, StringComparison.Ordinal);
        }
        return trimmed;
    }

    static int ReadBlock(string[] lines, int start, Action<string, int> onLine)
    {
        int i = start;
        for (; i < lines.Length; i++)
        {
            var raw = lines[i];
            // The raw line is tested, so a line holding just a comment does not end the block; it
            // is skipped below.
            if (raw.Trim().Length == 0) break;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            onLine(line, i + 1);
        }
        return i;
    }

    static (char, uint) ParsePaletteEntry(string entry, string file, int line)
    {
        var parts = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || parts[0].Length != 1)
            throw new ContentFormatException(file, line, $"palette entry '{entry}' is not 'CHAR COLOUR'");
        return (parts[0][0], ParseColour(parts[1], file, line));
    }

    /// <summary>
    /// The result is packed as RRGGBBAA, alpha in the lowest byte. Six digits are made opaque, so
    /// '#101018' becomes 0x101018FF; eight are taken as they are; 'clear' is 0. The leading '#' may
    /// be left out.
    /// </summary>
    internal static uint ParseColour(string text, string file, int line)
    {
        if (text == "clear") return 0;
        var s = text.StartsWith('#') ? text[1..] : text;
        // The length test is needed because TryParse alone would accept shorter hex such as 'fff'.
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            return s.Length == 6 ? v << 8 | 0xFF : v;
        throw new ContentFormatException(file, line, $"'{text}' is not a colour (#RRGGBB, #RRGGBBAA or clear)");
    }

    /// <summary>
    /// Adds one entry, or one per variant when the name holds '$', and returns the index of the
    /// blank line after the grid, or lines.Length.
    /// </summary>
    static int ReadSprite(string[] lines, int headerIndex, string[] words, string file, Dictionary<char, uint> palette,
        List<(string Name, Dictionary<char, uint> Overrides)> variants, List<SpriteEntry> result)
    {
        int headerLine = headerIndex + 1;
        if (words.Length < 2) throw new ContentFormatException(file, headerLine, "sprite needs a name");
        string name = words[1];
        var pivot = new Vector2(0.5f, 0.5f);
        float ppu = DefaultPixelsPerUnit;
        var border = Vector4.Zero;
        int evenFrames = 0;
        foreach (var option in words.Skip(2))
        {
            var kv = option.Split('=', 2);
            if (kv.Length != 2) throw new ContentFormatException(file, headerLine, $"option '{option}' is not KEY=VALUE");
            // Values are parsed before the key is looked at, so they must be numeric whatever the
            // key. A wrong count fails its 'when' and lands in default together with unknown keys.
            var numbers = ParseNumbers(kv[1], file, headerLine);
            switch (kv[0])
            {
                case "pivot" when numbers.Length == 2: pivot = new Vector2(numbers[0], numbers[1]); break;
                case "ppu" when numbers.Length == 1 && numbers[0] > 0: ppu = numbers[0]; break;
                case "border" when numbers.Length == 4: border = new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]); break;
                case "frames" when numbers.Length == 1 && numbers[0] >= 1: evenFrames = (int)numbers[0]; break;
                default: throw new ContentFormatException(file, headerLine, $"bad option '{option}'");
            }
        }

        var rows = new List<(string Text, int Line)>();
        int i = headerIndex + 1;
        for (; i < lines.Length; i++)
        {
            // Grid rows do not go through StripComment, so a '#' line here counts as pixels. Both
            // ends are trimmed, so clear pixels at a row's edge need a palette character, not
            // spaces.
            var row = lines[i].TrimEnd();
            if (row.Trim().Length == 0) break;
            rows.Add((row.Trim(), i + 1));
        }
        if (rows.Count == 0) throw new ContentFormatException(file, headerLine, $"sprite '{name}' has no grid rows");

        var framesText = SplitFrames(rows, evenFrames, file, name);
        if (name.Contains('$'))
        {
            if (variants.Count == 0) throw new ContentFormatException(file, headerLine, $"'{name}' uses $ but the file has no variants");
            foreach (var (variant, overrides) in variants)
            {
                // A copy per variant keeps its overrides out of the next variant and out of the
                // file's palette. With variants default and ember, hero_$_run gives
                // hero_default_run and hero_ember_run.
                var pal = new Dictionary<char, uint>(palette);
                foreach (var (k, v) in overrides) pal[k] = v;
                result.Add(new SpriteEntry(name.Replace("$", variant), Paint(framesText, rows, pal, file), pivot, ppu, border));
            }
        }
        else
        {
            result.Add(new SpriteEntry(name, Paint(framesText, rows, palette, file), pivot, ppu, border));
        }
        return i;
    }

    /// <summary>
    /// '0.5,0' gives {0.5, 0}. The invariant culture keeps '.' as the decimal point whatever the
    /// machine's language; an empty part, as in '1,,2', throws.
    /// </summary>
    static float[] ParseNumbers(string text, string file, int line)
    {
        var parts = text.Split(',');
        var values = new float[parts.Length];
        for (int k = 0; k < parts.Length; k++)
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]))
                throw new ContentFormatException(file, line, $"'{text}' is not a number list");
        return values;
    }

    /// <summary>Frame f, row r as text; every frame has the same width.</summary>
    static List<string[]> SplitFrames(List<(string Text, int Line)> rows, int evenFrames, string file, string name)
    {
        // The first row decides for the whole sprite: with a '|' in it, frames=N is ignored.
        // '..kk..|..kk..' makes two frames 6 wide.
        bool piped = rows[0].Text.Contains('|');
        int frameCount = piped ? rows[0].Text.Split('|').Length : Math.Max(1, evenFrames);
        // Stays -1 until the first part has been measured; that part sets the width the rest must
        // match.
        int width = -1;
        var frames = new List<string[]>();
        for (int f = 0; f < frameCount; f++) frames.Add(new string[rows.Count]);
        for (int r = 0; r < rows.Count; r++)
        {
            var (text, line) = rows[r];
            string[] parts;
            if (piped)
            {
                parts = text.Split('|');
                if (parts.Length != frameCount)
                    throw new ContentFormatException(file, line, $"row has {parts.Length} frames, the first row of '{name}' has {frameCount}");
            }
            else
            {
                // Asked of the first row alone, since later rows must equal width * frameCount
                // exactly. With frames=2, 12 characters give a width of 6 and 13 throw.
                if (width < 0 && text.Length % frameCount != 0)
                    throw new ContentFormatException(file, line, $"row width {text.Length} does not split into {frameCount} frames");
                int expected = width < 0 ? text.Length : width * frameCount;
                if (text.Length != expected)
                    throw new ContentFormatException(file, line, $"ragged row: {text.Length} pixels wide, expected {expected}");
                int fw = text.Length / frameCount;
                parts = new string[frameCount];
                for (int f = 0; f < frameCount; f++) parts[f] = text.Substring(f * fw, fw);
            }
            foreach (var part in parts)
            {
                if (width < 0) width = part.Length;
                else if (part.Length != width)
                    throw new ContentFormatException(file, line, $"ragged row: {part.Length} pixels wide, expected {width}");
            }
            for (int f = 0; f < frameCount; f++) frames[f][r] = parts[f];
        }
        return frames;
    }

    /// <summary>
    /// Builds one grid per frame, row 0 being the top text row. rows runs parallel to each frame's
    /// lines and supplies the line number for errors.
    /// </summary>
    static List<PixelGrid> Paint(List<string[]> frames, List<(string Text, int Line)> rows, Dictionary<char, uint> palette, string file)
    {
        var grids = new List<PixelGrid>(frames.Count);
        foreach (var frame in frames)
        {
            var grid = new PixelGrid(frame[0].Length, frame.Length);
            for (int y = 0; y < frame.Length; y++)
            {
                var row = frame[y];
                for (int x = 0; x < row.Length; x++)
                {
                    if (!palette.TryGetValue(row[x], out var colour))
                        throw new ContentFormatException(file, rows[y].Line, $"unknown palette character '{row[x]}' at column {ColumnOf(rows[y].Text, frame, y, x)}");
                    grid[x, y] = colour;
                }
            }
            grids.Add(grid);
        }
        return grids;
    }

    /// <summary>
    /// One-based column within the trimmed row, found by searching for the frame's text. In
    /// '..kk..|..kz..' the second frame starts at 7, so 'z' at x 3 is column 11.
    /// </summary>
    static int ColumnOf(string rowText, string[] frame, int y, int x)
    {
        int start = rowText.IndexOf(frame[y], StringComparison.Ordinal);
        return (start < 0 ? 0 : start) + x + 1;
    }
}
