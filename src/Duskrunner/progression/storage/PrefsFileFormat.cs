using System.Globalization;
using System.Text;

namespace Duskrunner.Progression;

/// <summary>
/// The text of the save file: records "key : value : tag" joined by " ; ". Inside keys and values
/// a backslash is doubled and ":" and ";" are preceded by a backslash, so any text survives.
/// </summary>
public static class PrefsFileFormat
{
    public const string RecordSeparator = " ; ";
    public const string FieldSeparator = " : ";

    public const string StringTag = "string";
    public const string IntTag = "int";
    public const string FloatTag = "float";
    public const string BoolTag = "bool";
    public const string LongTag = "long";

    public static string Escape(string text)
    {
        if (text.IndexOfAny(Special) < 0) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (c is '\\' or ':' or ';') sb.Append('\\');
            sb.Append(c);
        }
        return sb.ToString();
    }

    static readonly char[] Special = { '\\', ':', ';' };

    public static string Write(IEnumerable<KeyValuePair<string, object>> entries)
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            if (sb.Length > 0) sb.Append(RecordSeparator);
            sb.Append(Escape(key)).Append(FieldSeparator).Append(Escape(ValueText(value))).Append(FieldSeparator).Append(TagOf(value));
        }
        return sb.ToString();
    }

    static string ValueText(object value) => value switch
    {
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        bool b => b ? "True" : "False",
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException($"Unsupported saved value type {value.GetType().Name}"),
    };

    static string TagOf(object value) => value switch
    {
        string => StringTag,
        int => IntTag,
        float => FloatTag,
        bool => BoolTag,
        long => LongTag,
        _ => throw new ArgumentException($"Unsupported saved value type {value.GetType().Name}"),
    };

    /// <summary>
    /// A stretch of the file that could not be read, with its character offset; or, with
    /// <paramref name="Duplicate"/>, a record whose key came before (it is read and replaces the earlier one).
    /// </summary>
    public readonly record struct BadRecord(int Position, string Text, string Reason, bool Duplicate = false);

    /// <summary>
    /// Reads every readable record; unreadable ones are reported and skipped, and of records with the same
    /// key the last is kept and the others reported. White space after the last tag (a newline left by an
    /// editor) is no part of it.
    /// </summary>
    public static Dictionary<string, object> Read(string text, List<BadRecord> bad)
    {
        var table = new Dictionary<string, object>(StringComparer.Ordinal);
        text = text.TrimEnd();
        if (text.Length == 0) return table;

        var fields = new List<string>(3);
        var field = new StringBuilder();
        int recordStart = 0;
        string? problem = null;
        int i = 0;

        void EndRecord(int end)
        {
            fields.Add(field.ToString());
            field.Clear();
            string? key = null;
            object? value = null;
            var reason = problem ?? Check(fields, out key, out value);
            if (reason is null)
            {
                if (table.ContainsKey(key!)) bad.Add(new BadRecord(recordStart, text[recordStart..end], $"the key '{key}' came before", Duplicate: true));
                table[key!] = value!;
            }
            else bad.Add(new BadRecord(recordStart, text[recordStart..end], reason));
            fields.Clear();
            problem = null;
        }

        while (i < text.Length)
        {
            var c = text[i];
            if (c == '\\')
            {
                if (i + 1 < text.Length && text[i + 1] is '\\' or ':' or ';') { field.Append(text[i + 1]); i += 2; continue; }
                problem ??= "a backslash escapes nothing";
                field.Append(c);
                i++;
                continue;
            }
            if (c is ':' or ';')
            {
                // A separator is the mark between single spaces; the spaces belong to it, not to the text.
                bool spaced = field.Length > 0 && field[^1] == ' ' && i + 1 < text.Length && text[i + 1] == ' ';
                if (!spaced)
                {
                    problem ??= $"'{c}' is not a separator";
                    field.Append(c);
                    i++;
                    continue;
                }
                field.Length--;
                if (c == ':')
                {
                    fields.Add(field.ToString());
                    field.Clear();
                    i += 2;
                }
                else
                {
                    EndRecord(i - 1);
                    i += 2;
                    recordStart = i;
                }
                continue;
            }
            field.Append(c);
            i++;
        }
        EndRecord(text.Length);
        return table;
    }

    static string? Check(List<string> fields, out string? key, out object? value)
    {
        key = null;
        value = null;
        if (fields.Count != 3) return fields.Count < 3 ? "the record has no type tag" : "the record has too many fields";
        key = fields[0];
        var text = fields[1];
        var inv = CultureInfo.InvariantCulture;
        switch (fields[2])
        {
            case StringTag: value = text; return null;
            case IntTag when int.TryParse(text, NumberStyles.Integer, inv, out var i): value = i; return null;
            case FloatTag when float.TryParse(text, NumberStyles.Float, inv, out var f): value = f; return null;
            case BoolTag when bool.TryParse(text, out var b): value = b; return null;
            case LongTag when long.TryParse(text, NumberStyles.Integer, inv, out var l): value = l; return null;
            case IntTag or FloatTag or BoolTag or LongTag: return $"'{text}' is not a valid {fields[2]}";
            default: return $"unknown type tag '{fields[2]}'";
        }
    }
}
