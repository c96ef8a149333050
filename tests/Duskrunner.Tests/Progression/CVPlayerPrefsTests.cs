/*
 * Checks that the game's saved preferences survive restarts, odd characters, damaged files and
 * blocked paths. Tests call `Launch` one or more times on one folder, where each launch is a fresh
 * game host that must read its values back from disk. Between launches they inspect or tamper with
 * the save file, its ".tmp" companion and its backup. Together they pin down the text format, when
 * a write happens, and what is logged when reading or writing fails.
 */
using Duskrunner.Progression;
using Engine;

namespace Duskrunner.Tests.Progression;

public sealed class CVPlayerPrefsTests
{
    /// <summary>
    /// Each test case gets its own instance and thus its own folder, so files planted by one case
    /// do not reach another.
    /// </summary>
    readonly string dataPath = GameHost.NewDataFolder();
    string SaveFile => Path.Combine(dataPath, CVPlayerPrefs.FileName);

    /// <summary>Runs one launch of the game against the same save folder.</summary>
    void Launch(Action body)
    {
        // The host is disposed when the body ends, so a second `Launch` in the same test stands
        // for a restart of the game.
        using var host = GameHost.Start(dataPath: dataPath);
        body();
    }

    /// <summary>
    /// The cases centre on colon, semicolon and backslash, which have a meaning in the file format,
    /// and add Unicode, line breaks, empty text and bare spaces.
    /// </summary>
    [Theory]
    [InlineData("plain", "value")]
    [InlineData("a:b", "x : y")]
    [InlineData("semi;colon", " ; ")]
    [InlineData("back\\slash", "ends with \\")]
    [InlineData("escaped\\:colon", "\\;\\\\:;")]
    [InlineData("unicode ø日本", "🙂 ünïcødé")]
    [InlineData("", "")]
    [InlineData("  spaced  ", "  ")]
    [InlineData("multi\nline", "line1\nline2 : ; \\")]
    public void Tricky_keys_and_values_survive_a_save_and_a_new_launch(string key, string value)
    {
        Launch(() =>
        {
            // The plain records on both sides would be damaged if a badly escaped key or value
            // spilled over its own borders.
            CVPlayerPrefs.SetString("before", "x");
            CVPlayerPrefs.SetString(key, value);
            CVPlayerPrefs.SetInt(key + "#int", -42);
            CVPlayerPrefs.SetString("after", "y");
            CVPlayerPrefs.Save();
        });
        Launch(() =>
        {
            // The default "absent" tells a lost key from one stored with an empty value.
            Assert.Equal(value, CVPlayerPrefs.GetString(key, "absent"));
            Assert.Equal(-42, CVPlayerPrefs.GetInt(key + "#int"));
            Assert.Equal("x", CVPlayerPrefs.GetString("before"));
            Assert.Equal("y", CVPlayerPrefs.GetString("after"));
            // A warning would mean that some record was skipped or repaired while loading.
            Assert.DoesNotContain(Debug.CurrentLog.Entries, e => e.Level != LogLevel.Info);
        });
    }

    [Fact]
    public void The_file_holds_escaped_records_with_type_tags()
    {
        Launch(() =>
        {
            CVPlayerPrefs.SetString("k:1", "a;b\\c");
            CVPlayerPrefs.SetInt("n", 7);
            CVPlayerPrefs.Save();
        });
        // A record is key, value and type tag joined by " : ", with " ; " between records and none
        // at the end. Colons, semicolons and backslashes inside the text get a backslash in front,
        // so k:1 becomes k\:1 and a;b\c becomes a\;b\\c.
        Assert.Equal("k\\:1 : a\\;b\\\\c : string ; n : 7 : int", File.ReadAllText(SaveFile));
    }

    [Fact]
    public void Booleans_are_integers_and_any_non_zero_reads_true()
    {
        Launch(() =>
        {
            CVPlayerPrefs.SetInt("two", 2);
            CVPlayerPrefs.SetBool("on", true);
            CVPlayerPrefs.SetBool("off", false);
            Assert.True(CVPlayerPrefs.GetBool("two"));
            Assert.Equal(1, CVPlayerPrefs.GetInt("on"));
            Assert.Equal(0, CVPlayerPrefs.GetInt("off"));
            // For a missing key the caller's default is returned, whichever it is.
            Assert.True(CVPlayerPrefs.GetBool("absent", true));
            Assert.False(CVPlayerPrefs.GetBool("absent", false));
        });
    }

    [Fact]
    public void Vectors_and_date_times_use_their_text_forms()
    {
        Launch(() =>
        {
            CVPlayerPrefs.SetVector3("v", new(1.5f, -2f, 0.25f));
            // Vectors and dates are kept as ordinary strings, so `GetString` shows the stored
            // text. Date parts are written without leading zeros.
            Assert.Equal("(1.5, -2, 0.25)", CVPlayerPrefs.GetString("v"));
            Assert.Equal(new System.Numerics.Vector3(1.5f, -2f, 0.25f), CVPlayerPrefs.GetVector3("v"));
            Assert.Equal(System.Numerics.Vector3.Zero, CVPlayerPrefs.GetVector3("absent"));

            CVPlayerPrefs.SetDateTime("d", new DateTime(2019, 3, 7, 14, 5, 9));
            Assert.Equal("2019_3_7_14_5_9", CVPlayerPrefs.GetString("d"));
            Assert.Equal(new DateTime(2019, 3, 7, 14, 5, 9), CVPlayerPrefs.GetDateTime("d", default));

            var fallback = new DateTime(2000, 1, 1);
            // The month is not a number, so the caller's fallback comes back and the bad text is
            // logged.
            CVPlayerPrefs.SetString("bad", "2019_x_7_14_5_9");
            Assert.Equal(fallback, CVPlayerPrefs.GetDateTime("bad", fallback));
            Assert.True(Debug.CurrentLog.Contains("CVPlayerPrefs GetDateTime Found illegalString: [2019_x_7_14_5_9] ex="));
            // Only three of the six parts are there, which also leads to the fallback.
            CVPlayerPrefs.SetString("short", "2019_3_7");
            Assert.Equal(fallback, CVPlayerPrefs.GetDateTime("short", fallback));
        });
    }

    [Fact]
    public void The_file_is_written_only_on_save_and_only_when_something_changed()
    {
        Launch(() =>
        {
            CVPlayerPrefs.SetInt("n", 1);
            Assert.False(File.Exists(SaveFile));
            CVPlayerPrefs.Save();
            Assert.True(File.Exists(SaveFile));

            // Deleting the file makes a write visible: if `Save` writes, the file is back, and if
            // it skips, the file stays away.
            File.Delete(SaveFile);
            CVPlayerPrefs.SetInt("n", 1); // same value: no change
            CVPlayerPrefs.Save();
            Assert.False(File.Exists(SaveFile));

            CVPlayerPrefs.SetInt("n", 2);
            CVPlayerPrefs.Save();
            Assert.True(File.Exists(SaveFile));
            Assert.Empty(Directory.GetFiles(dataPath, "*.tmp"));
        });
    }

    [Fact]
    public void A_write_cut_short_by_a_crash_leaves_the_previous_save_readable()
    {
        Launch(() => { CVPlayerPrefs.SetInt("coins", 40); CVPlayerPrefs.Save(); });
        // The save is first written under the ".tmp" name, so a crash leaves this half record
        // there and the real file intact. Loading must return 40 from the real file and not read
        // the fragment.
        File.WriteAllText(SaveFile + ".tmp", "coins : 4"); // the next write died half way
        Launch(() =>
        {
            Assert.Equal(40, CVPlayerPrefs.GetInt("coins"));
            CVPlayerPrefs.SetInt("coins", 41);
            CVPlayerPrefs.Save();
        });
        Assert.Equal("coins : 41 : int", File.ReadAllText(SaveFile));
        Assert.False(File.Exists(SaveFile + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_logs_the_path_and_keeps_the_values()
    {
        Launch(() =>
        {
            CVPlayerPrefs.SetInt("n", 5);
            Directory.CreateDirectory(Path.Combine(SaveFile, "in the way")); // nothing can replace a folder of files
            CVPlayerPrefs.Save();
            Assert.True(Debug.CurrentLog.Contains("could not write the save file " + SaveFile, LogLevel.Error));
            Assert.Equal(5, CVPlayerPrefs.GetInt("n"));
            // The change stays marked as unsaved after the failure, which is why the plain `Save`
            // below writes 5 without another `SetInt`.
            Assert.True(CVPlayerPrefs.HasUnsavedChanges);
            Assert.Empty(Directory.GetFiles(dataPath, "*.tmp"));

            Directory.Delete(SaveFile, recursive: true);
            CVPlayerPrefs.Save();
            Assert.Equal("n : 5 : int", File.ReadAllText(SaveFile));
        });
    }

    /// <summary>
    /// The damage covers a cut-off tag, a missing tag, control characters, a value that does not
    /// fit its tag, and separators without their spaces.
    /// </summary>
    [Theory]
    [InlineData("a : 1 : int ; b : 2 : in", "b : 2 : in")]
    [InlineData("a : 1 : int ; b : 2", "b : 2")]
    [InlineData("a : 1 : int ; \u0001garbage\u0002 ; c : x : string", "\u0001garbage\u0002")]
    [InlineData("a : 1 : int ; b : notanumber : int", "b : notanumber : int")]
    [InlineData("a : 1 : int ; b:2:int", "b:2:int")]
    public void A_corrupted_file_keeps_its_readable_records_and_a_backup(string fileText, string badRecord)
    {
        File.WriteAllText(SaveFile, fileText);
        Launch(() =>
        {
            Assert.Equal(1, CVPlayerPrefs.GetInt("a"));
            var warning = Assert.Single(Debug.CurrentLog.Entries, e => e.Level == LogLevel.Warning);
            // "a : 1 : int" is 11 characters and " ; " is 3 more, so the bad record starts at
            // position 14 in all five cases.
            Assert.Contains("unreadable record at position 14", warning.Message);
            Assert.Contains("[" + badRecord + "]", warning.Message);

            // A changed value is needed, since `Save` writes nothing when there is no change.
            CVPlayerPrefs.SetInt("a", 3);
            CVPlayerPrefs.Save();
        });
        // The backup keeps the damaged text in full, including the part that could not be read,
        // although the save itself has been rewritten.
        Assert.Equal(fileText, File.ReadAllText(SaveFile + CVPlayerPrefs.BackupSuffix));
        Launch(() => Assert.Equal(3, CVPlayerPrefs.GetInt("a")));
    }

    /// <summary>
    /// Untrimmed, the tag would be "int" plus a line break and would match no known type, and a
    /// healthy file would raise a warning.
    /// </summary>
    [Theory]
    [InlineData("a : 1 : int\n")]
    [InlineData("a : 1 : int\r\n")]
    [InlineData("a : 1 : int  \n\n")]
    public void White_space_after_the_last_record_is_no_part_of_its_tag(string fileText)
    {
        File.WriteAllText(SaveFile, fileText);
        Launch(() =>
        {
            Assert.Equal(1, CVPlayerPrefs.GetInt("a"));
            Assert.DoesNotContain(Debug.CurrentLog.Entries, e => e.Level == LogLevel.Warning);
        });
    }

    /// <summary>
    /// What already occupies the temporary name when the game starts. It is public because a public
    /// test method takes it as a parameter.
    /// </summary>
    public enum InTheWay { StaleFile, LinkToAnotherFile, DanglingLink, EmptyFolder, FolderOfFiles }

    [Theory]
    [InlineData(InTheWay.StaleFile)]
    [InlineData(InTheWay.LinkToAnotherFile)]
    [InlineData(InTheWay.DanglingLink)]
    [InlineData(InTheWay.EmptyFolder)]
    [InlineData(InTheWay.FolderOfFiles)]
    public void Whatever_holds_the_temporary_name_the_save_is_written_and_nothing_else_is(InTheWay what)
    {
        var temporary = SaveFile + ".tmp";
        // The victim lies in a different folder and is the target of the link cases. Writing
        // through a link would overwrite it, or create the ".missing" file for the dangling link.
        var victim = Path.Combine(GameHost.NewDataFolder(), "elsewhere.txt");
        File.WriteAllText(victim, "not the game's");
        switch (what)
        {
            case InTheWay.StaleFile: File.WriteAllText(temporary, "coins : 4"); break;
            case InTheWay.LinkToAnotherFile: File.CreateSymbolicLink(temporary, victim); break;
            case InTheWay.DanglingLink: File.CreateSymbolicLink(temporary, victim + ".missing"); break;
            case InTheWay.EmptyFolder: Directory.CreateDirectory(temporary); break;
            case InTheWay.FolderOfFiles: Directory.CreateDirectory(temporary); File.WriteAllText(Path.Combine(temporary, "x"), "x"); break;
        }

        Launch(() =>
        {
            // Saving twice shows that the first save leaves nothing behind that blocks the next
            // one.
            CVPlayerPrefs.SetInt("coins", 41);
            CVPlayerPrefs.Save();
            CVPlayerPrefs.SetInt("coins", 42);
            CVPlayerPrefs.Save();
            Assert.DoesNotContain(Debug.CurrentLog.Entries, e => e.Level == LogLevel.Error);
        });

        Assert.Equal("coins : 42 : int", File.ReadAllText(SaveFile));
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.False(File.Exists(victim + ".missing"));
        // `GetFiles` does not list folders, so the folder cases need the separate check below. The
        // folder with files in it is exempt from that check.
        Assert.Empty(Directory.GetFiles(dataPath, "*.tmp"));
        if (what != InTheWay.FolderOfFiles) Assert.False(Path.Exists(temporary), "a stale temporary is cleared at load");
    }

    [Fact]
    public void A_dangling_link_in_place_of_the_save_is_reported_and_replaced_by_the_next_save()
    {
        // The link points into a folder that does not exist, so writing through it could not work;
        // the save has to replace the link itself.
        File.CreateSymbolicLink(SaveFile, Path.Combine(dataPath, "gone", "CVPlayerPrefs.txt"));
        Launch(() =>
        {
            // With nothing readable the game still starts, and the value falls back to 0.
            Assert.Equal(0, CVPlayerPrefs.GetInt("coins"));
            Assert.True(Debug.CurrentLog.Contains("could not read the save file " + SaveFile, LogLevel.Error));
            CVPlayerPrefs.SetInt("coins", 3);
            CVPlayerPrefs.Save();
            Assert.False(Debug.CurrentLog.Contains("could not write", LogLevel.Error));
        });
        Assert.Equal("coins : 3 : int", File.ReadAllText(SaveFile));
    }

    [Fact]
    public void A_backup_that_cannot_be_written_does_not_stop_the_save()
    {
        // The junk record makes the file damaged, which calls for a backup, while a folder with
        // content already holds the backup's name.
        File.WriteAllText(SaveFile, "coins : 10 : int ; junk");
        Directory.CreateDirectory(Path.Combine(SaveFile + CVPlayerPrefs.BackupSuffix, "in the way"));
        Launch(() =>
        {
            CVPlayerPrefs.SetInt("coins", 11);
            CVPlayerPrefs.Save();
            // Losing the backup is only a warning; the new value must still reach the save file.
            Assert.True(Debug.CurrentLog.Contains("could not keep a backup", LogLevel.Warning));
        });
        Assert.Equal("coins : 11 : int", File.ReadAllText(SaveFile));
    }

    [Fact]
    public void A_folder_in_place_of_the_save_is_reported_at_load()
    {
        // Unlike the failed write tested earlier, the folder is there before the launch, so it is
        // loading that has to notice and report it.
        Directory.CreateDirectory(Path.Combine(SaveFile, "in the way"));
        Launch(() =>
        {
            Assert.Equal(0, CVPlayerPrefs.GetInt("coins"));
            Assert.True(Debug.CurrentLog.Contains("is a folder", LogLevel.Error));
        });
    }
}
