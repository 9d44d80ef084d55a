using Ledgebound.Desktop.Input;

namespace Ledgebound.Desktop.Options;

/// <summary>Whether the mouse swings the camera: by default only while no gamepad is connected.</summary>
public enum MouseCamera
{
    Auto,
    On,
    Off,
}

/// <summary>
/// The player's own options on the desktop, kept in the options file beside the window's other configuration:
/// sound levels under the main menu's sound switch, the camera, the bindings and the display. The defaults
/// leave the game as it plays without any options.
/// </summary>
public sealed class PlayerOptions
{
    public const float MinSensitivity = 0.25f, MaxSensitivity = 4f;

    /// <summary>The frame-rate choices: a cap in frames per second, <see cref="VSync"/> (the display's own rate) or <see cref="Unlimited"/>.</summary>
    public const int VSync = -1, Unlimited = 0;

    public static readonly int[] FrameRates = { VSync, 30, 60, 120, 144, 240, Unlimited };

    /// <summary>Music level, 0 to 1, under the global volume that the sound switch sets.</summary>
    public float MusicVolume = 1f;
    /// <summary>Level of every other sound, 0 to 1, under the global volume.</summary>
    public float EffectsVolume = 1f;
    public bool InvertCameraX;
    public bool InvertCameraY;
    /// <summary>Factor on the camera's swing per mouse pixel or per second of the right stick.</summary>
    public float CameraSensitivity = 1f;
    public MouseCamera MouseCamera = MouseCamera.Auto;
    /// <summary>Draw moving things between their fixed-tick poses.</summary>
    public bool SmoothMotion = true;
    public bool Fullscreen;
    /// <summary>One of <see cref="FrameRates"/>.</summary>
    public int FrameRate = 60;
    /// <summary>Draw the on-screen stick and buttons where a scene has them.</summary>
    public bool TouchControls = true;
    public readonly Bindings Bindings = Bindings.Defaults();

    /// <summary>Whether the mouse swings the camera now, given whether a gamepad is connected.</summary>
    public bool MouseCameraOn(bool gamepad) => MouseCamera == MouseCamera.On || (MouseCamera == MouseCamera.Auto && !gamepad);

    public void CopyFrom(PlayerOptions other)
    {
        MusicVolume = other.MusicVolume;
        EffectsVolume = other.EffectsVolume;
        InvertCameraX = other.InvertCameraX;
        InvertCameraY = other.InvertCameraY;
        CameraSensitivity = other.CameraSensitivity;
        MouseCamera = other.MouseCamera;
        SmoothMotion = other.SmoothMotion;
        Fullscreen = other.Fullscreen;
        FrameRate = other.FrameRate;
        TouchControls = other.TouchControls;
        Bindings.CopyFrom(other.Bindings);
    }

    public static string FrameRateLabel(int rate) => rate switch
    {
        VSync => "VSync",
        Unlimited => "Unlimited",
        _ => rate + " fps",
    };
}
