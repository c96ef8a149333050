/*
 * Writes the game's art and sounds out as ordinary files and measures what loading them costs. The
 * contact sheet goes from ArtCatalog through ContactSheet to WritePng, and ExportSounds writes a
 * WAV for each clip in the SoundLibrary; the overloads without a root use DefaultContentRoot.
 * Measure instead loads both through GameContent and returns a text report.
 */
using System.Diagnostics;
using StbImageWriteSharp;

namespace Duskrunner.Content;

/// <summary>Commands for reviewing content outside the game: the art as one picture, the sounds as WAV files.</summary>
public static class ContentCommands
{
    /// <summary>Content root beside the binaries, where the game project copies content/.</summary>
    public static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public static void ExportContactSheet(string outPng) => ExportContactSheet(outPng, DefaultContentRoot);

    public static void ExportContactSheet(string outPng, string contentRoot)
    {
        var art = ArtCatalog.Load(contentRoot);
        var sheet = ContactSheet.Render(art);
        WritePng(sheet, outPng);
    }

    public static void WritePng(PixelGrid grid, string path)
    {
        // The full path is taken first because a bare name such as sheet.png has an empty
        // directory part.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(grid.Rgba, grid.Width, grid.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }

    public static void ExportSounds(string dir) => ExportSounds(dir, DefaultContentRoot);

    public static void ExportSounds(string dir, string contentRoot)
    {
        var sounds = SoundLibrary.LoadFrom(contentRoot);
        Directory.CreateDirectory(dir);
        foreach (var entry in sounds.Clips)
            WavFile.Write(Path.Combine(dir, entry.name + ".wav"), entry);
    }

    /// <summary>Loads all art and renders all sounds the way start-up does, and reports time and memory.</summary>
    public static string Measure(string contentRoot)
    {
        GC.Collect();
        long before = GC.GetTotalMemory(true);
        var sw = Stopwatch.StartNew();
        var content = GameContent.LoadFrom(contentRoot);
        var totalMs = sw.Elapsed.TotalMilliseconds;
        var (art, sounds) = (content.Art, content.Sounds);
        // Forces a collection, so garbage left by loading is not counted; the clock was read
        // earlier, which keeps this out of the time.
        long after = GC.GetTotalMemory(true);
        // pcmLength counts 16-bit samples, two bytes each: 1,048,576 samples print as 2.0 MB. The
        // cast keeps the product from overflowing an int.
        long pixels = art.Catalog.PixelBytes, pcm = sounds.Clips.Sum(c => (long)c.pcmLength * 2);
        GC.KeepAlive(art); GC.KeepAlive(sounds);
        return $"art: {art.Names.Count} entries, {pixels / 1048576.0:0.0} MB pixels\n" +
               $"sound: {sounds.Clips.Count} clips, {pcm / 1048576.0:0.0} MB PCM\n" +
               $"loaded together in {totalMs:0} ms, {(after - before) / 1048576.0:0.0} MB retained";
    }
}
