using System.Diagnostics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Robustness;

/// <summary>
/// A child process writes the stored settings in a loop and is killed at random moments: after each kill the
/// file holds the last value the child saw written, or the one it was writing, with every key, never neither.
/// </summary>
public sealed class SettingsCrashTests : IDisposable
{
    private readonly TempFolder folder = new();

    public SettingsCrashTests() => SettingsWriterProcess.Seed(folder.Path, 1);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_old_or_the_new_values()
    {
        var random = new Random(14);
        var clock = Stopwatch.StartNew();
        int kills = 0;
        while (clock.Elapsed < TimeSpan.FromSeconds(4) || kills < 5)
        {
            int before = Counter();
            int acknowledged = SettingsWriterProcess.RunAndKill(folder.Path, 1, TimeSpan.FromMilliseconds(random.Next(40, 250)));
            kills++;
            int last = Math.Max(before, acknowledged);

            Dictionary<string, int> onDisk = Whole();
            Assert.InRange(onDisk["Counter"], last, last + 1);
        }
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".damaged-"));
    }

    [Fact]
    public void Two_writers_on_one_folder_leave_one_writer_s_whole_set()
    {
        using Process a = SettingsWriterProcess.Start(folder.Path, 1), b = SettingsWriterProcess.Start(folder.Path, 2);
        Thread.Sleep(600);
        a.Kill();
        b.Kill();
        a.WaitForExit();
        b.WaitForExit();

        Dictionary<string, int> onDisk = Whole();
        Assert.Contains(onDisk["Writer"], new[] { 1, 2 });
        Assert.True(onDisk["Counter"] > 0);
    }

    private int Counter() => Whole()["Counter"];

    /// <summary>The file as it lies on the disk, read with no fallback: it must be sound and hold every key.</summary>
    private Dictionary<string, int> Whole()
    {
        var values = new Dictionary<string, int>();
        byte[] bytes = File.ReadAllBytes(Path.Combine(folder.Path, StoredSettings.FileName));
        Assert.Null(StoredSettings.Parse(bytes, values));
        for (int k = 0; k < SettingsWriterProcess.FixedKeys; k++) Assert.Equal(k, values["Fixed" + k]);
        Assert.True(values.ContainsKey("Writer") && values.ContainsKey("Counter"), string.Join(",", values.Keys));
        return values;
    }
}
