/*
 * Turns the stick into facing, speed and finally motion. ReadStick shapes the deflection,
 * TurnAndAccelerate rotates the character relative to the camera, UpdateRunSpeed blends the
 * speeds, and BuildMoveDirection points the result along the facing. After the slide steps,
 * StickToGround, ApplyGravity and CapFallAndHeadHit adjust Y, and ApplyMotion hands moveDirection
 * to the capsule or the rigid body. moveSpeed, accelerationRate and decelerationRate carry over
 * from tick to tick.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    private float AxisH => Input.Axis(GameInput.Horizontal);
    private float AxisV => Input.Axis(GameInput.Vertical);

    /// <summary>With the camera on the character, pulling straight back walks backward instead of turning round.</summary>
    private bool CameraParentedBackward => playerCamera.Parent == Object && AxisV < 0f && AxisH == 0f;

    private void ReadStick()
    {
        stick = new Vector3(AxisH, 0f, AxisV);
        // A centred stick has length 0 and would turn the division below into NaN. Otherwise a
        // deflection of 0.5 becomes 0.25, and a diagonal of length 1.41 becomes 1.
        if (stick != Vector3.Zero)
        {
            // The direction stays; the deflection is squared and capped at 1.
            float length = stick.Length();
            float shaped = MathF.Min(1f, length);
            stick = stick / length * (shaped * shaped);
        }
        stickMagnitude = stick.Length();
    }

    /// <summary>A body that used its own gravity gets it back once after leaving a wall.</summary>
    private void SwitchBodyGravity()
    {
        if (rb == null) return;
        RigidBodyGravity.Hold(rb, currentlyOnWall, ref rbUsesGravity, ref canChangeRbGravity);
    }

    private void TurnAndAccelerate(float dt)
    {
        if (stickMagnitude > 0f && !currentlyOnWall)
        {
            // Atan2 gives radians, converted here to degrees, with 0 for stick forward and 90 for
            // right. Stick right under a camera yaw of 30 aims at 120.
            float targetYaw = MathF.Atan2(AxisH, AxisV) * 57.29578f + Maths.Yaw(playerCamera.Rotation);
            Quaternion target = Maths.Euler(0f, targetYaw, 0f);
            if (inMidAirFromWallJump)
                Object.Rotation = Maths.Lerp(Object.Rotation, target, rotationSpeed2 * wallJumping.rotationSpeedMultiple * dt);
            else if (!CameraParentedBackward)
                Object.Rotation = Maths.Lerp(Object.Rotation, target, rotationSpeed2 * dt);

            // With acceleration2 at 50 the ramp gains 0.5 per tick and is full after two; letting
            // go of the stick or being on a wall restarts it from 0.
            if (accelerationRate < 1f) accelerationRate += acceleration2 * 0.01f;
            else accelerationRate = 1f;
        }
        else
        {
            accelerationRate = 0f;
        }
    }

    private void UpdateRunSpeed(float dt)
    {
        float hRaw = MathF.Abs(Input.AxisRaw(GameInput.Horizontal));
        float vRaw = MathF.Abs(Input.AxisRaw(GameInput.Vertical));
        // The two weights head for a sum of 1: pure sideways gives h 1 and v 0, a full diagonal
        // gives 0.5 each. With side speed 4 and forward speed 6, the diagonal target is then 5.
        h = Maths.Lerp(h, (hRaw - vRaw + 1f) * 0.5f, dt * 8f);
        v = Maths.Lerp(v, (vRaw - hRaw + 1f) * 0.5f, dt * 8f);
        if (stickMagnitude != 0f)
        {
            float target = h * sideSpeed2 + v * (AxisV >= 0f ? forwardSpeed2 : backSpeed2);
            // The scaled result is also the next tick's starting point, so a partial stick settles
            // well below its share of the target: at dt 0.02 and magnitude 0.25, near 5% of it.
            moveSpeed = Maths.Lerp(moveSpeed, target, dt * 8f) * stickMagnitude * accelerationRate;
        }
        if (HasAnimationAsset) animator!.SetFloat("speed", moveSpeed);
        decelerationRate += deceleration / 10f;
        airSpeed = moveSpeed * midAirMovementSpeedMultiple2;
        // Friction divides, so a higher value makes the applied speed follow more slowly: 4 at dt
        // 0.02 closes 12% of the gap per tick. Zero has to take the other branch because of the
        // division.
        moveSpeedAndFriction = movement.movementFriction > 0f
            ? Maths.Lerp(moveSpeedAndFriction, moveSpeed, 24f / movement.movementFriction * dt)
            : moveSpeed;
    }

    /// <summary>The character always moves along its own facing; the stick steers by turning it.</summary>
    private void BuildMoveDirection()
    {
        Hit below = default;
        Vector3 facing = Object.Forward;
        if (CameraParentedBackward) facing = -facing;
        // Ground detection alone is not enough: it needs a contact within the last five ticks or
        // ground close under the centre.
        bool onGround = IsGrounded && (noCollisionTimer < 5 || Ray(pos, maxGroundedDistance2, ref below));
        if (onGround)
        {
            // Y restarts at 0 on the ground so that gravity does not pile up while standing;
            // during a jump it is kept, or the take-off speed would be lost. The line below
            // replaces X and Z.
            moveDirection = new Vector3(AxisH, jumpPerformed ? moveDirection.Y : 0f, AxisV);
            moveDirection = new Vector3(facing.X, moveDirection.Y, facing.Z);
            if (stickMagnitude != 0f)
            {
                decelerationRate = 0f;
            }
            else if (moveSpeed > 0f)
            {
                // With deceleration 1 the cut is 10%, 20%, 30% ... of the speed: a stop on the tenth idle tick.
                moveSpeed -= moveSpeed * decelerationRate;
                if (moveSpeed <= 0f) moveSpeed = 0f;
            }
            moveDirection.X *= moveSpeedAndFriction;
            moveDirection.Z *= moveSpeedAndFriction;
            rotationSpeed2 = movement.rotationSpeed;
        }
        else
        {
            moveDirection = new Vector3(AxisH, moveDirection.Y, AxisV);
            // Without stick input X and Z are 0, so the character stops moving sideways in the air
            // at once.
            if (stickMagnitude != 0f) moveDirection = new Vector3(facing.X, moveDirection.Y, facing.Z);
            else moveSpeed = 0f;
            moveDirection.X *= airSpeed;
            moveDirection.Z *= airSpeed;
            // TurnAndAccelerate runs earlier in the tick, so this turning speed takes effect on
            // the next one.
            rotationSpeed2 = movement.rotationSpeed * movement.midAirRotationSpeedMultiple;
        }
    }

    private void StickToGround()
    {
        bool probe = rb == null ? Ray(pos, 1f, ref hit) : Ray(pos + Object.Forward / 10f, 1f, ref hit);
        // Leaving early in the air and during a jump keeps the vertical speed of a take-off
        // untouched.
        if (!probe || !IsGrounded || jumpPerformed) return;
        bool capsuleOnSlope = CapsuleEnabled && (raycastSlopeAngle > 1f || raycastSlopeAngle < -1f);
        bool bodyOnWalkable = rb != null && Maths.SlopeAngle(hit.Normal) <= slopeLimit && !sliding;
        if (!capsuleOnSlope && !bodyOnWalkable) return;

        moveDirection.Y -= hit.Point.Y;
        Vector3 forward = Object.Forward, up = Object.Up;
        Hit front = default, back = default;
        if (Ray(pos + forward / 2f + up, 5f, ref front) && Ray(pos - forward / 2f + up, 5f, ref back) && front.Point.Y < back.Point.Y)
            moveDirection.Y -= hit.Normal.Y;
    }

    private void ApplyGravity(float dt)
    {
        // Skipped on a wall, and on the ground while a press is buffered, so that gravity does not
        // eat into the coming jump.
        if ((jumpPressed && IsGrounded) || currentlyOnWall) return;
        moveDirection.Y -= gravity * dt;
    }

    private void CapFallAndHeadHit()
    {
        // Comes after gravity so that the limit holds for the speed actually applied; rising is
        // not limited.
        if (moveDirection.Y <= -maxFallingSpeed2) moveDirection.Y = -maxFallingSpeed2;
        if (headHit) moveDirection.Y = 0f;
    }

    private void ApplyMotion(float dt)
    {
        // On a wall the wall stages hold and move the character themselves.
        if (currentlyOnWall) return;
        if (CapsuleEnabled)
        {
            // The capsule takes a displacement, hence the dt, while the rigid body below takes a
            // velocity and must not be multiplied by it.
            capsule!.Move(moveDirection * dt);
            return;
        }
        if (rb == null) return;

        bool grounded = IsGrounded;
        if (grounded && MathF.Abs(rb.Velocity.Y) > 1f && moveDirection.Y > 0f && noCollisionTimer > 5 && !sliding && !jumpPerformed)
        {
            if (Ray(pos, 1f, ref hit) && Maths.SlopeAngle(hit.Normal) <= slopeLimit)
                moveDirection.Y -= hit.Normal.Y - Object.Position.Y;
        }
        if (grounded && !sliding && noCollisionTimer < 5 && FiveFootProbesHit())
        {
            rb.Velocity = raycastSlopeAngle <= slopeLimit ? moveDirection + new Vector3(0f, Object.Position.Y, 0f) : moveDirection;
            return;
        }
        rb.Velocity = moveDirection;
    }

    private bool FiveFootProbesHit()
    {
        Vector3 forward = Object.Forward, right = Object.Right;
        float r = maxGroundedRadius2;
        Vector3 top = pos + maxGroundedHeight2;
        // The lines reach deeper on steeper ground, by half as much again at 45 degrees, because
        // the outer probes on the downhill side meet it lower.
        Vector3 bottom = pos + maxGroundedDistanceDown * (raycastSlopeAngle / 90f + 1f);
        return Line(top, bottom, ref hit)
            && Line(top - forward * (r / 2f), bottom - forward * (r / 2f), ref hit)
            && Line(top + forward * (r / 2f), bottom + forward * (r / 2f), ref hit)
            && Line(top - right * (r / 2f), bottom - right * (r / 2f), ref hit)
            && Line(top + right * (r / 2f), bottom + right * (r / 2f), ref hit);
    }
}
