/*
 * Checks what the animation controller shows in each ledge state, and that the jump-off animation
 * is not restarted in flight. The theory plays a rig into the state named by its row, builds the
 * values expected there and compares them with a fresh Look at the controller. The other test
 * follows a jump off a platform tick by tick through a TickProbe. Most states start from a hang on
 * a ledge, while the turn back and the jump off start on top of a platform.
 */
namespace Ledgebound.Tests.Ledge.Behaviour;

public sealed class LedgeAnimationTests
{
    /// <summary>What the character's animation controller shows: state, the ledge parameters and the playback speed.</summary>
    private readonly record struct Shown(string State, float LedgeState, float LedgeSpeed, bool OnLedge, float Speed);

    private static Shown Look(LedgeRig rig)
    {
        AnimationController a = rig.Player.Get<AnimationController>()!;
        return new Shown(a.CurrentState(0), a.GetFloat("ledgeState"), a.GetFloat("ledgeSpeed"), a.GetBool("onLedge"), a.Speed);
    }

    /// <summary>A block 3 m high whose front edge lies 1 m ahead of the character standing on it.</summary>
    private static LedgeRig OnPlatform(bool jump = false) =>
        LedgeRig.On(e => Fixtures.Box(e, new Vector3(0f, 1.5f, -1.5f), new Vector3(6f, 3f, 5f), name: "Platform"),
            feet: new Vector3(0f, 3.02f, 0f), configure: c => c.walkingOffLedgeDetectors.allowJumpingOffLedges = jump);

    public static TheoryData<string> States => new()
    {
        "hanging still", "shimmying right", "shimmying left", "pulling up", "turning back", "leaping left",
        "jumping off", "standing again after letting go",
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_ledge_state_shows_its_animation_state_parameters_and_playback_speed(string what)
    {
        LedgeRig rig;
        Shown expected;
        // The pull-up from a hang plays at |pullUpSpeed x 0.25 x (onLedgeHeight2 / 19 + 1)|, with onLedgeHeight2 0.06.
        const float pullUp = 4f * 0.25f * (0.06f / 19f + 1f);
        // The pull-up constant comes to about 1.0032, far enough from 1 for the 1e-4 tolerance to
        // tell it from normal playback. The last row, standing again, goes to the default branch.
        switch (what)
        {
            case "hanging still":
                rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight));
                rig.Hang();
                expected = new Shown("LedgeMovement", 0f, 0f, true, 1f);
                break;
            case "shimmying right":
            case "shimmying left":
                rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight, width: 8f));
                rig.Hang();
                // Right is +1 and left is -1, for the stick and for the expected ledgeSpeed alike.
                // The climber's movementSpeed carries no sign: it must pass +0.5 in both
                // directions.
                float s = what.EndsWith("right", StringComparison.Ordinal) ? 1f : -1f;
                rig.Stick(s, 0f);
                Assert.True(rig.RunUntil(() => rig.Climber.movementSpeed > 0.5f, 60));
                // The shimmy's cadence is 1 with the default move speed and burst length.
                expected = new Shown("LedgeMovement", 0f, s, true, 1f);
                break;
            case "pulling up":
                rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight, depth: 3f));
                rig.Hang();
                rig.Stick(0f, 1f);
                Assert.True(rig.RunUntil(() => rig.Climber.pullingUp, 5));
                rig.Run(3);
                // Fields not named after "with" keep the values just read, so only the named ones
                // are put to the test; ledgeSpeed is left open here.
                expected = Look(rig) with { State = "LedgeMovement", LedgeState = 3f, OnLedge = false, Speed = pullUp };
                break;
            case "turning back":
                // Built with jumping off ledges disallowed, so walking over the edge leads to the
                // turn back and not to a flight.
                rig = OnPlatform();
                rig.Run(20);
                rig.Stick(0f, 0.8f);
                Assert.True(rig.RunUntil(() => rig.Climber.turnBack, 120));
                rig.Run(4);
                // A straight edge: the wall below faces square to the character's right axis.
                expected = Look(rig) with { State = "LedgeMovement", LedgeState = 2f, OnLedge = false, Speed = 1f };
                break;
            case "leaping left":
                rig = LedgeRig.On(e => Fixtures.LedgePair(e, 1.2f));
                rig.Hang();
                rig.Stick(-1f, 0f);
                Assert.True(rig.RunUntil(() => rig.Climber.switching, 240));
                rig.Run(4);
                // A leap to the left shows as -2 where a shimmy shows -1. The speed works out at 3
                // / switchPointDist, so a distance of 1.5 would play at 2. The distance is read
                // only after the leap has begun.
                expected = new Shown("LedgeMovement", 0f, -2f, true, 4f / rig.Climber.switchPointDist * 3f * 0.25f);
                break;
            case "jumping off":
                rig = OnPlatform(jump: true);
                rig.Run(20);
                rig.Stick(0f, 1f);
                Assert.True(rig.RunUntil(() => rig.Climber.inAirFromJumpingOffLedge, 90));
                rig.Run(4);
                expected = Look(rig) with { State = "LedgeJump" };
                break;
            default:
                rig = LedgeRig.On(e => Fixtures.Ledge(e, LedgeRig.GrabHeight));
                rig.Hang();
                rig.PressJump();
                Assert.True(rig.RunUntil(() => rig.Controller.grounded.currentlyGrounded, 120));
                rig.Run(10);
                expected = Look(rig) with { State = "Movement", LedgeState = 0f, OnLedge = false, Speed = 1f };
                break;
        }

        // No frame runs between building the expected values and this read, which keeps the copied
        // fields equal.
        Shown shown = Look(rig);
        Assert.Equal(expected.State, shown.State);
        Assert.Equal(expected.LedgeState, shown.LedgeState);
        Assert.Equal(expected.LedgeSpeed, shown.LedgeSpeed, 1e-4f);
        Assert.Equal(expected.OnLedge, shown.OnLedge);
        Assert.Equal(expected.Speed, shown.Speed, 1e-4f);
    }

    [Fact]
    public void The_jump_off_s_animation_starts_once_in_the_first_tick_of_the_flight_and_not_again_before_landing()
    {
        LedgeRig rig = OnPlatform(jump: true);
        AnimationController a = rig.Player.Get<AnimationController>()!;
        var times = new List<float>();
        string firstState = "";
        var probe = rig.Player.Add<TickProbe>();
        probe.AfterFixedTick = () =>
        {
            if (!rig.Climber.inAirFromJumpingOffLedge) return;
            if (times.Count == 0) firstState = a.CurrentState(0);
            // Playback time is recorded only for flight ticks spent in LedgeJump, so a restart
            // shows up as a drop: 0.4, 0.5, 0.1 would fail the ordering check below.
            if (a.CurrentState(0) == "LedgeJump") times.Add(a.NormalizedTime(0));
        };

        rig.Run(20);
        rig.Stick(0f, 1f);
        Assert.True(rig.RunUntil(() => rig.Climber.inAirFromJumpingOffLedge, 90));
        // Needs the wait for take-off before it: the flag is false on the platform too, so this
        // wait alone would end at once.
        Assert.True(rig.RunUntil(() => !rig.Climber.inAirFromJumpingOffLedge, 180));

        Assert.Equal("LedgeJump", firstState);
        // More than 20 samples are required because the ordering check would pass on an empty
        // list.
        Assert.True(times.Count > 20, $"{times.Count} ticks in LedgeJump");
        // Never cross-faded into it again: its time only runs on.
        Assert.True(times.Zip(times.Skip(1), (x, y) => y >= x).All(b => b));
        Assert.True(rig.Climber.animateLedgeJump);
    }
}
