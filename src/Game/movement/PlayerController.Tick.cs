/*
 * Runs the player controller's per-frame work: it ends a finished wall-jump flight, copies the
 * settings into working fields, looks for a blow to the head and then handles jump input. The
 * copies come after the flight check because the mid-air speed depends on whether a flight is
 * still running, and before the probe drawing, which reads them. The head check leaves its result
 * in headHit, where the end of the tick and the wall code read it.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    protected override void OnTick()
    {
        // A flight that has left all contacts for five fixed ticks ends at the next contact.
        if (currentlyOnWall) jumpedOffWallForWallJump = false;
        else if (inMidAirFromWallJump && noCollisionTimer >= 5) jumpedOffWallForWallJump = true;
        // The flag was raised at a timer of 5 or more and survives until a wall is held, so a
        // smaller timer here means new contact after free flight.
        if (jumpedOffWallForWallJump && noCollisionTimer < 5 && inMidAirFromWallJump)
        {
            Level();
            inMidAirFromWallJump = false;
        }

        RefreshCopies();
        if (wallJumping.showWallJumpDetectors) DrawWallProbes();

        AnimationController? found = Object.Get<AnimationController>();
        if (found != null) animator = found;

        WatchHeadHit();
        totalJumpNumber = jumpsToPerform.Length;
        RunJumpInput();
        if (HasAnimationAsset) animator!.SetFloat("jumpNumber", currentJumpNumber);
        // Cleared only after WatchHeadHit has run, so the first airborne tick still sees the flag
        // and its rigid body test cannot mistake take-off for a head hit.
        if (jumpPerformed && (!IsGrounded || headHit)) jumpPerformed = false;
    }

    private void RefreshCopies()
    {
        Vector3 up = Object.Up;
        maxGroundedHeight2 = up * grounded.maxGroundedHeight;
        maxGroundedRadius2 = grounded.maxGroundedRadius - 0.0075f;
        maxGroundedDistance2 = grounded.maxGroundedDistance;
        maxGroundedDistanceDown = Maths.WorldDown * grounded.maxGroundedDistance;
        forwardSpeed2 = movement.forwardSpeed;
        sideSpeed2 = movement.sideSpeed;
        backSpeed2 = movement.backSpeed;
        midAirMovementSpeedMultiple2 = inMidAirFromWallJump ? 0f : movement.midAirMovementSpeedMultiple;
        acceleration2 = movement.acceleration;
        slopeSlideSpeed2 = movement.slopeSlideSpeed;
        jumpsToPerform = jumping.numberAndHeightOfJumps;
        timeLimitBetweenJumps2 = jumping.timeLimitBetweenJumps;
        jumpLandingEffect2 = jumping.jumpLandingEffect;
        allowDoubleJump2 = jumping.allowDoubleJump;
        doubleJumpPerformableIfInMidAirInGeneral2 = jumping.doubleJumpPerformableIfInMidAirInGeneral;
        doubleJumpHeight2 = jumping.doubleJumpHeight;
        doubleJumpEffect2 = jumping.doubleJumpEffect;
        maxFallingSpeed2 = jumping.maxFallingSpeed;
        spaceOnWallNeededToWallJumpUpAmount2 = up * wallJumping.spaceOnWallNeededToWallJumpUpAmount;
        spaceOnWallNeededToWallJumpHeight2 = wallJumping.spaceOnWallNeededToWallJumpHeight;
        spaceOnWallNeededToWallJumpLength2 = wallJumping.spaceOnWallNeededToWallJumpLength - 0.5f;
        spaceOnWallNeededToWallJumpWidth2 = wallJumping.spaceOnWallNeededToWallJumpWidth;
        spaceBelowNeededToWallJump2 = up * wallJumping.spaceBelowNeededToWallJump;
        Vector3 position = Object.Position;
        pos = new Vector3(position.X, footCollider!.WorldBounds.Min.Y + 0.1f, position.Z);
    }

    private void WatchHeadHit()
    {
        if (CapsuleEnabled)
        {
            float capsuleY = capsule!.Velocity.Y;
            // Upward motion is asked for but the capsule hardly rises: moveDirection.Y of 8 with a
            // measured velocity of 0 counts as a hit.
            headHit = capsuleY < 0.5f && moveDirection.Y > 0.5f && !IsGrounded;
            yVel = capsuleY;
        }
        else if (rb != null)
        {
            float height = Object.Position.Y;
            float bodyY = rb.Velocity.Y;
            // yPos and yVel still hold the previous tick's values here, so they must be
            // overwritten only after this test. An unchanged height while moving up means
            // something blocks the body.
            headHit = yPos == height
                && bodyY + 0.1f > yVel
                && !jumpPerformed
                && noCollisionTimer == 0f
                && !sliding
                && moveDirection.Y > 0f
                && !IsGrounded
                && (collisionSlopeAngle < slopeLimit || collisionSlopeAngle > 91f);
            yPos = height;
            yVel = bodyY;
        }
    }
}
