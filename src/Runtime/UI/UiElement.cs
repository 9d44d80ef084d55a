using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>Where on the screen an element's position is measured from.</summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    /// <summary>Covers the whole screen; position and size are ignored.</summary>
    Stretch,
}

/// <summary>
/// A user-interface element laid out in a 1280 x 720 reference screen and scaled to the real one by
/// <see cref="Scale"/>, measured from an anchor so it keeps its place on any window shape. Shown while its
/// object is active.
/// </summary>
public abstract class UiElement : Component
{
    public UiAnchor anchor = UiAnchor.Center;

    /// <summary>Offset of the element's centre from the anchor, in reference pixels (y grows downward).</summary>
    [Limits(-100_000, 100_000)] public Vector2 position;

    /// <summary>Width and height in reference pixels.</summary>
    [Limits(-100_000, 100_000)] public Vector2 size = new(200, 60);

    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;

    /// <summary>
    /// Real pixels per reference pixel: the largest scale at which the whole reference screen fits, so a layout
    /// made for 1280 x 720 stays on screen in a narrower or taller window too.
    /// </summary>
    public static float Scale(Screen screen) => MathF.Min(screen.Width / ReferenceWidth, screen.Height / ReferenceHeight);

    /// <summary>The element's rectangle in real screen pixels.</summary>
    public ScreenRect ScreenRect(Screen screen)
    {
        if (anchor == UiAnchor.Stretch) return new ScreenRect(0, 0, screen.Width, screen.Height);
        float scale = Scale(screen);
        float ax = anchor switch
        {
            UiAnchor.TopLeft or UiAnchor.Left or UiAnchor.BottomLeft => 0f,
            UiAnchor.TopRight or UiAnchor.Right or UiAnchor.BottomRight => screen.Width,
            _ => screen.Width * 0.5f,
        };
        float ay = anchor switch
        {
            UiAnchor.TopLeft or UiAnchor.Top or UiAnchor.TopRight => 0f,
            UiAnchor.BottomLeft or UiAnchor.Bottom or UiAnchor.BottomRight => screen.Height,
            _ => screen.Height * 0.5f,
        };
        float w = size.X * scale, h = size.Y * scale;
        return new ScreenRect(ax + position.X * scale - w * 0.5f, ay + position.Y * scale - h * 0.5f, w, h);
    }

    /// <summary>Drawn and hit-tested: running and on an active object.</summary>
    public bool Visible => IsRunning;
}
