using Duskrunner.Game;
using Duskrunner.Publishing;

namespace Duskrunner.Tests.Game;

public sealed class StartupTests
{
    [Theory]
    [InlineData("30", 2026, 1996)]
    [InlineData("abc", 2026, 2026)]
    [InlineData("", 2026, 2026)]
    public void The_age_entry_becomes_a_birth_year_and_text_counts_as_zero(string typed, int year, int expected) =>
        Assert.Equal(expected, AgeGateScene.BirthYearFor(typed, year));

    [Theory]
    [InlineData(137, 100, 10, "100+")]
    [InlineData(37, 100, 10, "30")]
    [InlineData(5, 5, 0, "5+")]
    [InlineData(4, 5, 0, "4")]
    [InlineData(-3, 5, 0, "-3")]
    public void Limited_value_texts_round_down_and_mark_the_limit(int value, int limit, int modulu, string expected) =>
        Assert.Equal(expected, ORBITWrapper.GetLimitedValueText(value, limit, modulu));
}
