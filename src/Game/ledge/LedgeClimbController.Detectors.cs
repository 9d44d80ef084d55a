/*
 * Sizes and places the ledge detectors, and levels the character while the climber has hold of it.
 * The fixed tick calls DeriveGeometry ahead of its probes, turning rotation and scale settings
 * into axes and offsets kept in fields. DrawDetectors multiplies the detector settings by those
 * axes and leaves the products for the probes of later fixed ticks, so a changed setting counts
 * only once it has run again. KeepUpright comes after the hanging stage, and the derived axes
 * follow its levelling on the next tick.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    /// <summary>
    /// The rig's axes for this tick: the character's up, forward and right scaled by the scale group, and the
    /// rig's offsets. Every detector point is the position plus these plus the working copies.
    /// </summary>
    private void DeriveGeometry()
    {
        Quaternion q = Object.Rotation;
        Vector3 up = Maths.Up(q), forward = Maths.Forward(q), right = Maths.Right(q);
        geometryUp = up;

        onLedgeHeight2 = onLedgeHeight + 0.06f;
        if (inheritScale)
        {
            // Read and at once replaced below: the scale group alone sizes the rig.
            Vector3 scale = Object.LocalScale;
            height2 = scale.Y;
            width2 = scale.X;
            length2 = scale.Z;
        }
        height2 = overallScaleOfDetectors.height;
        // Length and width shrink to 0.77 of the setting while height does not: at scale 1 a probe
        // at F / 1.75 stands 0.44 ahead of its base point.
        length2 = overallScaleOfDetectors.length * 0.77f;
        width2 = overallScaleOfDetectors.width * 0.77f;

        // Built on the unit axes, so these distances do not grow with the rig's scale.
        posChange1 = up * overallPositionOfDetectors.upDistance + forward * overallPositionOfDetectors.forwardDistance
            + right * overallPositionOfDetectors.sideDistance;
        // The ledge probes start slightly below the ground and wall probes: onLedgeHeight 0.04
        // gives 0.1 above, hence a drop of 0.01.
        posChange2 = posChange1 - up * (onLedgeHeight2 / 10f);
        // Needs height2 from above and the mid-side vector DrawDetectors left. The height scale
        // enters here, and more than proportionally: height2 of 1 gives a factor of 1, 2 gives
        // 2.25, 0.5 gives 0.375.
        midSidePosChange = heightOfMidSideDetectors2 * (height2 + (height2 - 1f) * 0.25f);
        upHeight = up * height2;
        forwardLength = forward * length2;
        rightWidth = right * width2;
        ComputeLedgeSwitchVectors();

        // The probes share this field and their callers read it after a success, so no hit from
        // the previous tick may linger.
        hit = default;
        jumpLandingEffect2 = walkingOffLedgeDetectors.jumpLandingEffect;
    }

    /// <summary>
    /// The late tick's working copies of the detector settings, on the axes of the last fixed tick, whatever the
    /// drawing switches say; then the detectors are drawn where the switches ask for it.
    /// </summary>
    private void DrawDetectors()
    {
        Vector3 U = upHeight, F = forwardLength, R = rightWidth, up = geometryUp;
        ClimbingDetectors c = climbingDetectors;
        MovingDetectors m = movingDetectors;
        BlockingDetectors b = blockingDetectors;
        WalkingOffLedgeDetectors w = walkingOffLedgeDetectors;

        // Added to the 1.5 U that GrabHeadRoom already checks, so a setting of 0 still demands
        // that much room.
        spaceAboveHeadNeededToGrabOn2 = U * c.spaceAboveHeadNeededToGrabOn;
        spaceAboveHeadNeededToClimbUp2 = U * c.spaceAboveHeadNeededToClimbUp;
        rodHoldingLedgeDetectorHeight2 = U * c.rodHoldingLedgeDetectorHeight;
        rodHoldingLedgeDetectorForward2 = F * c.rodHoldingLedgeDetectorForward;
        ledgeDetectorHeight2 = U * (c.ledgeDetectorHeight - 0.23f);
        ledgeDetectorForward2 = F * c.ledgeDetectorForward;
        // A plain number, not a vector, because LedgeDetector uses it along both up and forward
        // and to shrink the ledge offset: 0.07 at height2 1 gives 0.2, and a factor of 0.65 -
        // 0.118 = 0.532.
        topOfLedgeSurfaceDetectorHeight2 = (c.topOfLedgeSurfaceDetectorHeight + 0.13f) * height2;
        maxSurfaceLevelHeight2 = U * c.maxSurfaceLevelHeight;
        underPlatformMaxSurfaceLevelHeight2 = U * c.underPlatformMaxSurfaceLevelHeight;
        // On the unit up, since NonLedgeProbe multiplies by height2 itself; U here would scale it
        // twice.
        nonLedgeSurfaceDetectorsHeight2 = up * c.nonLedgeSurfaceDetectorsHeight;
        nonLedgeSurfaceDetectorsForward2 = F * c.nonLedgeSurfaceDetectorsForward;
        heightOfMidSideDetectors2 = up * m.movingDetectorsHeight;
        firstFrontWallDetectorsForward2 = F * m.firstFrontWallDetectorsForward;
        firstBackWallDetectorsForward2 = F * m.firstBackWallDetectorsForward;
        secondFrontWallDetectorsForward2 = F * m.secondFrontWallDetectorsForward;
        secondBackWallDetectorsForward2 = F * m.secondBackWallDetectorsForward;
        firstFrontWallDetectorsWidth2 = R * m.firstFrontWallDetectorsWidth;
        firstBackWallDetectorsWidth2 = R * m.firstBackWallDetectorsWidth;
        secondFrontWallDetectorsWidth2 = R * m.secondFrontWallDetectorsWidth;
        secondBackWallDetectorsWidth2 = R * m.secondBackWallDetectorsWidth;
        frontTopOfLedgeSurfaceDetectorsForward2 = F * m.frontTopOfLedgeSurfaceDetectorsForward;
        backTopOfLedgeSurfaceDetectorsForward2 = F * m.backTopOfLedgeSurfaceDetectorsForward;
        // Raises the lower end of the ground clearance probe, so a larger value asks for less
        // clearance: 0.1 moves it from 0.333 U to 0.233 U below the hang.
        minDistFromGroundHeight2 = U * m.minDistFromGroundHeight;
        minDistFromGroundWidth2 = R * m.minDistFromGroundWidth;
        preventRotatingToSideWallHeight2 = U * b.preventRotatingToSideWallHeight;
        preventRotatingToSideWallWidth2 = R * b.preventRotatingToSideWallWidth;
        firstAllowRotatingIfLedgeHitWidth2 = R * b.firstAllowRotatingIfLedgeHitWidth;
        secondAllowRotatingIfLedgeHitWidth2 = R * b.secondAllowRotatingIfLedgeHitWidth;
        midSideWallDetectorsForward2 = F * b.midSideWallDetectorsForward;
        midSideWallDetectorsWidth2 = R * b.midSideWallDetectorsWidth;
        sideWallDetectorsWidth2 = R * b.sideWallDetectorsWidth;
        frontSideBlockageDetectorsHeight2 = U * b.frontSideBlockageDetectorsHeight;
        frontSideBlockageDetectorsWidth2 = R * b.frontSideBlockageDetectorsWidth;
        frontSideBlockageDetectorsForward2 = F * b.frontSideBlockageDetectorsForward;
        aboveHeadPlatformDetectorsHeight2 = U * b.aboveHeadPlatformDetectorsHeight;
        aboveHeadPlatformDetectorsForward2 = F * b.aboveHeadPlatformDetectorsForward;
        ledgeAngleDetectorsHeight2 = U * b.ledgeAngleDetectorsHeight;
        ledgeAngleDetectorsWidth2 = R * b.ledgeAngleDetectorsWidth;
        spaceInFrontNeededToGrabBackOn2 = F * w.spaceInFrontNeededToGrabBackOn;
        firstSideLedgeDetectorsHeight2 = U * w.firstSideLedgeDetectorsHeight;
        secondSideLedgeDetectorsHeight2 = U * w.secondSideLedgeDetectorsHeight;
        thirdSideLedgeDetectorsHeight2 = U * w.thirdSideLedgeDetectorsHeight;
        sideLedgeDetectorsWidth2 = R * w.sideLedgeDetectorsWidth;
        sideLedgeDetectorsLength2 = F * w.sideLedgeDetectorsLength;
        spaceBelowNeededToGrabBackOnHeight2 = U * (w.spaceBelowNeededToGrabBackOnHeight + 0.07f);
        spaceBelowNeededToGrabBackOnForward2 = F * w.spaceBelowNeededToGrabBackOnForward;
        grabBackOnLocationHeight2 = U * w.grabBackOnLocationHeight;
        grabBackOnLocationWidth2 = R * w.grabBackOnLocationWidth;
        grabBackOnLocationForward2 = F * w.grabBackOnLocationForward;
        // JumpDropProbe subtracts this, so a larger value demands a deeper drop: 1 reaches 1.5 U
        // down.
        spaceBelowNeededToJump2 = U * w.spaceBelowNeededToJump;

        DrawMainDetectors();
    }

    /// <summary>
    /// While the climber holds, pulls up or turns the character, it stays level unless the wall in front leans
    /// back over it.
    /// </summary>
    private void KeepUpright()
    {
        // A forward lean is left alone, as levelling would undo it every tick.
        if (!(grabbedOn || pullingUp || turnBack || back2) || !stayUpright || leaningForward) return;
        Object.Rotation = Maths.Level(Object.Rotation);
    }
}
