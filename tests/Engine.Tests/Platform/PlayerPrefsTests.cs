/*
 * Checks that saved settings survive restarts, damage and interrupted writes. Each test works in
 * its own folder with a running host; a restart disposes that host and starts another on the same
 * folder, so the values can only come from disk. The damage tests stop the host, put a prepared
 * file in place and start again, then check the values, the logged message and the files left
 * behind.
 */
using System.Text.Json;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class PlayerPrefsTests : IDisposable
{
    const string StoreFile = "engine-settings.json";
    readonly TempFolder data = new();
    HeadlessHost host;

    public PlayerPrefsTests() { host = StartHost(); }

    HeadlessHost StartHost()
    {
        var started = HeadlessHost.Create(new SceneRegistry().Add("Test", () => { }), dataPath: data.path);
        started.Start();
        return started;
    }

    /// <summary>
    /// The old host must be gone before the new one reads the folder.
    /// </summary>
    void Restart()
    {
        host.Dispose();
        host = StartHost();
    }

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Values_round_trip_by_type_and_another_type_reads_as_the_default()
    {
        PlayerPrefs.SetInt("DifficultyLevel", 3);
        PlayerPrefs.SetFloat("volume", 0.1f);
        PlayerPrefs.SetString("name", "Ünïcode \"quoted\"");

        Assert.Equal(3, PlayerPrefs.GetInt("DifficultyLevel"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\"", PlayerPrefs.GetString("name"));
        Assert.Equal(-1, PlayerPrefs.GetInt("missing", -1));
        // The key exists but holds a string, so the integer read answers the caller's default.
        Assert.Equal(7, PlayerPrefs.GetInt("name", 7));
        Assert.Equal("x", PlayerPrefs.GetString("DifficultyLevel", "x"));

        // A key holds one value of one type: writing a string replaces the integer, which then
        // reads as 0.
        PlayerPrefs.SetString("DifficultyLevel", "now a string");
        Assert.Equal(0, PlayerPrefs.GetInt("DifficultyLevel"));
    }

    [Fact]
    public void Every_change_is_on_disk_for_the_next_launch_without_saving()
    {
        PlayerPrefs.SetInt("DR_didFinishedTutorial", 1);
        PlayerPrefs.SetFloat("pi", 3.14159274f);
        // JSON has no number for NaN, so this value needs a form of its own in the file.
        PlayerPrefs.SetFloat("odd", float.NaN);
        PlayerPrefs.SetString("neverShow", "yes");
        PlayerPrefs.SetInt("gone", 5);
        PlayerPrefs.DeleteKey("gone");

        Restart();

        Assert.Equal(1, PlayerPrefs.GetInt("DR_didFinishedTutorial"));
        Assert.Equal(3.14159274f, PlayerPrefs.GetFloat("pi"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("odd")));
        Assert.Equal("yes", PlayerPrefs.GetString("neverShow"));
        Assert.False(PlayerPrefs.HasKey("gone"));

        PlayerPrefs.DeleteAll();
        Restart();
        Assert.False(PlayerPrefs.HasKey("DR_didFinishedTutorial"));
    }

    /// <summary>
    /// The cases are text cut short, a root that is not an object, a value that does not fit its
    /// type, an unknown type name, and NUL characters.
    /// </summary>
    [Theory]
    [InlineData("{ \"DifficultyLevel\": { \"int\": 2 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"DifficultyLevel\": { \"int\": \"two\" } }")]
    [InlineData("{ \"DifficultyLevel\": { \"bool\": true } }")]
    [InlineData("\0\0\0\0")]
    public void A_corrupted_file_is_moved_aside_with_a_warning_and_the_store_starts_empty(string damaged)
    {
        // The host is stopped first, so that the damaged text is what the next launch finds.
        host.Dispose();
        data.Write(StoreFile, damaged);
        host = StartHost();

        Assert.Equal(0, PlayerPrefs.GetInt("DifficultyLevel"));
        Assert.True(host.Log.Contains("unreadable", LogLevel.Warning));
        var kept = Assert.Single(data.Files(), f => f.StartsWith(StoreFile + ".corrupt-"));
        // The damaged text is kept unchanged, so nothing the player had is destroyed.
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(data.path, kept)));

        // The store must be writable again after the damage, and the new file must load cleanly.
        PlayerPrefs.SetInt("DifficultyLevel", 4);
        Restart();
        Assert.Equal(4, PlayerPrefs.GetInt("DifficultyLevel"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_is_replaced_by_the_copy_the_last_launch_found_unless_that_is_damaged_too(bool copyDamaged)
    {
        PlayerPrefs.SetInt("DR_didFinishedTutorial", 1);
        PlayerPrefs.SetInt("DifficultyLevel", 2);
        // This second launch finds 1 and 2 in the file, and those are the values its copy will
        // hold.
        Restart();
        PlayerPrefs.SetInt("coins", 30); // the launch's first change keeps the file as it found it
        host.Dispose();
        // Only the main file is damaged at first. The copy predates the coins, so falling back to
        // it brings back 1 and 2 but loses the 30.
        data.Write(StoreFile, "{\"gPlay");
        if (copyDamaged) data.Write(StoreFile + ".last-good", "{ \"DifficultyLevel\": ");

        host = StartHost();

        Assert.Equal(copyDamaged ? 0 : 1, PlayerPrefs.GetInt("DR_didFinishedTutorial"));
        Assert.Equal(copyDamaged ? 0 : 2, PlayerPrefs.GetInt("DifficultyLevel"));
        Assert.False(PlayerPrefs.HasKey("coins"));
        Assert.True(host.Log.Contains(copyDamaged ? "starting with empty settings" : "starting from its last good copy", LogLevel.Warning));
        Assert.Single(data.Files(), f => f.StartsWith(StoreFile + ".corrupt-"));
        // After a successful fallback the main file is already restored on disk, before any new
        // change.
        if (!copyDamaged)
            Assert.Equal(File.ReadAllText(Path.Combine(data.path, StoreFile + ".last-good")), File.ReadAllText(Path.Combine(data.path, StoreFile)));
    }

    [Fact]
    public void Writes_replace_the_file_whole_and_leave_no_temporary_files()
    {
        for (int i = 0; i < 20; i++) PlayerPrefs.SetInt("count", i);

        // There is no last-good copy either, since this launch found no earlier file to keep.
        Assert.Equal(new[] { StoreFile }, data.Files());
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.path, StoreFile)));
        // An entry is an object whose property name gives the type, here "int", and whose value is
        // the last one set.
        Assert.Equal(19, doc.RootElement.GetProperty("count").GetProperty("int").GetInt32());
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_the_previous_file_in_force()
    {
        PlayerPrefs.SetInt("coins", 10);
        host.Dispose();
        // Imitates a crash before the new file took the old one's place. The leftover must be
        // neither read nor kept.
        data.Write(StoreFile + ".tmp", "{ \"coins\": { \"in");

        host = StartHost();

        Assert.Equal(10, PlayerPrefs.GetInt("coins"));
        Assert.Equal(new[] { StoreFile }, data.Files());
    }

    /// <summary>
    /// Each file is valid JSON with one good entry and one bad one: a number beyond the int range,
    /// a bare value without its type, a fraction stored as int, and a number stored as string.
    /// </summary>
    [Theory]
    [InlineData("{ \"DR_didFinishedTutorial\": { \"int\": 1 }, \"DifficultyLevel\": { \"int\": 3000000000 } }", "DifficultyLevel")]
    [InlineData("{ \"DR_didFinishedTutorial\": { \"int\": 1 }, \"DifficultyLevel\": 2 }", "DifficultyLevel")]
    [InlineData("{ \"DR_didFinishedTutorial\": { \"int\": 1 }, \"DifficultyLevel\": { \"int\": 2.5 } }", "DifficultyLevel")]
    [InlineData("{ \"DR_didFinishedTutorial\": { \"int\": 1 }, \"name\": { \"string\": 4 } }", "name")]
    public void One_bad_entry_is_dropped_with_its_key_and_the_rest_of_the_store_is_kept(string damaged, string key)
    {
        host.Dispose();
        data.Write(StoreFile, damaged);
        host = StartHost();

        Assert.Equal(1, PlayerPrefs.GetInt("DR_didFinishedTutorial"));
        Assert.False(PlayerPrefs.HasKey(key));
        Assert.True(host.Log.Contains($"'{key}'", LogLevel.Warning));
        // Dropping a single entry still sets a full copy aside, so the lost value can be recovered
        // by hand.
        var kept = Assert.Single(data.Files(), f => f.StartsWith(StoreFile + ".corrupt-"));
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(data.path, kept)));
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(data.path, StoreFile))); // untouched until the next change
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported()
    {
        host.Dispose();
        // Creating a subfolder makes a folder under the very name of the settings file, which then
        // cannot be read as a file.
        Directory.CreateDirectory(Path.Combine(data.path, StoreFile, "in the way"));
        host = StartHost();

        Assert.Equal(0, PlayerPrefs.GetInt("DR_didFinishedTutorial"));
        Assert.True(host.Log.Contains("is a folder", LogLevel.Error));
    }
}
