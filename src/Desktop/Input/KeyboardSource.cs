using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// Arrows and WASD steer, Space jumps, right mouse or Left Shift locks on, Escape pauses; while the scene's
/// controls are hidden nothing steers. The arrows also move the interface's focus, Enter presses the focused
/// button, Escape also closes an ad that may be closed.
/// </summary>
internal sealed class KeyboardSource : IInputSource
{
    private readonly GameControls controls;

    public KeyboardSource(GameControls controls) => this.controls = controls;

    public void Feed(InputSnapshot frame)
    {
        if (controls.Live)
        {
            float h = Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A);
            float v = Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S);
            if (h != 0f) frame.SetAxis(GameInput.Horizontal, h);
            if (v != 0f) frame.SetAxis(GameInput.Vertical, v);
            if (Raylib.IsKeyDown(KeyboardKey.Space)) frame.SetButton(GameInput.Jump, true);
            if (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsKeyDown(KeyboardKey.LeftShift)) frame.SetButton(GameInput.LockOn, true);
        }
        bool escape = Raylib.IsKeyDown(KeyboardKey.Escape);
        if (escape) frame.SetButton(GameInput.Pause, true);

        if (Raylib.IsKeyDown(KeyboardKey.Up)) frame.SetButton(UiInput.Up, true);
        if (Raylib.IsKeyDown(KeyboardKey.Down)) frame.SetButton(UiInput.Down, true);
        if (Raylib.IsKeyDown(KeyboardKey.Left)) frame.SetButton(UiInput.Left, true);
        if (Raylib.IsKeyDown(KeyboardKey.Right)) frame.SetButton(UiInput.Right, true);
        // Alt+Enter belongs to the window (fullscreen).
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (!alt && (Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter))) frame.SetButton(UiInput.Submit, true);
        if (escape) frame.SetButton(UiInput.Cancel, true);
    }

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
