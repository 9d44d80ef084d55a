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
    private int PathPixels(string name, params string[] extra)
    {
        string shot = Path.Combine(folder, name + ".png");
        string replay = Path.Combine(ContentLibrary.Locate().Root, "replays", "CrowdCourse.replay");
        string[] args = ["--scene", "CrowdCourse", "--replay", replay, "--frames", "600", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"), .. extra];

        (int code, string log) = WindowProcess.Run(args);

        Assert.True(code == 0 && File.Exists(shot), log);
        Image image = Raylib.LoadImage(shot);
        try
        {
            int magenta = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    Color c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 200 && c.G < 60 && c.B > 200) magenta++;
                }
            return magenta;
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
}
