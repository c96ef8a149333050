/*
 * Checks how TextLayout breaks text into lines, measures them and aligns the block in a box, using
 * a fixed-width font so that expected values can be worked out by hand.
 */
using Engine;
using Engine.Raylib;

namespace EndToEnd.Text;

public sealed class TextLayoutTests
{
    /// <summary>Every glyph 10 pixels wide at base size 10, so sizes and widths read as character counts.</summary>
    sealed class Monospace : IGlyphMetrics
    {
        public float BaseSize => 10;
        public float Advance(char c) => 10;
    }

    /// <summary>
    /// At size 10 a width of 60 holds six characters. Each line is cut out of the text by its Start
    /// and Length, so wrong offsets show up as wrong strings.
    /// </summary>
    static string[] Break(string text, float width, bool wrap = true)
    {
        var layout = new TextLayout(new Monospace());
        layout.Break(text, 10, wrap, width);
        return layout.Lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    [InlineData("hello world foo", 60, new[] { "hello", "world", "foo" })]
    [InlineData("hello world foo", 110, new[] { "hello world", "foo" })]
    [InlineData("hello world", 1000, new[] { "hello world" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]          // a word longer than the box
    [InlineData("one\ntwo three", 1000, new[] { "one", "two three" })]      // explicit breaks stay
    [InlineData("tap  to   jump", 50, new[] { "tap ", "to  ", "jump" })]
    [InlineData("", 100, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_only_inside_words_that_cannot_fit(string text, float width, string[] expected)
    {
        var lines = Break(text, width);
        // Only the expected side is trimmed, so "tap " is compared as "tap" and a line that kept
        // its trailing space would fail.
        Assert.Equal(expected.Select(e => e.TrimEnd()), lines);
    }

    [Fact]
    public void Without_wrapping_only_explicit_breaks_make_lines()
    {
        Assert.Equal(new[] { "a long line of text", "next" }, Break("a long line of text\nnext", 30, wrap: false));
    }

    [Fact]
    public void Line_widths_leave_out_trailing_spaces_and_measure_takes_the_widest_line()
    {
        var layout = new TextLayout(new Monospace());
        // Size 20 doubles the advance to 20: each word is 100 wide, and all 11 characters would
        // need 220, more than 150.
        layout.Break("hello world", 20, true, 150);
        Assert.Equal(new[] { 100f, 100f }, layout.Lines.Select(l => l.Width));
        Assert.Equal(140f, layout.Measure("ab\nabcdefg\nabc", 20));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.MiddleCenter, 30, 61)]
    [InlineData(TextAnchor.LowerRight, 60, 22)]
    public void Alignment_places_the_block_inside_its_box(TextAnchor anchor, float lineX, float top)
    {
        // A 100x100 box, two lines of size 10 (block height 10 + 12), the line 40 wide.
        Assert.Equal(lineX, TextLayout.LineX(anchor, 100, 40));
        // The top counts upwards from the box's bottom: a block 22 high, centred in 100, leaves 39
        // on either side, so its top is at 61.
        Assert.Equal(top, TextLayout.BlockTop(anchor, 100, 2, 10), 3);
    }
}
