using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>Arrows and WASD steer, Space jumps, right mouse or Left Shift locks on, Escape pauses.</summary>
internal sealed class KeyboardSource : IInputSource
{
    public void Feed(InputSnapshot frame)
    {
        float h = Held(KeyboardKey.Right, KeyboardKey.D) - Held(KeyboardKey.Left, KeyboardKey.A);
        float v = Held(KeyboardKey.Up, KeyboardKey.W) - Held(KeyboardKey.Down, KeyboardKey.S);
        if (h != 0f) frame.SetAxis(GameInput.Horizontal, h);
        if (v != 0f) frame.SetAxis(GameInput.Vertical, v);
        if (Raylib.IsKeyDown(KeyboardKey.Space)) frame.SetButton(GameInput.Jump, true);
        if (Raylib.IsMouseButtonDown(MouseButton.Right) || Raylib.IsKeyDown(KeyboardKey.LeftShift)) frame.SetButton(GameInput.LockOn, true);
        if (Raylib.IsKeyDown(KeyboardKey.Escape)) frame.SetButton(GameInput.Pause, true);
    }

    private static float Held(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1f : 0f;
}
