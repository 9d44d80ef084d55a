/*
 * Plays one replay twice, first headless inside the test process and then in a window as a
 * separate process, and compares the traces the two runs write. Both get the same scene, frames
 * and watches, so a differing line means the window changed the simulation. WindowProcess, which
 * starts the executable and gathers its output, also serves the other window tests.
 */
using System.Diagnostics;
using Ledgebound.Desktop;

namespace Ledgebound.Tests.Window;

/// <summary>A replay played in the real window computes exactly the run the headless runner computes.</summary>
[Collection(Ledgebound.Tests.Settings.ProcessWide.Name)]
public sealed class WindowReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-window-replay-" + Guid.NewGuid().ToString("N"));

    public WindowReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [WindowTheory]
    // Past the wall-jump replay's last row, so the landing after the leap is compared too; level 5 to its finish.
    [InlineData("Playground", "PlaygroundWallJump", 620)]
    [InlineData("MyGame", "Level05", 800)]
    public void A_replay_ends_in_the_same_pose_in_the_window_as_headless(string scene, string replayName, int frames)
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", replayName + ".replay");
        // Each run gets its own data folder, so nothing the headless run stores can influence the
        // window run. Ads are set to none for both.
        string[] Run(string data) =>
        [
            "--scene", scene, "--replay", replay, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(folder, data), "--ads", "none",
            "--watch", "Player/PlayerController.Object.Position", "--watch", "Player/PlayerController.Object.Forward",
            "--watch", "Main Camera/ViewCamera.Object.Position",
        ];
        string headlessTrace = Path.Combine(folder, "headless.csv"), windowTrace = Path.Combine(folder, "window.csv");
        var output = new StringWriter();
        var error = new StringWriter();

        int headless = Program.Run(["--headless", .. Run("headless"), "--trace", headlessTrace], output, error);
        (int window, string log) = WindowProcess.Run([.. Run("window"), "--trace", windowTrace]);

        // Exit codes come before the trace files are read, so a failed run reports its own output
        // instead of a missing file.
        Assert.True(headless == 0, error.ToString());
        Assert.True(window == 0, log);
        string[] expected = File.ReadAllLines(headlessTrace), seen = File.ReadAllLines(windowTrace);
        // One heading line plus one line for each frame: 620 frames make 621 lines. This also
        // catches a headless run that stopped early.
        Assert.Equal(frames + 1, expected.Length);
        // Lines are compared as text, without a tolerance, and the message names the first one
        // that differs.
        for (int i = 0; i < expected.Length; i++) Assert.True(expected[i] == seen[i], $"line {i + 1} differs\nheadless: {expected[i]}\nwindow:   {seen[i]}");
    }
}

/// <summary>Runs the real executable, as a player would start it, and collects what it printed.</summary>
internal static class WindowProcess
{
    /// <summary>
    /// Returns the exit code with everything printed, or -1 and a message when the game runs out of
    /// time, so callers can use the log as their failure message.
    /// </summary>
    public static (int Code, string Log) Run(params string[] args)
    {
        string exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Ledgebound.exe" : "Ledgebound");
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        // The player's own options file stays out of every test: each run starts from the defaults.
        if (!args.Contains("--config-dir")) start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "ledgebound-config-" + Guid.NewGuid().ToString("N"));
        // ArgumentList takes care of quoting, so a path with spaces arrives as one argument.
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        // Both streams are read while the game runs. If they were left until after the exit, a
        // full pipe could block the game and the wait would never succeed.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, "the game did not exit within two minutes");
        }
        // Result waits for the end of each stream. Standard output comes first and errors after
        // it, so the log is not in order of time.
        return (process.ExitCode, output.Result + error.Result);
    }
}
