using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // Notation of the detectors: P the position, P1 = P + posChange1 (ground, body-height walls), P2 = P +
    // posChange2 (the ledge held or grabbed), U, F, R the scaled up, forward and right axes, M the mid-side shift.

    /// <summary>The slope of the ledge top ahead, looked at from above; 90 when nothing is there.</summary>
    private void ProbeLedgeAngle()
    {
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength;
        angle = Ray(P2 + 2f * midSidePosChange + 2.5f * U + F / 1.75f, -0.9f * U, 5f) ? HitSlope : 90f;
    }

    /// <summary>
    /// Is there a ledge top in front of the centre of the body at a height the hands can take, with room above
    /// the head and no wall in the way? On success it also fixes the hanging height, and holds a hanging
    /// character at it.
    /// </summary>
    private void TestCentreGrab()
    {
        Vector3 P = Object.Position;
        if (GrabProbes(P + posChange2, checkFront: true, out Hit top))
        {
            float slope = Maths.SlopeAngle(top.Normal);
            if (slope > 89f && slope < 91f)
            {
                climbPossible = false;
                return;
            }
            if (angle > ledgeAngleLimit) return;
            climbPossible = true;
            playerPosY = top.Point.Y - 1.25f * height2;
            // Not during a leap: the leap carries the height along its arc, and the target's ledge top, seen as the
            // body comes in front of it, would pull the character down to the hang in one tick.
            if (grabbedOn && HangY != 0f && !SwitchingAllowed) Object.Position = new Vector3(P.X, HangY, P.Z);
            return;
        }

        climbPossible = false;
        if (grabbedOn || pullingUp || turnBack || back2) return;
        if (CastLedgeDetector(Vector3.Zero) && angle <= ledgeAngleLimit) playerPosY = hit.Point.Y - 1.25f * height2;
        else playerPosY = P.Y - height2;
    }

    /// <summary>The grab test for the left and the right part of the body, without the front probes.</summary>
    private void TestSideGrabs()
    {
        Vector3 P2 = Object.Position + posChange2, shift = rightWidth / 10f;
        climbPossibleL = SideGrab(P2 - shift, climbPossibleL);
        climbPossibleR = SideGrab(P2 + shift, climbPossibleR);
    }

    private bool SideGrab(Vector3 from, bool previous)
    {
        if (!GrabProbes(from, checkFront: false, out Hit top)) return false;
        float slope = Maths.SlopeAngle(top.Normal);
        return slope > 89f && slope < 91f ? previous : true;
    }

    /// <summary>
    /// The two ways a ledge top counts as grabbable from <paramref name="from"/>: seen high from above with no
    /// platform over it, or seen lower down; each needs a walkable slope and room above the head, and with
    /// <paramref name="checkFront"/> no wall in front at head height. Each way stops at its first failure.
    /// </summary>
    private bool GrabProbes(Vector3 from, bool checkFront, out Hit top)
    {
        Vector3 U = upHeight, F = forwardLength;
        GrabLevels(from, out Vector3 high, out Vector3 highTop, out Vector3 mid);

        if (Line(highTop, from + 0.8f * U + F / 1.75f))
        {
            top = hit;
            if (!Line(mid + F / 1.75f, highTop) && IsLedgeTop(top) && HeadRoomForGrab(from)
                && (!checkFront || (!Line(high, highTop) && !Line(mid, mid + F / 1.7f))))
                return true;
        }
        if (Line(mid + F / 1.7f, from + 0.8f * U + F / 1.7f))
        {
            top = hit;
            if (IsLedgeTop(top) && HeadRoomForGrab(from) && (!checkFront || !Line(mid, mid + F / 1.7f))) return true;
        }
        top = default;
        return false;
    }

    /// <summary>The grab probes' points: above the hands' reach, that point over the ledge, and the hands' height.</summary>
    private void GrabLevels(Vector3 from, out Vector3 high, out Vector3 highTop, out Vector3 mid)
    {
        high = from + 2.2f * upHeight + maxSurfaceLevelHeight2;
        highTop = high + forwardLength / 1.75f;
        mid = from + 1.5f * upHeight + underPlatformMaxSurfaceLevelHeight2;
    }

    private bool HeadRoomForGrab(Vector3 from)
    {
        GrabHeadRoom(from, out Vector3 start, out Vector3 end);
        return !Line(start, end);
    }

    private void GrabHeadRoom(Vector3 from, out Vector3 start, out Vector3 end)
    {
        start = from - forwardLength / 20f;
        end = start + 1.5f * upHeight + spaceAboveHeadNeededToGrabOn2;
    }

    /// <summary>
    /// Can the hands take the ledge in front, centre, left and right? A knee-high step is no ledge; a ledge needs
    /// nothing above the reach of the arms and a walkable top.
    /// </summary>
    private void DetectLedge()
    {
        NonLedgeProbe(0, out Vector3 lowStart, out Vector3 lowEnd);
        NonLedgeProbe(1, out Vector3 midStart, out Vector3 midEnd);
        NonLedgeProbe(2, out Vector3 highStart, out Vector3 highEnd);
        if (Line(lowStart, lowEnd) && !Line(midStart, midEnd) && !Line(highStart, highEnd) && !grabbedOn)
        {
            climbable = climbableL = climbableR = false;
            return;
        }

        climbable = LedgeInReach(Vector3.Zero, recordHitPoint: true);
        Vector3 shift = rightWidth / 4f;
        climbableL = LedgeInReach(-shift, recordHitPoint: false);
        climbableR = LedgeInReach(shift, recordHitPoint: false);
    }

    /// <summary>The knee-high step probes: 0 low, 1 middle, 2 high.</summary>
    private void NonLedgeProbe(int which, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, F = forwardLength;
        Vector3 lift = (Object.Up + nonLedgeSurfaceDetectorsHeight2) * height2, reach = nonLedgeSurfaceDetectorsForward2;
        (float k1, float k2, Vector3 ahead) = which == 0 ? (0.3f, 0.1f, F) : which == 1 ? (0.6f, 0.6f, F / 2.5f) : (0.8f, 0.8f, F / 2.3f);
        start = P1 + lift * k1;
        end = P1 + lift * k2 + ahead + reach;
    }

    private bool LedgeInReach(Vector3 shift, bool recordHitPoint)
    {
        Vector3 P2 = Object.Position + posChange2 + shift, U = upHeight, F = forwardLength;
        Vector3 rod = rodHoldingLedgeDetectorHeight2 + rodHoldingLedgeDetectorForward2;
        Vector3 reachEnd = P2 + U + F / 1.25f + 1.5f * U + rod;
        if (Line(P2 + U, reachEnd) || Line(reachEnd, P2 + U + F + 1.25f * U + rod)) return false;
        if (!CastLedgeDetector(shift) || angle > ledgeAngleLimit) return false;
        if (recordHitPoint) hitPoint = hit.Point;
        return true;
    }

    /// <summary>The ledge detector: from above the hands down onto the ledge top just in front of them.</summary>
    private bool CastLedgeDetector(Vector3 shift)
    {
        LedgeDetector(shift, out Vector3 start, out Vector3 end);
        return Line(start, end);
    }

    private void LedgeDetector(Vector3 shift, out Vector3 start, out Vector3 end)
    {
        Vector3 P2 = Object.Position + posChange2 + shift, U = upHeight, F = forwardLength;
        Vector3 ledge = ledgeDetectorHeight2 + ledgeDetectorForward2;
        Vector3 rod = rodHoldingLedgeDetectorHeight2 + rodHoldingLedgeDetectorForward2;
        float top = topOfLedgeSurfaceDetectorHeight2;
        start = P2 + U / 2f + F / 1.52f + 0.9f * U + ledge * (0.65f - top * 0.59f) + rod
            + Object.Forward * (top * length2 * 0.14f) + Object.Up * (top * height2);
        end = P2 + 0.8f * U + F / 1.75f + ledge + rod;
    }

    /// <summary>The sideways tilt of the ledge under both hands, eased once the character has moved along it.</summary>
    private void MeasureLedgeTilt(float dt)
    {
        if (!climbPossibleL || !climbPossibleR || SwitchingAllowed) return;
        Vector3 P2 = Object.Position + posChange2, U = upHeight, F = forwardLength;
        Vector3 mid = P2 + 1.5f * U + underPlatformMaxSurfaceLevelHeight2;
        Vector3 highTop = P2 + 2.2f * U + maxSurfaceLevelHeight2 + F / 1.75f;
        if (!Line(mid + F / 1.7f, P2 + 0.8f * U + F / 1.7f) && !Line(highTop, P2 + 0.8f * U + F / 1.75f)) return;
        float target = Maths.Angle(Object.Right, hit.Normal) - 90f;
        ledgeAngle = hasNotMovedOnLedgeAsideFromLedgeSwitchingYet ? target : Maths.Lerp(ledgeAngle, target, 6f * dt);
    }

    /// <summary>Five short rays straight down from just above the feet, 0.1 m apart whatever the rig's scale.</summary>
    private void DetectGround()
    {
        Vector3 P = Object.Position, forward = Object.Forward / 10f, right = Object.Right / 10f;
        float bottom = bodyCollider != null ? bodyCollider.WorldBounds.Min.Y : P.Y;
        groundOrigin = new Vector3(P.X, bottom + 0.1f, P.Z);
        Hit probe = default;
        float reach = maxGroundedDistance;
        currentStatesOfVariables.grounded =
            Ray(groundOrigin, Maths.WorldDown, reach, ref probe)
            || Ray(groundOrigin - forward, Maths.WorldDown, reach, ref probe)
            || Ray(groundOrigin + forward, Maths.WorldDown, reach, ref probe)
            || Ray(groundOrigin - right, Maths.WorldDown, reach, ref probe)
            || Ray(groundOrigin + right, Maths.WorldDown, reach, ref probe);
    }

    /// <summary>The stick as a direction whose length is the square of its deflection, at most 1.</summary>
    private void ShapeInput()
    {
        directionVector = new Vector3(Input.Axis(GameInput.Horizontal), 0f, Input.Axis(GameInput.Vertical));
        if (directionVector == Vector3.Zero) return;
        float length = directionVector.Length(), shaped = MathF.Min(1f, length);
        directionVector = directionVector / length * (shaped * shaped);
    }

    /// <summary>
    /// Turns the stick into requests: a grab when falling past a ledge with the stick off-centre, and a climb
    /// over when the stick is pushed up while hanging (after it was centred) or when walking into a ledge.
    /// </summary>
    private void LedgeGrabbingAxisDetection()
    {
        if (Input.AxisRaw(GameInput.Horizontal) == 0f && Input.AxisRaw(GameInput.Vertical) == 0f)
        {
            axisInUse = false;
            return;
        }

        // No grab request during a leap: the character hangs already, and the request's placement at the hanging
        // height would cut the arc short as the target's ledge comes within the hands' reach.
        if (!Grounded && !turnBack && !back2 && !SwitchingAllowed && GroundClearBelowHang() && NotRising() && LedgePresent() && !getOn)
        {
            playerPosXZ = Object.Position + posChange2;
            getOn = true;
        }

        canJumpOffLedge = Grounded && walkingOffLedgeDetectors.allowJumpingOffLedges
            && directionVector.Length() >= walkingOffLedgeDetectors.inputPercentageNeededToJump / 100f
            && ledgeJumpPossible && NothingBelowToJumpOff();

        if (axisInUse && !(climbingDetectors.automaticallyClimbOverGroundLedgeIfColliding && !grabbedOn && Grounded
                && climbingDetectors.allowClimbingOverLedgesIfOnGround))
            return;
        if (climbable && climbableL && climbableR && !turnBack && !back2 && HeadRoomToClimb())
        {
            if (grabbedOn)
            {
                if (Input.AxisRaw(GameInput.Vertical) >= 0.5f && climbingDetectors.allowClimbingOverLedgesIfInAir) getOn2 = true;
            }
            else if (climbingDetectors.allowClimbingOverLedgesIfOnGround)
            {
                getOn2 = true;
            }
        }
        axisInUse = true;
    }

    /// <summary>No ground close under the hanging position, below the centre and both sides.</summary>
    private bool GroundClearBelowHang()
    {
        ClearanceProbe(out Vector3 start, out Vector3 end, out Vector3 side);
        return !Line(start, end) && !Line(start - side, end - side) && !Line(start + side, end + side);
    }

    /// <summary>The centre probe; the side probes are it shifted by minus and plus <paramref name="side"/>.</summary>
    private void ClearanceProbe(out Vector3 start, out Vector3 end, out Vector3 side)
    {
        Vector3 P = Object.Position, U = upHeight;
        side = rightWidth / 4f + minDistFromGroundWidth2;
        start = P + posChange1 + U;
        end = new Vector3(P.X, HangY, P.Z) + posChange1 - U / 3f + minDistFromGroundHeight2;
    }

    /// <summary>A rising character cannot grab; the capsule's velocity tells, else the rigid body's height.</summary>
    private bool NotRising() => (CapsuleEnabled && capsule!.Velocity.Y <= 0f) || (rb != null && !rbPosYIncreasing);

    private bool LedgePresent()
    {
        if (climbable || climbPossible) return true;
        if (rb == null || !grabbedOn || SwitchingAllowed) return false;
        Vector3 P = Object.Position, U = upHeight, F = forwardLength, half = rightWidth / 2f;
        Vector3 start = P + midSidePosChange + posChange2 + 1.2f * U + F / 1.25f + 1.5f * U + frontTopOfLedgeSurfaceDetectorsForward2;
        Vector3 end = P + midSidePosChange + posChange2 + U + F / 1.75f - U / 2f + frontTopOfLedgeSurfaceDetectorsForward2;
        return Line(start + half, end + half) || Line(start - half, end - half);
    }

    private bool NothingBelowToJumpOff()
    {
        JumpDropProbe(near: true, out Vector3 start, out Vector3 end);
        if (Line(start, end)) return false;
        JumpDropProbe(near: false, out start, out end);
        return !Line(start, end);
    }

    private void JumpDropProbe(bool near, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight, F = forwardLength;
        Vector3 at = near ? P1 + F / 3.8f + spaceBelowNeededToGrabBackOnForward2 : P1 + F / 1.48f + spaceInFrontNeededToGrabBackOn2;
        start = at + 0.5f * U;
        end = at - 0.5f * U - spaceBelowNeededToJump2;
    }

    /// <summary>Room for the whole body above the ledge.</summary>
    private bool HeadRoomToClimb()
    {
        ClimbHeadRoom(out Vector3 start, out Vector3 end);
        return !Line(start, end);
    }

    private void ClimbHeadRoom(out Vector3 start, out Vector3 end)
    {
        Vector3 P2 = Object.Position + posChange2;
        start = P2 + upHeight;
        end = P2 + 2.5f * upHeight + spaceAboveHeadNeededToClimbUp2;
    }

    /// <summary>Every contact of the body: a pending grab takes hold, and the no-contact count starts again.</summary>
    private void Touched()
    {
        if (getOn && (climbable || climbPossible))
        {
            playerPosXZ = Object.Position + posChange2;
            grabbedOn = true;
        }
        noCollisionTimer = 0f;
    }

    /// <summary>
    /// The rigid body's gravity is off while the climber holds, pulls up or turns the character, and is given
    /// back exactly once, only if the climber took it; then the not-moved flags start over off the ledge.
    /// </summary>
    private void HoldRigidBodyGravity()
    {
        if (rb != null)
        {
            float y = Object.Position.Y;
            rbPosYIncreasing = (rbPosY < y || pullingUp) && (rb.Velocity.Y > 0f || pullingUp);
            rbPosY = y;
            RigidBodyGravity.Hold(rb, grabbedOn || pullingUp || turnBack || back2, ref rbUsesGravity, ref canChangeRbGravity);
        }

        if (turnBack || switching || !grabbedOn)
        {
            hasNotMovedOnLedgeYet = true;
            if (!SwitchingAllowed) hasNotMovedOnLedgeAsideFromLedgeSwitchingYet = true;
        }
    }
}
