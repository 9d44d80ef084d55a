using System.Collections.Concurrent;

namespace Ledgebound.Tests.Replays;

/// <summary>The player's state after one frame of a replayed run.</summary>
public readonly record struct PlayerSample(
    long Frame,
    Vector3 Position,
    Vector3 Forward,
    bool Grounded,
    int JumpNumber,
    bool InMidAirFromJump,
    bool OnWall,
    bool InMidAirFromWallJump,
    Vector3 WallNormal,
    bool Sliding,
    float SlopeAngle,
    Vector3 CameraPosition,
    Vector3 CameraForward);

/// <summary>
/// A replay from content/replays played headless on a real scene at 1/60 s per frame, as the headless runner
/// plays it, with the "Player" object's movement state and the "Main Camera" pose sampled after every frame.
/// </summary>
public sealed class ReplayTrace
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Frames played past the replay's last row, so the character comes to rest.</summary>
    public const int SettleFrames = 100;

    public static readonly ComponentRegistry Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));
    private static readonly ConcurrentDictionary<(string, string), Lazy<ReplayTrace>> Played = new();

    private ReplayTrace(Engine engine, PlayerController player, long replayLastFrame, List<PlayerSample> samples)
    {
        Engine = engine;
        ReplayLastFrame = replayLastFrame;
        Player = player;
        Samples = samples;
    }

    public Engine Engine { get; }

    /// <summary>The player's controller, with the scene's settings.</summary>
    public PlayerController Player { get; }

    /// <summary>The last frame a row of the replay covers; input is neutral after it.</summary>
    public long ReplayLastFrame { get; }

    public IReadOnlyList<PlayerSample> Samples { get; }

    public PlayerSample Last => Samples[^1];

    /// <summary>The trace of a replay on a scene, played once and shared by the tests that read it.</summary>
    public static ReplayTrace Of(string scene, string replay) =>
        Played.GetOrAdd((scene, replay), key => new Lazy<ReplayTrace>(() => Play(key.Item1, key.Item2))).Value;

    /// <summary>Plays the replay file content/replays/<paramref name="replay"/>.replay anew on the scene.</summary>
    public static ReplayTrace Play(string scene, string replay)
    {
        ReplayInput input = ReplayInput.Load(Path.Combine(ContentLibrary.Locate().Root, "replays", replay + ".replay"));
        var engine = new Engine(new EngineOptions { Registry = Registry });
        input.ApplySettings(engine.Settings);
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow(scene);
        SceneObject player = engine.Find("Player")!, camera = engine.Find("Main Camera")!;
        PlayerController c = player.Get<PlayerController>()!;

        var samples = new List<PlayerSample>();
        long frames = input.LastFrame + SettleFrames;
        for (long i = 0; i < frames; i++)
        {
            engine.Frame(FrameTime);
            samples.Add(new PlayerSample(engine.Time.FrameCount, player.Position, player.Forward, c.grounded.currentlyGrounded,
                c.currentJumpNumber, c.inMidAirFromJump, c.currentlyOnWall, c.inMidAirFromWallJump, c.wallNormal, c.sliding,
                c.raycastSlopeAngle, camera.Position, camera.Forward));
        }
        return new ReplayTrace(engine, c, input.LastFrame, samples);
    }

    /// <summary>Index of the first sample from <paramref name="start"/> on that matches, or -1.</summary>
    public int First(Func<PlayerSample, bool> match, int start = 0)
    {
        for (int i = start; i < Samples.Count; i++)
            if (match(Samples[i])) return i;
        return -1;
    }

    /// <summary>The runs of consecutive samples that match, as index ranges [start, end).</summary>
    public List<(int Start, int End)> Spans(Func<PlayerSample, bool> match) => Spans(Samples, match);

    /// <summary>The runs of consecutive items of any trace that match, as index ranges [start, end).</summary>
    public static List<(int Start, int End)> Spans<T>(IReadOnlyList<T> samples, Func<T, bool> match)
    {
        var spans = new List<(int, int)>();
        for (int i = 0; i < samples.Count; i++)
        {
            if (!match(samples[i])) continue;
            int start = i;
            while (i < samples.Count && match(samples[i])) i++;
            spans.Add((start, i));
        }
        return spans;
    }
}
