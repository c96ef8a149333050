/*
 * Converts colours between floats, hex text and packed integers with red in the top byte and alpha
 * in the lowest. Scale and the constructor don't limit their results; Packed clamps when it rounds
 * to bytes.
 */
using System.Globalization;

namespace Duskrunner.Content;

/// <summary>Straight-alpha colour in 0..1 used by the generators.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public static Rgba Hex(string text)
    {
        var s = text.TrimStart('#');
        uint v = uint.Parse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Six digits carry no alpha, so they shift up and gain FF: 0e0c16 becomes 0e0c16ff.
        if (s.Length == 6) v = v << 8 | 0xFF;
        return FromPacked(v);
    }

    /// <summary>"#rrggbb" or "#rrggbbaa"; false for anything else.</summary>
    public static bool TryHex(string? text, out Rgba colour)
    {
        colour = Clear;
        var s = text?.TrimStart('#') ?? "";
        // The length is checked here because Hex parses other lengths without complaint and throws
        // on text that isn't hexadecimal.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
        colour = Hex(s);
        return true;
    }

    public static Rgba FromPacked(uint v) => new((v >> 24) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);

    public uint Packed
    {
        get
        {
            static uint Q(float c) => (uint)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
            return Q(R) << 24 | Q(G) << 16 | Q(B) << 8 | Q(A);
        }
    }

    public Rgba WithAlpha(float a) => this with { A = a };
    public Rgba Scale(float k) => new(R * k, G * k, B * k, A);

    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        // Values of t outside 0..1 return an end colour instead of overshooting.
        t = Math.Clamp(t, 0f, 1f);
        return new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);
    }
}
