namespace Ledgebound.Game;

// Walking off an edge: turning back to grab it, or jumping off it, and the flight after the jump, are the next
// stage of the ledge work. The tick calls them at their places already; until they are built they change
// nothing, so `turnBack`, `back2`, `jumpDir` and the flight flags keep their resting values.
public sealed partial class LedgeClimbController
{
    /// <summary>Right after the stick is read: the turn-around to an edge walked off, the jump off it and its flight.</summary>
    private void WalkingOffLedge() { }

    /// <summary>The turn-around's part of the animation stage, first in it.</summary>
    private void AnimateTurnAround() { }

    /// <summary>The jump-off-an-edge part of the animation stage, after the pull-up's.</summary>
    private void AnimateLedgeJump() { }
}
