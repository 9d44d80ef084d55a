using System.Globalization;
using Ledgebound.Desktop;

namespace Ledgebound.Tests.Window;

/// <summary>The ledge course opens in the real window, and a replay there grabs a ledge, shimmies and climbs over.</summary>
public sealed class WindowLedgeReplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-window-ledge-" + Guid.NewGuid().ToString("N"));

    public WindowLedgeReplayTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_shimmy_replay_grabs_shimmies_and_climbs_over_in_the_window_as_it_does_headless()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "LedgeCourseShimmyPullUp.replay");
        string[] run =
        {
            "--scene", "LedgeCourse", "--replay", replay, "--frames", "620", "--data-dir", Path.Combine(folder, "data"),
            "--watch", "Player/LedgeClimbController.grabbedOn", "--watch", "Player/LedgeClimbController.pullingUp",
            "--watch", "Player/LedgeClimbController.Object.Position",
        };
        string headlessTrace = Path.Combine(folder, "headless.csv"), windowTrace = Path.Combine(folder, "window.csv");
        var error = new StringWriter();

        int headless = Program.Run(["--headless", .. run, "--trace", headlessTrace], new StringWriter(), error);
        (int window, string log) = WindowProcess.Run([.. run, "--trace", windowTrace]);

        Assert.True(headless == 0, error.ToString());
        Assert.True(window == 0, log);
        string[] seen = File.ReadAllLines(windowTrace);
        Assert.Equal(File.ReadAllLines(headlessTrace), seen);
        // Columns: frame, grabbedOn, pullingUp, position x, y, z.
        string[][] rows = seen.Skip(1).Select(l => l.Split(',')).ToArray();
        int grab = Array.FindIndex(rows, r => r[1] == "1");
        int pull = Array.FindIndex(rows, r => r[2] == "1");
        Assert.True(grab > 0 && pull > grab, $"grabbed at row {grab}, pulled up at row {pull}");
        float shimmied = float.Parse(rows[pull][3], CultureInfo.InvariantCulture) - float.Parse(rows[grab][3], CultureInfo.InvariantCulture);
        Assert.True(shimmied > 3f, $"shimmied {shimmied} m");
        Assert.Equal(2.8f, float.Parse(rows[^1][4], CultureInfo.InvariantCulture), 0.05f);
    }
}
