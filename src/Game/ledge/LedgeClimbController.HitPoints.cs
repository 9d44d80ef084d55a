using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // Per position SecondForward to ThirdBack: how far forward both trios stand (the surface length D over the
    // divisor); per position SecondForward to SecondBack: the wall scan's span at its four low and its four high
    // heights (D over the divisors), and the divisor of the push out from a wall found. 0 stands for no shift.
    // Arrays made once, not spans over constant data: a build without optimisation makes a field handle for every
    // such span it reads, so the ticks would allocate there.
    private static readonly float[] TrioShift = [0.585f, 0.875f, 1.75f, 0f, -1.75f, -0.875f];
    private static readonly float[] LowScanStart = [1.75f, 0f, -1.75f, -0.875f, -0.875f];
    private static readonly float[] LowScanEnd = [0.585f, 0.875f, 1.75f, 0f, 1.75f];
    private static readonly float[] HighScanStart = [0.875f, 1.75f, 0f, -1.75f, -0.875f];
    private static readonly float[] HighScanEnd = [0.585f, 0.585f, 0.585f, 0.585f, 0.585f];
    private static readonly float[] WallPushOut = [6.5f, 5.5f, 3.8f, 2.9f, 2.6f];

    /// <summary>
    /// One side's candidate at <paramref name="position"/>, each row in turn: is there a surface at the row's
    /// surface detectors, a ledge top flat enough to hang from at its switch point, and where would the character
    /// hang on it? SecondForward asks for the surface before it looks for the ledge top, and keeps no surface
    /// flag; ThirdBack only tells whether anything lies that far back.
    /// </summary>
    private void LedgeSwitchHitPoints(float s, int position)
    {
        if (!SwitchTestsOpen) return;
        if (position != SecondForward)
            for (int row = 0; row < Rows; row++)
                At(s, row, position).SurfaceDetectorsHit = SurfaceTrio(TrioPoint(SurfaceDetectorOffset(s, row), position), ref hit);

        for (int row = 0; row < Rows; row++)
        {
            Candidate c = At(s, row, position);
            if (position == SecondForward && !SurfaceTrio(TrioPoint(SurfaceDetectorOffset(s, row), position), ref hit))
            {
                c.Hit = false;
                continue;
            }
            c.Hit = SurfaceTrio(TrioPoint(SwitchPointOffset(s, row), position), ref switchHitPoint) && IsLedgeTop(switchHitPoint);
            if (c.Hit && position != ThirdBack) c.HitPoint = HangPoint(s, row, position);
        }
    }

    /// <summary>
    /// A surface at the column: seen from above the hands with nothing above it up to there, else seen from the
    /// hands' height down. After it the record holds that surface's hit whenever there is one.
    /// </summary>
    private bool SurfaceTrio(Vector3 at, ref Hit record)
    {
        TrioCasts(at, out Vector3 high, out Vector3 low, out Vector3 mid);
        bool fromAbove = Line(high, low, ref record);
        if (fromAbove && !Line(mid, high, ref record)) return true;
        return Line(mid, at + upHeight * 0.8f, ref record);
    }

    /// <summary>A trio's column at a row's lateral offset and the position's forward shift.</summary>
    private Vector3 TrioPoint(Vector3 offset, int position) =>
        Object.Position + posChange2 + offset + Over(ledgeSwitchSurfaceLength, TrioShift[position]);

    /// <summary>The first cast runs from high down to low, the second from mid up to high.</summary>
    private void TrioCasts(Vector3 at, out Vector3 high, out Vector3 low, out Vector3 mid)
    {
        high = at + upHeight * 2.2f + surfaceDetectorHeight2;
        low = at + upHeight * 0.3f - surfaceDetectorHeight2;
        mid = at + upHeight * 1.5f + underPlatformMaxSurfaceLevelHeight2;
    }

    /// <summary>
    /// The hang point on the ledge top of the switch-point trio: pushed out from the target's wall when a scan
    /// along the facing axis meets one, else set back from the top along the facing.
    /// </summary>
    private Vector3 HangPoint(float s, int row, int position)
    {
        Vector3 top = switchHitPoint.Point;
        float hangY = top.Y - 1.15f * height2;
        for (int i = 0; i < SwitchCastHeights.Length; i++)
        {
            WallScan(s, row, position, i, out Vector3 from, out Vector3 to);
            if (Line(from, to) && HitSlope >= WallSlope)
                return new Vector3(hit.Point.X, hangY, hit.Point.Z) + hit.Normal / (WallPushOut[position] / length2);
        }
        Vector3 f = Object.Forward;
        return new Vector3(top.X - f.X * length2, hangY, top.Z - f.Z * length2)
            + new Vector3(-f.X * length2 / 10f, onLedgeHeight2 / 10f, -f.Z * length2 / 10f);
    }

    /// <summary>The wall scan's cast at height index <paramref name="i"/>, along the facing axis at the switch point.</summary>
    private void WallScan(float s, int row, int position, int i, out Vector3 from, out Vector3 to)
    {
        Vector3 at = Object.Position + posChange2 + wallInFrontDetectorUpAmount2 + SwitchPointOffset(s, row) + ledgeSwitchHeight * SwitchCastHeights[i];
        bool low = i < 4;
        from = at + Over(ledgeSwitchSurfaceLength, low ? LowScanStart[position] : HighScanStart[position]);
        to = at + Over(ledgeSwitchSurfaceLength, low ? LowScanEnd[position] : HighScanEnd[position]);
    }
}
