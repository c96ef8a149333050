using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Engine;

namespace Duskrunner.Content;

/// <summary>
/// The generated art and sounds kept on disk between runs, in one file per key. The key is a hash of
/// every content file they are made from and of the code that makes them, so a change to either makes
/// them again; a file that is short, of another key or whose checksum fails is ignored and replaced.
/// </summary>
public sealed class ContentDiskCache(string folder)
{
    const string Magic = "DRCACHE2";
    const int KeyLength = 64, HashLength = 32;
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
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(Magic + generatorVersion));
        foreach (var folder in SourceFolders)
        {
            var dir = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                var bytes = File.ReadAllBytes(file);
                hash.AppendData(Encoding.UTF8.GetBytes($"\n{Path.GetRelativePath(contentRoot, file)}:{bytes.Length}\n"));
                hash.AppendData(bytes);
            }
        }
        return Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
    }

    string PathFor(string key) => Path.Combine(Folder, $"content-{key[..16]}.bin");

    /// <summary>The art catalog and clips kept under <paramref name="key"/>, or false when there are none usable.</summary>
    public bool TryLoad(string key, out ArtCatalog art, out List<AudioClip> clips)
    {
        art = null!;
        clips = null!;
        try
        {
            // Read as a stream through the checksum, so the file is never held whole beside what it holds.
            using var file = File.OpenRead(PathFor(key));
            var header = new byte[Magic.Length + KeyLength + HashLength];
            file.ReadExactly(header);
            if (Encoding.ASCII.GetString(header, 0, Magic.Length) != Magic
                || Encoding.ASCII.GetString(header, Magic.Length, KeyLength) != key) return false;
            using var sha = SHA256.Create();
            using var checksummed = new CryptoStream(file, sha, CryptoStreamMode.Read);
            using var reader = new BinaryReader(new BufferedStream(checksummed, 1 << 16));
            // Sizes are read before the checksum is known: none may claim more than the file holds.
            long limit = file.Length;
            var keptArt = ReadArt(reader, limit);
            var keptClips = ReadClips(reader, limit);
            if (reader.Read(new byte[1], 0, 1) != 0) return false; // trailing bytes
            checksummed.Dispose();
            if (!sha.Hash.AsSpan().SequenceEqual(header.AsSpan(Magic.Length + KeyLength))) return false;
            (art, clips) = (keptArt, keptClips);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException
                                      or ArgumentException or OverflowException or CryptographicException)
        {
            return false;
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
                file.Write(SHA256.HashData(bytes));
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

    static ArtCatalog ReadArt(BinaryReader r, long limit)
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
            for (int f = 0; f < frames; f++)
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
            w.Write(c.pcm.Length);
            w.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(c.pcm.AsSpan()));
        }
    }

    static List<AudioClip> ReadClips(BinaryReader r, long limit)
    {
        int count = r.ReadInt32();
        if (count < 0 || count > limit) throw new InvalidOperationException("bad count");
        var clips = new List<AudioClip>(count);
        for (int i = 0; i < count; i++)
        {
            var name = r.ReadString();
            int channels = r.ReadInt32(), frequency = r.ReadInt32(), length = r.ReadInt32();
            if (channels <= 0 || frequency <= 0 || length < 0 || length * 2L > limit) throw new InvalidOperationException("bad clip");
            var pcm = new short[length];
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(pcm.AsSpan());
            r.BaseStream.ReadExactly(bytes);
            clips.Add(new AudioClip(name, pcm, channels, frequency));
        }
        return clips;
    }
}
