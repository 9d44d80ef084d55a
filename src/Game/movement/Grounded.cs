using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>Ground detection settings of <see cref="PlayerController"/>.</summary>
public sealed class Grounded
{
    public bool showGroundDetectionRays;
    public float maxGroundedHeight;
    public float maxGroundedRadius;
    public float maxGroundedDistance;

    /// <summary>State, not a setting: written by each fixed tick's ground detection.</summary>
    [State]
    public bool currentlyGrounded;

    public Grounded()
    {
        showGroundDetectionRays = false;
        maxGroundedHeight = 0.2f;
        maxGroundedRadius = 0.2f;
        maxGroundedDistance = 0.2f;
        currentlyGrounded = false;
    }
}
