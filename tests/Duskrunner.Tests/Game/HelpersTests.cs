/*
 * Checks the small string, rounding and random-pick helpers with plain inputs and results. The
 * first two tests need no engine, while the random picks run inside a started game host.
 */
using Duskrunner.Game;

namespace Duskrunner.Tests.Game;

public sealed class HelpersTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("A", "A")]
    [InlineData("ABC", "A B C")]
    public void Add_spaces_puts_one_between_every_two_characters(string text, string expected) =>
        Assert.Equal(expected, text.AddSpaces());

    /// <summary>
    /// With a cap of 10000, 12345 is first cut to 12300 and then to 10000. A cap of 0 is a real
    /// cap, while -1 leaves 87 at 80.
    /// </summary>
    [Theory]
    [InlineData(87, 10, -1, 80)]
    [InlineData(12345, 100, 10000, 10000)]
    [InlineData(12345, 100, 0, 0)]
    [InlineData(5, 10, -1, 0)]
    public void Round_to_resolution_truncates_to_the_step_then_caps(int number, int step, int cap, int expected) =>
        Assert.Equal(expected, Utils.RoundToResolution(number, step, cap));

    [Fact]
    public void Select_one_random_distinct_never_returns_the_excluded_element()
    {
        using var host = GameHost.Start();
        var list = new[] { "a", "b", "c" };
        for (int i = 0; i < 50; i++) Assert.NotEqual("b", list.SelectOneRandomDistinct("b"));
        // With one element there is nothing else to pick, so the excluded element itself comes
        // back.
        Assert.Equal("only", new[] { "only" }.SelectOneRandomDistinct("only"));
        Assert.Null(Array.Empty<string>().SelectOneRandom());
    }
}
