using System.Diagnostics;
using System.Security.Cryptography;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Behaviour;

/// <summary>
/// Every replay in content/replays plays the same run, to the last bit of the player's pose in every checkpoint,
/// in game processes started as they are, with the tiered compiler off and with the processor's vector
/// instructions switched off: a replay recorded on one machine plays the same on another.
/// </summary>
public sealed class DeterminismAcrossRuntimes : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-determinism-" + Guid.NewGuid().ToString("N"));

    public DeterminismAcrossRuntimes() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Replays() => new(Fixtures.ReplayNames());

    [Theory]
    [MemberData(nameof(Replays))]
    public async Task A_replay_plays_the_same_run_with_the_tiered_compiler_off_and_without_vector_instructions(string replay)
    {
        string frames = (ReplayInput.Load(Fixtures.ReplayFile(replay)).LastFrame + 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string[] run = ["--headless", "--scene", Fixtures.SceneOfReplay(replay), "--replay", Fixtures.ReplayFile(replay), "--frames", frames];

        string[] stamped = await Task.WhenAll(
            Child(run, null, "as-is.replay"),
            Child(run, "DOTNET_TieredCompilation", "tiered.replay"),
            Child(run, "DOTNET_EnableHWIntrinsic", "scalar.replay"));

        string expected = Hash(stamped[0]);
        Assert.Contains("#checkpoint,", File.ReadAllText(stamped[0]));
        Assert.Equal(expected, Hash(stamped[1]));
        Assert.Equal(expected, Hash(stamped[2]));
    }

    /// <summary>Runs the game, with <paramref name="switchOff"/>=0 when given, and returns the replay it wrote again with that run's checkpoints.</summary>
    private async Task<string> Child(string[] run, string? switchOff, string stamped)
    {
        string path = Path.Combine(folder, stamped);
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Ledgebound")) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in run) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--record");
        start.ArgumentList.Add(path);
        if (switchOff != null) start.Environment[switchOff] = "0";
        using Process p = Process.Start(start)!;
        Task<string> output = p.StandardOutput.ReadToEndAsync(), error = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        Assert.True(p.ExitCode == 0, $"{switchOff}=0: {await output}{await error}");
        return path;
    }

    private static string Hash(string file) => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))[..16];
}
