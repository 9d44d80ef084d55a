/*
 * Plays recorded inputs through the LedgeCourse scene and checks the grabs, shimmies, leaps and
 * falls they produce. Trace plays a replay once per name and shares the result; Play builds a
 * fresh engine and takes one sample after each frame. The tests find an event as the first sample
 * where a flag changes, then check positions and flags around it. The cached lists and engines are
 * shared between tests, so a test must only read them.
 */
using System.Collections.Concurrent;

namespace Ledgebound.Tests.Replays;

/// <summary>The player's ledge state after one frame of a replayed run on the ledge course.</summary>
public readonly record struct LedgeSample(long Frame, Vector3 Position, float Yaw, bool Hanging, bool PullingUp, float ShimmySpeed, bool ControllerOn,
    bool TurningBack, bool Leaping, bool JumpedOff, bool Grounded, bool Dust);

public sealed class LedgeCourseReplayTests
{
    /// <summary>
    /// GetOrAdd may call its factory twice when threads race, but only the stored Lazy is asked for
    /// its Value, so each cached replay is played once. An exception from that play is kept too and
    /// thrown again to later callers.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Lazy<(List<LedgeSample> Samples, Engine Engine)>> Played = new();

    private static (List<LedgeSample> Samples, Engine Engine) Trace(string replay) =>
        Played.GetOrAdd(replay, r => new Lazy<(List<LedgeSample>, Engine)>(() => Play(r))).Value;

    private static (List<LedgeSample>, Engine) Play(string replay)
    {
        ReplayInput input = ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", replay + ".replay"));
        var engine = new Engine(new EngineOptions { Registry = ReplayTrace.Registry });
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow("LedgeCourse");
        SceneObject player = engine.Find("Player")!;
        var climber = player.Get<LedgeClimbController>()!;
        var controller = player.Get<PlayerController>()!;
        var samples = new List<LedgeSample>();
        // Each pass adds one sample, so s[i] holds the state after i + 1 frames. With a last row
        // at 400 the list has 500 entries, and s[^1] is the character after 100 frames without
        // input.
        for (long i = 0; i < input.LastFrame + ReplayTrace.SettleFrames; i++)
        {
            engine.Frame(ReplayTrace.FrameTime);
            // The arguments are positional and several neighbours are bools: swapping two still
            // compiles but changes what the tests check. The dust is looked up anew each frame
            // because it comes and goes during the run.
            samples.Add(new LedgeSample(engine.Time.FrameCount, player.Position, Maths.Yaw(player.Rotation), climber.grabbedOn,
                climber.pullingUp, climber.movementSpeed, controller.Enabled, climber.turnBack, climber.switching,
                climber.inAirFromJumpingOffLedge, climber.currentStatesOfVariables.grounded, engine.Find("LandingDust") != null));
        }
        return (samples, engine);
    }

    [Fact]
    public void The_shimmy_replay_grabs_the_long_ledge_shimmies_to_the_side_wall_and_climbs_over_it()
    {
        (List<LedgeSample> s, Engine engine) = Trace("LedgeCourseShimmyPullUp");

        int grab = s.FindIndex(x => x.Hanging);
        Assert.True(grab > 0, "never grabbed");
        // The long ledge's face lies at z 6, its top 2.8 m up; the side wall stands at x 4.
        Assert.Equal(5.52f, s[grab].Position.Z, 0.05f);
        Assert.False(s[grab].ControllerOn);
        int pull = s.FindIndex(grab, x => x.PullingUp);
        Assert.True(pull > grab, "never pulled up");
        // FindIndex with a start still returns an index into the whole list, so the difference is
        // a length. The range stops before the first pull-up sample and, since pull > grab, is not
        // empty.
        List<LedgeSample> hang = s.GetRange(grab, pull - grab);
        Assert.All(hang, x => Assert.True(x.Hanging && x.Position.Y > 0.7f));
        Assert.InRange(hang[^1].Position.X, 3f, 3.6f);
        // The speed has to be both near its top and near zero within the hang; a steady shimmy at
        // one speed would fail one of the two counts.
        Assert.True(hang.Count(x => x.ShimmySpeed > 2.9f) > 0 && hang.Count(x => x.ShimmySpeed is > 0f and < 0.1f) > 0, "no bursts");

        LedgeSample end = s[^1];
        Assert.Equal(2.8f, end.Position.Y, 0.05f);
        Assert.InRange(end.Position.Z, 6f, 12f);
        Assert.True(end.ControllerOn && !end.Hanging && !end.PullingUp);
        // The pull-up's dust rises as it ends; the effect takes itself away once it has played out.
        Assert.Contains(s.Skip(pull), x => x.Dust);
    }

    [Theory]
    [InlineData("LedgeCourseOutsideCorner", 90f, -6.3f, -6.6f)]
    [InlineData("LedgeCourseInsideCorner", 90f, 16.4f, 16.7f)]
    public void A_corner_replay_shimmies_round_the_corner_and_ends_hanging_square_to_the_next_wall(string replay, float yaw, float x0, float x1)
    {
        (List<LedgeSample> s, _) = Trace(replay);

        int grab = s.FindIndex(x => x.Hanging);
        Assert.True(grab > 0, "never grabbed");
        Assert.True(Maths.Angle(Quaternion.Identity, Maths.Euler(0f, s[grab + 30].Yaw, 0f)) < 5f, "grabbed askew");
        Assert.All(s.Skip(grab), x => Assert.True(x.Hanging, $"let go at frame {x.Frame}"));
        LedgeSample end = s[^1];
        // Both yaws become rotations first, so headings a full turn apart agree: -270 counts as
        // 90.
        Assert.Equal(0f, Maths.Angle(Maths.Euler(0f, yaw, 0f), Maths.Euler(0f, end.Yaw, 0f)), 1f);
        // The outside-corner row gives its bounds as -6.3 then -6.6, so they are sorted here:
        // InRange needs the lower one first.
        Assert.InRange(end.Position.X, MathF.Min(x0, x1), MathF.Max(x0, x1));
        Assert.Equal(0.756f, end.Position.Y, 0.01f);
    }

    // The lookout of the second row: its face at z 22, its top 2.8 m up from x 15.2 to 23; the ledge on its left
    // runs from x 9 to 14. A character hanging there stands 0.48 m out from the face, its feet 2.044 m below the top.
    private const float LookoutFace = 22f, Top = 2.8f, HangZ = 21.52f, HangY = 0.756f;

    /// <summary>
    /// The angle between two headings, whichever way round and across the wrap: yaw 350 towards 0
    /// gives 10, not 350.
    /// </summary>
    private static float Facing(float yaw, float towards) => Maths.Angle(Maths.Euler(0f, towards, 0f), Maths.Euler(0f, yaw, 0f));

    [Fact]
    public void The_walk_off_replay_steps_back_off_the_lookout_s_edge_and_the_climber_turns_back_to_hang_on_it()
    {
        (List<LedgeSample> s, _) = Trace("LedgeCourseWalkOff");

        int turn = s.FindIndex(x => x.TurningBack);
        Assert.True(turn > 0, "never turned back");
        LedgeSample before = s[turn - 1];
        // It walked off the top at the edge, turned away from the wall (still turning toward the camera).
        Assert.Equal(Top, before.Position.Y, 0.05f);
        Assert.InRange(before.Position.Z, LookoutFace - 0.2f, LookoutFace + 0.6f);
        Assert.True(Facing(before.Yaw, 0f) > 90f, $"walking at yaw {before.Yaw}");
        Assert.False(s[turn].ControllerOn);

        int hang = s.FindIndex(turn, x => x.Hanging);
        Assert.True(hang > turn, "never hung");
        Assert.True(hang - turn <= 30, $"the turn-around took {hang - turn} frames");
        // Until the hang starts each sample must still be turning, with the feet above 0.706, so
        // the climber may not drop below the ledge and snap back up.
        Assert.All(s.GetRange(turn, hang - turn), x => Assert.True(x.TurningBack && x.Position.Y > HangY - 0.05f));
        Assert.All(s.Skip(hang), x => Assert.True(x.Hanging && !x.ControllerOn));
        LedgeSample end = s[^1];
        Assert.True(Facing(end.Yaw, 0f) < 1f, $"hangs at yaw {end.Yaw}");
        Assert.Equal(HangZ, end.Position.Z, 0.05f);
        Assert.Equal(HangY, end.Position.Y, 0.01f);
    }

    [Fact]
    public void The_jump_off_replay_runs_off_the_lookout_s_edge_and_the_flight_arcs_out_and_ends_on_landing()
    {
        (List<LedgeSample> s, Engine engine) = Trace("LedgeCourseJumpOff");

        // The inner search finds where the pull-up starts, the outer one the first sample after
        // it, when the character stands on the lookout.
        int onTop = s.FindIndex(s.FindIndex(x => x.PullingUp), x => !x.PullingUp);
        Assert.True(onTop > 0, "never climbed onto the lookout");
        Assert.DoesNotContain(s.Skip(onTop), x => x.TurningBack || x.Hanging);
        int flight = s.FindIndex(x => x.JumpedOff);
        Assert.True(flight > 0, "never jumped off");
        int landed = s.FindIndex(flight, x => !x.JumpedOff);
        Assert.True(landed > flight, "the flight never ended");
        List<LedgeSample> arc = s.GetRange(flight, landed - flight);
        Assert.InRange(arc[0].Position.Z, LookoutFace - 0.6f, LookoutFace + 0.2f);
        Assert.True(arc.Max(x => x.Position.Y) > Top + 0.8f, $"rose to {arc.Max(x => x.Position.Y)}");
        // Out from the face is -z, so z may only fall or hold from one sample to the next, with 1
        // mm of slack.
        Assert.True(arc.Zip(arc.Skip(1), (a, b) => b.Position.Z <= a.Position.Z + 1e-3f).All(x => x), "the arc turned back toward the wall");

        LedgeSample down = s[landed];
        Assert.True(down.Grounded && down.ControllerOn);
        Assert.InRange(down.Position.Y, 0f, 0.1f);
        Assert.True(down.Position.Z < LookoutFace - 4f, $"landed at z {down.Position.Z}");
        Assert.Equal(down.Position.Z, s[^1].Position.Z, 0.5f);
    }

    [Fact]
    public void The_leap_replay_leaps_to_the_ledge_on_the_left_and_back_to_the_right_and_climbs_over()
    {
        (List<LedgeSample> s, _) = Trace("LedgeCourseLeap");

        // Spans are [start, end), so End indexes the first sample after a leap, the one read below
        // as the landing.
        List<(int Start, int End)> leaps = ReplayTrace.Spans(s, x => x.Leaping);
        Assert.Equal(2, leaps.Count);
        (float from, float to)[] expected = [(15.2f, 14f), (14f, 15.2f)];
        // Leap 0 goes left, toward smaller x, and leap 1 comes back. With 0.3 m of slack, leap 0
        // must start above x 14.9 and land below 13.7; leap 1 must start below 14.3 and land above
        // 15.5.
        for (int i = 0; i < 2; i++)
        {
            List<LedgeSample> leap = s.GetRange(leaps[i].Start, leaps[i].End - leaps[i].Start);
            Assert.All(leap, x => Assert.True(x.Hanging && !x.ControllerOn));
            bool left = i == 0;
            Assert.True(left ? leap[0].Position.X > expected[i].from - 0.3f : leap[0].Position.X < expected[i].from + 0.3f, $"leap {i} began at x {leap[0].Position.X}");
            float landedX = s[leaps[i].End].Position.X;
            Assert.True(left ? landedX < expected[i].to - 0.3f : landedX > expected[i].to + 0.3f, $"leap {i} ended at x {landedX}");
            // A raised arc, and no drop at the end: the height changes smoothly from tick to tick.
            Assert.True(leap.Max(x => x.Position.Y) > HangY + 0.8f, $"leap {i} rose to {leap.Max(x => x.Position.Y)}");
            // At 1/60 s a frame, 0.25 m is 15 m/s; a snap down onto the ledge from well above it
            // would exceed that in a single step.
            Assert.True(leap.Zip(leap.Skip(1), (a, b) => MathF.Abs(b.Position.Y - a.Position.Y)).Max() < 0.25f, $"leap {i} jumped in height");
            Assert.True(leap.Zip(leap.Skip(1), (a, b) => left ? b.Position.X <= a.Position.X + 1e-3f : b.Position.X >= a.Position.X - 1e-3f).All(x => x));
            // It hangs on the far ledge, square to its face, at the hanging height.
            LedgeSample settled = s[leaps[i].End + 20];
            Assert.True(settled.Hanging);
            Assert.Equal(HangY, settled.Position.Y, 0.01f);
            Assert.Equal(HangZ, settled.Position.Z, 0.05f);
        }

        int pull = s.FindIndex(leaps[1].End, x => x.PullingUp);
        Assert.True(pull > 0, "never climbed over");
        LedgeSample end = s[^1];
        Assert.Equal(Top, end.Position.Y, 0.05f);
        Assert.InRange(end.Position.X, 15.2f, 23f);
        Assert.True(end.ControllerOn && !end.Hanging);
    }

    [Theory]
    [InlineData("LedgeCourseShimmyPullUp")]
    [InlineData("LedgeCourseOutsideCorner")]
    [InlineData("LedgeCourseInsideCorner")]
    [InlineData("LedgeCourseWalkOff")]
    [InlineData("LedgeCourseJumpOff")]
    [InlineData("LedgeCourseLeap")]
    public void The_same_ledge_replay_gives_the_same_trace(string replay)
    {
        // Trace may return the shared run, but Play simulates anew on its own engine. The lists
        // are compared item by item and the record's fields by value, with no tolerance, so even a
        // tiny drift in a position fails.
        Assert.Equal(Trace(replay).Samples, Play(replay).Item1);
    }
}
