using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // Per position SecondForward to SecondBack: the target's shift (the surface length D over the divisor), the
    // gap point's and gap column's shift (the row's no-surface length N over the divisor), the gap point's
    // lateral factor, and the span of the casts across the gap (N over the divisors). 0 stands for no shift.
    // Arrays made once, not spans over constant data: a build without optimisation makes a field handle for every
    // such span it reads, so the ticks would allocate there.
    private static readonly float[] TargetShift = [0.875f, 1.75f, 0f, -1.75f, -0.875f];
    private static readonly float[] GapShift = [0.585f, 0.875f, 1.75f, 0f, -1.75f];
    private static readonly float[] GapLateral = [1.33f, 1.596f, 1.862f, 2.128f, 2.394f];
    private static readonly float[] AcrossStart = [0.875f, 0f, 0f, -0.875f, -0.875f];
    private static readonly float[] AcrossEnd = [0.585f, 0.875f, 1.75f, 1.75f, 1.75f];

    /// <summary>The heights, in ledge-switch heights, of the side-space casts (the first four) and of the casts across the gap.</summary>
    private static readonly float[] SwitchCastHeights = [0f, 0.375f, 0.75f, 1.125f, 1.45f, 1.8f, 2.1f, 2.405f];

    /// <summary>
    /// One side's candidate at <paramref name="position"/>, in each row on its own: clear when nothing stands at
    /// the target, the gap between the ledges is real, no wall stands beside the character or across the gap,
    /// the candidate shows a ledge top, and nothing shows behind it. The flag is debounced: while the character
    /// turns, a candidate must stay valid for more than a tenth of a second of ticks.
    /// </summary>
    private void LedgeSwitchingClear(float s, int position)
    {
        if (!SwitchTestsOpen) return;
        for (int row = 0; row < Rows; row++)
        {
            Candidate c = At(s, row, position), behind = At(s, row, position + 1);
            bool valid = !ClearPathBlocked(s, row, position) && !behind.SurfaceDetectorsHit && !behind.Hit
                && c.Hit && (position == SecondForward || c.SurfaceDetectorsHit);
            if (valid)
            {
                c.Timer += 0.01f;
                c.Clear = c.Timer > 0.1f || rotTimer > 0f;
            }
            else
            {
                c.Timer = 0f;
                c.Clear = false;
            }
        }
    }

    /// <summary>The row's 27 casts in order; the first that hits blocks the row.</summary>
    private bool ClearPathBlocked(float s, int row, int position)
    {
        Vector3 P = Object.Position, U = upHeight, R = rightWidth, near = P + posChange2;
        Vector3 N = NoSurfaceLength(row), S = surfaceDetectorForward2, Z = wallInFrontDetectorUpAmount2, H = ledgeSwitchHeight;
        Vector3 shift = Over(ledgeSwitchSurfaceLength, TargetShift[position]);

        // Nothing in the body's column where the character would hang.
        Vector3 target = P + posChange1 + SwitchPointOffset(s, row) + shift;
        Vector3 top = target + U, bottom = target - U / 3f + minDistFromGroundHeight2, aside = R / 4f + minDistFromGroundWidth2;
        if (Line(top, bottom) || Line(top - aside, bottom - aside) || Line(top + aside, bottom + aside)) return true;

        // No surface in the gap, part of the way out toward the target and at the gap's column.
        float w = NoSurfaceWidthSum(row);
        Vector3 far = near + Over(N, GapShift[position]) + s * (R * GapLateral[position] + SwitchSurfaceWidth(row)) + S;
        if (SurfaceInGap((near + far * (w + 1f)) / (w + 2f))) return true;
        if (SurfaceInGap(GapColumn(s, row, position))) return true;

        // No wall beside the character, from where it hung at the last late tick.
        Vector3 beside = near + SurfaceDetectorOffset(s, row) + Z + shift, from = s < 0f ? leftSpace : rightSpace;
        for (int i = 0; i < 4; i++)
            if (Line(from + H * SwitchCastHeights[i], beside + H * SwitchCastHeights[i])) return true;

        // No wall across the gap at any height, seen from either end.
        AcrossGap(s, row, position, out Vector3 start, out Vector3 end);
        for (int i = 0; i < SwitchCastHeights.Length; i++)
            if (Line(start + H * SwitchCastHeights[i], end + H * SwitchCastHeights[i])) return true;
        for (int i = 0; i < SwitchCastHeights.Length; i++)
            if (Line(end + H * SwitchCastHeights[i], start + H * SwitchCastHeights[i])) return true;
        return false;
    }

    /// <summary>A vertical cast at the point from well above the hands to the hips, down and then up.</summary>
    private bool SurfaceInGap(Vector3 at)
    {
        GapCast(at, out Vector3 high, out Vector3 low);
        return Line(high, low) || Line(low, high);
    }

    private void GapCast(Vector3 at, out Vector3 high, out Vector3 low)
    {
        high = at + upHeight * 2.2f + noSurfaceDetectorHeight2;
        low = at + upHeight * 0.3f - noSurfaceDetectorHeight2;
    }

    /// <summary>The gap's column between the two ledges, at the position's shift along the facing axis.</summary>
    private Vector3 GapColumn(float s, int row, int position) =>
        Object.Position + posChange2 + Over(NoSurfaceLength(row), GapShift[position]) + GapWidth(s, row);

    /// <summary>The lowest cast across the gap along the facing axis; the others stand above it by the switch heights.</summary>
    private void AcrossGap(float s, int row, int position, out Vector3 start, out Vector3 end)
    {
        Vector3 gap = Object.Position + posChange2 + wallInFrontDetectorUpAmount2 + GapWidth(s, row), N = NoSurfaceLength(row);
        start = gap + Over(N, AcrossStart[position]);
        end = gap + Over(N, AcrossEnd[position]);
    }
}
