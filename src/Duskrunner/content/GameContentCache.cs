using Engine.Hosting;

namespace Duskrunner.Content;

/// <summary>
/// The generated art and sound, made once per process: every host of a test run (and the one host
/// of the game) shares them, since they never change after loading. The game starts them on a worker
/// thread before anything else (<see cref="Preload"/>) and keeps them on disk between runs.
/// </summary>
[ProcessWide]
public static class GameContentCache
{
    static GameContent? content;
    static string? loadedFrom;
    static Task<GameContent>? pending;
    static string? pendingFrom;
    static ContentDiskCache? disk;
    static readonly object gate = new();

    /// <summary>
    /// Starts loading the content of <paramref name="contentRoot"/> on a worker thread, from or into
    /// <paramref name="diskCache"/>; <see cref="For"/> then waits for it, and a content error surfaces there.
    /// </summary>
    public static void Preload(string contentRoot, ContentDiskCache? diskCache)
    {
        lock (gate)
        {
            disk = diskCache;
            if (content is not null && loadedFrom == contentRoot) return;
            pending = Task.Run(() => GameContent.LoadFrom(contentRoot, diskCache));
            pendingFrom = contentRoot;
        }
    }

    public static GameContent For(string contentRoot)
    {
        lock (gate)
        {
            if (content is not null && loadedFrom == contentRoot) return content;
            if (pending is not null && pendingFrom == contentRoot)
            {
                var started = pending;
                pending = null;
                content = started.GetAwaiter().GetResult();
            }
            else content = GameContent.LoadFrom(contentRoot, disk);
            loadedFrom = contentRoot;
            return content;
        }
    }
}
