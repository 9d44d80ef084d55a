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
        Vector3 P = Object.Position, P2 = P + posChange2, U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 from = P2 + U + S / 10f;
        if (!Line(from, P2 + 2f * U + F / 1.7f + S / 4f + midSideWallDetectorsForward2 + s * midSideWallDetectorsWidth2)
            && !Line(from, P2 + 2f * U + S + s * sideWallDetectorsWidth2))
            return true;

        Vector3 blockage = P2 + 1.5f * U + S / 4f + frontSideBlockageDetectorsHeight2 + s * frontSideBlockageDetectorsWidth2;
        if (Line(blockage, blockage + 1.2f * F + frontSideBlockageDetectorsForward2)) return false;
        if (!Ray(P + 2f * midSidePosChange + posChange2 + 1.5f * U + F / 1.6f + S / 4f, U, 2f)) return false;
        Vector3 platform = P2 + S / 4f + frontSideBlockageDetectorsHeight2 + s * frontSideBlockageDetectorsWidth2 + aboveHeadPlatformDetectorsForward2;
        return Line(platform + 1.5f * U + F / 1.6f, platform + 2.2f * U + F / 1.25f + aboveHeadPlatformDetectorsHeight2);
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
        Vector3 P2 = Object.Position + posChange2, U = upHeight, S = rightWidth * s;
        Vector3 lift = preventRotatingToSideWallHeight2, wide = s * preventRotatingToSideWallWidth2;
        for (int i = 0; i < 4; i++)
        {
            float k = 1f + 0.25f * i;
            if (!Line(P2 + k * U + S / 10f + lift, P2 + k * U + 1.35f * S + lift + wide)) return false;
        }
        return true;
    }

    private bool SideLedgeBeside(float s)
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, S = rightWidth * s;
        Vector3 terms = preventRotatingToSideWallHeight2 + s * preventRotatingToSideWallWidth2;
        Vector3 far = S + terms + s * secondAllowRotatingIfLedgeHitWidth2;
        if (Line(P2 + 1.75f * U + far, P2 + 0.8f * U + far)) return true;
        Vector3 near = S / 1.5f + terms + s * firstAllowRotatingIfLedgeHitWidth2;
        return Line(P2 + 1.75f * U + near, P2 + 0.8f * U + near);
    }

    /// <summary>Ground under one side of the hanging body: to a third of a height below the feet, or (shallow) a quarter.</summary>
    private bool GroundAtSide(float s, bool shallow)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight;
        Vector3 side = rightWidth * (s / 4f) + s * minDistFromGroundWidth2;
        return Line(P1 + U + side, P1 - (shallow ? U / 4f : U / 3f) + side + minDistFromGroundHeight2);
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
        Vector3 P = Object.Position, U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 at = P + midSidePosChange + posChange2;

        bool along = Line(at + U - F + S / 2f, at + U + F + S / 2f);
        Hit alongHit = hit;
        Vector3 rear1 = at + U - F / 3f + firstBackWallDetectorsForward2;
        bool rearWall1 = Line(rear1, rear1 + S - s * firstBackWallDetectorsWidth2);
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
        Vector3 rear2 = at + U - F / 2f + secondBackWallDetectorsForward2;
        if (Line(rear2, rear2 + S - s * secondBackWallDetectorsWidth2))
        {
            target = hit.Point;
            return true;
        }
        if (Line(at + 1.2f * U - F / 1.75f + 1.5f * U + S / 2f + backTopOfLedgeSurfaceDetectorsForward2,
                at + U - F / 2f - U / 2f + S / 2f + backTopOfLedgeSurfaceDetectorsForward2))
        {
            target = hit.Point - S / 3f;
            return true;
        }
        return false;
    }

    private bool FrontTarget(float s, ref Vector3 target)
    {
        Vector3 P = Object.Position, U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 at = P + midSidePosChange + posChange2;
        if (Line(at + 1.2f * U + F / 1.25f + 1.5f * U + S / 2f + frontTopOfLedgeSurfaceDetectorsForward2,
                at + U + F / 1.75f - U / 2f + S / 2f + frontTopOfLedgeSurfaceDetectorsForward2))
        {
            target = hit.Point;
            return true;
        }
        // Across the front of the body, from this side toward the other.
        Vector3 front1 = at + U + F / 2f + firstFrontWallDetectorsForward2;
        if (Line(front1 + S / 2f, front1 - S - s * firstFrontWallDetectorsWidth2))
        {
            target = hit.Point + S / 3f;
            return true;
        }
        Vector3 front2 = at + U + F + secondFrontWallDetectorsForward2;
        if (Line(front2 + S / 2f, front2 - S - s * secondFrontWallDetectorsWidth2))
        {
            target = hit.Point + S / 3f;
            return true;
        }
        return false;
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
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength, S = rightWidth * s;
        Vector3 wide = s * ledgeAngleDetectorsWidth2, lift = ledgeAngleDetectorsHeight2;
        Vector3 start = P2 + F / 2f + 1.5f * U + S / 2f + lift + wide;
        if (!Line(start, P2 + U + F / 2f - U / 2f + S / 2f + wide) || HitSlope <= ledgeAngleLimit) return false;
        if (Line(start, P2 + 1.5f * U + F + S / 2f + lift + wide)) return false;
        return Line(P2 + F / 2f + 1.5f * U + S / 1.85f + lift + wide, P2 + U + F / 2f - U / 2f + S / 1.85f + wide);
    }
}
