using System.Diagnostics;
using System.Globalization;
using Ledgebound.Runtime;

namespace Ledgebound.Tests;

/// <summary>Starts and kills the settings writer (tests/SettingsWriter), for the crash tests and the crash bench.</summary>
public static class SettingsWriterProcess
{
    /// <summary>The fixed keys "Fixed0".. : each holds its own number, and every sound file holds all of them.</summary>
    public const int FixedKeys = 10;

    /// <summary>
    /// Writes the whole set once, in this process: every fixed key, "Writer" = <paramref name="name"/> and
    /// "Counter" = 0, so that from the first kill on the file must hold every key.
    /// </summary>
    public static void Seed(string folder, int name)
    {
        StoredSettings settings = StoredSettings.Open(folder, new Log());
        for (int k = 0; k < FixedKeys; k++) settings.SetInt("Fixed" + k, k);
        settings.SetInt("Writer", name);
        settings.SetInt("Counter", 0);
    }

    /// <summary>
    /// The child's loop: opens the stored settings in <paramref name="folder"/>, sets "Writer" to
    /// <paramref name="name"/> and then, until killed, raises "Counter" by one per write. After each write returns
    /// it prints the counter, so whoever kills it knows the last value that must be on the disk.
    /// </summary>
    public static void WriteUntilKilled(string folder, int name)
    {
        StoredSettings settings = StoredSettings.Open(folder, new Log { Echo = Console.Error });
        settings.SetInt("Writer", name);
        int counter = settings.GetInt("Counter");
        while (true)
        {
            settings.SetInt("Counter", ++counter);
            Console.Out.WriteLine(counter);
            Console.Out.Flush();
        }
    }

    /// <summary>The writer's program beside the running one: the projects that use it reference it.</summary>
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Ledgebound.SettingsWriter.dll");

    public static Process Start(string folder, int name)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Executable);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(name.ToString(CultureInfo.InvariantCulture));
        return Process.Start(start) ?? throw new InvalidOperationException("the settings writer did not start");
    }

    /// <summary>
    /// Runs a writer for <paramref name="lifetime"/>, kills it (SIGKILL, as a crash) and returns the last counter
    /// it reported written, or 0 when it reported none.
    /// </summary>
    public static int RunAndKill(string folder, int name, TimeSpan lifetime)
    {
        int last = 0;
        using Process p = Start(folder, name);
        p.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) Volatile.Write(ref last, n);
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        Thread.Sleep(lifetime);
        try
        {
            p.Kill();
        }
        catch (InvalidOperationException)
        {
            // It ended by itself (it cannot, unless it failed at once); the file is checked all the same.
        }
        p.WaitForExit();
        return Volatile.Read(ref last);
    }
}
