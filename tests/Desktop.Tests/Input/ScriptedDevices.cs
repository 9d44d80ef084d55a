using System.Numerics;
using Ledgebound.Desktop.Input;
using Raylib_cs;

namespace Ledgebound.Tests.Input;

/// <summary>Devices set by the test: keys and buttons held or pressed this frame, mouse motion, one gamepad.</summary>
internal sealed class ScriptedDevices : IDevices
{
    private readonly HashSet<KeyboardKey> keys = new(), keysPressed = new();
    private readonly HashSet<MouseButton> mouse = new(), mousePressed = new();
    private readonly HashSet<GamepadButton> pad = new(), padPressed = new();
    private readonly Dictionary<GamepadAxis, float> axes = new();

    public bool PadConnected { get; set; }

    public Vector2 MouseMotion { get; set; }

    /// <summary>Goes down this frame and stays down until <see cref="Release(KeyboardKey)"/>.</summary>
    public void Press(KeyboardKey key)
    {
        keys.Add(key);
        keysPressed.Add(key);
    }

    public void Release(KeyboardKey key) => keys.Remove(key);

    public void Press(MouseButton button)
    {
        mouse.Add(button);
        mousePressed.Add(button);
    }

    public void Press(GamepadButton button)
    {
        pad.Add(button);
        padPressed.Add(button);
    }

    public void Release(GamepadButton button) => pad.Remove(button);

    public void Stick(GamepadAxis axis, float value) => axes[axis] = value;

    /// <summary>After a frame: what went down in it is merely held now, and the mouse rests.</summary>
    public void EndFrame()
    {
        keysPressed.Clear();
        mousePressed.Clear();
        padPressed.Clear();
        MouseMotion = Vector2.Zero;
    }

    public bool KeyDown(KeyboardKey key) => keys.Contains(key);
    public bool KeyPressed(KeyboardKey key) => keysPressed.Contains(key);
    public bool MouseDown(MouseButton button) => mouse.Contains(button);
    public bool MousePressed(MouseButton button) => mousePressed.Contains(button);
    public bool PadAvailable(int index) => PadConnected && index == 0;
    public bool PadDown(int index, GamepadButton button) => PadAvailable(index) && pad.Contains(button);
    public bool PadPressed(int index, GamepadButton button) => PadAvailable(index) && padPressed.Contains(button);
    public float PadAxis(int index, GamepadAxis axis) => PadAvailable(index) && axes.TryGetValue(axis, out float v) ? v : 0f;
}
