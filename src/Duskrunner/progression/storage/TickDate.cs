namespace Duskrunner.Progression;

/// <summary>
/// Dates inside saved records: bits 0-61 hold 100 ns ticks since 0001-01-01, bits 62-63 the kind
/// (bit 62 UTC, bit 63 local). A local time is stored as the UTC instant and read back in the
/// offset in force when it is decoded — the same layout as <see cref="DateTime.ToBinary"/>.
/// </summary>
public static class TickDate
{
    public const long UtcKind = 0x4000000000000000;
    public const long LocalKind = unchecked((long)0x8000000000000000);
    public const long TicksMask = 0x3FFFFFFFFFFFFFFF;

    public static long Encode(DateTime date) => date.ToBinary();

    public static DateTime Decode(long value) => DateTime.FromBinary(value);

    /// <summary>Decodes a stored date; false for a value outside the calendar (too many ticks for its kind).</summary>
    public static bool TryDecode(long value, out DateTime date)
    {
        try
        {
            date = DateTime.FromBinary(value);
            return true;
        }
        catch (ArgumentException)
        {
            date = default;
            return false;
        }
    }
}
