using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>A screen rectangle in pixels, from the top-left corner, y growing downward. Width and height may be negative.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>The point lies inside or on the edge; a negative width or height (a rectangle drawn flipped) counts too.</summary>
    public bool Contains(Vector2 point)
    {
        float x0 = MathF.Min(X, X + Width), x1 = MathF.Max(X, X + Width);
        float y0 = MathF.Min(Y, Y + Height), y1 = MathF.Max(Y, Y + Height);
        return point.X >= x0 && point.X <= x1 && point.Y >= y0 && point.Y <= y1;
    }
}

public enum OverlayCommandKind
{
    Texture,
    Rectangle,
    Text,
}

/// <summary>One recorded overlay drawing command.</summary>
public readonly record struct OverlayCommand(OverlayCommandKind Kind, ScreenRect Rect, Texture? Texture, Colour Colour, string? Text, float Size);

/// <summary>
/// The immediate-mode overlay: scripts draw into it during the overlay pass; the commands are kept for the
/// frame so the desktop shell draws them over the 3D view and tests read them headless.
/// </summary>
public sealed class Overlay
{
    private OverlayCommand[] commands = new OverlayCommand[64];

    public Overlay(Screen screen)
    {
        Screen = screen;
    }

    public Screen Screen { get; }

    public int Count { get; private set; }

    /// <summary>The commands of the current frame, in drawing order. Do not keep the span across frames.</summary>
    public ReadOnlySpan<OverlayCommand> Commands => commands.AsSpan(0, Count);

    /// <summary>Draws a texture stretched over a rectangle.</summary>
    public void DrawTexture(Texture texture, ScreenRect rect) => Add(new OverlayCommand(OverlayCommandKind.Texture, rect, texture, Colour.White, null, 0));

    public void DrawRectangle(ScreenRect rect, Colour colour) => Add(new OverlayCommand(OverlayCommandKind.Rectangle, rect, null, colour, null, 0));

    public void DrawText(string text, Vector2 position, float size, Colour colour) =>
        Add(new OverlayCommand(OverlayCommandKind.Text, new ScreenRect(position.X, position.Y, 0, 0), null, colour, text, size));

    internal void Clear() => Count = 0;

    private void Add(OverlayCommand c)
    {
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = c;
    }
}
