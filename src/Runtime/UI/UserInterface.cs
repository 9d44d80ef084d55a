using System.Numerics;

namespace Ledgebound.Runtime;

/// <summary>
/// The interface stage of the frame, run right after the input snapshot, headless as in the window: the pointer
/// hovers, presses and clicks the scene's buttons and drags its interactable sliders, a button's shortcut clicks
/// it, and the keys or a gamepad move a focus between the buttons and press the focused one. A button clicks when
/// the pointer is released over the same button it went down on. A shown modal panel keeps all of that to what
/// is drawn after it; a shown banner keeps the pointer off what lies under it; a full-screen ad takes everything
/// until it is closed, and mutes the game's input meanwhile. Allocates nothing once its list has grown.
/// </summary>
public sealed class UserInterface
{
    private readonly Engine engine;
    private readonly List<UiElement> elements = new();
    private UiButton? pressed;
    private UiSlider? dragged;
    private bool onPanel;
    private UiButton? focused;
    private bool navigating;
    private Vector2 lastPointer;
    private bool pressedClose;
    private int touchControls;

    // Index of the last shown modal panel, or -1: elements drawn before it are out of reach.
    private int modal = -1;

    internal UserInterface(Engine engine)
    {
        this.engine = engine;
        // Its own names exist from the start, so the first key that moves the focus allocates nothing either.
        engine.Input.Declare(Array.Empty<string>(), UiInput.Buttons);
    }

    private int ReachableFrom => Math.Max(modal, 0);

    /// <summary>
    /// True while the pointer holds a button or slider, or went down on a panel, a banner or a full-screen ad: a
    /// game control under the interface must leave that pointer alone.
    /// </summary>
    public bool Captured => pressed != null || dragged != null || onPanel;

    /// <summary>Buttons clicked so far, by the pointer, a shortcut or the focus.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// The shown elements in drawing order (scene order, parents before children; later ones lie on top), as
    /// gathered by the last <see cref="Refresh"/>.
    /// </summary>
    public IReadOnlyList<UiElement> Elements => elements;

    /// <summary>The button the keys or a gamepad have the focus on, or null while the pointer is in use.</summary>
    public UiButton? Focused => navigating ? focused : null;

    /// <summary>A full-screen ad is up and takes the pointer, the keys and the game's input.</summary>
    public bool Covered => engine.Ads.Screen.Covered;

    /// <summary>The host's own screen over the scene, if it has one (see <see cref="IHostScreen"/>).</summary>
    public IHostScreen? HostScreen { get; set; }

    /// <summary>The host's screen is up (and no full-screen ad over it): it takes the input in place of the scene.</summary>
    public bool HeldByHost => !Covered && HostScreen is { IsUp: true };

    /// <summary>The live scene has <see cref="UiTouchControls"/>, shown or not.</summary>
    public bool DeclaresTouchControls => touchControls > 0;

    /// <summary>A <see cref="UiTouchControls"/> of the live scene is shown (as of the last <see cref="Refresh"/>).</summary>
    public bool ShowsTouchControls { get; private set; }

    /// <summary>Gathers the shown elements of the live scene anew.</summary>
    public void Refresh()
    {
        elements.Clear();
        IReadOnlyList<SceneObject> roots = engine.Roots;
        for (int i = 0; i < roots.Count; i++) Gather(roots[i]);
        modal = -1;
        ShowsTouchControls = false;
        for (int i = 0; i < elements.Count; i++)
        {
            if (elements[i] is UiPanel { modal: true }) modal = i;
            else if (elements[i] is UiTouchControls) ShowsTouchControls = true;
        }
    }

    /// <summary>
    /// The topmost shown button, slider or panel under a point in screen pixels, among the elements last
    /// gathered. A panel drawn over a button hides it from the pointer as it does from the eye; texts and images
    /// let the pointer through. A shown modal panel is the answer wherever nothing drawn after it is hit.
    /// </summary>
    public UiElement? TopmostAt(Vector2 point)
    {
        Screen screen = engine.Screen;
        for (int i = elements.Count - 1; i >= ReachableFrom; i--)
        {
            UiElement e = elements[i];
            if (e is not (UiButton or UiSlider or UiPanel) || !e.Visible) continue;
            if (e.ScreenRect(screen).Contains(point)) return e;
        }
        return modal >= 0 ? elements[modal] : null;
    }

    /// <summary>
    /// Whether a pointer going down at the point would be taken by the interface (it lies on a button, slider,
    /// panel or banner of the live scene, or a full-screen ad is up), so that controls fed before the frame can
    /// leave it alone.
    /// </summary>
    public bool Claims(Vector2 point)
    {
        if (Covered || HeldByHost || engine.Ads.Screen.BannerAt(point, engine.Screen)) return true;
        Refresh();
        return TopmostAt(point) != null;
    }

    internal void TouchControlsAttached(int change) => touchControls += change;

    internal void Run()
    {
        Refresh();
        if (Covered)
        {
            RunCover();
            return;
        }
        if (HostScreen is { IsUp: true } host)
        {
            RunHost(host);
            return;
        }
        TrackPointer();
        if (RunShortcuts()) return;
        Navigate();
    }

    private void TrackPointer()
    {
        VirtualInput input = engine.Input;
        Vector2 at = input.PointerPosition;
        bool down = input.PointerHeld, went = input.PointerPressedThisFrame, released = input.PointerReleasedThisFrame;
        bool onBanner = engine.Ads.Screen.BannerAt(at, engine.Screen);
        UiElement? top = onBanner ? null : TopmostAt(at);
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
            onPanel = top is UiPanel || onBanner;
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
    private bool RunShortcuts()
    {
        VirtualInput input = engine.Input;
        for (int i = elements.Count - 1; i >= ReachableFrom; i--)
            if (elements[i] is UiButton { shortcut.Length: > 0 } b && b.interactable && b.Visible && input.PressedThisFrame(b.shortcut) && b.Click())
            {
                Clicks++;
                return true;
            }
        return false;
    }

    /// <summary>
    /// The focus: the first press of a direction (or of submit) puts it on the first button that can take it, the
    /// next move it to the nearest button in that direction, submit clicks it. Using the pointer hides it until a
    /// key is pressed again; when its button goes (a panel closes, a scene loads) it moves to the first one.
    /// </summary>
    private void Navigate()
    {
        VirtualInput input = engine.Input;
        Vector2 at = input.PointerPosition;
        if (input.PointerPressedThisFrame || Vector2.DistanceSquared(at, lastPointer) > 1f) navigating = false;
        lastPointer = at;

        Vector2 direction = Vector2.Zero;
        if (input.PressedThisFrame(UiInput.Up)) direction = new Vector2(0, -1);
        else if (input.PressedThisFrame(UiInput.Down)) direction = new Vector2(0, 1);
        else if (input.PressedThisFrame(UiInput.Left)) direction = new Vector2(-1, 0);
        else if (input.PressedThisFrame(UiInput.Right)) direction = new Vector2(1, 0);
        bool submit = input.PressedThisFrame(UiInput.Submit);

        bool wasNavigating = navigating;
        if (direction != Vector2.Zero || submit) navigating = true;
        if (navigating)
        {
            bool valid = CanFocus(focused);
            if (!valid) focused = FirstFocusable();
            else if (wasNavigating && direction != Vector2.Zero) focused = Nearest(focused!, direction) ?? focused;
            if (submit && wasNavigating && valid && focused!.Click()) Clicks++;
        }
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is UiButton b) b.Focused = navigating && b == focused;
    }

    private bool CanFocus(UiButton? b)
    {
        if (b == null || !b.focusable || !b.interactable || !b.Visible || b.Object.IsRemoved) return false;
        int index = elements.IndexOf(b);
        return index >= ReachableFrom;
    }

    private UiButton? FirstFocusable()
    {
        for (int i = ReachableFrom; i < elements.Count; i++)
            if (elements[i] is UiButton b && CanFocus(b)) return b;
        return null;
    }

    /// <summary>The focusable button whose centre lies nearest ahead in the direction, favouring those straight ahead.</summary>
    private UiButton? Nearest(UiButton from, Vector2 direction)
    {
        Screen screen = engine.Screen;
        Vector2 origin = from.ScreenRect(screen).Centre;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        for (int i = ReachableFrom; i < elements.Count; i++)
        {
            if (elements[i] is not UiButton b || b == from || !CanFocus(b)) continue;
            Vector2 d = b.ScreenRect(screen).Centre - origin;
            float ahead = Vector2.Dot(d, direction);
            if (ahead < 1f) continue;
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = ahead + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>
    /// A full-screen ad is up: nothing of the scene is hovered, pressed, focused or clicked; a click on the ad's
    /// close button (or submit, or cancel) closes it once it may be closed, a click elsewhere on it is the ad's
    /// own; and the game's axes and buttons read as released.
    /// </summary>
    private void RunCover()
    {
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is UiButton b) b.Hovered = b.Pressed = b.Focused = false;
        pressed = null;
        dragged = null;

        VirtualInput input = engine.Input;
        AdScreen ads = engine.Ads.Screen;
        Vector2 at = input.PointerPosition;
        bool onClose = AdScreen.CloseButtonRect(engine.Screen).Contains(at);
        if (input.PointerPressedThisFrame) pressedClose = onClose;
        onPanel = input.PointerHeld;
        if (input.PointerReleasedThisFrame)
        {
            if (pressedClose && onClose) ads.TryClose();
            else if (!pressedClose && !onClose) ads.ClickFullScreen();
            pressedClose = false;
        }
        if (input.PressedThisFrame(UiInput.Submit) || input.PressedThisFrame(UiInput.Cancel)) ads.TryClose();
        lastPointer = at;
        input.Mute();
    }

    /// <summary>
    /// The host's screen is up: the scene's buttons are neither hovered nor pressed (the focus stays where it was,
    /// for when the screen closes), the host reads the frame's input, and then the game's input reads as released.
    /// </summary>
    private void RunHost(IHostScreen host)
    {
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is UiButton b) b.Hovered = b.Pressed = false;
        pressed = null;
        dragged = null;
        VirtualInput input = engine.Input;
        onPanel = input.PointerHeld;
        host.Run(input);
        lastPointer = input.PointerPosition;
        input.Mute();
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
