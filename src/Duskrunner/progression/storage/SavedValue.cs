using System.Globalization;

namespace Duskrunner.Progression;

/// <summary>The sound conversions between the types a saved record can carry; null where none is sound.</summary>
static class SavedValue
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int? ToInt(object value) => value switch
    {
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        bool b => b ? 1 : 0,
        string s when int.TryParse(s.Trim(), NumberStyles.Integer, Inv, out var i) => i,
        float f when f == MathF.Round(f) && f is >= int.MinValue and < int.MaxValue => (int)f,
        _ => null,
    };

    /// <summary>A boolean as the integer the game stores: also the words True and False.</summary>
    public static int? ToBoolInt(object value) => value switch
    {
        string s when bool.TryParse(s.Trim(), out var b) => b ? 1 : 0,
        _ => ToInt(value),
    };

    public static long? ToLong(object value) => value switch
    {
        int i => i,
        string s when long.TryParse(s.Trim(), NumberStyles.Integer, Inv, out var l) => l,
        _ => null,
    };

    public static float? ToFloat(object value) => value switch
    {
        int i => i,
        string s when float.TryParse(s.Trim(), NumberStyles.Float, Inv, out var f) => f,
        _ => null,
    };

    /// <summary>Numbers read as their text; a boolean does not (the game stores none as text).</summary>
    public static string? ToText(object value) => value switch
    {
        int i => i.ToString(Inv),
        long l => l.ToString(Inv),
        _ => null,
    };

    public static string TypeName(Type type) =>
        type == typeof(int) ? "int" : type == typeof(long) ? "long" : type == typeof(float) ? "float" : type == typeof(string) ? "string" : type.Name;

    public static string Describe(object value) => value switch
    {
        string s => $"the string \"{s}\"",
        bool b => $"the bool {b}",
        float f => $"the float {f.ToString("R", Inv)}",
        IFormattable n => $"the {TypeName(value.GetType())} {n.ToString(null, Inv)}",
        _ => value.ToString() ?? "",
    };
}
