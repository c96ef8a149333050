/*
 * Creates uniquely named temporary folders and records each in one list, which a process-exit
 * handler walks to delete them; that list is also the lock for adding and deleting.
 */
namespace EndToEnd.Support;

/// <summary>Temporary folders for a test run's files, removed when the run ends.</summary>
public static class Scratch
{
    static readonly List<string> folders = new();

    static Scratch() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        // A folder that is in use or already gone is skipped, so the rest still get deleted.
        lock (folders)
            foreach (var folder in folders)
                try { Directory.Delete(folder, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
    };

    public static string Folder(string prefix)
    {
        var folder = Directory.CreateTempSubdirectory(prefix).FullName;
        lock (folders) folders.Add(folder);
        return folder;
    }

    public static string File(string prefix, string name, string text)
    {
        var path = Path.Combine(Folder(prefix), name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }
}
