/*
 * Exercises ContentDiskCache together with GameContent.LoadFrom on a private copy of the content
 * sources, so tests can edit or break them freely. The constructor copies the source folders into
 * a temporary directory and places the cache folder beside them. Load goes through the cache and
 * waits for saving to finish; a second Load with unchanged sources can then be served from disk.
 * AssertSame compares two results down to pixels and samples.
 */
using Duskrunner.Content;

namespace Duskrunner.Tests.Content;

/// <summary>The generated art and sounds kept on disk: the same content back, made again when its sources change, damage ignored.</summary>
public sealed class ContentDiskCacheTests : IDisposable
{
    readonly string root, folder;
    readonly ContentDiskCache cache;

    public ContentDiskCacheTests()
    {
        var work = Directory.CreateTempSubdirectory("content-cache-").FullName;
        root = Path.Combine(work, "content");
        foreach (var dir in new[] { "art", "sounds", Path.Combine("Resources", "Data") })
        {
            Directory.CreateDirectory(Path.Combine(root, dir));
            foreach (var file in Directory.GetFiles(Path.Combine(ContentFixture.Root, dir)))
                File.Copy(file, Path.Combine(root, dir, Path.GetFileName(file)));
        }
        folder = Path.Combine(work, "cache");
        cache = new ContentDiskCache(folder);
    }

    /// <summary>
    /// The content and cache folders share one parent, so deleting that removes both.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(root)!, recursive: true);

    /// <summary>
    /// Worked out anew on each read, so it follows any change a test has made to the sources.
    /// </summary>
    string Key => ContentDiskCache.Key(root, ContentDiskCache.GeneratorVersion);

    GameContent Load()
    {
        var content = GameContent.LoadFrom(root, cache);
        // Saving goes on after LoadFrom returns. Without the wait, a following TryLoad or
        // directory listing could run before the file is there.
        GameContent.Saving.Wait();
        return content;
    }

    /// <summary>
    /// Names and clip headers are compared first as whole sequences, so the loops below can look up
    /// entries by name or index on both sides. Reading all pixels and samples also loads whatever
    /// was left unread.
    /// </summary>
    static void AssertSame(GameContent expected, GameContent actual)
    {
        Assert.Equal(expected.Art.Names, actual.Art.Names);
        foreach (var name in expected.Art.Names)
        {
            SpriteEntry a = expected.Art.Catalog[name], b = actual.Art.Catalog[name];
            Assert.Equal((a.Pivot, a.PixelsPerUnit, a.Border, a.Frames.Count), (b.Pivot, b.PixelsPerUnit, b.Border, b.Frames.Count));
            for (int f = 0; f < a.Frames.Count; f++) Assert.True(a.Frames[f].Rgba.AsSpan().SequenceEqual(b.Frames[f].Rgba), $"{name} frame {f}");
        }
        Assert.Equal(expected.Sounds.Clips.Select(c => (c.name, c.channels, c.frequency)), actual.Sounds.Clips.Select(c => (c.name, c.channels, c.frequency)));
        for (int i = 0; i < expected.Sounds.Clips.Count; i++)
            Assert.True(expected.Sounds.Clips[i].ReadAllPcm().AsSpan().SequenceEqual(actual.Sounds.Clips[i].ReadAllPcm()), expected.Sounds.Clips[i].name);
    }

    [Fact]
    public void Content_kept_on_disk_comes_back_the_same_as_it_was_made()
    {
        var made = Load();
        // Proves that a usable file exists; otherwise the next Load might simply make everything
        // again and the comparison would still pass.
        Assert.True(cache.TryLoad(Key, out _, out _), "nothing was kept");

        var kept = Load();

        AssertSame(made, kept);
        // Also compares with content loaded without this cache from the untouched sources, in case
        // both earlier results share an error.
        AssertSame(GameContent.LoadFrom(ContentFixture.Root), kept);
    }

    [Fact]
    public void Long_clips_and_large_pictures_are_read_from_the_file_they_were_kept_in_even_once_it_is_replaced()
    {
        var made = Load();
        var kept = Load();
        var streamed = kept.Sounds.Clips.Where(c => c.isStreamed).Select(c => c.name).ToList();
        Assert.Equal(made.Sounds.Clips.Where(c => c.length >= ContentDiskCache.StreamedFromSeconds).Select(c => c.name), streamed);
        Assert.Contains("music_menu", streamed);
        var unread = kept.Art.Names.Where(n => !kept.Art.Catalog[n].Frames[0].IsLoaded).ToList();
        Assert.Contains("forest_fg", unread);
        // Anything left unread must be a picture of exactly one frame, with at least
        // LoadedWhenDrawnFrom bytes. Sizes are taken from the made content, since asking the kept
        // one could load it.
        Assert.DoesNotContain(unread, n => made.Art.Catalog[n].Frames is not [{ Rgba.Length: >= ContentDiskCache.LoadedWhenDrawnFrom }]);
        // The library's texture of it reads the file only when drawn.
        var sprite = kept.Art.GetSprite("forest_fg")!;
        Assert.False(kept.Art.Catalog["forest_fg"].Frames[0].IsLoaded);

        // Replaced as the cache replaces it (a new file moved over the name), then removed.
        var keptFile = Assert.Single(Directory.GetFiles(folder));
        File.WriteAllBytes(keptFile + ".new", new byte[16]);
        File.Move(keptFile + ".new", keptFile, overwrite: true);
        File.Delete(keptFile);

        Assert.NotNull(sprite.bands);
        // The pixels had not been loaded before the file was removed, so they must come from the
        // file as it was when the content was opened.
        Assert.True(((Engine.Texture2D)sprite.texture).Pixels.SequenceEqual(made.Art.Catalog["forest_fg"].Frames[0].Rgba));
        AssertSame(made, kept);
        var music = kept.Sounds.Get("music_menu")!;
        var tail = new short[100];
        // Asks for 100 samples with only 40 left, so the read must stop at the end of the clip and
        // return 40.
        Assert.Equal(40, music.ReadPcm(music.pcmLength - 40, tail));
        Assert.True(tail.AsSpan(..40).SequenceEqual(made.Sounds.Get("music_menu")!.ReadAllPcm().AsSpan(music.pcmLength - 40)));
    }

    [Fact]
    public void The_key_changes_with_any_source_file_and_with_the_generator_code()
    {
        var before = Key;
        Assert.Equal(before, Key);
        Assert.NotEqual(before, ContentDiskCache.Key(root, "another build"));

        var recipe = Directory.GetFiles(Path.Combine(root, "sounds"))[0];
        // A single space leaves the recipe's meaning unchanged but still gives a new key, because
        // the key follows the file's contents.
        File.AppendAllText(recipe, " ");
        Assert.NotEqual(before, Key);

        File.WriteAllText(Path.Combine(root, "art", "new.spr"), "");
        Assert.NotEqual(before, Key);
    }

    public static TheoryData<string> Damage => new() { "truncated", "a byte changed", "a size changed", "empty", "another key" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_ignored_and_made_again(string damage)
    {
        var made = Load();
        var file = Directory.GetFiles(folder).Single();
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // XOR with a value other than zero is certain to change the byte.
            case "a byte changed": bytes[bytes.Length - 100] ^= 0x5a; break;
            case "a size changed": bytes[8 + 16 + 8 + 2] ^= 0x7f; break; // the number of entries, read before the checksum is known
            case "empty": bytes = Array.Empty<byte>(); break;
            // Swaps one character of the stored key: a '0' becomes '1' and anything else becomes
            // '0', so it always differs yet still looks like part of a key.
            case "another key": bytes[10] = (byte)(bytes[10] == (byte)'0' ? '1' : '0'); break;
        }
        File.WriteAllBytes(file, bytes);
        // Damage must be answered with false, not an exception, so that the load can go on and
        // make the content again.
        Assert.False(cache.TryLoad(Key, out _, out _));

        var again = Load();

        AssertSame(made, again);
        Assert.True(cache.TryLoad(Key, out _, out _), "the damaged file was not replaced");
    }

    [Fact]
    public void A_broken_source_stops_the_load_with_its_file_named_though_older_content_is_kept()
    {
        // Keeps good content first, so the failure below shows that the older file is not used in
        // place of the broken source.
        Load();
        var recipe = Path.Combine(root, "sounds", "coin_pickup.json");
        File.WriteAllText(recipe, "{ not json");

        var error = Assert.Throws<ContentFormatException>(() => GameContent.LoadFrom(root, cache));

        Assert.Equal("coin_pickup.json", error.File);
    }
}
