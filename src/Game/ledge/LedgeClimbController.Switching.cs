using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

// The leap from one ledge to a separate one beside it. While the character hangs, every fixed tick fills in a
// grid of candidates on each side (the clear-path and hit-point tests); pushing the stick almost fully to a
// side picks the nearest candidate that qualifies, and the leap carries the character to it along a raised arc.
public sealed partial class LedgeClimbController
{
    // ---- switching working copies, rebuilt every late tick by GetLedgeSwitchingDetectorValues ----

    [State] public Vector3 firstSurfaceDetectorWidth2;
    [State] public float firstNoSurfaceDetectorLength2;
    [State] public float firstNoSurfaceDetectorWidth2;
    [State] public Vector3 secondSurfaceDetectorWidth2;
    [State] public float secondNoSurfaceDetectorLength2;
    [State] public float secondNoSurfaceDetectorWidth2;
    [State] public Vector3 thirdSurfaceDetectorWidth2;
    [State] public float thirdNoSurfaceDetectorLength2;
    [State] public float thirdNoSurfaceDetectorWidth2;
    [State] public Vector3 surfaceDetectorForward2;
    [State] public Vector3 surfaceDetectorHeight2;
    [State] public float surfaceDetectorLength2;
    [State] public Vector3 surfaceDetectorWidth2;
    [State] public Vector3 switchPointDetectorWidth2;
    [State] public Vector3 noSurfaceDetectorHeight2;
    [State] public float noSurfaceDetectorWidth2;
    [State] public Vector3 wallInFrontDetectorUpAmount2;
    [State] public float wallInFrontDetectorHeight2;
    /// <summary>Where the side-space casts start, fixed at the late tick's position.</summary>
    [State] public Vector3 leftSpace;
    [State] public Vector3 rightSpace;
    [State] public Vector3 firstSwitchSurfaceWidth;
    [State] public Vector3 secondSwitchSurfaceWidth;
    [State] public Vector3 thirdSwitchSurfaceWidth;

    // ---- ledge-switch vectors, rebuilt with the derived geometry of every fixed tick ----

    [State] public Vector3 ledgeSwitchHeight;
    [State] public Vector3 ledgeSwitchSurfaceLength;
    [State] public Vector3 ledgeSwitchFirstNoSurfaceLength;
    [State] public Vector3 ledgeSwitchSecondNoSurfaceLength;
    [State] public Vector3 ledgeSwitchThirdNoSurfaceLength;
    [State] public Vector3 ledgeSwitchFirstWidthBack;
    [State] public Vector3 ledgeSwitchFirstWidthForward;
    [State] public Vector3 ledgeSwitchSecondWidthForward;
    [State] public Vector3 ledgeSwitchSecondWidthBack;
    [State] public Vector3 ledgeSwitchThirdWidthForward;
    [State] public Vector3 ledgeSwitchThirdWidthBack;

    // The positions along the facing axis, front to back, as candidate indices.
    private const int SecondForward = 0, FirstForward = 1, Middle = 2, FirstBack = 3, SecondBack = 4, ThirdBack = 5;
    private const int Rows = 3;

    /// <summary>Derived geometry, step 7: the height, lengths and widths of the candidate grid on this tick's axes.</summary>
    private void ComputeLedgeSwitchVectors()
    {
        Vector3 U = upHeight, F = forwardLength;
        ledgeSwitchHeight = U * (wallInFrontDetectorHeight2 + 1f);
        ledgeSwitchSurfaceLength = F * (surfaceDetectorLength2 + 1f);
        ledgeSwitchFirstNoSurfaceLength = F * (surfaceDetectorLength2 + firstNoSurfaceDetectorLength2 + 1f);
        ledgeSwitchSecondNoSurfaceLength = F * (surfaceDetectorLength2 + secondNoSurfaceDetectorLength2 + 1f);
        ledgeSwitchThirdNoSurfaceLength = F * (surfaceDetectorLength2 + thirdNoSurfaceDetectorLength2 + 1f);
        ledgeSwitchFirstWidthBack = RowWidth(firstSwitchSurfaceWidth, -surfaceDetectorForward2, NoSurfaceWidthSum(0));
        ledgeSwitchFirstWidthForward = RowWidth(firstSwitchSurfaceWidth, surfaceDetectorForward2, NoSurfaceWidthSum(0));
        ledgeSwitchSecondWidthForward = RowWidth(secondSwitchSurfaceWidth, surfaceDetectorForward2, NoSurfaceWidthSum(1));
        ledgeSwitchSecondWidthBack = RowWidth(secondSwitchSurfaceWidth, -surfaceDetectorForward2, NoSurfaceWidthSum(1));
        ledgeSwitchThirdWidthForward = RowWidth(thirdSwitchSurfaceWidth, surfaceDetectorForward2, NoSurfaceWidthSum(2));
        ledgeSwitchThirdWidthBack = RowWidth(thirdSwitchSurfaceWidth, -surfaceDetectorForward2, NoSurfaceWidthSum(2));
    }

    // The fraction (w + 1) / (w + 2) is applied as a multiplication, then a division.
    private Vector3 RowWidth(Vector3 switchSurfaceWidth, Vector3 forward, float w) =>
        (rightWidth * 2.67f + switchSurfaceWidth + forward) * (w + 1f) / (w + 2f);

    /// <summary>
    /// Late tick: the switching working copies on the last fixed tick's axes, and the side-space start points
    /// at the character's position now.
    /// </summary>
    private void GetLedgeSwitchingDetectorValues()
    {
        LedgeSwitchingDetectors d = ledgeSwitchingDetectors;
        Vector3 U = upHeight, F = forwardLength, R = rightWidth;
        firstSurfaceDetectorWidth2 = R * (d.firstSurfaceDetectorWidth - 1f);
        firstNoSurfaceDetectorLength2 = d.firstNoSurfaceDetectorLength;
        firstNoSurfaceDetectorWidth2 = d.firstNoSurfaceDetectorWidth + 0.773f;
        secondSurfaceDetectorWidth2 = R * d.secondSurfaceDetectorWidth;
        secondNoSurfaceDetectorLength2 = d.secondNoSurfaceDetectorLength;
        secondNoSurfaceDetectorWidth2 = d.secondNoSurfaceDetectorWidth;
        thirdSurfaceDetectorWidth2 = R * (d.thirdSurfaceDetectorWidth + 1f);
        thirdNoSurfaceDetectorLength2 = d.thirdNoSurfaceDetectorLength;
        thirdNoSurfaceDetectorWidth2 = d.thirdNoSurfaceDetectorWidth - 0.2189f;
        surfaceDetectorForward2 = F * (d.surfaceDetectorForward - 0.05f);
        surfaceDetectorHeight2 = U * d.surfaceDetectorHeight;
        surfaceDetectorLength2 = d.surfaceDetectorLength + 0.3f;
        surfaceDetectorWidth2 = R * (d.surfaceDetectorWidth + 0.3f);
        switchPointDetectorWidth2 = R * (d.switchPointDetectorWidth - 0.2f);
        noSurfaceDetectorHeight2 = U * d.noSurfaceDetectorHeight;
        noSurfaceDetectorWidth2 = d.noSurfaceDetectorWidth - 0.5f;
        wallInFrontDetectorUpAmount2 = U * (d.wallInFrontDetectorUpAmount + 0.3f);
        wallInFrontDetectorHeight2 = d.wallInFrontDetectorHeight - 0.21f;
        Vector3 at = Object.Position + posChange2 + wallInFrontDetectorUpAmount2;
        leftSpace = at - R / 10f;
        rightSpace = at + R / 10f;
        // The factor takes the raw setting, not its working copy.
        Vector3 spread = surfaceDetectorWidth2 * ((d.switchPointDetectorWidth / 2.67f + 1f) * 1.24f);
        firstSwitchSurfaceWidth = switchPointDetectorWidth2 + firstSurfaceDetectorWidth2 + spread;
        secondSwitchSurfaceWidth = switchPointDetectorWidth2 + secondSurfaceDetectorWidth2 + spread;
        thirdSwitchSurfaceWidth = switchPointDetectorWidth2 + thirdSurfaceDetectorWidth2 + spread;
    }

    // ---- a row's share of the layout (row 0 is the first, nearest row) ----

    private Vector3 SwitchSurfaceWidth(int row) => row == 0 ? firstSwitchSurfaceWidth : row == 1 ? secondSwitchSurfaceWidth : thirdSwitchSurfaceWidth;

    private Vector3 SurfaceDetectorWidth(int row) => row == 0 ? firstSurfaceDetectorWidth2 : row == 1 ? secondSurfaceDetectorWidth2 : thirdSurfaceDetectorWidth2;

    private Vector3 NoSurfaceLength(int row) => row == 0 ? ledgeSwitchFirstNoSurfaceLength : row == 1 ? ledgeSwitchSecondNoSurfaceLength : ledgeSwitchThirdNoSurfaceLength;

    private float NoSurfaceWidthSum(int row) =>
        noSurfaceDetectorWidth2 + (row == 0 ? firstNoSurfaceDetectorWidth2 : row == 1 ? secondNoSurfaceDetectorWidth2 : thirdNoSurfaceDetectorWidth2);

    /// <summary>The gap's offset from the reference point: back (minus) on the left, forward (plus) on the right.</summary>
    private Vector3 GapWidth(float s, int row) => s < 0f
        ? -(row == 0 ? ledgeSwitchFirstWidthBack : row == 1 ? ledgeSwitchSecondWidthBack : ledgeSwitchThirdWidthBack)
        : row == 0 ? ledgeSwitchFirstWidthForward : row == 1 ? ledgeSwitchSecondWidthForward : ledgeSwitchThirdWidthForward;

    /// <summary>Where the character will hang, to the side of the reference point: σ (R x 2.67 + SW) + S.</summary>
    private Vector3 SwitchPointOffset(float s, int row) => s * (rightWidth * 2.67f + SwitchSurfaceWidth(row)) + surfaceDetectorForward2;

    /// <summary>Where a row's surface detectors stand: σ (R x 2 + surface width + SD) + S.</summary>
    private Vector3 SurfaceDetectorOffset(float s, int row) =>
        s * (rightWidth * 2f + surfaceDetectorWidth2 + SurfaceDetectorWidth(row)) + surfaceDetectorForward2;

    /// <summary>A length over one of the layout's literal divisors; a divisor of 0 stands for no shift.</summary>
    private static Vector3 Over(Vector3 length, float divisor) => divisor == 0f ? Vector3.Zero : length / divisor;

    /// <summary>Every candidate test runs only while hanging, outside a leap, with leaps allowed.</summary>
    private bool SwitchTestsOpen => !switching && ledgeSwitchingDetectors.allowLedgeSwitching && grabbedOn;

    // ---- the tick's candidate tests ----

    /// <summary>
    /// Once per fixed tick, after letting go and the push-off: the rotation-stillness timer that the leap
    /// debounces on, and the previous rotation that letting go compares with; then the candidate tests.
    /// </summary>
    private void GetLedgeSwitchInfo()
    {
        Quaternion q = Object.Rotation;
        rotTimer = SameRotation(q, lastRot) ? rotTimer + 0.01f : 0f;
        lastRot = q;
        ActivateLedgeSwitchClearDetectors();
        ActivateLedgeSwitchHitPointDetectors();
    }

    /// <summary>The clear-path tests first: they read the hit flags the previous tick's hit-point tests left.</summary>
    private void ActivateLedgeSwitchClearDetectors()
    {
        LedgeSwitchingClearSecondFrontLeft();
        LedgeSwitchingClearFirstFrontLeft();
        LedgeSwitchingClearMiddleLeft();
        LedgeSwitchingClearFirstBackLeft();
        LedgeSwitchingClearSecondBackLeft();
        LedgeSwitchingClearSecondFrontRight();
        LedgeSwitchingClearFirstFrontRight();
        LedgeSwitchingClearMiddleRight();
        LedgeSwitchingClearFirstBackRight();
        LedgeSwitchingClearSecondBackRight();
    }

    private void ActivateLedgeSwitchHitPointDetectors()
    {
        LedgeSwitchHitPointsSecondFrontLeft();
        LedgeSwitchHitPointsFirstFrontLeft();
        LedgeSwitchHitPointsMiddleLeft();
        LedgeSwitchHitPointsFirstBackLeft();
        LedgeSwitchHitPointsSecondBackLeft();
        LedgeSwitchHitPointsThirdBackLeft();
        LedgeSwitchHitPointsSecondFrontRight();
        LedgeSwitchHitPointsFirstFrontRight();
        LedgeSwitchHitPointsMiddleRight();
        LedgeSwitchHitPointsFirstBackRight();
        LedgeSwitchHitPointsSecondBackRight();
        LedgeSwitchHitPointsThirdBackRight();
    }

    private void LedgeSwitchingClearSecondFrontLeft() => LedgeSwitchingClear(Left, SecondForward);
    private void LedgeSwitchingClearFirstFrontLeft() => LedgeSwitchingClear(Left, FirstForward);
    private void LedgeSwitchingClearMiddleLeft() => LedgeSwitchingClear(Left, Middle);
    private void LedgeSwitchingClearFirstBackLeft() => LedgeSwitchingClear(Left, FirstBack);
    private void LedgeSwitchingClearSecondBackLeft() => LedgeSwitchingClear(Left, SecondBack);
    private void LedgeSwitchingClearSecondFrontRight() => LedgeSwitchingClear(Right, SecondForward);
    private void LedgeSwitchingClearFirstFrontRight() => LedgeSwitchingClear(Right, FirstForward);
    private void LedgeSwitchingClearMiddleRight() => LedgeSwitchingClear(Right, Middle);
    private void LedgeSwitchingClearFirstBackRight() => LedgeSwitchingClear(Right, FirstBack);
    private void LedgeSwitchingClearSecondBackRight() => LedgeSwitchingClear(Right, SecondBack);

    private void LedgeSwitchHitPointsSecondFrontLeft() => LedgeSwitchHitPoints(Left, SecondForward);
    private void LedgeSwitchHitPointsFirstFrontLeft() => LedgeSwitchHitPoints(Left, FirstForward);
    private void LedgeSwitchHitPointsMiddleLeft() => LedgeSwitchHitPoints(Left, Middle);
    private void LedgeSwitchHitPointsFirstBackLeft() => LedgeSwitchHitPoints(Left, FirstBack);
    private void LedgeSwitchHitPointsSecondBackLeft() => LedgeSwitchHitPoints(Left, SecondBack);
    private void LedgeSwitchHitPointsThirdBackLeft() => LedgeSwitchHitPoints(Left, ThirdBack);
    private void LedgeSwitchHitPointsSecondFrontRight() => LedgeSwitchHitPoints(Right, SecondForward);
    private void LedgeSwitchHitPointsFirstFrontRight() => LedgeSwitchHitPoints(Right, FirstForward);
    private void LedgeSwitchHitPointsMiddleRight() => LedgeSwitchHitPoints(Right, Middle);
    private void LedgeSwitchHitPointsFirstBackRight() => LedgeSwitchHitPoints(Right, FirstBack);
    private void LedgeSwitchHitPointsSecondBackRight() => LedgeSwitchHitPoints(Right, SecondBack);
    private void LedgeSwitchHitPointsThirdBackRight() => LedgeSwitchHitPoints(Right, ThirdBack);

    // ---- choosing a candidate and leaping ----

    /// <summary>Called by a shimmy step to the left before it moves: may start a leap to a ledge on the left.</summary>
    private void LeftSwitchPointDetecting() => SwitchPointDetecting(Left);

    /// <summary>The mirror of <see cref="LeftSwitchPointDetecting"/>.</summary>
    private void RightSwitchPointDetecting() => SwitchPointDetecting(Right);

    /// <summary>
    /// With the stick almost fully to side <paramref name="s"/>, the first candidate that qualifies, nearest row
    /// first and front to back within a row, becomes the leap's target. A candidate qualifies when its ledge top
    /// and its path are clear and nothing shows behind it in its row, so a row offers at most its back-most
    /// candidate.
    /// </summary>
    private void SwitchPointDetecting(float s)
    {
        if (!grabbedOn || turnBack || back2 || SwitchingAllowed) return;
        float needed = ledgeSwitchingDetectors.inputPercentageNeededToSwitch / 100f;
        float h = Input.Axis(GameInput.Horizontal);
        if (s < 0f ? h > -needed : h < needed) return;
        if (directionVector.Length() < needed) return;

        for (int row = 0; row < Rows; row++)
        {
            for (int p = SecondForward; p < ThirdBack; p++)
            {
                Candidate c = At(s, row, p);
                if (!c.Hit || !c.Clear || (p != SecondForward && !c.SurfaceDetectorsHit) || AnythingBehind(s, row, p)) continue;
                StartSwitch(c.HitPoint);
                return;
            }
        }
    }

    private bool AnythingBehind(float s, int row, int position)
    {
        for (int p = position + 1; p <= ThirdBack; p++)
        {
            Candidate behind = At(s, row, p);
            if (behind.Hit || behind.SurfaceDetectorsHit) return true;
        }
        return false;
    }

    private void StartSwitch(Vector3 hangPoint)
    {
        Vector3 P = Object.Position, target = hangPoint + new Vector3(0f, onLedgeHeight2 / 10f, 0f);
        float distance = Vector3.Distance(P, target);
        // A target on the character's own spot is no leap, and would divide the arc by zero.
        if (!(distance > 1e-3f)) return;
        ledgeSwitchPoint = target;
        currentLedgeSwitchPoint = target;
        switchPointDist = distance;
        midSwitchPoint = (P + target) / 2f + upHeight * (ledgeSwitchingDetectors.switchJumpHeight / 5f) * ArcScale;
        switching = true;
    }

    /// <summary>(switchJumpSpeed / switchPointDist) x 3 / 6: with the height setting, how high the arc rises.</summary>
    private float ArcScale => ledgeSwitchingDetectors.switchJumpSpeed / switchPointDist * 3f / 6f;

    /// <summary>
    /// The very last step of every fixed tick: draws the leaping character toward its target, raising the
    /// draw point until it passes the midpoint and lowering it after, and ends the leap on arrival. A leap is
    /// dropped at once when the character stops hanging or leaps are switched off.
    /// </summary>
    private void SwitchingLedges()
    {
        if (!(switching && ledgeSwitchingDetectors.allowLedgeSwitching && grabbedOn))
        {
            atMidPoint = false;
            switchJumping = false;
            switching = false;
            return;
        }

        movementSpeed = 0f;
        playerPosY = ledgeSwitchPoint.Y - 0.1f * upHeight.Y;
        Vector3 P = Object.Position;
        float dx = MathF.Abs(P.X - midSwitchPoint.X), dz = MathF.Abs(P.Z - midSwitchPoint.Z);

        float t = Math.Clamp(Time.FrameTime * (ledgeSwitchingDetectors.switchJumpSpeed / switchPointDist * 3f), 0f, 1f);
        Object.Position = new Vector3(P.X + (currentLedgeSwitchPoint.X - P.X) * t, P.Y + (currentLedgeSwitchPoint.Y - P.Y) * t,
            P.Z + (currentLedgeSwitchPoint.Z - P.Z) * t);
        if (dx < 0.3f && dz < 0.3f) atMidPoint = true;

        float T = ledgeSwitchPoint.Y, c = currentLedgeSwitchPoint.Y, A = ledgeSwitchingDetectors.switchJumpHeight / 5f * ArcScale;
        bool arc;
        if (switchJumping) arc = true;
        else if (atMidPoint) arc = false;
        else arc = (A >= 0f && c >= T) || (A < 0f && c <= T);

        if (arc)
        {
            switchJumping = true;
            float y = Object.Position.Y;
            if ((A >= 0f && c <= T && y <= T) || (A < 0f && c >= T && y >= T))
            {
                c = T;
                SetHeight(T);
                switchJumping = false;
            }
            float step = (dx + dz) * A * 0.5f;
            c = atMidPoint ? c - step : c + step;
        }
        else
        {
            c = T;
        }
        currentLedgeSwitchPoint.Y = c;

        if (Vector3.Distance(Object.Position, ledgeSwitchPoint) < 0.3f)
        {
            SettleCapsule();
            atMidPoint = false;
            if (HasAnimationAsset) animator!.SetFloat(LedgeSpeedParameter, 0f);
            switching = false;
        }
    }
}
