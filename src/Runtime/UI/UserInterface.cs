using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// The interface stage of the frame, run right after the input snapshot, headless as in the window: the pointer
/// hovers, presses and clicks the scene's buttons and drags its interactable sliders, and a button's shortcut
/// clicks it. A button clicks when the pointer is released over the same button it went down on. Allocates
/// nothing once its list has grown.
/// </summary>
public sealed class UserInterface
{
    private readonly Engine engine;
    private readonly List<UiElement> elements = new();
    private UiButton? pressed;
    private UiSlider? dragged;
    private bool onPanel;

    internal UserInterface(Engine engine) => this.engine = engine;

    /// <summary>
    /// True while the pointer holds a button or slider, or went down on a panel: a game control under the
    /// interface must leave that pointer alone.
    /// </summary>
    public bool Captured => pressed != null || dragged != null || onPanel;

    /// <summary>Buttons clicked so far, by the pointer or by a shortcut.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// The shown elements in drawing order (scene order, parents before children; later ones lie on top), as
    /// gathered by the last <see cref="Refresh"/>.
    /// </summary>
    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>Gathers the shown elements of the live scene anew.</summary>
    public void Refresh()
    {
        elements.Clear();
        IReadOnlyList<SceneObject> roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
    }

    /// <summary>
    /// The topmost shown button, slider or panel under a point in screen pixels, among the elements last
    /// gathered. A panel drawn over a button hides it from the pointer as it does from the eye; texts and images
    /// let the pointer through.
    /// </summary>
    public UiElement? TopmostAt(Vector2 point)
    {
        Screen screen = engine.Screen;
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            UiElement e = elements[i];
            if (e is not (UiButton or UiSlider or UiPanel) || !e.Visible) continue;
            if (e.ScreenRect(screen).Contains(point)) return e;
        }
        return null;
    }

    /// <summary>
    /// Whether a pointer going down at the point would be taken by the interface (it lies on a button, slider or
    /// panel of the live scene), so that controls fed before the frame can leave it alone.
    /// </summary>
    public bool Claims(Vector2 point)
    {
        Refresh();
        return TopmostAt(point) != null;
    }

    internal void Run()
    {
        Refresh();
        TrackPointer();
        RunShortcuts();
    }

    private void TrackPointer()
    {
        VirtualInput input = engine.Input;
        Vector2 at = input.PointerPosition;
        bool down = input.PointerHeld, went = input.PointerPressedThisFrame, released = input.PointerReleasedThisFrame;
        UiElement? top = TopmostAt(at);
        var hovered = top as UiButton;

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
            ScreenRect r = dragged.ScreenRect(engine.Screen);
            float f = r.Width == 0 ? 0f : Math.Clamp((at.X - r.X) / r.Width, 0f, 1f);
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
        if (pressed != null && (!pressed.Visible || pressed.Object.IsRemoved)) pressed = null;
    }

    /// <summary>
    /// Clicks the topmost shown, interactable button whose shortcut went down this frame: the resume button of an
    /// open pause panel rather than the pause button under it. Only one per frame, so a pause button whose click
    /// shows a resume button on the same shortcut does not resume at once.
    /// </summary>
    private void RunShortcuts()
    {
        VirtualInput input = engine.Input;
        for (int i = elements.Count - 1; i >= 0; i--)
            if (elements[i] is UiButton { shortcut.Length: > 0 } b && b.interactable && b.Visible && input.PressedThisFrame(b.shortcut) && b.Click())
            {
                Clicks++;
                return;
            }
    }

    private void Gather(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsRemoved) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement e && e.IsRunning) elements.Add(e);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) Gather(children[i]);
    }
}
