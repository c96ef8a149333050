/*
 * Runs each damaged save through two launches of the real game on one data folder. A row of Cases
 * supplies the bytes of the save file, the text of the engine's own settings store and a function
 * that reads the resulting values from the running game. The theory writes both files, launches,
 * compares values and log, quits, checks the backups and launches again to see that the outcome is
 * stable.
 */
using System.Text;
using Duskrunner.Game;
using Duskrunner.Progression;
using Duskrunner.Tests.Game;
using Duskrunner.World;
using Engine;
using State = Duskrunner.Game.GameManager.GameState;

namespace Duskrunner.Tests.Progression;

/// <summary>
/// Damaged saves launched into the real game and quit again: what could be read is kept (converted where
/// that is sound), each drop or change is logged with its key, and the file as it was is backed up.
/// </summary>
public sealed class DamagedSaveTests
{
    /// <summary>
    /// An undamaged engine store with the tutorial finished and the lost-life screen seen. It is
    /// also the marker for where the damage lies: a row with any other text is treated as having a
    /// damaged engine store.
    /// </summary>
    const string Past = "{\"DR_didFinishedTutorial\": {\"int\": 1}, \"DR_didSeeLoseLife\": {\"int\": 1}}";

    /// <summary>
    /// The JSON is escaped because its colons would clash with the separators of the save format.
    /// The date goes in as raw text, so a row can pass a number that is no date.
    /// </summary>
    static string Lives(string lastLifeDate) =>
        "lives : " + PrefsFileFormat.Escape($"{{\"count\":3,\"lastLifeDate\":{lastLifeDate},\"didSeeLivesSpecialOffer\":false}}") + " : string";

    /// <summary>
    /// Read is a function because it has to run against the live game, once in each launch. An
    /// empty LogNames skips the log check, and Mended false means that the second launch may warn
    /// again.
    /// </summary>
    public sealed record Case(string Name, byte[] File, string Engine, string LogNames, Func<string> Read, string Expected, bool BackedUp, bool Mended = true)
    {
        public override string ToString() => Name;
    }

    static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Looked up on every use, since the second launch has its own manager.
    /// </summary>
    static PlayerData Player => GameManager.Instance!.playerData;

    /// <summary>
    /// Both lives rows store 3 lives and expect the full 10. The first date is no date at all; the
    /// second is valid, one tick before the calendar's last, but adding a refill interval would
    /// overflow. The subtraction binds tighter than the bitwise or, so the kind bits stay intact.
    /// In the engine store 3000000000 exceeds the int limit of 2147483647 and reads as 0, and one
    /// bad entry must not cost its intact neighbours.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("coins stored as text", Text("coins : 500 : string"), Past, "'coins'",
            () => $"{Player.coins}", "500", BackedUp: true),
        new("a switch stored with the bool tag", Text("vibrates : False : bool ; coins : 9 : int"), Past, "'vibrates'",
            () => $"{UserSettings.Vibrates} {Player.coins}", "False 9", BackedUp: true),
        new("coins as a word: default, original kept", Text("coins : lots : string ; highScore : 4 : int"), Past, "'coins'",
            () => $"{Player.coins} {Player.highScore}", "0 4", BackedUp: true, Mended: false), // left as it was until the game sets it
        new("a byte-order mark before the first key", Concat(new byte[] { 0xEF, 0xBB, 0xBF }, Text("currentWorldIndex : 2 : int ; coins : 12 : int")), Past, "",
            () => $"{WorldState.CurrentWorldIndex} {Player.coins}", "2 12", BackedUp: false),
        new("a key twice: the later kept", Text("coins : 10 : int ; coins : 20 : int"), Past, "'coins'",
            () => $"{Player.coins}", "20", BackedUp: true),
        new("invalid UTF-8 in one value", Concat(Text("SelectedSkin : "), new byte[] { 0xFF, 0xFE }, Text(" : string ; coins : 7 : int")), Past, "UTF-8",
            () => $"{Player.coins}", "7", BackedUp: true),
        new("lives date past the calendar", Text(Lives(long.MaxValue.ToString())), Past, "lastLifeDate",
            () => $"{Player.livesData.count} {Player.TimeToNextLife() > TimeSpan.Zero}", "10 True", BackedUp: false),
        new("lives date a refill short of the calendar's end", Text(Lives((TickDate.UtcKind | DateTime.MaxValue.Ticks - 1).ToString())), Past, "lastLifeDate",
            () => $"{Player.livesData.count}", "10", BackedUp: false),
        new("a world index below -1", Text("currentWorldIndex : -5 : int"), Past, "",
            () => $"{WorldState.CurrentWorldIndex} {GameManager.Instance!.wdm.levelHolder!.currentWorld == GameManager.Instance.wdm.levelHolder.worlds[0]}", "0 True", BackedUp: false),
        new("engine store: an int past 32 bits", Text("coins : 3 : int"), "{\"DR_didFinishedTutorial\": {\"int\": 1}, \"DR_didSeeLoseLife\": {\"int\": 1}, \"DifficultyLevel\": {\"int\": 3000000000}}", "'DifficultyLevel'",
            () => $"{WorldState.DidFinishTutorial} {WorldState.DifficultyLevel}", "True 0", BackedUp: true),
        new("engine store: an entry that is no object", Text("coins : 3 : int"), "{\"DR_didFinishedTutorial\": {\"int\": 1}, \"DR_didSeeLoseLife\": 1}", "'DR_didSeeLoseLife'",
            () => $"{WorldState.DidFinishTutorial} {WorldState.DidSeeLifeLostScreen}", "True False", BackedUp: true),
    };

    static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_keeps_what_can_be_read_logs_what_it_changes_and_backs_up_the_original(Case c)
    {
        var data = GameHost.NewDataFolder();
        var save = Path.Combine(data, CVPlayerPrefs.FileName);
        var store = Path.Combine(data, "engine-settings.json");
        // Written as bytes, so that the byte-order mark and the invalid UTF-8 reach the game
        // unaltered.
        File.WriteAllBytes(save, c.File);
        File.WriteAllText(store, c.Engine);

        using (var game = GameFlow.Launch(dataPath: data))
        {
            game.UntilState(State.Menu).Seconds(1.5); // the lives panel's refill clock has run
            Assert.Equal(c.Expected, c.Read());
            if (c.LogNames.Length > 0)
                Assert.Contains(game.Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(c.LogNames));
            Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.Contains("Exception"));
            // The step itself does nothing; the end of the using block closes the game, and the
            // files are examined only after that.
            game.Step("quit", () => { });
        }

        // Decides which of the two files must have a backup: the save, compared byte for byte, or
        // the engine store.
        var engineChanged = c.Engine != Past;
        if (c.BackedUp && !engineChanged) Assert.Equal(c.File, File.ReadAllBytes(save + CVPlayerPrefs.BackupSuffix));
        // The end of this backup's name varies, so it is found by pattern, and Single also fails
        // if a second copy was made.
        if (c.BackedUp && engineChanged)
            Assert.Equal(c.Engine, File.ReadAllText(Assert.Single(Directory.GetFiles(data, "engine-settings.json.corrupt-*"))));
        if (!c.BackedUp) Assert.False(File.Exists(save + CVPlayerPrefs.BackupSuffix));

        // The next launch reads the same, and a mended save without a word.
        using var again = GameFlow.Launch(dataPath: data);
        again.UntilState(State.Menu);
        Assert.Equal(c.Expected, c.Read());
        // Skipped for the row with a word as coins: that text is still in the file and may be
        // reported again. The filter on the name keeps warnings from other parts of the game out
        // of the check.
        if (c.Mended) Assert.DoesNotContain(again.Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("CVPlayerPrefs"));
    }
}
