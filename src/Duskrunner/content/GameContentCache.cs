using Engine.Hosting;

namespace Duskrunner.Content;

/// <summary>
/// The generated art and sound, made once per process: every host of a test run (and the one host
/// of the game) shares them, since they never change after loading.
/// </summary>
[ProcessWide]
public static class GameContentCache
{
    static GameContent? content;
    static string? loadedFrom;
    static readonly object gate = new();

    public static GameContent For(string contentRoot)
    {
        lock (gate)
        {
            if (content is null || loadedFrom != contentRoot)
            {
                content = GameContent.LoadFrom(contentRoot);
                loadedFrom = contentRoot;
            }
            return content;
        }
    }
}
