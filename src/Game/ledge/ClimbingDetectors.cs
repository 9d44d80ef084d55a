namespace Ledgebound.Game;

/// <summary>
/// Grab and climb-up detectors of <see cref="LedgeClimbController"/>. The heights, lengths and widths shift the
/// detectors along the character's scaled axes; at 0 each detector keeps its base geometry.
/// </summary>
public sealed class ClimbingDetectors
{
    /// <summary>Speed of both phases of the pull-up, in character heights per second.</summary>
    public float pullUpSpeed;
    /// <summary>A hanging character climbs over with the stick pushed up.</summary>
    public bool allowClimbingOverLedgesIfInAir;
    /// <summary>A standing character climbs over a ledge it walks into.</summary>
    public bool allowClimbingOverLedgesIfOnGround;
    /// <summary>Walking into a climbable ledge keeps climbing it while the stick stays pushed.</summary>
    public bool automaticallyClimbOverGroundLedgeIfColliding;
    public bool showClimbDetectionRays;
    public float spaceAboveHeadNeededToGrabOn;
    public float spaceAboveHeadNeededToClimbUp;
    public float rodHoldingLedgeDetectorHeight;
    public float rodHoldingLedgeDetectorForward;
    public float ledgeDetectorHeight;
    public float ledgeDetectorForward;
    public float topOfLedgeSurfaceDetectorHeight;
    public bool showSurfaceLevelRays;
    public float maxSurfaceLevelHeight;
    public float underPlatformMaxSurfaceLevelHeight;
    public bool showNonLedgeSurfaceDetectionRays;
    public float nonLedgeSurfaceDetectorsHeight;
    public float nonLedgeSurfaceDetectorsForward;

    public ClimbingDetectors()
    {
        pullUpSpeed = 4f;
        allowClimbingOverLedgesIfInAir = true;
        allowClimbingOverLedgesIfOnGround = true;
        automaticallyClimbOverGroundLedgeIfColliding = true;
        showClimbDetectionRays = true;
        spaceAboveHeadNeededToGrabOn = 0f;
        spaceAboveHeadNeededToClimbUp = 0f;
        rodHoldingLedgeDetectorHeight = 0f;
        rodHoldingLedgeDetectorForward = 0f;
        ledgeDetectorHeight = 0f;
        ledgeDetectorForward = 0f;
        topOfLedgeSurfaceDetectorHeight = 0f;
        showSurfaceLevelRays = false;
        maxSurfaceLevelHeight = 0f;
        underPlatformMaxSurfaceLevelHeight = 0f;
        showNonLedgeSurfaceDetectionRays = false;
        nonLedgeSurfaceDetectorsHeight = 0f;
        nonLedgeSurfaceDetectorsForward = 0f;
    }
}
