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

    /// <summary>
    /// Plays a ledge course replay headless and in the window with the same watches, checks both traces are the
    /// same line for line, and returns the window's rows (frame, then the watched values).
    /// </summary>
    private string[][] PlayBoth(string replay, int frames, params string[] watches)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "replays", replay + ".replay");
        string[] run = ["--scene", "LedgeCourse", "--replay", path, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"),
            .. watches.SelectMany(w => new[] { "--watch", "Player/LedgeClimbController." + w })];
        string headlessTrace = Path.Combine(folder, replay + "-headless.csv"), windowTrace = Path.Combine(folder, replay + "-window.csv");
        var error = new StringWriter();

        int headless = Program.Run(["--headless", .. run, "--trace", headlessTrace], new StringWriter(), error);
        (int window, string log) = WindowProcess.Run([.. run, "--trace", windowTrace]);

        Assert.True(headless == 0, error.ToString());
        Assert.True(window == 0, log);
        string[] seen = File.ReadAllLines(windowTrace);
        Assert.Equal(File.ReadAllLines(headlessTrace), seen);
        return seen.Skip(1).Select(l => l.Split(',')).ToArray();
    }

    private static float Number(string cell) => float.Parse(cell, CultureInfo.InvariantCulture);

    [WindowFact]
    public void The_shimmy_replay_grabs_shimmies_and_climbs_over_in_the_window_as_it_does_headless()
    {
        // Columns: frame, grabbedOn, pullingUp, position x, y, z.
        string[][] rows = PlayBoth("LedgeCourseShimmyPullUp", 620, "grabbedOn", "pullingUp", "Object.Position");

        int grab = Array.FindIndex(rows, r => r[1] == "1");
        int pull = Array.FindIndex(rows, r => r[2] == "1");
        Assert.True(grab > 0 && pull > grab, $"grabbed at row {grab}, pulled up at row {pull}");
        float shimmied = Number(rows[pull][3]) - Number(rows[grab][3]);
        Assert.True(shimmied > 3f, $"shimmied {shimmied} m");
        Assert.Equal(2.8f, Number(rows[^1][4]), 0.05f);
    }

    [WindowFact]
    public void The_leap_replay_walks_off_an_edge_hangs_leaps_there_and_back_and_climbs_over_in_the_window_as_it_does_headless()
    {
        // Columns: frame, turnBack, grabbedOn, switching, position x, y, z.
        string[][] rows = PlayBoth("LedgeCourseLeap", 1260, "turnBack", "grabbedOn", "switching", "Object.Position");

        int turn = Array.FindIndex(rows, r => r[1] == "1");
        int hang = Array.FindIndex(rows, Math.Max(turn, 0), r => r[2] == "1");
        Assert.True(turn > 0 && hang > turn, $"turned back at row {turn}, hung at row {hang}");
        int leaps = rows.Zip(rows.Skip(1), (a, b) => a[3] == "0" && b[3] == "1").Count(x => x);
        Assert.Equal(2, leaps);
        Assert.Equal(2.8f, Number(rows[^1][5]), 0.05f);
        Assert.Equal("0", rows[^1][2]);
    }
}
