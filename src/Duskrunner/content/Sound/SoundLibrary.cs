using Engine;

namespace Duskrunner.Content;

public sealed class SoundLibrary
{
    public List<AudioClip> Clips { get; } = new();
    public static SoundLibrary LoadFrom(string contentRoot) { _ = contentRoot; return new SoundLibrary(); }
}
