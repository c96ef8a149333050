/*
 * Checks when a counted statistic stays in memory, when it reaches the CVPlayerPrefs table and
 * when it can be read after a relaunch. Each test opens a StatisticsFixture over dataPath, drives
 * it with StartRun, Count and EndRun, then compares the live stat object with the stored number
 * from Saved, which answers -1 for a missing key. StartRun and EndRun set the game state as well
 * as calling the manager, so a run has to be bracketed by both.
 */
using Duskrunner.Progression;
using static Duskrunner.Tests.Progression.Statistics.StatisticsFixture;

namespace Duskrunner.Tests.Progression.Statistics;

public sealed class CVStatisticsManagerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so launches within one test share
    /// this folder while each test asks for its own.
    /// </summary>
    readonly string dataPath = GameHost.NewDataFolder();

    [Fact]
    public void Outside_a_run_a_count_reaches_the_save_table_at_once_but_not_the_file()
    {
        using var game = new StatisticsFixture(dataPath);
        game.Count(Stats.UnlockSkins, 2);

        var stat = game.Manager.FindStat(Stats.UnlockSkins);
        Assert.Equal((0, 0, 2), (stat.valueInRun, stat.valueInRow, stat.valueTotal));
        Assert.Equal(2, Saved("Stat_Total_UnlockSkins"));
        // SetInt changes the table in memory; no CVPlayerPrefs.Save has run, so there is no file
        // yet.
        Assert.False(File.Exists(CVPlayerPrefs.FilePath));
    }

    [Fact]
    public void A_run_keeps_its_counts_in_memory_until_game_over_then_they_survive_a_relaunch()
    {
        using (var game = new StatisticsFixture(dataPath))
        {
            game.Count(Stats.CollectCoins, 1);
            // The coin counted before the run goes to the total alone: in the run 3, in total 1 +
            // 3 = 4.
            game.StartRun().Count(Stats.CollectCoins, 3);

            var coins = game.Manager.FindStat(Stats.CollectCoins);
            Assert.Equal((3, 3, 4), (coins.valueInRun, coins.valueInRow, coins.valueTotal));
            Assert.Equal(1, Saved("Stat_Total_CollectCoins"));

            game.EndRun();
            Assert.Equal((4, 3, 3), (Saved("Stat_Total_CollectCoins"), Saved("Stat_MaxInRun_CollectCoins"), Saved("Stat_MaxInRow_CollectCoins")));
            Assert.Equal(3, coins.valueInRun); // kept until the next run starts
            // The second launch takes its values from the folder, so the table is written out
            // before this host goes away.
            CVPlayerPrefs.Save();
        }
        using (var game = new StatisticsFixture(dataPath))
        {
            var coins = game.Manager.FindStat(Stats.CollectCoins);
            Assert.Equal("[Stat=CollectCoins : InRun=0 InRow=0 Total=4 ]", coins.ToString());
            Assert.Equal((3, 3), (coins.maxInRun, coins.maxInRow));
        }
    }

    [Fact]
    public void The_best_run_only_grows_and_a_new_run_starts_every_known_statistic_from_zero()
    {
        using var game = new StatisticsFixture(dataPath);
        game.StartRun().Count(Stats.CollectLights, 5).Count(Stats.CollectCoins, 1).EndRun();
        game.StartRun();
        Assert.All(game.Manager.AllStats, s => Assert.Equal((0, 0), (s.valueInRun, s.valueInRow)));

        game.Count(Stats.CollectLights, 2).EndRun();
        var lights = game.Manager.FindStat(Stats.CollectLights);
        // Runs of 5 and 2 lights leave the maximum at 5, while the total adds up to 7.
        Assert.Equal((5, 5, 7), (lights.maxInRun, Saved("Stat_MaxInRun_CollectLights"), Saved("Stat_Total_CollectLights")));
    }

    [Fact]
    public void A_run_that_never_counted_a_statistic_writes_nothing_for_it()
    {
        using var game = new StatisticsFixture(dataPath);
        game.Manager.FindStat(Stats.EndSegment);
        game.StartRun().EndRun();
        // HasKey is asked because a stored zero would also count as a write.
        Assert.False(CVPlayerPrefs.HasKey("Stat_Total_EndSegment"));
        Assert.False(CVPlayerPrefs.HasKey("Stat_MaxInRun_EndSegment"));
    }

    [Fact]
    public void A_reset_sets_the_total_and_writes_it_even_during_a_run()
    {
        using var game = new StatisticsFixture(dataPath);
        game.StartRun().Count(Stats.CoinsInCurrentSegment, 4);
        game.Manager.ResetEvent(Stats.CoinsInCurrentSegment, 0);

        Assert.Equal(0, game.Manager.GetStatValueTotal(Stats.CoinsInCurrentSegment));
        Assert.Equal(0, Saved("Stat_Total_CollectCoins_segment_"));
        Assert.Equal(4, game.Manager.FindStat(Stats.CoinsInCurrentSegment).valueInRun);
    }

    [Fact]
    public void A_statistic_nothing_counted_reads_zero_and_a_saved_one_reads_its_saved_values()
    {
        CVPlayerPrefsSeed(("Stat_Total_StartSegment_0_0_1", 3), ("Stat_MaxInRun_StartSegment_0_0_1", 2), ("Stat_MaxInRow_StartSegment_0_0_1", 1));
        using var game = new StatisticsFixture(dataPath);
        Assert.Equal(0, game.Manager.GetStatValueTotal("never counted"));
        var segment = game.Manager.FindStat("StartSegment_0_0_1");
        Assert.Equal((3, 2, 1), (segment.valueTotal, segment.maxInRun, segment.maxInRow));
    }

    /// <summary>
    /// Runs a short-lived host of its own, so call it before the fixture starts: the values must be
    /// in the folder when that launch reads them.
    /// </summary>
    void CVPlayerPrefsSeed(params (string Key, int Value)[] values)
    {
        using var seed = GameHost.Start(dataPath: dataPath);
        foreach (var (key, value) in values) CVPlayerPrefs.SetInt(key, value);
        CVPlayerPrefs.Save();
    }
}
