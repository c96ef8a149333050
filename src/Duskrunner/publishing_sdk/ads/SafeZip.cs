/*
 * Unpacks a zip archive in one pass. ExtractTo asks Refusal about each entry before anything is
 * written for it, then makes the folder or writes the file, replacing one already there. Both
 * methods resolve the destination in the same way, so the path that was checked is the path that
 * is written. An exception while reading or writing ends the pass and leaves earlier entries on
 * disk.
 */
using System.IO.Compression;
using Engine;

namespace Duskrunner.PublishingSdk;

/// <summary>
/// Unpacks an archive into a folder, refusing every entry that could write elsewhere: absolute
/// paths, paths that climb out of the folder, and links. Refused entries are logged and skipped.
/// </summary>
public static class SafeZip
{
    const int UnixFileTypeMask = 0xF000;
    const int UnixSymlink = 0xA000;

    /// <summary>Returns how many entries were refused.</summary>
    public static int ExtractTo(string archivePath, string targetFolder)
    {
        var root = Path.GetFullPath(targetFolder);
        // The closing separator keeps a sibling folder from matching: with root /out, the entry
        // ../out-old/a resolves to /out-old/a, which starts with /out but not with /out/.
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        Directory.CreateDirectory(root);
        var refused = 0;
        using var archive = ZipFile.OpenRead(archivePath);
        foreach (var entry in archive.Entries)
        {
            if (Refusal(entry, rootWithSeparator) is { } why)
            {
                Debug.LogWarning("SafeZip: refused entry '" + entry.FullName + "' of " + Path.GetFileName(archivePath) + ": " + why);
                refused++;
                continue;
            }
            var destination = Path.GetFullPath(Path.Combine(root, entry.FullName));
            if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
            {
                Directory.CreateDirectory(destination);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            entry.ExtractToFile(destination, overwrite: true);
        }
        return refused;
    }

    static string? Refusal(ZipArchiveEntry entry, string rootWithSeparator)
    {
        var name = entry.FullName;
        if (name.Length == 0) return "empty name";
        if (name.Contains('\0')) return "a NUL in its name";
        if (name.StartsWith('/') || name.StartsWith('\\') || (name.Length > 1 && name[1] == ':') || Path.IsPathRooted(name)) return "an absolute path";
        // The high 16 bits hold the Unix mode; 0xFFFF drops the sign bits the shift can bring in.
        // A mode of 0xA1FF masked with 0xF000 gives 0xA000, a link.
        var unixMode = (entry.ExternalAttributes >> 16) & 0xFFFF;
        if ((unixMode & UnixFileTypeMask) == UnixSymlink) return "a link";
        var destination = Path.GetFullPath(Path.Combine(rootWithSeparator, name));
        if (!destination.StartsWith(rootWithSeparator, StringComparison.Ordinal) && destination + Path.DirectorySeparatorChar != rootWithSeparator)
            return "a path leaving the target folder";
        return null;
    }
}
