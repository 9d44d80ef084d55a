/*
 * Holds one complete body pose as plain numbers, so poses can be built, blended and compared
 * without drawing anything. FigurePoser fills the fields and uses Lerp both to move between key
 * poses within a state and to cross-fade two states. Lerp and Distance spell out the fields one by
 * one, so a new joint must be added to both.
 */
using System.Numerics;

namespace Ledgebound.Desktop.Figure;

/// <summary>
/// Joint angles of the figure in degrees, in the figure's own frame (+Z forward). Limb swing is positive
/// forward, spread positive away from the body; elbows bend forward, knees backward.
/// </summary>
internal struct FigurePose
{
    /// <summary>Offset of the whole body in figure heights.</summary>
    public Vector3 Offset;
    /// <summary>
    /// Positive tips the body forward: the death pose lies face down at 88, the knocked-down pose
    /// on its back at -88.
    /// </summary>
    public float Pitch;
    public float Yaw;
    public float Roll;
    /// <summary>Forward lean of the torso over the hips, and sideways bend.</summary>
    public float Lean;
    public float Bend;
    /// <summary>
    /// Set apart from Lean so that the head can counter it: at a full run Lean is 15 and Head -7.5.
    /// </summary>
    public float Head;
    public float ArmSwingL, ArmSwingR, ArmSpreadL, ArmSpreadR, ElbowL, ElbowR;
    public float LegSwingL, LegSwingR, LegSpreadL, LegSpreadR, KneeL, KneeR;

    /// <summary>
    /// Blends each angle linearly with no wrap at 360, so halfway between 350 and 10 is 180, not 0.
    /// </summary>
    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t)
    {
        // A weight outside 0 to 1 yields one of the end poses. NaN would pass through Clamp;
        // FigurePoser.Compute keeps it out by blending only when the weight is below 1.
        t = Math.Clamp(t, 0f, 1f);
        // A field left out here would be 0 in every blended pose.
        return new FigurePose
        {
            Offset = Vector3.Lerp(a.Offset, b.Offset, t),
            Pitch = a.Pitch + (b.Pitch - a.Pitch) * t,
            Yaw = a.Yaw + (b.Yaw - a.Yaw) * t,
            Roll = a.Roll + (b.Roll - a.Roll) * t,
            Lean = a.Lean + (b.Lean - a.Lean) * t,
            Bend = a.Bend + (b.Bend - a.Bend) * t,
            Head = a.Head + (b.Head - a.Head) * t,
            ArmSwingL = a.ArmSwingL + (b.ArmSwingL - a.ArmSwingL) * t,
            ArmSwingR = a.ArmSwingR + (b.ArmSwingR - a.ArmSwingR) * t,
            ArmSpreadL = a.ArmSpreadL + (b.ArmSpreadL - a.ArmSpreadL) * t,
            ArmSpreadR = a.ArmSpreadR + (b.ArmSpreadR - a.ArmSpreadR) * t,
            ElbowL = a.ElbowL + (b.ElbowL - a.ElbowL) * t,
            ElbowR = a.ElbowR + (b.ElbowR - a.ElbowR) * t,
            LegSwingL = a.LegSwingL + (b.LegSwingL - a.LegSwingL) * t,
            LegSwingR = a.LegSwingR + (b.LegSwingR - a.LegSwingR) * t,
            LegSpreadL = a.LegSpreadL + (b.LegSpreadL - a.LegSpreadL) * t,
            LegSpreadR = a.LegSpreadR + (b.LegSpreadR - a.LegSpreadR) * t,
            KneeL = a.KneeL + (b.KneeL - a.KneeL) * t,
            KneeR = a.KneeR + (b.KneeR - a.KneeR) * t,
        };
    }

    /// <summary>The largest joint difference in degrees (tests and blend checks).</summary>
    public static float Distance(in FigurePose a, in FigurePose b)
    {
        // Scales the offset to sit beside degrees: a shift of 0.05 figure heights counts as 5.
        float d = (a.Offset - b.Offset).Length() * 100f;
        // Keeps the largest difference, not a sum, and compares raw angles, so pitches of 0 and
        // 360 are 360 apart.
        d = MathF.Max(d, MathF.Abs(a.Pitch - b.Pitch));
        d = MathF.Max(d, MathF.Abs(a.Yaw - b.Yaw));
        d = MathF.Max(d, MathF.Abs(a.Roll - b.Roll));
        d = MathF.Max(d, MathF.Abs(a.Lean - b.Lean));
        d = MathF.Max(d, MathF.Abs(a.Bend - b.Bend));
        d = MathF.Max(d, MathF.Abs(a.Head - b.Head));
        d = MathF.Max(d, MathF.Abs(a.ArmSwingL - b.ArmSwingL));
        d = MathF.Max(d, MathF.Abs(a.ArmSwingR - b.ArmSwingR));
        d = MathF.Max(d, MathF.Abs(a.ArmSpreadL - b.ArmSpreadL));
        d = MathF.Max(d, MathF.Abs(a.ArmSpreadR - b.ArmSpreadR));
        d = MathF.Max(d, MathF.Abs(a.ElbowL - b.ElbowL));
        d = MathF.Max(d, MathF.Abs(a.ElbowR - b.ElbowR));
        d = MathF.Max(d, MathF.Abs(a.LegSwingL - b.LegSwingL));
        d = MathF.Max(d, MathF.Abs(a.LegSwingR - b.LegSwingR));
        d = MathF.Max(d, MathF.Abs(a.LegSpreadL - b.LegSpreadL));
        d = MathF.Max(d, MathF.Abs(a.LegSpreadR - b.LegSpreadR));
        d = MathF.Max(d, MathF.Abs(a.KneeL - b.KneeL));
        return MathF.Max(d, MathF.Abs(a.KneeR - b.KneeR));
    }
}
