using System.Diagnostics;
using System.Security.Cryptography;
using Ledgebound.Desktop;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

/// <summary>
/// Every replay in content/replays traces the same run, to the last bit, in this process and in game processes
/// started with the tiered compiler off and with the processor's vector instructions switched off: a replay
/// recorded on one machine plays the same on another.
/// </summary>
public sealed class DeterminismAcrossRuntimes : IDisposable
{
    private static readonly string[] Watches =
    [
        "--watch", "Player/PlayerController.Object.Position", "--watch", "Player/PlayerController.Object.Forward",
        "--watch", "Main Camera/ViewCamera.Object.Position", "--watch", "Main Camera/ViewCamera.Object.Forward",
    ];

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-determinism-" + Guid.NewGuid().ToString("N"));

    public DeterminismAcrossRuntimes() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Replays() => new(Fixtures.ReplayNames());

    [Theory]
    [MemberData(nameof(Replays))]
    public async Task A_replay_traces_the_same_run_with_the_tiered_compiler_off_and_without_vector_instructions(string replay)
    {
        string[] run = ["--headless", "--scene", Fixtures.SceneOfReplay(replay), "--replay", Fixtures.ReplayFile(replay),
            "--frames", (ReplayInput.Load(Fixtures.ReplayFile(replay)).LastFrame + 100).ToString(System.Globalization.CultureInfo.InvariantCulture), .. Watches];
        string here = Path.Combine(folder, "here.csv");
        var error = new StringWriter();
        Assert.True(Program.Run([.. run, "--trace", here], new StringWriter(), error) == 0, error.ToString());

        string[] children = await Task.WhenAll(
            Child(run, "DOTNET_TieredCompilation", "tiered.csv"),
            Child(run, "DOTNET_EnableHWIntrinsic", "scalar.csv"));

        string expected = Hash(here);
        Assert.Equal(expected, Hash(children[0]));
        Assert.Equal(expected, Hash(children[1]));
    }

    /// <summary>Runs the game with <paramref name="switchOff"/>=0 and returns its trace file.</summary>
    private async Task<string> Child(string[] run, string switchOff, string trace)
    {
        string path = Path.Combine(folder, trace);
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Ledgebound")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in run) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--trace");
        start.ArgumentList.Add(path);
        start.Environment[switchOff] = "0";
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync(), error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, $"{switchOff}=0: {await output}{await error}");
        return path;
    }

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16];
}
