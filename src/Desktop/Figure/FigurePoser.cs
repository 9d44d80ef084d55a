namespace Ledgebound.Desktop.Figure;

/// <summary>
/// Turns a controller's state, time and parameters into joint angles. Pure, so the poses are tested headless;
/// the blending over a change of state happens in <see cref="FigureRenderer"/>.
/// </summary>
internal static class FigurePoser
{
    /// <summary>Movement "speed" (m/s) at which the cycle is a full run.</summary>
    public const float RunSpeed = 6f;

    /// <summary>How far the hanging body sits ahead of the character's centre, toward the wall, in figure heights.</summary>
    private const float HangReach = 0.13f;

    /// <summary>Arms raised to the ledge, swung forward of straight up.</summary>
    private const float HangArmSwing = 150f;

    /// <summary>
    /// The pose for a controller's state and parameters; during a cross-fade, the blend of the state faded out
    /// of and the state faded into by the fade's weight. Values that are not finite count as 0.
    /// </summary>
    public static FigurePose Compute(in FigureInput input, float clock)
    {
        if (input.IsDeath) return Death();
        clock = Finite(clock);
        if (input.IsDance) return Dance(clock);
        FigurePose current = StatePose(input, input.State, Finite(input.NormalizedTime), clock);
        if (string.IsNullOrEmpty(input.PreviousState) || !(input.Weight < 1f)) return current;
        FigurePose previous = StatePose(input, input.PreviousState, Finite(input.PreviousNormalizedTime), clock);
        return FigurePose.Lerp(previous, current, input.Weight);
    }

    private static FigurePose StatePose(in FigureInput input, string? state, float time, float clock)
    {
        float t = Math.Clamp(time, 0f, 1f);
        return state switch
        {
            "Jump" => Jump(Finite(input.JumpNumber), t),
            "DoubleJump" => Flip(t),
            "WallJump" => Wall(Finite(input.WallState), t),
            "LedgeMovement" => Ledge(input, time, clock),
            "LedgeJump" => LedgeJump(t),
            "Fall" => FallAndRise(t),
            // An enemy's "Run" is the movement cycle at the speed it really moves (see FigureRenderer).
            _ => Movement(Finite(input.Speed), Fraction(time), clock),
        };
    }

    public static FigurePose Stand()
    {
        var p = new FigurePose { ArmSpreadL = 8, ArmSpreadR = 8, ElbowL = 10, ElbowR = 10, KneeL = 3, KneeR = 3 };
        return p;
    }

    private static FigurePose Movement(float speed, float cycle, float clock)
    {
        float s = Math.Clamp(MathF.Abs(speed) / RunSpeed, 0f, 1f);
        float gait = Math.Min(s * 4f, 1f);
        float phase = cycle * MathF.Tau;
        float sin = MathF.Sin(phase), cos = MathF.Cos(phase);
        float amp = (18f + 30f * s) * gait;
        FigurePose p = Stand();
        float breathe = MathF.Sin(clock * 2.2f) * (1f - gait);
        p.Offset.Y = breathe * 0.004f + 0.012f * s * MathF.Cos(2f * phase) - 0.012f * s;
        p.ArmSpreadL = p.ArmSpreadR = 8f + breathe * 2f;
        p.Lean = 3f + 12f * s;
        p.Head = -p.Lean * 0.5f;
        p.LegSwingL = amp * sin;
        p.LegSwingR = -amp * sin;
        p.KneeL = 4f + (18f + 55f * s) * gait * MathF.Max(0f, cos);
        p.KneeR = 4f + (18f + 55f * s) * gait * MathF.Max(0f, -cos);
        p.ArmSwingL = -amp * 0.85f * sin;
        p.ArmSwingR = amp * 0.85f * sin;
        p.ElbowL = p.ElbowR = 12f + 65f * s * gait;
        p.Yaw = 4f * s * sin;
        return p;
    }

    /// <summary>Ground jumps rise in height through the sequence, and so does the pose: a stride, arms up, a tuck.</summary>
    private static FigurePose Jump(float jumpNumber, float t)
    {
        int n = Math.Clamp((int)MathF.Round(jumpNumber), 1, 3);
        var air = Stand();
        switch (n)
        {
            case 1:
                air.LegSwingL = 45; air.KneeL = 75; air.LegSwingR = -15; air.KneeR = 20;
                air.ArmSwingL = -35; air.ArmSwingR = 65; air.ElbowL = 30; air.ElbowR = 40; air.Lean = 8;
                break;
            case 2:
                air.LegSwingL = 55; air.KneeL = 95; air.LegSwingR = 8; air.KneeR = 45;
                air.ArmSwingL = air.ArmSwingR = 165; air.ArmSpreadL = air.ArmSpreadR = 22; air.ElbowL = air.ElbowR = 10;
                air.Lean = -4; air.Head = -12;
                break;
            default:
                air.LegSwingL = air.LegSwingR = 85; air.KneeL = air.KneeR = 125; air.LegSpreadL = air.LegSpreadR = 12;
                air.ArmSwingL = air.ArmSwingR = 55; air.ArmSpreadL = air.ArmSpreadR = 30; air.ElbowL = air.ElbowR = 95;
                air.Lean = 28; air.Offset.Y = 0.08f;
                break;
        }
        var crouch = Stand();
        crouch.KneeL = crouch.KneeR = 55; crouch.LegSwingL = crouch.LegSwingR = 30; crouch.Lean = 22;
        crouch.ArmSwingL = crouch.ArmSwingR = -40; crouch.Offset.Y = -0.06f;
        var land = Stand();
        land.LegSwingL = 25; land.LegSwingR = 15; land.KneeL = 30; land.KneeR = 25;
        land.ArmSpreadL = land.ArmSpreadR = 35; land.ArmSwingL = land.ArmSwingR = 25;
        if (t < 0.12f) return FigurePose.Lerp(crouch, air, Smooth(t / 0.12f));
        if (t < 0.7f) return air;
        return FigurePose.Lerp(air, land, Smooth((t - 0.7f) / 0.3f));
    }

    /// <summary>The mid-air double jump: a tucked forward somersault over the state's length.</summary>
    private static FigurePose Flip(float t)
    {
        var tuck = Stand();
        tuck.LegSwingL = tuck.LegSwingR = 95; tuck.KneeL = tuck.KneeR = 130;
        tuck.ArmSwingL = tuck.ArmSwingR = 70; tuck.ElbowL = tuck.ElbowR = 100; tuck.ArmSpreadL = tuck.ArmSpreadR = 20;
        tuck.Lean = 35; tuck.Head = 20;
        var open = Stand();
        open.ArmSpreadL = open.ArmSpreadR = 45; open.ArmSwingL = open.ArmSwingR = 40; open.LegSwingL = 20; open.KneeL = 30;
        float curl = t < 0.15f ? Smooth(t / 0.15f) : t > 0.8f ? 1f - Smooth((t - 0.8f) / 0.2f) : 1f;
        FigurePose p = FigurePose.Lerp(open, tuck, curl);
        p.Pitch = 360f * Smooth(Math.Clamp(t / 0.85f, 0f, 1f));
        return p;
    }

    /// <summary>"wallState": 3 and 4 cling to the wall (4 with the wall on the left), 1 and 2 leap off it.</summary>
    private static FigurePose Wall(float wallState, float t)
    {
        int w = (int)MathF.Round(wallState);
        if (w <= 0) return Airborne();
        float side = w is 1 or 3 ? 1f : -1f;
        var p = Stand();
        if (w >= 3)
        {
            p.Roll = 10f * side;
            p.Offset.Y = 0.02f;
            SetArm(ref p, side, swing: 25, spread: 80, elbow: 35);
            SetArm(ref p, -side, swing: -5, spread: 35, elbow: 40);
            SetLeg(ref p, side, swing: 35, spread: 20, knee: 70);
            SetLeg(ref p, -side, swing: 10, spread: 5, knee: 35);
            p.Head = 5;
            return p;
        }
        float push = Smooth(Math.Clamp(t / 0.3f, 0f, 1f));
        p.Roll = -18f * side * push;
        p.Lean = -8f;
        SetArm(ref p, side, swing: 150, spread: 40, elbow: 15);
        SetArm(ref p, -side, swing: 130, spread: 50, elbow: 20);
        SetLeg(ref p, side, swing: -20 + 10 * push, spread: 22, knee: 25);
        SetLeg(ref p, -side, swing: 40, spread: 12, knee: 70);
        return p;
    }

    private static FigurePose Airborne()
    {
        var p = Stand();
        p.ArmSpreadL = p.ArmSpreadR = 40; p.ArmSwingL = p.ArmSwingR = 30;
        p.LegSwingL = 30; p.KneeL = 50; p.LegSwingR = 5; p.KneeR = 20;
        return p;
    }

    /// <summary>
    /// Hanging and moving on a ledge: "ledgeSpeed" ±1 shimmies hand over hand, ±2 leaps to the next ledge,
    /// "ledgeState" 1 and 2 drop back to the edge walked off, 3 pulls up; "ledgeAngle" tilts the body with the ledge.
    /// </summary>
    private static FigurePose Ledge(in FigureInput input, float time, float clock)
    {
        float t = Math.Clamp(time, 0f, 1f);
        int state = (int)MathF.Round(Finite(input.LedgeState));
        if (state == 3) return PullUp(t);

        var p = Hang();
        p.Roll = -Finite(input.LedgeAngle);
        float ls = Finite(input.LedgeSpeed);
        if (state is 1 or 2) return TurnBack(p, state, t);
        if (MathF.Abs(ls) >= 1.5f)
        {
            float side = MathF.Sign(ls);
            float reach = Smooth(Math.Clamp(t / 0.4f, 0f, 1f));
            p.Roll += -12f * side * reach;
            p.Offset.X = 0.05f * side * reach;
            SetArm(ref p, side, swing: 150, spread: 45 + 25 * reach, elbow: 5);
            SetLeg(ref p, side, swing: 15, spread: 25 * reach, knee: 20);
            SetLeg(ref p, -side, swing: -10, spread: 10, knee: 45);
            return p;
        }
        if (MathF.Abs(ls) > 0.05f)
        {
            // Hand over hand: the leading hand reaches out while the trailing one closes in, twice a cycle.
            float side = MathF.Sign(ls);
            float phase = Fraction(time) * MathF.Tau;
            float step = MathF.Sin(phase) * MathF.Min(MathF.Abs(ls), 1f);
            SetArm(ref p, side, swing: HangArmSwing, spread: 18 + 14 * step, elbow: 15);
            SetArm(ref p, -side, swing: HangArmSwing, spread: 18 - 14 * step, elbow: 15);
            p.Offset.X = 0.02f * side * step;
            p.Bend = 4f * step * side;
            SetLeg(ref p, side, swing: 8, spread: 6 + 6 * step, knee: 15);
            SetLeg(ref p, -side, swing: 8, spread: 6 - 6 * step, knee: 15);
            return p;
        }
        p.Offset.Y += MathF.Sin(clock * 1.8f) * 0.004f;
        p.LegSwingL += MathF.Sin(clock * 1.3f) * 3f;
        p.LegSwingR -= MathF.Sin(clock * 1.3f) * 3f;
        return p;
    }

    /// <summary>
    /// Turning back to the edge walked off: the climber turns the body round itself, so the figure only drops
    /// out of a crouch with its arms reaching back up for the edge and catches it in the hang. "ledgeState" 2
    /// (an edge square to the walk) reaches with both hands alike, 1 (a diagonal edge) leads with the right.
    /// </summary>
    private static FigurePose TurnBack(FigurePose hang, int state, float t)
    {
        var drop = Stand();
        drop.Offset.Y = -0.04f;
        drop.Lean = 22f; drop.Head = 12f;
        drop.LegSwingL = drop.LegSwingR = 40f; drop.KneeL = drop.KneeR = 70f; drop.LegSpreadL = drop.LegSpreadR = 6f;
        drop.ArmSwingL = drop.ArmSwingR = 95f; drop.ArmSpreadL = drop.ArmSpreadR = 30f; drop.ElbowL = drop.ElbowR = 45f;
        if (state == 1)
        {
            SetArm(ref drop, 1f, swing: 135, spread: 20, elbow: 20);
            drop.Bend = -8f;
        }
        return FigurePose.Lerp(drop, hang, Smooth(t / 0.8f));
    }

    /// <summary>
    /// Hands on the ledge: the climber holds the body's centre a capsule's radius out from the wall with the ledge
    /// top 1.02 figure heights above the feet, so the body leans in a little and the arms reach up and forward
    /// to the edge.
    /// </summary>
    private static FigurePose Hang()
    {
        var p = Stand();
        p.Offset.Z = HangReach;
        p.ArmSwingL = p.ArmSwingR = HangArmSwing; p.ArmSpreadL = p.ArmSpreadR = 18; p.ElbowL = p.ElbowR = 15;
        p.LegSwingL = p.LegSwingR = 8; p.KneeL = p.KneeR = 18; p.LegSpreadL = p.LegSpreadR = 4;
        p.Lean = -4; p.Head = -15;
        return p;
    }

    private static FigurePose PullUp(float t)
    {
        var hang = Hang();
        var mid = Stand();
        mid.Offset = new(0, 0.22f, 0.08f);
        mid.ArmSwingL = mid.ArmSwingR = 60; mid.ElbowL = mid.ElbowR = 120; mid.ArmSpreadL = mid.ArmSpreadR = 20;
        mid.LegSwingL = 70; mid.KneeL = 110; mid.LegSwingR = 10; mid.KneeR = 40; mid.Lean = 35;
        var top = Stand();
        top.Offset = new(0, 0.45f, 0.22f);
        top.ArmSwingL = top.ArmSwingR = 10; top.ElbowL = top.ElbowR = 20;
        top.LegSwingL = 30; top.KneeL = 60; top.Lean = 15;
        return t < 0.5f ? FigurePose.Lerp(hang, mid, Smooth(t / 0.5f)) : FigurePose.Lerp(mid, top, Smooth((t - 0.5f) / 0.5f));
    }

    /// <summary>The jump off an edge: a dive forward, arms leading, legs trailing.</summary>
    private static FigurePose LedgeJump(float t)
    {
        var p = Stand();
        float k = Smooth(Math.Clamp(t / 0.25f, 0f, 1f));
        p.Lean = 20f * k;
        p.ArmSwingL = p.ArmSwingR = 40f + 90f * k; p.ArmSpreadL = p.ArmSpreadR = 25;
        p.LegSwingL = -25f * k; p.KneeL = 45; p.LegSwingR = 15f * k; p.KneeR = 30;
        p.Head = -10f * k;
        return p;
    }

    /// <summary>
    /// An enemy's fall over the state's length: knocked over backward, down for a moment, then up onto a knee
    /// and back on its feet.
    /// </summary>
    private static FigurePose FallAndRise(float t)
    {
        FigurePose down = Fallen();
        if (t < 0.15f)
        {
            var hit = Stand();
            hit.Lean = -15f; hit.Head = 20f; hit.ArmSwingL = hit.ArmSwingR = 60f; hit.ArmSpreadL = hit.ArmSpreadR = 40f;
            float k = t / 0.15f;
            return k < 0.3f ? FigurePose.Lerp(Stand(), hit, Smooth(k / 0.3f)) : FigurePose.Lerp(hit, down, Smooth((k - 0.3f) / 0.7f));
        }
        if (t < 0.55f) return down;
        FigurePose kneel = Kneel();
        if (t < 0.8f) return FigurePose.Lerp(down, kneel, Smooth((t - 0.55f) / 0.25f));
        // Up again in the idle stance the run cycle starts from, so the fade into it does not jump.
        return FigurePose.Lerp(kneel, Movement(0f, 0f, 0f), Smooth((t - 0.8f) / 0.2f));
    }

    /// <summary>Getting up: on one knee, leaning forward, a hand on the raised knee.</summary>
    private static FigurePose Kneel()
    {
        var p = Stand();
        p.Offset = new(0, -0.24f, 0);
        p.Lean = 25f; p.Head = -10f;
        p.LegSwingL = 80f; p.KneeL = 95f;
        p.LegSwingR = -10f; p.KneeR = 115f;
        p.ArmSwingL = 45f; p.ElbowL = 40f; p.ArmSwingR = 10f; p.ArmSpreadR = 25f; p.ElbowR = 20f;
        return p;
    }

    /// <summary>Knocked down: flat on the back, limbs thrown out.</summary>
    private static FigurePose Fallen()
    {
        var p = Stand();
        p.Pitch = -88f;
        p.Offset = new(0, -0.43f, -0.1f);
        p.ArmSpreadL = p.ArmSpreadR = 70; p.ArmSwingL = p.ArmSwingR = 20; p.ElbowL = p.ElbowR = 30;
        p.LegSpreadL = p.LegSpreadR = 14; p.KneeL = 25; p.KneeR = 8; p.LegSwingL = 15;
        p.Head = 10;
        return p;
    }

    /// <summary>Dead: face down, crumpled.</summary>
    private static FigurePose Death()
    {
        var p = Stand();
        p.Pitch = 88f;
        p.Offset = new(0, -0.44f, 0.12f);
        p.Roll = 6f;
        p.ArmSwingL = 150; p.ArmSwingR = 120; p.ArmSpreadL = p.ArmSpreadR = 30; p.ElbowL = 40; p.ElbowR = 60;
        p.LegSwingL = -5; p.KneeL = 35; p.LegSpreadL = 12; p.LegSpreadR = 6; p.KneeR = 10;
        p.Head = -20;
        return p;
    }

    /// <summary>The finish dance: arms waving overhead in turn, hips swaying, knees bouncing on the beat.</summary>
    private static FigurePose Dance(float clock)
    {
        float beat = clock * MathF.Tau * 1.1f;
        float s = MathF.Sin(beat), c = MathF.Cos(beat * 0.5f);
        var p = Stand();
        p.Offset.Y = -0.02f + 0.02f * MathF.Abs(s);
        p.Roll = 7f * c;
        p.Yaw = 20f * MathF.Sin(beat * 0.25f);
        p.Bend = -5f * c;
        p.ArmSwingL = 150f + 20f * s; p.ArmSpreadL = 35f + 20f * c; p.ElbowL = 25f + 20f * s;
        p.ArmSwingR = 150f - 20f * s; p.ArmSpreadR = 35f - 20f * c; p.ElbowR = 25f - 20f * s;
        p.KneeL = 15f + 20f * MathF.Max(0f, s); p.KneeR = 15f + 20f * MathF.Max(0f, -s);
        p.LegSwingL = 8f * MathF.Max(0f, s); p.LegSwingR = 8f * MathF.Max(0f, -s);
        p.Head = 8f * s;
        return p;
    }

    private static void SetArm(ref FigurePose p, float side, float swing, float spread, float elbow)
    {
        if (side > 0) { p.ArmSwingR = swing; p.ArmSpreadR = spread; p.ElbowR = elbow; }
        else { p.ArmSwingL = swing; p.ArmSpreadL = spread; p.ElbowL = elbow; }
    }

    private static void SetLeg(ref FigurePose p, float side, float swing, float spread, float knee)
    {
        if (side > 0) { p.LegSwingR = swing; p.LegSpreadR = spread; p.KneeR = knee; }
        else { p.LegSwingL = swing; p.LegSpreadL = spread; p.KneeL = knee; }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);

    private static float Finite(float x) => float.IsFinite(x) ? x : 0f;

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
