/*
 * Decides whether steep ground carries the character along and adds that motion to moveDirection.
 * CheckIfInBetweenSlopes, called at the end of ProbeSlope, rules a slide out when the feet are
 * wedged. Then ClampFallOnSteepContact filters slidingVector, SlideDownSlope turns it into
 * slideMovement and slideSpeed, and DecaySlide fades the leftover on ticks when no slide step ran.
 * These three must follow BuildMoveDirection, which rewrites X and Z. jumpPossible is set here and
 * read by RunJumpInput.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    /// <summary>One pair of straight-down wedge probes: offsets as multiples of (forward, right).</summary>
    private readonly record struct WedgeProbe(bool IsRay, float F1, float R1, float F2, float R2);

    /// <summary>
    /// Order is priority, since the search ends at the first pair with opposing normals. IsRay
    /// picks a ray from pos; otherwise a line starts a quarter unit above the character's position.
    /// </summary>
    private static readonly WedgeProbe[] WedgeProbes =
    {
        new(true, 0f, -1f / 5f, 0f, 1f / 5f),
        new(false, 0f, -1f / 5f, 0f, 1f / 5f),
        new(false, 0f, -1f / 25f, 0f, 1f / 25f),
        new(true, 1f / 25f, -1f / 5f, -1f / 25f, 1f / 5f),
        new(false, 1f / 50f, -1f / 5f, -1f / 50f, -1f / 5f),
        new(false, 1f / 25f, -1f / 5f, -1f / 25f, 1f / 5f),
        new(false, 1f / 25f, -1f / 25f, -1f / 25f, 1f / 25f),
        new(true, 1f / 25f, 1f / 5f, -1f / 25f, -1f / 5f),
        new(false, 1f / 50f, 1f / 5f, -1f / 50f, 1f / 5f),
        new(false, 1f / 25f, 1f / 5f, -1f / 25f, -1f / 5f),
        new(false, 1f / 25f, 1f / 25f, -1f / 25f, -1f / 25f),
        new(false, 1f / 10f, 0f, -1f / 10f, 0f),
        new(false, 1f / 25f, 0f, -1f / 25f, 0f),
        new(false, 1f / 25f, -1f / 3f, -1f / 25f, -1f / 3f),
        new(false, 1f / 50f, -1f / 3f, -1f / 50f, -1f / 3f),
        new(false, 1f / 25f, 1f / 3f, -1f / 25f, 1f / 3f),
        new(false, 1f / 50f, 1f / 3f, -1f / 50f, 1f / 3f),
    };

    /// <summary>
    /// Finds feet wedged between two slidable surfaces: the first probe pair whose hit normals face opposite
    /// ways along world z decides. Only world z counts, so a wedge turned along x goes unnoticed.
    /// </summary>
    public void CheckIfInBetweenSlopes()
    {
        Vector3 forward = Object.Forward, right = Object.Right, up = Object.Up, p = Object.Position;
        for (int i = 0; i < WedgeProbes.Length; i++)
        {
            WedgeProbe probe = WedgeProbes[i];
            Vector3 first = forward * probe.F1 + right * probe.R1;
            Vector3 second = forward * probe.F2 + right * probe.R2;
            Hit other = default;
            bool bothHit = probe.IsRay
                ? Ray(pos + first, maxGroundedDistance2, ref hit) && Ray(pos + second, maxGroundedDistance2, ref other)
                : Line(p + first + up / 4f, p + first - up * maxGroundedDistance2, ref hit)
                  && Line(p + second + up / 4f, p + second - up * maxGroundedDistance2, ref other);
            if (!bothHit) continue;
            float z1 = hit.Normal.Z, z2 = other.Normal.Z;
            // A normal with no z part fails both tests, so level ground under either probe passes
            // the decision on to the next pair.
            if (!((z1 < 0f && z2 > 0f) || (z1 > 0f && z2 < 0f))) continue;

            // Both sides must be too steep to stand on: with a limit of 45, slopes of 50 and 55
            // form a wedge, 50 and 30 do not.
            if (Maths.SlopeAngle(hit.Normal) > slopeLimit && Maths.SlopeAngle(other.Normal) > slopeLimit)
            {
                inBetweenSlidableSurfaces = true;
                uphill = false;
            }
            else
            {
                inBetweenSlidableSurfaces = false;
            }
            return;
        }
        // No pair decided. During a jump flight the last answer stays, otherwise the wedge is
        // over.
        if (!inMidAirFromJump) inBetweenSlidableSurfaces = false;
    }

    /// <summary>The steep-contact normal survives only while a slide goes on; against it the fall is held at gravity.</summary>
    private void ClampFallOnSteepContact()
    {
        // SlideDownSlope runs later in the tick, so sliding still tells about the previous one
        // here.
        if ((noCollisionTimer >= 5 && !IsGrounded) || inMidAirFromJump || jumpPerformed || !sliding) slidingVector = Vector3.Zero;
        if (!angHit && noCollisionTimer < 5 && slidingVector != Vector3.Zero && moveDirection.Y <= -gravity) moveDirection.Y = -gravity;
    }

    /// <summary>Slides down ground steeper than the slope limit; true when the slide step ran and the decay is skipped.</summary>
    private bool SlideDownSlope(float dt)
    {
        // Contacts of 89 degrees or more are walls and start no slide, even when the probed ground
        // is steep.
        bool situation = raycastSlopeAngle > slopeLimit && collisionSlopeAngle < 89f && !jumpPerformed
            && !inMidAirFromJump && slidePossible && !inBetweenSlidableSurfaces;
        if (!situation)
        {
            jumpPossible = true;
            sliding = false;
            return false;
        }

        jumpPossible = uphill ? jumping.allowJumpWhenSlidingFacingUphill : jumping.allowJumpWhenSlidingFacingDownhill;
        // Steep ground is below, but the character neither touched anything in the last five ticks
        // nor stands on it. The slide ends, and a capsule that was sliding falls at a set speed.
        if (!(noCollisionTimer < 5 || IsGrounded))
        {
            if (!inMidAirFromJump && CapsuleEnabled && sliding) moveDirection.Y = -gravity;
            sliding = false;
            return false;
        }

        // Only a fresh slide starts at 1; resetting it on each tick would undo the speed gained
        // below.
        if (!sliding) slideSpeed = 1f;
        sliding = true;
        if (jumping.doNotIncreaseJumpNumberWhenSliding) currentJumpNumber = 0;
        // Turns toward the steep contact's normal mirrored to point downward.
        slideMovement = Maths.Slerp(slideMovement, new Vector3(slidingVector.X, -slidingVector.Y, slidingVector.Z), dt * 6f);
        Vector3 s = slideMovement * slideSpeed * slopeSlideSpeed2;
        moveDirection.X += s.X;
        moveDirection.Z += s.Z;
        if (noCollisionTimer < 2 || !jumpPossible)
        {
            if (CapsuleEnabled)
            {
                moveDirection.Y += s.Y - 8f;
            }
            else if (rb != null && yVel < gravity * -0.01f && Ray(pos, 1f, ref hit) && Maths.SlopeAngle(hit.Normal) > slopeLimit)
            {
                Vector3 p = Object.Position;
                // A body less than 0.2 above the slope is put on it, and one higher up is pushed
                // down instead.
                if (p.Y - hit.Point.Y < 0.2f) Object.Position = new Vector3(p.X, hit.Point.Y, p.Z);
                else moveDirection.Y += s.Y - 8f;
            }
        }
        // A downward slideMovement.Y is negative, so subtracting speeds the slide up: -0.5 at dt
        // 0.02 and gravity 20 adds 0.2 per tick.
        slideSpeed -= slideMovement.Y * dt * gravity;
        if (((noCollisionTimer > 2 && !IsGrounded) || moveDirection.Y <= -gravity) && !inMidAirFromJump && CapsuleEnabled)
            moveDirection.Y = -gravity;
        return true;
    }

    /// <summary>After a slide the leftover motion keeps pushing while it fades, faster during a jump.</summary>
    private void DecaySlide(float dt)
    {
        // Without friction the leftover is not added at all, and the speed goes back to its start
        // value.
        if (movement.slideFriction <= 0f)
        {
            slideSpeed = 1f;
            return;
        }
        // The factor ends up in a divisor, so a larger one fades the motion more slowly: friction
        // 4 at dt 0.02 blends by 0.12 per tick, and the 6 used in a jump flight by 0.08.
        float f = movement.slideFriction * (inMidAirFromJump ? 1.5f : 1f);
        slideMovement = Maths.Slerp(slideMovement, Vector3.Zero, 24f / f * dt);
        if (slideMovement == Vector3.Zero) return;
        // Keeps a rigid body on the surface while it drifts; the jump tests stop it from being
        // pulled back at take-off.
        if (rb != null && !jumpPerformed && !inMidAirFromJump && IsGrounded && noCollisionTimer < 5 && Ray(pos, 1f, ref hit))
        {
            Vector3 p = Object.Position;
            Object.Position = new Vector3(p.X, hit.Point.Y, p.Z);
        }
        Vector3 s = slideMovement * slideSpeed * slopeSlideSpeed2;
        moveDirection.X += s.X;
        moveDirection.Z += s.Z;
        slideSpeed -= slideMovement.Y * dt * gravity;
    }
}
