using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The input names the game reads. The desktop's devices and on-screen controls write them, replays carry them,
/// and the camera's lock-on button is a scene setting that defaults to <see cref="LockOn"/>.
/// </summary>
public static class GameInput
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";
    public const string LockOn = "Fire2";
    /// <summary>Clicks the scene's button whose shortcut it is (the pause button, or the panel over it).</summary>
    public const string Pause = "Pause";

    /// <summary>
    /// The camera's swing around the character this frame, in half turns (1 is 180 degrees): positive turns the
    /// view to the right. A motion, summed over the frames between fixed ticks: the desktop writes the mouse's
    /// movement (or the right stick's travel times the frame time) here, scaled by the player's sensitivity.
    /// </summary>
    public const string LookHorizontal = "LookX";
    /// <summary>The camera's swing up and down, in half turns; positive looks up (the camera goes lower).</summary>
    public const string LookVertical = "LookY";

    public static readonly string[] Axes = { Horizontal, Vertical, LookHorizontal, LookVertical };
    public static readonly string[] Buttons = { Jump, LockOn, Pause };

    /// <summary>Makes the game's names known to an engine's input before any device writes them.</summary>
    public static void Declare(VirtualInput input) => input.Declare(Axes, Buttons);
}
