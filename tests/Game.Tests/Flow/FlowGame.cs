namespace Ledgebound.Tests.Flow;

/// <summary>
/// Tests that share the game's process-wide values (the ad facade, the level controller, the shared level
/// number, the coin counter) run one at a time, each from a clean start.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "the game's process-wide values";

    public static void Reset()
    {
        AdsManager.instance = null;
        GameHandler.instance = null;
        COINcOUNTER.instance = null;
        LevelHandler.levelNo1 = 0;
    }
}

/// <summary>
/// The real game headless: the repository's content and scenes, stored settings kept in memory (or in a folder),
/// simulated ads answering at once unless told otherwise, and a pointer and keys to press buttons with. A frame
/// lasts 1/60 s, as in the headless runner.
/// </summary>
public sealed class FlowGame
{
    public const float FrameTime = 1f / 60f;

    public static readonly ComponentRegistry Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));

    public FlowGame(string scene, AdSimulation? ads = null, StoredSettings? settings = null, IUrlOpener? urls = null, Action<StoredSettings>? before = null)
    {
        ProcessWide.Reset();
        Engine = new Engine(new EngineOptions { Registry = Registry, Ads = ads ?? AdSimulation.Immediate, UrlOpener = urls, Settings = settings });
        GameInput.Declare(Engine.Input);
        Engine.Input.AddSource(Input);
        before?.Invoke(Engine.Settings);
        Engine.Scenes.LoadNow(scene);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public StoredSettings Settings => Engine.Settings;

    public string Scene => Engine.Scenes.CurrentName;

    public SceneObject Object(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object at \"{path}\" in {Scene}");

    public T Get<T>(string path) where T : class => Object(path).Get<T>() ?? throw new InvalidOperationException($"\"{path}\" has no {typeof(T).Name}");

    public bool Shown(string path) => Engine.Find(path) is { ActiveInHierarchy: true };

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames of scaled time: whole fixed steps at time scale 1.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Presses and releases the pointer on the centre of a shown element: a click, over three frames.</summary>
    public void Click(string path)
    {
        Vector2 at = Get<UiElement>(path).ScreenRect(Engine.Screen).Centre;
        ClickAt(at);
    }

    public void ClickAt(Vector2 at)
    {
        Input.MovePointer(at);
        Input.ReleasePointer();
        Frames(1);
        Input.HoldPointer();
        Frames(1);
        Input.ReleasePointer();
        Frames(1);
    }

    /// <summary>A one-frame press of a button of the input layer (a key), then a frame with it released.</summary>
    public void Press(string button)
    {
        Input.Tap(button);
        Frames(2);
    }

    public int LogCount(string text)
    {
        int n = 0;
        foreach (LogLine line in Engine.Log.Lines)
            if (line.Text == text) n++;
        return n;
    }
}
