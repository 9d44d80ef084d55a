namespace Ledgebound.Game;

/// <summary>Wall jump and wall slide settings of <see cref="PlayerController"/>.</summary>
public sealed class WallJumping
{
    public bool allowWallJumping;
    /// <summary>Degrees of steepness (90 minus the distance of the angle to the vertical from 90) a probed surface needs to count as wall.</summary>
    public float minimumWallAngle;
    public float wallJumpDistance;
    public float wallJumpHeight;
    public float wallJumpDecelerationRate;
    public float overallMovementSpeed;
    public float forwardMovementSpeedMultiple;
    public float sideMovementSpeedMultiple;
    public float backMovementSpeedMultiple;
    /// <summary>0: a wall-jump flight cannot turn.</summary>
    public float rotationSpeedMultiple;
    /// <summary>The hold point lies this value divided by 3.75 out from the wall.</summary>
    public float distanceToKeepFromWallWhenOnWall;
    public bool useWallJumpTimeLimit;
    public float wallJumpTimeLimit;
    public bool slideDownWalls;
    public float slideDownSpeed;
    public float rotationToWallSpeed;
    /// <summary>Percent of (shaped) stick deflection before a wall counts as jumpable.</summary>
    public float inputPercentageNeededToWallJump;
    public bool showWallJumpDetectors;
    public float spaceOnWallNeededToWallJumpUpAmount;
    public float spaceOnWallNeededToWallJumpHeight;
    public float spaceOnWallNeededToWallJumpLength;
    public float spaceOnWallNeededToWallJumpWidth;
    public float spaceBelowNeededToWallJump;

    public WallJumping()
    {
        allowWallJumping = true;
        minimumWallAngle = 80f;
        wallJumpDistance = 6f;
        wallJumpHeight = 10f;
        wallJumpDecelerationRate = 2f;
        overallMovementSpeed = 2f;
        forwardMovementSpeedMultiple = 0.85f;
        sideMovementSpeedMultiple = 0.85f;
        backMovementSpeedMultiple = 0.75f;
        rotationSpeedMultiple = 0f;
        distanceToKeepFromWallWhenOnWall = 1f;
        useWallJumpTimeLimit = true;
        wallJumpTimeLimit = 2f;
        slideDownWalls = true;
        slideDownSpeed = 8f;
        rotationToWallSpeed = 6f;
        inputPercentageNeededToWallJump = 50f;
        showWallJumpDetectors = false;
        spaceOnWallNeededToWallJumpUpAmount = 0f;
        spaceOnWallNeededToWallJumpHeight = 0f;
        spaceOnWallNeededToWallJumpLength = 0f;
        spaceOnWallNeededToWallJumpWidth = 0f;
        spaceBelowNeededToWallJump = 0f;
    }
}
