/*
 * Drives the climber's leap from one ledge across a gap to another. The tests build a level,
 * mostly from Fixtures.LedgePair, hang the character on the near ledge and hold the stick sideways
 * until the climber's switching flag turns on or the frames run out. They then check which
 * candidate the leap aims at, the path through the air, and where the character ends up.
 * Candidates are public fields of the controller whose names join side, row and position, so
 * Chosen and Grid reach them by reflection.
 */
using System.Reflection;

namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class SwitchTests
{
    /// <summary>The near ledge of <see cref="Fixtures.LedgePair"/> ends 1 m to the left of the character; its face lies 1 m ahead.</summary>
    private const float NearEnd = -1f, Face = 1f;

    /// <summary>Feet below a ledge top of 2.8 m while hanging, and the hang's distance out from a face.</summary>
    private const float HangY = 2.8f - 1.25f * 1.64f + 0.006f, Out = 0.48f;

    /// <summary>
    /// These words are the middle part of the controller's field names, as in l3FirstBackHit, so
    /// renaming a field there breaks the lookups here.
    /// </summary>
    private static readonly string[] Positions = ["SecondForward", "FirstForward", "Middle", "FirstBack", "SecondBack"];

    /// <summary>
    /// GetField finds public fields only. A name that matches none gives null and the call throws,
    /// so a mistyped candidate fails the test instead of reading as a default value.
    /// </summary>
    private static T Field<T>(LedgeClimbController c, string name) => (T)typeof(LedgeClimbController).GetField(name)!.GetValue(c)!;

    /// <summary>The candidate (like "l2Middle") whose hang point the leap under way aims at.</summary>
    private static string Chosen(LedgeClimbController c)
    {
        foreach (string side in new[] { "l", "r" })
            for (int row = 1; row <= 3; row++)
                foreach (string p in Positions)
                {
                    string name = side + row + p;
                    // The leap aims a tenth of onLedgeHeight2 above the hit point, so the same
                    // lift is added before the two points are compared.
                    Vector3 hang = Field<Vector3>(c, name + "HitPoint") + new Vector3(0f, c.onLedgeHeight2 / 10f, 0f);
                    // Distance alone would not do: the flag rules out a candidate without a hit,
                    // whatever point its field holds. The tolerance of 0.1 mm only absorbs
                    // rounding.
                    if (Field<bool>(c, name + "Hit") && Vector3.Distance(hang, c.ledgeSwitchPoint) < 1e-4f) return name;
                }
        return "none";
    }

    /// <summary>Every candidate field, to see that none changes.</summary>
    private static object?[] Grid(LedgeClimbController c) =>
        typeof(LedgeClimbController).GetFields().Where(f => f.Name.Length > 3 && (f.Name[0] == 'l' || f.Name[0] == 'r') && char.IsDigit(f.Name[1]))
            .Select(f => f.GetValue(c)).ToArray();

    /// <summary>Hangs on the near ledge, then holds the stick at <paramref name="push"/> until a leap starts or the frames run out.</summary>
    private static bool LeapAt(LedgeRig rig, float push, int frames = 240)
    {
        rig.Hang();
        rig.Stick(push, 0f);
        return rig.RunUntil(() => rig.Climber.switching, frames);
    }

    /// <summary>
    /// Pushes are negative because the far ledge lies to the left. Squared, 0.96 gives 0.92 and
    /// stays below 95 %, while 0.98 gives 0.96 and passes; at 50 %, 0.8 gives 0.64 and 0.6 only
    /// 0.36. The full push at 100 % shows that reaching the percentage exactly is enough.
    /// </summary>
    public static TheoryData<float, float, bool> Pushes => new()
    {
        // stick, percentage needed, leaps; the shaped stick is the square of the push, so 95 % needs a push of 0.975.
        { -0.9f, 95f, false },
        { -0.96f, 95f, false },
        { -0.98f, 95f, true },
        { -1f, 95f, true },
        { -1f, 100f, true },
        { -0.8f, 50f, true },
        { -0.6f, 50f, false },
    };

    /// <summary>
    /// Where no leap comes, LeapAt runs through its 240 frames, which gives the shimmy time to
    /// reach the end at x -1. The character may then stand no farther left than x -1.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pushes))]
    public void The_leap_starts_only_with_the_stick_pushed_past_the_percentage_needed(float push, float percent, bool leaps)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.LedgePair(e, 1.2f), configure: c => c.ledgeSwitchingDetectors.inputPercentageNeededToSwitch = percent);

        Assert.Equal(leaps, LeapAt(rig, push));
        // Without a leap the shimmy stops at the ledge's end, still hanging.
        if (!leaps) Assert.True(rig.Hanging && rig.Player.Position.X > NearEnd - 0.5f, $"at x {rig.Player.Position.X}");
    }

    public static TheoryData<string> NoLeap => new()
    {
        "a gap bridged at the top",
        "a wall across the gap",
        "a target too steep to hang from",
        "a target too far away",
        "a ledge on the other side only",
        "leaps switched off",
    };

    [Theory]
    [MemberData(nameof(NoLeap))]
    public void No_leap_starts_where_the_gap_is_no_real_one_or_no_ledge_waits_beyond_it(string what)
    {
        // The last two cases share the plain pair of the default arm: one differs by the stick's
        // direction, the other by the switch set in configure.
        Action<Engine> level = what switch
        {
            "a gap bridged at the top" => e =>
            {
                Fixtures.LedgePair(e, 1.2f);
                // Spans x -2.2 to -1, exactly the gap, with its top at 2.8 m and its front at z 1,
                // both flush with the ledges. Only the space below 2.3 m stays open.
                Fixtures.Box(e, new Vector3(NearEnd - 0.6f, 2.55f, Face + 1f), new Vector3(1.2f, 0.5f, 2f), name: "Bridge");
            },
            "a wall across the gap" => e =>
            {
                Fixtures.LedgePair(e, 1.2f);
                // Stands in the middle of the gap, x -1.8 to -1.4, and reaches from z -1 to 3.5.
                // It thus juts 2 m out from the ledges' face, across the path of a character
                // hanging about half a metre out.
                Fixtures.Box(e, new Vector3(NearEnd - 0.6f, 2f, Face + 0.25f), new Vector3(0.4f, 4f, 4.5f), name: "GapWall");
            },
            "a target too steep to hang from" => e =>
            {
                Fixtures.Box(e, new Vector3(2f, 1.4f, 2f), new Vector3(6f, 2.8f, 2f), name: "NearLedge");
                // Its top rises at 40 degrees from the front edge, at grab height, toward the wall.
                float x0 = NearEnd - 1.2f - 6f, x1 = NearEnd - 1.2f, rise = 2f * MathF.Tan(40f * Maths.Deg2Rad);
                // The eight corners make a block whose front edge is at 2.8 m like the near
                // ledge's, 1.2 m beyond it. Over its depth of 2 m the top climbs by 2 x tan 40°,
                // about 1.68 m, so only the steepness sets it apart from a ledge that can be
                // reached.
                Fixtures.Convex(e, "SteepLedge", new(x0, 0f, 1f), new(x1, 0f, 1f), new(x0, 0f, 3f), new(x1, 0f, 3f),
                    new(x0, 2.8f, 1f), new(x1, 2.8f, 1f), new(x0, 2.8f + rise, 3f), new(x1, 2.8f + rise, 3f));
            },
            "a target too far away" => e => Fixtures.LedgePair(e, 4f),
            _ => e => Fixtures.LedgePair(e, 1.2f),
        };
        LedgeRig rig = LedgeRig.On(level, configure: c => c.ledgeSwitchingDetectors.allowLedgeSwitching = what != "leaps switched off");
        bool leaped = false;
        // The probe looks after every fixed tick and latches what it sees, so a short leap that
        // had ended again by the last frame would still count. It is added before the hang, which
        // leaves no tick unwatched.
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () => leaped |= rig.Climber.switching;

        rig.Hang();
        rig.Stick(what == "a ledge on the other side only" ? 1f : -1f, 0f);
        rig.Run(300);

        Assert.False(leaped);
        Assert.True(rig.Hanging, "let go");
        // With leaps switched off the candidates must hold their defaults, which shows that the
        // detectors left nothing behind. The cast to object gives the branches a common type while
        // each default keeps its own, so a float is compared with a float.
        if (what == "leaps switched off") Assert.All(Grid(rig.Climber), v => Assert.Equal(v!.GetType() == typeof(bool) ? false : v.GetType() == typeof(float) ? 0f : (object)Vector3.Zero, v));
    }

    public static TheoryData<float, float, string> Targets => new()
    {
        // gap, how much farther back the far ledge's face stands, the candidate taken
        { 1.2f, 0f, "l3Middle" },
        { 1.2f, 0.6f, "l3FirstForward" },
        { 1.2f, -0.8f, "l3FirstBack" },
        // Rows 2 and 3 both qualify here: the nearer row wins.
        { 1f, 0f, "l2Middle" },
    };

    /// <summary>
    /// The expected place follows from the row's numbers: with a gap of 1.2 and an offset of 0.6
    /// the character must end left of x -2.2 and at z 1 + 0.6 - 0.48 = 1.12.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void The_leap_takes_the_nearest_row_s_back_most_candidate_and_lands_square_to_the_far_ledge_s_face(float gap, float offset, string chosen)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.LedgePair(e, gap, offset: offset));

        Assert.True(LeapAt(rig, -1f), "never leapt");
        // Read as soon as the leap starts, while the candidates still hold the values it was
        // chosen from.
        Assert.Equal(chosen, Chosen(rig.Climber));
        // Letting go of the stick keeps the character from shimmying on after it arrives, which
        // would blur the position checked below.
        rig.Stick(0f, 0f);
        Assert.True(rig.RunUntil(() => !rig.Climber.switching, 120), "the leap never ended");
        rig.Run(30);

        Assert.True(rig.Hanging);
        Assert.True(rig.Player.Position.X < NearEnd - gap, $"ended at x {rig.Player.Position.X}");
        Assert.Equal(Face + offset - Out, rig.Player.Position.Z, 0.05f);
        Assert.Equal(HangY, rig.Player.Position.Y, 0.01f);
        Assert.Equal(0f, Maths.Angle(Quaternion.Identity, rig.Player.Rotation), 1f);
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void The_leap_carries_the_character_along_a_raised_arc_to_the_target_while_the_hang_detectors_and_the_shimmy_stay_idle(Body body)
    {
        // The stick stays pushed for the rest of this test, so a shimmy speed of zero during the
        // leap cannot come from missing input.
        LedgeRig rig = LedgeRig.On(e => Fixtures.LedgePair(e, 1.2f), body);
        Assert.True(LeapAt(rig, -1f), "never leapt");
        LedgeClimbController c = rig.Climber;
        Quaternion rotation = rig.Player.Rotation;
        // Taken after the leap has started and before the probe runs. GetValue boxes a copy of
        // each bool, number and vector, so later writes to the fields do not reach this snapshot.
        object?[] grid = Grid(c);
        Vector3 target = c.ledgeSwitchPoint;
        var heights = new List<float>();
        // NaN means not arrived yet, so the probe records the first tick after the leap and no
        // later one. If none came, the comparison with 0.3 below would be false and the test would
        // fail.
        float arrivedAt = float.NaN;
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () =>
        {
            if (c.switching)
            {
                heights.Add(rig.Player.Position.Y);
                Assert.Equal(0f, c.movementSpeed);
                Assert.Equal(rotation, rig.Player.Rotation);
                Assert.True(c.grabbedOn);
                Assert.False(rig.Controller.Enabled);
                Assert.Equal(grid, Grid(c));
            }
            else if (float.IsNaN(arrivedAt))
            {
                // Across and up; a capsule left closer to the wall than its radius is pushed out from it on arrival.
                arrivedAt = Vector2.Distance(new Vector2(rig.Player.Position.X, rig.Player.Position.Y), new Vector2(target.X, target.Y));
            }
        };

        Assert.True(rig.RunUntil(() => !c.switching, 120), "the leap never ended");
        rig.Run(30);

        Assert.True(heights.Max() > HangY + 0.8f, $"rose to {heights.Max()}");
        // Pairs each height with the one a tick later; a step of 0.25 m or more would mean the
        // character was set to a new height instead of carried there.
        Assert.True(heights.Zip(heights.Skip(1), (a, b) => MathF.Abs(b - a)).Max() < 0.25f, "the arc jumped in height");
        Assert.True(arrivedAt < 0.3f, $"ended {arrivedAt} m from the target");
        Assert.True(rig.Hanging);
        Assert.Equal(HangY, rig.Player.Position.Y, 0.01f);
    }

    [Fact]
    public void Jump_during_a_leap_lets_go_where_the_character_is_and_it_falls_with_its_controller_back()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.LedgePair(e, 1.2f));
        Assert.True(LeapAt(rig, -1f), "never leapt");
        // Six frames carry the character off the near ledge but not to the far one, so that
        // letting go here differs from both ends.
        rig.Run(6);
        Vector3 at = rig.Player.Position;

        rig.PressJump();

        Assert.False(rig.Climber.switching || rig.Hanging);
        // Half a metre covers the motion of the press itself; being snapped to a ledge would
        // exceed it.
        Assert.True(Vector3.Distance(at, rig.Player.Position) < 0.5f, "moved back or on");
        rig.Stick(0f, 0f);
        Assert.True(rig.RunUntil(() => rig.Controller.grounded.currentlyGrounded, 120), "never landed");
        Assert.True(rig.Controller.Enabled);
    }
}
