using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>Jump settings of <see cref="PlayerController"/>.</summary>
public sealed class Jumping
{
    /// <summary>Initial upward speed of each jump of the ground-jump sequence; the length is the sequence's length.</summary>
    public float[] numberAndHeightOfJumps;
    /// <summary>Seconds out of a jump after which the sequence restarts; 0 or less makes every jump the first.</summary>
    public float timeLimitBetweenJumps;
    public bool allowJumpWhenSlidingFacingUphill;
    public bool allowJumpWhenSlidingFacingDownhill;
    public bool doNotIncreaseJumpNumberWhenSliding;
    public Template? jumpLandingEffect;
    public bool allowDoubleJump;
    public bool doubleJumpPerformableOutOfWallJump;
    public bool doubleJumpPerformableIfInMidAirInGeneral;
    public float doubleJumpHeight;
    public Template? doubleJumpEffect;
    public float maxFallingSpeed;

    public Jumping()
    {
        numberAndHeightOfJumps = new[] { 6f, 8f, 12f };
        timeLimitBetweenJumps = 1f;
        allowJumpWhenSlidingFacingUphill = false;
        allowJumpWhenSlidingFacingDownhill = true;
        doNotIncreaseJumpNumberWhenSliding = true;
        jumpLandingEffect = null;
        allowDoubleJump = true;
        doubleJumpPerformableOutOfWallJump = true;
        doubleJumpPerformableIfInMidAirInGeneral = true;
        doubleJumpHeight = 6f;
        doubleJumpEffect = null;
        maxFallingSpeed = 90f;
    }
}
