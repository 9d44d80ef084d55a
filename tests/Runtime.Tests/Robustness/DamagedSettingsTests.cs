namespace Ledgebound.Tests.Robustness;

/// <summary>A damaged settings file is set aside, never overwritten, and the keys before the damage are kept.</summary>
public class DamagedSettingsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();

    public void Dispose() => folder.Dispose();

    private string File => Path.Combine(folder.Path, StoredSettings.FileName);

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

        foreach (string key in kept) Assert.Equal(1, settings.GetInt(key));
        Assert.Equal(kept.Length, settings.Values.Count);
        string aside = Assert.Single(folder.Files(), f => f.StartsWith(StoredSettings.FileName + ".damaged-", StringComparison.Ordinal));
        Assert.Equal(content, System.IO.File.ReadAllText(Path.Combine(folder.Path, aside)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(reason) && l.Text.Contains(aside));

        StoredSettings reopened = StoredSettings.Open(folder.Path, new Log());
        Assert.Equal(kept.Length, reopened.Values.Count);
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damage_in_the_same_second_keeps_the_first_set_aside_copy()
    {
        System.IO.File.WriteAllText(File, "first damage");
        StoredSettings.Open(folder.Path, log);
        System.IO.File.WriteAllText(File, "second damage");
        StoredSettings.Open(folder.Path, log);

        string[] aside = folder.Files().Where(f => f.Contains(".damaged-")).ToArray();
        Assert.Equal(2, aside.Length);
        string[] contents = aside.Select(f => System.IO.File.ReadAllText(Path.Combine(folder.Path, f))).Order().ToArray();
        Assert.Equal(new[] { "first damage", "second damage" }, contents);
    }

    [Fact]
    public void Comments_trailing_commas_and_a_byte_order_mark_are_no_damage()
    {
        System.IO.File.WriteAllText(File, "\uFEFF{ // progress\n \"Level2\": 1, \"Level3\": -4, }\n");

        StoredSettings settings = StoredSettings.Open(folder.Path, log);

        Assert.Equal(1, settings.GetInt("Level2"));
        Assert.Equal(-4, settings.GetInt("Level3"));
        Assert.Equal(new[] { StoredSettings.FileName }, folder.Files());
        Assert.Empty(log.Lines);
    }
}
