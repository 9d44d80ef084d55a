namespace Ledgebound.Runtime;

/// <summary>
/// A screen the host draws over the scene on its own (the desktop's settings). While it is up, the interface
/// stage hands it the frame's input in place of the scene's elements, then takes the game's axes and buttons
/// away, as a full-screen ad does, so nothing under it is clicked or steered.
/// </summary>
public interface IHostScreen
{
    bool IsUp { get; }

    /// <summary>Called in the interface stage of every frame while <see cref="IsUp"/>, before the input is muted.</summary>
    void Run(VirtualInput input);
}
