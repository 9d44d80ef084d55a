using System.Numerics;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// The state of the keyboard, the mouse's buttons and motion, and the gamepads for this frame: read from raylib
/// in the window, set by hand in tests.
/// </summary>
internal interface IDevices
{
    bool KeyDown(KeyboardKey key);
    bool KeyPressed(KeyboardKey key);
    bool MouseDown(MouseButton button);
    bool MousePressed(MouseButton button);

    /// <summary>The mouse's movement since the last frame, in pixels (y down).</summary>
    Vector2 MouseMotion { get; }

    bool PadAvailable(int pad);
    bool PadDown(int pad, GamepadButton button);
    bool PadPressed(int pad, GamepadButton button);
    float PadAxis(int pad, GamepadAxis axis);
}

/// <summary>The devices as raylib sees them.</summary>
internal sealed class RaylibDevices : IDevices
{
    public bool KeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
    public bool KeyPressed(KeyboardKey key) => Raylib.IsKeyPressed(key);
    public bool MouseDown(MouseButton button) => Raylib.IsMouseButtonDown(button);
    public bool MousePressed(MouseButton button) => Raylib.IsMouseButtonPressed(button);
    public Vector2 MouseMotion => Raylib.GetMouseDelta();
    public bool PadAvailable(int pad) => Raylib.IsGamepadAvailable(pad);
    public bool PadDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);
    public bool PadPressed(int pad, GamepadButton button) => Raylib.IsGamepadButtonPressed(pad, button);
    public float PadAxis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
