namespace Ledgebound.Tests;

/// <summary>
/// Small levels and set-ups for tests and benchmarks: every level builder puts a finished object into a live
/// engine. Lengths in metres, angles in degrees. Heights are of top faces above y = 0; the ground is the
/// floor's top face at y = 0. A character stands at the origin facing +z, with +x on its right.
/// </summary>
public static partial class Fixtures
{
    public static Engine Engine() => new(new EngineOptions());

    /// <summary>Runs whole fixed steps of 0.02 s.</summary>
    public static void Steps(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame(Time.FixedStep);
    }

    /// <summary>The frame time of the headless runner and the replays: 1/60 s.</summary>
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Run(Engine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Frame(FrameTime);
    }

    /// <summary>Runs frames of 1/60 s until the condition holds after one; false when it never does within the limit.</summary>
    public static bool RunUntil(Engine engine, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            engine.Frame(FrameTime);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>The repository's content folder, found above the test's output folder.</summary>
    public static string RepositoryContent()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ledgebound.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("no Ledgebound.sln above " + AppContext.BaseDirectory);
    }

    /// <summary>A live root (or child) object carrying a recorder labelled with the object's name.</summary>
    public static Recorder Recorder(Engine engine, string name, List<string> journal, SceneObject? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        var r = new Recorder { Journal = journal, Label = name };
        o.Add(r);
        return r;
    }

    /// <summary>A detached object with a recorder, to bring live later as a scene load does.</summary>
    public static SceneObject Detached(string name, List<string> journal)
    {
        var o = new SceneObject(name);
        o.Add(new Recorder { Journal = journal, Label = name });
        return o;
    }

    private static SceneObject Make(string name, Vector3 position, Quaternion? rotation, int layer, params Component[] components)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.LocalPosition = position;
        if (rotation.HasValue) o.LocalRotation = rotation.Value;
        foreach (Component c in components) o.Add(c);
        return o;
    }

    private static void Live(Engine engine, SceneObject o) => engine.AddRoots([o]);
}
