using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    /// <summary>One shimmy step to the left, toward the left hand-hold, when the stick and the side allow it.</summary>
    private void LeftMovement() => Shimmy(Left, left, lSide, stuckToLeft, leftBlocked, ref startingLeft);

    /// <summary>One shimmy step to the right: the mirror of <see cref="LeftMovement"/>.</summary>
    private void RightMovement() => Shimmy(Right, right, rSide, stuckToRight, rightBlocked, ref startingRight);

    private void Shimmy(float s, bool allowed, Vector3 target, bool stuck, bool blocked, ref bool starting)
    {
        if (!allowed) return;
        float h = Input.Axis(GameInput.Horizontal);
        if (h * s > 0f && target != Vector3.Zero && !stuck)
        {
            if (!blocked)
            {
                if (s < 0f) LeftSwitchPointDetecting();
                else RightSwitchPointDetecting();
            }
            if (!SwitchingAllowed) Step(target, ref starting);
        }
        else if (rb != null && (h == 0f || stuck))
        {
            rb.Velocity = Vector3.Zero;
            movementVector = Vector3.Zero;
        }
        // The stick off this side: the next step begins a fresh burst.
        if (h * s <= 0f) starting = true;
    }

    private void Step(Vector3 target, ref bool starting)
    {
        float dt = Time.FrameTime, top = movingDetectors.moveSpeed;
        if (!movingDetectors.moveInBursts)
        {
            movementSpeed = top;
        }
        else
        {
            // Hand over hand: speed up to the top speed, ease off to nothing, and again, each pulse burstLength long.
            float rate = dt * (top + 2f) * (movementSpeed * 0.5f + 1f) / movingDetectors.burstLength;
            movementSpeed = Maths.Lerp(movementSpeed, starting ? top : 0f, rate);
            if (top - movementSpeed < 0.1f) starting = false;
            else if (movementSpeed < 0.1f) starting = true;
        }

        Vector3 P = Object.Position;
        var aim = new Vector3(target.X, HangY, target.Z);
        movementVector = Maths.SafeNormalise(aim - P + posChange2) * movementSpeed * directionVector.Length();
        MoveBy(movementVector * dt);
        SetHeight(HangY);
    }

    /// <summary>
    /// Notices a character that no longer makes progress along the ledge: pressed against an obstacle at a side
    /// while the ledge goes on, or not moving at all while the stick pushes. It frees a stuck capsule by putting it
    /// back at its distance from the wall or nudging it off, and frees a pull-up caught on the edge.
    /// </summary>
    private void CheckIfStuck()
    {
        float h = Input.AxisRaw(GameInput.Horizontal);
        CurrentStatesOfVariables mirror = currentStatesOfVariables;
        if (rightMovable || (h < 0f && mirror.leftMovementPossible)) stuckToRight = false;
        if (leftMovable || (h > 0f && mirror.rightMovementPossible)) stuckToLeft = false;

        if (!stuckInSamePos || pullingUp) stuckInSamePosNoCol = false;
        else if (noCollisionTimer > 25f) stuckInSamePosNoCol = true;

        Vector3 P = Object.Position;
        Quaternion rotation = Object.Rotation;
        bool stickAllowed = (h > 0f && mirror.rightMovementPossible) || (h < 0f && mirror.leftMovementPossible) || h == 0f;
        if ((grabbedOn && !SwitchingAllowed && movementSpeed > 0f && stickAllowed) || pullingUp)
        {
            PressedAgainstSide(P, h);
            NotMoving(P, h);

            if (!SameRotation(rotation, lastRot2) || MathF.Abs(P.Y - lastPos.Y) > 0.001f || (stuckInSamePosNoCol && noCollisionTimer < 2f))
                stuckInSamePos = stuckInSamePosNoCol = false;

            if (CapsuleEnabled) FreeStuckCapsule(P, rotation);
        }

        lastPos = Object.Position;
        lastRot2 = Object.Rotation;
    }

    /// <summary>A sideways step all but absorbed at an unchanged height, where the ledge goes on: stuck to that side.</summary>
    private void PressedAgainstSide(Vector3 P, float h)
    {
        if (climbable && climbableL && climbableR)
        {
            stuckToLeft = stuckToRight = false;
            return;
        }
        float moved = Vector3.Distance(P, lastPos);
        if (!(moved > 0.0001f && moved < 0.01f && P.Y == lastPos.Y)) return;
        if (h >= 0f && !rightMovable && climbPossible && climbPossibleR && LedgeUnderDetector()) stuckToRight = true;
        if (h <= 0f && !leftMovable && climbPossible && climbPossibleL && LedgeUnderDetector()) stuckToLeft = true;
    }

    private bool LedgeUnderDetector() => CastLedgeDetector(Vector3.Zero) && HitSlope <= ledgeAngleLimit;

    /// <summary>Not moved at all since the last check while pushing to an allowed side: stuck in place.</summary>
    private void NotMoving(Vector3 P, float h)
    {
        if (!SamePosition(P, lastPos)) return;
        if (noCollisionTimer < 5f && WallInFront(P))
            distFromWall = Vector2.Distance(new Vector2(hit.Point.X, hit.Point.Z), new Vector2(P.X, P.Z));
        CurrentStatesOfVariables mirror = currentStatesOfVariables;
        if ((h > 0.1f && mirror.rightMovementPossible) || (h < -0.1f && mirror.leftMovementPossible)) stuckInSamePos = true;
    }

    /// <summary>The wall in front at three heights around the body's top, the first that hits.</summary>
    private bool WallInFront(Vector3 P)
    {
        Vector3 P1 = P + posChange1, U = upHeight, F = forwardLength;
        return Line(P1 + U, P1 + F / 2f + U) || Line(P1 + 1.1f * U, P1 + F / 2f + 1.1f * U) || Line(P1 + 1.2f * U, P1 + F / 2f + 1.2f * U);
    }

    private void FreeStuckCapsule(Vector3 P, Quaternion rotation)
    {
        Vector3 forward = Object.Forward;
        if (pullingUp)
        {
            // A pull-up caught on the edge: back off a little and up.
            if (noCollisionTimer < 5f && (SamePosition(P, lastPos) || (wallInFrontAngle > 95f && getOn2)))
            {
                capsule!.Move(-forward / 25f);
                capsule.Move(Object.Up / 15f);
            }
            return;
        }
        if (!stuckInSamePos) return;
        if (climbPossible && climbPossibleL && climbPossibleR && WallInFront(P))
        {
            // Back at the distance from the wall it had when it got stuck, at the same height.
            float o = distFromWall != 0f ? distFromWall * 0.07f / (0.2601f * 0.2601f) : length2 / 3.5f;
            Vector3 at = hit.Point + hit.Normal * o;
            Object.Position = new Vector3(at.X, Object.Position.Y, at.Z);
        }
        else if ((SamePosition(P, lastPos) && SameRotation(rotation, lastRot2)) || noCollisionTimer < 2f)
        {
            capsule!.Move(-forward / 100f);
        }
    }
}
