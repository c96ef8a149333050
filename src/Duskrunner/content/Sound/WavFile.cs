/*
 * Writes a fixed 44-byte RIFF header and then the clip's samples, so the sizes in the header must
 * match the data that follows.
 */
using Engine;

namespace Duskrunner.Content;

/// <summary>Writes a clip as 16-bit PCM WAV.</summary>
public static class WavFile
{
    public static void Write(string path, AudioClip clip)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        var pcm = clip.ReadAllPcm();
        int dataBytes = pcm.Length * 2;
        // 36 is the 44-byte header less its first eight bytes, which the RIFF size leaves out.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)clip.channels);
        w.Write(clip.frequency); w.Write(clip.frequency * clip.channels * 2); w.Write((short)(clip.channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in pcm) w.Write(s);
    }
}
