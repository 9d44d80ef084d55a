/*
 * Stores what the tests learn about the places a leap between ledges could land, and gives every
 * test the same view of them. The results are plain named fields on the controller, so they last
 * from tick to tick. At turns a side, row and position into one flat index and returns a Candidate
 * whose members are references to that entry's fields. LedgeSwitchingClear uses it to read Hit and
 * SurfaceDetectorsHit of one position and of the next one back, then writes Timer and Clear
 * straight through to the fields. The hit flags must therefore be up to date before the clear-path
 * test runs, or it judges old probes.
 */
using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

// The candidates of a leap between ledges: on each side (l, r), three rows (1 nearest to 3 farthest to the side)
// of six positions along the facing axis, from SecondForward (toward the wall) to ThirdBack (away from it).
// Each has the fields its tests write: Clear and Timer (the clear-path tests), SurfaceDetectorsHit, Hit and
// HitPoint (the hit-point tests). SecondForward has no SurfaceDetectorsHit; ThirdBack, only probed to see
// whether anything lies farther back, has no Clear, Timer or HitPoint.
public sealed partial class LedgeClimbController
{
    /// <summary>
    /// With no surface-detector flag here, LedgeSwitchingClear accepts this position on Hit alone,
    /// while positions 1 to 4 need both flags.
    /// </summary>
    [State] public bool l1SecondForwardClear, l1SecondForwardHit; [State] public float l1SecondForwardTimer; [State] public Vector3 l1SecondForwardHitPoint;
    /// <summary>
    /// Timer counts consecutive valid calls: each adds 0.01, and one invalid call puts it back to 0
    /// and drops Clear. Clear turns true once Timer passes 0.1, roughly eleven valid calls in a
    /// row, or on the first valid call while rotTimer is above 0. When SwitchTestsOpen is false the
    /// test returns early, so both keep their last values.
    /// </summary>
    [State] public bool l1FirstForwardClear, l1FirstForwardSurfaceDetectorsHit, l1FirstForwardHit; [State] public float l1FirstForwardTimer; [State] public Vector3 l1FirstForwardHitPoint;
    /// <summary>
    /// Validity depends on the neighbour behind as well. l1Middle needs its own two hit flags true
    /// and both flags of l1FirstBack false, so two neighbouring positions of a row cannot both pass
    /// on the same probe results.
    /// </summary>
    [State] public bool l1MiddleClear, l1MiddleSurfaceDetectorsHit, l1MiddleHit; [State] public float l1MiddleTimer; [State] public Vector3 l1MiddleHitPoint;
    [State] public bool l1FirstBackClear, l1FirstBackSurfaceDetectorsHit, l1FirstBackHit; [State] public float l1FirstBackTimer; [State] public Vector3 l1FirstBackHitPoint;
    [State] public bool l1SecondBackClear, l1SecondBackSurfaceDetectorsHit, l1SecondBackHit; [State] public float l1SecondBackTimer; [State] public Vector3 l1SecondBackHitPoint;
    /// <summary>
    /// Read as the neighbour behind l1SecondBack: if either flag is true, that candidate is invalid
    /// and its timer restarts.
    /// </summary>
    [State] public bool l1ThirdBackSurfaceDetectorsHit, l1ThirdBackHit;

    /// <summary>
    /// Rows are judged independently: a blocked row 1 neither clears nor blocks this one, since the
    /// clear-path test moves on to the next row with its own fields.
    /// </summary>
    [State] public bool l2SecondForwardClear, l2SecondForwardHit; [State] public float l2SecondForwardTimer; [State] public Vector3 l2SecondForwardHitPoint;
    [State] public bool l2FirstForwardClear, l2FirstForwardSurfaceDetectorsHit, l2FirstForwardHit; [State] public float l2FirstForwardTimer; [State] public Vector3 l2FirstForwardHitPoint;
    [State] public bool l2MiddleClear, l2MiddleSurfaceDetectorsHit, l2MiddleHit; [State] public float l2MiddleTimer; [State] public Vector3 l2MiddleHitPoint;
    [State] public bool l2FirstBackClear, l2FirstBackSurfaceDetectorsHit, l2FirstBackHit; [State] public float l2FirstBackTimer; [State] public Vector3 l2FirstBackHitPoint;
    [State] public bool l2SecondBackClear, l2SecondBackSurfaceDetectorsHit, l2SecondBackHit; [State] public float l2SecondBackTimer; [State] public Vector3 l2SecondBackHitPoint;
    [State] public bool l2ThirdBackSurfaceDetectorsHit, l2ThirdBackHit;

    [State] public bool l3SecondForwardClear, l3SecondForwardHit; [State] public float l3SecondForwardTimer; [State] public Vector3 l3SecondForwardHitPoint;
    [State] public bool l3FirstForwardClear, l3FirstForwardSurfaceDetectorsHit, l3FirstForwardHit; [State] public float l3FirstForwardTimer; [State] public Vector3 l3FirstForwardHitPoint;
    [State] public bool l3MiddleClear, l3MiddleSurfaceDetectorsHit, l3MiddleHit; [State] public float l3MiddleTimer; [State] public Vector3 l3MiddleHitPoint;
    [State] public bool l3FirstBackClear, l3FirstBackSurfaceDetectorsHit, l3FirstBackHit; [State] public float l3FirstBackTimer; [State] public Vector3 l3FirstBackHitPoint;
    [State] public bool l3SecondBackClear, l3SecondBackSurfaceDetectorsHit, l3SecondBackHit; [State] public float l3SecondBackTimer; [State] public Vector3 l3SecondBackHitPoint;
    [State] public bool l3ThirdBackSurfaceDetectorsHit, l3ThirdBackHit;

    /// <summary>
    /// The right side repeats the left's layout field for field. At relies on that, reaching the
    /// same row and position on this side by adding 18 to the index.
    /// </summary>
    [State] public bool r1SecondForwardClear, r1SecondForwardHit; [State] public float r1SecondForwardTimer; [State] public Vector3 r1SecondForwardHitPoint;
    [State] public bool r1FirstForwardClear, r1FirstForwardSurfaceDetectorsHit, r1FirstForwardHit; [State] public float r1FirstForwardTimer; [State] public Vector3 r1FirstForwardHitPoint;
    [State] public bool r1MiddleClear, r1MiddleSurfaceDetectorsHit, r1MiddleHit; [State] public float r1MiddleTimer; [State] public Vector3 r1MiddleHitPoint;
    [State] public bool r1FirstBackClear, r1FirstBackSurfaceDetectorsHit, r1FirstBackHit; [State] public float r1FirstBackTimer; [State] public Vector3 r1FirstBackHitPoint;
    [State] public bool r1SecondBackClear, r1SecondBackSurfaceDetectorsHit, r1SecondBackHit; [State] public float r1SecondBackTimer; [State] public Vector3 r1SecondBackHitPoint;
    [State] public bool r1ThirdBackSurfaceDetectorsHit, r1ThirdBackHit;

    [State] public bool r2SecondForwardClear, r2SecondForwardHit; [State] public float r2SecondForwardTimer; [State] public Vector3 r2SecondForwardHitPoint;
    [State] public bool r2FirstForwardClear, r2FirstForwardSurfaceDetectorsHit, r2FirstForwardHit; [State] public float r2FirstForwardTimer; [State] public Vector3 r2FirstForwardHitPoint;
    [State] public bool r2MiddleClear, r2MiddleSurfaceDetectorsHit, r2MiddleHit; [State] public float r2MiddleTimer; [State] public Vector3 r2MiddleHitPoint;
    [State] public bool r2FirstBackClear, r2FirstBackSurfaceDetectorsHit, r2FirstBackHit; [State] public float r2FirstBackTimer; [State] public Vector3 r2FirstBackHitPoint;
    [State] public bool r2SecondBackClear, r2SecondBackSurfaceDetectorsHit, r2SecondBackHit; [State] public float r2SecondBackTimer; [State] public Vector3 r2SecondBackHitPoint;
    [State] public bool r2ThirdBackSurfaceDetectorsHit, r2ThirdBackHit;

    [State] public bool r3SecondForwardClear, r3SecondForwardHit; [State] public float r3SecondForwardTimer; [State] public Vector3 r3SecondForwardHitPoint;
    [State] public bool r3FirstForwardClear, r3FirstForwardSurfaceDetectorsHit, r3FirstForwardHit; [State] public float r3FirstForwardTimer; [State] public Vector3 r3FirstForwardHitPoint;
    [State] public bool r3MiddleClear, r3MiddleSurfaceDetectorsHit, r3MiddleHit; [State] public float r3MiddleTimer; [State] public Vector3 r3MiddleHitPoint;
    [State] public bool r3FirstBackClear, r3FirstBackSurfaceDetectorsHit, r3FirstBackHit; [State] public float r3FirstBackTimer; [State] public Vector3 r3FirstBackHitPoint;
    [State] public bool r3SecondBackClear, r3SecondBackSurfaceDetectorsHit, r3SecondBackHit; [State] public float r3SecondBackTimer; [State] public Vector3 r3SecondBackHitPoint;
    [State] public bool r3ThirdBackSurfaceDetectorsHit, r3ThirdBackHit;

    // Where a candidate has no field of a kind, its reference points here; nothing reads these.
    private bool noFlag;
    /// <summary>
    /// Takes the place of Timer for the ThirdBack entries. All six share this one variable, so a
    /// value written through one would show up in the others.
    /// </summary>
    private float noTimer;
    /// <summary>
    /// Shared in the same way by the ThirdBack entries for HitPoint, so it can never tell one
    /// candidate from another.
    /// </summary>
    private Vector3 noPoint;

    /// <summary>One candidate's fields by reference, so one procedure tests and chooses any of them.</summary>
    private readonly ref struct Candidate
    {
        /// <summary>
        /// The readonly modifier fixes which field is referred to, not its value: setting c.Clear
        /// on a Candidate for l1Middle changes l1MiddleClear itself. As a ref struct it lives only
        /// on the stack, so take it from At where it is needed rather than keeping it in a class
        /// field.
        /// </summary>
        public readonly ref bool Clear;
        public readonly ref float Timer;
        /// <summary>
        /// For SecondForward this refers to the shared noFlag. LedgeSwitchingClear checks the
        /// position first and short-circuits, so the placeholder is not read; new code needs the
        /// same guard.
        /// </summary>
        public readonly ref bool SurfaceDetectorsHit;
        public readonly ref bool Hit;
        /// <summary>
        /// The clear-path test does not use this point; it works out its casts from the character's
        /// position and the row's offsets.
        /// </summary>
        public readonly ref Vector3 HitPoint;

        /// <summary>
        /// The references can outlive the call to At because they point into the controller object
        /// on the heap, not at locals of that method.
        /// </summary>
        public Candidate(ref bool clear, ref float timer, ref bool surfaceDetectorsHit, ref bool hit, ref Vector3 hitPoint)
        {
            // The ref on the right binds the reference. A plain assignment would try to write a
            // value through a reference that is still null and throw.
            Clear = ref clear;
            Timer = ref timer;
            SurfaceDetectorsHit = ref surfaceDetectorsHit;
            Hit = ref hit;
            HitPoint = ref hitPoint;
        }
    }

    /// <summary>The candidate of side <paramref name="s"/> (-1 left, +1 right), row 0 to 2 and position 0 (SecondForward) to 5 (ThirdBack).</summary>
    private Candidate At(float s, int row, int position)
    {
        // Each row takes six consecutive numbers, left rows 0 to 17 and right rows 18 to 35. For
        // the right side, row 1, position 2, (3 + 1) * 6 + 2 = 26, which is r2Middle: row 0 to 2
        // here matches 1 to 3 in the field names. An s of 0 counts as right.
        switch (((s < 0f ? 0 : 3) + row) * 6 + position)
        {
            // The argument order must match the constructor: clear, timer, surface flag, hit,
            // point. Two of the three bool references swapped would still compile and mix up the
            // tests' results.
            case 0: return new(ref l1SecondForwardClear, ref l1SecondForwardTimer, ref noFlag, ref l1SecondForwardHit, ref l1SecondForwardHitPoint);
            case 1: return new(ref l1FirstForwardClear, ref l1FirstForwardTimer, ref l1FirstForwardSurfaceDetectorsHit, ref l1FirstForwardHit, ref l1FirstForwardHitPoint);
            case 2: return new(ref l1MiddleClear, ref l1MiddleTimer, ref l1MiddleSurfaceDetectorsHit, ref l1MiddleHit, ref l1MiddleHitPoint);
            case 3: return new(ref l1FirstBackClear, ref l1FirstBackTimer, ref l1FirstBackSurfaceDetectorsHit, ref l1FirstBackHit, ref l1FirstBackHitPoint);
            case 4: return new(ref l1SecondBackClear, ref l1SecondBackTimer, ref l1SecondBackSurfaceDetectorsHit, ref l1SecondBackHit, ref l1SecondBackHitPoint);
            // ThirdBack keeps only its two hit flags, which are what the test of position 4 reads
            // when it asks for position + 1.
            case 5: return new(ref noFlag, ref noTimer, ref l1ThirdBackSurfaceDetectorsHit, ref l1ThirdBackHit, ref noPoint);
            case 6: return new(ref l2SecondForwardClear, ref l2SecondForwardTimer, ref noFlag, ref l2SecondForwardHit, ref l2SecondForwardHitPoint);
            case 7: return new(ref l2FirstForwardClear, ref l2FirstForwardTimer, ref l2FirstForwardSurfaceDetectorsHit, ref l2FirstForwardHit, ref l2FirstForwardHitPoint);
            case 8: return new(ref l2MiddleClear, ref l2MiddleTimer, ref l2MiddleSurfaceDetectorsHit, ref l2MiddleHit, ref l2MiddleHitPoint);
            case 9: return new(ref l2FirstBackClear, ref l2FirstBackTimer, ref l2FirstBackSurfaceDetectorsHit, ref l2FirstBackHit, ref l2FirstBackHitPoint);
            case 10: return new(ref l2SecondBackClear, ref l2SecondBackTimer, ref l2SecondBackSurfaceDetectorsHit, ref l2SecondBackHit, ref l2SecondBackHitPoint);
            case 11: return new(ref noFlag, ref noTimer, ref l2ThirdBackSurfaceDetectorsHit, ref l2ThirdBackHit, ref noPoint);
            case 12: return new(ref l3SecondForwardClear, ref l3SecondForwardTimer, ref noFlag, ref l3SecondForwardHit, ref l3SecondForwardHitPoint);
            case 13: return new(ref l3FirstForwardClear, ref l3FirstForwardTimer, ref l3FirstForwardSurfaceDetectorsHit, ref l3FirstForwardHit, ref l3FirstForwardHitPoint);
            case 14: return new(ref l3MiddleClear, ref l3MiddleTimer, ref l3MiddleSurfaceDetectorsHit, ref l3MiddleHit, ref l3MiddleHitPoint);
            case 15: return new(ref l3FirstBackClear, ref l3FirstBackTimer, ref l3FirstBackSurfaceDetectorsHit, ref l3FirstBackHit, ref l3FirstBackHitPoint);
            case 16: return new(ref l3SecondBackClear, ref l3SecondBackTimer, ref l3SecondBackSurfaceDetectorsHit, ref l3SecondBackHit, ref l3SecondBackHitPoint);
            case 17: return new(ref noFlag, ref noTimer, ref l3ThirdBackSurfaceDetectorsHit, ref l3ThirdBackHit, ref noPoint);
            // First entry of the right side: (3 + 0) * 6 + 0 = 18.
            case 18: return new(ref r1SecondForwardClear, ref r1SecondForwardTimer, ref noFlag, ref r1SecondForwardHit, ref r1SecondForwardHitPoint);
            case 19: return new(ref r1FirstForwardClear, ref r1FirstForwardTimer, ref r1FirstForwardSurfaceDetectorsHit, ref r1FirstForwardHit, ref r1FirstForwardHitPoint);
            case 20: return new(ref r1MiddleClear, ref r1MiddleTimer, ref r1MiddleSurfaceDetectorsHit, ref r1MiddleHit, ref r1MiddleHitPoint);
            case 21: return new(ref r1FirstBackClear, ref r1FirstBackTimer, ref r1FirstBackSurfaceDetectorsHit, ref r1FirstBackHit, ref r1FirstBackHitPoint);
            case 22: return new(ref r1SecondBackClear, ref r1SecondBackTimer, ref r1SecondBackSurfaceDetectorsHit, ref r1SecondBackHit, ref r1SecondBackHitPoint);
            case 23: return new(ref noFlag, ref noTimer, ref r1ThirdBackSurfaceDetectorsHit, ref r1ThirdBackHit, ref noPoint);
            case 24: return new(ref r2SecondForwardClear, ref r2SecondForwardTimer, ref noFlag, ref r2SecondForwardHit, ref r2SecondForwardHitPoint);
            case 25: return new(ref r2FirstForwardClear, ref r2FirstForwardTimer, ref r2FirstForwardSurfaceDetectorsHit, ref r2FirstForwardHit, ref r2FirstForwardHitPoint);
            case 26: return new(ref r2MiddleClear, ref r2MiddleTimer, ref r2MiddleSurfaceDetectorsHit, ref r2MiddleHit, ref r2MiddleHitPoint);
            case 27: return new(ref r2FirstBackClear, ref r2FirstBackTimer, ref r2FirstBackSurfaceDetectorsHit, ref r2FirstBackHit, ref r2FirstBackHitPoint);
            case 28: return new(ref r2SecondBackClear, ref r2SecondBackTimer, ref r2SecondBackSurfaceDetectorsHit, ref r2SecondBackHit, ref r2SecondBackHitPoint);
            case 29: return new(ref noFlag, ref noTimer, ref r2ThirdBackSurfaceDetectorsHit, ref r2ThirdBackHit, ref noPoint);
            case 30: return new(ref r3SecondForwardClear, ref r3SecondForwardTimer, ref noFlag, ref r3SecondForwardHit, ref r3SecondForwardHitPoint);
            case 31: return new(ref r3FirstForwardClear, ref r3FirstForwardTimer, ref r3FirstForwardSurfaceDetectorsHit, ref r3FirstForwardHit, ref r3FirstForwardHitPoint);
            case 32: return new(ref r3MiddleClear, ref r3MiddleTimer, ref r3MiddleSurfaceDetectorsHit, ref r3MiddleHit, ref r3MiddleHitPoint);
            case 33: return new(ref r3FirstBackClear, ref r3FirstBackTimer, ref r3FirstBackSurfaceDetectorsHit, ref r3FirstBackHit, ref r3FirstBackHitPoint);
            case 34: return new(ref r3SecondBackClear, ref r3SecondBackTimer, ref r3SecondBackSurfaceDetectorsHit, ref r3SecondBackHit, ref r3SecondBackHitPoint);
            case 35: return new(ref noFlag, ref noTimer, ref r3ThirdBackSurfaceDetectorsHit, ref r3ThirdBackHit, ref noPoint);
            // Reached only when the whole index falls outside 0 to 35, as with right, row 2,
            // position 6, which gives 36. Left, row 0, position 6 gives 6 and returns
            // l2SecondForward, so callers must keep position within 0 to 5 themselves.
            // LedgeSwitchingClear also asks for position + 1, so it may be given 4 at most.
            default: throw new ArgumentOutOfRangeException(nameof(position));
        }
    }
}
