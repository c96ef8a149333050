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

public sealed class DataHolderTests
{
    [Fact]
    public void A_missing_asset_leaves_its_slot_empty_and_the_rest_load()
    {
        var content = Directory.CreateTempSubdirectory("duskrunner-content-").FullName;
        var data = Directory.CreateDirectory(Path.Combine(content, "Resources", "Data")).FullName;
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Data")))
            if (Path.GetFileName(file) != "JumpData.json") File.Copy(file, Path.Combine(data, Path.GetFileName(file)));

        using var host = GameHost.Start(contentRoot: content);
        Assert.Equal(Engine.PromiseState.Resolved, DataHolder.LoadData("1.0").CurState);
        Assert.True(DataHolder.Ready);
        Assert.Null(DataHolder.jumpData);
        Assert.NotNull(DataHolder.playerConfig);
        Assert.Equal(600, DataHolder.playerConfig!.livesInterval);
        Assert.Equal(5, DataHolder.skinsData!.skins.Count);
        Assert.Equal(26, DataHolder.soundsData!.sounds.Count);
        Assert.Equal("CgkI_first_light", DataHolder.orbitData!.GetAchivUrl("first_light"));
        Assert.Equal("", DataHolder.orbitData.GetAchivUrl("no_such"));
    }
}
