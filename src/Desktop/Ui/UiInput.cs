using System.Numerics;
using Ledgebound.Desktop.Input;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Ui;

/// <summary>
/// Hover, press and click of the scene's buttons and the dragging of interactable sliders by the primary
/// pointer. A button clicks when the pointer is released over the same button it went down on.
/// </summary>
internal sealed class UiInput
{
    private UiButton? pressed;
    private UiSlider? dragged;
    private bool onPanel;
    private bool wasDown;

    /// <summary>True while the pointer holds a button or slider, or went down on a panel, so the on-screen controls leave it alone.</summary>
    public bool Captured => pressed != null || dragged != null || onPanel;

    public int Clicks { get; private set; }

    /// <summary>
    /// Clicks the topmost shown, interactable button whose shortcut was pressed this frame: the resume button of
    /// an open pause panel rather than the pause button under it. Only one per frame, so a pause button whose
    /// click shows a resume button on the same shortcut does not resume at once.
    /// </summary>
    public void Shortcuts(List<UiElement> elements, VirtualInput input)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
            if (elements[i] is UiButton { shortcut.Length: > 0 } b && b.interactable && b.Visible && input.PressedThisFrame(b.shortcut) && b.Click())
            {
                Clicks++;
                return;
            }
    }

    public void Update(List<UiElement> elements, Pointer pointer, Screen screen)
    {
        UiElement? top = TopmostAt(elements, pointer.Position, screen);
        var hovered = top as UiButton;
        bool down = pointer.Down, went = down && !wasDown, released = !down && wasDown;
        wasDown = down;

        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is UiButton b)
            {
                b.Hovered = b == hovered && b.interactable;
                b.Pressed = b == pressed && b == hovered && down;
            }

        if (went)
        {
            if (hovered != null && hovered.interactable) pressed = hovered;
            else if (top is UiSlider s && s.interactable) dragged = s;
            onPanel = top is UiPanel;
            if (pressed != null) pressed.Pressed = true;
        }
        if (!down) onPanel = false;
        if (dragged != null)
        {
            ScreenRect r = dragged.ScreenRect(screen);
            float f = r.Width == 0 ? 0f : Math.Clamp((pointer.Position.X - r.X) / r.Width, 0f, 1f);
            dragged.value = dragged.minValue + (dragged.maxValue - dragged.minValue) * f;
            if (!down || !dragged.Visible) dragged = null;
        }
        if (released && pressed != null)
        {
            UiButton b = pressed;
            pressed = null;
            b.Pressed = false;
            if (b == hovered && b.Click()) Clicks++;
        }
        if (pressed != null && !pressed.Visible) pressed = null;
    }

    /// <summary>
    /// The last-drawn visible button, slider or panel under a point (later elements draw on top). A panel drawn
    /// over a button hides it from the pointer as it does from the eye; texts and images let the pointer through.
    /// </summary>
    internal static UiElement? TopmostAt(List<UiElement> elements, Vector2 point, Screen screen)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            UiElement e = elements[i];
            if (e is not (UiButton or UiSlider or UiPanel) || !e.Visible) continue;
            ScreenRect r = e.ScreenRect(screen);
            float x0 = MathF.Min(r.X, r.X + r.Width), x1 = MathF.Max(r.X, r.X + r.Width);
            float y0 = MathF.Min(r.Y, r.Y + r.Height), y1 = MathF.Max(r.Y, r.Y + r.Height);
            if (point.X >= x0 && point.X <= x1 && point.Y >= y0 && point.Y <= y1) return e;
        }
        return null;
    }
}
