/*
 * Checks how a hanging character moves sideways along a ledge: its speed with and without bursts,
 * where it stops at the ends, and how it gets free of a column. Each test hangs the rig on a level
 * made for the case, holds the stick sideways and reads the position and the climber's state. The
 * two speed tests share SpeedsHoldingRight, which samples movementSpeed once per fixed tick.
 */
namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class ShimmyTests
{
    private static void LongLedge(Engine e) => Fixtures.Ledge(e, LedgeRig.GrabHeight, width: 16f);

    /// <summary>The shimmy speed after every fixed tick while the stick is held to the right for <paramref name="frames"/>.</summary>
    private static List<float> SpeedsHoldingRight(LedgeRig rig, int frames)
    {
        var speeds = new List<float>();
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () => speeds.Add(rig.Climber.movementSpeed);
        rig.Stick(1f, 0f);
        rig.Run(frames);
        // Detached so that later frames add nothing to the returned list. The stick stays held to
        // the right; a caller that wants a stop has to centre it.
        probe.AfterFixedTick = null;
        return speeds;
    }

    [Fact]
    public void Held_to_the_right_the_shimmy_pulses_up_to_its_top_speed_down_to_a_stop_and_up_again()
    {
        LedgeRig rig = LedgeRig.On(LongLedge);
        rig.Hang();
        float top = rig.Climber.movingDetectors.moveSpeed;
        float x = rig.Player.Position.X;

        List<float> speeds = SpeedsHoldingRight(rig, 180);

        // Each search starts at the previous find, and -1 is passed on because FindIndex throws on
        // a negative start. With a top speed of 1, the speeds 0.3, 0.95, 0.5, 0.05, 0.95 give 1, 3
        // and 4.
        int peak = speeds.FindIndex(s => top - s < 0.1f);
        int trough = peak < 0 ? -1 : speeds.FindIndex(peak, s => s < 0.1f);
        int again = trough < 0 ? -1 : speeds.FindIndex(trough, s => top - s < 0.1f);
        Assert.True(peak >= 0 && trough > peak && again > trough, $"speeds {string.Join(" ", speeds.Select(s => s.ToString("0.00")))}");
        Assert.True(rig.Hanging);
        Assert.True(rig.Player.Position.X > x + 1f, "did not move along the ledge");
        Assert.Equal(0f, rig.Yaw, 0.5f);
    }

    [Fact]
    public void Without_bursts_every_moving_tick_goes_at_the_top_speed_and_letting_go_of_the_stick_stops_it()
    {
        LedgeRig rig = LedgeRig.On(LongLedge, configure: c => c.movingDetectors.moveInBursts = false);
        rig.Hang();

        List<float> speeds = SpeedsHoldingRight(rig, 60);
        rig.Stick(0f, 0f);
        rig.Run(30);

        // Ticks at zero speed are left out. The comparison has no tolerance, so a single tick of
        // ramping up or down would fail.
        Assert.All(speeds.Where(s => s > 0f), s => Assert.Equal(rig.Climber.movingDetectors.moveSpeed, s));
        Assert.Equal(0f, rig.Climber.movementSpeed);
        Assert.True(rig.Climber.startingRight, "the next step would not begin a fresh burst");
    }

    /// <summary>
    /// The side wall's near face and the slab's end both lie at x 2; beside the wall the limit is
    /// 0.4 m nearer, at 1.6.
    /// </summary>
    public static TheoryData<string, float> Ends => new()
    {
        // fixture, x past which the character cannot get
        { "a side wall standing across the ledge", 2f - 0.4f },
        { "a slab whose end is in open air", 2f },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void The_shimmy_stops_at_the_end_of_the_ledge_and_the_character_hangs_on(string fixture, float limit)
    {
        LedgeRig rig = LedgeRig.On(e =>
        {
            if (fixture.StartsWith("a side wall", StringComparison.Ordinal))
            {
                Fixtures.Ledge(e, LedgeRig.GrabHeight, width: 8f);
                Fixtures.Box(e, new Vector3(2.5f, 2.5f, 1.5f), new Vector3(1f, 5f, 3f), name: "SideWall");
            }
            else
            {
                // A plate 0.3 m thick with its top at grab height and no wall below it, reaching
                // from x -2 to 2.
                Fixtures.Box(e, new Vector3(0f, LedgeRig.GrabHeight - 0.15f, 1.75f), new Vector3(4f, 0.3f, 1.5f), name: "Slab");
            }
        });
        rig.Hang();

        rig.Stick(1f, 0f);
        rig.Run(360);
        float x = rig.Player.Position.X;
        // The stick is still held, so an unchanged x shows that the ledge's end stops the
        // character, not a lack of input.
        rig.Run(60);

        Assert.True(rig.Hanging, "let go at the end");
        Assert.InRange(x, limit - 0.6f, limit);
        Assert.Equal(x, rig.Player.Position.X, 0.01f);
        Assert.Equal(0f, rig.Yaw, 1f);
    }

    [Fact]
    public void Pushing_back_along_a_column_it_rests_against_the_character_is_found_stuck_in_place_and_moved_free()
    {
        LedgeRig rig = LedgeRig.On(e =>
        {
            Fixtures.Ledge(e, LedgeRig.GrabHeight, width: 8f);
            // Stands out 0.25 m in front of the face, from x 1.35 to 1.65, so it blocks the shimmy
            // to the right.
            Fixtures.Box(e, new Vector3(1.5f, 1.75f, 0.875f), new Vector3(0.3f, 3.5f, 0.25f), name: "Column");
        });
        rig.Hang();
        rig.Stick(1f, 0f);
        rig.Run(300);
        rig.Stick(-1f, 0f);
        bool stuck = rig.RunUntil(() => rig.Climber.stuckInSamePos, 60);
        // Taken where the character is stuck, so the last check proves it moved at least 0.3 m
        // back to the left and did not merely lose the flag.
        float x = rig.Player.Position.X;

        Assert.True(stuck, "never stuck against the column");
        Assert.True(rig.RunUntil(() => !rig.Climber.stuckInSamePos, 120), "never freed");
        rig.Run(60);
        Assert.True(rig.Hanging);
        Assert.True(rig.Player.Position.X < x - 0.3f, $"went from x {x} to {rig.Player.Position.X}");
    }
}
