using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Lets the character grab the top edge of a wall or platform in front of it, hang from it, shimmy along it,
/// keep facing the wall around corners, leap sideways to a separate ledge, and leave by climbing over, dropping
/// or pushing off; walking off an edge it turns back and hangs on it, or jumps off it. It learns about
/// the world only through line and ray casts placed on the character's own axes, so the detector rig turns with
/// the character and scales with <see cref="overallScaleOfDetectors"/>. While it drives the character it
/// switches off the components the scene names in <see cref="scriptsToDisableOnGrab"/> (normally the movement
/// controller) and gives them back when the character lets go.
/// </summary>
public sealed partial class LedgeClimbController : Script
{
    // ---- settings ----

    public bool showMainRaysOnly;
    /// <summary>Pitch and roll are held at zero while hanging, pulling up or turning back to a ledge.</summary>
    public bool stayUpright;
    /// <summary>Has no settled effect: the scale groups decide the rig's size.</summary>
    public bool inheritScale;
    /// <summary>Vertical offset of the hanging pose, in tenths of a metre (0.06 is added).</summary>
    public float onLedgeHeight;
    /// <summary>Steepest top surface, in degrees, that still counts as a ledge.</summary>
    public float ledgeAngleLimit;
    /// <summary>Speed of the short push away from the wall after letting go, in metres per second.</summary>
    public float distanceToPushOffOfLedgeAfterLettingGo;
    /// <summary>Reach of the five downward grounded rays, in metres.</summary>
    public float maxGroundedDistance;
    public ClimbingDetectors climbingDetectors;
    public MovingDetectors movingDetectors;
    public BlockingDetectors blockingDetectors;
    public LedgeSwitchingDetectors ledgeSwitchingDetectors;
    public WalkingOffLedgeDetectors walkingOffLedgeDetectors;
    public OverallPositionOfDetectors overallPositionOfDetectors;
    public OverallScaleOfDetectors overallScaleOfDetectors;
    /// <summary>Type names of components on the character that are on only while the climber drives it.</summary>
    public List<string>? scriptsToEnableOnGrab;
    /// <summary>Type names of components on the character that are off while the climber drives it.</summary>
    public List<string>? scriptsToDisableOnGrab;
    public CurrentStatesOfVariables currentStatesOfVariables;
    /// <summary>Spawned where a climb over a ledge finishes.</summary>
    public Template? dustEffect;
    /// <summary>The layers every detector sees; leave the character's own layer out.</summary>
    public int collisionLayers;

    // ---- derived geometry, rebuilt at the start of every fixed tick ----

    [State] public float onLedgeHeight2;
    [State] public float height2;
    [State] public float length2;
    [State] public float width2;
    [State] public Vector3 posChange1;
    [State] public Vector3 posChange2;
    [State] public Vector3 midSidePosChange;
    [State] public Vector3 upHeight;
    [State] public Vector3 forwardLength;
    [State] public Vector3 rightWidth;

    // ---- working copies of the detector settings, rebuilt every late tick on the last fixed tick's axes ----

    [State] public Vector3 spaceAboveHeadNeededToGrabOn2;
    [State] public Vector3 spaceAboveHeadNeededToClimbUp2;
    [State] public Vector3 rodHoldingLedgeDetectorHeight2;
    [State] public Vector3 rodHoldingLedgeDetectorForward2;
    [State] public Vector3 ledgeDetectorHeight2;
    [State] public Vector3 ledgeDetectorForward2;
    [State] public float topOfLedgeSurfaceDetectorHeight2;
    [State] public Vector3 maxSurfaceLevelHeight2;
    [State] public Vector3 underPlatformMaxSurfaceLevelHeight2;
    [State] public Vector3 nonLedgeSurfaceDetectorsHeight2;
    [State] public Vector3 nonLedgeSurfaceDetectorsForward2;
    [State] public Vector3 heightOfMidSideDetectors2;
    [State] public Vector3 firstFrontWallDetectorsForward2;
    [State] public Vector3 firstBackWallDetectorsForward2;
    [State] public Vector3 secondFrontWallDetectorsForward2;
    [State] public Vector3 secondBackWallDetectorsForward2;
    [State] public Vector3 firstFrontWallDetectorsWidth2;
    [State] public Vector3 firstBackWallDetectorsWidth2;
    [State] public Vector3 secondFrontWallDetectorsWidth2;
    [State] public Vector3 secondBackWallDetectorsWidth2;
    [State] public Vector3 frontTopOfLedgeSurfaceDetectorsForward2;
    [State] public Vector3 backTopOfLedgeSurfaceDetectorsForward2;
    [State] public Vector3 minDistFromGroundHeight2;
    [State] public Vector3 minDistFromGroundWidth2;
    [State] public Vector3 preventRotatingToSideWallHeight2;
    [State] public Vector3 preventRotatingToSideWallWidth2;
    [State] public Vector3 firstAllowRotatingIfLedgeHitWidth2;
    [State] public Vector3 secondAllowRotatingIfLedgeHitWidth2;
    [State] public Vector3 midSideWallDetectorsForward2;
    [State] public Vector3 midSideWallDetectorsWidth2;
    [State] public Vector3 sideWallDetectorsWidth2;
    [State] public Vector3 frontSideBlockageDetectorsHeight2;
    [State] public Vector3 frontSideBlockageDetectorsWidth2;
    [State] public Vector3 frontSideBlockageDetectorsForward2;
    [State] public Vector3 aboveHeadPlatformDetectorsHeight2;
    [State] public Vector3 aboveHeadPlatformDetectorsForward2;
    [State] public Vector3 ledgeAngleDetectorsHeight2;
    [State] public Vector3 ledgeAngleDetectorsWidth2;
    [State] public Vector3 spaceInFrontNeededToGrabBackOn2;
    [State] public Vector3 firstSideLedgeDetectorsHeight2;
    [State] public Vector3 secondSideLedgeDetectorsHeight2;
    [State] public Vector3 thirdSideLedgeDetectorsHeight2;
    [State] public Vector3 sideLedgeDetectorsWidth2;
    [State] public Vector3 sideLedgeDetectorsLength2;
    [State] public Vector3 spaceBelowNeededToGrabBackOnHeight2;
    [State] public Vector3 spaceBelowNeededToGrabBackOnForward2;
    [State] public Vector3 grabBackOnLocationHeight2;
    [State] public Vector3 grabBackOnLocationWidth2;
    [State] public Vector3 grabBackOnLocationForward2;
    [State] public Vector3 spaceBelowNeededToJump2;
    /// <summary>The walking-off landing effect, refreshed every fixed tick.</summary>
    [State] public Template? jumpLandingEffect2;

    // ---- detector results ----

    [State] public bool climbable;
    [State] public bool climbableL;
    [State] public bool climbableR;
    [State] public bool climbPossible;
    [State] public bool climbPossibleL;
    [State] public bool climbPossibleR;
    [State] public bool leftMovable;
    [State] public bool rightMovable;
    [State] public bool leftBlocked;
    [State] public bool rightBlocked;
    /// <summary>Slope in degrees of the ledge top seen by the ledge-angle probe; 90 when it sees none.</summary>
    [State] public float angle;
    /// <summary>Sideways tilt of the held ledge in degrees.</summary>
    [State] public float ledgeAngle;
    [State] public Vector3 hitPoint;
    [State] public float wallInFrontAngle;
    [State] public bool leaningForward;
    [State] public bool angledLeft;
    [State] public bool angledRight;
    [State] public bool sL;
    [State] public bool sR;

    // ---- hang state ----

    [State] public bool grabbedOn;
    [State] public bool grabbedOnLastUpdate;
    [State] public bool getOn;
    [State] public bool getOn2;
    [State] public bool hasNotMovedOnLedgeYet;
    [State] public bool hasNotMovedOnLedgeAsideFromLedgeSwitchingYet;
    [State] public Vector3 playerPosXZ;
    /// <summary>The hanging height before the on-ledge offset is added.</summary>
    [State] public float playerPosY;
    [State] public float rbPosY;
    [State] public bool rbPosYIncreasing;
    [State] public bool rbUsesGravity;
    [State] public bool canChangeRbGravity;
    [State] public Quaternion rotationNormal;
    /// <summary>The facing rule that set the turn's target (1 to 22); 0 no rule but a side is open; 23 let go.</summary>
    [State] public int rotationState;
    [State] public bool upfront;
    [State] public bool upright;
    [State] public bool upleft;
    [State] public bool movingToSide;
    [State] public bool axisChanged;
    [State] public float horizontalAxis;
    [State] public Quaternion lastRot;
    [State] public Quaternion lastRot2;
    [State] public Quaternion lastRot3;
    [State] public float rotTimer;
    [State] public Vector3 directionVector;
    /// <summary>Fixed ticks since the body's last contact.</summary>
    [State] public float noCollisionTimer;
    [State] public bool inMidAir;
    [State] public bool axisInUse;

    // ---- shimmy state ----

    [State] public Vector3 lSide;
    [State] public Vector3 rSide;
    [State] public bool stuckToLeft;
    [State] public bool stuckToRight;
    [State] public bool movingRight;
    [State] public bool left;
    [State] public bool right;
    [State] public bool startingLeft;
    [State] public bool startingRight;
    [State] public float movementSpeed;
    [State] public Vector3 lastPos;
    [State] public bool stuckInSamePos;
    [State] public bool stuckInSamePosNoCol;
    [State] public float distFromWall;
    [State] public Vector3 movementVector;

    // ---- leaving state ----

    [State] public bool pullingUp;
    /// <summary>Advances by 0.02 per fixed tick of a pull-up.</summary>
    [State] public float pullingUpTimer;
    [State] public bool animatePullingUp;
    [State] public bool turnBack;
    [State] public float turnBackTimer;
    [State] public bool turnBackMiddle;
    [State] public bool turnBackLeft;
    [State] public bool turnBackRight;
    [State] public bool back2;
    [State] public Vector3 backPoint;
    [State] public Vector3 turnBackPoint;
    [State] public Quaternion backRotation;
    [State] public float angleBetweenPlayerAndTurnBackWall;
    /// <summary>Push-off clock, advancing by 0.02 per fixed tick; the push runs while it is below 0.3.</summary>
    [State] public float jumpedOffTimer;
    [State] public bool ledgeJumpPossible;
    [State] public Vector3 jumpedOffDirection;
    [State] public Vector3 jumpDir;
    [State] public Vector3 vel;
    [State] public float yPosDiff;
    [State] public float lastYPos;
    [State] public bool inAirFromJumpingOffLedge;
    [State] public bool inAirFromJumpingOffLedgeNoCollision;
    [State] public bool canJumpOffLedge;
    [State] public bool animateLedgeJump;
    [State] public bool turnedBackToLedge;
    [State] public bool nonJumpTurnAround;
    [State] public bool jumpDust;

    // ---- hand-over state ----

    [State] public Script? scriptToEnable;
    [State] public Script? scriptToDisable;
    /// <summary>The climber holds the character: set by every hand-over, cleared once the character is wholly free.</summary>
    [State] public bool currentlyEnablingAndDisablingScripts;
    [State] public bool scriptWarning;

    // ---- ledge-switching state ----

    [State] public bool switching;
    [State] public bool atMidPoint;
    [State] public bool switchJumping;
    [State] public Vector3 midSwitchPoint;
    [State] public Vector3 ledgeSwitchPoint;
    [State] public Vector3 currentLedgeSwitchPoint;
    [State] public float switchPointDist;
    [State] public Hit switchHitPoint;

    // ---- shared ----

    /// <summary>The most recent hit of this fixed tick's detectors; cleared at its start.</summary>
    [State] public Hit hit;
    [State] public AnimationController? animator;
    /// <summary>Line and ray casts made by the current (or last) fixed tick.</summary>
    [State] public int castsThisTick;

    // Siblings, looked up once; whether the capsule is enabled is asked anew wherever the body is chosen.
    private CharacterCapsule? capsule;
    private RigidBody? rb;
    private Collider? bodyCollider;

    // The character's unscaled up axis at the last derived geometry, the base of two working copies.
    private Vector3 geometryUp;
    // Origin of the centre grounded ray of this tick.
    private Vector3 groundOrigin;

    public LedgeClimbController()
    {
        showMainRaysOnly = false;
        stayUpright = true;
        inheritScale = false;
        onLedgeHeight = 0f;
        ledgeAngleLimit = 25f;
        distanceToPushOffOfLedgeAfterLettingGo = 0.5f;
        maxGroundedDistance = 0.2f;
        climbingDetectors = new ClimbingDetectors();
        movingDetectors = new MovingDetectors();
        blockingDetectors = new BlockingDetectors();
        ledgeSwitchingDetectors = new LedgeSwitchingDetectors();
        walkingOffLedgeDetectors = new WalkingOffLedgeDetectors();
        overallPositionOfDetectors = new OverallPositionOfDetectors();
        overallScaleOfDetectors = new OverallScaleOfDetectors();
        scriptsToEnableOnGrab = new List<string>();
        scriptsToDisableOnGrab = new List<string>();
        currentStatesOfVariables = new CurrentStatesOfVariables();
        dustEffect = null;
        collisionLayers = LayerMask.All;

        rotationState = 2;
        // A turn target before any facing rule has fired: the identity, never the zero quaternion.
        rotationNormal = Quaternion.Identity;
        startingLeft = true;
        startingRight = true;
        turnBackMiddle = true;
        jumpedOffTimer = 1f;
    }

    // ---- entry points ----

    protected override void OnCreate() => FindSiblings();

    protected override void OnStart()
    {
        FindSiblings();
        ResolveHandOver();
    }

    protected override void OnLateTick()
    {
        DrawDetectors();
        GetLedgeSwitchingDetectorValues();
        DrawFirstLedgeSwitchingDetectors();
        DrawSecondLedgeSwitchingDetectors();
        DrawThirdLedgeSwitchingDetectors();
    }

    protected override void OnCapsuleContact(Contact contact) => Touched();

    protected override void OnBodyContact(BodyCollision collision) => Touched();

    // ---- the body ----

    private void FindSiblings()
    {
        capsule = Object.Get<CharacterCapsule>();
        rb = Object.Get<RigidBody>();
        bodyCollider = Object.Get<Collider>();
        animator = Object.Get<AnimationController>();
    }

    private bool CapsuleEnabled => capsule != null && capsule.Enabled;

    private bool HasAnimationAsset => animator != null && animator.HasAsset;

    private bool Grounded => currentStatesOfVariables.grounded;

    private bool SwitchingAllowed => switching && ledgeSwitchingDetectors.allowLedgeSwitching;

    /// <summary>An enabled capsule's collide-and-slide move, else a rigid body's move to the displaced position, else nothing.</summary>
    private void MoveBy(Vector3 displacement)
    {
        if (CapsuleEnabled) capsule!.Move(displacement);
        else rb?.MovePosition(Object.Position + displacement);
    }

    /// <summary>
    /// A capsule placed by hand closer to a wall than its radius (the hang points of a turn-around and a leap are
    /// set by the rig's proportions, not the body's) is pushed out of it at once, as its next move would.
    /// </summary>
    private void SettleCapsule()
    {
        if (CapsuleEnabled) capsule!.Move(Vector3.Zero);
    }

    /// <summary>The height the character hangs at: the hanging height plus the on-ledge offset.</summary>
    private float HangY => playerPosY + onLedgeHeight2 / 10f;

    private void SetHeight(float y)
    {
        Vector3 p = Object.Position;
        Object.Position = new Vector3(p.X, y, p.Z);
    }

    // ---- detectors: every cast writes the shared hit record on a hit and leaves it as it was on a miss ----

    private bool Line(Vector3 start, Vector3 end)
    {
        castsThisTick++;
        return Physics.LineCast(start, end, collisionLayers, ref hit);
    }

    /// <summary>A line cast into a record of the caller's, not the shared one.</summary>
    private bool Line(Vector3 start, Vector3 end, ref Hit into)
    {
        castsThisTick++;
        return Physics.LineCast(start, end, collisionLayers, ref into);
    }

    private bool Ray(Vector3 origin, Vector3 direction, float maxDistance)
    {
        castsThisTick++;
        return Physics.RayCast(origin, direction, maxDistance, collisionLayers, ref hit);
    }

    /// <summary>A ray cast into a record of the caller's, not the shared one.</summary>
    private bool Ray(Vector3 origin, Vector3 direction, float maxDistance, ref Hit into)
    {
        castsThisTick++;
        return Physics.RayCast(origin, direction, maxDistance, collisionLayers, ref into);
    }

    /// <summary>Slope in degrees of the shared hit record's surface; 90 while it is empty.</summary>
    private float HitSlope => Maths.SlopeAngle(hit.Normal);

    private bool IsLedgeTop(in Hit h) => Maths.SlopeAngle(h.Normal) <= ledgeAngleLimit;

    private static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static bool SameRotation(Quaternion a, Quaternion b) => Quaternion.Dot(a, b) > 0.999999f;
}
