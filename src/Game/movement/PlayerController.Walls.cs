/*
 * Finds walls ahead of the character, holds it on them, lets it slide down and carries it through
 * the jump away. ProbeWalls sets three flags that AttachToWall needs before it stores the wall's
 * normal and hold point. HoldOnWall keeps the body at that point and, on a jump press, starts the
 * flight that FlyFromWall moves and SteerFlight bends. ProbeBehind supplies the distance
 * HoldOnWall corrects by and the flag ReleaseWhenFacingAway tests. The line casts share the field
 * hit, so a result must be used before the next cast.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    /// <summary>
    /// Tied to the fixed step of 0.1875: the last index, 6, gives 1.125, so a larger count raises
    /// the top probe instead of packing the probes closer.
    /// </summary>
    private const int WallProbeCount = 7;

    /// <summary>Height step of wall probe j, from the lowest (0) to the highest (1.125) before scaling.</summary>
    private static float WallProbeStep(int j) => j * 0.1875f;

    private Vector3 WallProbeStart(int j) =>
        Object.Position + spaceOnWallNeededToWallJumpUpAmount2 + Object.Up * ((spaceOnWallNeededToWallJumpHeight2 + 1f) * WallProbeStep(j));

    /// <summary>
    /// The copied length is already 0.5 below the setting, so a setting of 0 gives a reach of 0.5.
    /// </summary>
    private float WallProbeReach => spaceOnWallNeededToWallJumpLength2 + 1f;

    /// <summary>
    /// Shifts the end of a probe, not its start, so the side columns fan out from the middle one.
    /// </summary>
    private Vector3 WallProbeSide => Object.Right * ((spaceOnWallNeededToWallJumpWidth2 + 1f) / 3f);

    /// <summary>Both walls leaning in and leaning out count.</summary>
    private bool IsWall(Vector3 normal)
    {
        float a = Maths.SlopeAngle(normal);
        // Folds the angle around vertical: 85 and 95 degrees both give 85, so the default minimum
        // of 80 accepts 80 to 100.
        return 90f - MathF.Abs(90f - a) >= wallJumping.minimumWallAngle;
    }

    /// <summary>
    /// Compares with a rotation that looks along the wall's normal, so true means the character has
    /// its back to the wall.
    /// </summary>
    private bool FacingWallNormal(float threshold) =>
        Maths.Angle(Object.Rotation, Maths.LookRotation(wallNormal, Maths.WorldUp)) < threshold;

    private Vector3 FreeSpaceBelowEnd => Object.Position - Object.Up * 0.3f - spaceBelowNeededToWallJump2;

    /// <summary>
    /// Repeats the geometry of WallColumnFound and of the clearance test in AttachToWall; change
    /// them together or the lines mislead.
    /// </summary>
    private void DrawWallProbes()
    {
        Vector3 ahead = Object.Forward * WallProbeReach, side = WallProbeSide;
        for (int j = 0; j < WallProbeCount; j++)
        {
            Vector3 start = WallProbeStart(j);
            DebugLines.Draw(start, start + ahead, Colour.Yellow);
            DebugLines.Draw(start, start + ahead - side, Colour.Yellow);
            DebugLines.Draw(start, start + ahead + side, Colour.Yellow);
        }
        DebugLines.Draw(Object.Position, FreeSpaceBelowEnd, Colour.Cyan);
    }

    /// <summary>A column counts when all seven probes, lowest first, find wall.</summary>
    private bool WallColumnFound(Vector3 sideways)
    {
        Vector3 ahead = Object.Forward * WallProbeReach + sideways;
        for (int j = 0; j < WallProbeCount; j++)
        {
            Vector3 start = WallProbeStart(j);
            if (!Line(start, start + ahead, ref hit) || !IsWall(hit.Normal)) return false;
        }
        return true;
    }

    private void ProbeWalls()
    {
        bool jumpable = noCollisionTimer < 5 && !IsGrounded && stickMagnitude >= wallJumping.inputPercentageNeededToWallJump / 100f;
        Vector3 side = WallProbeSide;
        // The columns are probed before jumpable is tested, so hit is overwritten even when no
        // wall jump is possible.
        middleWallJumpable = WallColumnFound(Vector3.Zero) && jumpable;
        leftWallJumpable = WallColumnFound(-side) && jumpable;
        rightWallJumpable = WallColumnFound(side) && jumpable;
    }

    private void AttachToWall()
    {
        // The middle column and at least one side column must find wall, so a strip that only the
        // middle probes meet is not enough.
        if (headHit || !wallJumping.allowWallJumping || IsGrounded || !middleWallJumpable || !(leftWallJumpable || rightWallJumpable)) return;
        // Any surface within 0.3 below the position, plus the configured space, prevents holding
        // on.
        if (Line(Object.Position, FreeSpaceBelowEnd, ref hit)) return;

        if (inMidAirFromWallJump)
        {
            Level();
            inMidAirFromWallJump = false;
        }
        wallJumpDirection = Vector3.Zero;
        // Timer, slide speed, normal and hold point are set only on first contact; resetting them
        // on later calls would restart the time limit and the slide.
        if (!currentlyOnWall)
        {
            wallJumpTimer = 0f;
            slideDownSpeed2 = 0f;
            Vector3 ahead = Object.Forward * WallProbeReach;
            for (int j = 0; j < WallProbeCount; j++)
            {
                Vector3 start = WallProbeStart(j);
                if (Line(start, start + ahead, ref hit) && IsWall(hit.Normal))
                {
                    wallNormal = hit.Normal;
                    wallHitPoint = hit.Point + hit.Normal * (wallJumping.distanceToKeepFromWallWhenOnWall / 3.75f);
                    break;
                }
            }
            // Uses the hit that ended the loop. Which side of 90 degrees this falls on later picks
            // the hold and launch animations.
            angleBetweenPlayerAndWall = Maths.Angle(Object.Right, hit.Normal);
        }
        if (!sliding) currentlyOnWall = true;
    }

    private void MeasureWallJumpAlignment()
    {
        forwardDir = Alignment(Object.Forward, wallJumpDirection, forwardDir, inclusive: false);
        rightDir = Alignment(Object.Right, wallJumpDirection, rightDir, inclusive: false);
        originalForwardDir = Alignment(Object.Forward, originalWallJumpDirection, originalForwardDir, inclusive: true);
        originalRightDir = Alignment(Object.Right, originalWallJumpDirection, originalRightDir, inclusive: true);
    }

    private static float Alignment(Vector3 axis, Vector3 direction, float current, bool inclusive)
    {
        float d = Vector3.Dot(axis, direction);
        // The direction is not normalised, so d can exceed 1: 6 gives 7, -0.5 gives 0.5 and -4
        // falls through to 0.25. At exactly -1 the inclusive form gives 0, the other 1.
        if (inclusive ? d + 1f >= 0f : d + 1f > 0f) return d + 1f;
        if (d != 0f) return 1f / MathF.Abs(d);
        return current;
    }

    private void ProbeBehind()
    {
        Vector3 behind = -Object.Forward * WallProbeReach;
        Vector3 p = Object.Position;
        for (int j = 0; j < WallProbeCount; j++)
        {
            Vector3 start = WallProbeStart(j);
            if (!Line(start, start + behind, ref hit)) continue;
            wallBackHit = true;
            // Heights are zeroed so that only the horizontal gap counts, whichever probe hits
            // first.
            distFromWall = Vector3.Distance(new Vector3(hit.Point.X, 0f, hit.Point.Z), new Vector3(p.X, 0f, p.Z));
            return;
        }
        wallBackHit = false;
    }

    /// <summary>The character has turned away from the wall and no wall is behind it any more.</summary>
    private void ReleaseWhenFacingAway()
    {
        if (wallNormal == Vector3.Zero || !FacingWallNormal(0.1f) || wallBackHit) return;
        if (animator != null && currentlyOnWall) onWallAnimation = false;
        currentlyOnWall = false;
    }

    private void HoldOnWall(float dt)
    {
        if (!wallJumping.allowWallJumping || !currentlyOnWall)
        {
            if (animator != null) onWallAnimation = false;
            return;
        }

        if (animator != null && !onWallAnimation && !sliding)
        {
            animator.SetFloat("wallState", angleBetweenPlayerAndWall >= 90f ? 4f : 3f);
            animator.Play("WallJump");
            onWallAnimation = true;
        }
        // Advances by a fixed 0.02 per call, not by dt, so the default limit of 2 is reached after
        // about 100 calls.
        wallJumpTimer += 0.02f;
        moveDirection = Vector3.Zero;
        if (rb != null) rb.Velocity = Vector3.Zero;
        if (FacingWallNormal(0.1f) && wallJumping.slideDownWalls && noCollisionTimer < 5) wallHitPoint += Object.Forward / 125f;

        Vector3 p = Object.Position;
        // Only X and Z are pulled to the hold point; height is left to the slide below.
        Object.Position = Maths.Lerp(p, new Vector3(wallHitPoint.X, p.Y, wallHitPoint.Z), dt * 10f);

        // Until the turn is complete the reference distance follows the measured one. After that
        // it is frozen, and a drift of more than 0.01 is pulled back by 0.008 per call.
        if (!FacingWallNormal(0.01f)) firstDistFromWall = distFromWall;
        else if (distFromWall - firstDistFromWall > 0.01f) Object.Position -= Object.Forward / 125f;

        Object.Rotation = Maths.Slerp(Object.Rotation, Maths.LookRotation(wallNormal, Maths.WorldUp), wallJumping.rotationToWallSpeed * 2f * dt);
        // Rebuilt from the current facing on each call, so a jump in mid-turn leaves in the
        // direction faced at that moment.
        wallJumpDirection = Object.Forward * wallJumping.wallJumpDistance + Object.Up * wallJumping.wallJumpHeight;
        originalWallJumpDirection = wallJumpDirection;

        // The timer scales each increase: at the default 8 the first call adds 0.0016 and the
        // second 0.0032.
        if (wallJumping.slideDownWalls && wallJumping.slideDownSpeed != 0f)
        {
            // The slide accelerates with the time on the wall and is held at gravity.
            if (slideDownSpeed2 < gravity) slideDownSpeed2 = MathF.Min(slideDownSpeed2 + wallJumping.slideDownSpeed / 100f * wallJumpTimer, gravity);
            else slideDownSpeed2 = gravity;
            MoveBodyBy(new Vector3(0f, -slideDownSpeed2, 0f) * dt);
            if (FacingWallNormal(0.1f) && noCollisionTimer < 5) wallHitPoint = Object.Position + Object.Forward / 125f;
        }

        // Read in the fixed tick: a press in a frame that ran no fixed tick still counts in the next one.
        if (Input.PressedSinceFixedTick(GameInput.Jump))
        {
            inMidAirFromWallJump = true;
            doubleJumpPossible = true;
            inMidAirFromJump = true;
            currentlyOnWall = false;
            moveDirection = wallJumpDirection;
        }
        // Tested after the jump press, so a press in the call that exceeds the limit still
        // launches.
        if (wallJumping.useWallJumpTimeLimit && wallJumpTimer > wallJumping.wallJumpTimeLimit) currentlyOnWall = false;
    }

    private void ClearWallStateOnGround()
    {
        if (!IsGrounded) return;
        currentlyOnWall = false;
        if (inMidAirFromWallJump)
        {
            Level();
            inMidAirFromWallJump = false;
        }
        // Waits for wallState 0, which ResetWallStateParameter writes on the ground.
        if (animator != null && animator.CurrentState(0) == "WallJump" && animator.GetFloat("wallState") == 0f) animator.Play("Movement");
    }

    private void FlyFromWall(float dt)
    {
        if (!inMidAirFromWallJump) return;
        if (animator != null && onWallAnimation)
        {
            // Splits at 90 degrees like the hold, so hold state 4 leads to launch state 2, and 3
            // to 1.
            animator.SetFloat("wallState", angleBetweenPlayerAndWall >= 90f ? 2f : 1f);
            animator.Play("WallJump");
            onWallAnimation = false;
        }
        if (jumpedOffWallForWallJump)
        {
            float decay = wallJumping.wallJumpDecelerationRate * dt;
            // Each target keeps its own Y, so only horizontal speed fades: at rate 2 and a dt of
            // 0.02, by 4 percent per call.
            originalWallJumpDirection = Maths.Lerp(originalWallJumpDirection, new Vector3(0f, originalWallJumpDirection.Y, 0f), decay);
            wallJumpDirection = Maths.Lerp(wallJumpDirection, new Vector3(0f, wallJumpDirection.Y, 0f), decay);
            if (noCollisionTimer >= 5 && !currentlyOnWall) SteerFlight();
        }
        // Height is left out because the jump press handed the upward part to moveDirection.
        MoveBodyBy(new Vector3(wallJumpDirection.X, 0f, wallJumpDirection.Z) * dt);
    }

    private void SteerFlight()
    {
        float steer = wallJumping.overallMovementSpeed * 0.125f;
        wallJumpDirection += playerCamera.Right * (AxisH * steer);
        wallJumpDirection += playerCamera.Forward * (AxisV * steer);

        Vector3 forward = Object.Forward, right = Object.Right;
        // Compares the current alignment from MeasureWallJumpAlignment with that of the launch
        // direction. A multiple of 1 cancels the correction; the default 0.85 forward leaves a
        // factor of 0.015.
        if (forwardDir > originalForwardDir)
            wallJumpDirection -= forward * (forwardDir / originalForwardDir) * (1f - (wallJumping.forwardMovementSpeedMultiple * 0.1f + 0.9f));
        else if (forwardDir < originalForwardDir)
            wallJumpDirection += forward / (forwardDir / originalForwardDir) * (1f - (wallJumping.backMovementSpeedMultiple * 0.1f + 0.9f));

        if (rightDir > originalRightDir)
            wallJumpDirection -= right * (originalRightDir * (rightDir - originalRightDir)) * (1f - (wallJumping.sideMovementSpeedMultiple * 0.5f + 0.5f));
        else if (rightDir < originalRightDir)
            wallJumpDirection += right / ((rightDir / originalRightDir) * 2f) * (1f - (wallJumping.sideMovementSpeedMultiple * 0.075f + 0.925f));
    }

    private void ResetWallStateParameter()
    {
        if (animator == null) return;
        float state = animator.GetFloat("wallState");
        // Launch states 1 and 2 last until the ground, while hold states 3 and 4 end with the
        // hold.
        if ((!currentlyOnWall && (state == 3f || state == 4f)) || IsGrounded) animator.SetFloat("wallState", 0f);
    }
}
