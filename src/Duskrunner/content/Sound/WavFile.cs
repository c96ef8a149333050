using Engine;

namespace Duskrunner.Content;

public static class WavFile
{
    public static void Write(string path, AudioClip clip) { _ = path; _ = clip; }
}
