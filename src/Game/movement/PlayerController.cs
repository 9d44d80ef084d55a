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

    // ---- per-frame copies (refreshed at the start of every per-frame tick) ----

    internal Vector3 maxGroundedHeight2;
    internal float maxGroundedRadius2;
    internal float maxGroundedDistance2;
    internal Vector3 maxGroundedDistanceDown;
    internal float forwardSpeed2;
    internal float sideSpeed2;
    internal float backSpeed2;
    internal float midAirMovementSpeedMultiple2;
    internal float acceleration2;
    internal float slopeSlideSpeed2;
    internal float[] jumpsToPerform;
    internal float timeLimitBetweenJumps2;
    internal Template? jumpLandingEffect2;
    internal bool allowDoubleJump2;
    internal bool doubleJumpPerformableIfInMidAirInGeneral2;
    internal float doubleJumpHeight2;
    internal Template? doubleJumpEffect2;
    internal float maxFallingSpeed2;
    internal Vector3 spaceOnWallNeededToWallJumpUpAmount2;
    internal float spaceOnWallNeededToWallJumpHeight2;
    internal float spaceOnWallNeededToWallJumpLength2;
    internal float spaceOnWallNeededToWallJumpWidth2;
    internal Vector3 spaceBelowNeededToWallJump2;
    /// <summary>Foot probe origin: the position at the collider's bottom plus 0.1.</summary>
    internal Vector3 pos;
    internal float rotationSpeed2;
    internal float slideDownSpeed2;

    // ---- runtime state ----

    internal Vector3 moveDirection;
    internal float moveSpeed;
    internal float moveSpeedAndFriction;
    internal float accelerationRate;
    internal float deceleration;
    internal float decelerationRate;
    internal float h;
    internal float v;
    internal bool inBetweenSlidableSurfaces;
    internal bool uphill;
    internal bool angHit;
    internal float collisionSlopeAngle;
    internal float raycastSlopeAngle;
    internal bool slidePossible;
    internal bool sliding;
    internal float slideSpeed;
    internal Vector3 slidingVector;
    internal Vector3 slideMovement;
    internal int currentJumpNumber;
    internal int totalJumpNumber;
    internal float airSpeed;
    internal float jumpTimer;
    internal float jumpPerformedTime;
    internal bool inMidAirFromJump;
    internal bool jumpEnabled;
    internal bool jumpPossible;
    internal bool doubleJumpPossible;
    internal bool jumpPressed;
    internal float jumpPressedTimer;
    internal bool jumpPerformed;
    internal bool headHit;
    internal float yPos;
    internal float yVel;
    internal Vector3 contactPoint;
    internal float noCollisionTimer;
    internal bool currentlyOnWall;
    internal bool onWallLastUpdate;
    internal bool middleWallJumpable;
    internal bool leftWallJumpable;
    internal bool rightWallJumpable;
    internal Vector3 wallNormal;
    internal Vector3 wallHitPoint;
    internal float forwardDir;
    internal float rightDir;
    internal float originalForwardDir;
    internal float originalRightDir;
    internal bool jumpedOffWallForWallJump;
    internal Vector3 originalWallJumpDirection;
    internal Vector3 wallJumpDirection;
    internal float angleBetweenPlayerAndWall;
    internal bool wallBackHit;
    internal float distFromWall;
    internal float firstDistFromWall;
    internal bool inMidAirFromWallJump;
    internal float wallJumpTimer;
    internal bool onWallAnimation;
    internal bool rbUsesGravity;
    internal bool canChangeRbGravity;
    internal Hit hit;
    internal AnimationController? animator;

    // Siblings, looked up once; whether the capsule is enabled is asked anew wherever the body is chosen.
    private CharacterCapsule? capsule;
    private RigidBody? rb;
    private Collider? footCollider;

    // The shaped stick vector of the current fixed tick and its length.
    private Vector3 stick;
    private float stickMagnitude;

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
