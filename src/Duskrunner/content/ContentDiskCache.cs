using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Microsoft.Win32.SafeHandles;

namespace Duskrunner.Content;

/// <summary>
/// The generated art and sounds kept on disk between runs, in one file per key. The key is a hash of
/// every content file they are made from and of the code that makes them, so a change to either makes
/// them again; a file that is short, of another key or whose checksum fails is ignored and replaced.
/// </summary>
public sealed class ContentDiskCache(string folder)
{
    const string Magic = "DRCACHE3";
    const int KeyLength = 16, HashLength = 8;
    /// <summary>Clips this long or longer (the music loops) are played from the file rather than held.</summary>
    public const int StreamedFromSeconds = 5;
    /// <summary>Single pictures this many bytes or more are read from the file when first drawn.</summary>
    public const int LoadedWhenDrawnFrom = 64 * 1024;
    static readonly string[] SourceFolders = { "art", "sounds" };

    public string Folder { get; } = folder;

    /// <summary>$XDG_CACHE_HOME/Duskrunner, or ~/.cache/Duskrunner; null when neither can be found.</summary>
    public static string? DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Duskrunner");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache", "Duskrunner");
    }

    /// <summary>The version of the code that generates content: changes whenever that code is built differently.</summary>
    public static string GeneratorVersion => typeof(ArtGenerators).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>The key of the content under <paramref name="contentRoot"/> made by <paramref name="generatorVersion"/>.</summary>
    public static string Key(string contentRoot, string generatorVersion)
    {
        var hash = new ContentHash();
        hash.Append(Encoding.UTF8.GetBytes(Magic + generatorVersion));
        foreach (var folder in SourceFolders)
        {
            var dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                var bytes = File.ReadAllBytes(file);
                hash.Append(Encoding.UTF8.GetBytes($"\n{Path.GetRelativePath(contentRoot, file)}:{bytes.Length}\n"));
                hash.Append(bytes);
            }
        }
        return hash.Value.ToString("x16");
    }

    string PathFor(string key) => Path.Combine(Folder, $"content-{key}.bin");

    /// <summary>
    /// The art catalog and clips kept under <paramref name="key"/>, or false when there are none usable.
    /// Clips of <see cref="StreamedFromSeconds"/> or more stay in the file and play from it; large
    /// pictures (the worlds' backdrops) are read from it when first drawn.
    /// </summary>
    public bool TryLoad(string key, out ArtCatalog art, out List<AudioClip> clips)
    {
        art = null!;
        clips = null!;
        SafeFileHandle? file = null;
        bool kept = false;
        try
        {
            file = File.OpenHandle(PathFor(key), FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            var header = new byte[Magic.Length + KeyLength + HashLength];
            using var reader = new BinaryReader(new ChecksummedReader(file));
            reader.BaseStream.ReadExactly(header);
            if (Encoding.ASCII.GetString(header, 0, Magic.Length) != Magic
                || Encoding.ASCII.GetString(header, Magic.Length, KeyLength) != key) return false;
            var payload = (ChecksummedReader)reader.BaseStream;
            payload.StartHash();
            // Sizes are read before the checksum is known: none may claim more than the file holds.
            long limit = RandomAccess.GetLength(file);
            var keptArt = ReadArt(reader, limit, file);
            var keptClips = ReadClips(reader, limit, file);
            if (reader.Read(new byte[1], 0, 1) != 0) return false; // trailing bytes
            if (payload.Hash() != BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(Magic.Length + KeyLength))) return false;
            (art, clips) = (keptArt, keptClips);
            kept = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                      or ArgumentException or OverflowException)
        {
            return false;
        }
        finally
        {
            // Streamed clips and art read later go on reading the file through this handle.
            if (!kept) file?.Dispose();
        }
    }

    /// <summary>Writes the content under <paramref name="key"/> (atomically) and drops files of other keys. Failures are ignored.</summary>
    public void Save(string key, ArtCatalog art, IReadOnlyList<AudioClip> clips)
    {
        var target = PathFor(key);
        var temp = $"{target}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            var payload = new MemoryStream();
            using (var writer = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
            {
                WriteArt(writer, art);
                WriteClips(writer, clips);
            }
            var bytes = payload.GetBuffer().AsSpan(0, (int)payload.Length);
            using (var file = File.Create(temp))
            {
                file.Write(Encoding.ASCII.GetBytes(Magic + key));
                Span<byte> sum = stackalloc byte[HashLength];
                BinaryPrimitives.WriteUInt64LittleEndian(sum, ContentHash.Of(bytes));
                file.Write(sum);
                file.Write(bytes);
            }
            File.Move(temp, target, overwrite: true);
            foreach (var old in Directory.GetFiles(Folder, "content-*"))
                if (old != target) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    static void WriteArt(BinaryWriter w, ArtCatalog art)
    {
        w.Write(art.Count);
        foreach (var name in art.Names)
        {
            var e = art[name];
            var first = e.Frames[0];
            w.Write(e.Name);
            w.Write(e.Frames.Count);
            w.Write(first.Width);
            w.Write(first.Height);
            foreach (var v in new[] { e.Pivot.X, e.Pivot.Y, e.PixelsPerUnit, e.Border.X, e.Border.Y, e.Border.Z, e.Border.W }) w.Write(v);
            foreach (var frame in e.Frames) w.Write(frame.Rgba);
        }
    }

    static ArtCatalog ReadArt(BinaryReader r, long limit, SafeFileHandle file)
    {
        var art = new ArtCatalog();
        int count = r.ReadInt32();
        if (count < 0 || count > limit) throw new InvalidOperationException("bad count");
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            int frames = r.ReadInt32(), width = r.ReadInt32(), height = r.ReadInt32();
            var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
            float ppu = r.ReadSingle();
            var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (frames <= 0 || width <= 0 || height <= 0 || (long)frames * width * height * 4 > limit) throw new InvalidOperationException("bad entry");
            var grids = new PixelGrid[frames];
            int bytes = width * height * 4;
            if (frames == 1 && bytes >= LoadedWhenDrawnFrom)
            {
                var payload = (ChecksummedReader)r.BaseStream;
                long at = payload.Position;
                payload.Skip(bytes);
                grids[0] = new PixelGrid(width, height, () => ReadAt(file, at, bytes));
            }
            else for (int f = 0; f < frames; f++)
            {
                grids[f] = new PixelGrid(width, height);
                // One read of a stream may stop short of what is asked: read until it is all there.
                r.BaseStream.ReadExactly(grids[f].Rgba);
            }
            art.Add(new SpriteEntry(name, grids, pivot, ppu, border));
        }
        return art;
    }

    static void WriteClips(BinaryWriter w, IReadOnlyList<AudioClip> clips)
    {
        w.Write(clips.Count);
        foreach (var c in clips)
        {
            w.Write(c.name);
            w.Write(c.channels);
            w.Write(c.frequency);
            var pcm = c.ReadAllPcm();
            w.Write(pcm.Length);
            w.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));
        }
    }

    static List<AudioClip> ReadClips(BinaryReader r, long limit, SafeFileHandle file)
    {
        int count = r.ReadInt32();
        if (count < 0 || count > limit) throw new InvalidOperationException("bad count");
        var clips = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            int channels = r.ReadInt32(), frequency = r.ReadInt32(), length = r.ReadInt32();
            if (channels <= 0 || frequency <= 0 || length < 0 || length * 2L > limit) throw new InvalidOperationException("bad clip");
            if (length >= (long)StreamedFromSeconds * frequency * channels)
            {
                var payload = (ChecksummedReader)r.BaseStream;
                var region = new PcmFileRegion(file, payload.Position, length);
                payload.Skip(length * 2L);
                clips.Add(new AudioClip(name, region, channels, frequency));
                continue;
            }
            var pcm = new short[length];
            r.BaseStream.ReadExactly(MemoryMarshal.AsBytes(pcm.AsSpan()));
            clips.Add(new AudioClip(name, pcm, channels, frequency));
        }
        return clips;
    }

    /// <summary>Bytes at a place in the file; what is past its end (it cannot be, unless cut since) reads as zero.</summary>
    static byte[] ReadAt(SafeFileHandle file, long at, int length)
    {
        var bytes = new byte[length];
        PcmFileRegion.ReadAt(file, at, bytes);
        return bytes;
    }

    /// <summary>
    /// Reads a file by position through a buffer, knowing where in the file it is and hashing the bytes
    /// it hands out once <see cref="StartHash"/> is called.
    /// </summary>
    sealed class ChecksummedReader(SafeFileHandle file) : Stream
    {
        readonly byte[] buffer = new byte[1 << 16];
        int next, end;
        long bufferAt;
        ContentHash? hash;

        /// <summary>The place in the file of the next byte handed out.</summary>
        public override long Position { get => bufferAt + next; set => throw new NotSupportedException(); }

        public void StartHash() => hash = new ContentHash();
        public ulong Hash() => hash!.Value;

        public override int Read(Span<byte> into)
        {
            if (next == end && !Fill()) return 0;
            int count = Math.Min(into.Length, end - next);
            var handed = buffer.AsSpan(next, count);
            handed.CopyTo(into);
            hash?.Append(handed);
            next += count;
            return count;
        }

        /// <summary>Passes over bytes without handing them out, hashing them all the same.</summary>
        public void Skip(long bytes)
        {
            while (bytes > 0)
            {
                if (next == end && !Fill()) throw new EndOfStreamException();
                int count = (int)Math.Min(bytes, end - next);
                hash?.Append(buffer.AsSpan(next, count));
                next += count;
                bytes -= count;
            }
        }

        bool Fill()
        {
            bufferAt += end;
            (next, end) = (0, RandomAccess.Read(file, buffer, bufferAt));
            if (end > 0) return true;
            end = 0;
            return false;
        }

        public override int Read(byte[] into, int offset, int count) => Read(into.AsSpan(offset, count));
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] from, int offset, int count) => throw new NotSupportedException();
    }
}
