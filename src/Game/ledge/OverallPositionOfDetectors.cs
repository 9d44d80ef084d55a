namespace Ledgebound.Game;

/// <summary>Shifts the whole detector rig of <see cref="LedgeClimbController"/> along the character's axes, in metres.</summary>
public sealed class OverallPositionOfDetectors
{
    public float upDistance;
    public float forwardDistance;
    public float sideDistance;

    public OverallPositionOfDetectors()
    {
        upDistance = 0f;
        forwardDistance = 0f;
        sideDistance = 0f;
    }
}
