/*
 * Checks that stored settings survive damaged, lost or unwritable files without stopping the game.
 * Each test prepares files in a temporary folder, opens StoredSettings on it, then compares the
 * values, the names of the files left behind and the log lines. Many tests open the store a second
 * time with a fresh log to see what really reached the disk. xUnit makes a new instance for each
 * test case, so folder and log start empty, and Dispose removes the folder afterwards.
 */
namespace Ledgebound.Tests.Robustness;

/// <summary>A damaged settings file is set aside, never overwritten, and the keys before the damage are kept.</summary>
public class DamagedSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// This property hides the System.IO.File class within this test class, which is why the calls
    /// below spell out the full name.
    /// </summary>
    private string File => Path.Combine(folder.Path, StoredSettings.FileName);

    /// <summary>
    /// Two kinds of damage behave differently. A syntax error ends the reading, so only earlier
    /// keys are kept: in the trailing case Level3 sits in a second object and is lost. A value of
    /// the wrong kind costs just its own key: in the fraction case Sound is kept although it
    /// follows the bad Coincount. 4294967296 is 2 to the power 32 and does not fit an int. The
    /// first argument only labels the case.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{ \"Level2\": 1, \"Sound\": 1, \"Vibr", new[] { "Level2", "Sound" }, "not valid JSON")]
    [InlineData("garbage", "\u0001\u0002 not json at all", new string[0], "not valid JSON")]
    [InlineData("empty", "", new string[0], "empty")]
    [InlineData("array", "[1, 2]", new string[0], "does not hold an object")]
    [InlineData("fraction", "{ \"Level2\": 1, \"Coincount\": 2.5, \"Sound\": 1 }", new[] { "Level2", "Sound" }, "'Coincount' is not a 32-bit integer")]
    [InlineData("too large", "{ \"Coincount\": 4294967296, \"Level3\": 1 }", new[] { "Level3" }, "'Coincount' is not a 32-bit integer")]
    [InlineData("string", "{ \"Sound\": \"1\", \"Level3\": 1 }", new[] { "Level3" }, "'Sound' is not a 32-bit integer")]
    [InlineData("nested", "{ \"Sound\": { \"a\": 1 }, \"Level3\": 1 }", new[] { "Level3" }, "'Sound' is not a 32-bit integer")]
    [InlineData("trailing", "{ \"Level2\": 1 } { \"Level3\": 1 }", new[] { "Level2" }, "not valid JSON")]
    public void A_damaged_file_is_set_aside_and_the_readable_keys_are_kept_and_written_back(string _, string content, string[] kept, string reason)
    {
        System.IO.File.WriteAllText(File, content);

        StoredSettings settings = StoredSettings.Open(folder.Path, log);

        // Kept keys must have the value 1 in the rows above. The count below then rules out extra
        // keys, such as a bad one stored as zero.
        foreach (string key in kept) Assert.Equal(1, settings.GetInt(key));
        Assert.Equal(kept.Length, settings.Values.Count);
        // Assert.Single returns the one matching name, which is needed to compare the copy with
        // the damaged text and to find its name in the warning.
        string aside = Assert.Single(folder.Files(), f => f.StartsWith(StoredSettings.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(content, System.IO.File.ReadAllText(Path.Combine(folder.Path, aside)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason) && l.Text.Contains(aside));

        // Opening again reads what the first opening wrote back, so the kept keys must be on disk
        // and not just in memory.
        StoredSettings reopened = StoredSettings.Open(folder.Path, new Log());
        Assert.Equal(kept.Length, reopened.Values.Count);
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two openings follow each other directly, so a name built from the time alone could
    /// repeat. Both copies must exist with their own text.
    /// </summary>
    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first_set_aside_copy()
    {
        System.IO.File.WriteAllText(File, "first damage");
        StoredSettings.Open(folder.Path, log);
        System.IO.File.WriteAllText(File, "second damage");
        StoredSettings.Open(folder.Path, log);

        string[] aside = folder.Files().Where(f => f.Contains(".damaged-")).ToArray();
        Assert.Equal(2, aside.Length);
        // Sorted by content, because the order of the file names says nothing about which damage
        // came first.
        string[] contents = aside.Select(f => System.IO.File.ReadAllText(Path.Combine(folder.Path, f))).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, contents);
    }

    /// <summary>
    /// Reading is lenient about hand-edited files. The test also asks that such a file stays alone
    /// in its folder: no copy set aside, no backup and no log line.
    /// </summary>
    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_no_damage()
    {
        // WriteAllText adds no mark of its own, so the leading character supplies the three mark
        // bytes.
        System.IO.File.WriteAllText(File, "\uFEFF{ // progress\n \"Level2\": 1, \"Level3\": -4, }\n");

        StoredSettings settings = StoredSettings.Open(folder.Path, log);

        Assert.Equal(1, settings.GetInt("Level2"));
        Assert.Equal(-4, settings.GetInt("Level3"));
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Files());
        Assert.Empty(log.Lines);
    }
}

/// <summary>The backup beside the file: the set before the last write, which a damaged or lost file falls back to.</summary>
public class SettingsBackupTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, so backups and copies set aside by one test cannot reach
    /// another.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string Main => Path.Combine(folder.Path, StoredSettings.FileName);

    private string Backup => Path.Combine(folder.Path, StoredSettings.BackupName);

    /// <summary>A store whose file holds Level2..Level4 = 1 and whose backup holds Level2 and Level3 only.</summary>
    private void TwoWrites()
    {
        StoredSettings s = StoredSettings.Open(folder.Path, log);
        // Each SetInt writes at once and first moves the previous set into the backup. After the
        // first call the file holds Level2; after the second the backup holds Level2 and the file
        // adds Level3; after the third the backup holds Level2 and Level3 and the file all three.
        s.SetInt("Level2", 1);
        s.SetInt("Level3", 1);
        s.SetInt("Level4", 1);
    }

    [Fact]
    public void The_backup_holds_the_set_as_it_stood_before_the_last_write()
    {
        TwoWrites();

        var backup = new Dictionary<string, int>();
        // Parse fills the dictionary passed to it and returns null when it has no damage to
        // report, so this line also proves that the backup is well formed.
        Assert.Null(StoredSettings.Parse(File.ReadAllBytes(Backup), backup));
        Assert.Equal(new Dictionary<string, int> { ["Level2"] = 1, ["Level3"] = 1 }, backup);
    }

    /// <summary>
    /// Shows the order of precedence. Level2 is readable in the damaged file, so its 7 beats the 1
    /// in the backup; Level3 is cut off and comes from the backup; Level4 was only in the newest
    /// write, so it is gone and reads as 0.
    /// </summary>
    [Fact]
    public void A_damaged_file_keeps_the_keys_it_could_give_and_takes_the_rest_from_the_backup()
    {
        TwoWrites();
        File.WriteAllText(Main, "{ \"Level2\": 7, \"Lev");

        StoredSettings s = StoredSettings.Open(folder.Path, log);

        Assert.Equal(7, s.GetInt("Level2"));
        Assert.Equal(1, s.GetInt("Level3"));
        Assert.Equal(0, s.GetInt("Level4"));
        Assert.Contains(log.Lines, l => l.Text.Contains("starting with the 1 keys that could be read and 1 from 'settings.json.bak'"));
        // The merged set of two keys has to be written back, or the next start would have to
        // repair the file again.
        Assert.Equal(2, StoredSettings.Open(folder.Path, new Log()).Values.Count);
    }

    /// <summary>
    /// A missing main file with a backup beside it counts as a loss and not as a first start, so
    /// the player is warned and the file is made anew.
    /// </summary>
    [Fact]
    public void A_lost_file_is_restored_from_the_backup()
    {
        TwoWrites();
        File.Delete(Main);

        StoredSettings s = StoredSettings.Open(folder.Path, log);

        Assert.Equal(2, s.Values.Count);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("was missing; restored 2 keys from 'settings.json.bak'"));
        Assert.True(File.Exists(Main));
    }

    /// <summary>
    /// With neither source usable the store starts empty. The main file is one byte over the cap of
    /// 1048576, and it alone is set aside; the bad backup yields no such copy.
    /// </summary>
    [Fact]
    public void A_damaged_backup_is_passed_over_and_a_file_over_the_cap_counts_as_damage()
    {
        TwoWrites();
        File.WriteAllText(Backup, "not json");
        using (var f = new FileStream(Main, FileMode.Create)) f.SetLength(StoredSettings.MaxFileBytes + 1);

        StoredSettings s = StoredSettings.Open(folder.Path, log);

        Assert.Empty(s.Values);
        Assert.Contains(log.Lines, l => l.Text.Contains("it is larger than the cap of 1 MiB (1048577 bytes)"));
        Assert.Single(folder.Files(), f => f.Contains(".damaged-"));
    }

    /// <summary>
    /// A temporary file carries the id of the process that writes it, and opening the store removes
    /// those whose process no longer runs. The sleep process supplies an id that is surely alive,
    /// while 999999999 lies above the range of Linux process ids.
    /// </summary>
    [Fact]
    public void Temporary_files_of_writes_a_crash_interrupted_are_removed_and_those_of_a_live_writer_stay()
    {
        using var live = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            string orphan = Path.Combine(folder.Path, $"{StoredSettings.FileName}.999999999.abc{DurableFile.TemporarySuffix}");
            string orphanBackup = Path.Combine(folder.Path, $"{StoredSettings.BackupName}.999999999.abc{DurableFile.TemporarySuffix}");
            string inFlight = Path.Combine(folder.Path, $"{StoredSettings.FileName}.{live.Id}.abc{DurableFile.TemporarySuffix}");
            foreach (string f in new[] { orphan, orphanBackup, inFlight }) File.WriteAllText(f, "{}");

            StoredSettings.Open(folder.Path, log);

            // Exact equality also shows that opening an empty store creates no settings file.
            Assert.Equal(new[] { Path.GetFileName(inFlight) }, folder.Files());
        }
        finally
        {
            // Disposing a Process object only releases the handle, so the child has to be killed
            // explicitly, even when an assertion fails.
            live.Kill();
        }
    }
}

/// <summary>A data folder the game cannot use is reported once; the game plays on with its settings in memory.</summary>
public class UnusableSettingsFolderTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose()
    {
        // File.Delete removes a link itself and ignores a missing file, so this also works for
        // tests that never made the links.
        foreach (string link in new[] { "loop-a", "loop-b" })
            File.Delete(Path.Combine(folder.Path, link));
        folder.Dispose();
    }

    /// <summary>
    /// The target is a plain file, a path below a plain file, or a path through two links that
    /// point at each other. In each case the directory cannot be created, so the store has no file
    /// path and must still accept values.
    /// </summary>
    [Theory]
    [InlineData("a file", "plain", "already exists")]
    [InlineData("a folder below a file", "plain/ledgebound", "")]
    [InlineData("a link loop", "loop-a/ledgebound", "")]
    public void A_folder_that_cannot_be_made_keeps_the_settings_in_memory_with_one_error(string _, string relative, string reason)
    {
        File.WriteAllText(Path.Combine(folder.Path, "plain"), "");
        File.CreateSymbolicLink(Path.Combine(folder.Path, "loop-a"), Path.Combine(folder.Path, "loop-b"));
        File.CreateSymbolicLink(Path.Combine(folder.Path, "loop-b"), Path.Combine(folder.Path, "loop-a"));
        string dir = Path.Combine(folder.Path, relative);

        StoredSettings s = StoredSettings.Open(dir, log);
        s.SetInt("Level2", 1);

        Assert.Null(s.FilePath);
        Assert.Equal(1, s.GetInt("Level2"));
        // The line is demanded after a SetInt as well, so a later write must not repeat the report
        // made on opening.
        LogLine line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith($"stored settings cannot be kept in '{dir}' (", line.Text);
        Assert.Contains(reason, line.Text);
        Assert.EndsWith("); this run keeps them in memory only", line.Text);
    }

    /// <summary>
    /// Follows one store through failure and recovery: two failing writes give one log line, and
    /// the first write that succeeds reports that saving works again.
    /// </summary>
    [Fact]
    public void A_folder_where_writes_fail_is_reported_once_and_the_values_live_on_in_memory()
    {
        // A folder in the backup's place makes every write fail as a full or read-only disk would.
        Directory.CreateDirectory(Path.Combine(folder.Path, StoredSettings.BackupName));
        File.WriteAllText(Path.Combine(folder.Path, StoredSettings.FileName), "{ \"Level2\": 1 }");
        StoredSettings s = StoredSettings.Open(folder.Path, log);

        s.SetInt("Level3", 1);
        s.SetInt("Level4", 1);

        Assert.Equal(3, s.Values.Count);
        LogLine line = Assert.Single(log.Lines);
        Assert.Contains("could not be written to", line.Text);
        Assert.EndsWith("the game plays on and keeps them in memory", line.Text);
        // The earlier file must stay untouched by a failed write, and no temporary file may
        // remain.
        Assert.Equal("{ \"Level2\": 1 }", File.ReadAllText(Path.Combine(folder.Path, StoredSettings.FileName)));
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(DurableFile.TemporarySuffix, StringComparison.Ordinal));

        // With the obstacle gone, the next write stores the whole set and not just the new key:
        // Level2 to Level5 make four.
        Directory.Delete(Path.Combine(folder.Path, StoredSettings.BackupName));
        s.SetInt("Level5", 1);
        Assert.Contains(log.Lines, l => l.Text.Contains("are written to") && l.Text.EndsWith("again"));
        Assert.Equal(4, StoredSettings.Open(folder.Path, new Log()).Values.Count);
    }

    [Fact]
    public void A_read_only_folder_is_reported_at_the_first_write_only()
    {
        const string readOnly = "/sys/kernel";
        // The directory belongs to Linux's sysfs, where ordinary files cannot be created. On a
        // system without it the test returns early and passes without checking anything.
        if (!Directory.Exists(readOnly)) return;
        StoredSettings s = StoredSettings.Open(readOnly, log);

        s.SetInt("Level2", 1);
        s.SetInt("Level3", 1);

        Assert.Equal(1, s.GetInt("Level3"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be written"));
    }
}
