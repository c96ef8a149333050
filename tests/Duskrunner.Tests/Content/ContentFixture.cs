using Duskrunner.Content;

namespace Duskrunner.Tests.Content;

/// <summary>Loads the shipped content once for a test class; content/ is copied beside the test binaries.</summary>
public sealed class ContentFixture
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A copy of the shipped content (only the named folders, when any are named) in a new folder, to damage.</summary>
    public static string CopyOf(params string[] folders)
    {
        var copy = Directory.CreateTempSubdirectory("content-copy-").FullName;
        var sources = folders.Length == 0 ? new[] { Root } : folders.Select(f => Path.Combine(Root, f)).ToArray();
        foreach (var source in sources)
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy, Path.GetRelativePath(Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        return copy;
    }

    public ContentFixture()
    {
        var all = GameContent.LoadFrom(Root);
        Art = all.Art;
        Sounds = all.Sounds;
    }

    public ArtLibrary Art { get; }
    public SoundLibrary Sounds { get; }
}
