using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// The left stick steers and the buttons act as bound: by default the south button jumps, the left shoulder
/// locks on, start pauses; a move bound to a button (none by default) steers fully that way. While the scene's
/// controls are hidden nothing steers. The interface's own buttons stay fixed: the d-pad moves the focus, the
/// south button presses the focused button, the east button closes an ad that may be closed.
/// </summary>
internal sealed class GamepadSource : IInputSource
{
    private readonly GameControls controls;
    private readonly Bindings bindings;
    private readonly IDevices devices;

    public GamepadSource(GameControls controls, Bindings bindings, IDevices devices)
    {
        this.controls = controls;
        this.bindings = bindings;
        this.devices = devices;
    }

    /// <summary>Stick travel ignored around the centre, so a resting stick reads exactly 0.</summary>
    public const float DeadZone = 0.2f;

    public const int Pads = 4;

    public void Feed(InputSnapshot frame)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!devices.PadAvailable(pad)) continue;
            if (Down(pad, GameAction.Pause)) frame.SetButton(GameInput.Pause, true);
            if (devices.PadDown(pad, GamepadButton.LeftFaceUp)) frame.SetButton(UiInput.Up, true);
            if (devices.PadDown(pad, GamepadButton.LeftFaceDown)) frame.SetButton(UiInput.Down, true);
            if (devices.PadDown(pad, GamepadButton.LeftFaceLeft)) frame.SetButton(UiInput.Left, true);
            if (devices.PadDown(pad, GamepadButton.LeftFaceRight)) frame.SetButton(UiInput.Right, true);
            if (devices.PadDown(pad, GamepadButton.RightFaceDown)) frame.SetButton(UiInput.Submit, true);
            if (devices.PadDown(pad, GamepadButton.RightFaceRight)) frame.SetButton(UiInput.Cancel, true);
            if (!controls.Live) continue;
            float h = Shape(devices.PadAxis(pad, GamepadAxis.LeftX));
            // Pads report up as negative.
            float v = -Shape(devices.PadAxis(pad, GamepadAxis.LeftY));
            h += Button(pad, GameAction.MoveRight) - Button(pad, GameAction.MoveLeft);
            v += Button(pad, GameAction.MoveForward) - Button(pad, GameAction.MoveBack);
            if (h != 0f) frame.SetAxis(GameInput.Horizontal, h);
            if (v != 0f) frame.SetAxis(GameInput.Vertical, v);
            if (Down(pad, GameAction.Jump)) frame.SetButton(GameInput.Jump, true);
            if (Down(pad, GameAction.LockOn)) frame.SetButton(GameInput.LockOn, true);
        }
    }

    /// <summary>True when any pad is connected.</summary>
    public bool AnyPad()
    {
        for (int pad = 0; pad < Pads; pad++)
            if (devices.PadAvailable(pad)) return true;
        return false;
    }

    private bool Down(int pad, GameAction action)
    {
        Binding b = bindings[action, Bindings.PadSlot];
        return b.Kind == BindingKind.Pad && devices.PadDown(pad, (GamepadButton)b.Code);
    }

    private float Button(int pad, GameAction action) => Down(pad, action) ? 1f : 0f;

    /// <summary>Rescales the travel beyond the dead zone to the full range.</summary>
    internal static float Shape(float raw)
    {
        float a = MathF.Abs(raw);
        if (!float.IsFinite(raw) || a <= DeadZone) return 0f;
        return MathF.Sign(raw) * MathF.Min((a - DeadZone) / (1f - DeadZone), 1f);
    }
}
