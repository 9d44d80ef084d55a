/*
 * Runs one fixed tick: contact count and stick first, then the wall stages, turning and speed, the
 * ground probes, and last the steps that build moveDirection and apply it.
 */
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class PlayerController
{
    /// <summary>The whole movement depends on this order.</summary>
    protected override void OnFixedTick()
    {
        float dt = Time.FrameTime;
        CountTicksWithoutContact();
        ReadStick();
        SwitchBodyGravity();

        ProbeWalls();
        AttachToWall();
        MeasureWallJumpAlignment();
        ProbeBehind();
        ReleaseWhenFacingAway();
        HoldOnWall(dt);
        ClearWallStateOnGround();
        FlyFromWall(dt);
        ResetWallStateParameter();

        TurnAndAccelerate(dt);
        UpdateRunSpeed(dt);

        DetectGround();
        ProbeSlope();
        TestUphill();

        // This rewrites X and Z, so the slide steps must add their share after it.
        BuildMoveDirection();
        ClampFallOnSteepContact();
        if (!SlideDownSlope(dt)) DecaySlide(dt);
        ResetJumpPerformed();

        StickToGround();
        ApplyGravity(dt);
        CapFallAndHeadHit();
        ApplyMotion(dt);
    }
}
