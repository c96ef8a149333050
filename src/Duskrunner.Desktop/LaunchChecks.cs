using System.Runtime.InteropServices;
using System.Text;

namespace Duskrunner.Desktop;

/// <summary>What the app checks before it opens a window, each answering with a message for the player.</summary>
static class LaunchChecks
{
    public const long MaxScriptBytes = 4 << 20;

    /// <summary>The text of an input script; a folder, a device or pipe, or a file of more than 4 MB is refused.</summary>
    public static string ReadScript(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a script file");
        if (!File.Exists(path)) throw new FileNotFoundException("there is no such file");
        if (FileKind.IsRegular(path) == false) throw new IOException("it is not a regular file (a device, a pipe or a socket)");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxScriptBytes + 1];
        int read = 0, n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > MaxScriptBytes) throw new IOException($"it is larger than {MaxScriptBytes >> 20} MB");
        return new UTF8Encoding(false).GetString(buffer, 0, read);
    }

    /// <summary>Makes the screenshot's folder now, so a path that cannot be written fails before the run, not after it.</summary>
    public static void PrepareScreenshot(string path)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder");
        var folder = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(folder)) return;
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) throw new IOException($"{up} is a file, not a folder");
        }
        Directory.CreateDirectory(folder);
    }

    /// <summary>Shows outside text on the terminal without letting its control characters act there.</summary>
    public static string Printable(string text, bool keepNewlines = true)
    {
        int i = 0;
        while (i < text.Length && (!char.IsControl(text[i]) || (keepNewlines && text[i] == '\n'))) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsControl(c) || (keepNewlines && c == '\n')) sb.Append(c);
            else sb.Append(c <= 0xFF ? $"\\x{(int)c:x2}" : $"\\u{(int)c:x4}");
        }
        return sb.ToString();
    }
}

/// <summary>The kind of a file system entry, from statx (whose layout is the same on every Linux architecture).</summary>
static class FileKind
{
    const int AtCurrentFolder = -100, StatxType = 1, TypeMask = 0xF000, Regular = 0x8000;

    /// <summary>True for a regular file (after links), false for anything else, null where it cannot be told.</summary>
    public static bool? IsRegular(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentFolder, path, 0, StatxType, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & TypeMask) == Regular;
    }

    [DllImport("libc.so.6", SetLastError = true)]
    static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] result);
}
