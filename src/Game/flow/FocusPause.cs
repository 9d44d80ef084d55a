using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Pauses a level when the window loses the focus or is minimised: it presses the level's pause button, as a
/// click would, once per loss. Nothing happens while the button is hidden (a panel is up), and under a
/// full-screen ad it waits until the ad is gone. Menus carry none, so they never pause.
/// </summary>
public sealed class FocusPause : Script
{
    /// <summary>The object with the level's pause button.</summary>
    public SceneObject? pauseButton;

    private UiButton? button;
    // This loss of focus has paused the level already.
    private bool pressed;

    protected override void OnStart() => button = pauseButton?.Get<UiButton>();

    protected override void OnTick()
    {
        if (Engine.Application.Focused)
        {
            pressed = false;
            return;
        }
        if (pressed || button == null || !button.Visible || !button.interactable || Engine.Interface.Covered) return;
        pressed = true;
        Log.Info("the window lost the focus: pausing");
        button.Click();
    }
}
