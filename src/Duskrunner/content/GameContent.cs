using Engine;

namespace Duskrunner.Content;

/// <summary>All art and sound, loaded together at start-up: the sounds render on the thread pool while the art loads.</summary>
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

    public static GameContent LoadFrom(string contentRoot)
    {
        var sounds = Task.Run(() => SoundLibrary.LoadFrom(contentRoot));
        var art = ArtLibrary.LoadFrom(contentRoot);
        return new GameContent(art, sounds.GetAwaiter().GetResult());
    }
}
