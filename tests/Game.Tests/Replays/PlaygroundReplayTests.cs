namespace Ledgebound.Tests.Replays;

public sealed class PlaygroundReplayTests
{
    private static ReplayTrace Trace(string replay) => ReplayTrace.Of("Playground", replay);

    public static TheoryData<string> Replays() => new() { "PlaygroundRun", "PlaygroundTripleJump", "PlaygroundWallJump", "PlaygroundSlopeSlide" };

    [Theory]
    // replay, then the box the character's feet end in: x, y, z from and to
    [InlineData("PlaygroundRun", -0.05f, 0f, 11f, 0.05f, 0.1f, 12f)]          // on the flat beyond the step
    [InlineData("PlaygroundTripleJump", -0.05f, 0f, -0.05f, 0.05f, 0.1f, 0.05f)] // where it started
    [InlineData("PlaygroundWallJump", -5f, 0f, 39f, -4f, 0.1f, 40.5f)]         // a leap's length out from the tall wall's back
    [InlineData("PlaygroundSlopeSlide", 8.5f, 0f, 13f, 10f, 0.1f, 14f)]       // at the foot of the 50-degree slope
    public void The_character_ends_at_rest_in_its_box_with_the_camera_behind_it(string replay, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        ReplayTrace trace = Trace(replay);
        PlayerSample end = trace.Last;

        Assert.InRange(end.Position.X, x0, x1);
        Assert.InRange(end.Position.Y, y0, y1);
        Assert.InRange(end.Position.Z, z0, z1);
        Assert.True(end.Grounded && !end.InMidAirFromJump && !end.OnWall && !end.Sliding, $"not at rest at the end: {end}");
        Assert.True(Vector3.Distance(end.Position, trace.Samples[^10].Position) < 0.005f, "still moving at the end");

        // The follow camera has caught up: back at most its distance from the pivot, looking at the character.
        CameraController camera = trace.Engine.Find("Main Camera")!.Get<CameraController>()!;
        Vector3 toPlayer = end.Position - end.CameraPosition;
        float across = new Vector2(toPlayer.X, toPlayer.Z).Length();
        Assert.InRange(across, 1f, camera.cameraDistance + 0.05f);
        Assert.True(Vector3.Dot(Vector3.Normalize(toPlayer with { Y = 0f }), Vector3.Normalize(end.CameraForward with { Y = 0f })) > 0.95f, "the camera does not face the character");
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void The_same_replay_gives_the_same_trace(string replay)
    {
        Assert.Equal(Trace(replay).Samples, ReplayTrace.Play("Playground", replay).Samples);
    }

    [Fact]
    public void The_run_goes_up_the_step_and_along_it_on_the_ground_and_only_leaves_the_ground_off_its_far_edge()
    {
        ReplayTrace trace = Trace("PlaygroundRun");

        // The step spans z 6 to 10 and stands 0.3 m high.
        float onStep = trace.Samples.Where(s => s.Position.Z is > 6.5f and < 9.5f).Max(s => s.Position.Y);
        float beforeStep = trace.Samples.Where(s => s.Position.Z < 5f).Max(s => s.Position.Y);
        Assert.InRange(onStep - beforeStep, 0.25f, 0.35f);

        Assert.All(trace.Samples, s => Assert.False(s.InMidAirFromJump));
        Assert.All(trace.Samples, s => Assert.InRange(s.Position.X, -0.01f, 0.01f));
        // Grounding is first detected by the first fixed tick. After it the ground is lost only for the tick in
        // which the capsule has stepped up but its ground probes still hang over the lip, and over the drop off
        // the far edge.
        PlayerSample[] airborne = trace.Samples.SkipWhile(s => !s.Grounded).Where(s => !s.Grounded).ToArray();
        Assert.All(airborne, s => Assert.True(s.Position.Z is > 5.5f and < 6.1f || s.Position.Z is > 10f and < 11.2f, $"off the ground at {s}"));
        Assert.InRange(airborne.Count(s => s.Position.Z < 6.1f), 0, 2);
    }

    [Fact]
    public void The_triple_jump_takes_off_with_jump_numbers_one_two_three_and_each_flight_peaks_higher()
    {
        ReplayTrace trace = Trace("PlaygroundTripleJump");
        List<(int Start, int End)> flights = trace.Spans(s => s.InMidAirFromJump);

        Assert.Equal(new[] { 1, 2, 3 }, flights.Select(f => trace.Samples[f.Start].JumpNumber));
        float[] peaks = flights.Select(f => trace.Samples.Skip(f.Start).Take(f.End - f.Start).Max(s => s.Position.Y)).ToArray();
        float[] launch = trace.Player.jumping.numberAndHeightOfJumps;
        float gravity = trace.Player.gravity;
        for (int i = 0; i < 3; i++)
        {
            // Each peak comes near v^2 / 2g of its jump's upward speed, above the ground it left.
            float ground = trace.Samples[flights[i].Start - 1].Position.Y;
            float ideal = launch[i] * launch[i] / (2f * gravity);
            Assert.InRange(peaks[i] - ground, 0.9f * ideal, 1.05f * ideal);
        }
        Assert.True(peaks[0] < peaks[1] && peaks[1] < peaks[2], $"peaks {string.Join(", ", peaks)}");
        // The chain held: each jump left the ground within a few frames of the last one landing.
        for (int i = 1; i < 3; i++) Assert.InRange(flights[i].Start - flights[i - 1].End, 0, 5);
    }

    [Fact]
    public void The_wall_jump_attaches_to_the_back_of_the_tall_wall_turns_away_from_it_and_leaps_off()
    {
        ReplayTrace trace = Trace("PlaygroundWallJump");
        IReadOnlyList<PlayerSample> s = trace.Samples;

        List<(int Start, int End)> onWall = trace.Spans(x => x.OnWall);
        Assert.Single(onWall);
        (int attach, int leave) = onWall[0];
        PlayerSample attached = s[attach], last = s[leave - 1];

        // The tall wall spans x -8 to -2; its back face lies at z 36.5, facing +z.
        Assert.False(attached.Grounded);
        Assert.InRange(attached.Position.X, -7.5f, -2.5f);
        Assert.InRange(attached.Position.Z, 36.5f, 37.2f);
        Assert.Equal(0f, Vector3.Distance(new Vector3(0f, 0f, 1f), attached.WallNormal), 0.001f);
        Assert.True(s[attach - 1].Forward.Z < -0.9f, "did not run into the wall");
        Assert.True(last.Forward.Z > 0.99f, "did not turn its back to the wall while on it");

        // The leap: a wall-jump flight from the frame it lets go, rising well above where it held on and away from the wall.
        PlayerSample leap = s[leave];
        Assert.True(leap.InMidAirFromWallJump && leap.InMidAirFromJump, $"no leap: {leap}");
        int landing = trace.First(x => x.Grounded, leave);
        Assert.True(landing > leave, "never landed");
        float peak = s.Skip(leave).Take(landing - leave).Max(x => x.Position.Y);
        Assert.True(peak > last.Position.Y + 2f, $"peak {peak} from {last.Position.Y}");
        for (int i = leave + 1; i < landing; i++) Assert.True(s[i].Position.Z >= s[i - 1].Position.Z, $"moved back toward the wall at frame {s[i].Frame}");
        Assert.True(s[landing].Position.Z > last.Position.Z + 2f, "the leap did not carry it away from the wall");
    }

    [Fact]
    public void The_slope_slide_lands_on_the_steep_slope_and_slides_down_it_to_the_flat()
    {
        ReplayTrace trace = Trace("PlaygroundSlopeSlide");
        IReadOnlyList<PlayerSample> s = trace.Samples;

        List<(int Start, int End)> slides = trace.Spans(x => x.Sliding);
        Assert.NotEmpty(slides);
        (int start, int end) = slides.MaxBy(x => x.End - x.Start);
        for (int i = start; i < end; i++)
        {
            Assert.True(s[i].Grounded);
            Assert.Equal(50f, s[i].SlopeAngle, 0.5f);
        }
        // Slope50 spans x 6.5 to 11.5 and rises toward +z: downhill is -z and down.
        Assert.InRange(s[start].Position.X, 6.5f, 11.5f);
        Assert.True(s[start].Position.Y - s[end - 1].Position.Y > 1f, $"slid from y {s[start].Position.Y} to {s[end - 1].Position.Y}");
        for (int i = start + 1; i < end; i++)
        {
            Assert.True(s[i].Position.Z <= s[i - 1].Position.Z, $"moved uphill at frame {s[i].Frame}");
            Assert.True(s[i].Position.Y <= s[i - 1].Position.Y, $"rose at frame {s[i].Frame}");
        }
        // The stick was let go before the slide began: the slope alone carried it down.
        Assert.True(s[start].Frame > trace.ReplayLastFrame, $"the slide began at frame {s[start].Frame}, with the stick still held");
    }

    [Fact]
    public void The_pause_replay_stops_the_run_with_Escape_and_clicks_the_panel_s_way_to_the_main_menu()
    {
        ReplayInput replay = ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", "PlaygroundPauseToMenu.replay"));
        var engine = new Engine(new EngineOptions { Registry = ReplayTrace.Registry });
        engine.Input.AddSource(replay);
        engine.Scenes.LoadNow("Playground");
        SceneObject player = engine.Find("Player")!;

        for (int i = 0; i < 62; i++) engine.Frame(ReplayTrace.FrameTime);
        Assert.Equal(0f, engine.Time.Scale);
        Vector3 paused = player.Position;
        Assert.True(paused.Z > 1f, "did not run before the pause");
        for (int i = 62; i < 101; i++) engine.Frame(ReplayTrace.FrameTime);
        Assert.Equal(paused, player.Position);
        Assert.Equal("Playground", engine.Scenes.CurrentName);

        // The release after the replay's last row is the click.
        engine.Frame(ReplayTrace.FrameTime);
        Assert.Equal("MainMenu", engine.Scenes.CurrentName);
        Assert.Equal(1f, engine.Time.Scale);
    }
}
