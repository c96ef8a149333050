/*
 * Checks the daily bonus on two levels: a bare DailyBonusManager on an empty scene for the date
 * decision and for damaged records, and full launches through the boot, loader and game scenes for
 * the screen, the payout and the countdown. A full launch sets the wall clock inside the boot
 * scene's builder, so the check made during launch already sees the chosen day. Launches that
 * share a data folder play successive days of one save, and each is disposed before the next
 * starts. Between them only the saved files carry the state.
 */
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Scenes;
using Duskrunner.Tests.Game;
using Duskrunner.UI;
using Engine;
using Engine.Testing;
using Status = Duskrunner.Progression.DailyBonusManager.DailyBonusDiffResult;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression.DailyBonus;

public sealed class DailyBonusTests
{
    /// <summary>
    /// Ten in the morning leaves room on both sides: 9.5 hours earlier is 00:30 on the same date,
    /// and 8 hours later is 18:00, still on that date.
    /// </summary>
    static readonly DateTime Today = new(2031, 3, 10, 10, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// The clock takes UTC. The kind is stamped first, so that a value of any kind is read as local
    /// wall time before it is converted with the machine's time zone.
    /// </summary>
    static void SetLocalClock(DateTime local) => GameServices.Current.Clock.Set(DateTime.SpecifyKind(local, DateTimeKind.Local).ToUniversalTime());

    /// <summary>The game's scenes with the wall clock at a local time from before the first scene is built.</summary>
    static SceneRegistry At(DateTime local) => new SceneRegistry()
        .Add(GameScenes.Boot, () => { SetLocalClock(local); GameScenes.BuildBoot(); })
        .Add(GameScenes.Loader, () => new GameObject("GameLoader").AddComponent<GameLoader>())
        .Add(GameScenes.Game, GameScenes.BuildGame);

    /// <summary>
    /// Reaching the menu state is not enough: the helper also waits for Ready and then half a
    /// second more before a test looks at the screen. The data argument is the save folder, so
    /// passing the same one again continues that save.
    /// </summary>
    static GameFlow LaunchOn(DateTime local, string data)
    {
        var game = GameFlow.Launch(At(local), data);
        game.UntilState(State.Menu).Until("ready", () => game.Manager.Ready).Seconds(0.5);
        return game;
    }

    static DailyBonusHUD Screen(GameFlow game) => game.Hud.dailyBonusHUD!;

    /// <summary>A manager on an empty scene, with the state's last bonus at <paramref name="last"/> (local) and the clock at <paramref name="now"/>.</summary>
    static Status StatusOf(DateTime? last, DateTime now)
    {
        using var host = GameHost.Start();
        // Set before the component is added, because adding it already runs a check against the
        // clock.
        SetLocalClock(now);
        var manager = new GameObject("DailyBonus").AddComponent<DailyBonusManager>();
        // Written after the component is added, since its own start may record today and so
        // replace an earlier value. A null stands for a bonus that was never paid.
        DailyBonusState.Inst.lastBonusDate = last is { } l ? TickDate.Encode(DateTime.SpecifyKind(l, DateTimeKind.Local)) : DailyBonusState.Never;
        return manager.GetDailyBonusStatus();
    }

    /// <summary>
    /// The rows separate calendar dates from elapsed time. From 23:59 to 10:00 is only 10 hours and
    /// 1 minute, yet it counts as the next day, while 00:30 to 10:00 is the same day. The New Year
    /// row crosses month and year at once, and the row a year back has an equal day and month but
    /// is still too late.
    /// </summary>
    public static TheoryData<string, DateTime?, DateTime, Status> Calendar => new()
    {
        { "never paid", null, Today, Status.First },
        { "earlier today", Today.AddHours(-9.5), Today, Status.SameDay },
        { "last night a minute before midnight", Today.Date.AddMinutes(-1), Today, Status.ConsecutiveDay },
        { "two days", Today.AddDays(-2), Today, Status.TooLate },
        { "a week", Today.AddDays(-7), Today, Status.TooLate },
        { "31 December to 1 January", new DateTime(2030, 12, 31, 22, 0, 0), new DateTime(2031, 1, 1, 8, 0, 0), Status.ConsecutiveDay },
        { "a year later to the day", Today.AddYears(-1), Today, Status.TooLate },
        { "tomorrow: the clock was set back", Today.AddDays(1), Today, Status.Invalid },
    };

    [Theory]
    [MemberData(nameof(Calendar))]
    public void The_bonus_is_decided_by_local_calendar_dates(string why, DateTime? last, DateTime now, Status expected) =>
        Assert.True(expected == StatusOf(last, now), why);

    /// <summary>
    /// The first record is well-formed JSON whose number is no possible date; the second does not
    /// parse at all. Both must end in the same state.
    /// </summary>
    [Theory]
    [InlineData("{\"dayIndex\":3,\"lastBonusDate\":9223372036854775000}", "a date beyond the calendar")]
    [InlineData("{\"dayIndex\":", "a cut-off record")]
    public void A_damaged_record_counts_as_none_and_starts_the_bonus_over_today(string stored, string why)
    {
        using var host = GameHost.Start();
        SetLocalClock(Today);
        // Has to be stored before the component is added, so that the manager's start finds it.
        CVPlayerPrefs.SetString(SaveKeys.DailyBonusState, stored);
        var manager = new GameObject("DailyBonus").AddComponent<DailyBonusManager>();

        // SameDay and not First: by now the manager has treated the record as never paid and has
        // recorded today.
        Assert.True(Status.SameDay == manager.GetDailyBonusStatus(), why);
        Assert.Equal(0, DailyBonusState.Inst.dayIndex);
        // The failure has to be reported under the state's own name and handled there, so no entry
        // may mention an exception.
        Assert.Contains(host.Log.Errors, e => e.Message.StartsWith("DailyBonusState:"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("Exception"));
    }

    [Fact]
    public void Collected_on_two_days_running_skipping_days_keeps_the_order_and_the_cycle_wraps()
    {
        var data = GameHost.SavedGameAt();
        using (var first = LaunchOn(Today, data))
            Assert.False(Screen(first).gameObject.activeSelf, "a first launch records today and pays nothing");

        using (var day2 = LaunchOn(Today.AddDays(1), data))
        {
            var screen = Screen(day2);
            Assert.True(screen.IsOpen);
            // With day index 0 the first of the five rows is current and the other four lie ahead.
            Assert.Equal(new[] { "RowCurrent(Clone)", "RowFuture(Clone)", "RowFuture(Clone)", "RowFuture(Clone)", "RowFuture(Clone)" },
                screen.Rows.Select(r => r.name));
            Assert.Equal("20", screen.Rows[0].txtCoinsAmount!.text);
            // Read before the click, because the reward is paid when the screen is closed and not
            // when it opens.
            var coins = day2.Manager.playerData.coins;
            day2.Click("DailyBonusHUD/Window/CollectButton").Seconds(1);
            Assert.False(screen.gameObject.activeSelf);
            Assert.Equal(coins + 20, day2.Manager.playerData.coins);
            Assert.Equal((coins + 20).ToString(), day2.Hud.currencyText!.text);
            // The index moves on with the payment, from 0 to 1, and this saved 1 makes the second
            // row current in the last launch below.
            Assert.Equal(1, DailyBonusState.Inst.dayIndex);
        }

        using (var sameDay = LaunchOn(Today.AddDays(1).AddHours(8), data))
            Assert.False(Screen(sameDay).gameObject.activeSelf, "once a day");

        // 15 March, four days after the bonus of the 11th. The gap does not reset the index: the
        // first row is past and the second is current.
        using (var fourDaysOn = LaunchOn(Today.AddDays(5), data))
        {
            var screen = Screen(fourDaysOn);
            Assert.True(screen.IsOpen);
            Assert.Equal("RowPast(Clone)", screen.Rows[0].name);
            Assert.Equal("RowCurrent(Clone)", screen.Rows[1].name);
            Assert.True(screen.Rows[1].livesPanel!.activeSelf);
            Assert.False(screen.Rows[1].coinsPanel!.activeSelf);
            var lives = fourDaysOn.Manager.playerData.livesData.count;
            // Closing with the back key pays just as the collect button does, here three lives.
            fourDaysOn.Step("the back key closes the bonus, not the game", () => fourDaysOn.Host.PressKey(KeyCode.Escape)).Seconds(1);
            Assert.False(screen.gameObject.activeSelf);
            Assert.Same(fourDaysOn.Hud.menuHUD, fourDaysOn.Hud.frontHud);
            Assert.Equal(lives + 3, fourDaysOn.Manager.playerData.livesData.count);
            // Bonus lives are not capped, so the count may end above the configured maximum.
            Assert.True(fourDaysOn.Manager.playerData.livesData.count > DataHolder.playerConfig!.maxLives);

            // Index 4 is the last of the five rows, so the next step forward has to return to 0
            // without a reset being asked for.
            fourDaysOn.Step("the last day of the cycle", () => DailyBonusState.Inst.dayIndex = 4);
            fourDaysOn.Step("pay it", () => fourDaysOn.Manager.dailyBonusMgr!.GiveDailyBonus());
            DailyBonusState.Inst.ProgressDay(reset: false, DailyBonusConfigData.Inst.dailyBonusCycleInDays);
            Assert.Equal(0, DailyBonusState.Inst.dayIndex);
        }
    }

    [Fact]
    public void The_timer_counts_down_to_local_midnight()
    {
        var data = GameHost.SavedGameAt();
        // Colons inside a stored value are escaped with a backslash, because the format separates
        // key, value and type with colons. A stored date of -1 opens the screen at launch, unlike
        // a save without a record, which only records today.
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), "DailyBonusState : {\"dayIndex\"\\:0,\"lastBonusDate\"\\:-1} : string");
        // 21:30:15 is 2 hours, 29 minutes and 45 seconds short of midnight.
        using var game = LaunchOn(Today.Date.AddHours(21).AddMinutes(30).AddSeconds(15), data);
        Assert.True(Screen(game).IsOpen);
        Assert.Equal("NEW REWARD IN 02:29:45", Screen(game).txtTimeToNextBonus!.text);
    }

    [Fact]
    public void A_new_session_while_the_screen_is_open_pays_once()
    {
        var data = GameHost.SavedGameAt();
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), "DailyBonusState : {\"dayIndex\"\\:0,\"lastBonusDate\"\\:-1} : string");
        using var game = LaunchOn(Today, data);
        var coins = game.Manager.playerData.coins;
        // Runs while the first reward is still uncollected; the balance may rise by 20 only once.
        game.Step("a second check", () => game.Manager.dailyBonusMgr!.CheckDailyBonusState());
        game.Click("DailyBonusHUD/Window/CollectButton").Seconds(1);
        Assert.Equal(coins + 20, game.Manager.playerData.coins);
    }

    [Fact]
    public void A_last_bonus_ahead_of_today_the_clock_set_back_starts_the_cycle_over_and_pays_nothing()
    {
        var data = GameHost.SavedGameAt();
        // A stored date later than today gives the Invalid status. The index must fall from 3 to 0
        // and the date must become today, so that the following day counts as consecutive again.
        var tomorrow = TickDate.Encode(Today.AddDays(1));
        File.WriteAllText(Path.Combine(data, "CVPlayerPrefs.txt"), "DailyBonusState : {\"dayIndex\"\\:3,\"lastBonusDate\"\\:" + tomorrow + "} : string");
        using var game = LaunchOn(Today, data);
        Assert.False(Screen(game).gameObject.activeSelf);
        Assert.Equal(0, DailyBonusState.Inst.dayIndex);
        Assert.Equal(Today.Date, DailyBonusState.Inst.GetLastBonusDate().Date);
        Assert.Equal(0, game.Manager.playerData.coins);
    }
}
