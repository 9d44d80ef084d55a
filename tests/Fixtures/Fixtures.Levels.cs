using System.Diagnostics;

namespace Ledgebound.Tests;

/// <summary>One level played headless from its replay: whether it was won, where the character went, and the cost.</summary>
public sealed record LevelRun(int Level, long Frames, long WinFrame, int Fails, bool CompleteShown, bool NextOpened, int Dancing, IReadOnlyList<Vector3> Path, double WallSeconds)
{
    /// <summary>The complete panel came up and the next level was stored as open, with no fail on the way.</summary>
    public bool Won => CompleteShown && NextOpened && Fails == 0;

    public double GameSeconds => Frames * Fixtures.LevelFrameTime;
}

public static partial class Fixtures
{
    /// <summary>How many levels the game has; the level scene's list holds an entry for each.</summary>
    public const int LevelCount = 20;

    public const float LevelFrameTime = 1f / 60f;

    /// <summary>The level scene and the stored key that chooses which of its levels opens.</summary>
    public const string LevelScene = "MyGame", LevelSelectedKey = "LevelSelected";

    /// <summary>The numbers of the levels built so far: those with a file in content/levels.</summary>
    public static int[] LevelNumbers() =>
        Enumerable.Range(1, LevelCount).Where(n => File.Exists(LevelFile(n))).ToArray();

    public static string LevelName(int level) => "Level" + level.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public static string LevelFile(int level) => Path.Combine(ContentLibrary.Locate().Root, "levels", LevelName(level) + ".json");

    /// <summary>
    /// Chooses the level, loads the level scene and plays content/replays/LevelNN.replay for exactly its frames, as
    /// the headless runner does. <paramref name="change"/> may alter the loaded scene before the first frame (a
    /// shorter jump, say). The run is won when, within those frames, the complete panel is shown and the stored
    /// "Level" + (n + 1) is 1, with no fail; companions dancing ("IsDance") at the end are counted.
    /// </summary>
    public static LevelRun PlayLevel(ComponentRegistry registry, int level, Action<Engine>? change = null)
    {
        ReplayInput replay = ReplayInput.Load(ReplayFile(LevelName(level)));
        var engine = new Engine(new EngineOptions { Registry = registry });
        replay.ApplySettings(engine.Settings);
        engine.Settings.SetInt(LevelSelectedKey, level);
        engine.Input.AddSource(replay);
        engine.Scenes.LoadNow(LevelScene);
        change?.Invoke(engine);

        SceneObject player = engine.Find("Player")!;
        var path = new List<Vector3>((int)replay.LastFrame);
        long win = -1, read = engine.Log.Total;
        int fails = 0;
        double wall = 0;
        for (long f = 0; f < replay.LastFrame; f++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Frame(LevelFrameTime);
            wall += Stopwatch.GetElapsedTime(start).TotalSeconds;
            path.Add(player.Position);
            // The log keeps only its newest lines, and stranded chasers write one every frame: read as it goes.
            foreach (LogLine line in engine.Log.Last((int)Math.Min(engine.Log.Total - read, Log.Capacity)))
            {
                if (line.Text == "Lvel Completed" && win < 0) win = line.Frame;
                if (line.Text == "Level Failed") fails++;
            }
            read = engine.Log.Total;
        }
        int dancing = 0;
        foreach (SceneObject root in engine.Roots) dancing += Dancing(root);
        return new LevelRun(level, replay.LastFrame, win, fails, engine.Find("Complete Panel") is { ActiveInHierarchy: true },
            engine.Settings.GetInt("Level" + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) == 1, dancing, path, wall);
    }

    private static int Dancing(SceneObject o)
    {
        int n = o.ActiveInHierarchy && o.Tag == "Companion" && o.Get<AnimationController>() is { } a && a.GetBool("IsDance") ? 1 : 0;
        foreach (SceneObject c in o.Children) n += Dancing(c);
        return n;
    }
}
