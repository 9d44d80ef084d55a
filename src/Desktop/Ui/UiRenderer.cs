/*
 * Turns interface elements and overlay commands into raylib calls, keeping no state of its own
 * between frames. GameWindow calls DrawOverlay first, then draws the on-screen controls, then
 * calls DrawElements, so panels and buttons cover the overlay. Both methods normalise each
 * rectangle with ToRectangle and paint in list order, later entries on top. Element sizes such as
 * corner radii and fonts are multiplied by the interface scale, while overlay commands are drawn
 * at the sizes they carry. Hover, press and drag are settled beforehand by UiInput; the drawing
 * only reads the flags and values.
 */
using System.Numerics;
using Ledgebound.Desktop.Rendering;
using Ledgebound.Runtime;
using Raylib_cs;
using Colour = Ledgebound.Runtime.Colour;

namespace Ledgebound.Desktop.Ui;

/// <summary>
/// Draws the scene's interface elements in scene order (parents first, so children lie on their panels), then
/// the frame's overlay commands over everything.
/// </summary>
internal sealed class UiRenderer
{
    private readonly TextureLibrary textures;
    private readonly Font font;

    public UiRenderer(TextureLibrary textures, Font font)
    {
        this.textures = textures;
        this.font = font;
    }

    public void DrawElements(List<UiElement> elements, Screen screen)
    {
        float scale = UiElement.Scale(screen);
        for (int i = 0; i < elements.Count; i++)
        {
            UiElement e = elements[i];
            Rectangle r = ToRectangle(e.ScreenRect(screen));
            switch (e)
            {
                case UiPanel p:
                    Raylib.DrawRectangleRounded(r, Roundness(r, 14 * scale), 8, Renderer.ToColor(p.colour));
                    break;
                case UiImage img:
                    if (img.texture != null) DrawTexture(textures.Get(img.texture), r, img.colour);
                    else Raylib.DrawRectangleRec(r, Renderer.ToColor(img.colour));
                    break;
                case UiText t:
                    DrawText(t.text, r, t.fontSize * scale, t.colour, t.alignment);
                    break;
                case UiSlider s:
                    DrawSlider(s, r, scale);
                    break;
                case UiButton b:
                    DrawButton(b, r, scale);
                    break;
            }
        }
    }

    /// <summary>
    /// A texture or text command without its payload matches no case and draws nothing.
    /// </summary>
    public void DrawOverlay(ReadOnlySpan<OverlayCommand> commands)
    {
        for (int i = 0; i < commands.Length; i++)
        {
            OverlayCommand c = commands[i];
            Rectangle r = ToRectangle(c.Rect);
            switch (c.Kind)
            {
                case OverlayCommandKind.Texture when c.Texture != null:
                    DrawTexture(textures.Get(c.Texture), r, c.Colour);
                    break;
                case OverlayCommandKind.Rectangle:
                    Raylib.DrawRectangleRec(r, Renderer.ToColor(c.Colour));
                    break;
                case OverlayCommandKind.Text when c.Text != null:
                    // Uses the command's own corner and not r, so the rectangle's width and height
                    // have no effect on where text goes.
                    Raylib.DrawTextEx(font, c.Text, new Vector2(c.Rect.X, c.Rect.Y), c.Size, 1, Renderer.ToColor(c.Colour));
                    break;
            }
        }
    }

    private void DrawButton(UiButton b, Rectangle r, float scale)
    {
        Colour c = b.colour;
        // The order sets the precedence: a button that is not interactable looks grey whatever its
        // other flags say, and pressed wins over hovered.
        if (!b.interactable) c = Grey(c);
        else if (b.Pressed) c = Shade(c, 0.75f);
        else if (b.Hovered) c = Shade(c, 1.18f);
        // Only the face sinks; the shadow stays 5 units below the resting place. At scale 1 a
        // press narrows the gap from 5 pixels to 2, which reads as the button going in.
        float sink = b.Pressed ? 3f * scale : 0f;
        float round = Roundness(r, 16 * scale);
        var shadow = new Rectangle(r.X, r.Y + 5 * scale, r.Width, r.Height);
        if (b.interactable) Raylib.DrawRectangleRounded(shadow, round, 8, new Color(0, 0, 0, 70));
        var face = new Rectangle(r.X, r.Y + sink, r.Width, r.Height);
        Raylib.DrawRectangleRounded(face, round, 8, Renderer.ToColor(c));
        // A lighter upper half gives the face some relief.
        var gloss = new Rectangle(face.X + 4 * scale, face.Y + 3 * scale, face.Width - 8 * scale, face.Height * 0.45f);
        Raylib.DrawRectangleRounded(gloss, Roundness(gloss, 12 * scale), 8, new Color(255, 255, 255, b.interactable ? 38 : 18));
        if (b.Hovered && !b.Pressed) Raylib.DrawRectangleRoundedLinesEx(face, round, 8, 3 * scale, new Color(255, 255, 255, 200));
        if (b.Focused)
        {
            // The keys' or gamepad's focus: a gold ring around the face, clear of the hover outline.
            var ring = new Rectangle(face.X - 6 * scale, face.Y - 6 * scale, face.Width + 12 * scale, face.Height + 12 * scale);
            Raylib.DrawRectangleRoundedLinesEx(ring, Roundness(ring, 20 * scale), 8, 4 * scale, new Color(255, 205, 70, 255));
        }
        // Image and label are placed on the face, so they sink with it, and they come after the
        // gloss so that it does not wash them out.
        if (b.image != null) DrawTexture(textures.Get(b.image), Inset(face, 8 * scale), b.interactable ? Colour.White : new Colour(0.6f, 0.6f, 0.6f));
        Colour label = b.interactable ? b.labelColour : new Colour(0.82f, 0.82f, 0.85f, 0.8f);
        if (b.label.Length > 0) DrawText(b.label, face, b.fontSize * scale, label, TextAlignment.Center);
    }

    private static void DrawSlider(UiSlider s, Rectangle r, float scale)
    {
        float round = 1f;
        Raylib.DrawRectangleRounded(r, round, 12, Renderer.ToColor(s.background));
        float f = s.Fraction;
        if (f > 0f)
        {
            // As wide as the bar is high at the least, to keep the round ends whole: a 300 by 20
            // slider at 0.02 would get 6 pixels and gets 20.
            var fill = new Rectangle(r.X, r.Y, MathF.Max(r.Width * f, r.Height), r.Height);
            Raylib.DrawRectangleRounded(fill, round, 12, Renderer.ToColor(s.fill));
            var shine = new Rectangle(fill.X + 3 * scale, fill.Y + 2 * scale, MathF.Max(fill.Width - 6 * scale, 0), fill.Height * 0.35f);
            Raylib.DrawRectangleRounded(shine, round, 12, new Color(255, 255, 255, 50));
        }
        Raylib.DrawRectangleRoundedLinesEx(r, round, 12, 2 * scale, new Color(255, 255, 255, 90));
        // The knob sits at the fraction of the full width, the same span over which UiInput.Update
        // reads a drag, and stands out a quarter of the height above and below the bar. A slider
        // that cannot be dragged has no knob.
        if (s.interactable) Raylib.DrawCircleV(new Vector2(r.X + r.Width * f, r.Y + r.Height * 0.5f), r.Height * 0.75f, Color.White);
    }

    /// <summary>
    /// Centres the text vertically and aligns it by its measured width, without wrapping or
    /// clipping. In a rectangle at x 100 and 200 wide, a text 80 wide starts at 100, 160 or 220 for
    /// left, centre and right. The shadow's alpha follows the colour's, so fading text takes its
    /// shadow along.
    /// </summary>
    private void DrawText(string text, Rectangle r, float size, Colour colour, TextAlignment alignment)
    {
        if (text.Length == 0 || size <= 0f) return;
        Vector2 m = Raylib.MeasureTextEx(font, text, size, 1);
        float x = alignment switch
        {
            TextAlignment.Left => r.X,
            TextAlignment.Right => r.X + r.Width - m.X,
            _ => r.X + (r.Width - m.X) * 0.5f,
        };
        float y = r.Y + (r.Height - m.Y) * 0.5f;
        Raylib.DrawTextEx(font, text, new Vector2(x, y + size * 0.06f), size, 1, new Color(0, 0, 0, (int)(90 * colour.A)));
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, 1, Renderer.ToColor(colour));
    }

    /// <summary>
    /// Stretches the whole texture over the rectangle without keeping its proportions.
    /// </summary>
    private static void DrawTexture(Texture2D t, Rectangle r, Colour tint) =>
        Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), r, Vector2.Zero, 0f, Renderer.ToColor(tint));

    private static Rectangle ToRectangle(ScreenRect r)
    {
        // Negative sizes mirror the rectangle about its corner.
        float x = r.Width < 0 ? r.X + r.Width : r.X, y = r.Height < 0 ? r.Y + r.Height : r.Y;
        // X 100 with width -40 becomes x 60 with width 40. UiInput.TopmostAt orders the edges the
        // same way, so what is drawn and what can be clicked agree.
        return new Rectangle(x, y, MathF.Abs(r.Width), MathF.Abs(r.Height));
    }

    private static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(r.Width - 2 * by, 0), MathF.Max(r.Height - 2 * by, 0));

    /// <summary>
    /// Converts a corner radius to raylib's roundness, which is the radius as a share of half the
    /// shorter side: 14 on a side of 100 gives 0.28. A radius beyond half the side is capped at 1,
    /// and an empty rectangle returns 0 before the division.
    /// </summary>
    private static float Roundness(Rectangle r, float radius)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// Factors above 1 lighten, so each channel is capped: 0.9 at 1.18 would be 1.062 and becomes
    /// 1.
    /// </summary>
    private static Colour Shade(Colour c, float f) => new(MathF.Min(c.R * f, 1f), MathF.Min(c.G * f, 1f), MathF.Min(c.B * f, 1f), c.A);

    /// <summary>
    /// Squeezes the average brightness into 0.25 to 0.85, so black and white buttons alike end up
    /// as a mid grey when disabled.
    /// </summary>
    private static Colour Grey(Colour c)
    {
        float g = (c.R + c.G + c.B) / 3f * 0.6f + 0.25f;
        return new Colour(g, g, g, c.A * 0.85f);
    }
}
