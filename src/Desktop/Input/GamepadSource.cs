using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>The left stick steers, the south button jumps, the left shoulder locks on, Start pauses.</summary>
internal sealed class GamepadSource : IInputSource
{
    /// <summary>Stick travel ignored around the centre, so a resting stick reads exactly 0.</summary>
    public const float DeadZone = 0.2f;

    private const int Pads = 4;

    public void Feed(InputSnapshot frame)
    {
        for (int pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            float h = Shape(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX));
            // Pads report up as negative.
            float v = -Shape(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (h != 0f) frame.SetAxis(GameInput.Horizontal, h);
            if (v != 0f) frame.SetAxis(GameInput.Vertical, v);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.RightFaceDown)) frame.SetButton(GameInput.Jump, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.LeftTrigger1)) frame.SetButton(GameInput.LockOn, true);
            if (Raylib.IsGamepadButtonDown(pad, GamepadButton.MiddleRight)) frame.SetButton(GameInput.Pause, true);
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
