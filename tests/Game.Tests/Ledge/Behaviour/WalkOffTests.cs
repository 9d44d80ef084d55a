/*
 * Walks a character off a raised edge and checks the possible outcomes: it turns back and hangs on
 * that edge, jumps off in an arc, or simply falls. OnPlatform sets up the level and WalkOff
 * approaches the edge, stopping at the first sign of any of these, after which a test asserts the
 * one it expects. The strength of the push and the two allow switches of walkingOffLedgeDetectors
 * decide between them. States that last only a few ticks are watched by a TickProbe, which is
 * added before the walk starts.
 */
namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class WalkOffTests
{
    /// <summary>The platform's top, and its front edge, 1 m ahead of the character standing on it at the origin.</summary>
    private const float Top = 3f, Edge = 1f;

    /// <summary>A block 3 m high from 4 m behind the character to its front edge; with <paramref name="more"/>, more of the level.</summary>
    private static Action<Engine> Platform(Action<Engine>? more = null) => e =>
    {
        // Centre and size put the block at z -4 to 1 and its top at 3 m. The front face below the
        // edge is what the character hangs against after turning back.
        Fixtures.Box(e, new Vector3(0f, Top / 2f, Edge - 2.5f), new Vector3(6f, Top, 5f), name: "Platform");
        more?.Invoke(e);
    };

    private static LedgeRig OnPlatform(Body body = Body.Capsule, Action<LedgeClimbController>? configure = null, Action<Engine>? more = null) =>
        LedgeRig.On(Platform(more), body, feet: new Vector3(0f, Top + 0.02f, 0f), configure: configure);

    /// <summary>Walks at the edge at <paramref name="push"/> until the climber turns back, jumps off or the character falls.</summary>
    private static void WalkOff(LedgeRig rig, float push, int frames = 120)
    {
        // The character starts 2 cm above the top, so it gets 20 frames to settle before it walks.
        rig.Run(20);
        rig.Stick(0f, push);
        // The result is dropped, since running out of frames looks the same as a fall to the
        // callers; they assert on the climber's state themselves.
        rig.RunUntil(() => rig.Climber.turnBack || rig.Climber.jumpDir != Vector3.Zero || rig.Player.Position.Y < Top - 0.5f, frames);
    }

    /// <summary>
    /// A push of 0.8 leads to the turn. From then on the stick is released, so the turn and the
    /// grab have to finish without input.
    /// </summary>
    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void Walking_off_an_edge_the_character_turns_back_and_hangs_on_the_edge_it_walked_off(Body body)
    {
        LedgeRig rig = OnPlatform(body);

        WalkOff(rig, 0.8f);
        Assert.True(rig.Climber.turnBack, "never turned back");
        Assert.False(rig.Controller.Enabled);
        rig.Stick(0f, 0f);
        Assert.True(rig.RunUntil(() => rig.Hanging, 40), "never hung");
        rig.Run(60);

        Assert.True(rig.Hanging);
        Assert.False(rig.Controller.Enabled);
        // Facing the platform's face, just out from it (a capsule as far as after a grab), the hands at the edge.
        Assert.Equal(0f, Maths.Angle(Maths.Euler(0f, 180f, 0f), rig.Player.Rotation), 1f);
        if (body == Body.Capsule) Assert.Equal(Edge + 0.48f, rig.Player.Position.Z, 0.05f);
        else Assert.InRange(rig.Player.Position.Z, Edge + 0.3f, Edge + 0.5f);
        // With the edge at 3 m the feet hang at 3 - 2.05 + 0.006 = 0.956 m, the same drop below
        // the edge as after a grab from the ground.
        Assert.Equal(Top - 1.25f * 1.64f + 0.006f, rig.Player.Position.Y, 0.01f);
    }

    /// <summary>
    /// The turn's clock ends at 0.5, which is 25 ticks at 50 a second; the upper bound leaves one
    /// tick over. The lower bound of 5 makes sure that the character really turns instead of
    /// flipping round at once.
    /// </summary>
    [Fact]
    public void The_turn_around_completes_within_25_ticks_even_while_kept_upright()
    {
        LedgeRig rig = OnPlatform();
        int ticks = 0;
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () => { if (rig.Climber.turnBack) ticks++; };

        WalkOff(rig, 0.8f);
        rig.Stick(0f, 0f);
        rig.Run(60);

        Assert.True(rig.Hanging);
        Assert.InRange(ticks, 5, 26);
    }

    /// <summary>
    /// One case takes away the permission, the other two the geometry: a wall to hang against, or
    /// enough height below the edge.
    /// </summary>
    public static TheoryData<string> NoTurnBack => new()
    {
        "grabbing back on switched off",
        "a plank's end, no wall below it",
        "a drop too shallow to hang from",
    };

    [Theory]
    [MemberData(nameof(NoTurnBack))]
    public void Where_there_is_nothing_to_hang_from_the_character_just_walks_off_the_edge(string what)
    {
        LedgeRig rig = what switch
        {
            "grabbing back on switched off" => OnPlatform(configure: c => c.walkingOffLedgeDetectors.allowGrabbingBackOnToLedges = false),
            // A 6 cm plank standing out 1.6 m past the platform's edge: the face is out of the probes' reach behind.
            "a plank's end, no wall below it" => LedgeRig.On(e =>
            {
                // The platform ends at z -1 and the plank runs from there to z 1, only 6 cm thick.
                // Past its end there is open air below 2.94 m, not a face.
                Fixtures.Box(e, new Vector3(0f, Top / 2f, -3f), new Vector3(6f, Top, 4f), name: "Platform");
                Fixtures.Box(e, new Vector3(0f, Top - 0.03f, 0f), new Vector3(2f, 0.06f, 2f), name: "Plank");
            }, feet: new Vector3(0f, Top + 0.02f, 0f)),
            _ => LedgeRig.On(e => Fixtures.Box(e, new Vector3(0f, 0.75f, -1.5f), new Vector3(6f, 1.5f, 5f), name: "Step"), feet: new Vector3(0f, 1.52f, 0f)),
        };
        // Taken before the character settles. Down means a full metre lower and grounded again:
        // below 2.02 m from the platform, below 0.52 m from the step. The step's top is at 1.5 m,
        // so a hang there would put the feet at about -0.54 m, under the floor.
        float start = rig.Player.Position.Y;
        bool turned = false;

        rig.Run(20);
        rig.Stick(0f, 0.8f);
        bool down = rig.RunUntil(() =>
        {
            // Latched on every check, because a turn or a hang that came and went during the fall
            // must fail the test too.
            turned |= rig.Climber.turnBack || rig.Hanging;
            return rig.Controller.grounded.currentlyGrounded && rig.Player.Position.Y < start - 1f;
        }, 240);

        Assert.True(down, $"still at y {rig.Player.Position.Y}");
        Assert.False(turned);
        Assert.True(rig.Controller.Enabled);
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void With_the_stick_pushed_fully_the_character_jumps_off_in_an_arc_that_ends_on_landing(Body body)
    {
        LedgeRig rig = OnPlatform(body, configure: c => c.walkingOffLedgeDetectors.allowJumpingOffLedges = true);
        float highest = 0f;
        // Three latches, each set once its state has been seen on any tick. The first must end up
        // true, the other two false.
        bool armedStanding = false, turned = false, controllerOff = false;
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () =>
        {
            LedgeClimbController c = rig.Climber;
            highest = MathF.Max(highest, rig.Player.Position.Y);
            // The direction of the jump is set while the character still stands on the ground, and
            // the flight flag follows later. This catches the ticks between the two.
            armedStanding |= c.jumpDir != Vector3.Zero && !c.inAirFromJumpingOffLedge && c.currentStatesOfVariables.grounded;
            // Neither the turn nor a grab may cut in on the jump, so any one of these signs counts
            // as a failure.
            turned |= c.ledgeJumpPossible == false || c.back2 || c.grabbedOn;
            controllerOff |= !rig.Controller.Enabled;
        };

        rig.Run(20);
        rig.Stick(0f, 1f);
        // Two waits in a row: the flag has to rise before its fall can mean a landing, otherwise
        // the second wait would end at once.
        Assert.True(rig.RunUntil(() => rig.Climber.inAirFromJumpingOffLedge, 90), "never jumped off");
        Assert.True(rig.RunUntil(() => !rig.Climber.inAirFromJumpingOffLedge, 180), "the flight never ended");
        rig.Stick(0f, 0f);

        Assert.True(rig.Climber.currentStatesOfVariables.grounded, "the flight ended in the air");
        Assert.InRange(rig.Player.Position.Y, -0.05f, 0.1f);
        Assert.True(rig.Player.Position.Z > Edge + 2f, $"landed at z {rig.Player.Position.Z}");
        Assert.True(highest > Top + 0.5f, $"rose to {highest}");
        Assert.Equal(Vector3.Zero, rig.Climber.jumpDir);
        Assert.True(armedStanding, "the jump began before the feet left the ground");
        Assert.False(turned);
        // The movement controller runs through a flight that does not take it over.
        Assert.False(controllerOff);
        // The landing effect needs a moment to appear among the roots. Exactly one may be there,
        // so a landing handled twice would show up here.
        rig.Run(2);
        Assert.Equal(1, rig.Engine.Roots.Count(r => r.Name == "JumpLandingEffect"));
    }

    /// <summary>
    /// The outcome is settled at the edge: a push of 0.8 starts the turn, and pushing fully
    /// afterwards, which would have caused a jump there, has to be ignored until the character
    /// hangs.
    /// </summary>
    [Fact]
    public void With_jumping_off_allowed_a_slow_walk_off_still_turns_back_and_no_jump_interrupts_the_turn()
    {
        LedgeRig rig = OnPlatform(configure: c => c.walkingOffLedgeDetectors.allowJumpingOffLedges = true);

        WalkOff(rig, 0.8f);
        Assert.True(rig.Climber.turnBack);
        // Pushed fully now, once the turn-around runs.
        rig.Stick(0f, 1f);
        Assert.True(rig.RunUntil(() => rig.Hanging, 40), "never hung");

        Assert.Equal(Vector3.Zero, rig.Climber.jumpDir);
        Assert.False(rig.Climber.inAirFromJumpingOffLedge);
    }

    /// <summary>
    /// The two values stop the turn near its start and right before its end. In the second case the
    /// press and the completion fall on the same tick, and the press has to win.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    public void Jump_during_the_turn_around_or_on_the_tick_it_completes_lets_go_and_the_character_does_not_take_hold_again(float timer)
    {
        LedgeRig rig = OnPlatform();
        WalkOff(rig, 0.8f);
        rig.Stick(0f, 0f);
        // Into the turn-around: with its clock at 0.5 the next tick completes it.
        while (rig.Climber.turnBack && rig.Climber.turnBackTimer < timer) rig.Engine.Frame(Time.FixedStep);
        Assert.True(rig.Climber.turnBack, "the turn-around ended early");

        // One frame of exactly one fixed step, so the press is handled on the very next tick and
        // not a tick later.
        rig.Input.Tap(GameInput.Jump);
        rig.Engine.Frame(Time.FixedStep);
        Assert.False(rig.Climber.turnBack || rig.Hanging);
        Assert.True(rig.Climber.jumpedOffTimer < 0.3f, "no push-off");
        // Long enough to drop from the edge to the ground past the face it was about to grab, with
        // the stick released.
        rig.Run(90);

        Assert.False(rig.Hanging);
        Assert.True(rig.Controller.Enabled);
        Assert.True(rig.Player.Position.Y < 0.5f, $"still at y {rig.Player.Position.Y}");
    }
}
