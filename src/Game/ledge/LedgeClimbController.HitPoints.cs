using System.Numerics;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

public sealed partial class LedgeClimbController
{
    // Per position SecondForward to ThirdBack: how far forward both trios stand (the surface length D over the
    // divisor); per position SecondForward to SecondBack: the wall scan's span at its four low and its four high
    // heights (D over the divisors), and the divisor of the push out from a wall found. 0 stands for no shift.
    private static ReadOnlySpan<float> TrioShift => [0.585f, 0.875f, 1.75f, 0f, -1.75f, -0.875f];
    private static ReadOnlySpan<float> LowScanStart => [1.75f, 0f, -1.75f, -0.875f, -0.875f];
    private static ReadOnlySpan<float> LowScanEnd => [0.585f, 0.875f, 1.75f, 0f, 1.75f];
    private static ReadOnlySpan<float> HighScanStart => [0.875f, 1.75f, 0f, -1.75f, -0.875f];
    private static ReadOnlySpan<float> HighScanEnd => [0.585f, 0.585f, 0.585f, 0.585f, 0.585f];
    private static ReadOnlySpan<float> WallPushOut => [6.5f, 5.5f, 3.8f, 2.9f, 2.6f];

    /// <summary>
    /// One side's candidate at <paramref name="position"/>, each row in turn: is there a surface at the row's
    /// surface detectors, a ledge top flat enough to hang from at its switch point, and where would the character
    /// hang on it? SecondForward asks for the surface before it looks for the ledge top, and keeps no surface
    /// flag; ThirdBack only tells whether anything lies that far back.
    /// </summary>
    private void LedgeSwitchHitPoints(float s, int position)
    {
        if (!SwitchTestsOpen) return;
        Vector3 near = Object.Position + posChange2, forward = Over(ledgeSwitchSurfaceLength, TrioShift[position]);
        if (position != SecondForward)
            for (int row = 0; row < Rows; row++)
                At(s, row, position).SurfaceDetectorsHit = SurfaceTrio(near + SurfaceDetectorOffset(s, row) + forward, ref hit);

        for (int row = 0; row < Rows; row++)
        {
            Candidate c = At(s, row, position);
            if (position == SecondForward && !SurfaceTrio(near + SurfaceDetectorOffset(s, row) + forward, ref hit))
            {
                c.Hit = false;
                continue;
            }
            c.Hit = SurfaceTrio(near + SwitchPointOffset(s, row) + forward, ref switchHitPoint) && IsLedgeTop(switchHitPoint);
            if (c.Hit && position != ThirdBack) c.HitPoint = HangPoint(s, row, position);
        }
    }

    /// <summary>
    /// A surface at the column: seen from above the hands with nothing above it up to there, else seen from the
    /// hands' height down. After it the record holds that surface's hit whenever there is one.
    /// </summary>
    private bool SurfaceTrio(Vector3 at, ref Hit record)
    {
        Vector3 U = upHeight, high = at + U * 2.2f + surfaceDetectorHeight2, mid = at + U * 1.5f + underPlatformMaxSurfaceLevelHeight2;
        bool fromAbove = Line(high, at + U * 0.3f - surfaceDetectorHeight2, ref record);
        if (fromAbove && !Line(mid, high, ref record)) return true;
        return Line(mid, at + U * 0.8f, ref record);
    }

    /// <summary>
    /// The hang point on the ledge top of the switch-point trio: pushed out from the target's wall when a scan
    /// along the facing axis meets one, else set back from the top along the facing.
    /// </summary>
    private Vector3 HangPoint(float s, int row, int position)
    {
        Vector3 top = switchHitPoint.Point, D = ledgeSwitchSurfaceLength, H = ledgeSwitchHeight;
        Vector3 at = Object.Position + posChange2 + wallInFrontDetectorUpAmount2 + SwitchPointOffset(s, row);
        float hangY = top.Y - 1.15f * height2;
        for (int i = 0; i < SwitchCastHeights.Length; i++)
        {
            bool low = i < 4;
            Vector3 from = at + Over(D, low ? LowScanStart[position] : HighScanStart[position]) + H * SwitchCastHeights[i];
            Vector3 to = at + Over(D, low ? LowScanEnd[position] : HighScanEnd[position]) + H * SwitchCastHeights[i];
            if (Line(from, to) && HitSlope >= WallSlope)
                return new Vector3(hit.Point.X, hangY, hit.Point.Z) + hit.Normal / (WallPushOut[position] / length2);
        }
        Vector3 f = Object.Forward;
        return new Vector3(top.X - f.X * length2, hangY, top.Z - f.Z * length2)
            + new Vector3(-f.X * length2 / 10f, onLedgeHeight2 / 10f, -f.Z * length2 / 10f);
    }
}
