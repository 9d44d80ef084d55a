/*
 * Runs the game headless with unusable arguments, files and folders and checks the exit code and
 * messages, then checks how a replay's checkpoints are followed. The constructor lays out a
 * temporary folder of good and bad files that the cases refer to by name. Most runs call
 * Program.Run in this process with captured writers; the test that needs its own environment
 * variables starts the built program as a child process.
 */
using System.Diagnostics;
using Ledgebound.Desktop;

namespace Ledgebound.Tests.Robustness;

/// <summary>
/// Whatever the command line names, the game answers with one clear line and an exit code: 1 for a file it
/// cannot use, 2 for arguments that cannot go together; never a stack dump, a hang or a file overwritten.
/// </summary>
public sealed class BadCommandLines : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-args-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Each test case gets a new instance and so empty writers, but several runs inside one test
    /// append to the same two.
    /// </summary>
    private readonly StringWriter output = new(), error = new();

    public BadCommandLines()
    {
        Directory.CreateDirectory(folder);
        File.Copy(Replay("PlaygroundRun"), In("run.replay"));
        // The link gives run.replay a second path, so the same-file cases can only pass if the
        // program looks beyond the spelling of the names.
        File.CreateSymbolicLink(In("alias.replay"), In("run.replay"));
        File.WriteAllText(In("far.replay"), "# ledgebound replay 1\nframe,Horizontal\n99999999999,1\n");
        File.WriteAllText(In("plain"), "");
        Directory.CreateDirectory(In("folder.replay"));
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string In(string name) => Path.Combine(folder, name);

    private static string Replay(string name) => Path.Combine(AppContext.BaseDirectory, "content", "replays", name + ".replay");

    private const string Watch = "Player/PlayerController.grounded.currentlyGrounded";

    /// <summary>
    /// Each row holds the arguments, the exit code and a part of the error text. This property is
    /// static and cannot know the instance's folder, so a leading '@' marks a name that the test
    /// turns into a path there. The /dev paths are Linux devices: zero never ends, so only a cap
    /// stops the read, and full fails every write for lack of space.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["--scene", "../scenes/MainMenu"], 1, "unknown scene \"../scenes/MainMenu\"" },
        { ["--scene", "/etc/passwd"], 1, "unknown scene \"/etc/passwd\"" },
        { ["--scene", "@nothere.json"], 1, "nothere.json: no scene file at that path" },
        { ["--scene", "@folder.replay"], 1, "unknown scene" },
        { ["--scene", "Playground", "--replay", "/dev/zero"], 1, "zero: cannot be read: it is larger than the cap of 16 MiB" },
        { ["--scene", "Playground", "--replay", "@folder.replay"], 1, "folder.replay: cannot be read: it is a folder" },
        { ["--scene", "Playground", "--replay", "@missing.replay"], 1, "missing.replay: cannot be read: " },
        { ["--scene", "Playground", "--replay", "@far.replay"], 1, "far.replay: line 3, column 1: expected a frame (12) or a range (12-30) up to frame 10000000, got \"99999999999\"" },
        { ["--scene", "Playground", "--trace", "/dev/full", "--watch", Watch], 1, "cannot write the trace /dev/full: No space left on device" },
        { ["--scene", "Playground", "--trace", "@folder.replay", "--watch", Watch], 1, "cannot write the trace" },
        { ["--scene", "Playground", "--replay", "@run.replay", "--trace", "@run.replay", "--watch", Watch], 2, "--replay and --trace name the same file" },
        { ["--scene", "Playground", "--replay", "@run.replay", "--trace", "@alias.replay", "--watch", Watch], 2, "--replay and --trace name the same file" },
        { ["--scene", "Playground", "--replay", "@alias.replay", "--record", "@run.replay"], 2, "--replay and --record name the same file" },
        { ["--scene", "Playground", "--replay", "@run.replay", "--record", "@out.replay", "--trace", "@out.replay", "--watch", Watch], 2, "--trace and --record name the same file" },
        { ["--scene", "Playground", "--record", "@out.replay"], 2, "--record in a headless run needs --replay" },
        { ["--scene", "Playground", "--frames", "99999999999"], 2, "--frames takes a whole number of at least 1, got \"99999999999\"" },
        { ["--scene", "Playground", "--frames", "-1"], 2, "--frames takes a whole number of at least 1, got \"-1\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_or_a_file_it_names_gets_one_line_and_its_exit_code(string[] args, int code, string message)
    {
        string[] run = ["--headless", "--frames", "5", .. args.Select(a => a.StartsWith('@') ? In(a[1..]) : a)];
        // A case with its own --frames must not carry the default one as well. Dropping the first
        // three items removes "--headless --frames 5", and --headless is then put back, so the
        // "-1" case runs as --headless --scene Playground --frames -1.
        if (Array.IndexOf(args, "--frames") >= 0) run = run[3..].Prepend("--headless").ToArray();

        int exit = Program.Run(run, output, error);

        Assert.True(exit == code, $"exit {exit}: {error}");
        Assert.Contains(message, error.ToString());
        // .NET starts each line of a stack trace with this text, so its absence shows that the
        // failure was reported as a message.
        Assert.DoesNotContain("   at ", error.ToString());
        // The copy must still match the shipped replay byte for byte, which would fail if --record
        // or --trace had opened it for writing, directly or through the link.
        Assert.Equal(File.ReadAllBytes(Replay("PlaygroundRun")), File.ReadAllBytes(In("run.replay")));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_used_is_reported_and_the_run_plays_on()
    {
        // "plain" is a file, so it cannot serve as the data folder; the run must still end with 0.
        int exit = Program.Run(["--headless", "--scene", "MainMenu", "--frames", "5", "--data-dir", In("plain")], output, error);

        Assert.Equal(0, exit);
        Assert.Contains("settings: in memory only", output.ToString());
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_leaves_the_user_s_folder_alone()
    {
        // The folder is deliberately not created, so its existence after the run means the program
        // made it.
        string home = In("home");
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Ledgebound")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "--headless", "--scene", "Playground", "--frames", "30" }) start.ArgumentList.Add(a);
        // Set on the child only, so the test process keeps its own environment. Both variables
        // point to the same place, so a data path built from either would show up there.
        start.Environment["XDG_DATA_HOME"] = home;
        start.Environment["HOME"] = home;
        using Process p = Process.Start(start)!;
        string all = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();

        Assert.True(p.ExitCode == 0, all);
        Assert.False(Directory.Exists(home), "the headless run made " + home);
    }

    [Fact]
    public void A_replay_stamped_with_checkpoints_is_followed_and_one_that_was_tampered_with_reports_the_frame_it_left()
    {
        string stamped = In("stamped.replay");
        Assert.Equal(0, Program.Run(["--headless", "--scene", "Playground", "--replay", In("run.replay"), "--record", stamped, "--frames", "300"], output, error));
        string text = File.ReadAllText(stamped);
        Assert.Contains("#checkpoint,60,Player,", text);
        // Recording keeps the source replay's text unchanged at the start and adds the checkpoints
        // after it.
        Assert.StartsWith(File.ReadAllText(In("run.replay")), text);

        Assert.Equal(0, Program.Run(["--headless", "--scene", "Playground", "--replay", stamped, "--frames", "300"], output, error));
        Assert.Contains("replay: followed its 5 checkpoints", output.ToString());

        // A checkpoint moved a metre along x: the run no longer follows its recording from that frame on.
        string[] lines = File.ReadAllLines(stamped);
        int second = Array.FindIndex(lines, l => l.StartsWith("#checkpoint,120,", StringComparison.Ordinal));
        string[] f = lines[second].Split(',');
        // Splitting "#checkpoint,120,Player,x,..." puts x at index 3. The invariant culture keeps
        // the decimal point whatever the machine's locale, and "R" writes a float that reads back
        // exactly, so the metre is the only change.
        f[3] = (float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture) + 1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        lines[second] = string.Join(',', f);
        File.WriteAllLines(In("tampered.replay"), lines);

        Assert.Equal(1, Program.Run(["--headless", "--scene", "Playground", "--replay", In("tampered.replay"), "--frames", "300"], output, error));
        // The checkpoint at frame 60 is untouched and still matches, so the drift must be reported
        // at 120 and not earlier.
        Assert.Contains("drifted from its recording at frame 120: Player is at (", error.ToString());
        Assert.Contains("1 m and 0 degrees from its recorded pose", error.ToString());
    }
}
