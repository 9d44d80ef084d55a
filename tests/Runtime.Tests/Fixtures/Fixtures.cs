namespace Ledgebound.Tests;

/// <summary>Small builders shared by the runtime's tests.</summary>
public static class Fixtures
{
    public static Engine Engine() => new(new EngineOptions());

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
}
