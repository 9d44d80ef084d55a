using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// What <see cref="LedgeClimbController"/> decided, for the outside to read: written every fixed tick, never
/// set by a scene. The climber itself reads back <see cref="grounded"/> in its later stages, and the two
/// movement flags in its stuck check.
/// </summary>
public sealed class CurrentStatesOfVariables
{
    [State] public bool ledgeGrabPossible;
    [State] public bool climbUpPossible;
    [State] public bool leftMovementPossible;
    [State] public bool rightMovementPossible;
    [State] public bool currentlyOnLedge;
    [State] public bool grounded;
}
