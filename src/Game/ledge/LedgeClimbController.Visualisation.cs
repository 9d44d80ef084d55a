using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

// The detectors drawn as debug lines every late tick, for tuning the detector settings: each group has its
// switch, and showMainRaysOnly keeps the four main groups (climb detection, moving, ground, grab back on) and
// hides the rest. The lines are built like the detectors, from the position now and the last fixed tick's rig;
// drawing reads the climber's state and changes nothing.
public sealed partial class LedgeClimbController
{
    /// <summary>The main detectors' ten groups, after their working copies (75 lines with every switch on).</summary>
    private void DrawMainDetectors()
    {
        ClimbingDetectors c = climbingDetectors;
        MovingDetectors m = movingDetectors;
        BlockingDetectors b = blockingDetectors;
        WalkingOffLedgeDetectors w = walkingOffLedgeDetectors;
        bool main = showMainRaysOnly;
        if (c.showClimbDetectionRays || main) DrawClimbDetection();
        if (c.showSurfaceLevelRays && !main) DrawSurfaceLevel();
        if (c.showNonLedgeSurfaceDetectionRays && !main) DrawNonLedgeSurface();
        if (m.showMovingRays || main) DrawMoving();
        if (m.showGroundRays || main) DrawGround();
        if (b.showRotationBlockingRays && !main) DrawRotationBlocking();
        if (b.showMovementBlockingRays && !main) DrawMovementBlocking();
        if (b.showAngleDetectionRays && !main) DrawLedgeAngle();
        if (w.showGrabBackOnToLedgesRays || main) DrawGrabBackOn();
        if (w.showJumpOffLedgesRays && !main) DrawJumpOff();
    }

    private void DrawLine(Vector3 start, Vector3 end, Colour colour) => DebugLines.Draw(start, end, colour);

    /// <summary>A ray cast as the segment it covers.</summary>
    private void DrawRay(Vector3 origin, Vector3 direction, float maxDistance, Colour colour) =>
        DebugLines.Draw(origin, origin + Maths.SafeNormalise(direction) * maxDistance, colour);

    /// <summary>The grab and climb-up detectors: red the ledge tops, magenta the head room, blue the front, cyan the climb's head room.</summary>
    private void DrawClimbDetection()
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength;
        GrabLevels(P2, out Vector3 high, out Vector3 highTop, out Vector3 mid);
        DrawLine(highTop, P2 + 0.8f * U + F / 1.75f, Colour.Red);
        DrawLine(mid + F / 1.7f, P2 + 0.8f * U + F / 1.7f, Colour.Red);
        GrabHeadRoom(P2, out Vector3 a, out Vector3 b);
        DrawLine(a, b, Colour.Magenta);
        DrawLine(high, highTop, Colour.Blue);
        DrawLine(mid, mid + F / 1.7f, Colour.Blue);
        ClimbHeadRoom(out a, out b);
        DrawLine(a, b, Colour.Cyan);
    }

    /// <summary>Magenta the under-platform probe and the ledge detector, green the ledge-angle probe.</summary>
    private void DrawSurfaceLevel()
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength;
        GrabLevels(P2, out _, out Vector3 highTop, out Vector3 mid);
        DrawLine(mid + F / 1.75f, highTop, Colour.Magenta);
        LedgeDetector(Vector3.Zero, out Vector3 a, out Vector3 b);
        DrawLine(a, b, Colour.Magenta);
        DrawRay(P2 + 2f * midSidePosChange + 2.5f * U + F / 1.75f, -0.9f * U, 5f, Colour.Green);
    }

    private void DrawNonLedgeSurface()
    {
        for (int i = 0; i < 3; i++)
        {
            NonLedgeProbe(i, out Vector3 a, out Vector3 b);
            DrawLine(a, b, Colour.Blue);
        }
    }

    /// <summary>The shimmy's side-target probes, seven a side.</summary>
    private void DrawMoving()
    {
        for (int side = 0; side < 2; side++)
        {
            for (int which = AlongSide; which <= FrontWall2; which++)
            {
                SideTargetProbe(side == 0 ? Left : Right, which, out Vector3 a, out Vector3 b);
                DrawLine(a, b, Colour.Blue);
            }
        }
    }

    /// <summary>The ground-clearance probes of the hanging position, with each side's ground probe while the feet are on that side's ground.</summary>
    private void DrawGround()
    {
        ClearanceProbe(out Vector3 start, out Vector3 end, out Vector3 side);
        DrawLine(start, end, Colour.Red);
        GroundSideProbe(Left, shallow: false, out Vector3 a, out Vector3 b);
        if (sL) DrawLine(a, b, Colour.Red);
        DrawLine(start - side, end - side, Colour.Red);
        GroundSideProbe(Right, shallow: false, out a, out b);
        if (sR) DrawLine(a, b, Colour.Red);
        DrawLine(start + side, end + side, Colour.Red);
    }

    /// <summary>Red the four side-wall probes, green the two side-ledge probes, a side at a time.</summary>
    private void DrawRotationBlocking()
    {
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? Left : Right;
            for (int i = 0; i < 4; i++)
            {
                SideWallProbe(s, i, out Vector3 a, out Vector3 b);
                DrawLine(a, b, Colour.Red);
            }
            SideLedgeProbe(s, far: true, out Vector3 c, out Vector3 d);
            DrawLine(c, d, Colour.Green);
            SideLedgeProbe(s, far: false, out c, out d);
            DrawLine(c, d, Colour.Green);
        }
    }

    /// <summary>Yellow the side walls, green the front blockage, red the platform overhead, a side at a time.</summary>
    private void DrawMovementBlocking()
    {
        for (int side = 0; side < 2; side++)
        {
            float s = side == 0 ? Left : Right;
            for (int which = SideWallA; which <= OverheadPlatform; which++)
            {
                MovabilityProbe(s, which, out Vector3 a, out Vector3 b);
                DrawLine(a, b, which == FrontBlockage ? Colour.Green : which == OverheadPlatform ? Colour.Red : Colour.Yellow);
            }
        }
    }

    /// <summary>The steep-side and head-height probes of each side.</summary>
    private void DrawLedgeAngle()
    {
        for (int side = 0; side < 2; side++)
        {
            for (int which = 0; which < 2; which++)
            {
                SteepSideProbe(side == 0 ? Left : Right, which, out Vector3 a, out Vector3 b);
                DrawLine(a, b, Colour.Red);
            }
        }
    }

    /// <summary>
    /// Walking off an edge: red the knee and drop probes, the wall-below probes and the diagonal tests' outward
    /// probes; yellow the three grab-back-on probes (straight, turning right, turning left).
    /// </summary>
    private void DrawGrabBackOn()
    {
        KneeProbe(out Vector3 a, out Vector3 b);
        DrawLine(a, b, Colour.Red);
        DropProbe(near: true, out a, out b);
        DrawLine(a, b, Colour.Red);
        DropProbe(near: false, out a, out b);
        DrawLine(a, b, Colour.Red);
        for (int i = 0; i < WallBelowDepth.Length; i++)
        {
            WallBelowProbe(i, Vector3.Zero, out a, out b);
            DrawLine(a, b, Colour.Red);
        }
        for (int side = 0; side < 2; side++)
        {
            for (int row = 0; row < 3; row++)
            {
                DiagonalProbe(side == 0 ? TurnRight : TurnLeft, row, 0, out a, out b);
                DrawLine(a, b, Colour.Red);
            }
        }
        GrabBackOnProbe(0f, 2f, out a, out b);
        DrawLine(a, b, Colour.Yellow);
        GrabBackOnProbe(TurnRight, 3f, out a, out b);
        DrawLine(a, b, Colour.Yellow);
        GrabBackOnProbe(TurnLeft, 3f, out a, out b);
        DrawLine(a, b, Colour.Yellow);
    }

    private void DrawJumpOff()
    {
        JumpDropProbe(near: true, out Vector3 a, out Vector3 b);
        DrawLine(a, b, Colour.Cyan);
        JumpDropProbe(near: false, out a, out b);
        DrawLine(a, b, Colour.Cyan);
    }

    private void DrawFirstLedgeSwitchingDetectors()
    {
        if (!showMainRaysOnly && ledgeSwitchingDetectors.showFirstLedgeSwitchingRays) DrawSwitchingRow(0);
    }

    private void DrawSecondLedgeSwitchingDetectors()
    {
        if (!showMainRaysOnly && ledgeSwitchingDetectors.showSecondLedgeSwitchingRays) DrawSwitchingRow(1);
    }

    private void DrawThirdLedgeSwitchingDetectors()
    {
        if (!showMainRaysOnly && ledgeSwitchingDetectors.showThirdLedgeSwitchingRays) DrawSwitchingRow(2);
    }

    /// <summary>
    /// One switching row, 204 lines, left side before right in each kind: red the gap columns (down and up),
    /// cyan the surface detectors and blue the switch-point detectors (their first two casts), red the clear-path
    /// casts across the gap (the second back position's span is the first back one's), blue the wall scans.
    /// </summary>
    private void DrawSwitchingRow(int row)
    {
        for (int side = 0; side < 2; side++)
        {
            for (int p = SecondForward; p < ThirdBack; p++)
            {
                GapCast(GapColumn(side == 0 ? Left : Right, row, p), out Vector3 high, out Vector3 low);
                DrawLine(high, low, Colour.Red);
                DrawLine(low, high, Colour.Red);
            }
        }
        for (int side = 0; side < 2; side++)
            for (int p = SecondForward; p < ThirdBack; p++)
                DrawTrio(TrioPoint(SurfaceDetectorOffset(side == 0 ? Left : Right, row), p), Colour.Cyan);
        for (int side = 0; side < 2; side++)
            for (int p = SecondForward; p < ThirdBack; p++)
                DrawTrio(TrioPoint(SwitchPointOffset(side == 0 ? Left : Right, row), p), Colour.Blue);
        for (int side = 0; side < 2; side++)
        {
            for (int p = SecondForward; p <= FirstBack; p++)
            {
                AcrossGap(side == 0 ? Left : Right, row, p, out Vector3 start, out Vector3 end);
                for (int i = 0; i < SwitchCastHeights.Length; i++)
                    DrawLine(start + ledgeSwitchHeight * SwitchCastHeights[i], end + ledgeSwitchHeight * SwitchCastHeights[i], Colour.Red);
            }
        }
        for (int side = 0; side < 2; side++)
        {
            for (int p = SecondForward; p < ThirdBack; p++)
            {
                for (int i = 0; i < SwitchCastHeights.Length; i++)
                {
                    WallScan(side == 0 ? Left : Right, row, p, i, out Vector3 from, out Vector3 to);
                    DrawLine(from, to, Colour.Blue);
                }
            }
        }
    }

    private void DrawTrio(Vector3 at, Colour colour)
    {
        TrioCasts(at, out Vector3 high, out Vector3 low, out Vector3 mid);
        DrawLine(high, low, colour);
        DrawLine(mid, high, colour);
    }
}
