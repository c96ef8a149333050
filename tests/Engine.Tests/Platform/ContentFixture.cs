/*
 * Gives the platform tests a temporary folder to work in and builds small PNG and WAV files in
 * memory, so that no binary samples need to be stored. The tests write the bytes into the folder
 * and let the engine read them back. The PNG is put together from length-prefixed, checksummed
 * chunks, and the WAV is written field by field in little-endian order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Platform;

/// <summary>A throw-away folder for content or saved data, deleted with the test.</summary>
sealed class TempFolder : IDisposable
{
    public readonly string path = Directory.CreateTempSubdirectory("engine-test-").FullName;

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates the parent folders as needed, replaces a file that is already there, and returns the
    /// full path.
    /// </summary>
    public string Write(string relative, byte[] content)
    {
        var file = Path.Combine(path, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, content);
        return file;
    }

    /// <summary>
    /// Lists names at the top level only, without folders, in ordinal order so that comparisons do
    /// not depend on the file system or the culture.
    /// </summary>
    public string[] Files() => Directory.GetFiles(path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // An I/O failure, such as a file still being open, must not fail a test that has otherwise
        // passed.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Small asset files made in code.</summary>
static class AssetFiles
{
    /// <summary>An RGBA PNG of the given pixels (rows from the top, 4 bytes each).</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            // PNG puts a filter type before each row; 0 means the bytes follow unfiltered.
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        var packed = new MemoryStream();
        // The stream must be closed before the packed bytes are read, because closing writes the
        // last block and the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel and colour type 6, which is RGBA; the three bytes left at 0 mean
        // standard compression, standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers type and data but not the
    /// length.
    /// </summary>
    static void Chunk(Stream into, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        into.Write(head);
        into.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        into.Write(crc);
    }

    static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        // Carries on from the current state, so two calls give the checksum of both spans joined,
        // without copying them together.
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (var b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        Add(type);
        Add(data);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>A 16-bit PCM WAV of the given interleaved samples.</summary>
    public static byte[] Wav(short[] samples, int channels, int frequency)
    {
        var w = new MemoryStream();
        var b = new BinaryWriter(w);
        b.Write("RIFF"u8); b.Write(36 + samples.Length * 2); b.Write("WAVE"u8);
        b.Write("fmt "u8); b.Write(16); b.Write((short)1); b.Write((short)channels); b.Write(frequency);
        // Bytes per second, bytes per frame and bits per sample: stereo at 8000 Hz gives 32000, 4
        // and 16.
        b.Write(frequency * channels * 2); b.Write((short)(channels * 2)); b.Write((short)16);
        b.Write("LIST"u8); b.Write(3); b.Write("abc"u8); b.Write((byte)0); // an odd-sized chunk to skip, with its pad byte
        b.Write("data"u8); b.Write(samples.Length * 2);
        foreach (var s in samples) b.Write(s);
        return w.ToArray();
    }
}
