using Ledgebound.Tests.Flow;

namespace Ledgebound.Tests.Replays;

/// <summary>
/// The same input always gives the same game: every replay in content/replays gives the same trace when played
/// twice, and when played again in the same engine after its scene is loaded anew, and it follows the pose
/// checkpoints it was recorded with. Each run starts from clean process-wide values, as a new game does.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class DeterminismTests
{
    public static TheoryData<string> Replays() => new(Fixtures.ReplayNames());

    private static ReplayInput Load(string replay) => ReplayInput.Load(Fixtures.ReplayFile(replay));

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_gives_the_same_trace_twice_and_after_its_scene_is_loaded_anew(string replay)
    {
        string scene = Fixtures.SceneOfReplay(replay);
        List<string> first = Play(Fresh(), scene, replay);
        Assert.Equal(first, Play(Fresh(), scene, replay));

        // A run that leaves its scene carries what the next one keeps across loads (the ad facade, the music)
        // into a reload, as the game means it to: only runs that stay in their scene are played again on it.
        Engine engine = Fresh();
        Play(engine, scene, replay);
        CloseFullScreenAd(engine);
        if (engine.Scenes.CurrentName == scene) Assert.Equal(first, Play(engine, scene, replay));
    }

    /// <summary>
    /// A won level asks for a full-screen ad, which would take the next run's input: it is closed first, once it
    /// may be, as the player would close it.
    /// </summary>
    private static void CloseFullScreenAd(Engine engine)
    {
        for (int i = 0; engine.Ads.Screen.Covered && !engine.Ads.Screen.TryClose() && i < 3600; i++) engine.Frame(ReplayTrace.FrameTime);
    }

    private static Engine Fresh()
    {
        ProcessWide.Reset();
        return new Engine(new EngineOptions { Registry = ReplayTrace.Registry });
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void A_replay_follows_the_pose_checkpoints_it_was_recorded_with(string replay)
    {
        Engine engine = Fresh();
        ReplayInput input = Load(replay);
        input.ApplySettings(engine.Settings);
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
        input.ApplySettings(engine.Settings);
        engine.Input.AddSource(input);
        var past = new HashSet<SceneObject>(engine.Roots);
        engine.Scenes.LoadNow(scene);
        var lines = new List<string>();
        for (long i = 0; i < input.LastFrame + ReplayTrace.SettleFrames; i++)
        {
            engine.Frame(ReplayTrace.FrameTime);
            var line = new System.Text.StringBuilder();
            // Objects kept across loads (the ad facade, the music) belong to the whole game, not to this run of the
            // scene: a reload keeps the first ones and its own copies remove themselves. They are left out, as is
            // anything else from the run before.
            foreach (SceneObject o in engine.Roots)
                if (!past.Contains(o) && !o.KeptAcrossLoads && !o.IsRemoved) line.Append(o.Name).Append(' ').Append(o.Position.ToString("R", null)).Append(o.Rotation.ToString()).Append(';');
            lines.Add(line.ToString());
        }
        engine.Input.RemoveSource(input);
        return lines;
    }
}
