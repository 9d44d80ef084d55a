using System.Globalization;
using Ledgebound.Desktop;

namespace Ledgebound.Tests.Window;

/// <summary>
/// The ledge course opens in the real window, and replays there grab a ledge, shimmy and climb over, and walk off
/// an edge to hang on it, leap between two ledges and climb over.
/// </summary>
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

    [WindowFact]
    public void The_leap_replay_walks_off_an_edge_hangs_leaps_there_and_back_and_climbs_over_in_the_window_as_it_does_headless()
    {
        string replay = Path.Combine(AppContext.BaseDirectory, "content", "replays", "LedgeCourseLeap.replay");
        string[] run =
        {
            "--scene", "LedgeCourse", "--replay", replay, "--frames", "1260", "--data-dir", Path.Combine(folder, "data"),
            "--watch", "Player/LedgeClimbController.turnBack", "--watch", "Player/LedgeClimbController.grabbedOn",
            "--watch", "Player/LedgeClimbController.switching", "--watch", "Player/LedgeClimbController.Object.Position",
        };
        string headlessTrace = Path.Combine(folder, "leap-headless.csv"), windowTrace = Path.Combine(folder, "leap-window.csv");
        var error = new StringWriter();

        int headless = Program.Run(["--headless", .. run, "--trace", headlessTrace], new StringWriter(), error);
        (int window, string log) = WindowProcess.Run([.. run, "--trace", windowTrace]);

        Assert.True(headless == 0, error.ToString());
        Assert.True(window == 0, log);
        string[] seen = File.ReadAllLines(windowTrace);
        Assert.Equal(File.ReadAllLines(headlessTrace), seen);
        // Columns: frame, turnBack, grabbedOn, switching, position x, y, z.
        string[][] rows = seen.Skip(1).Select(l => l.Split(',')).ToArray();
        int turn = Array.FindIndex(rows, r => r[1] == "1");
        int hang = Array.FindIndex(rows, Math.Max(turn, 0), r => r[2] == "1");
        Assert.True(turn > 0 && hang > turn, $"turned back at row {turn}, hung at row {hang}");
        int leaps = rows.Zip(rows.Skip(1), (a, b) => a[3] == "0" && b[3] == "1").Count(x => x);
        Assert.Equal(2, leaps);
        Assert.Equal(2.8f, float.Parse(rows[^1][5], CultureInfo.InvariantCulture), 0.05f);
        Assert.Equal("0", rows[^1][2]);
    }
}
