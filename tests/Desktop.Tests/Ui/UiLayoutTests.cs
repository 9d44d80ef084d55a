/*
 * Computes the rectangles that interface elements get on screens of various sizes and checks them
 * against the 1280 x 720 layout. Place turns a row of the Menu table into a panel and asks for its
 * rectangle. The first test pins exact numbers on the reference screen, and the second uses that
 * same layout as its yardstick for other window shapes.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Ui;

/// <summary>Interface elements laid out for a 1280 x 720 screen, placed on windows of other shapes.</summary>
public sealed class UiLayoutTests
{
    /// <summary>A menu's worth of elements, one on every anchor, each inside the reference screen.</summary>
    private static readonly (UiAnchor Anchor, Vector2 Position, Vector2 Size)[] Menu =
    {
        (UiAnchor.Top, new(0, 80), new(800, 80)),
        (UiAnchor.TopLeft, new(120, 50), new(200, 64)),
        (UiAnchor.TopRight, new(-60, 50), new(80, 64)),
        (UiAnchor.Left, new(160, 0), new(280, 90)),
        (UiAnchor.Center, new(0, 0), new(700, 500)),
        (UiAnchor.Right, new(-160, 0), new(280, 90)),
        (UiAnchor.BottomLeft, new(330, -60), new(620, 80)),
        (UiAnchor.Bottom, new(0, -60), new(1200, 60)),
        (UiAnchor.BottomRight, new(-100, -60), new(160, 80)),
    };

    /// <summary>
    /// The position is the offset of the element's centre from its anchor point, with y growing
    /// downwards, which is why right and bottom anchors carry negative offsets.
    /// </summary>
    private static ScreenRect Place((UiAnchor Anchor, Vector2 Position, Vector2 Size) e, int width, int height) =>
        new UiPanel { anchor = e.Anchor, position = e.Position, size = e.Size }.ScreenRect(new Screen { Width = width, Height = height });

    [Fact]
    public void On_the_reference_screen_an_element_sits_at_its_position_from_its_anchor()
    {
        // The Top anchor is at (640, 0), so the centre is at (640, 80); taking off half of 800 x
        // 80 gives the corner (240, 40).
        Assert.Equal(new ScreenRect(240, 40, 800, 80), Place(Menu[0], 1280, 720));
        Assert.Equal(new ScreenRect(1180, 18, 80, 64), Place(Menu[2], 1280, 720));
        Assert.Equal(new ScreenRect(290, 110, 700, 500), Place(Menu[4], 1280, 720));
        Assert.Equal(new ScreenRect(1100, 620, 160, 80), Place(Menu[8], 1280, 720));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 360)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(2560, 720)]
    [InlineData(3440, 1440)]
    [InlineData(720, 1280)]
    [InlineData(480, 800)]
    public void On_any_window_every_element_stays_on_screen_in_its_proportions_and_its_corner(int width, int height)
    {
        foreach (var e in Menu)
        {
            ScreenRect r = Place(e, width, height);
            string what = $"{e.Anchor} element at {width}x{height}: {r}";
            // The hundredth of a pixel allows for float rounding where an element touches an edge.
            Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.X + r.Width <= width + 0.01f && r.Y + r.Height <= height + 0.01f, $"{what} leaves the screen");
            Assert.Equal(e.Size.X / e.Size.Y, r.Width / r.Height, 3);

            // The gap to the anchored edges scales with the element, so a corner button stays in its corner.
            ScreenRect reference = Place(e, 1280, 720);
            // Height alone gives the scale, because the check above has shown that width and
            // height shrink or grow together. A panel drawn at half height has scale 0.5, so the
            // top right button's reference distance of 1280 - 1180 = 100 must become 50.
            float scale = r.Height / e.Size.Y;
            // Measured from the element's left edge to the right side of the window, so the
            // distance includes the element's own width.
            if (e.Anchor is UiAnchor.TopRight or UiAnchor.Right or UiAnchor.BottomRight)
                Assert.Equal((1280 - reference.X) * scale, width - r.X, 2);
            if (e.Anchor is UiAnchor.BottomLeft or UiAnchor.Bottom or UiAnchor.BottomRight)
                Assert.Equal((720 - reference.Y) * scale, height - r.Y, 2);
            if (e.Anchor is UiAnchor.TopLeft or UiAnchor.Left or UiAnchor.BottomLeft)
                Assert.Equal(reference.X * scale, r.X, 2);
            // Holds because the Menu rows with these anchors have an x offset of 0; a row with
            // another offset would need a different check.
            if (e.Anchor is UiAnchor.Top or UiAnchor.Center or UiAnchor.Bottom)
                Assert.Equal(width * 0.5f, r.X + r.Width * 0.5f, 2);
        }
        // The position and size are set to values that would show in the result if Stretch did not
        // ignore them.
        var stretch = new UiImage { anchor = UiAnchor.Stretch, position = new(50, 50), size = new(10, 10) };
        Assert.Equal(new ScreenRect(0, 0, width, height), stretch.ScreenRect(new Screen { Width = width, Height = height }));
    }
}
