/*
 * Handles the ground jump, the double jump and the wall jump, all of which work by writing
 * moveDirection. RunJumpInput buffers the press, picks the jump and detects the landing, while the
 * fixed tick later applies the motion and clears jumpPerformed through ResetJumpPerformed.
 * jumpPerformed marks a ground jump in progress and inMidAirFromJump the flight, and the two end
 * separately. currentJumpNumber remembers the place in the sequence between jumps.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    /// <summary>The ground jump: the next height of the sequence, or the first after the last or a time-out.</summary>
    public void Jump()
    {
        jumpPerformed = true;
        if (currentJumpNumber == totalJumpNumber || timeLimitBetweenJumps2 <= 0f || (jumping.doNotIncreaseJumpNumberWhenSliding && sliding))
            currentJumpNumber = 0;
        // The number counts from 1, so the array index is one less. With three heights, the third
        // jump leaves it at 3, and the next call wraps to 0 and uses the first height again.
        currentJumpNumber += 1;
        if (HasAnimationAsset) animator!.Play("Jump");
        jumpTimer = 0f;
        moveDirection.Y = jumpsToPerform[currentJumpNumber - 1];
        inMidAirFromJump = true;
        jumpPressed = false;
    }

    /// <summary>The mid-air jump: adds to a rise, replaces a fall.</summary>
    public void DoubleJump()
    {
        inMidAirFromJump = true;
        if (inMidAirFromWallJump)
        {
            Level();
            inMidAirFromWallJump = false;
        }
        // With a double jump height of 6, a rise of 3 becomes 9 and a fall of -5 becomes 6.
        moveDirection.Y = moveDirection.Y > 0f ? moveDirection.Y + doubleJumpHeight2 : doubleJumpHeight2;
        if (CapsuleEnabled) capsule!.Move(moveDirection * Time.FrameTime);
        if (rb != null) rb.Velocity = moveDirection;
        if (HasAnimationAsset) animator!.Play("DoubleJump");
        if (doubleJumpEffect2 != null) Engine.Spawn(doubleJumpEffect2, Object.Position + new Vector3(0f, 0.2f, 0f));
    }

    public void WallJump()
    {
        inMidAirFromJump = true;
        moveDirection = wallJumpDirection;
    }

    /// <summary>The per-frame jump steps: buffer, ground jump, double jump, landing and the sequence time-out.</summary>
    private void RunJumpInput()
    {
        if (Input.PressedThisFrame(GameInput.Jump))
        {
            jumpPressedTimer = 0f;
            jumpPressed = true;
        }
        else
        {
            // A press stays buffered for about ten calls, so one made shortly before landing still
            // triggers the ground jump.
            jumpPressedTimer += 0.02f;
            if (jumpPressedTimer > 0.2f) jumpPressed = false;
        }

        if (IsGrounded)
        {
            bool slopeAllows = raycastSlopeAngle <= slopeLimit
                || (uphill && jumping.allowJumpWhenSlidingFacingUphill)
                || (!uphill && jumping.allowJumpWhenSlidingFacingDownhill)
                || inBetweenSlidableSurfaces;
            if (jumpPressed && jumpPossible && !jumpPerformed && totalJumpNumber >= 1 && !onWallLastUpdate && jumpEnabled && slopeAllows)
                Jump();
            doubleJumpPossible = true;
        }

        if (Input.PressedThisFrame(GameInput.Jump) && doubleJumpPossible
            && !IsGrounded
            && allowDoubleJump2
            && jumpEnabled
            && (doubleJumpPerformableIfInMidAirInGeneral2 || inMidAirFromJump)
            && (jumping.doubleJumpPerformableOutOfWallJump || !inMidAirFromWallJump)
            && !onWallLastUpdate)
        {
            // Falling with ground within 0.5 keeps the double jump unspent and leaves the press
            // buffered for the landing.
            bool groundJustBelow = Ray(pos, 0.5f, ref hit);
            if (!(groundJustBelow && moveDirection.Y < 0f))
            {
                DoubleJump();
                doubleJumpPossible = false;
                jumpPressed = false;
            }
        }

        // A block on jumping therefore lasts for one run of this method unless it is set again.
        jumpEnabled = true;
        // Updated after the jump tests, so they see the previous run's wall state and a press just
        // after leaving the wall starts no other jump.
        onWallLastUpdate = currentlyOnWall;

        jumpPerformedTime = jumpPerformed ? jumpPerformedTime + 0.02f : 0f;

        if (inMidAirFromJump && IsGrounded)
        {
            if (!jumpPerformed)
            {
                SpawnLandingEffect();
                if (HasAnimationAsset) animator!.CrossFade("Movement", 0.2f);
                inMidAirFromJump = false;
            }
            // Jump sets jumpTimer to 0 and it does not advance in flight, so 0 means not yet
            // landed. The 0.1 wait keeps the first moments of take-off, when ground is still
            // detected, from counting as a landing.
            if (jumpTimer == 0f && jumpPerformedTime > 0.1f)
            {
                // A jump that never left the ground ends here.
                SpawnLandingEffect();
                jumpPerformed = false;
                inMidAirFromJump = false;
                jumpTimer += 0.02f;
            }
            else if (!inMidAirFromJump)
            {
                jumpTimer += 0.02f;
            }
        }
        else if (!inMidAirFromJump)
        {
            jumpTimer += 0.02f;
        }

        // Pretending that the last jump was reached makes the next Jump wrap to the first height.
        if (jumpTimer > timeLimitBetweenJumps2 && timeLimitBetweenJumps2 > 0f) currentJumpNumber = totalJumpNumber;
    }

    private void SpawnLandingEffect()
    {
        if (jumpLandingEffect2 != null) Engine.Spawn(jumpLandingEffect2, Object.Position + new Vector3(0f, 0.05f, 0f));
    }

    /// <summary>The jump has ended on the ground once contact is back and the flight is over.</summary>
    private void ResetJumpPerformed()
    {
        if ((IsGrounded || angHit) && jumpPerformed && noCollisionTimer < 5 && !inMidAirFromJump) jumpPerformed = false;
    }
}
