/*
 * Carries the values for two separate moves at an edge, each with its own switch: grabbing back on
 * and jumping off. The constructor allows the first and disallows the second, so jumping off has
 * to be turned on by whoever owns the instance. Values are stored without checks.
 */
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>Grabbing back on to an edge walked off, and jumping off it, of <see cref="LedgeClimbController"/>.</summary>
public sealed class WalkingOffLedgeDetectors
{
    public bool allowGrabbingBackOnToLedges;
    public bool showGrabBackOnToLedgesRays;
    public float spaceInFrontNeededToGrabBackOn;
    public float spaceBelowNeededToGrabBackOnHeight;
    public float spaceBelowNeededToGrabBackOnForward;
    public float firstSideLedgeDetectorsHeight;
    public float secondSideLedgeDetectorsHeight;
    public float thirdSideLedgeDetectorsHeight;
    public float sideLedgeDetectorsWidth;
    public float sideLedgeDetectorsLength;
    public float grabBackOnLocationHeight;
    public float grabBackOnLocationWidth;
    public float grabBackOnLocationForward;
    public bool allowJumpingOffLedges;
    public bool showJumpOffLedgesRays;
    public float spaceBelowNeededToJump;
    public float jumpHeight;
    public float jumpDistance;
    public float jumpDecelerationRate;
    public bool useGravity;
    public float gravity;
    /// <summary>Stick deflection, in percent, needed to jump off an edge.</summary>
    public float inputPercentageNeededToJump;
    public bool disableScriptsWhileJumping;
    /// <summary>
    /// Null means that no landing effect has been chosen, which is also the start value, so a
    /// reader has to test for it before use.
    /// </summary>
    public Template? jumpLandingEffect;

    public WalkingOffLedgeDetectors()
    {
        allowGrabbingBackOnToLedges = true;
        showGrabBackOnToLedgesRays = true;
        // Zero in this block is the language default written out; the real detector figures have
        // to be set on the instance afterwards.
        spaceInFrontNeededToGrabBackOn = 0f;
        spaceBelowNeededToGrabBackOnHeight = 0f;
        spaceBelowNeededToGrabBackOnForward = 0f;
        firstSideLedgeDetectorsHeight = 0f;
        secondSideLedgeDetectorsHeight = 0f;
        thirdSideLedgeDetectorsHeight = 0f;
        sideLedgeDetectorsWidth = 0f;
        sideLedgeDetectorsLength = 0f;
        grabBackOnLocationHeight = 0f;
        grabBackOnLocationWidth = 0f;
        grabBackOnLocationForward = 0f;
        allowJumpingOffLedges = false;
        showJumpOffLedgesRays = false;
        spaceBelowNeededToJump = 0f;
        jumpHeight = 7f;
        jumpDistance = 2f;
        jumpDecelerationRate = 4f;
        // The switch and the figure are separate: gravity already holds 20, so setting useGravity
        // alone leaves a non-zero strength beside it.
        useGravity = false;
        gravity = 20f;
        inputPercentageNeededToJump = 95f;
        disableScriptsWhileJumping = false;
        jumpLandingEffect = null;
    }
}
