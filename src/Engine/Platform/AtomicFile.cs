using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>
/// Replaces a file whole or not at all: the new content goes to a temporary file beside it, made
/// afresh (never opened through a link or over whatever lies there), flushed to the disk and renamed
/// over the old one; then the folder is synced, so the rename itself survives a power cut. A crash
/// leaves the old file or the new one, never a mix (at worst a stray temporary file, which
/// <see cref="RemoveStaleTemporary"/> clears).
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    /// <summary>Where <see cref="Replace"/> sends its writes while set (a launch's first frames); none: they are written at once.</summary>
    public static WriteBehind? Behind { get; set; }

    /// <summary>
    /// Replaces the file whole: now, or while <see cref="Behind"/> is set on its worker, in order. An input/output or
    /// access failure goes to <paramref name="failed"/>, on the caller's thread.
    /// </summary>
    public static void Replace(string path, byte[] content, Action<Exception> failed)
    {
        if (Behind is { } behind)
        {
            behind.Write(path, content, failed);
            return;
        }
        try { WriteAllBytes(path, content); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { failed(e); }
    }

    /// <summary>Waits for the writes of the file still on their way through <see cref="Behind"/>: call before reading it.</summary>
    public static void Settled(string path) => Behind?.Await(path);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        path = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(directory);
        var (temporary, stream) = CreateTemporary(path);
        try
        {
            using (stream)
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
        SyncFolder(directory);
    }

    // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included, instead of writing through it.
    static (string, FileStream) CreateTemporary(string path)
    {
        var temporary = path + TemporarySuffix;
        RemoveStaleTemporary(path);
        try { return (temporary, New(temporary)); }
        catch (IOException) when (Occupied(temporary))
        {
            // What holds the usual name cannot be removed (a folder with files in it): this write takes a name of its own.
            temporary = $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";
            return (temporary, New(temporary));
        }
    }

    static FileStream New(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    static bool Occupied(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// Clears what an interrupted write may have left next to <paramref name="path"/>: a file or a link
    /// (the link itself, never what it points at) goes, a folder only when it is empty.
    /// </summary>
    public static void RemoveStaleTemporary(string path)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            var info = new FileInfo(temporary);
            if (info.LinkTarget is not null || info.Exists) File.Delete(temporary);
            else if (Directory.Exists(temporary)) Directory.Delete(temporary);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder)) return;
        try
        {
            foreach (var own in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
                if (own.Length == path.Length + 1 + 32 + TemporarySuffix.Length) TryDelete(own);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Renames a damaged file out of the way, keeping it for inspection; answers the new path.</summary>
    public static string MoveAside(string path, DateTime stamp)
    {
        var target = AsideName(path, stamp);
        File.Move(path, target);
        return target;
    }

    /// <summary>Writes a copy of a file's original bytes beside it before they are changed; answers the copy's path.</summary>
    public static string KeepCopy(string path, ReadOnlySpan<byte> original, DateTime stamp)
    {
        var target = AsideName(path, stamp);
        WriteAllBytes(target, original);
        return target;
    }

    static string AsideName(string path, DateTime stamp)
    {
        var baseName = $"{path}.corrupt-{stamp:yyyyMMdd-HHmmss}";
        var target = baseName;
        for (int n = 2; Occupied(target); n++) target = $"{baseName}-{n}";
        return target;
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Makes a rename in the folder durable; a file system that cannot sync a folder is left as it is.</summary>
    static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd;
        try { fd = open(folder, 0 /* O_RDONLY */); }
        catch (DllNotFoundException) { return; }
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc.so.6")]
    static extern int close(int fd);
}
