using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    /// <summary>A hit steeper than this is the face of the platform below an edge.</summary>
    private const float EdgeWallSlope = 45f;

    /// <summary>The diagonal edge tests' sign: the probes of a turn to the right reach out to the left, and back.</summary>
    private const float TurnRight = -1f, TurnLeft = 1f;

    // The six wall-below probes: depth below the feet (in up-heights) and how far back they reach (in forward-lengths).
    // Arrays made once, not spans over constant data: a build without optimisation makes a field handle for every
    // such span it reads, so the ticks would allocate there.
    private static readonly float[] WallBelowDepth = [0.05f, 0.15f, 0.25f, 0.05f, 0.15f, 0.25f];
    private static readonly float[] WallBelowReach = [0.25f, 0.25f, 0.25f, 0.5f, 0.5f, 0.5f];

    /// <summary>
    /// Stage 11, right after the stick is read. A character that walks off an edge turns around, moves out over
    /// the edge and hangs on it; with the stick pushed far enough it jumps off in a forward arc instead, and the
    /// flight ends when it lands.
    /// </summary>
    private void WalkingOffLedge()
    {
        if (!turnBack)
        {
            ledgeJumpPossible = true;
            if (Input.AxisRaw(GameInput.Horizontal) != 0f || Input.AxisRaw(GameInput.Vertical) != 0f)
            {
                StartTurningBack();
                FindTurnBackPoint();
            }
        }
        if (turnBack) TurnBackOrJump();
        if (walkingOffLedgeDetectors.allowGrabbingBackOnToLedges) GrabBackOn();
        JumpedOffFlight();
    }

    /// <summary>
    /// Standing with the ground ending just ahead and nothing at knee height: finds the layout of the edge (a
    /// diagonal one turning right or left, else a straight one), the way to face the wall below it and the ledge
    /// top to hang from. An edge from which a jump is possible starts the turn-around whatever the search found,
    /// so the next step can jump.
    /// </summary>
    private void StartTurningBack()
    {
        if (!Grounded || climbable || back2 || grabbedOn || pullingUp) return;
        KneeProbe(out Vector3 knee, out Vector3 ahead);
        if (Line(knee, ahead)) return;

        bool ground = GroundGoesOn();
        bool jump = canJumpOffLedge && walkingOffLedgeDetectors.allowJumpingOffLedges;
        if (ground && !jump) return;
        // The ground really ends in front when both drop probes missed (cast again, they would answer the same).
        nonJumpTurnAround = !ground;

        if (!DiagonalEdge(TurnRight) && !DiagonalEdge(TurnLeft)) StraightEdge();
        if (jump) turnBack = true;
    }

    /// <summary>Knee high, out in front: something there is no edge to walk off.</summary>
    private void KneeProbe(out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight;
        start = P1 + 0.5f * U;
        end = P1 + forwardLength / 1.5f + 0.5f * U + spaceInFrontNeededToGrabBackOn2;
    }

    /// <summary>The two drop probes, a quarter and two thirds of a length ahead: the ground goes on there.</summary>
    private bool GroundGoesOn()
    {
        DropProbe(near: true, out Vector3 a, out Vector3 b);
        if (Line(a, b)) return true;
        DropProbe(near: false, out a, out b);
        return Line(a, b);
    }

    private void DropProbe(bool near, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight, F = forwardLength;
        Vector3 at = near ? P1 + F / 4f + spaceBelowNeededToGrabBackOnForward2 : P1 + F / 1.5f + spaceInFrontNeededToGrabBackOn2;
        start = at + 0.5f * U;
        end = at - 1.5f * U - spaceBelowNeededToGrabBackOnHeight2;
    }

    /// <summary>
    /// An edge running diagonally: s is <see cref="TurnRight"/> or <see cref="TurnLeft"/>. It passes when rows of
    /// probes below the feet meet the platform's side, and the near row's backward probe meets it too; then a
    /// ledge top beside and behind the feet is needed, or the search ends. False when the layout is not this one.
    /// </summary>
    private bool DiagonalEdge(float s)
    {
        if (!DiagonalRow(s, 0, withBackward: false) && !DiagonalRow(s, 1, withBackward: true) && !DiagonalRow(s, 2, withBackward: true)) return false;
        DiagonalProbe(s, 0, 2, out Vector3 a, out Vector3 b);
        if (!Line(a, b)) return false;

        FaceTheWallBelow();
        GrabBackOnProbe(s, 3f, out a, out b);
        if (!Line(a, b) || !IsLedgeTop(hit))
        {
            GrabBackOnProbe(s, 2f, out a, out b);
            if (!Line(a, b) || !IsLedgeTop(hit)) return true;
        }
        SetBackPoint(hit.Point);
        turnBackRight = s < 0f;
        turnBackLeft = s > 0f;
        turnBackMiddle = false;
        turnBack = true;
        return true;
    }

    /// <summary>One row of the diagonal test: outward, (backward,) return; it stops at its first miss.</summary>
    private bool DiagonalRow(float s, int row, bool withBackward)
    {
        DiagonalProbe(s, row, 0, out Vector3 a, out Vector3 b);
        if (!Line(a, b)) return false;
        if (withBackward)
        {
            DiagonalProbe(s, row, 2, out Vector3 c, out Vector3 d);
            if (!Line(c, d)) return false;
        }
        return Line(b, a);
    }

    /// <summary>Row 0 to 2 (depths of a tenth, half and a whole up-height), kind 0 outward, 1 return, 2 backward.</summary>
    private void DiagonalProbe(float s, int row, int kind, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight, F = forwardLength, R = rightWidth;
        Vector3 depth = row == 0 ? 0.1f * U : row == 1 ? 0.5f * U : U;
        Vector3 lift = (row == 0 ? firstSideLedgeDetectorsHeight2 : row == 1 ? secondSideLedgeDetectorsHeight2 : thirdSideLedgeDetectorsHeight2)
            + spaceBelowNeededToGrabBackOnForward2 - depth;
        Vector3 L = sideLedgeDetectorsLength2;
        if (kind == 2)
        {
            start = P1 + F / 3f + lift;
            end = P1 - F / 4f - s * R / 4f - L + lift;
            return;
        }
        start = P1 + F / 4f + lift;
        end = P1 + F / 2f + s * (R / 4f + sideLedgeDetectorsWidth2) + L + lift;
        if (kind == 1) (start, end) = (end, start);
    }

    /// <summary>Behind the feet, a third (or half) of a length back, shifted to the turn's side: the ledge top to hang on.</summary>
    private void GrabBackOnProbe(float s, float back, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1, U = upHeight, F = forwardLength, R = rightWidth;
        Vector3 at = P1 - F / back - s * 0.4f * R + grabBackOnLocationForward2 - s * grabBackOnLocationWidth2;
        start = at + U + grabBackOnLocationHeight2;
        end = at - U;
    }

    /// <summary>
    /// An edge straight ahead: the face below it, with room below the hanging body, and the ledge top behind the
    /// feet. Without a face, or with ground close below, every layout flag is cleared and nothing turns.
    /// </summary>
    private void StraightEdge()
    {
        if (!WallBelow(Vector3.Zero))
        {
            turnBackMiddle = turnBackLeft = turnBackRight = turnBack = false;
            return;
        }
        Vector3 P = Object.Position, U = upHeight;
        Vector3 X = hit.Point + hit.Normal * length2 / 3.5f;
        if (Line(new Vector3(X.X, P.Y + 0.5f * U.Y, X.Z), new Vector3(X.X, P.Y - 1.5f * U.Y - spaceBelowNeededToGrabBackOnHeight2.Y, X.Z)))
        {
            turnBackMiddle = turnBackLeft = turnBackRight = turnBack = false;
            return;
        }
        FaceTheWallBelow();
        GrabBackOnProbe(0f, 2f, out Vector3 a, out Vector3 b);
        if (!Line(a, b) || !IsLedgeTop(hit)) return;
        SetBackPoint(hit.Point);
        turnBackMiddle = true;
        turnBackLeft = turnBackRight = false;
        turnBack = true;
    }

    /// <summary>The six wall-below probes, shifted sideways, in order: true at the first that meets a face; the record holds it.</summary>
    private bool WallBelow(Vector3 shift)
    {
        for (int i = 0; i < WallBelowDepth.Length; i++)
        {
            WallBelowProbe(i, shift, out Vector3 a, out Vector3 b);
            if (Line(a, b) && HitSlope > EdgeWallSlope) return true;
        }
        return false;
    }

    /// <summary>From just past the toes, a little below the feet, back under them.</summary>
    private void WallBelowProbe(int i, Vector3 shift, out Vector3 start, out Vector3 end)
    {
        Vector3 P1 = Object.Position + posChange1 + shift + spaceBelowNeededToGrabBackOnForward2, F = forwardLength;
        Vector3 depth = WallBelowDepth[i] * upHeight;
        start = P1 + F / 3.5f - depth;
        end = P1 - WallBelowReach[i] * F - depth;
    }

    /// <summary>The turn faces the wall below the edge, seen from out in front of it; without one it faces back.</summary>
    private void FaceTheWallBelow()
    {
        Vector3 at = Object.Position + midSidePosChange + posChange1 + forwardLength, back = -forwardLength / 4f;
        if ((Ray(at - upHeight / 9f, back, 3f) && HitSlope >= EdgeWallSlope) || (Ray(at - upHeight / 20f, back, 3f) && HitSlope >= EdgeWallSlope))
            backRotation = Maths.LookRotation(-hit.Normal, Maths.WorldUp);
        else
            backRotation = Maths.LookRotation(-Object.Forward, Maths.WorldUp);
        angleBetweenPlayerAndTurnBackWall = Maths.Angle(Object.Right, hit.Normal);
    }

    private void SetBackPoint(Vector3 top)
    {
        Vector3 forward = Object.Forward;
        backPoint = new Vector3(top.X + forward.X * length2, top.Y - 1.15f * height2, top.Z + forward.Z * length2);
        playerPosY = top.Y - 1.15f * height2;
    }

    /// <summary>
    /// Where the turn-around moves the character: just out from the face below the edge, on the side of the
    /// layout found; without a face, a little back from the hanging point.
    /// </summary>
    private void FindTurnBackPoint()
    {
        Vector3 shift;
        if (turnBackMiddle) shift = Vector3.Zero;
        else if (turnBackLeft) shift = -0.4f * rightWidth;
        else if (turnBackRight) shift = 0.4f * rightWidth;
        else return;

        if (WallBelow(shift))
        {
            turnBackPoint = hit.Point + hit.Normal * length2 / 3.5f;
            return;
        }
        Vector3 forward = Object.Forward;
        turnBackPoint = new Vector3(backPoint.X - forward.X * length2 / 15f, HangY, backPoint.Z - forward.Z * length2 / 15f);
    }

    /// <summary>
    /// A running turn-around: with the stick pushed far enough (and no turn-around under way yet) the character
    /// jumps off instead; otherwise it is carried out and down to the turn-back point while it turns to face the
    /// wall, and is attached once there (or after half a second of ticks when it is kept upright).
    /// </summary>
    private void TurnBackOrJump()
    {
        WalkingOffLedgeDetectors w = walkingOffLedgeDetectors;
        if (w.allowJumpingOffLedges && directionVector.Length() >= w.inputPercentageNeededToJump / 100f && ledgeJumpPossible)
        {
            back2 = grabbedOn = pullingUp = getOn = getOn2 = false;
            jumpDir = Object.Forward * w.jumpDistance + Object.Up * w.jumpHeight;
            turnBack = false;
            return;
        }
        if (!(w.allowGrabbingBackOnToLedges && nonJumpTurnAround && (turnBackMiddle || turnBackLeft || turnBackRight)))
        {
            back2 = false;
            turnBack = false;
            return;
        }

        jumpDir = Vector3.Zero;
        ledgeJumpPossible = false;
        Vector3 P = Object.Position;
        var G = new Vector3(turnBackPoint.X, HangY, turnBackPoint.Z);
        float d = Vector3.Distance(P, G), a = Maths.Angle(Object.Rotation, backRotation);
        bool complete;
        if (stayUpright)
        {
            complete = (d <= 0.3f && a <= 0.1f) || turnBackTimer >= 0.5f;
            if (!complete) turnBackTimer += ClockStep;
        }
        else
        {
            turnBackTimer = 0f;
            complete = d <= 0.3f && a <= 0.1f;
        }

        if (complete)
        {
            turnBackTimer = 0f;
            back2 = true;
            turnBack = false;
            return;
        }
        back2 = grabbedOn = pullingUp = getOn = getOn2 = false;
        float dt = Time.FrameTime;
        if (CapsuleEnabled || rb != null) Object.Position = Maths.Lerp(P, G, 10f * dt);
        Object.Rotation = Maths.Slerp(Object.Rotation, backRotation, 12f * dt);
        playerPosXZ = Object.Position + posChange2;
    }

    /// <summary>
    /// A finished turn-around attaches the character to the edge. "Jump" during a turn-around (or right after
    /// it) lets go with the push off the wall; otherwise the climber keeps the other components switched off.
    /// </summary>
    private void GrabBackOn()
    {
        if (back2)
        {
            turnBack = false;
            if (!grabbedOn)
            {
                Object.Position = new Vector3(playerPosXZ.X, HangY, playerPosXZ.Z);
                SettleCapsule();
                grabbedOn = true;
            }
        }
        if (!turnBack && !back2) return;

        movementSpeed = 0f;
        if (Input.PressedSinceFixedTick(GameInput.Jump))
        {
            ReleaseHandOver(!currentlyEnablingAndDisablingScripts || turnBack);
            currentlyEnablingAndDisablingScripts = true;
            jumpedOffTimer = 0f;
            jumpedOffDirection = -Object.Forward * distanceToPushOffOfLedgeAfterLettingGo;
            if (animator != null) animator.Speed = 1f;
            // back2 too: left set, the next tick would attach the character again after it let go.
            getOn = getOn2 = pullingUp = grabbedOn = turnBack = back2 = false;
        }
        else
        {
            GrabHandOver(!currentlyEnablingAndDisablingScripts);
        }
    }

    /// <summary>
    /// The flight after a jump off an edge: armed while the character still stands, it begins once the feet
    /// have left the ground, slows its forward part each tick and ends on landing, at a grabbable ledge ahead or,
    /// for a capsule, at the first contact; the landing effect follows once the character stands.
    /// </summary>
    private void JumpedOffFlight()
    {
        WalkingOffLedgeDetectors w = walkingOffLedgeDetectors;
        inAirFromJumpingOffLedgeNoCollision = (inAirFromJumpingOffLedgeNoCollision || inAirFromJumpingOffLedge)
            && noCollisionTimer >= 2f && jumpDir != Vector3.Zero;
        Vector3 P = Object.Position;
        yPosDiff = P.Y - lastYPos;
        lastYPos = P.Y;
        if (CapsuleEnabled) vel = capsule!.Velocity;
        else if (rb != null) vel = rb.Velocity;

        Hit probe = default;
        bool below = Ray(groundOrigin, Maths.WorldDown, 1f, ref probe);
        bool landed = (below && noCollisionTimer < 5f && Grounded) || (rb != null && ((below && noCollisionTimer < 5f) || Grounded));
        if (landed && inAirFromJumpingOffLedge && !w.disableScriptsWhileJumping)
        {
            inAirFromJumpingOffLedge = false;
            jumpDir = Vector3.Zero;
        }

        bool notShooting = yPosDiff * 5f < w.jumpHeight / 7f;
        if ((jumpDir.Length() > 0.1f && notShooting) || (inAirFromJumpingOffLedgeNoCollision && notShooting))
        {
            FlightStep(w);
            EndFlight(w);
        }
        else if (noCollisionTimer > 5f || rb == null)
        {
            inAirFromJumpingOffLedge = false;
            jumpDir = Vector3.Zero;
        }

        if (!inAirFromJumpingOffLedge && jumpDust && jumpLandingEffect2 != null && Grounded)
        {
            jumpDir = Vector3.Zero;
            Engine.Spawn(jumpLandingEffect2, Object.Position + new Vector3(0f, 0.05f, 0f));
            jumpDust = false;
        }
    }

    private void FlightStep(WalkingOffLedgeDetectors w)
    {
        turnBack = false;
        if (!Grounded)
        {
            jumpDust = true;
            inAirFromJumpingOffLedge = true;
        }
        // Still standing: the jump stays armed until the feet leave the ground.
        else if (!inAirFromJumpingOffLedge) return;

        if (w.disableScriptsWhileJumping && vel.Y != 0f) GrabHandOver(!currentlyEnablingAndDisablingScripts);
        // A ledge to grab ahead ends the arc; the grab follows its own rules.
        if (climbable && climbPossible)
        {
            jumpDir = Vector3.Zero;
            return;
        }
        float dt = Time.FrameTime, slow = w.jumpDecelerationRate * dt;
        jumpDir.X = Maths.Lerp(jumpDir.X, 0f, slow);
        jumpDir.Z = Maths.Lerp(jumpDir.Z, 0f, slow);
        if (w.useGravity) jumpDir.Y -= w.gravity * dt;
        // A rigid body moved to a position goes only there in that step, its own velocity (the movement
        // controller's run and fall) left out; the flight adds it back, as a capsule's own move and the flight's
        // add up. Without it a body would rise on the arc for ever.
        Vector3 move = jumpDir * dt;
        if (!CapsuleEnabled && rb != null) move += rb.Velocity * dt;
        MoveBy(move);
    }

    /// <summary>On the ground, at a grabbable ledge, or after contact, the flight ends, unless it has not begun.</summary>
    private void EndFlight(WalkingOffLedgeDetectors w)
    {
        bool ends = Grounded || (!inAirFromJumpingOffLedge && !grabbedOn) || (climbable && climbPossible && !grabbedOn)
            || !inAirFromJumpingOffLedgeNoCollision;
        if (!ends || canJumpOffLedge || !inAirFromJumpingOffLedge || (noCollisionTimer <= 5f && rb != null)) return;
        if (w.disableScriptsWhileJumping)
        {
            ReleaseHandOver(!currentlyEnablingAndDisablingScripts || jumpDir != Vector3.Zero);
            currentlyEnablingAndDisablingScripts = true;
        }
        inAirFromJumpingOffLedge = false;
        jumpDir = Vector3.Zero;
    }
}
