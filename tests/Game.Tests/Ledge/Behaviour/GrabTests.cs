/*
 * Checks when a jumping character takes hold of a ledge: which heights and slopes it accepts, that
 * it waits for the fall, for stick input and for a contact, and where it then hangs. Each test
 * builds a level through LedgeRig.On, plays stick and jump input into it, and reads the climber's
 * flags. Among these, climbPossible marks a ledge in reach, getOn a pending request, and Hanging
 * the hold itself. Tests that depend on the order of these record them from a TickProbe, once per
 * fixed tick.
 */
namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class GrabTests
{
    /// <summary>The template's rig: the feet hang 1.25 rig heights (1.64 m) below the ledge top, raised by 0.006.</summary>
    private const float HangDrop = 1.25f * 1.64f - 0.006f;

    /// <summary>A block 1 m deep whose front face rises to grab height, 1 m ahead, and whose top then rises away at a slope.</summary>
    private static void SlopedTop(Engine engine, float slope)
    {
        // The block is 1 m deep, so the tangent alone is the rise: 20 degrees lifts the back edge
        // by about 0.364 m, 40 degrees by about 0.839 m.
        float rise = MathF.Tan(slope * Maths.Deg2Rad);
        var points = new[]
        {
            new Vector3(-2f, 0f, 1f), new Vector3(2f, 0f, 1f), new Vector3(-2f, 0f, 2f), new Vector3(2f, 0f, 2f),
            new Vector3(-2f, LedgeRig.GrabHeight, 1f), new Vector3(2f, LedgeRig.GrabHeight, 1f),
            new Vector3(-2f, LedgeRig.GrabHeight + rise, 2f), new Vector3(2f, LedgeRig.GrabHeight + rise, 2f),
        };
        SceneObject o = engine.CreateObject("Slope");
        o.Add(new ConvexCollider { points = points });
    }

    /// <summary>
    /// A height of 0 marks a ledge that must be refused. For the 20 degree top the expected height
    /// is 0.125 x tan 20, about 0.0455 m, above grab height.
    /// </summary>
    public static TheoryData<string, float, bool> Ledges => new()
    {
        // fixture, height of the ledge top where the hands take it (0: none), and whether a double jump is tried
        { "a wall whose top is at grab height", LedgeRig.GrabHeight, false },
        { "a wall at grab height, turned a quarter round with the character", LedgeRig.GrabHeight, false },
        // the hands take it 0.125 m back from the face
        { "a top rising at 20 degrees, inside the angle limit", LedgeRig.GrabHeight + 0.125f * MathF.Tan(20f * Maths.Deg2Rad), false },
        { "a top rising at 40 degrees, too steep to hold", 0f, false },
        { "a top just out of reach, even with a double jump", 0f, true },
        { "a top so low the hanging feet would be on the ground", 0f, false },
    };

    /// <summary>
    /// Each row's text is the key into this switch, so a row renamed in Ledges alone throws here
    /// instead of running with the wrong level.
    /// </summary>
    private static Action<Engine> Level(string fixture) => fixture switch
    {
        "a wall whose top is at grab height" => e => Fixtures.Ledge(e, LedgeRig.GrabHeight),
        "a wall at grab height, turned a quarter round with the character" => e => Fixtures.Ledge(e, LedgeRig.GrabHeight, yaw: 90f),
        "a top rising at 20 degrees, inside the angle limit" => e => SlopedTop(e, 20f),
        "a top rising at 40 degrees, too steep to hold" => e => SlopedTop(e, 40f),
        "a top just out of reach, even with a double jump" => e => Fixtures.Ledge(e, 4.6f),
        "a top so low the hanging feet would be on the ground" => e => Fixtures.Ledge(e, 2.2f),
        _ => throw new ArgumentOutOfRangeException(nameof(fixture), fixture, null),
    };

    [Theory]
    [MemberData(nameof(Ledges))]
    public void A_jump_at_a_ledge_holding_forward_grabs_it_only_at_the_right_height_and_slope(string fixture, float top, bool doubleJump)
    {
        // The word in the row's text turns the character by the same 90 degrees that Level gives
        // the wall, so the two must change together.
        float yaw = fixture.Contains("quarter", StringComparison.Ordinal) ? 90f : 0f;
        LedgeRig rig = LedgeRig.On(Level(fixture), yaw: yaw);
        rig.Run(20);
        rig.Stick(0f, 1f);
        rig.PressJump();
        // The first jump gets 40 frames. Without a grab by then, a double jump row presses again
        // and the others just keep waiting, for 90 more frames either way.
        bool grabbed = rig.RunUntil(() => rig.Hanging, 40);
        if (!grabbed && doubleJump)
        {
            rig.PressJump();
            grabbed = rig.RunUntil(() => rig.Hanging, 90);
        }
        else if (!grabbed)
        {
            grabbed = rig.RunUntil(() => rig.Hanging, 90);
        }

        if (top == 0f)
        {
            Assert.False(grabbed, "grabbed a ledge it should not");
            Assert.True(rig.Controller.Enabled, "the movement controller was handed off without a grab");
            return;
        }
        Assert.True(grabbed, "never grabbed");
        rig.Stick(0f, 0f);
        rig.Run(30);
        Assert.True(rig.Hanging);
        Assert.Equal(top - HangDrop, rig.Player.Position.Y, 0.01f);
        Assert.False(rig.Controller.Enabled);
        // Hanging squarely in front of the face, facing it.
        Assert.Equal(yaw, rig.Yaw, 1f);
        // The dot product measures how far the character has come along its own facing, so one
        // range serves both yaws: the body must hang 0.4 to 0.55 m short of the face.
        Vector3 toFace = Maths.Forward(Maths.Euler(0f, yaw, 0f));
        Assert.InRange(LedgeRig.Face - Vector3.Dot(rig.Player.Position, toFace), 0.4f, 0.55f);
    }

    [Fact]
    public void A_rising_character_does_not_ask_to_grab_until_it_falls()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, 2.6f, distance: 0.6f));
        var capsule = rig.Player.Get<CharacterCapsule>()!;
        bool passedWhileRising = false;
        // NaN stands for no request yet, so only the first one is recorded. If there is none, the
        // final comparison with NaN is false and the test fails.
        float velocityAtRequest = float.NaN;
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () =>
        {
            if (rig.Climber.climbPossible && capsule.Velocity.Y > 0f && !rig.Climber.getOn) passedWhileRising = true;
            if (rig.Climber.getOn && float.IsNaN(velocityAtRequest)) velocityAtRequest = capsule.Velocity.Y;
        };

        Assert.True(rig.JumpAndGrab());
        Assert.True(passedWhileRising, "the ledge was never in reach on the way up");
        Assert.True(velocityAtRequest <= 0f, $"asked to grab while rising at {velocityAtRequest} m/s");
    }

    [Fact]
    public void Without_stick_input_no_grab_is_asked_for_however_good_the_ledge()
    {
        // Standing against the face, so a straight jump carries the hands past the ledge top.
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, 2.6f), feet: new Vector3(0f, 0.02f, 0.5f));
        rig.Run(20);
        bool inReach = false;
        rig.PressJump();
        // The reach flag is gathered on every check, since it may hold for only part of the jump.
        // Without it the test could pass by never coming near the ledge.
        bool asked = rig.RunUntil(() =>
        {
            inReach |= rig.Climber.climbPossible;
            return rig.Climber.getOn || rig.Hanging;
        }, 90);

        Assert.True(inReach, "the ledge never came within reach");
        Assert.False(asked);
    }

    [Fact]
    public void A_grab_asked_for_waits_for_a_contact_before_the_character_takes_hold()
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight));
        int askedAt = -1, heldAt = -1, tick = 0;
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () =>
        {
            tick++;
            if (rig.Climber.getOn && askedAt < 0) askedAt = tick;
            if (rig.Hanging && heldAt < 0) heldAt = tick;
        };

        Assert.True(rig.JumpAndGrab());

        // Ticks count from 1 and -1 means not seen, so this fails when either event is missing and
        // also when both fall in the same tick.
        Assert.True(askedAt > 0 && heldAt > askedAt, $"asked at tick {askedAt}, held at {heldAt}");
        Assert.False(rig.Climber.getOn, "the pending grab was not consumed by the placement");
    }

    [Theory]
    [InlineData(Body.Capsule)]
    [InlineData(Body.RigidBody)]
    public void Both_bodies_hang_at_the_same_height_and_the_rigid_body_s_gravity_is_off_only_while_it_hangs(Body body)
    {
        LedgeRig rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight), body);
        // Null for the capsule body, which then skips the gravity checks; the height and landing
        // checks run for both.
        RigidBody? rb = rig.Player.Get<RigidBody>();

        rig.Hang();
        Assert.Equal(LedgeRig.GrabHeight - HangDrop, rig.Player.Position.Y, 0.01f);
        if (rb != null) Assert.False(rb.UsesGravity);

        rig.PressJump();
        Assert.True(rig.RunUntil(() => rig.Controller.grounded.currentlyGrounded, 120), "never landed after letting go");
        Assert.False(rig.Hanging);
        if (rb != null)
        {
            Assert.True(rb.UsesGravity);
            Assert.False(rig.Climber.canChangeRbGravity);
        }
    }
}
