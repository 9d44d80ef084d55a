using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// The keys (and mouse buttons) as bound: by default arrows and WASD steer, Space jumps, right mouse or Left
/// Shift locks on, Escape pauses; while the scene's controls are hidden nothing steers. The interface's own keys
/// stay fixed: the arrows move its focus, Enter presses the focused button, Escape closes an ad that may be
/// closed.
/// </summary>
internal sealed class KeyboardSource : IInputSource
{
    private readonly GameControls controls;
    private readonly Bindings bindings;
    private readonly IDevices devices;

    public KeyboardSource(GameControls controls, Bindings bindings, IDevices devices)
    {
        this.controls = controls;
        this.bindings = bindings;
        this.devices = devices;
    }

    public void Feed(InputSnapshot frame)
    {
        if (controls.Live)
        {
            float h = Held(GameAction.MoveRight) - Held(GameAction.MoveLeft);
            float v = Held(GameAction.MoveForward) - Held(GameAction.MoveBack);
            if (h != 0f) frame.SetAxis(GameInput.Horizontal, h);
            if (v != 0f) frame.SetAxis(GameInput.Vertical, v);
            if (Held(GameAction.Jump) > 0f) frame.SetButton(GameInput.Jump, true);
            if (Held(GameAction.LockOn) > 0f) frame.SetButton(GameInput.LockOn, true);
        }
        if (Held(GameAction.Pause) > 0f) frame.SetButton(GameInput.Pause, true);

        if (devices.KeyDown(KeyboardKey.Up)) frame.SetButton(UiInput.Up, true);
        if (devices.KeyDown(KeyboardKey.Down)) frame.SetButton(UiInput.Down, true);
        if (devices.KeyDown(KeyboardKey.Left)) frame.SetButton(UiInput.Left, true);
        if (devices.KeyDown(KeyboardKey.Right)) frame.SetButton(UiInput.Right, true);
        // Alt+Enter belongs to the window (fullscreen).
        bool alt = devices.KeyDown(KeyboardKey.LeftAlt) || devices.KeyDown(KeyboardKey.RightAlt);
        if (!alt && (devices.KeyDown(KeyboardKey.Enter) || devices.KeyDown(KeyboardKey.KpEnter))) frame.SetButton(UiInput.Submit, true);
        if (devices.KeyDown(KeyboardKey.Escape)) frame.SetButton(UiInput.Cancel, true);
    }

    /// <summary>1 while either key of the action is down, else 0.</summary>
    private float Held(GameAction action)
    {
        for (int slot = 0; slot < Bindings.KeySlots; slot++)
        {
            Binding b = bindings[action, slot];
            if (b.Kind == BindingKind.Key && devices.KeyDown((KeyboardKey)b.Code)) return 1f;
            if (b.Kind == BindingKind.Mouse && devices.MouseDown((MouseButton)b.Code)) return 1f;
        }
        return 0f;
    }
}
