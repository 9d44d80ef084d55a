using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// The left stick steers, the south button jumps, the left shoulder locks on, Start pauses; while the scene's
/// controls are hidden nothing steers. The d-pad moves the interface's focus, the south button presses the
/// focused button, the east button closes an ad that may be closed.
/// </summary>
internal sealed class GamepadSource : IInputSource
{
    private readonly GameControls controls;

    public GamepadSource(GameControls controls) => this.controls = controls;

    /// <summary>Stick travel ignored around the centre, so a resting stick reads exactly 0.</summary>
    public const float DeadZone = 0.2f;

    private const int Pads = 4;

    public void Feed(InputSnapshot frame)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) frame.SetButton(GameInput.Pause, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceUp)) frame.SetButton(UiInput.Up, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceDown)) frame.SetButton(UiInput.Down, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceLeft)) frame.SetButton(UiInput.Left, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftFaceRight)) frame.SetButton(UiInput.Right, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) frame.SetButton(UiInput.Submit, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceRight)) frame.SetButton(UiInput.Cancel, true);
            if (!controls.Live) continue;
            float h = Shape(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            // Pads report up as negative.
            float v = -Shape(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (h != 0f) frame.SetAxis(GameInput.Horizontal, h);
            if (v != 0f) frame.SetAxis(GameInput.Vertical, v);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) frame.SetButton(GameInput.Jump, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1)) frame.SetButton(GameInput.LockOn, true);
        }
    }

    /// <summary>Rescales the travel beyond the dead zone to the full range.</summary>
    internal static float Shape(float raw)
    {
        float a = MathF.Abs(raw);
        if (!float.IsFinite(raw) || a <= DeadZone) return 0f;
        return MathF.Sign(raw) * MathF.Min((a - DeadZone) / (1f - DeadZone), 1f);
    }
}
