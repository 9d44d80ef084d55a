using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    /// <summary>A hit this steep or steeper is a wall to face.</summary>
    private const float WallSlope = 45f;

    /// <summary>
    /// Keeps a hanging character facing the wall it holds, around outside and inside corners and along angled
    /// or curved walls: the ordered facing rules pick the wall, and the character turns toward it. With no wall
    /// to face and no open side it lets go.
    /// </summary>
    private void FaceTheWall()
    {
        if (SwitchingAllowed) return;
        Vector3 P = Object.Position, P2 = P + posChange2, U = upHeight, F = forwardLength, R = rightWidth, M = midSidePosChange;
        Vector3 head = P + M + posChange2 + 1.1f * U, high = P2 + 1.1f * (U + M), low = P2 + 0.5f * (U + M);

        upright = Ray(head, F + R / 2f, 1f) && !Ray(P2 + U + 0.5f * M, F / 4f + R / 2f, 0.7f);
        upleft = Ray(head, F - R / 2f, 1f) && !Ray(P2 + U + 0.5f * M, F / 4f - R / 2f, 0.7f);
        upfront = Ray(high, F, 5f) && !Ray(low, F / 4f, 1f) && !Ray(low, R / 4f, 1f) && !Ray(low, -R / 4f, 1f)
            && !Ray(low, F / 4f + R / 4f - (U + M), 1.5f) && !Ray(low, F / 4f - R / 4f - (U + M), 1.5f);
        movingToSide = MovingTowardNearerSideWall(P, high, low);

        float a = Input.Axis(GameInput.Horizontal);
        Quaternion rotation = Object.Rotation;
        bool moving = movementSpeed > 0f || a != 0f;
        if (hasNotMovedOnLedgeYet || ((SameRotation(rotation, lastRot3) || axisChanged) && moving))
        {
            if (!FacingRules(P, P2, U, F, R, M))
            {
                if (left || right) rotationState = 0;
                else LetGoWithNoWall();
            }
        }

        if (moving) hasNotMovedOnLedgeYet = hasNotMovedOnLedgeAsideFromLedgeSwitchingYet = false;
        if ((a > 0f && horizontalAxis <= 0f) || (a < 0f && horizontalAxis >= 0f)) axisChanged = true;
        else if (SameRotation(rotation, lastRot3) && climbPossible && climbPossibleL && climbPossibleR) axisChanged = false;
        horizontalAxis = a;
        lastRot3 = rotation;
        if (rotationState != 0 && rotationState != 23)
            Object.Rotation = Maths.Slerp(rotation, rotationNormal, movingDetectors.rotationSpeed * Time.FrameTime);
        wallInFrontAngle = HitSlope;
        leaningForward = wallInFrontAngle < 90f;
    }

    /// <summary>Pushing toward a side whose wall is nearer the head than the front wall is to the body.</summary>
    private bool MovingTowardNearerSideWall(Vector3 P, Vector3 high, Vector3 low)
    {
        float h = Input.AxisRaw(GameInput.Horizontal);
        if (h == 0f) return false;
        Vector3 side = rightWidth / 2f * MathF.Sign(h);
        Hit front = default;
        if (!Ray(high, side, 5f) || !Ray(low, forwardLength / 4f, 5f, ref front)) return false;
        return Vector3.Distance(P + Object.Up, hit.Point) < Vector3.Distance(P, front.Point);
    }

    /// <summary>The facing rules in order; the first whose probes fit and whose wall is steep enough sets the target.</summary>
    private bool FacingRules(Vector3 P, Vector3 P2, Vector3 U, Vector3 F, Vector3 R, Vector3 M)
    {
        Vector3 head = P + M + posChange2 + 1.1f * U, high = P2 + 1.1f * (U + M), low = P2 + 0.5f * (U + M);
        Vector3 chest = P + posChange1 + 1.2f * U;
        bool rB = rightBlocked, lB = leftBlocked;

        // 1: a wall close ahead low down, none at head height ahead or to either side (facing a low wall).
        if (Ray(P2 + 0.5f * M, F / 4f, 1f) && !Ray(high, F, 1f) && !Ray(head, F + R / 2f, 1f) && !Ray(head, F - R / 2f, 1f))
        {
            if (!Ray(P2 + M, F / 4f, 1f)) Ray(P2 + 0.8f * M, F / 4f, 1f);
            if (Face(1)) return true;
        }
        // 2: a wall straight ahead within reach and none diagonally ahead.
        if (!movingToSide && Ray(low, F / 4f, 5f) && Vector3.Distance(hit.Point, P2) <= 1f
            && !Ray(low, F / 4f + R / 2f, 5f) && !Ray(low, F / 4f - R / 2f, 5f))
        {
            if (!Ray(P2 + U + M, F / 4f, 5f)) Ray(P2 + 0.8f * (U + M), F / 4f, 5f);
            if (Face(2)) return true;
        }
        // 3, 4: a wall close ahead-right or ahead-left (an inside corner).
        if (!rB && Ray(low, F / 4f + R / 2f, 0.7f))
        {
            if (!Ray(P2 + U + M, F / 4f + R / 2f, 0.7f)) Ray(P2 + 0.8f * (U + M), F / 4f + R / 2f, 0.7f);
            if (Face(3)) return true;
        }
        if (!lB && Ray(low, F / 4f - R / 2f, 0.7f))
        {
            if (!Ray(P2 + U + M, F / 4f - R / 2f, 0.7f)) Ray(P2 + 0.8f * (U + M), F / 4f - R / 2f, 0.7f);
            if (Face(4)) return true;
        }
        // 5, 6: the wall ahead at chest or head height, with nothing diagonally ahead.
        if (Line(chest, chest + F / 3f) && !Ray(high, F + R / 2f, 5f) && !Ray(high, F - R / 2f, 2f) && Face(5)) return true;
        if (Ray(high, F, 2f) && !Ray(high, F + R / 2f, 5f) && !Ray(high, F - R / 2f, 2f) && Face(6)) return true;
        // 7 to 10: the wall turns away to the right (an outside corner on the right).
        if (!rB && WallTurnsAway(chest, R) && !Ray(high, F - R / 2f, 0.5f) && Face(7)) return true;
        if (!rB && Ray(head, F + R / 2f, 1f) && !Ray(high, F - R / 2f, 0.5f))
        {
            Ray(head, F, 1f);
            if (Face(8)) return true;
        }
        if (!rB && WallTurnsAway(chest, R) && !Ray(high, F - R / 2f, 2f) && Face(9)) return true;
        if (!rB && Ray(head, F + R / 2f, 1f) && !Ray(high, F - R / 2f, 2f) && Face(10)) return true;
        // 11, 12: the same to the left.
        if (!lB && WallTurnsAway(chest, -R) && Face(11)) return true;
        if (!lB && Ray(head, F - R / 2f, 1f) && Face(12)) return true;
        // 13 to 16: whatever wall is ahead at head height.
        if (Ray(high, F, 1f) && Face(13)) return true;
        if (!rB && Ray(high, F + R / 2f, 1f) && !Ray(high, F - R / 2f, 0.5f) && Face(14)) return true;
        if (!rB && Ray(high, F + R / 2f, 1f) && !Ray(high, F - R / 2f, 2f) && Face(15)) return true;
        if (!lB && Ray(high, F - R / 2f, 1f) && Face(16)) return true;
        // 17, 18: a wall leaning in above, diagonally ahead, unless a wall stands far ahead.
        if (!upfront)
        {
            if (!rB && !upright && Ray(low, F / 4f + R / 2f + 0.5f * (U + M), 0.7f) && Face(17)) return true;
            if (!lB && !upleft && Ray(low, F / 4f - R / 2f + 0.5f * (U + M), 0.7f) && Face(18)) return true;
        }
        // 19 to 22: a wall crossing in front of the chest, near or farther out, seen from either side.
        if (Line(chest + F / 3f + R / 5f, chest + F / 3f - R / 5f) && Face(19)) return true;
        if (Line(chest + F / 3f - R / 5f, chest + F / 3f + R / 5f) && Face(20)) return true;
        if (Line(chest + F / 1.5f + R / 5f, chest + F / 1.5f - R / 5f) && Face(21)) return true;
        return Line(chest + F / 1.5f - R / 5f, chest + F / 1.5f + R / 5f) && Face(22);
    }

    /// <summary>
    /// A line from far ahead on one side (<paramref name="side"/>) to near ahead on the other meets a wall, and
    /// its mirror does not: the wall turns away on that side. The record keeps the first line's hit.
    /// </summary>
    private bool WallTurnsAway(Vector3 chest, Vector3 side)
    {
        Vector3 F = forwardLength;
        return Line(chest + F / 1.5f + side / 5f, chest + F / 3f - side / 5f)
            && !Line(chest + F / 1.5f - side / 5f, chest + F / 3f + side / 5f);
    }

    /// <summary>Sets the turn's target from the hit record when it is a wall; the rule fired.</summary>
    private bool Face(int rule)
    {
        if (HitSlope < WallSlope) return false;
        rotationNormal = Maths.LookRotation(-hit.Normal, Maths.WorldUp);
        rotationState = rule;
        return true;
    }

    /// <summary>Nothing to face and no side open: the character lets go and gets its components back.</summary>
    private void LetGoWithNoWall()
    {
        rotationState = 23;
        ReleaseHandOver(!currentlyEnablingAndDisablingScripts || grabbedOn);
        currentlyEnablingAndDisablingScripts = true;
        if (animator != null) animator.Speed = 1f;
        getOn = getOn2 = pullingUp = grabbedOn = false;
    }
}
