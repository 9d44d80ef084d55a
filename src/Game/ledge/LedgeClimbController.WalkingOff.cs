using Ledgebound.Runtime;

namespace Ledgebound.Game;

// Walking off an edge: turning back to grab it, or jumping off it, and the flight after the jump, are the next
// stage of the ledge work. The tick calls them at their places already; until they are built they change
// nothing, so `turnBack`, `back2`, `jumpDir` and the flight flags keep their resting values.
public sealed partial class LedgeClimbController
{
    /// <summary>Stage 11 of the fixed tick: the turn-around to an edge walked off, the jump off it and its flight.</summary>
    private void WalkingOffLedge() { }

    /// <summary>The turn-around's part of the animation stage.</summary>
    private static void AnimateTurnAround(AnimationController a) => _ = a;

    /// <summary>The jump-off-an-edge part of the animation stage.</summary>
    private static void AnimateLedgeJump(AnimationController a) => _ = a;
}
