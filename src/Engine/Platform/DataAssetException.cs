namespace Engine;

/// <summary>A data asset that exists but cannot be read into its class. The message names the file and the place.</summary>
public sealed class DataAssetException : Exception
{
    public DataAssetException(string file, long? line, long? position, string detail, Exception? inner = null)
        : base(Describe(file, line, position, detail), inner)
    {
        File = file;
        Line = line;
        Position = position;
    }

    public string File { get; }

    /// <summary>1-based line of the fault, when the reader knows it.</summary>
    public long? Line { get; }

    /// <summary>1-based byte position in that line.</summary>
    public long? Position { get; }

    static string Describe(string file, long? line, long? position, string detail) =>
        line is { } l ? $"Data asset {file} is malformed at line {l}, position {position ?? 0}: {detail}"
                      : $"Data asset {file} is malformed: {detail}";
}
