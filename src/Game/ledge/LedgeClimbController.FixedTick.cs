using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    /// <summary>
    /// One physics step of the ledge state machine. The stages run in this order, each reading what the earlier
    /// ones left; a stage whose gate is shut is skipped and the tick goes on.
    /// </summary>
    protected override void OnFixedTick()
    {
        float dt = Time.FrameTime;
        castsThisTick = 0;

        noCollisionTimer += 1f;
        DeriveGeometry();
        MirrorStatus();
        ProbeLedgeAngle();
        TestCentreGrab();
        TestSideGrabs();
        TestMovability();
        TestRotationBlocking();
        DetectLedge();
        MeasureLedgeTilt(dt);
        DetectGround();
        ShapeInput();
        WalkingOffLedge();
        HoldRigidBodyGravity();
        if (grabbedOn) Hang();
        KeepUpright();

        LedgeGrabbingAxisDetection();
        DropOffLedge();
        PushOffLedge();
        switchHitPoint = default;
        GetLedgeSwitchInfo();

        if (grabbedOn)
        {
            EnableAndDisableScripts();
            if (getOn)
            {
                Object.Position = new Vector3(playerPosXZ.X, HangY, playerPosXZ.Z);
                getOn = false;
            }
            LeftMovement();
            RightMovement();
            if (Input.Axis(GameInput.Horizontal) == 0f) movementSpeed = 0f;
        }

        ClimbingOverLedge();
        ScriptWarning();
        CheckIfStuck();

        Animate(dt);
    }

    /// <summary>
    /// The hanging stage: which sides the character may move to and where the next hand-holds lie, then the
    /// facing rules that keep it turned to the wall, then the ground push and the steep-side test.
    /// </summary>
    private void Hang()
    {
        back2 = false;
        FindSideTargets();
        TrackPushingDirection();
        TrackFeetOnSides();
        PermitSides();
        FaceTheWall();
        PushOffGroundAtSides();
        DetectSteepSides();
    }
}
