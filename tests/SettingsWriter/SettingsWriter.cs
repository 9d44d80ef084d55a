/*
 * Command-line entry that checks its two arguments, a folder and a writer number, and passes them
 * to the settings-writing loop, which runs until the process is killed.
 */
namespace Ledgebound.Tests;

/// <summary><c>Ledgebound.SettingsWriter DIR NAME</c>: see <see cref="SettingsWriterProcess.WriteUntilKilled"/>.</summary>
public static class SettingsWriter
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int name))
        {
            Console.Error.WriteLine("usage: Ledgebound.SettingsWriter DIR NAME (a number)");
            return 2;
        }
        SettingsWriterProcess.WriteUntilKilled(args[0], name);
        return 0;
    }
}
