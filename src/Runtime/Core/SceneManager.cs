using System.Text.Json;

namespace Ledgebound.Runtime;

/// <summary>
/// The build list of scenes (content/scenes/build.json, an ordered list of names) and loading by name or
/// index. A requested load takes effect at the end of the current frame: the old scene's objects go, except
/// those kept across loads, and the new scene's objects are created. A load that fails builds nothing, logs
/// the loader's message, and the current scene keeps running. A later request replaces one not yet activated.
/// </summary>
public sealed class SceneManager
{
    private const string BuildListFile = "scenes/build.json";

    private readonly Engine engine;
    private List<string>? buildList;
    private SceneLoading? pending;

    internal SceneManager(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Scene names in build order; an unreadable build list throws <see cref="SceneFileException"/>.</summary>
    public IReadOnlyList<string> BuildList => buildList ??= ReadBuildList();

    /// <summary>The name of the live scene; empty before the first load.</summary>
    public string CurrentName { get; private set; } = "";

    /// <summary>The live scene's build index; -1 before the first load or for a scene file outside the build list.</summary>
    public int CurrentIndex { get; private set; } = -1;

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public void Load(string name) => Request(name, -2, immediate: true);

    public void Load(int buildIndex) => Request(null, buildIndex, immediate: true);

    /// <summary>Loads the scene over the coming frames (see <see cref="SceneLoading"/>).</summary>
    public SceneLoading LoadAsync(string name) => Request(name, -2, immediate: false);

    public SceneLoading LoadAsync(int buildIndex) => Request(null, buildIndex, immediate: false);

    /// <summary>
    /// Builds and activates the scene now, outside the frame (tests, the headless runner). A bad file throws
    /// the loader's <see cref="SceneFileException"/> and leaves the current scene as it was.
    /// </summary>
    public void LoadNow(string name)
    {
        (string scene, int index, string file) = Identify(name, -2);
        Replace(null);
        var loading = new SceneLoading(scene, index) { Immediate = true, File = file };
        Start(loading);
        try
        {
            while (loading.Steps!.MoveNext()) { }
        }
        finally
        {
            loading.Steps!.Dispose();
        }
        Activate(loading);
    }

    internal void EndOfFrame()
    {
        SceneLoading? loading = pending;
        if (loading == null) return;
        try
        {
            if (loading.Immediate)
            {
                while (loading.Steps!.MoveNext()) { }
                loading.Built = true;
            }
            else if (!loading.Built)
            {
                if (loading.Steps!.MoveNext()) loading.Progress = loading.Steps.Current;
                else loading.Built = true;
            }
        }
        catch (SceneFileException e)
        {
            pending = null;
            loading.Steps!.Dispose();
            loading.Error = e.Message;
            engine.Log.Error(e.Message);
            return;
        }
        if (!loading.Built) return;
        loading.Progress = 0.9f;
        if (!loading.AllowActivation) return;
        pending = null;
        loading.Steps!.Dispose();
        Activate(loading);
    }

    private SceneLoading Request(string? name, int buildIndex, bool immediate)
    {
        string scene, file;
        int index;
        try
        {
            (scene, index, file) = Identify(name, buildIndex);
        }
        catch (SceneFileException e)
        {
            engine.Log.Error(e.Message);
            return new SceneLoading(name ?? "", buildIndex) { Error = e.Message };
        }
        var loading = new SceneLoading(scene, index) { Immediate = immediate, File = file };
        Replace(loading);
        Start(loading);
        return loading;
    }

    private void Start(SceneLoading loading)
    {
        loading.Loader = new SceneLoader(engine);
        loading.Steps = loading.Loader.BuildScene(loading.File).GetEnumerator();
    }

    private void Replace(SceneLoading? next)
    {
        if (pending != null)
        {
            pending.Steps?.Dispose();
            pending.Error = next == null ? "replaced by an immediate load" : $"replaced by a later load of \"{next.SceneName}\"";
        }
        pending = next;
    }

    private void Activate(SceneLoading loading)
    {
        engine.UnloadScene();
        // Each scene starts its fixed steps in the same phase, so a replay runs the same after a reload as in a
        // fresh run; a leftover part of a step from the old scene would shift every fixed tick of the new one.
        engine.Time.Accumulator = 0f;
        CurrentName = loading.SceneName;
        CurrentIndex = loading.BuildIndex;
        loading.Progress = 1f;
        loading.IsDone = true;
        engine.AddRoots(loading.Loader!.Roots);
        engine.NavigationSceneLoaded(loading.Loader.Roots);
    }

    /// <summary>
    /// The scene's name, build index and file. A name outside the build list needs its own file in scenes/; a
    /// name never leaves that folder (no "/", no "..", no link out of the content folder). Only a name ending in
    /// ".json" is a path, and only to a file that exists: a scene file kept anywhere, whose includes and
    /// templates still come from the content folder.
    /// </summary>
    private (string Name, int Index, string File) Identify(string? name, int buildIndex)
    {
        IReadOnlyList<string> list = BuildList;
        if (name == null)
        {
            if (buildIndex < 0 || buildIndex >= list.Count)
                throw new SceneFileException(BuildListFile, null, null, $"no scene at build index {buildIndex} (the build list holds {list.Count})");
            return (list[buildIndex], buildIndex, SceneFile(list[buildIndex]));
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] == name) return (name, i, SceneFile(name));
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return (name, -1, ScenePath(name));
        bool plainName = name.Length > 0 && name.IndexOfAny(new[] { '/', '\\' }) < 0 && name != "." && name != "..";
        string? full = plainName ? ContentFile.Resolve(engine.Content, SceneFile(name)) : null;
        if (full == null || !File.Exists(full))
            throw new SceneFileException(BuildListFile, null, null, $"unknown scene \"{name}\": it is not in the build list and scenes/ has no file of that name");
        return (name, -1, SceneFile(name));
    }

    /// <summary>A scene file given by its path: relative to the content folder when it lies in it, else its full path.</summary>
    private string ScenePath(string path)
    {
        string? real = path.Contains('\0') ? null : DurableFile.RealPath(path);
        if (real == null || !File.Exists(real))
            throw new SceneFileException(path, null, null, "no scene file at that path");
        string root = (DurableFile.RealPath(engine.Content.Root) ?? engine.Content.Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return real.StartsWith(root, StringComparison.Ordinal) ? real[root.Length..].Replace('\\', '/') : real;
    }

    private static string SceneFile(string name) => "scenes/" + name + ".json";

    private List<string> ReadBuildList()
    {
        var names = new List<string>();
        string? full = ContentFile.Resolve(engine.Content, BuildListFile);
        if (full == null || !File.Exists(full)) return names;
        using JsonDocument doc = ContentFile.Parse(engine.Content, BuildListFile);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
            throw new SceneFileException(BuildListFile, null, null, $"expected an array of scene names, got {ContentFile.Show(doc.RootElement)}");
        int i = 0;
        foreach (JsonElement e in doc.RootElement.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(e.GetString()))
                throw new SceneFileException(BuildListFile, null, $"[{i}]", $"expected a scene name, got {ContentFile.Show(e)}");
            if (names.Contains(e.GetString()!)) throw new SceneFileException(BuildListFile, null, $"[{i}]", $"\"{e.GetString()}\" is listed twice");
            names.Add(e.GetString()!);
            i++;
        }
        return names;
    }
}
