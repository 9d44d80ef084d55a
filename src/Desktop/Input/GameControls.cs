namespace Ledgebound.Desktop.Input;

/// <summary>
/// Whether the game's controls are live this frame: the scene shows its on-screen controls (or, a scene that
/// declares none, has a player). Hidden controls steer from no device, as on a touch screen.
/// </summary>
internal sealed class GameControls
{
    public bool Live { get; set; } = true;
}
