/*
 * Covers the ways a hang ends: climbing over the top, jumping off, jumping out of a pull-up, and
 * ground coming up under the feet. It also covers pushes that must not climb, and a low ledge
 * climbed from a walk with no hang at all. The rig is given input and run until the climber's
 * flags or the ground contact change. The final position, the controller's state and the landing
 * dust then tell the outcomes apart.
 */
namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class LeaveTests
{
    /// <summary>A ledge at grab height deep enough to stand on after climbing over.</summary>
    private static void DeepLedge(Engine e) => Fixtures.Ledge(e, LedgeRig.GrabHeight, depth: 3f, width: 6f);

    /// <summary>
    /// Counts the scene's root objects of that name at the moment of the call; the tests expect one
    /// after climbing onto a top and none after jumping off.
    /// </summary>
    private static int Dust(Engine e) => e.Roots.Count(r => r.Name == "LandingDust");

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void Pushing_up_while_hanging_pulls_the_character_up_onto_the_top_where_it_stands_with_its_controller_back(Body body)
    {
        LedgeRig rig = LedgeRig.On(DeepLedge, body);
        rig.Hang();

        rig.Stick(0f, 1f);
        Assert.True(rig.RunUntil(() => rig.Climber.pullingUp, 5), "no pull-up began");
        // The stick is centred as soon as the pull-up starts, so the rest of it runs without input
        // and the character does not walk on once it stands.
        rig.Stick(0f, 0f);
        float highest = 0f;
        Assert.True(rig.RunUntil(() =>
        {
            // Sampled on every check, since the end position alone would not show a rise far above
            // the top on the way.
            highest = MathF.Max(highest, rig.Player.Position.Y);
            return !rig.Climber.pullingUp;
        }, 120), "the pull-up never finished");
        rig.Run(30);

        Assert.Equal(LedgeRig.GrabHeight, rig.Player.Position.Y, 0.05f);
        Assert.InRange(rig.Player.Position.Z, LedgeRig.Face, LedgeRig.Face + 3f);
        Assert.True(rig.Controller.Enabled && rig.Controller.grounded.currentlyGrounded);
        Assert.False(rig.Hanging);
        Assert.Equal(1, Dust(rig.Engine));
        Assert.True(highest < LedgeRig.GrabHeight + 0.5f, $"rose to {highest}");
    }

    [Fact]
    public void The_stick_held_forward_into_the_grab_climbs_only_after_it_has_been_centred()
    {
        LedgeRig rig = LedgeRig.On(DeepLedge);
        Assert.True(rig.JumpAndGrab());

        // The stick is still forward from the jump, and 60 frames of that must not climb. The two
        // centred frames below are what make the next push count.
        rig.Run(60);
        Assert.True(rig.Hanging && !rig.Climber.pullingUp, "climbed with the stick still held from the jump");

        rig.Stick(0f, 0f);
        rig.Run(2);
        rig.Stick(0f, 1f);
        Assert.True(rig.RunUntil(() => rig.Climber.pullingUp, 5));
    }

    public static TheoryData<string> NoRoom => new() { "a platform above the head", "the wall going on up behind a narrow shelf" };

    [Theory]
    [MemberData(nameof(NoRoom))]
    public void Without_room_above_the_ledge_pushing_up_keeps_the_character_hanging(string fixture)
    {
        LedgeRig rig = LedgeRig.On(e =>
        {
            Fixtures.Ledge(e, LedgeRig.GrabHeight, depth: 3f, width: 6f);
            // The overhang's underside is at 4.05 - 0.15 = 3.9 m. The shelf wall starts right at
            // grab height with its front at z 1.45, leaving only a narrow strip of the top free.
            if (fixture.StartsWith("a platform", StringComparison.Ordinal))
                Fixtures.Box(e, new Vector3(0f, 4.05f, 1.4f), new Vector3(6f, 0.3f, 2.6f), name: "Overhang");
            else
                Fixtures.Box(e, new Vector3(0f, LedgeRig.GrabHeight + 1.1f, 1.45f + 1.275f), new Vector3(6f, 2.2f, 2.55f), name: "ShelfWall");
        });
        rig.Hang();

        rig.Stick(0f, 1f);
        bool climbed = rig.RunUntil(() => rig.Climber.pullingUp, 90);

        Assert.False(climbed);
        Assert.True(rig.Hanging);
        Assert.False(rig.Climber.currentStatesOfVariables.climbUpPossible);
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void Jump_lets_go_and_the_push_off_carries_the_falling_character_away_from_the_wall_for_fifteen_ticks(Body body)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), body);
        rig.Hang();
        float z = rig.Player.Position.Z, y = rig.Player.Position.Y;
        var pushes = new List<float>();
        var probe = rig.Player.Add<TickProbe>();
        // Attached before the press, so the ticks run by the press itself are counted too. Fifteen
        // ticks below 0.3 come to 0.02 per tick.
        probe.AfterFixedTick = () => { if (rig.Climber.jumpedOffTimer < 0.3f) pushes.Add(rig.Player.Position.Z); };

        rig.PressJump();
        Assert.False(rig.Hanging);
        Assert.True(rig.RunUntil(() => rig.Controller.grounded.currentlyGrounded, 120), "never landed");

        Assert.Equal(15, pushes.Count);
        Assert.True(rig.Player.Position.Z < z - 0.2f, $"from z {z} to {rig.Player.Position.Z}");
        Assert.True(rig.Player.Position.Y < y - 0.5f);
        Assert.True(rig.Controller.Enabled);
        Assert.Equal(0, Dust(rig.Engine));
    }

    [Fact]
    public void Jump_during_the_pull_up_abandons_it_and_the_character_falls_back()
    {
        LedgeRig rig = LedgeRig.On(DeepLedge);
        rig.Hang();
        rig.Stick(0f, 1f);
        Assert.True(rig.RunUntil(() => rig.Climber.pullingUp, 5));
        rig.Stick(0f, 0f);
        rig.Run(6);

        rig.PressJump();
        Assert.False(rig.Climber.pullingUp || rig.Hanging);
        Assert.True(rig.RunUntil(() => rig.Controller.grounded.currentlyGrounded, 150));
        // A height below 0.5 m means the floor in front of the ledge; being grounded alone would
        // also be true on the top.
        Assert.True(rig.Player.Position.Y < 0.5f, "landed on the top after all");
        Assert.True(rig.Controller.Enabled);
    }

    [Fact]
    public void A_hanging_character_whose_feet_reach_the_ground_lets_go()
    {
        // Set while the level is built but left inactive, so the character can jump from the flat
        // floor. Activating it later puts ground 0.6 m high under the hanging feet.
        BoxCollider? rise = null;
        LedgeRig rig = LedgeRig.On(e =>
        {
            Fixtures.Ledge(e, LedgeRig.GrabHeight);
            rise = Fixtures.Box(e, new Vector3(0f, 0.3f, 0.4f), new Vector3(2f, 0.6f, 1.2f), name: "RisingGround");
            rise.Object.SetActive(false);
        });
        rig.Hang();

        rise!.Object.SetActive(true);
        rig.Run(2);

        Assert.False(rig.Hanging);
        Assert.True(rig.Controller.Enabled);
    }

    [Fact]
    public void Walking_into_a_low_ledge_from_the_ground_climbs_it_without_hanging()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, 1.6f, depth: 3f, distance: 2f));
        bool hung = false;
        rig.Stick(0f, 1f);
        bool up = rig.RunUntil(() =>
        {
            // A hang seen at any check counts, however brief. The 1.5 m below is just under the
            // 1.6 m top, so the run ends only with the character up and its controller on.
            hung |= rig.Hanging;
            return rig.Player.Position.Y > 1.5f && !rig.Climber.pullingUp && rig.Controller.Enabled;
        }, 240);

        Assert.True(up, $"stood at y {rig.Player.Position.Y}");
        Assert.False(hung);
        Assert.Equal(1, Dust(rig.Engine));
    }
}
