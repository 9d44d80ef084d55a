using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Moves the player character: ground detection, a run relative to the camera, gravity, the ground-jump
/// sequence, the double jump, wall jumps and wall slides, and sliding down slopes that are too steep. Drives
/// the object's character capsule when it is enabled, else its rigid body, else nothing.
/// </summary>
public sealed partial class PlayerController : Script
{
    // ---- settings ----

    /// <summary>Its yaw and axes turn the stick into world directions.</summary>
    public SceneObject playerCamera = null!;
    public float gravity = 20f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 25f;
    public Grounded grounded;
    public Movement movement;
    public Jumping jumping;
    public WallJumping wallJumping;
    public int collisionLayers;

    // ---- per-frame copies of the settings, refreshed at the start of every per-frame tick ----

    public Vector3 maxGroundedHeight2;
    public float maxGroundedRadius2;
    public float maxGroundedDistance2;
    public Vector3 maxGroundedDistanceDown;
    public float forwardSpeed2;
    public float sideSpeed2;
    public float backSpeed2;
    public float midAirMovementSpeedMultiple2;
    public float acceleration2;
    public float slopeSlideSpeed2;
    public float[] jumpsToPerform;
    public float timeLimitBetweenJumps2;
    public Template? jumpLandingEffect2;
    public bool allowDoubleJump2;
    public bool doubleJumpPerformableIfInMidAirInGeneral2;
    public float doubleJumpHeight2;
    public Template? doubleJumpEffect2;
    public float maxFallingSpeed2;
    public Vector3 spaceOnWallNeededToWallJumpUpAmount2;
    public float spaceOnWallNeededToWallJumpHeight2;
    public float spaceOnWallNeededToWallJumpLength2;
    public float spaceOnWallNeededToWallJumpWidth2;
    public Vector3 spaceBelowNeededToWallJump2;
    /// <summary>Foot probe origin: the position at the collider's bottom plus 0.1.</summary>
    public Vector3 pos;
    public float rotationSpeed2;
    public float slideDownSpeed2;

    // ---- runtime state (public so traces can watch it; written only by this component) ----

    public Vector3 moveDirection;
    public float moveSpeed;
    public float moveSpeedAndFriction;
    public float accelerationRate;
    public float deceleration;
    public float decelerationRate;
    public float h;
    public float v;
    public bool inBetweenSlidableSurfaces;
    public bool uphill;
    public bool angHit;
    public float collisionSlopeAngle;
    public float raycastSlopeAngle;
    public bool slidePossible;
    public bool sliding;
    public float slideSpeed;
    public Vector3 slidingVector;
    public Vector3 slideMovement;
    public int currentJumpNumber;
    public int totalJumpNumber;
    public float airSpeed;
    public float jumpTimer;
    public float jumpPerformedTime;
    public bool inMidAirFromJump;
    public bool jumpEnabled;
    public bool jumpPossible;
    public bool doubleJumpPossible;
    public bool jumpPressed;
    public float jumpPressedTimer;
    public bool jumpPerformed;
    public bool headHit;
    public float yPos;
    public float yVel;
    public Vector3 contactPoint;
    public float noCollisionTimer;
    public bool currentlyOnWall;
    public bool onWallLastUpdate;
    public bool middleWallJumpable;
    public bool leftWallJumpable;
    public bool rightWallJumpable;
    public Vector3 wallNormal;
    public Vector3 wallHitPoint;
    public float forwardDir;
    public float rightDir;
    public float originalForwardDir;
    public float originalRightDir;
    public bool jumpedOffWallForWallJump;
    public Vector3 originalWallJumpDirection;
    public Vector3 wallJumpDirection;
    public float angleBetweenPlayerAndWall;
    public bool wallBackHit;
    public float distFromWall;
    public float firstDistFromWall;
    public bool inMidAirFromWallJump;
    public float wallJumpTimer;
    public bool onWallAnimation;
    public bool rbUsesGravity;
    public bool canChangeRbGravity;
    public Hit hit;
    public AnimationController? animator;

    // Siblings, looked up once; whether the capsule is enabled is asked anew wherever the body is chosen.
    private CharacterCapsule? capsule;
    private RigidBody? rb;
    private Collider? footCollider;

    // The shaped stick vector of the current fixed tick and its length.
    private Vector3 stick;
    private float stickMagnitude;

    // The leap off a wall reads "Jump" in the fixed tick, but above the fixed rate some frames run none: a press
    // in such a frame waits here for the next fixed tick instead of being lost.
    private bool ranFixedTickThisFrame;
    private bool jumpPressWaitingForFixedTick;

    public PlayerController()
    {
        grounded = new Grounded();
        movement = new Movement();
        jumping = new Jumping();
        wallJumping = new WallJumping();
        deceleration = 1f;
        slideSpeed = 6f;
        doubleJumpPossible = true;
        collisionLayers = LayerMask.All;
        jumpsToPerform = jumping.numberAndHeightOfJumps;
    }

    // ---- entry points ----

    protected override void OnCreate() => FindBody();

    protected override void OnStart()
    {
        FindBody();
        StartUp();
    }

    protected override void OnDisabled()
    {
        if (rb != null && !CapsuleEnabled) rb.Velocity = Vector3.Zero;
        inMidAirFromJump = false;
        inMidAirFromWallJump = false;
        moveDirection.Y = 0f;
        moveSpeed = 0f;
        currentJumpNumber = totalJumpNumber;
        jumpEnabled = false;
        jumpPossible = false;
        doubleJumpPossible = true;
        jumpPressed = false;
        jumpPressWaitingForFixedTick = false;
        middleWallJumpable = false;
        leftWallJumpable = false;
        rightWallJumpable = false;
        currentlyOnWall = false;
    }

    // ---- operations ----

    /// <summary>Restarts the component: off and at once on again, which resets the jump and wall state.</summary>
    public void StartUp()
    {
        Enabled = false;
        Enabled = true;
    }

    private void FindBody()
    {
        capsule = Object.Get<CharacterCapsule>();
        rb = Object.Get<RigidBody>();
        footCollider = Object.Get<Collider>();
    }

    private bool CapsuleEnabled => capsule != null && capsule.Enabled;

    private bool IsGrounded => grounded.currentlyGrounded;

    private bool HasAnimationAsset => animator != null && animator.HasAsset;

    /// <summary>Moves an enabled capsule by a displacement, else puts a rigid body at the displaced position.</summary>
    private void MoveBodyBy(Vector3 displacement)
    {
        if (CapsuleEnabled) capsule!.Move(displacement);
        else rb?.MovePosition(Object.Position + displacement);
    }

    private void Level() => Object.Rotation = Maths.Level(Object.Rotation);

    private bool Ray(Vector3 origin, float maxDistance, ref Hit into) =>
        Physics.RayCast(origin, Maths.WorldDown, maxDistance, collisionLayers, ref into);

    private bool Line(Vector3 start, Vector3 end, ref Hit into) =>
        Physics.LineCast(start, end, collisionLayers, ref into);
}
