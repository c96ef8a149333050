/*
 * Checks the player's record, the settings switches, the packed dates and the arithmetic of lives
 * and coins, without loading the game's scenes. Launch starts a headless host on the test's data
 * folder with the clock at Noon, and it has to run before a PlayerData is loaded, because the save
 * store and the clock are reached through static members. A second Launch in the same test reads
 * back what the first one wrote. The expected numbers rest on a maximum of 10 lives and a refill
 * interval of 30 seconds.
 */
using Duskrunner.Game;
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Tests.Progression;

public sealed class PlayerDataTests
{
    /// <summary>
    /// xunit creates a new instance of the class for every test case, so each begins with an empty
    /// folder, while launches inside one test share it.
    /// </summary>
    readonly string dataPath = GameHost.NewDataFolder();
    static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock is set after the start, as it belongs to the services of the running host.
    /// </summary>
    Engine.Testing.HeadlessHost Launch()
    {
        var host = GameHost.Start(dataPath: dataPath);
        GameServices.Current.Clock.Set(Noon);
        return host;
    }

    [Fact]
    public void A_first_launch_reads_every_default()
    {
        using var host = Launch();
        var player = new PlayerData();
        player.Load();
        Assert.Equal((0, 0, 0, 0), (player.coins, player.highScore, player.lastScore, player.accumalitiveScore));
        Assert.Equal(10, player.livesData.count);
        Assert.Equal(Noon, TickDate.Decode(player.livesData.lastLifeDate));
        Assert.False(player.livesData.didSeeLivesSpecialOffer);
        Assert.True(UserSettings.Vibrates && UserSettings.MusicOn && UserSettings.SfxOn && UserSettings.NotificationsOn);

        // Prefix keys have no single name to read, and keys without a default have nothing to
        // compare, so both are left out.
        foreach (var key in SaveKeys.All.Where(k => !k.IsPrefix && k.Default is not null))
            Assert.Equal(key.Default, SaveKeys.Read(key));
        // The loop only compares the key table with what is read through it, so a wrong default
        // would pass there. This value is pinned here, as is the null of the key the loop leaves
        // out.
        Assert.Equal(-1, SaveKeys.Read(SaveKeys.All.Single(k => k.Key == SaveKeys.CurrentSegmentIndex)));
        Assert.Null(SaveKeys.Read(SaveKeys.All.Single(k => k.Key == SaveKeys.GPlayAuthCancelled)));
    }

    [Fact]
    public void The_record_survives_a_new_launch_and_the_lives_record_is_compact_json()
    {
        using (Launch())
        {
            var player = new PlayerData();
            player.Load();
            player.coins = 25;
            player.highScore = 7;
            player.livesData.count = 12; // above the maximum after a bonus
            player.Save();
            // Fixes the exact text, with its member order and without spaces.
            Assert.Equal($"{{\"count\":12,\"lastLifeDate\":{TickDate.Encode(Noon)},\"didSeeLivesSpecialOffer\":false}}",
                CVPlayerPrefs.GetString(SaveKeys.Lives));
        }
        using (Launch())
        {
            var player = new PlayerData();
            player.Load();
            // The 12 lives come back as they were: loading does not cut the count to the maximum.
            Assert.Equal((25, 7, 12), (player.coins, player.highScore, player.livesData.count));
        }
    }

    /// <summary>
    /// Three ways to have no record: text that does not parse, JSON that parses to null, and no
    /// text at all.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("null")]
    [InlineData("")]
    public void An_unreadable_lives_record_gives_full_lives(string stored)
    {
        using var host = Launch();
        CVPlayerPrefs.SetString(SaveKeys.Lives, stored);
        var player = new PlayerData();
        player.Load();
        Assert.Equal(10, player.livesData.count);
        Assert.Equal(stored, CVPlayerPrefs.GetString(SaveKeys.Lives)); // the bad text stays until the next save
    }

    [Fact]
    public void A_lives_record_with_unknown_and_missing_members_keeps_fresh_values()
    {
        using var host = Launch();
        // The unknown member is ignored. The missing date must not become zero; it keeps the value
        // of a fresh record, which is the current clock time.
        CVPlayerPrefs.SetString(SaveKeys.Lives, "{\"count\":3,\"extra\":1}");
        var player = new PlayerData();
        player.Load();
        Assert.Equal(3, player.livesData.count);
        Assert.Equal(Noon, TickDate.Decode(player.livesData.lastLifeDate));
    }

    [Fact]
    public void Delete_all_makes_the_next_launch_a_first_launch()
    {
        using (Launch())
        {
            var player = new PlayerData();
            player.Load();
            player.coins = 99;
            player.Save();
            UserSettings.MusicOn = false;
            // This flag lives in the engine's own store and not in the save file, so the test also
            // shows that deleting everything reaches both stores.
            EngineStore.SetInt(SaveKeys.DidFinishedTutorial, 1);
            CVPlayerPrefs.SetInt(SaveKeys.CurrentSegmentIndex, 4);
            CVPlayerPrefs.DeleteAll();
        }
        // Read after the host has been disposed, which shows that closing the game does not write
        // the old values back. The file remains but is empty.
        Assert.Equal("", File.ReadAllText(Path.Combine(dataPath, CVPlayerPrefs.FileName)));
        using (Launch())
        {
            var player = new PlayerData();
            player.Load();
            Assert.Equal(0, player.coins);
            Assert.True(UserSettings.MusicOn);
            Assert.Equal(0, EngineStore.GetInt(SaveKeys.DidFinishedTutorial));
            // The 4 stored earlier is gone, so the fallback passed in is returned.
            Assert.Equal(-1, CVPlayerPrefs.GetInt(SaveKeys.CurrentSegmentIndex, -1));
        }
    }

    [Fact]
    public void Setting_a_switch_to_its_value_writes_nothing_but_still_raises_the_event()
    {
        using var host = Launch();
        var raised = new List<(SettingType, bool)>();
        UserSettings.SettingsChangedEvent += (t, v) => raised.Add((t, v));
        // Music is on by default, so this changes nothing and no key may appear in the save, yet
        // listeners are still told.
        UserSettings.SetSettingsValue(SettingType.Music, true);
        Assert.False(CVPlayerPrefs.HasKey(SaveKeys.Music));
        UserSettings.SetSettingsValue(SettingType.Sfx, false);
        Assert.False(UserSettings.SfxOn);
        // A number outside the enum reads as off and does not throw.
        Assert.False(UserSettings.GetSettingsValue((SettingType)7));
        Assert.Equal(new[] { (SettingType.Music, true), (SettingType.Sfx, false) }, raised);
    }

    [Fact]
    public void Tick_dates_carry_their_kind_in_the_top_bits()
    {
        var utc = TickDate.Encode(Noon);
        // Masking out the tick bits leaves the kind alone, and the mask itself leaves the ticks,
        // so the two halves can be checked apart.
        Assert.Equal(TickDate.UtcKind, utc & ~TickDate.TicksMask);
        Assert.Equal(Noon.Ticks, utc & TickDate.TicksMask);

        var local = Noon.ToLocalTime();
        var encoded = TickDate.Encode(local);
        Assert.Equal(TickDate.LocalKind, encoded & ~TickDate.TicksMask);
        Assert.Equal(Noon.Ticks, encoded & TickDate.TicksMask); // the UTC instant is stored
        Assert.Equal(local, TickDate.Decode(encoded));
        // A date without a kind must come back without one and not be taken for local or UTC.
        Assert.Equal(DateTimeKind.Unspecified, TickDate.Decode(TickDate.Encode(new DateTime(2020, 1, 1))).Kind);
    }

    // ---- lives ----

    (PlayerData Player, List<(int, int)> Events) PlayerWithLives(int count, TimeSpan sinceLastLife)
    {
        // Loaded first and overwritten afterwards, because loading sets both the count and the
        // date.
        var player = new PlayerData();
        player.Load();
        player.livesData.count = count;
        // The refill clock is measured from this date, so moving it back by 10 seconds leaves 20
        // of the 30 to wait.
        player.livesData.lastLifeDate = TickDate.Encode(Noon - sinceLastLife);
        var events = new List<(int, int)>();
        // Each entry holds the count before and after. Subscribing last keeps the setup out of the
        // list.
        PlayerData.LivesUpdatedEvent += (a, b) => events.Add((a, b));
        return (player, events);
    }

    [Fact]
    public void A_death_takes_a_life_and_restarts_the_refill_clock()
    {
        using var host = Launch();
        var (player, events) = PlayerWithLives(9, TimeSpan.FromSeconds(10)); // 20 s left to the next life
        Assert.Equal(20, player.TimeToNextLife().TotalSeconds, 3);
        player.LoseLife();
        Assert.Equal(8, player.livesData.count);
        // A full 30 seconds and not the remaining 20: losing a life starts the wait again.
        Assert.Equal(30, player.TimeToNextLife().TotalSeconds, 3);
        Assert.Equal(new[] { (9, 8) }, events);
        // The test never calls Save, so the loss itself must have written the file; the colon
        // appears there in its escaped form.
        Assert.Contains("\"count\"\\:8", File.ReadAllText(Path.Combine(dataPath, CVPlayerPrefs.FileName)));
    }

    [Fact]
    public void Running_out_of_lives_counts_and_a_death_at_zero_keeps_zero()
    {
        using var host = Launch();
        var (player, events) = PlayerWithLives(1, TimeSpan.Zero);
        player.LoseLife();
        player.LoseLife();
        Assert.Equal(0, player.livesData.count);
        // Every death that ends at zero counts, the one from 1 to 0 as well as the one from 0 to
        // 0, and both raise the event.
        Assert.Equal(2, player.outOfLivesCount);
        Assert.Equal(new[] { (1, 0), (0, 0) }, events);
    }

    /// <summary>
    /// 100 seconds hold three whole intervals of 30, and the 10 seconds left over are discarded, so
    /// the next life is again 30 seconds away. 600 seconds would be worth 20 lives, but only the 10
    /// missing ones are granted, in a single event.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 10, "0-10")]  // ten minutes away: full at once, one event
    [InlineData(0, 100, 3, "0-3")]    // 100 s: three lives, the partial one dropped
    [InlineData(5, 29, 5, "")]        // not due yet
    [InlineData(10, 600, 10, "")]     // already full
    [InlineData(12, 600, 12, "")]     // above the maximum stays
    public void The_refill_grants_whole_intervals_up_to_the_maximum(int count, int secondsAgo, int expected, string expectedEvents)
    {
        using var host = Launch();
        var (player, events) = PlayerWithLives(count, TimeSpan.FromSeconds(secondsAgo));
        player.CheckAddLife();
        Assert.Equal(expected, player.livesData.count);
        Assert.Equal(expectedEvents, string.Join(",", events.Select(e => $"{e.Item1}-{e.Item2}")));
        // Checked only where lives were granted, since the clock restarts only then.
        if (expectedEvents != "") Assert.Equal(30, player.TimeToNextLife().TotalSeconds, 3);
    }

    /// <summary>
    /// The cap applies to the result and not to the amount: 12 plus 3 ends at 10, so a count above
    /// the maximum is brought down. With the cap lifted, 9 plus 10 gives 19.
    /// </summary>
    [Theory]
    [InlineData(12, 3, false, 10)]
    [InlineData(10, 3, false, 10)]
    [InlineData(4, 3, false, 7)]
    [InlineData(9, 10, true, 19)]
    public void Granting_lives_caps_unless_allowed_and_always_raises_the_event(int count, int lives, bool exceedMax, int expected)
    {
        using var host = Launch();
        var (player, events) = PlayerWithLives(count, TimeSpan.FromSeconds(5));
        player.AddLives(lives, exceedMax);
        Assert.Equal(expected, player.livesData.count);
        Assert.Equal(new[] { (count, expected) }, events);
        // The refill date moves to now only if the count changed. At 10 lives nothing changes and
        // the old date stays, whereas the fall from 12 to 10 does reset it.
        var expectedDate = expected == count ? Noon - TimeSpan.FromSeconds(5) : Noon;
        Assert.Equal(expectedDate, TickDate.Decode(player.livesData.lastLifeDate));
    }

    [Fact]
    public void Time_to_full_lives_counts_every_missing_life()
    {
        using var host = Launch();
        var (player, _) = PlayerWithLives(0, TimeSpan.FromSeconds(5));
        // Ten missing lives take 300 seconds, less the 5 already waited, which makes 295.
        Assert.Equal(10 * 30 - 5, player.TimeToFullLives().TotalSeconds, 3);
    }

    /// <summary>
    /// Five below the largest int plus 10 would wrap to a negative balance, so the sum has to stop
    /// at the limit; the lower end behaves the same way for negative amounts.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(40, 2, 42)]
    public void A_coin_balance_stops_at_the_ends_of_an_int_instead_of_wrapping(int balance, int amount, int expected)
    {
        using var host = Launch();
        var player = new PlayerData { coins = balance, lastGameCoins = balance };
        // With inGame set, the coins of the last run grow along with the balance, and both stop at
        // the same limits.
        player.AddCoins(amount, inGame: true);
        Assert.Equal(expected, player.coins);
        Assert.Equal(expected, player.lastGameCoins);
        // The new balance is in the save store without a call to Save.
        Assert.Equal(expected, CVPlayerPrefs.GetInt(SaveKeys.Coins));
    }

    [Fact]
    public void Spending_a_negative_price_cannot_wrap_the_balance()
    {
        using var host = Launch();
        var player = new PlayerData { coins = 10 };
        // The smallest int has no positive counterpart in 32 bits, so plain subtraction would
        // wrap. 10 minus that price is 2147483658, which is above the largest int and is held at
        // 2147483647.
        Assert.True(player.SpendCurrency(int.MinValue));
        Assert.Equal(int.MaxValue, player.coins);
    }
}
