namespace Ledgebound.Game;

/// <summary>Shimmy settings and the detectors that find the next hand-hold to each side, of <see cref="LedgeClimbController"/>.</summary>
public sealed class MovingDetectors
{
    /// <summary>Top shimmy speed in metres per second.</summary>
    public float moveSpeed;
    /// <summary>Rate of turning toward the wall while hanging.</summary>
    public float rotationSpeed;
    /// <summary>The shimmy pulses hand over hand instead of gliding.</summary>
    public bool moveInBursts;
    /// <summary>Length of one pulse; longer pulses are slower to build and to fade.</summary>
    public float burstLength;
    public bool showMovingRays;
    public float movingDetectorsHeight;
    public float firstFrontWallDetectorsForward;
    public float firstFrontWallDetectorsWidth;
    public float firstBackWallDetectorsForward;
    public float firstBackWallDetectorsWidth;
    public float secondFrontWallDetectorsForward;
    public float secondFrontWallDetectorsWidth;
    public float secondBackWallDetectorsForward;
    public float secondBackWallDetectorsWidth;
    public float frontTopOfLedgeSurfaceDetectorsForward;
    public float backTopOfLedgeSurfaceDetectorsForward;
    public bool showGroundRays;
    public float minDistFromGroundHeight;
    public float minDistFromGroundWidth;

    public MovingDetectors()
    {
        moveSpeed = 3f;
        rotationSpeed = 8f;
        moveInBursts = true;
        burstLength = 1f;
        showMovingRays = true;
        movingDetectorsHeight = 0f;
        firstFrontWallDetectorsForward = 0f;
        firstFrontWallDetectorsWidth = 0f;
        firstBackWallDetectorsForward = 0f;
        firstBackWallDetectorsWidth = 0f;
        secondFrontWallDetectorsForward = 0f;
        secondFrontWallDetectorsWidth = 0f;
        secondBackWallDetectorsForward = 0f;
        secondBackWallDetectorsWidth = 0f;
        frontTopOfLedgeSurfaceDetectorsForward = 0f;
        backTopOfLedgeSurfaceDetectorsForward = 0f;
        showGroundRays = true;
        minDistFromGroundHeight = 0f;
        minDistFromGroundWidth = 0f;
    }
}
