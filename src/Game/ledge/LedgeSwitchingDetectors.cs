/*
 * Carries plain public values and no logic: a switch and figures for the leap itself, then the
 * figures of the detectors around it. The constructor assigns each field, so a new instance starts
 * with leaping allowed and with zero for the detector figures, and an owner overwrites what it
 * wants to change. Nothing here checks a value, so a negative or extreme figure is stored as
 * given.
 */
namespace Ledgebound.Game;

/// <summary>Settings of the sideways leap from one ledge to another, of <see cref="LedgeClimbController"/>.</summary>
public sealed class LedgeSwitchingDetectors
{
    public bool allowLedgeSwitching;
    public float switchJumpHeight;
    public float switchJumpSpeed;
    /// <summary>Stick deflection, in percent, needed before a leap is looked for.</summary>
    public float inputPercentageNeededToSwitch;
    public bool showFirstLedgeSwitchingRays;
    public float firstSurfaceDetectorWidth;
    public float firstNoSurfaceDetectorLength;
    public float firstNoSurfaceDetectorWidth;
    public bool showSecondLedgeSwitchingRays;
    public float secondSurfaceDetectorWidth;
    public float secondNoSurfaceDetectorLength;
    public float secondNoSurfaceDetectorWidth;
    public bool showThirdLedgeSwitchingRays;
    public float thirdSurfaceDetectorWidth;
    public float thirdNoSurfaceDetectorLength;
    public float thirdNoSurfaceDetectorWidth;
    public float surfaceDetectorForward;
    public float surfaceDetectorHeight;
    public float surfaceDetectorLength;
    public float surfaceDetectorWidth;
    public float switchPointDetectorWidth;
    public float noSurfaceDetectorHeight;
    public float noSurfaceDetectorWidth;
    public float wallInFrontDetectorUpAmount;
    public float wallInFrontDetectorHeight;

    public LedgeSwitchingDetectors()
    {
        allowLedgeSwitching = true;
        switchJumpHeight = 5f;
        switchJumpSpeed = 4f;
        // On a percent scale 95 asks for nearly full deflection; writing 0.95 here would mean less
        // than one percent.
        inputPercentageNeededToSwitch = 95f;
        // False and zero are what a new object holds anyway, so from here on the assignments only
        // make the start values explicit; the four above are the ones that differ from the
        // language defaults.
        showFirstLedgeSwitchingRays = false;
        firstSurfaceDetectorWidth = 0f;
        firstNoSurfaceDetectorLength = 0f;
        firstNoSurfaceDetectorWidth = 0f;
        showSecondLedgeSwitchingRays = false;
        secondSurfaceDetectorWidth = 0f;
        secondNoSurfaceDetectorLength = 0f;
        secondNoSurfaceDetectorWidth = 0f;
        showThirdLedgeSwitchingRays = false;
        thirdSurfaceDetectorWidth = 0f;
        thirdNoSurfaceDetectorLength = 0f;
        thirdNoSurfaceDetectorWidth = 0f;
        surfaceDetectorForward = 0f;
        surfaceDetectorHeight = 0f;
        surfaceDetectorLength = 0f;
        surfaceDetectorWidth = 0f;
        switchPointDetectorWidth = 0f;
        noSurfaceDetectorHeight = 0f;
        noSurfaceDetectorWidth = 0f;
        wallInFrontDetectorUpAmount = 0f;
        wallInFrontDetectorHeight = 0f;
    }
}
