using Ledgebound.Runtime;

namespace Ledgebound.Tests;

/// <summary>
/// <c>Ledgebound.SettingsWriter DIR NAME</c>: opens the stored settings in DIR and, until killed, raises the key
/// "Counter" by one per write, with the key "Writer" set to NAME and ten fixed keys beside them. After each write
/// returns it prints the counter, so whoever kills it knows the last value that must be on the disk.
/// </summary>
public static class SettingsWriter
{
    /// <summary>The fixed keys: each holds its own number, and every sound file holds all of them.</summary>
    public const int FixedKeys = 10;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int name))
        {
            Console.Error.WriteLine("usage: Ledgebound.SettingsWriter DIR NAME (a number)");
            return 2;
        }
        var log = new Log { Echo = Console.Error };
        StoredSettings settings = StoredSettings.Open(args[0], log);
        for (int k = 0; k < FixedKeys; k++) settings.SetInt("Fixed" + k, k);
        settings.SetInt("Writer", name);
        int counter = settings.GetInt("Counter");
        Console.Out.Flush();
        while (true)
        {
            settings.SetInt("Counter", ++counter);
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }
}
