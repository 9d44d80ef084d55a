/*
 * Feeds a recorded input file to the crowd course, samples the scene after every frame and checks
 * the order of events and the final state. Played runs this once, on first use, and the tests
 * share its samples and its finished engine. That engine should only be read: stepping it or
 * changing its objects would alter what the other tests see, in whatever order they run. The
 * repeatability test calls Play again to get an independent second run.
 */
namespace Ledgebound.Tests.Replays;

/// <summary>The crowd course's winning replay, played headless on the real scene.</summary>
public sealed class CrowdCourseReplayTests
{
    private const string Scene = "CrowdCourse";
    // The wall line's skins span z 32.7 to 35.3: a chaser stranded on its far edge stops beyond 35.3.
    private const float WallLineFarSide = 35.3f;

    /// <summary>
    /// A record struct compares by value, field by field, which lets two whole lists of samples be
    /// checked for equality.
    /// </summary>
    private readonly record struct Sample(long Frame, Vector3 Player, int Wave1, int Wave2, bool Wave2On, bool FinishOn, float NearestChaserZ);

    private sealed record Run(Engine Engine, List<Sample> Samples, int Chasers);

    private static readonly Lazy<Run> Played = new(Play);

    private static Run Play()
    {
        ReplayInput input = ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", Scene + ".replay"));
        var engine = new Engine(new EngineOptions { Registry = ReplayTrace.Registry });
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow(Scene);
        SceneObject player = engine.Find("Player")!, wave1 = engine.Find("Wave 1")!, wave2 = engine.Find("Wave 2")!, finish = engine.Find("Finish")!;
        // Copied into a list before the first frame, so the total stays known and removed chasers
        // can still be recognised after they leave their wave.
        var chasers = wave1.Children.Concat(wave2.Children).ToList();

        var samples = new List<Sample>();
        // Goes on past the last recorded frame, so that what the final input set in motion can
        // play out before the end state is read.
        for (long i = 0; i < input.LastFrame + ReplayTrace.SettleFrames; i++)
        {
            engine.Frame(ReplayTrace.FrameTime);
            // Min would throw on an empty sequence, so once all chasers are gone the value becomes
            // float.MaxValue, which also passes the wall-line check.
            float nearest = chasers.Where(c => !c.IsRemoved).Select(c => c.Position.Z).DefaultIfEmpty(float.MaxValue).Min();
            samples.Add(new Sample(engine.Time.FrameCount, player.Position, wave1.Children.Count, wave2.Children.Count, wave2.ActiveSelf, finish.ActiveSelf, nearest));
        }
        return new Run(engine, samples, chasers.Count);
    }

    [Fact]
    public void The_replay_strands_both_waves_on_the_wall_line_which_opens_the_finish_and_the_player_runs_into_it()
    {
        Run run = Played.Value;
        List<Sample> s = run.Samples;
        Assert.Equal(9, run.Chasers);
        Assert.True(s[0].Wave1 == 4 && s[0].Wave2 == 5 && !s[0].Wave2On && !s[0].FinishOn);

        // Each wave empties, and what follows it comes on in the frame after the last removal.
        int wave1Gone = s.FindIndex(x => x.Wave1 == 0), wave2On = s.FindIndex(x => x.Wave2On);
        int wave2Gone = s.FindIndex(x => x.Wave2 == 0), finishOn = s.FindIndex(x => x.FinishOn);
        // FindIndex gives -1 when nothing matches, so requiring more than 0 also catches a wave
        // that never emptied.
        Assert.True(wave1Gone > 0 && wave2Gone > wave1Gone, $"waves emptied at {wave1Gone} and {wave2Gone}");
        Assert.Equal(wave1Gone + 1, wave2On);
        Assert.Equal(wave2Gone + 1, finishOn);
        Assert.True(s.Skip(finishOn).All(x => x.FinishOn));

        // No chaser got into the wall line: every one was stranded as it came to it.
        Assert.All(s, x => Assert.True(x.NearestChaserZ > WallLineFarSide, $"a chaser got into the wall line at frame {x.Frame}"));

        // The player runs into the finish only once it is on, and stands in it at the end.
        Bounds finish = run.Engine.Find("Finish")!.Get<BoxCollider>()!.WorldBounds;
        // Height is left out: being inside means lying strictly within the finish's x and z range.
        bool Inside(Vector3 p) => p.X > finish.Min.X && p.X < finish.Max.X && p.Z > finish.Min.Z && p.Z < finish.Max.Z;
        int reached = s.FindIndex(x => Inside(x.Player));
        // This also fails when the player never arrives, since reached is then -1.
        Assert.True(reached > finishOn, $"reached the finish at {reached}, switched on at {finishOn}");
        Assert.True(Inside(s[^1].Player), $"ends at {s[^1].Player}");
        Assert.True(run.Engine.Find("Complete Panel")!.ActiveSelf, "the course's complete panel is not shown");
        Assert.DoesNotContain(run.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void On_the_way_the_hurdle_kills_one_companion_and_the_other_two_dance_at_the_finish()
    {
        Engine engine = Played.Value.Engine;
        SceneObject left = engine.Find("Companion Left")!, right = engine.Find("Companion Right")!, ahead = engine.Find("Companion Ahead")!;

        // Read from the engine as the replay left it, so these are the companions' states at the
        // end, not at the moment of the hurdle.
        Assert.False(right.ActiveSelf);
        Assert.True(right.Get<AnimationController>()!.GetBool("IsDeath"));
        foreach (SceneObject dancer in new[] { left, ahead })
        {
            Assert.True(dancer.ActiveSelf);
            Assert.True(dancer.Get<PlayerController>()!.Enabled);
            Assert.True(dancer.Get<AnimationController>()!.GetBool("IsDance"), dancer.Name);
        }
    }

    [Fact]
    public void The_same_replay_gives_the_same_run()
    {
        // Compares the shared run with a second one on a new engine; the positions must match
        // exactly, with no tolerance, and so must the frame numbers and wave counts.
        Assert.Equal(Played.Value.Samples, Play().Samples);
    }
}
