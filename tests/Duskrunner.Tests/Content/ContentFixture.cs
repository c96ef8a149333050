using Duskrunner.Content;

namespace Duskrunner.Tests.Content;

/// <summary>Loads the shipped content once for a test class; content/ is copied beside the test binaries.</summary>
public sealed class ContentFixture
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    public ContentFixture()
    {
        var all = GameContent.LoadFrom(Root);
        Art = all.Art;
        Sounds = all.Sounds;
    }

    public ArtLibrary Art { get; }
    public SoundLibrary Sounds { get; }
}
