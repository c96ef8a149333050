/*
 * Walks the chunks of a RIFF/WAVE image once, noting the layout from "fmt " and a slice from
 * "data", and steps over other ids. Samples are decoded only after the walk, because the frame
 * count needs the channel count and the two chunks may come in either order. Unsupported or
 * missing parts throw FormatException.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>Reads RIFF/WAVE files holding 16-bit integer PCM into an <see cref="AudioClip"/>.</summary>
public static class WavReader
{
    public static AudioClip Read(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("not a RIFF/WAVE file");

        int channels = 0, frequency = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveFormat = false, haveData = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            // Held as long: a uint size can exceed int, and body + size must not wrap before the
            // clamp.
            long size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            int body = at + 8;
            if (body + size > file.Length) size = file.Length - body; // a truncated last chunk keeps what arrived
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw new FormatException("fmt chunk too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                const int Pcm = 1, Extensible = 0xFFFE;
                // Extensible files keep the real format code in the first two bytes of the
                // sub-format at offset 24; a shorter chunk stays 0xFFFE and is rejected below.
                if (format == Extensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != Pcm || bits != 16) throw new FormatException($"only 16-bit PCM is supported (format {format}, {bits} bits)");
                if (channels < 1 || frequency < 1) throw new FormatException($"bad format: {channels} channels at {frequency} Hz");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                haveData = true;
            }
            // Chunks are padded to even length: body 20 with size 5 puts the next header at 26.
            at = body + (int)size + (int)(size & 1);
        }
        if (!haveFormat) throw new FormatException("no fmt chunk");
        if (!haveData) throw new FormatException("no data chunk");

        // Rounds down to whole frames: 10 bytes of stereo give 2 frames, dropping the last 2
        // bytes.
        int frames = data.Length / (2 * channels);
        var pcm = new short[frames * channels];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2));
        return new AudioClip(name, pcm, channels, frequency);
    }
}
