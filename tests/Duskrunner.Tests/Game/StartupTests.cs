/*
 * Covers the way from launch to loaded data: the age and limited-value text rules, the age
 * question in the boot scene, and the loading of data assets. The age tests launch a whole
 * GameFlow with a fake audience service that reports a chosen age and records the birth year it is
 * given. The data test needs no flow: it points a host at a temporary content folder and calls the
 * loader directly.
 */
using Duskrunner.Game;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Engine;
using Engine.Testing;
using Engine.UI;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Game;

public sealed class StartupTests
{
    /// <summary>
    /// The year is the current one less the typed age: 2026 - 30 = 1996. Text that is no number
    /// counts as age 0 and gives 2026 itself.
    /// </summary>
    [Theory]
    [InlineData("30", 2026, 1996)]
    [InlineData("abc", 2026, 2026)]
    [InlineData("", 2026, 2026)]
    public void The_age_entry_becomes_a_birth_year_and_text_counts_as_zero(string typed, int year, int expected) =>
        Assert.Equal(expected, AgeGateScene.BirthYearFor(typed, year));

    /// <summary>
    /// At or above the limit the text is the limit and a plus, so 137 gives 100+. Below it the
    /// value drops to a multiple of modulu, 37 to 30, while a modulu of 0 leaves it as it is.
    /// </summary>
    [Theory]
    [InlineData(137, 100, 10, "100+")]
    [InlineData(37, 100, 10, "30")]
    [InlineData(5, 5, 0, "5+")]
    [InlineData(4, 5, 0, "4")]
    [InlineData(-3, 5, 0, "-3")]
    public void Limited_value_texts_round_down_and_mark_the_limit(int value, int limit, int modulu, string expected) =>
        Assert.Equal(expected, ORBITWrapper.GetLimitedValueText(value, limit, modulu));
}

/// <summary>The age question between the SDK's start and the data, in the boot scene, so the game scene stays at index 2.</summary>
public sealed class AgeQuestionTests
{
    sealed class Audience(int age) : IOrbitAudience
    {
        /// <summary>
        /// Stays null until SetBirthYear is called, which lets a test tell that no year was ever
        /// sent.
        /// </summary>
        public int? birthYear;
        public bool Setup() => true;
        public void SetBirthYear(int year) => birthYear = year;
        public int GetAge() => age;
        public ORBITAudienceMode GetAudienceMode() => ORBITAudienceMode.NON_CHILDREN;
        public void orbitStartedEvent() { }
    }

    static GameFlow LaunchWith(Audience audience)
    {
        var game = GameFlow.Launch();
        // The fake has to be in place before the test advances the game, as the age it reports
        // decides whether the question appears.
        ORBITMgr.InstallService("OrbitAudience", _ => audience);
        return game;
    }

    static GameObject? Question => EngineObject.FindObjectOfType<AgeGateScene>()?.gameObject;

    [Theory]
    [InlineData("17", 17)]
    [InlineData("abc", 0)] // letters do not go into the number field: the age counts as 0
    public void Without_a_known_age_the_question_is_asked_before_the_data_and_the_typed_years_become_a_birth_year(string typed, int years)
    {
        // An age of -1 stands for unknown here and brings up the question.
        using var game = LaunchWith(new Audience(-1));
        var audience = (Audience)ORBITMgr.Instance.GetAudience()!;
        game.Frames(5);
        Assert.True(Question is { activeInHierarchy: true }, "the question is not shown");
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.False(DataHolder.Ready, "the data waits for the answer");

        game.Host.Type(typed);
        // Return is needed twice: the first ends the text entry and moves the selection to the
        // confirm button, the second presses that button.
        game.Step("Return ends the number", () => game.Host.PressKey(KeyCode.Return)).Frames(2);
        Assert.Equal("ConfirmButton", EventSystem.current!.currentSelectedGameObject?.name);
        game.Step("Return confirms", () => game.Host.PressKey(KeyCode.Return)).Frames(2);

        // Reads the year from the game's own clock, so the expectation does not depend on a fixed
        // date.
        Assert.Equal(GameServices.Current.Clock.Now.Year - years, audience.birthYear);
        game.UntilState(State.Menu);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(LoadGameScene.GameSceneName, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void A_known_age_skips_the_question_without_showing_it()
    {
        using var game = LaunchWith(new Audience(25));
        var shown = false;
        game.Until("the menu", () =>
        {
            // Sampled each time the condition is polled, because a question that came and went
            // before the menu would be missed by one check at the end.
            shown |= Question is { activeInHierarchy: true } && EngineObject.FindObjectOfType<AgeGateScene>()!.Asking;
            return GameFlow.CurrentState == State.Menu;
        });
        Assert.False(shown);
        Assert.Null(((Audience)ORBITMgr.Instance.GetAudience()!).birthYear);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
    }
}

public sealed class DataHolderTests
{
    [Fact]
    public void A_missing_asset_leaves_its_slot_empty_and_the_rest_load()
    {
        var content = Directory.CreateTempSubdirectory("duskrunner-content-").FullName;
        var data = Directory.CreateDirectory(Path.Combine(content, "Resources", "Data")).FullName;
        // Copies the real data files except one, so the missing JumpData.json is the only
        // difference from a normal load.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "Resources", "Data")))
            if (Path.GetFileName(file) != "JumpData.json") File.Copy(file, Path.Combine(data, Path.GetFileName(file)));

        using var host = GameHost.Start(contentRoot: content);
        // The promise is already resolved when LoadData returns; the absent file does not reject
        // it.
        Assert.Equal(Engine.PromiseState.Resolved, DataHolder.LoadData("1.0").CurState);
        Assert.True(DataHolder.Ready);
        Assert.Null(DataHolder.jumpData);
        Assert.NotNull(DataHolder.playerConfig);
        // The expected values from here on mirror the copied data files and must change along with
        // them.
        Assert.Equal(600, DataHolder.playerConfig!.livesInterval);
        Assert.Equal(5, DataHolder.skinsData!.skins.Count);
        Assert.Equal(26, DataHolder.soundsData!.sounds.Count);
        Assert.Equal("CgkI_first_light", DataHolder.orbitData!.GetAchivUrl("first_light"));
        Assert.Equal("", DataHolder.orbitData.GetAchivUrl("no_such"));
    }
}
