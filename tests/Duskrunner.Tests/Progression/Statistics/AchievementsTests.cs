/*
 * Checks when achievements are reported to the game services, how their conditions are evaluated
 * and what is remembered between sessions. Most tests build a StatisticsFixture from a few made-up
 * achievements, drive it with Count, StartRun and EndRun, and read the reported list of its fake
 * services. Counting a statistic checks the achievements that watch it, while the end of a run
 * checks them all, so the order of these calls decides when a report may appear. The last two
 * tests use a plain host and call Initialize on the manager themselves.
 */
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Condition = Duskrunner.Progression.AchivConditionData.Condition;
using Type = Duskrunner.Progression.AchivConditionData.Type;
using static Duskrunner.Tests.Progression.Statistics.StatisticsFixture;

namespace Duskrunner.Tests.Progression.Statistics;

public sealed class AchievementsTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and each data row, so every case
    /// starts from its own folder, while two fixtures within one test share it.
    /// </summary>
    readonly string dataPath = GameHost.NewDataFolder();

    static AchivData FiftyCoinsInARun(bool allowInRun) =>
        Achiv("coins_50", allowInRun, When(Stats.CollectCoins, Type.InRun, Condition.GTE, 50));

    [Theory]
    [InlineData(true, 50, 50)]   // reported at the 50th coin, mid-run
    [InlineData(false, 50, -1)]  // held back until the run is over
    public void A_run_achievement_is_reported_mid_run_only_when_allowed(bool allowInRun, int coins, int reportedAtCoin)
    {
        using var game = new StatisticsFixture(dataPath, FiftyCoinsInARun(allowInRun));
        game.StartRun();
        // -1 means nothing was reported during the run. The loop keeps the first coin at which a
        // report is present, so later coins cannot overwrite it.
        var reportedAt = -1;
        for (var coin = 1; coin <= coins; coin++)
        {
            game.Count(Stats.CollectCoins, 1);
            if (reportedAt < 0 && game.Services.reported.Count > 0) reportedAt = coin;
        }
        Assert.Equal(reportedAtCoin, reportedAt);

        game.EndRun();
        // Both rows end with exactly one report: the held-back one arrives now, and the one sent
        // mid-run is not sent again.
        Assert.Equal(new[] { "coins_50" }, game.Services.reported);
        Assert.True(CVPlayerPrefs.GetBool("Achiv_Reported_coins_50"));
    }

    [Fact]
    public void Without_game_services_nothing_is_reported_and_the_achievement_waits()
    {
        using var game = new StatisticsFixture(dataPath, withGameServices: false, Achiv("first_light", true, When(Stats.CollectLights, Type.Total, Condition.GTE, 1)));
        game.Count(Stats.CollectLights, 1);

        // The achievement stays unreported both in memory and in the save, so a later check can
        // still send it.
        Assert.False(game.Manager.Achivs[0].isReported);
        Assert.False(CVPlayerPrefs.HasKey("Achiv_Reported_first_light"));
    }

    [Fact]
    public void An_achievement_met_offline_is_reported_at_the_first_check_after_signing_in_and_never_again()
    {
        using (var game = new StatisticsFixture(dataPath, Achiv("first_light", true, When(Stats.CollectLights, Type.Total, Condition.GTE, 1))))
        {
            // Three stages follow: offline, online but signed out, then signed in. The condition
            // is met from the first count on, so what holds the report back is the connection and
            // then the sign-in.
            game.Services.online = false;
            game.Count(Stats.CollectLights, 1);
            Assert.Empty(game.Services.reported);

            game.Services.online = true;
            game.Services.signedIn = false;
            game.Count(Stats.CollectLights, 1);
            Assert.Empty(game.Services.reported);

            game.Services.signedIn = true;
            game.StartRun().EndRun(); // game over checks every achievement
            Assert.Equal(new[] { "first_light" }, game.Services.reported);

            game.Count(Stats.CollectLights, 1).StartRun().EndRun();
            Assert.Single(game.Services.reported);
            // Stores the reported flag before the fixture is disposed; the second fixture reads it
            // from the same folder and must not report again.
            CVPlayerPrefs.Save();
        }
        using (var game = new StatisticsFixture(dataPath, Achiv("first_light", true, When(Stats.CollectLights, Type.Total, Condition.GTE, 1))))
        {
            Assert.True(game.Manager.Achivs[0].isReported);
            game.Count(Stats.CollectLights, 1).EndRun();
            Assert.Empty(game.Services.reported);
        }
    }

    [Fact]
    public void A_count_checks_only_the_achievements_that_watch_it_and_one_without_conditions_waits_for_game_over()
    {
        using var game = new StatisticsFixture(dataPath,
            Achiv("always", true),
            Achiv("no_deaths", true, When(Stats.DeathsInCurrentSegment, Type.Total, Condition.EQ, 0)));

        // Neither achievement watches coins, so this count must not trigger them, even though the
        // one without conditions has nothing left to fulfil.
        game.Count(Stats.CollectCoins, 1);
        Assert.Empty(game.Services.reported);

        // Adding 0 leaves the count at 0, which satisfies the EQ 0 condition; the call matters
        // because it makes the manager check the achievements watching this statistic.
        game.Manager.CountStat(Stats.DeathsInCurrentSegment, 0);
        Assert.Equal(new[] { "no_deaths" }, game.Services.reported);

        game.StartRun().EndRun();
        Assert.Equal(new[] { "no_deaths", "always" }, game.Services.reported);
    }

    [Fact]
    public void Every_condition_must_hold_and_every_one_is_evaluated()
    {
        using var game = new StatisticsFixture(dataPath, Achiv("explorer", false,
            When(Stats.EndWorldWithParam + "forest", Type.Total, Condition.GTE, 1),
            When(Stats.EndWorldWithParam + "cave", Type.Total, Condition.GTE, 1)));

        // One of the two worlds is not enough; the report has to wait for the second count below.
        game.Count("EndWorld_forest", 1);
        Assert.Empty(game.Services.reported);
        Assert.Contains(game.Manager.AllStats, s => s.id == "EndWorld_cave"); // fetched although the first condition decided nothing

        game.Count("EndWorld_cave", 1);
        Assert.Equal(new[] { "explorer" }, game.Services.reported);
    }

    /// <summary>
    /// Five lights are counted before the run and three within it, so the total is 8 while the
    /// in-run and in-row counts are 3. EQ is used so that reading the wrong count fails, where GTE
    /// 3 would also accept 8.
    /// </summary>
    [Theory]
    [InlineData(Type.InRun, 3)]
    [InlineData(Type.InRow, 3)]
    [InlineData(Type.Total, 8)]
    public void A_condition_reads_the_count_its_type_names(Type type, int expected)
    {
        using var game = new StatisticsFixture(dataPath, Achiv("exact", false, When(Stats.CollectLights, type, Condition.EQ, expected)));
        game.Count(Stats.CollectLights, 5).StartRun().Count(Stats.CollectLights, 3).EndRun();
        Assert.Equal(new[] { "exact" }, game.Services.reported);
    }

    /// <summary>
    /// The count is the left operand, so LT with 4 means 4 &lt; 5. Each operator is tried with a
    /// value that holds and one that does not, and an undefined condition never holds.
    /// </summary>
    [Theory]
    [InlineData(Condition.EQ, 5, true)]
    [InlineData(Condition.EQ, 4, false)]
    [InlineData(Condition.NE, 4, true)]
    [InlineData(Condition.NE, 5, false)]
    [InlineData(Condition.LT, 4, true)]
    [InlineData(Condition.LT, 5, false)]
    [InlineData(Condition.LTE, 5, true)]
    [InlineData(Condition.LTE, 6, false)]
    [InlineData(Condition.GT, 6, true)]
    [InlineData(Condition.GT, 5, false)]
    [InlineData(Condition.GTE, 5, true)]
    [InlineData(Condition.GTE, 4, false)]
    [InlineData((Condition)99, 5, false)]
    public void Comparisons_against_a_threshold_of_five(Condition condition, int count, bool holds) =>
        Assert.Equal(holds, AchivState.Holds(new AchivConditionData { condition = condition, value = 5 }, count));

    [Fact]
    public void Initialising_twice_keeps_one_state_per_authored_achievement_in_authored_order()
    {
        using var host = GameHost.Start(dataPath: dataPath);
        // The authored data must be in place before Initialize, which builds its states from it.
        DataHolder.statisticsData = new ScriptableStatistics
        {
            achivCategories =
            {
                new AchivCategoryData { id = "a", achivs = { Achiv("a1", true), Achiv("a2", true) } },
                new AchivCategoryData { id = "b", achivs = { Achiv("b1", true) } },
            },
        };
        var manager = CVStatisticsManager.Instance!;
        manager.Initialize();
        manager.Initialize();
        // Three states and not six: the second call must not append to the first. The order runs
        // through the categories and then through the achievements within each.
        Assert.Equal(new[] { "a1", "a2", "b1" }, manager.Achivs.Select(a => a.id));
    }

    [Fact]
    public void The_authored_achievements_load_from_the_data_asset_and_the_first_torch_unlocks_one()
    {
        using var host = GameHost.Start();
        // Uses the authored data asset instead of achievements made up by the test, so a renamed
        // or missing first_light in that data fails here.
        DataHolder.LoadData("");
        var services = FakeGameServices.Install();
        // The game is put into play and never ended, so first_light must be reportable during a
        // run.
        GameManager.gameState = GameManager.GameState.Play;
        var manager = CVStatisticsManager.Instance!;
        manager.Initialize();

        Assert.NotEmpty(manager.Achivs);
        manager.CountStat(Stats.CollectLights, 1);
        Assert.Contains("first_light", services.reported);
    }
}
