using System.Text;

namespace Engine;

/// <summary>
/// Replaces a file whole or not at all: the new content goes to a temporary file beside it, is
/// flushed to the disk, then renamed over the old one. A crash leaves the old file or the new one,
/// never a mix (at worst a stray temporary file, which <see cref="RemoveStaleTemporary"/> clears).
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the temporary file an interrupted write may have left next to <paramref name="path"/>.</summary>
    public static void RemoveStaleTemporary(string path) => TryDelete(path + TemporarySuffix);

    /// <summary>Renames a damaged file out of the way, keeping it for inspection; answers the new path.</summary>
    public static string MoveAside(string path, DateTime stamp)
    {
        var baseName = $"{path}.corrupt-{stamp:yyyyMMdd-HHmmss}";
        var target = baseName;
        for (int n = 2; File.Exists(target); n++) target = $"{baseName}-{n}";
        File.Move(path, target);
        return target;
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
