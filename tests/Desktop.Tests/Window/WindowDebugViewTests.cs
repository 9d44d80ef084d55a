using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Tests.Window;

/// <summary>The window started with F3's view on, as a replay cannot press F3.</summary>
public sealed class WindowDebugViewTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-window-" + Guid.NewGuid().ToString("N"));

    public WindowDebugViewTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Pixels of the agents' paths, drawn in pure magenta, in a screenshot of the crowd course's chase.</summary>
    private int PathPixels(string name, params string[] extra) =>
        Pixels(name, "CrowdCourse", "CrowdCourse", 600, c => c.R > 200 && c.G < 60 && c.B > 200, extra);

    /// <summary>Pixels that <paramref name="match"/> in a screenshot of <paramref name="scene"/> after a replay's frames.</summary>
    private int Pixels(string name, string scene, string replayName, int frames, Func<Color, bool> match, params string[] extra)
    {
        string shot = Path.Combine(folder, name + ".png");
        string replay = Path.Combine(ContentLibrary.Locate().Root, "replays", replayName + ".replay");
        string[] args = ["--scene", scene, "--replay", replay, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), .. extra];

        (int code, string log) = WindowProcess.Run(args);

        Assert.True(code == 0 && File.Exists(shot), log);
        Image image = Raylib.LoadImage(shot);
        try
        {
            int count = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    if (match(Raylib.GetImageColor(image, x, y))) count++;
            return count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void The_debug_view_switch_draws_the_chasers_paths_from_the_first_frame()
    {
        Assert.Equal(0, PathPixels("plain"));
        Assert.True(PathPixels("debug", "--debug-view") > 100, "no paths drawn");
    }

    [WindowFact]
    public void The_debug_view_draws_the_ledge_climber_s_detectors_round_the_hanging_character()
    {
        // Pure blue: the shimmy probes, the switch points and wall scans of the leap's row; nothing else on the
        // ledge course is drawn in it.
        static bool Blue(Color c) => c.B > 200 && c.R < 60 && c.G < 60;

        Assert.Equal(0, Pixels("ledge-plain", "LedgeCourse", "LedgeCourseShimmyPullUp", 200, Blue));
        Assert.True(Pixels("ledge-debug", "LedgeCourse", "LedgeCourseShimmyPullUp", 200, Blue, "--debug-view") > 200, "no detectors drawn");
    }
}
