using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

// The leap from one ledge to a neighbouring one: its detector layout, clear-path and hit-point tests, the choice
// of a switch point and the leap itself are the next stage of the ledge work. The tick already calls every
// operation below at its place; they keep the switching state idle (`switching` stays false), so the hang
// stages that test `switching` behave as they will between leaps.
public sealed partial class LedgeClimbController
{
    // ---- switching working copies, rebuilt every late tick by GetLedgeSwitchingDetectorValues ----

    [State] public Vector3 firstSurfaceDetectorWidth2;
    [State] public float firstNoSurfaceDetectorLength2;
    [State] public float firstNoSurfaceDetectorWidth2;
    [State] public Vector3 secondSurfaceDetectorWidth2;
    [State] public float secondNoSurfaceDetectorLength2;
    [State] public float secondNoSurfaceDetectorWidth2;
    [State] public Vector3 thirdSurfaceDetectorWidth2;
    [State] public float thirdNoSurfaceDetectorLength2;
    [State] public float thirdNoSurfaceDetectorWidth2;
    [State] public Vector3 surfaceDetectorForward2;
    [State] public Vector3 surfaceDetectorHeight2;
    [State] public float surfaceDetectorLength2;
    [State] public Vector3 surfaceDetectorWidth2;
    [State] public Vector3 switchPointDetectorWidth2;
    [State] public Vector3 noSurfaceDetectorHeight2;
    [State] public float noSurfaceDetectorWidth2;
    [State] public Vector3 wallInFrontDetectorUpAmount2;
    [State] public float wallInFrontDetectorHeight2;
    [State] public Vector3 leftSpace;
    [State] public Vector3 rightSpace;
    [State] public Vector3 firstSwitchSurfaceWidth;
    [State] public Vector3 secondSwitchSurfaceWidth;
    [State] public Vector3 thirdSwitchSurfaceWidth;

    // ---- ledge-switch vectors, rebuilt with the derived geometry of every fixed tick ----

    [State] public Vector3 ledgeSwitchHeight;
    [State] public Vector3 ledgeSwitchSurfaceLength;
    [State] public Vector3 ledgeSwitchFirstNoSurfaceLength;
    [State] public Vector3 ledgeSwitchSecondNoSurfaceLength;
    [State] public Vector3 ledgeSwitchThirdNoSurfaceLength;
    [State] public Vector3 ledgeSwitchFirstWidthBack;
    [State] public Vector3 ledgeSwitchFirstWidthForward;
    [State] public Vector3 ledgeSwitchSecondWidthForward;
    [State] public Vector3 ledgeSwitchSecondWidthBack;
    [State] public Vector3 ledgeSwitchThirdWidthForward;
    [State] public Vector3 ledgeSwitchThirdWidthBack;

    /// <summary>Derived geometry, step 7: the eleven ledge-switch vectors. Left at zero until leaps are built.</summary>
    private void ComputeLedgeSwitchVectors() { }

    /// <summary>Late tick: the switching working copies. Left at zero until leaps are built.</summary>
    private void GetLedgeSwitchingDetectorValues() { }

    /// <summary>
    /// Once per fixed tick, after letting go and the push-off: the rotation-stillness timer that the leap
    /// debounces on, and the previous rotation that letting go compares with; then the leap's candidate tests.
    /// </summary>
    private void GetLedgeSwitchInfo()
    {
        Quaternion q = Object.Rotation;
        rotTimer = SameRotation(q, lastRot) ? rotTimer + 0.01f : 0f;
        lastRot = q;
        ActivateLedgeSwitchClearDetectors();
        ActivateLedgeSwitchHitPointDetectors();
    }

    /// <summary>The ten clear-path tests of the leap's candidates: not built yet.</summary>
    private void ActivateLedgeSwitchClearDetectors() { }

    /// <summary>The twelve hit-point tests of the leap's candidates: not built yet.</summary>
    private void ActivateLedgeSwitchHitPointDetectors() { }

    /// <summary>Called by a shimmy step to the left before it moves: may start a leap to a ledge on the left. Not built yet.</summary>
    private void LeftSwitchPointDetecting() { }

    /// <summary>The mirror of <see cref="LeftSwitchPointDetecting"/>. Not built yet.</summary>
    private void RightSwitchPointDetecting() { }

    /// <summary>The very last step of every fixed tick: carries a leap along its arc. Until leaps exist it only keeps the switch idle.</summary>
    private void SwitchingLedges()
    {
        if (switching && ledgeSwitchingDetectors.allowLedgeSwitching && grabbedOn) return;
        atMidPoint = false;
        switchJumping = false;
        switching = false;
    }
}
