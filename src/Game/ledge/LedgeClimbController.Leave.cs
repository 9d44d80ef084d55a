using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    /// <summary>The pull-up's and the push-off's clocks advance by this per fixed tick, whatever the step.</summary>
    private const float ClockStep = 0.02f;

    /// <summary>
    /// The two-phase pull-up: rise until the feet are just above the ledge top, then move forward onto it. It
    /// ends close to the target, or by time when it began from a hang.
    /// </summary>
    private void ClimbingOverLedge()
    {
        if (getOn2) pullingUp = true;
        else if (!pullingUp)
        {
            pullingUpTimer = 0f;
            return;
        }

        pullingUpTimer += ClockStep;
        GrabHandOver(!currentlyEnablingAndDisablingScripts);

        Vector3 U = upHeight, F = forwardLength;
        float dt = Time.FrameTime, speed = climbingDetectors.pullUpSpeed * height2;
        if (grabbedOn)
        {
            Vector3 P2 = Object.Position + posChange2;
            Vector3 rod = rodHoldingLedgeDetectorHeight2 + rodHoldingLedgeDetectorForward2;
            if (Line(P2 + U + F / 1.25f + 1.5f * U + rod, P2 + 0.8f * U + F / 1.75f + ledgeDetectorHeight2 + ledgeDetectorForward2 + rod))
                hitPoint = hit.Point;
            grabbedOn = false;
        }

        Vector3 P = Object.Position;
        var rise = new Vector3(P.X, hitPoint.Y + U.Y / 10f, P.Z);
        if (getOn2)
        {
            movementVector = Maths.SafeNormalise(rise - P + posChange1) * speed;
            MoveBy(movementVector * dt);
        }

        bool timeUp = pullingUpTimer > MathF.Abs(climbingDetectors.pullUpSpeed * 0.25f * (onLedgeHeight2 / -19f + 1f)) && grabbedOnLastUpdate;
        P = Object.Position;
        bool forward;
        if (Vector3.Distance(P, rise) <= 0.2f * height2 || timeUp)
        {
            getOn = getOn2 = grabbedOn = false;
            forward = true;
        }
        else
        {
            forward = !getOn2;
        }

        Vector3 onTop = hitPoint + F / 10f;
        if (forward)
        {
            Object.Rotation = Maths.Level(Object.Rotation);
            movementVector = Maths.SafeNormalise(onTop - Object.Position + posChange1) * speed;
            MoveBy(movementVector * dt);
        }

        if (Vector3.Distance(Object.Position + posChange1, onTop) <= 0.2f * height2 || timeUp)
        {
            ReleaseHandOver(!currentlyEnablingAndDisablingScripts || pullingUp);
            currentlyEnablingAndDisablingScripts = true;
            if (dustEffect != null) Engine.Spawn(dustEffect, Object.Position + new Vector3(0f, 0.05f, 0f));
            getOn2 = false;
            pullingUp = false;
        }
    }

    /// <summary>
    /// Lets go of the ledge on "Jump" (also abandoning a pull-up), when nothing is left to hold, when the wall in
    /// front is gone, or when the feet reach the ground; with a wall in front the push-off is armed.
    /// </summary>
    private void DropOffLedge()
    {
        inMidAir = grabbedOn && rotationState == 0 && NoWallInFront();

        bool letGo = NothingLeftToHold()
            || (Input.PressedSinceFixedTick(GameInput.Jump) && (grabbedOn || pullingUp))
            || (inMidAir && !SwitchingAllowed)
            || FeetOnTheGround();
        if (!letGo) return;

        ReleaseHandOver(!currentlyEnablingAndDisablingScripts || grabbedOn || pullingUp);
        currentlyEnablingAndDisablingScripts = true;
        if (!inMidAir)
        {
            jumpedOffTimer = 0f;
            jumpedOffDirection = -Object.Forward * distanceToPushOffOfLedgeAfterLettingGo;
        }
        if (animator != null) animator.Speed = 1f;
        getOn = getOn2 = pullingUp = grabbedOn = turnBack = false;
    }

    /// <summary>The eleven front rays, cast until one hits: all miss when no wall is left in front of a hanging body.</summary>
    private bool NoWallInFront()
    {
        Vector3 P = Object.Position, P2 = P + posChange2, U = upHeight, F = forwardLength, R = rightWidth, M = midSidePosChange;
        Vector3 low = P2 + 0.5f * (U + M), high = P2 + 1.1f * (U + M), head = P + M + posChange2 + 1.1f * U;
        return !Ray(P2 + 0.5f * M, F / 4f, 1f)
            && !Ray(low, F / 4f, 1f)
            && !Ray(high, F, 1f)
            && !Ray(head, F + R / 2f, 1f)
            && !Ray(head, F - R / 2f, 1f)
            && !Ray(low, F / 4f + R / 2f, 1f)
            && !Ray(low, F / 4f - R / 2f, 1f)
            && !Ray(high, F + R / 2f, 1f)
            && !Ray(high, F - R / 2f, 1f)
            && !Ray(low, F / 4f + R / 2f + 0.5f * (U + M), 0.7f)
            && !Ray(low, F / 4f - R / 2f + 0.5f * (U + M), 0.7f);
    }

    /// <summary>No ledge ahead and no side to move to, outside a leap, with the facing settled since the last tick.</summary>
    private bool NothingLeftToHold() =>
        !climbPossible && !climbable && !left && !right && grabbedOn
        && !((switching || switchJumping) && ledgeSwitchingDetectors.allowLedgeSwitching)
        && Maths.Angle(Object.Rotation, lastRot) <= 0.1f;

    /// <summary>Ground within a quarter of a height below the hanging feet, outside a turn-around or a leap.</summary>
    private bool FeetOnTheGround()
    {
        if (inMidAir || !grabbedOn || turnBack || back2 || SwitchingAllowed) return false;
        Vector3 P = Object.Position, U = upHeight;
        return Line(P + posChange1 + U, new Vector3(P.X, HangY, P.Z) + posChange1 - U / 4.01f + minDistFromGroundHeight2);
    }

    /// <summary>The short push away from the wall after letting go: 15 ticks, slowing as it goes.</summary>
    private void PushOffLedge()
    {
        jumpedOffTimer += ClockStep;
        if (jumpedOffTimer >= 0.3f) return;
        float dt = Time.FrameTime;
        jumpedOffDirection = Maths.Slerp(jumpedOffDirection, Vector3.Zero, 8f * dt);
        MoveBy(jumpedOffDirection * dt);
    }
}
