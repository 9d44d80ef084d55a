/*
 * Drives one scene of buttons through real engine frames and checks who receives keys, shortcuts
 * and the pointer when something lies over the scene. A scripted source supplies the input, the
 * helpers spread each press or click over several frames, and each button calls Open with its own
 * number on a MenuProbe. The recorded calls therefore tell which button was clicked, while the
 * interface's Focused element tells where the keys stand. The tests go from plain focus movement
 * to a modal panel, a banner, a full-screen ad and the touch controls.
 */
using System.Numerics;

namespace Ledgebound.Tests.UI;

/// <summary>
/// The interface's focus moved by keys, the hold of a modal panel, the pointer kept off banners, and a full-screen
/// ad covering everything, through the interface stage of the real frame.
/// </summary>
public sealed class FocusAndCoverTests : IDisposable
{
    /// <summary>
    /// Positions are offsets from the anchor with y growing downwards, so D at 150 lies below B and
    /// Locked at -150 above it. Locked sits between B and Top to prove that focus skips a button
    /// that is not interactable. Pause and the dialog's No share one shortcut, which lets the modal
    /// test see which of them answers. The focus tests depend on these places and on A being the
    /// first button, so moving or reordering objects changes their expected names.
    /// </summary>
    private const string Screen = """
        { "objects": [
          { "name": "Menu", "components": [ { "type": "MenuProbe" } ] },
          { "name": "A", "components": [ { "type": "UiButton", "anchor": "Center", "position": [-200, 0], "size": [150, 80], "target": "Menu", "operation": "Open", "argument": 1 } ] },
          { "name": "B", "components": [ { "type": "UiButton", "anchor": "Center", "position": [0, 0], "size": [150, 80], "target": "Menu", "operation": "Open", "argument": 2 } ] },
          { "name": "C", "components": [ { "type": "UiButton", "anchor": "Center", "position": [200, 20], "size": [150, 80], "target": "Menu", "operation": "Open", "argument": 3 } ] },
          { "name": "D", "components": [ { "type": "UiButton", "anchor": "Center", "position": [30, 150], "size": [150, 80], "target": "Menu", "operation": "Open", "argument": 4 } ] },
          { "name": "Locked", "components": [ { "type": "UiButton", "anchor": "Center", "position": [0, -150], "size": [150, 80], "target": "Menu", "operation": "Open", "argument": 5, "interactable": false } ] },
          { "name": "Pause", "components": [ { "type": "UiButton", "anchor": "TopRight", "position": [-60, 50], "size": [80, 64], "target": "Menu", "operation": "Open", "argument": 0, "shortcut": "Pause", "focusable": false } ] },
          { "name": "Top", "components": [ { "type": "UiButton", "anchor": "Top", "position": [0, 25], "size": [200, 50], "target": "Menu", "operation": "Open", "argument": 9 } ] },
          { "name": "Controls", "components": [ { "type": "UiTouchControls" } ] },
          { "name": "Dialog", "active": false, "components": [ { "type": "UiPanel", "anchor": "Center", "size": [500, 300], "modal": true } ],
            "children": [
              { "name": "Yes", "components": [ { "type": "UiButton", "anchor": "Center", "position": [-100, 60], "size": [160, 70], "target": "Menu", "operation": "Open", "argument": 10 } ] },
              { "name": "No", "components": [ { "type": "UiButton", "anchor": "Center", "position": [100, 60], "size": [160, 70], "target": "Menu", "operation": "Open", "argument": 11, "shortcut": "Pause" } ] } ] },
        ] }
        """;

    private readonly ContentFolder content = new ContentFolder().With("scenes/Screen.json", Screen);
    private readonly Engine engine;
    private readonly MenuProbe menu;
    private readonly ScriptedInput input = new();

    public FocusAndCoverTests()
    {
        // The scene file names its components by type, so the registry needs both the engine's
        // assembly and the one that supplies test components such as MenuProbe.
        engine = new Engine(new EngineOptions
        {
            Content = new ContentLibrary(content.Root),
            Registry = new ComponentRegistry().AddAssembly(typeof(Component).Assembly).AddAssembly(typeof(ContentFolder).Assembly),
            Ads = AdSimulation.Immediate,
        });
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow("Screen");
        menu = engine.Find("Menu")!.Get<MenuProbe>()!;
        engine.Frame(1f / 60f);
    }

    public void Dispose() => content.Dispose();

    private string Calls => string.Join(", ", menu.Calls);

    private UiButton Button(string path) => engine.Find(path)!.Get<UiButton>()!;

    private string? FocusedName => engine.Interface.Focused?.Object.Name;

    /// <summary>
    /// The tap is followed by a second frame so that the same key given twice in a row counts as
    /// two presses: Right, Right first shows the focus on A and then moves it to B.
    /// </summary>
    private void Press(string name)
    {
        input.Tap(name);
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
    }

    /// <summary>
    /// Moving, pressing and releasing each get their own frame, because the interface acts on
    /// changes between frames. The move also hides the key focus, which the tests after a click
    /// have to allow for.
    /// </summary>
    private void Click(Vector2 at)
    {
        input.MovePointer(at);
        engine.Frame(1f / 60f);
        input.HoldPointer();
        engine.Frame(1f / 60f);
        input.ReleasePointer();
        engine.Frame(1f / 60f);
    }

    private Vector2 CentreOf(string path) => engine.Find(path)!.Get<UiElement>()!.ScreenRect(engine.Screen).Centre;

    [Theory]
    [InlineData(new[] { UiInput.Down }, "A")]
    [InlineData(new[] { UiInput.Submit }, "A")]
    [InlineData(new[] { UiInput.Right, UiInput.Right }, "B")]
    [InlineData(new[] { UiInput.Right, UiInput.Right, UiInput.Right }, "C")]
    [InlineData(new[] { UiInput.Right, UiInput.Right, UiInput.Right, UiInput.Left }, "B")]
    [InlineData(new[] { UiInput.Right, UiInput.Right, UiInput.Down }, "D")]
    [InlineData(new[] { UiInput.Right, UiInput.Right, UiInput.Up }, "Top")]
    [InlineData(new[] { UiInput.Left, UiInput.Left }, "A")]
    public void The_first_key_puts_the_focus_on_the_first_button_and_the_arrows_move_it_to_the_nearest_one_that_can_take_it(string[] keys, string focused)
    {
        // The first key, whichever it is, just shows the focus on A; movement starts with the
        // second. Right three times thus gives A, B, C, and Left from C returns to B. With nothing
        // further left, a second Left stays on A. Submit as first key does not click either, hence
        // the empty call list.
        foreach (string key in keys) Press(key);

        Assert.Equal(focused, FocusedName);
        Assert.True(Button(focused).Focused);
        Assert.Empty(menu.Calls);
    }

    [Fact]
    public void Submit_clicks_the_focused_button_and_the_pointer_hides_the_focus_until_a_key_is_pressed_again()
    {
        Press(UiInput.Right);
        Press(UiInput.Right);
        Press(UiInput.Submit);
        Assert.Equal("Open 2", Calls);

        // Moving the pointer is enough to drop the focus, with no click. The next Submit is spent
        // on bringing it back to B, so the calls still hold the single "Open 2".
        input.MovePointer(new Vector2(10, 700));
        engine.Frame(1f / 60f);
        Assert.Null(engine.Interface.Focused);
        Assert.False(Button("B").Focused);
        Press(UiInput.Submit);
        Assert.Equal("B", FocusedName);
        Assert.Equal("Open 2", Calls);
    }

    [Fact]
    public void A_modal_panel_holds_the_pointer_the_shortcuts_and_the_focus_until_it_closes()
    {
        // Puts the focus on A before the dialog opens, so that the end of the test can check that
        // it returns there.
        Press(UiInput.Right);
        engine.Find("Dialog")!.SetActive(true);
        engine.Frame(1f / 60f);

        // Its buttons take the focus; the ones around it are out of reach of keys, pointer and shortcuts alike.
        Assert.Equal("Yes", FocusedName);
        // A lies to the left of Yes on the screen, so the focus staying put shows that the search
        // is confined to the panel.
        Press(UiInput.Left);
        Assert.Equal("Yes", FocusedName);
        Click(CentreOf("A"));
        Click(CentreOf("Pause"));
        Assert.True(engine.Interface.Captured == false && menu.Calls.Count == 0);
        // This taps the shortcut, not the object of that name: both Pause (0) and No (11) are
        // bound to it, and 11 shows that the one inside the modal panel wins.
        Press("Pause");
        Assert.Equal("Open 11", Calls);
        // The pointer hid the focus: the first key brings it back where it was, the next moves it.
        Press(UiInput.Right);
        Assert.Equal("Yes", FocusedName);
        Press(UiInput.Right);
        Press(UiInput.Submit);
        Assert.Equal("Open 11, Open 11", Calls);

        engine.Find("Dialog")!.SetActive(false);
        engine.Frame(1f / 60f);
        Assert.Equal("A", FocusedName);
        Click(CentreOf("C"));
        Assert.Equal("Open 11, Open 11, Open 3", Calls);
    }

    [Fact]
    public void A_shown_banner_keeps_the_pointer_off_what_lies_under_it()
    {
        // The banner at the top of the screen covers the Top button, which is 50 high and touches
        // the upper edge.
        IBannerView banner = engine.Ads.Banners.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(new AdRequest());
        banner.Show();
        engine.Frame(1f / 60f);

        Click(CentreOf("Top"));
        // Claims tells the game that the pointer belongs to the interface here, so the click must
        // reach neither the button nor the game.
        Assert.True(engine.Interface.Claims(CentreOf("Top")));
        Assert.Empty(menu.Calls);

        banner.Hide();
        Click(CentreOf("Top"));
        Assert.Equal("Open 9", Calls);
    }

    /// <summary>
    /// Loads, runs a frame, then shows. No frame follows Show, so the caller's next frame is the
    /// first one with the ad up.
    /// </summary>
    private void OpenInterstitial()
    {
        IInterstitialAd ad = engine.Ads.Banners.CreateInterstitial("i");
        ad.LoadAd(new AdRequest());
        engine.Frame(1f / 60f);
        ad.Show();
    }

    [Fact]
    public void A_full_screen_ad_takes_every_click_key_and_shortcut_and_the_game_s_input_until_it_is_closed()
    {
        // A button and an axis are both held before the ad opens because they recover differently
        // afterwards: the axis is read as a level, the button needs a fresh press. The source goes
        // on reporting both during the ad, so the zero and false below come from the engine
        // holding them back.
        input.Hold("Jump");
        input.SetAxis("Horizontal", 1f);
        engine.Frame(1f / 60f);
        Assert.True(engine.Input.Held("Jump"));
        OpenInterstitial();

        Click(CentreOf("A"));
        Press("Pause");
        Press(UiInput.Right);
        Assert.Empty(menu.Calls);
        Assert.Null(engine.Interface.Focused);
        Assert.Equal(0f, engine.Input.AxisRaw("Horizontal"));
        Assert.False(engine.Input.Held("Jump"));
        Assert.True(engine.Interface.Claims(CentreOf("A")));

        // A click on the ad itself is the ad's; one on its close button closes it.
        Click(new Vector2(640, 400));
        Assert.True(engine.Ads.Screen.Covered);
        Click(AdScreen.CloseButtonRect(engine.Screen).Centre);
        Assert.False(engine.Ads.Screen.Covered);

        // The axis comes back at once; the button held through the ad counts only once let go and pressed anew.
        engine.Frame(1f / 60f);
        Assert.Equal(1f, engine.Input.AxisRaw("Horizontal"));
        Assert.False(engine.Input.Held("Jump") || engine.Input.PressedThisFrame("Jump"));
        // The release needs a frame of its own; without it the engine would not see the button up
        // and the next Hold would not count as a new press.
        input.Release("Jump");
        engine.Frame(1f / 60f);
        input.Hold("Jump");
        engine.Frame(1f / 60f);
        Assert.True(engine.Input.PressedThisFrame("Jump"));
        // "Open 1" as the sole entry also shows that the earlier click on A was dropped and not
        // kept until the ad closed.
        Click(CentreOf("A"));
        Assert.Equal("Open 1", Calls);
    }

    [Theory]
    [InlineData(UiInput.Submit)]
    [InlineData(UiInput.Cancel)]
    public void Submit_or_cancel_closes_a_full_screen_ad_without_pressing_what_lies_under_it(string key)
    {
        // Focus on A gives Submit something to click if the key got past the ad. Press runs two
        // frames, so a late click in the frame after closing would be caught as well.
        Press(UiInput.Right);
        OpenInterstitial();

        Press(key);

        Assert.False(engine.Ads.Screen.Covered);
        Assert.Empty(menu.Calls);
    }

    [Fact]
    public void The_interface_knows_whether_the_scene_declares_its_touch_controls_and_whether_they_are_shown()
    {
        Assert.True(engine.Interface.DeclaresTouchControls && engine.Interface.ShowsTouchControls);

        // An inactive object still counts as declaring the controls, though they are no longer
        // shown; removing it ends the declaration. A frame runs after each change before the state
        // is read.
        engine.Find("Controls")!.SetActive(false);
        engine.Frame(1f / 60f);
        Assert.True(engine.Interface.DeclaresTouchControls);
        Assert.False(engine.Interface.ShowsTouchControls);

        engine.Remove(engine.Find("Controls")!);
        engine.Frame(1f / 60f);
        Assert.False(engine.Interface.DeclaresTouchControls);
    }
}
