/*
 * Opens the pose gallery in a real window for 20 frames and judges the saved screenshot by its
 * variety of colours, not against a stored picture. A grid of pixels is sampled and counted by
 * colour; there must be enough different colours, and none may dominate.
 */
using Raylib_cs;

namespace Ledgebound.Tests.Window;

/// <summary>The real executable in a real window: it opens a scene, renders frames and saves a picture of them.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ledgebound-window-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void The_pose_gallery_renders_into_a_screenshot_that_is_not_blank()
    {
        string shot = Path.Combine(folder, "gallery.png");

        (int code, string log) = WindowProcess.Run("--scene", "PoseGallery", "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data"));

        Assert.True(code == 0, log);
        Assert.True(File.Exists(shot), "no screenshot was written\n" + log);
        Image image = Raylib.LoadImage(shot);
        try
        {
            // No size is passed to the game, so this is the size its window has by default.
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // A blank or failed frame is one flat colour; the gallery has sky, floor, figures and labels.
            var colours = new Dictionary<uint, int>();
            const int Columns = 64, Rows = 36;
            for (int row = 0; row < Rows; row++)
                for (int column = 0; column < Columns; column++)
                {
                    // At 1280 x 720 the samples are 20 pixels apart both ways, from (5, 5) to
                    // (1265, 705). Multiplying before dividing keeps the integer steps even at
                    // other sizes.
                    Color c = Raylib.GetImageColor(image, column * image.Width / Columns + 5, row * image.Height / Rows + 5);
                    // Packs red, green and blue into one number and leaves alpha out; 255, 128, 0
                    // becomes 0xFF8000.
                    uint key = (uint)(c.R << 16 | c.G << 8 | c.B);
                    colours[key] = colours.GetValueOrDefault(key) + 1;
                }
            Assert.True(colours.Count >= 32, $"only {colours.Count} colours in the sampled pixels");
            // The grid has 64 x 36 = 2304 samples, so the commonest colour must stay below 1152.
            Assert.True(colours.Values.Max() < Columns * Rows / 2, "one colour covers half the picture");
        }
        finally
        {
            // The image's memory is not garbage collected, so it is released even when a check
            // above throws.
            Raylib.UnloadImage(image);
        }
    }
}
