/*
 * Holds the detector settings as plain mutable fields: three on/off switches and the numbers
 * grouped after each. It computes nothing and checks no range, so a reader gets exactly what was
 * last written, negative values included. Being a class, an instance held in two places is one set
 * of settings, and a change through either shows in both.
 */
namespace Ledgebound.Game;

/// <summary>Detectors that block turning toward a side wall and moving into one, of <see cref="LedgeClimbController"/>.</summary>
public sealed class BlockingDetectors
{
    public bool showRotationBlockingRays;
    public float preventRotatingToSideWallHeight;
    public float preventRotatingToSideWallWidth;
    /// <summary>
    /// This width and the next are stored independently; no order between them is enforced here.
    /// </summary>
    public float firstAllowRotatingIfLedgeHitWidth;
    public float secondAllowRotatingIfLedgeHitWidth;
    public bool showMovementBlockingRays;
    public float midSideWallDetectorsForward;
    public float midSideWallDetectorsWidth;
    public float sideWallDetectorsWidth;
    public float frontSideBlockageDetectorsHeight;
    public float frontSideBlockageDetectorsWidth;
    public float frontSideBlockageDetectorsForward;
    public float aboveHeadPlatformDetectorsHeight;
    public float aboveHeadPlatformDetectorsForward;
    public bool showAngleDetectionRays;
    public float ledgeAngleDetectorsHeight;
    public float ledgeAngleDetectorsWidth;

    /// <summary>
    /// Values given in an object initializer are assigned after this body has run, so they replace
    /// these zeros.
    /// </summary>
    public BlockingDetectors()
    {
        showRotationBlockingRays = false;
        preventRotatingToSideWallHeight = 0f;
        preventRotatingToSideWallWidth = 0f;
        firstAllowRotatingIfLedgeHitWidth = 0f;
        secondAllowRotatingIfLedgeHitWidth = 0f;
        showMovementBlockingRays = false;
        midSideWallDetectorsForward = 0f;
        midSideWallDetectorsWidth = 0f;
        sideWallDetectorsWidth = 0f;
        frontSideBlockageDetectorsHeight = 0f;
        frontSideBlockageDetectorsWidth = 0f;
        frontSideBlockageDetectorsForward = 0f;
        aboveHeadPlatformDetectorsHeight = 0f;
        aboveHeadPlatformDetectorsForward = 0f;
        showAngleDetectionRays = false;
        ledgeAngleDetectorsHeight = 0f;
        ledgeAngleDetectorsWidth = 0f;
    }
}
