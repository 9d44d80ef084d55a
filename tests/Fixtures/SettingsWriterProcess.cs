using System.Diagnostics;
using System.Globalization;

namespace Ledgebound.Tests;

/// <summary>Starts and kills the settings writer (tests/SettingsWriter), for the crash tests and the crash bench.</summary>
public static class SettingsWriterProcess
{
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
