using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // Each side's detectors are one formula: s = -1 for the left, +1 for the right, S = s x R points to the side,
    // and every width working copy enters with the side's sign, so the right twin mirrors the left exactly.

    private const float Left = -1f, Right = 1f;

    /// <summary>No side wall stops a step to either side, or a platform overhead explains the wall.</summary>
    private void TestMovability()
    {
        leftMovable = Movable(Left);
        rightMovable = Movable(Right);
    }

    private bool Movable(float s)
    {
        MovabilityProbe(s, SideWallA, out Vector3 a, out Vector3 b);
        MovabilityProbe(s, SideWallB, out Vector3 c, out Vector3 d);
        if (!Line(a, b) && !Line(c, d)) return true;

        MovabilityProbe(s, FrontBlockage, out a, out b);
        if (Line(a, b)) return false;
        Vector3 P = Object.Position, U = upHeight, F = forwardLength, S = rightWidth * s;
        if (!Ray(P + 2f * midSidePosChange + posChange2 + 1.5f * U + F / 1.6f + S / 4f, U, 2f)) return false;
        MovabilityProbe(s, OverheadPlatform, out a, out b);
        return Line(a, b);
    }

    private const int SideWallA = 0, SideWallB = 1, FrontBlockage = 2, OverheadPlatform = 3;

    /// <summary>The movability line casts of side <paramref name="s"/>: the two side walls, the front blockage, the platform overhead.</summary>
    private void MovabilityProbe(float s, int which, out Vector3 start, out Vector3 end)
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 blockage = S / 4f + frontSideBlockageDetectorsHeight2 + s * frontSideBlockageDetectorsWidth2;
        switch (which)
        {
            case SideWallA:
                start = P2 + U + S / 10f;
                end = P2 + 2f * U + F / 1.7f + S / 4f + midSideWallDetectorsForward2 + s * midSideWallDetectorsWidth2;
                break;
            case SideWallB:
                start = P2 + U + S / 10f;
                end = P2 + 2f * U + S + s * sideWallDetectorsWidth2;
                break;
            case FrontBlockage:
                start = P2 + 1.5f * U + blockage;
                end = start + 1.2f * F + frontSideBlockageDetectorsForward2;
                break;
            default:
                Vector3 platform = P2 + blockage + aboveHeadPlatformDetectorsForward2;
                start = platform + 1.5f * U + F / 1.6f;
                end = platform + 2.2f * U + F / 1.25f + aboveHeadPlatformDetectorsHeight2;
                break;
        }
    }

    /// <summary>
    /// A hanging character with a wall at its side from hand to head height, and no ledge going on beside it,
    /// may not turn toward that side. The flag holds until a probe finds a walkable surface there.
    /// </summary>
    private void TestRotationBlocking()
    {
        leftBlocked = RotationBlocked(Left, leftBlocked);
        rightBlocked = RotationBlocked(Right, rightBlocked);
    }

    private bool RotationBlocked(float s, bool previous)
    {
        if (grabbedOn && !SwitchingAllowed && SideWallAtAllHeights(s) && !SideLedgeBeside(s)) return true;
        return HitSlope <= ledgeAngleLimit ? false : previous;
    }

    private bool SideWallAtAllHeights(float s)
    {
        for (int i = 0; i < 4; i++)
        {
            SideWallProbe(s, i, out Vector3 start, out Vector3 end);
            if (!Line(start, end)) return false;
        }
        return true;
    }

    /// <summary>The side-wall probe at height index 0 to 3 (1 to 1.75 up-heights), from the body out past the side.</summary>
    private void SideWallProbe(float s, int i, out Vector3 start, out Vector3 end)
    {
        Vector3 P2 = Object.Position + posChange2, S = rightWidth * s, lift = preventRotatingToSideWallHeight2;
        Vector3 at = P2 + (1f + 0.25f * i) * upHeight;
        start = at + S / 10f + lift;
        end = at + 1.35f * S + lift + s * preventRotatingToSideWallWidth2;
    }

    private bool SideLedgeBeside(float s)
    {
        SideLedgeProbe(s, far: true, out Vector3 start, out Vector3 end);
        if (Line(start, end)) return true;
        SideLedgeProbe(s, far: false, out start, out end);
        return Line(start, end);
    }

    /// <summary>Straight down beside the body, a width out (far) or two thirds of it: a ledge going on at the side.</summary>
    private void SideLedgeProbe(float s, bool far, out Vector3 start, out Vector3 end)
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, S = rightWidth * s;
        Vector3 terms = preventRotatingToSideWallHeight2 + s * preventRotatingToSideWallWidth2;
        Vector3 at = far ? S + terms + s * secondAllowRotatingIfLedgeHitWidth2 : S / 1.5f + terms + s * firstAllowRotatingIfLedgeHitWidth2;
        start = P2 + 1.75f * U + at;
        end = P2 + 0.8f * U + at;
    }

    /// <summary>Ground under one side of the hanging body: to a third of a height below the feet, or (shallow) a quarter.</summary>
    private bool GroundAtSide(float s, bool shallow)
    {
        GroundSideProbe(s, shallow, out Vector3 start, out Vector3 end);
        return Line(start, end);
    }

    private void GroundSideProbe(float s, bool shallow, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight;
        Vector3 side = rightWidth * (s / 4f) + s * minDistFromGroundWidth2;
        start = P1 + U + side;
        end = P1 - (shallow ? U / 4f : U / 3f) + side + minDistFromGroundHeight2;
    }

    private bool GL3 => GroundAtSide(Left, shallow: false);
    private bool GL4 => GroundAtSide(Left, shallow: true);
    private bool GR3 => GroundAtSide(Right, shallow: false);
    private bool GR4 => GroundAtSide(Right, shallow: true);

    /// <summary>Where the next step to each side aims: along the wall behind the hands, else across the front.</summary>
    private void FindSideTargets()
    {
        left = SideTarget(Left, leftBlocked, leftMovable, ref lSide);
        right = SideTarget(Right, rightBlocked, rightMovable, ref rSide);
    }

    /// <summary>Ground under the side closes it and keeps the old target; otherwise a target found opens it.</summary>
    private bool SideTarget(float s, bool blocked, bool movable, ref Vector3 target)
    {
        if (GroundAtSide(s, shallow: true)) return false;
        if (!blocked && movable && RearTarget(s, ref target)) return true;
        return FrontTarget(s, ref target);
    }

    private bool RearTarget(float s, ref Vector3 target)
    {
        SideTargetProbe(s, AlongSide, out Vector3 a, out Vector3 b);
        bool along = Line(a, b);
        Hit alongHit = hit;
        SideTargetProbe(s, RearWall1, out a, out b);
        bool rearWall1 = Line(a, b);
        if (along && !rearWall1)
        {
            target = alongHit.Point;
            return true;
        }
        if (rearWall1)
        {
            target = hit.Point;
            return true;
        }
        SideTargetProbe(s, RearWall2, out a, out b);
        if (Line(a, b))
        {
            target = hit.Point;
            return true;
        }
        SideTargetProbe(s, RearLedgeTop, out a, out b);
        if (Line(a, b))
        {
            target = hit.Point - rightWidth * s / 3f;
            return true;
        }
        return false;
    }

    private bool FrontTarget(float s, ref Vector3 target)
    {
        SideTargetProbe(s, FrontLedgeTop, out Vector3 a, out Vector3 b);
        if (Line(a, b))
        {
            target = hit.Point;
            return true;
        }
        SideTargetProbe(s, FrontWall1, out a, out b);
        if (Line(a, b))
        {
            target = hit.Point + rightWidth * s / 3f;
            return true;
        }
        SideTargetProbe(s, FrontWall2, out a, out b);
        if (Line(a, b))
        {
            target = hit.Point + rightWidth * s / 3f;
            return true;
        }
        return false;
    }

    private const int AlongSide = 0, RearWall1 = 1, RearWall2 = 2, RearLedgeTop = 3, FrontLedgeTop = 4, FrontWall1 = 5, FrontWall2 = 6;

    /// <summary>
    /// The side-target probes of side <paramref name="s"/>: along the side of the body, the walls behind the hands,
    /// the ledge top behind and in front of them, and (from this side toward the other) the walls across the front.
    /// </summary>
    private void SideTargetProbe(float s, int which, out Vector3 start, out Vector3 end)
    {
        Vector3 U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 at = Object.Position + midSidePosChange + posChange2;
        switch (which)
        {
            case AlongSide:
                start = at + U - F + S / 2f;
                end = at + U + F + S / 2f;
                break;
            case RearWall1:
                start = at + U - F / 3f + firstBackWallDetectorsForward2;
                end = start + S - s * firstBackWallDetectorsWidth2;
                break;
            case RearWall2:
                start = at + U - F / 2f + secondBackWallDetectorsForward2;
                end = start + S - s * secondBackWallDetectorsWidth2;
                break;
            case RearLedgeTop:
                start = at + 1.2f * U - F / 1.75f + 1.5f * U + S / 2f + backTopOfLedgeSurfaceDetectorsForward2;
                end = at + U - F / 2f - U / 2f + S / 2f + backTopOfLedgeSurfaceDetectorsForward2;
                break;
            case FrontLedgeTop:
                start = at + 1.2f * U + F / 1.25f + 1.5f * U + S / 2f + frontTopOfLedgeSurfaceDetectorsForward2;
                end = at + U + F / 1.75f - U / 2f + S / 2f + frontTopOfLedgeSurfaceDetectorsForward2;
                break;
            case FrontWall1:
                Vector3 front1 = at + U + F / 2f + firstFrontWallDetectorsForward2;
                start = front1 + S / 2f;
                end = front1 - S - s * firstFrontWallDetectorsWidth2;
                break;
            default:
                Vector3 front2 = at + U + F + secondFrontWallDetectorsForward2;
                start = front2 + S / 2f;
                end = front2 - S - s * secondFrontWallDetectorsWidth2;
                break;
        }
    }

    /// <summary>The last side pushed toward with free space below it.</summary>
    private void TrackPushingDirection()
    {
        float h = Input.AxisRaw(GameInput.Horizontal);
        if (h > 0f && !GR3) movingRight = true;
        else if (h < 0f && !GL3) movingRight = false;
    }

    /// <summary>Whether the feet met the ground on a side while moving toward it.</summary>
    private void TrackFeetOnSides()
    {
        if (!GL3 && !GR3) sL = false;
        if (!GL3 && !GR3) sR = false;
        if (movingRight)
        {
            if (!GL4 && GR3) sR = true;
            if (!GL4 && GR3) sL = false;
        }
        else
        {
            if (!GR4 && GL3) sR = false;
            if (!GR4 && GL3) sL = true;
        }
    }

    /// <summary>Which sides the character may step to this tick: away from ground met, and where the ledge goes on.</summary>
    private void PermitSides()
    {
        if (sR && !GL4 && GR3)
        {
            left = true;
            right = false;
        }
        else if (sL && !GR4 && GL3)
        {
            left = false;
            right = true;
        }
        else
        {
            left = right = !GL3 && !GR3;
        }

        if ((switching || switchJumping) && ledgeSwitchingDetectors.allowLedgeSwitching) return;
        if (!leftMovable && !(climbPossibleL && climbPossible)) left = false;
        if (!rightMovable && !(climbPossibleR && climbPossible)) right = false;
    }

    /// <summary>A hanging character with ground under one side only is pushed a tenth of a metre off it.</summary>
    private void PushOffGroundAtSides()
    {
        if (!grabbedOn || SwitchingAllowed) return;
        if (GL4 && !GR4 && !sL) Object.Position += Object.Right / 10f;
        if (GR4 && !GL4 && !sR) Object.Position -= Object.Right / 10f;
    }

    /// <summary>A ledge top that turns steeper than the limit at a side, and ends there, closes that side.</summary>
    private void DetectSteepSides()
    {
        angledLeft = SteepSide(Left);
        if (angledLeft) left = false;
        angledRight = SteepSide(Right);
        if (angledRight) right = false;
    }

    private bool SteepSide(float s)
    {
        SteepSideProbe(s, 0, out Vector3 a, out Vector3 b);
        if (!Line(a, b) || HitSlope <= ledgeAngleLimit) return false;
        SteepSideProbe(s, 1, out Vector3 c, out Vector3 d);
        if (Line(c, d)) return false;
        SteepSideProbe(s, 2, out a, out b);
        return Line(a, b);
    }

    /// <summary>0 the steep-side probe, 1 the head-height probe, 2 the steep-side probe a little farther out.</summary>
    private void SteepSideProbe(float s, int which, out Vector3 start, out Vector3 end)
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 wide = s * ledgeAngleDetectorsWidth2, lift = ledgeAngleDetectorsHeight2;
        Vector3 side = which == 2 ? S / 1.85f : S / 2f;
        start = P2 + F / 2f + 1.5f * U + side + lift + wide;
        end = which == 1 ? P2 + 1.5f * U + F + side + lift + wide : P2 + U + F / 2f - U / 2f + side + wide;
    }
}
