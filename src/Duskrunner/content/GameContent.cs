using Engine;

namespace Duskrunner.Content;

/// <summary>
/// All art and sound, loaded together at start-up: the sounds render on the thread pool while the art
/// loads, or both come from the disk cache when it holds them.
/// </summary>
public sealed class GameContent
{
    GameContent(ArtLibrary art, SoundLibrary sounds)
    {
        Art = art;
        Sounds = sounds;
    }

    public ArtLibrary Art { get; }
    public SoundLibrary Sounds { get; }

    public static GameContent Load() => LoadFrom(Runtime.Current.Platform.ContentRoot);

    public static GameContent LoadFrom(string contentRoot) => LoadFrom(contentRoot, null);

    /// <summary>
    /// With a disk cache: what it kept for this content and generator code, or else made afresh and then
    /// kept there (written on a worker thread; the game does not wait for it).
    /// </summary>
    public static GameContent LoadFrom(string contentRoot, ContentDiskCache? disk)
    {
        string? key = null;
        if (disk is not null)
        {
            key = ContentDiskCache.Key(contentRoot, ContentDiskCache.GeneratorVersion);
            if (disk.TryLoad(key, out var keptArt, out var keptClips))
                return new GameContent(ArtLibrary.From(keptArt), SoundLibrary.FromClips(contentRoot, keptClips));
        }
        var sounds = Task.Run(() => SoundLibrary.LoadFrom(contentRoot));
        var art = ArtLibrary.LoadFrom(contentRoot);
        var content = new GameContent(art, sounds.GetAwaiter().GetResult());
        if (disk is not null) Saving = Task.Run(() => disk.Save(key!, content.Art.Catalog, content.Sounds.Clips));
        return content;
    }

    /// <summary>The last write to a disk cache (tests wait for it).</summary>
    public static Task Saving { get; private set; } = Task.CompletedTask;
}
