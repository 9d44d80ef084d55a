/*
 * Exercises the settings store against a real folder, mostly by writing through one instance and
 * reading through another, so that values must have travelled by way of the disk. A shared Log
 * shows whether ordinary use produces any message.
 */
namespace Ledgebound.Tests.Behaviour;

/// <summary>Stored settings: integers under keys, read as 0 when absent, on disk after every write.</summary>
public class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so folder and log start empty
    /// every time and Dispose removes the folder afterwards.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_fresh_store_reads_every_key_as_zero_and_creates_no_file_until_written()
    {
        StoredSettings settings = StoredSettings.Open(folder.Path, log);

        Assert.Equal(0, settings.GetInt("RemoveAds"));
        Assert.Equal(0, settings.GetInt("Level2"));
        // Reading must not create the file, and a missing file is a normal start that logs
        // nothing.
        Assert.Empty(folder.Files());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_write_is_on_disk_at_once_for_a_second_instance_and_leaves_only_the_file_and_its_backup()
    {
        StoredSettings first = StoredSettings.Open(folder.Path, log);
        first.SetInt("Level2", 1);
        first.SetInt("Sound", 1);
        first.SetInt("Sound", 0);
        first.SetInt("Coincount", int.MinValue);

        // Opened while the first instance is still in use and with no save or close call, so each
        // SetInt must have written the file itself.
        StoredSettings second = StoredSettings.Open(folder.Path, log);
        Assert.Equal(1, second.GetInt("Level2"));
        Assert.Equal(0, second.GetInt("Sound"));
        Assert.Equal(int.MinValue, second.GetInt("Coincount"));
        // Keys are case-sensitive: "level2" is absent although "Level2" holds 1.
        Assert.Equal(0, second.GetInt("level2"));

        second.SetInt("count1", int.MaxValue);
        Assert.Equal(int.MaxValue, StoredSettings.Open(folder.Path, log).GetInt("count1"));
        // Files sorts by ordinal order, so the expected array must list the names in that order
        // too.
        Assert.Equal(new[] { StoredSettings.FileName, StoredSettings.BackupName }, folder.Files());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Settings_in_memory_keep_values_for_the_run_only()
    {
        StoredSettings settings = StoredSettings.InMemory(log);
        settings.SetInt("Vibration", 1);

        Assert.Equal(1, settings.GetInt("Vibration"));
        // A null FilePath is how a store without a file is recognised.
        Assert.Null(settings.FilePath);
    }

    [Fact]
    public void Keys_of_any_text_survive_the_round_trip_and_stay_apart()
    {
        StoredSettings settings = StoredSettings.Open(folder.Path, log);
        settings.SetInt("Level10", 1);
        settings.SetInt("\u00e9t\u00e9 \"\u2603\"", 7);
        StoredSettings reopened = StoredSettings.Open(folder.Path, log);

        Assert.Equal(1, reopened.GetInt("Level10"));
        // "Level1" is only the beginning of a stored key and must not match it.
        Assert.Equal(0, reopened.GetInt("Level1"));
        Assert.Equal(7, reopened.GetInt("\u00e9t\u00e9 \"\u2603\""));
    }

    /// <summary>
    /// A missing, empty or relative XDG_DATA_HOME leads to the same fallback below the home folder;
    /// only an absolute one is used.
    /// </summary>
    [Theory]
    [InlineData("/home/ann", "/data/xdg", "/data/xdg/ledgebound")]
    [InlineData("/home/ann", null, "/home/ann/.local/share/ledgebound")]
    [InlineData("/home/ann", "", "/home/ann/.local/share/ledgebound")]
    [InlineData("/home/ann", "relative/xdg", "/home/ann/.local/share/ledgebound")]
    public void The_linux_data_folder_follows_an_absolute_XDG_DATA_HOME_else_the_home_folder(string home, string? xdg, string expected)
    {
        Assert.Equal(expected, StoredSettings.LinuxFolder(xdg, home));
    }

    [Fact]
    public void The_default_folder_is_an_absolute_ledgebound_folder()
    {
        // The result depends on the machine, so only its form can be checked.
        string d = StoredSettings.DefaultFolder();

        Assert.True(Path.IsPathFullyQualified(d));
        Assert.Equal("ledgebound", Path.GetFileName(d));
    }
}
