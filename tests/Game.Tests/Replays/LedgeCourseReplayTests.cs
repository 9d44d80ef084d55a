using System.Collections.Concurrent;

namespace Ledgebound.Tests.Replays;

/// <summary>The player's ledge state after one frame of a replayed run on the ledge course.</summary>
public readonly record struct LedgeSample(long Frame, Vector3 Position, float Yaw, bool Hanging, bool PullingUp, float ShimmySpeed, bool ControllerOn, bool Dust);

public sealed class LedgeCourseReplayTests
{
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
        for (long i = 0; i < input.LastFrame + ReplayTrace.SettleFrames; i++)
        {
            engine.Frame(ReplayTrace.FrameTime);
            samples.Add(new LedgeSample(engine.Time.FrameCount, player.Position, Maths.Yaw(player.Rotation), climber.grabbedOn,
                climber.pullingUp, climber.movementSpeed, controller.Enabled, engine.Find("LandingDust") != null));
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
        List<LedgeSample> hang = s.GetRange(grab, pull - grab);
        Assert.All(hang, x => Assert.True(x.Hanging && x.Position.Y > 0.7f));
        Assert.InRange(hang[^1].Position.X, 3f, 3.6f);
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
        Assert.Equal(0f, Maths.Angle(Maths.Euler(0f, yaw, 0f), Maths.Euler(0f, end.Yaw, 0f)), 1f);
        Assert.InRange(end.Position.X, MathF.Min(x0, x1), MathF.Max(x0, x1));
        Assert.Equal(0.756f, end.Position.Y, 0.01f);
    }

    [Theory]
    [InlineData("LedgeCourseShimmyPullUp")]
    [InlineData("LedgeCourseOutsideCorner")]
    [InlineData("LedgeCourseInsideCorner")]
    public void The_same_ledge_replay_gives_the_same_trace(string replay)
    {
        Assert.Equal(Trace(replay).Samples, Play(replay).Item1);
    }
}
