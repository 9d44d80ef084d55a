/*
 * Starts the game through WindowProcess without a --scene argument, lets it draw 120 frames and
 * save a screenshot, then checks both the log and a few pixels. The screenshot and the game's data
 * go into a temporary folder that belongs to this test instance and is deleted in Dispose.
 */
using Raylib_cs;

namespace Ledgebound.Tests.Window;

/// <summary>The real executable started as a player starts it, with no scene named.</summary>
public sealed class MainMenuWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-menu-" + Guid.NewGuid().ToString("N"));

    public MainMenuWindowTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void Without_arguments_the_game_opens_the_main_menu_with_its_banner_drawn_in_its_slot()
    {
        string shot = Path.Combine(folder, "menu.png");

        (int code, string log) = WindowProcess.Run("--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, log);
        Assert.Contains("If statement running in Ad Maanger", log);
        Assert.Contains("ads: show banner 320x50 at Top", log);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // The top-centre banner is 320 x 50 at the top of the 1280 x 720 window, framed in gold.
            Color edge = Raylib.GetImageColor(image, 481, 25), inside = Raylib.GetImageColor(image, 640, 40), outside = Raylib.GetImageColor(image, 470, 25);
            // The banner's left edge is at (1280 - 320) / 2 = 480, so x = 481 falls on its frame
            // and x = 470 just beside it. The limits are ranges, not exact colours.
            Assert.True(edge.R > 230 && edge.G > 180 && edge.B < 130, $"banner frame {edge.R},{edge.G},{edge.B}");
            Assert.True(inside.R < 90 && inside.B < 110, $"banner face {inside.R},{inside.G},{inside.B}");
            Assert.True(outside.B > 150, $"sky beside the banner {outside.R},{outside.G},{outside.B}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
