/*
 * Runs a menu scene loaded from JSON through real frames and checks how buttons, a panel and a
 * slider answer the pointer and shortcuts. Each test places the scripted pointer by an element's
 * computed screen rectangle, steps the engine, then reads the element's state, the interface's
 * Captured flag or the calls noted by MenuProbe. Captured matters beyond the interface, since it
 * marks a pointer that must not steer the game. The probe is also used by the focus tests, which
 * name it in their own scene.
 */
using System.Numerics;

namespace Ledgebound.Tests.UI;

/// <summary>Records the operations the interface's buttons call.</summary>
public sealed class MenuProbe : Script
{
    /// <summary>
    /// Calls are kept in order, as text with the argument, so one string comparison checks which
    /// operations ran, how often and in what order.
    /// </summary>
    public readonly List<string> Calls = new();

    public void Open(int level) => Calls.Add($"Open {level}");

    /// <summary>
    /// Takes no argument although the Quit button in the scene gives 9, so a click on it also
    /// proves that a surplus argument does no harm.
    /// </summary>
    public void Quit() => Calls.Add("Quit");
}

/// <summary>A menu scene file, clicked and dragged by a pointer through the interface stage of the real frame.</summary>
public sealed class InterfaceTests : IDisposable
{
    /// <summary>
    /// Later objects lie on top of earlier ones: Dialog comes after Play and covers it, and "Close
    /// label" comes after Close at the same place and size. Close and Pause share a shortcut, so
    /// the tests can tell which one is topmost. Dialog starts inactive and has to be switched on by
    /// the test that needs it.
    /// </summary>
    private const string Menu = """
        { "objects": [
          { "name": "Menu", "components": [ { "type": "MenuProbe" } ] },
          { "name": "Play", "components": [ { "type": "UiButton", "label": "Play", "anchor": "Center", "position": [0, 0], "size": [300, 80],
              "target": "Menu", "operation": "Open", "argument": 3 } ] },
          { "name": "Quit", "components": [ { "type": "UiButton", "label": "Quit", "anchor": "Center", "position": [0, 120], "size": [300, 80],
              "target": "Menu", "operation": "Quit", "argument": 9 } ] },
          { "name": "Locked", "components": [ { "type": "UiButton", "label": "Level 5", "anchor": "Center", "position": [0, -120], "size": [300, 80],
              "target": "Menu", "operation": "Open", "argument": 5, "interactable": false } ] },
          { "name": "Pause", "components": [ { "type": "UiButton", "label": "II", "anchor": "TopRight", "position": [-60, 50], "size": [80, 64],
              "target": "Menu", "operation": "Open", "argument": 0, "shortcut": "Pause" } ] },
          { "name": "Volume", "components": [ { "type": "UiSlider", "anchor": "Bottom", "position": [0, -60], "size": [400, 40],
              "minValue": 0, "maxValue": 2, "value": 1, "interactable": true } ] },
          { "name": "Dialog", "active": false, "components": [ { "type": "UiPanel", "anchor": "Center", "size": [700, 500] } ],
            "children": [
              { "name": "Close", "components": [ { "type": "UiButton", "label": "Close", "anchor": "Center", "position": [0, 180], "size": [200, 60],
                  "target": "Menu", "operation": "Open", "argument": -1, "shortcut": "Pause" } ] },
              { "name": "Close label", "components": [ { "type": "UiText", "text": "Close", "anchor": "Center", "position": [0, 180], "size": [200, 60] } ] } ] },
        ] }
        """;

    private readonly ContentFolder content = new ContentFolder().With("scenes/Menu.json", Menu);
    private readonly Engine engine;
    private readonly MenuProbe menu;
    private readonly ScriptedInput input = new();

    public InterfaceTests()
    {
        engine = content.Engine();
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow("Menu");
        menu = engine.Find("Menu")!.Get<MenuProbe>()!;
    }

    private UserInterface Interface => engine.Interface;

    public void Dispose() => content.Dispose();

    private T Element<T>(string name) where T : UiElement => engine.Find(name)!.Get<T>()!;

    /// <summary>
    /// Worked out from the current screen size at each call, so it stays right after a test resizes
    /// the window.
    /// </summary>
    private Vector2 CentreOf(string name) => engine.Find(name)!.Get<UiElement>()!.ScreenRect(engine.Screen).Centre;

    /// <summary>One frame with the pointer at a place, held down or not.</summary>
    private void Frame(Vector2 at, bool down)
    {
        input.MovePointer(at);
        if (down) input.HoldPointer();
        else input.ReleasePointer();
        engine.Frame(1f / 60f);
    }

    /// <summary>
    /// A click is made on release, so the pointer first goes up at the place, then down, then up.
    /// The opening frame makes sure that the press is a new one.
    /// </summary>
    private void Click(Vector2 at)
    {
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    [Theory]
    [InlineData("Play", "Open 3")]
    [InlineData("Quit", "Quit")]
    [InlineData("Pause", "Open 0")]
    [InlineData("Locked", "")]
    public void A_click_runs_the_button_s_operation_with_its_argument_unless_it_is_not_interactable(string button, string call)
    {
        Click(CentreOf(button));

        Assert.Equal(call, string.Join(", ", menu.Calls));
        // The interface's own counter must agree with the calls: a click on Locked adds to
        // neither.
        Assert.Equal(call.Length > 0 ? 1 : 0, Interface.Clicks);
    }

    [Fact]
    public void Hover_and_press_follow_the_pointer_and_a_button_clicks_only_when_released_over_it()
    {
        var play = Element<UiButton>("Play");
        var locked = Element<UiButton>("Locked");
        Frame(CentreOf("Play"), false);
        Assert.True(play.Hovered && !play.Pressed);

        Frame(CentreOf("Play"), true);
        Assert.True(play.Pressed && Interface.Captured);

        // Slid off while held: no longer pressed, and released elsewhere it does not click.
        Frame(CentreOf("Quit"), true);
        // Quit is under the held pointer but was not where the press began, so it does not become
        // pressed either.
        Assert.False(play.Pressed || Element<UiButton>("Quit").Pressed);
        Frame(CentreOf("Quit"), false);
        Assert.Empty(menu.Calls);
        Assert.False(Interface.Captured);

        Frame(CentreOf("Locked"), false);
        Assert.False(locked.Hovered);
        Frame(CentreOf("Locked"), true);
        // A button that is not interactable neither reacts nor captures the pointer.
        Assert.False(locked.Pressed || Interface.Captured);
    }

    [Fact]
    public void A_panel_on_top_takes_the_pointer_from_the_buttons_under_it_but_not_from_its_own()
    {
        engine.Find("Dialog")!.SetActive(true);

        // Play is at the centre of the screen, and so is the 700 by 500 panel, which hides it
        // completely. The panel takes the press itself, so Captured is true even though no button
        // is pressed.
        Frame(CentreOf("Play"), true);
        Assert.False(Element<UiButton>("Play").Pressed);
        Assert.True(Interface.Captured, "a pointer held on the panel would steer the game under it");
        Frame(CentreOf("Play"), false);
        Assert.Empty(menu.Calls);
        Assert.False(Interface.Captured);

        // The button's own label lies over it and must not swallow the click.
        Click(CentreOf("Dialog/Close"));
        Assert.Equal("Open -1", string.Join(", ", menu.Calls));

        engine.Find("Dialog")!.SetActive(false);
        Click(CentreOf("Play"));
        Assert.Equal("Open -1, Open 3", string.Join(", ", menu.Calls));
    }

    [Fact]
    public void A_shortcut_clicks_the_topmost_shown_button_bound_to_it_once_per_press()
    {
        void Press()
        {
            input.Tap("Pause");
            engine.Frame(1f / 60f);
        }

        Press();
        Assert.Equal("Open 0", string.Join(", ", menu.Calls));
        // A frame without a new tap must not repeat the click.
        engine.Frame(1f / 60f);
        Assert.Single(menu.Calls);

        // With the dialog open its own button lies on top and takes the shortcut.
        engine.Find("Dialog")!.SetActive(true);
        Press();
        // Just one call is added: the Pause button under the dialog does not answer as well.
        Assert.Equal("Open 0, Open -1", string.Join(", ", menu.Calls));
    }

    [Fact]
    public void A_slider_follows_the_pointer_that_grabbed_it_within_its_range()
    {
        var volume = Element<UiSlider>("Volume");
        ScreenRect r = volume.ScreenRect(engine.Screen);
        float y = r.Y + r.Height * 0.5f;

        // The value follows the pointer's share of the width across the range 0 to 2, so a quarter
        // of the way gives 0.25 * 2 = 0.5, reached at once from the starting value of 1.
        Frame(new Vector2(r.X + r.Width * 0.25f, y), true);
        Assert.Equal(0.5f, volume.value, 3);
        Assert.True(Interface.Captured);

        // Dragged past either end it holds there, even off the slider.
        Frame(new Vector2(r.X + r.Width * 2f, y - 200f), true);
        Assert.Equal(2f, volume.value, 3);
        Frame(new Vector2(r.X - 50f, y), true);
        Assert.Equal(0f, volume.value, 3);

        Frame(new Vector2(r.X - 50f, y), false);
        Assert.False(Interface.Captured);
        // The pointer now passes over the middle, which would mean 1 if the slider still followed;
        // after the release it stays at 0.
        Frame(new Vector2(r.X + r.Width * 0.5f, y), false);
        Assert.Equal(0f, volume.value, 3);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 720)]
    [InlineData(720, 1280)]
    public void At_another_window_size_the_buttons_still_click_where_they_are_drawn(int width, int height)
    {
        // The size changes after the scene has loaded, so the layout must be worked out anew.
        // Pause hangs on a corner and Quit on the centre, which tries two anchors at wide, narrow
        // and upright shapes.
        engine.Screen.Width = width;
        engine.Screen.Height = height;

        Click(CentreOf("Pause"));
        Click(CentreOf("Quit"));

        Assert.Equal("Open 0, Quit", string.Join(", ", menu.Calls));
    }
}
