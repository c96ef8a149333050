/*
 * Feeds small sprite sheets as text to SpriteSheetFile.Parse and checks the entries or the error
 * that comes back. The good sheets cover frames, pivot, border and colour variants; the bad ones
 * must each report the file, the line and the problem.
 */
using Duskrunner.Content;

namespace Duskrunner.Tests.Content;

public class SpriteSheetFileTests
{
    const string Palette = "palette\n. clear\nk #101018\nr #ff0000\n\n";

    [Fact]
    public void Frames_side_by_side_become_one_entry_with_pivot_and_slicing()
    {
        var entries = SpriteSheetFile.Parse(Palette + "sprite blob pivot=0.5,0 ppu=16 border=1,2,3,4\n.k|k.\nkr|rk\n", "blob.spr");

        var blob = Assert.Single(entries);
        Assert.Equal(2, blob.Frames.Count);
        Assert.Equal((2, 2), (blob.Frames[0].Width, blob.Frames[0].Height));
        // Pixels are indexed by column, then row from the top, and read as red, green, blue,
        // alpha. The first frame's bottom right is r, and the second frame's top right is the
        // clear dot.
        Assert.Equal(0xFF0000FFu, blob.Frames[0][1, 1]);
        Assert.Equal(0u, blob.Frames[1][1, 0]);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), blob.Pivot);
        Assert.Equal(16, blob.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector4(1, 2, 3, 4), blob.Border);
    }

    [Fact]
    public void Variants_recolour_every_dollar_name()
    {
        // The row rrkk splits into frames rr and kk. The blue variant replaces r alone, so its
        // second frame keeps the palette's k.
        var text = Palette + "variants\nplain\nblue r=#0000ff\n\nsprite hero_$_idle frames=2\nrrkk\n";
        var entries = SpriteSheetFile.Parse(text, "hero.spr");

        Assert.Equal(new[] { "hero_plain_idle", "hero_blue_idle" }, entries.Select(e => e.Name));
        Assert.Equal(0xFF0000FFu, entries[0].Frames[0][0, 0]);
        Assert.Equal(0x0000FFFFu, entries[1].Frames[0][0, 0]);
        Assert.Equal(0x101018FFu, entries[1].Frames[1][0, 0]);
    }

    [Theory]
    [InlineData("sprite a\nkk\nk\n", 8, "ragged row")]
    [InlineData("sprite a\nkk\nkz\n", 8, "unknown palette character 'z' at column 2")]
    [InlineData("sprite a\nk|k\nkk\n", 8, "row has 1 frames")]
    [InlineData("sprite a frames=2\nkkk\n", 7, "does not split into 2 frames")]
    [InlineData("sprite a pivot=x\nk\n", 6, "not a number list")]
    [InlineData("sprite a\n\n", 6, "has no grid rows")]
    [InlineData("shape a\nk\n", 6, "unknown directive 'shape'")]
    [InlineData("sprite a_$\nk\n", 6, "has no variants")]
    public void Bad_files_name_the_file_and_line(string body, int line, string problem)
    {
        var e = Assert.Throws<ContentFormatException>(() => SpriteSheetFile.Parse(Palette + body, "bad.spr"));

        Assert.Equal("bad.spr", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"bad.spr:{line}: ", e.Message);
    }

    [Fact]
    public void A_bad_palette_colour_names_its_line()
    {
        var e = Assert.Throws<ContentFormatException>(() => SpriteSheetFile.Parse("palette\n. clear\nk #12345\n", "pal.spr"));
        Assert.Equal(3, e.Line);
    }
}
