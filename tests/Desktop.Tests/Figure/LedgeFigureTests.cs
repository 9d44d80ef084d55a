/*
 * Runs recorded input through the ledge course and compares what the climber does with what the
 * figure shows. Play simulates the whole replay first and returns one Shown per frame. Each test
 * then picks frames by the climber's own flags and checks the animation input or the pose in them.
 * Look supplies the hanging pose to compare with, computed without an engine. The selections are
 * checked for size, since a check over an empty list would pass.
 */
using Ledgebound.Desktop.Figure;
using Ledgebound.Runtime;

namespace Ledgebound.Tests.Figure;

/// <summary>The player's figure posed from the ledge climber's real state as a replay runs on the ledge course.</summary>
public sealed class LedgeFigureTests
{
    private const float FrameTime = 1f / 60f;

    /// <summary>What the figure showed in one frame, with the climber's state behind it.</summary>
    private readonly record struct Shown(FigureInput Input, FigurePose Pose, bool Hanging, bool PullingUp, float ShimmySpeed, float Turn,
        bool TurningBack, bool Leaping, bool Flying);

    private static List<Shown> Play(string replay)
    {
        var engine = new Engine(new EngineOptions { Registry = Ledgebound.Game.GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly)) });
        ReplayInput input = ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", replay + ".replay"));
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow("LedgeCourse");
        SceneObject player = engine.Find("Player")!;
        var climber = player.Get<Ledgebound.Game.LedgeClimbController>()!;
        var track = new FigureRenderer.Track { Controller = player.Get<AnimationController>() };
        var shown = new List<Shown>();
        // Runs 60 frames, one second, past the last recorded input, so that the final entry shows
        // where the movement settles.
        for (long i = 0; i < input.LastFrame + 60; i++)
        {
            // Taken before the frame so that Turn holds the rotation made within this one frame.
            System.Numerics.Quaternion before = player.Rotation;
            engine.Frame(FrameTime);
            FigurePose pose = FigureRenderer.Next(track, FrameTime);
            shown.Add(new Shown(FigureInput.From(track.Controller), pose, climber.grabbedOn, climber.pullingUp, climber.movementSpeed,
                Maths.Angle(before, player.Rotation), climber.turnBack, climber.switching, climber.inAirFromJumpingOffLedge));
        }
        return shown;
    }

    /// <summary>
    /// Builds the input by hand. A ledge state of 0 counts as hanging and sets OnLedge; any other
    /// value clears it.
    /// </summary>
    private static FigurePose Look(float ledgeState, float ledgeSpeed, float time) =>
        FigurePoser.Compute(new FigureInput { State = "LedgeMovement", NormalizedTime = time, PlaybackSpeed = 1f, Weight = 1f, OnLedge = ledgeState == 0f,
            LedgeState = ledgeState, LedgeSpeed = ledgeSpeed }, 0f);

    [Fact]
    public void The_figure_hangs_shimmies_hand_over_hand_pulls_up_and_stands_again_as_the_climber_does()
    {
        List<Shown> s = Play("LedgeCourseShimmyPullUp");

        List<Shown> still = s.Where(x => x.Hanging && x.ShimmySpeed == 0f).ToList();
        Assert.NotEmpty(still);
        // The first 15 still frames, a quarter of a second, are left out because the figure may
        // still be on its way into the hang.
        Assert.All(still.Skip(15), x => Assert.True(x.Input.State == "LedgeMovement" && x.Input.OnLedge && x.Input.LedgeSpeed == 0f, $"{x.Input.State} {x.Input.LedgeSpeed}"));
        // The reference uses the same normalised time as the frame, so that only the look is
        // compared and not the moment in the cycle.
        Assert.True(FigurePose.Distance(still[^1].Pose, Look(0f, 0f, still[^1].Input.NormalizedTime)) < 5f, "the hang does not show the hanging pose");

        List<Shown> moving = s.Where(x => x.Hanging && x.ShimmySpeed > 0.5f).ToList();
        Assert.NotEmpty(moving);
        // The climber's speed may be any value above 0.5, but the animation must receive exactly
        // 1, the value for a shimmy to the right.
        Assert.All(moving, x => Assert.Equal(1f, x.Input.LedgeSpeed));

        List<Shown> pulling = s.Where(x => x.PullingUp).ToList();
        Assert.NotEmpty(pulling);
        Assert.All(pulling, x => Assert.Equal(3f, x.Input.LedgeState));

        Shown end = s[^1];
        Assert.Equal("Movement", end.Input.State);
        // Both ledge parameters must be cleared after the pull-up, or the figure would stay in a
        // ledge pose while standing.
        Assert.False(end.Input.OnLedge);
        Assert.Equal(0f, end.Input.LedgeState);
    }

    [Fact]
    public void Turning_round_a_corner_the_figure_keeps_its_hanging_pose_while_the_body_turns()
    {
        List<Shown> s = Play("LedgeCourseOutsideCorner");

        // Picks frames in which the body turned by more than 0.5 while hanging, which marks the
        // way round the corner.
        List<Shown> turning = s.Where(x => x.Hanging && x.Turn > 0.5f).ToList();
        Assert.True(turning.Count > 10, $"{turning.Count} turning frames");
        Assert.All(turning, x => Assert.True(x.Input.State == "LedgeMovement" && x.Input.OnLedge));
        Assert.True(s[^1].Hanging && s[^1].Input.OnLedge);
    }

    [Fact]
    public void Walking_off_an_edge_the_figure_drops_back_to_it_as_the_body_turns_and_hangs_facing_the_wall()
    {
        List<Shown> s = Play("LedgeCourseWalkOff");

        List<Shown> turning = s.Where(x => x.TurningBack).ToList();
        Assert.True(turning.Count > 10, $"{turning.Count} turning frames");
        // The first turning frame is skipped, leaving the controller one frame to follow the
        // climber. Ledge states 1 and 2 are the two ways of turning to an edge.
        Assert.All(turning.Skip(1), x => Assert.True(x.Input.State == "LedgeMovement" && x.Input.LedgeState is 1f or 2f, $"{x.Input.State} {x.Input.LedgeState}"));
        // The body turns by itself: the figure adds no turn of its own, or it would end facing away from the wall.
        int first = s.FindIndex(x => x.TurningBack);
        Assert.All(s.Skip(first), x => Assert.InRange(x.Pose.Yaw, -1f, 1f));
        // The third turning frame must be far from the plain hang, which shows that the drop is
        // seen early and not only the final pose.
        Assert.True(FigurePose.Distance(turning[2].Pose, Look(0f, 0f, 0f)) > 20f, "no drop shown as the turn begins");
        Shown end = s[^1];
        Assert.True(end.Hanging);
        Assert.True(FigurePose.Distance(end.Pose, Look(0f, 0f, end.Input.NormalizedTime)) < 5f, "the hang after the turn does not show the hanging pose");
    }

    [Fact]
    public void Jumping_off_an_edge_the_figure_dives_through_the_flight_and_runs_on_after_it()
    {
        List<Shown> s = Play("LedgeCourseJumpOff");

        List<Shown> flight = s.Where(x => x.Flying).ToList();
        Assert.True(flight.Count > 20, $"{flight.Count} flying frames");
        Assert.All(flight.Skip(1), x => Assert.Equal("LedgeJump", x.Input.State));
        // Checked on the last flying frame, when the dive has had the whole flight to develop.
        Assert.True(flight[^1].Pose.Lean > 15f && flight[^1].Pose.ArmSwingL > 100f, "no dive shown");
        Assert.Equal("Movement", s[^1].Input.State);
    }

    [Fact]
    public void Leaping_between_ledges_the_figure_reaches_out_toward_the_side_it_leaps_to()
    {
        List<Shown> s = Play("LedgeCourseLeap");

        List<Shown> leaping = s.Where(x => x.Leaping).ToList();
        Assert.True(leaping.Count > 20, $"{leaping.Count} leaping frames");
        // A leap is told from a shimmy by its size: 2 against 1, with the sign giving the side.
        Assert.All(leaping, x => Assert.True(x.Input.State == "LedgeMovement" && MathF.Abs(x.Input.LedgeSpeed) == 2f, $"{x.Input.State} {x.Input.LedgeSpeed}"));
        // The first leap goes left, the second right: half way, the leading arm spreads out to that side.
        List<Shown> lefts = leaping.Where(x => x.Input.LedgeSpeed < 0f).ToList(), rights = leaping.Where(x => x.Input.LedgeSpeed > 0f).ToList();
        // Takes the middle of each side's frames: of 24, the one at index 12. Near the start or
        // end the arms may be close to the hang.
        Shown left = lefts[lefts.Count / 2], right = rights[rights.Count / 2];
        // The arm on the leaping side must be spread at least 20 further than the other, so a pose
        // with both arms out does not pass.
        Assert.True(left.Pose.ArmSpreadL > left.Pose.ArmSpreadR + 20f, $"left {left.Pose.ArmSpreadL} right {left.Pose.ArmSpreadR}");
        Assert.True(right.Pose.ArmSpreadR > right.Pose.ArmSpreadL + 20f, $"left {right.Pose.ArmSpreadL} right {right.Pose.ArmSpreadR}");
    }
}
