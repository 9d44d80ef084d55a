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

    [State] public Vector3 maxGroundedHeight2;
    [State] public float maxGroundedRadius2;
    [State] public float maxGroundedDistance2;
    [State] public Vector3 maxGroundedDistanceDown;
    [State] public float forwardSpeed2;
    [State] public float sideSpeed2;
    [State] public float backSpeed2;
    [State] public float midAirMovementSpeedMultiple2;
    [State] public float acceleration2;
    [State] public float slopeSlideSpeed2;
    [State] public float[] jumpsToPerform;
    [State] public float timeLimitBetweenJumps2;
    [State] public Template? jumpLandingEffect2;
    [State] public bool allowDoubleJump2;
    [State] public bool doubleJumpPerformableIfInMidAirInGeneral2;
    [State] public float doubleJumpHeight2;
    [State] public Template? doubleJumpEffect2;
    [State] public float maxFallingSpeed2;
    [State] public Vector3 spaceOnWallNeededToWallJumpUpAmount2;
    [State] public float spaceOnWallNeededToWallJumpHeight2;
    [State] public float spaceOnWallNeededToWallJumpLength2;
    [State] public float spaceOnWallNeededToWallJumpWidth2;
    [State] public Vector3 spaceBelowNeededToWallJump2;
    /// <summary>Foot probe origin: the position at the collider's bottom plus 0.1.</summary>
    [State] public Vector3 pos;
    [State] public float rotationSpeed2;
    [State] public float slideDownSpeed2;

    // ---- runtime state (public so traces can watch it; written only by this component, never by a scene) ----

    [State] public Vector3 moveDirection;
    [State] public float moveSpeed;
    [State] public float moveSpeedAndFriction;
    [State] public float accelerationRate;
    [State] public float deceleration;
    [State] public float decelerationRate;
    [State] public float h;
    [State] public float v;
    [State] public bool inBetweenSlidableSurfaces;
    [State] public bool uphill;
    [State] public bool angHit;
    [State] public float collisionSlopeAngle;
    [State] public float raycastSlopeAngle;
    [State] public bool slidePossible;
    [State] public bool sliding;
    [State] public float slideSpeed;
    [State] public Vector3 slidingVector;
    [State] public Vector3 slideMovement;
    [State] public int currentJumpNumber;
    [State] public int totalJumpNumber;
    [State] public float airSpeed;
    [State] public float jumpTimer;
    [State] public float jumpPerformedTime;
    [State] public bool inMidAirFromJump;
    [State] public bool jumpEnabled;
    [State] public bool jumpPossible;
    [State] public bool doubleJumpPossible;
    [State] public bool jumpPressed;
    [State] public float jumpPressedTimer;
    [State] public bool jumpPerformed;
    [State] public bool headHit;
    [State] public float yPos;
    [State] public float yVel;
    [State] public Vector3 contactPoint;
    [State] public float noCollisionTimer;
    [State] public bool currentlyOnWall;
    [State] public bool onWallLastUpdate;
    [State] public bool middleWallJumpable;
    [State] public bool leftWallJumpable;
    [State] public bool rightWallJumpable;
    [State] public Vector3 wallNormal;
    [State] public Vector3 wallHitPoint;
    [State] public float forwardDir;
    [State] public float rightDir;
    [State] public float originalForwardDir;
    [State] public float originalRightDir;
    [State] public bool jumpedOffWallForWallJump;
    [State] public Vector3 originalWallJumpDirection;
    [State] public Vector3 wallJumpDirection;
    [State] public float angleBetweenPlayerAndWall;
    [State] public bool wallBackHit;
    [State] public float distFromWall;
    [State] public float firstDistFromWall;
    [State] public bool inMidAirFromWallJump;
    [State] public float wallJumpTimer;
    [State] public bool onWallAnimation;
    [State] public bool rbUsesGravity;
    [State] public bool canChangeRbGravity;
    [State] public Hit hit;
    [State] public AnimationController? animator;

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
