/*
 * Brings a launched game up to its menu, then checks what the facade passes on to the analytics
 * and game services. A test installs a recording or fake service, calls the facade or steps the
 * game, and reads back what the service collected. xUnit builds a new instance for each test, so
 * the constructor's launch and Dispose bracket each test with a game of its own.
 */
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Publishing;
using Duskrunner.PublishingSdk;
using Duskrunner.Tests.Game;
using Duskrunner.Tests.Progression.Statistics;
using Duskrunner.Tests.Publishing.Analytics;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Publishing;

/// <summary>The facade over the SDK manager's analytics and game-services services, installed in its table.</summary>
public sealed class FacadeServicesTests : IDisposable
{
    readonly GameFlow game = GameFlow.Launch();

    public FacadeServicesTests() => game.UntilState(State.Menu);

    public void Dispose() => game.Dispose();

    static ORBITWrapper Facade => ORBITWrapper.Instance!;

    [Fact]
    public void Events_reach_the_installed_analytics_service_and_are_dropped_without_one()
    {
        // Sent before the recorder is installed, so Single() below also shows that this event is
        // not kept and replayed to a later service.
        Facade.LogEvent("before", new Dictionary<string, string> { ["a"] = "1" }); // the development analytics only log it

        var analytics = RecordingAnalytics.Install();
        DuskrunnerAnalyticsService.LogCheckpoinStart("01_clearing");

        var sent = analytics.Single();
        Assert.Equal("checkpoint_start", sent.Name);
        Assert.Equal("1_1_0_01_clearing", sent["checkpoint"]); // the tutorial: first world, no segment yet
    }

    [Fact]
    public void The_leaderboard_gets_only_a_higher_score_than_the_last_one_sent_and_remembers_it()
    {
        DataHolder.orbitData!.leaderboardId = "board";
        var services = FakeGameServices.Install();

        // Of 3, 3, 2, 5, the repeat and the lower score are held back, so the service sees 3 and
        // then 5.
        Facade.RequestUpdateLeaderboard(3);
        Facade.RequestUpdateLeaderboard(3);
        Facade.RequestUpdateLeaderboard(2);
        Facade.RequestUpdateLeaderboard(5);

        Assert.Equal(new[] { ("board", 3L), ("board", 5L) }, services.scores);
        Assert.Equal(5, CVPlayerPrefs.GetInt(SaveKeys.LastReportedLeaderboardScore));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void An_achievement_is_sent_only_online_and_signed_in(bool online, bool signedIn, bool sent)
    {
        var services = FakeGameServices.Install();
        services.online = online;
        services.signedIn = signedIn;

        // The return value must agree with what the service recorded; being online or signed in
        // alone gives false and no report.
        Assert.Equal(sent, Facade.RequestReportAchivement("first_light"));
        Assert.Equal(sent ? 1 : 0, services.reported.Count);
    }

    [Fact]
    public void Going_home_from_a_run_reports_the_leaderboard_score_statistic()
    {
        DataHolder.orbitData!.leaderboardId = "board";
        var services = FakeGameServices.Install();
        CVStatisticsManager.Instance!.CountStat(Stats.LeaderBoardScore, 4);

        game.Step("play", () => game.Hud.PlayButtonClicked());
        // The test makes no leaderboard request itself; ending the run must pick up the 4 counted
        // above and send it.
        game.Step("home", () => game.Manager.EndRun());

        Assert.Equal(new[] { ("board", 4L) }, services.scores);
    }
}
