using System.Numerics;
using Ledgebound.Desktop.Options;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Raylib_cs;

namespace Ledgebound.Desktop.Input;

/// <summary>
/// The camera's look input: the mouse's movement while the window holds the pointer for the camera, and a
/// gamepad's right stick while the game's controls are live, each scaled by the player's sensitivity and
/// turned round by the invert options. Writes one frame's swing per frame, in the half turns that
/// <see cref="GameInput.LookHorizontal"/> counts.
/// </summary>
internal sealed class LookSource : IInputSource
{
    /// <summary>Degrees the camera swings per pixel of mouse movement at sensitivity 1.</summary>
    public const float MouseDegreesPerPixel = 0.15f;

    /// <summary>Degrees per second at full right-stick travel at sensitivity 1.</summary>
    public const float StickDegreesPerSecond = 160f;

    private readonly GameControls controls;
    private readonly PlayerOptions options;
    private readonly IDevices devices;

    public LookSource(GameControls controls, PlayerOptions options, IDevices devices)
    {
        this.controls = controls;
        this.options = options;
        this.devices = devices;
    }

    /// <summary>The window holds the pointer for the camera: the mouse's movement swings it.</summary>
    public bool MouseHeld { get; set; }

    /// <summary>The real duration of the frame about to run, which the stick's swing is scaled by.</summary>
    public float FrameTime { get; set; }

    public void Feed(InputSnapshot frame)
    {
        Vector2 degrees = Vector2.Zero;
        if (MouseHeld) degrees = MouseSwing(devices.MouseMotion);
        if (controls.Live)
        {
            for (int pad = 0; pad < GamepadSource.Pads; pad++)
            {
                if (!devices.PadAvailable(pad)) continue;
                var stick = new Vector2(GamepadSource.Shape(devices.PadAxis(pad, GamepadAxis.RightX)), GamepadSource.Shape(devices.PadAxis(pad, GamepadAxis.RightY)));
                if (stick != Vector2.Zero) degrees += StickSwing(stick, FrameTime);
            }
        }
        if (degrees.X != 0f) frame.SetAxis(GameInput.LookHorizontal, degrees.X / 180f);
        if (degrees.Y != 0f) frame.SetAxis(GameInput.LookVertical, degrees.Y / 180f);
    }

    /// <summary>
    /// Degrees of swing (right, up) for a mouse movement in pixels (y down): moving the mouse right turns the
    /// view right, moving it up looks up, unless inverted.
    /// </summary>
    public Vector2 MouseSwing(Vector2 pixels) => Oriented(new Vector2(pixels.X, -pixels.Y) * (MouseDegreesPerPixel * options.CameraSensitivity));

    /// <summary>Degrees of swing (right, up) for a right-stick deflection (y down, as pads report it) held for <paramref name="seconds"/>.</summary>
    public Vector2 StickSwing(Vector2 stick, float seconds) => Oriented(new Vector2(stick.X, -stick.Y) * (StickDegreesPerSecond * options.CameraSensitivity * seconds));

    private Vector2 Oriented(Vector2 swing) => new(options.InvertCameraX ? -swing.X : swing.X, options.InvertCameraY ? -swing.Y : swing.Y);
}
