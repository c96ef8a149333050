namespace Duskrunner.Content;

/// <summary>An authored content file that cannot be read; names the file and the 1-based line (0: the file as a whole).</summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(string file, int line, string problem)
        : base(line > 0 ? $"{file}:{line}: {problem}" : $"{file}: {problem}")
    {
        File = file;
        Line = line;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Problem { get; }
}
