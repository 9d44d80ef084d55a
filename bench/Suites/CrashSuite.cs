using System.Globalization;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// Crash-safe progress: a child process writes the stored settings in a loop and is killed (SIGKILL) at a
/// random moment, 100 times (<c>--kills N</c>). After each kill the file must be whole and hold the value the
/// child last saw written or the one it was writing. Ends with <c>crash: kills=100 intact=N</c>; the goal is
/// every one intact.
/// </summary>
public static class CrashSuite
{
    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--kills");
        int kills = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int k) && k > 0 ? k : 100;
        string folder = Path.Combine(Path.GetTempPath(), "ledgebound-crash-" + Guid.NewGuid().ToString("N"));
        var random = new Random(14);
        int intact = 0;
        try
        {
            SettingsWriterProcess.Seed(folder, 1);
            int before = 0;
            for (int n = 0; n < kills; n++)
            {
                int acknowledged = SettingsWriterProcess.RunAndKill(folder, 1, TimeSpan.FromMilliseconds(random.Next(40, 300)));
                int last = Math.Max(before, acknowledged);
                string? damage = Check(folder, last, out int counter);
                if (damage == null) intact++;
                else Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  kill {n + 1}: {damage}"));
                before = counter;
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"crash: kills={kills} intact={intact}"));
        return intact == kills ? 0 : 1;
    }

    /// <summary>What is wrong with the file on the disk, read with no fallback, or null when it is whole and current.</summary>
    private static string? Check(string folder, int last, out int counter)
    {
        counter = last;
        var values = new Dictionary<string, int>();
        string? damage = StoredSettings.Parse(File.ReadAllBytes(Path.Combine(folder, StoredSettings.FileName)), values);
        if (damage != null) return "the file is damaged: " + damage;
        for (int k = 0; k < SettingsWriterProcess.FixedKeys; k++)
            if (!values.TryGetValue("Fixed" + k, out int v) || v != k) return $"Fixed{k} is lost";
        if (!values.TryGetValue("Counter", out counter)) return "Counter is lost";
        return counter == last || counter == last + 1 ? null : $"Counter is {counter}, neither the old {last} nor the new {last + 1}";
    }
}
