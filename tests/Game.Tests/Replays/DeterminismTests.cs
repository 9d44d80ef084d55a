namespace Ledgebound.Tests.Replays;

/// <summary>
/// The same input always gives the same game: every replay in content/replays gives the same trace when played
/// twice, and when played again in the same engine after its scene is loaded anew, and it follows the pose
/// checkpoints it was recorded with.
/// </summary>
public sealed class DeterminismTests
{
    public static TheoryData<string> Replays() => new(Fixtures.ReplayNames());

    private static ReplayInput Load(string replay) => ReplayInput.Load(Fixtures.ReplayFile(replay));

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_gives_the_same_trace_twice_and_after_its_scene_is_loaded_anew(string replay)
    {
        string scene = Fixtures.SceneOfReplay(replay);
        List<string> first = Play(new Engine(new EngineOptions { Registry = ReplayTrace.Registry }), scene, replay);

        var engine = new Engine(new EngineOptions { Registry = ReplayTrace.Registry });
        Play(engine, scene, replay);
        List<string> again = Play(engine, scene, replay);

        Assert.Equal(first, Play(new Engine(new EngineOptions { Registry = ReplayTrace.Registry }), scene, replay));
        Assert.Equal(first, again);
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_follows_the_pose_checkpoints_it_was_recorded_with(string replay)
    {
        var engine = new Engine(new EngineOptions { Registry = ReplayTrace.Registry });
        ReplayInput input = Load(replay);
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow(Fixtures.SceneOfReplay(replay));

        for (long i = 0; i < input.LastFrame + ReplayTrace.SettleFrames; i++)
        {
            engine.Frame(ReplayTrace.FrameTime);
            input.Check(engine);
        }

        Assert.NotEmpty(input.Checkpoints);
        Assert.True(input.Drift == null, $"{replay} {input.Drift}");
    }

    /// <summary>Loads the scene and plays the replay on it to its end and 100 frames more: one line per frame of every root's pose.</summary>
    private static List<string> Play(Engine engine, string scene, string replay)
    {
        ReplayInput input = Load(replay);
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow(scene);
        var lines = new List<string>();
        for (long i = 0; i < input.LastFrame + ReplayTrace.SettleFrames; i++)
        {
            engine.Frame(ReplayTrace.FrameTime);
            var line = new System.Text.StringBuilder();
            foreach (SceneObject o in engine.Roots) line.Append(o.Name).Append(' ').Append(o.Position.ToString("R", null)).Append(o.Rotation.ToString()).Append(';');
            lines.Add(line.ToString());
        }
        engine.Input.RemoveSource(input);
        return lines;
    }
}
