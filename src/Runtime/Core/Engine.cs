namespace Ledgebound.Runtime;

/// <summary>
/// The runtime: owns the scene objects and every facility, and runs one frame at a time in a fixed order
/// (see <see cref="Frame"/>). Everything happens on the caller's thread.
/// </summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> roots = new();
    private readonly List<Script> scripts = new();
    private readonly List<IFrameAdvance> advancing = new();
    private readonly List<SceneObject> removals = new();
    private readonly List<Script> startQueue = new();
    private long creationOrder;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Time = new Time();
        Log = new Log(() => Time.FrameCount);
        if (options.EchoLog != null) Log.Echo = options.EchoLog;
        Screen = new Screen();
        Overlay = new Overlay(Screen);
        DebugLines = new DebugLines();
        DelayedCalls = new DelayedCalls(Time);
        Routines = new Routines(Time);
        Input = new VirtualInput();
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem();
        Application = new ApplicationControl(Log, options.UrlOpener);
        Settings = options.Settings ?? StoredSettings.InMemory(Log);
        Content = options.Content ?? ContentLibrary.Locate();
        Registry = options.Registry ?? ComponentRegistry.Default;
        Scenes = new SceneManager(this);
    }

    public Time Time { get; }
    public Log Log { get; }
    public Screen Screen { get; }
    public Overlay Overlay { get; }
    public DebugLines DebugLines { get; }
    public DelayedCalls DelayedCalls { get; }
    public Routines Routines { get; }
    public VirtualInput Input { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public ApplicationControl Application { get; }
    public StoredSettings Settings { get; set; }
    public ContentLibrary Content { get; }
    public ComponentRegistry Registry { get; }
    public SceneManager Scenes { get; }

    /// <summary>Root objects of the live scene (and of objects kept across loads), in scene order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Every live script in scene order.</summary>
    public IReadOnlyList<Script> Scripts => scripts;

    /// <summary>Number of live scene objects, children included.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>
    /// One frame:
    /// 1. input snapshot; 2. start-up of scripts not yet started; 3. fixed ticks, each followed by the physics
    /// step and its contact reports; 4. per-frame ticks, then due delayed calls and routines, then animation
    /// and effects; 5. late ticks; 6. the overlay pass; 7. removals, then a requested scene load.
    /// </summary>
    public void Frame(float frameTime)
    {
        if (!float.IsFinite(frameTime) || frameTime < 0f) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "a frame lasts a finite, non-negative time");
        Time.FrameCount++;
        Time.UnscaledFrameTime = frameTime;
        Time.UnscaledNow += frameTime;
        float scaled = frameTime * Time.Scale;
        // Start-up sees this frame's time too, not the previous frame's.
        Time.FrameTime = scaled;
        DebugLines.Clear();

        // 1. Input.
        Input.BeginFrame(frameTime);

        // 2. Start-up, in scene order.
        RunStartUps();

        // 3. Fixed ticks.
        Time.Accumulator += scaled;
        int ticks = 0;
        Time.InFixedTick = true;
        Time.FrameTime = Time.FixedStep;
        while (Time.Accumulator >= Time.FixedStep && ticks < Time.MaxFixedTicksPerFrame)
        {
            Time.Accumulator -= Time.FixedStep;
            ticks++;
            Time.FixedTickCount++;
            int count = scripts.Count;
            for (int i = 0; i < count; i++)
            {
                Script s = scripts[i];
                if (s.IsRunning && s.Started) s.OnFixedTick();
            }
            Physics.Step(Time.FixedStep);
        }
        if (ticks == Time.MaxFixedTicksPerFrame && Time.Accumulator >= Time.FixedStep) Time.Accumulator %= Time.FixedStep;
        Time.InFixedTick = false;

        // 4. Per-frame ticks, delayed calls, routines, then animation and effects.
        Time.FrameTime = scaled;
        Time.Now += scaled;
        {
            int count = scripts.Count;
            for (int i = 0; i < count; i++)
            {
                Script s = scripts[i];
                if (s.IsRunning && s.Started) s.OnTick();
            }
        }
        DelayedCalls.RunDue();
        Routines.Step();
        {
            int count = advancing.Count;
            for (int i = 0; i < count; i++)
            {
                IFrameAdvance a = advancing[i];
                if (((Component)a).IsRunning) a.Advance(scaled, frameTime);
            }
        }

        // 5. Late ticks.
        {
            int count = scripts.Count;
            for (int i = 0; i < count; i++)
            {
                Script s = scripts[i];
                if (s.IsRunning && s.Started) s.OnLateTick();
            }
        }
        Physics.DrawColliders();

        // 6. Overlay.
        Overlay.Clear();
        {
            int count = scripts.Count;
            for (int i = 0; i < count; i++)
            {
                Script s = scripts[i];
                if (s.IsRunning && s.Started) s.OnOverlay(Overlay);
            }
        }

        // 7. End of frame.
        FlushRemovals();
        Scenes.EndOfFrame();
    }

    private void RunStartUps()
    {
        if (startQueue.Count == 0) return;
        // Scripts started here may create others; those start in the next frame.
        int count = startQueue.Count;
        for (int i = 0; i < count; i++)
        {
            Script s = startQueue[i];
            if (s.Started || s.Object.IsRemoved || !s.IsRunning) continue;
            s.Started = true;
            s.OnStart();
        }
        startQueue.RemoveAll(s => s.Started || s.Object.IsRemoved);
    }

    // ---- objects ----

    /// <summary>Creates an empty live object, as a root or under a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null)
        {
            o.SetParentRaw(parent);
            parent.AttachChild(o);
        }
        Adopt(o);
        return o;
    }

    /// <summary>
    /// Brings built objects (with their components and values) into the engine: first every component's
    /// runtime hook, then each script's creation entry point in scene order, then the enable entry points of
    /// those that run. Start-up follows before their first tick.
    /// </summary>
    public void AddRoots(IReadOnlyList<SceneObject> built)
    {
        foreach (SceneObject root in built)
            if (root.Engine != null || root.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a detached root");
        var all = new List<SceneObject>();
        foreach (SceneObject root in built)
        {
            roots.Add(root);
            Collect(root, all);
        }
        BringLive(all);
    }

    /// <summary>A detached object was put under a live parent: it and its subtree become live.</summary>
    internal void Adopt(SceneObject o)
    {
        if (o.Parent == null) roots.Add(o);
        var all = new List<SceneObject>();
        Collect(o, all);
        BringLive(all);
    }

    private void BringLive(List<SceneObject> all)
    {
        foreach (SceneObject o in all)
        {
            Bind(o);
            foreach (Component c in o.Components) Register(c);
        }
        foreach (SceneObject o in all)
            foreach (Component c in o.Components) c.Attach();
        foreach (SceneObject o in all)
            foreach (Component c in o.Components)
                if (c is Script s && !s.Created) { s.Created = true; s.OnCreate(); }
        foreach (SceneObject o in all)
            if (!o.IsRemoved) RefreshRunningState(o);
    }

    internal void Reparented(SceneObject o, SceneObject? oldParent)
    {
        if (oldParent == null && o.Parent != null) roots.Remove(o);
        else if (oldParent != null && o.Parent == null) roots.Add(o);
    }

    private void Bind(SceneObject o)
    {
        o.Engine = this;
        o.CreationOrder = creationOrder++;
        ObjectCount++;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (SceneObject c in o.Children) Collect(c, into);
    }

    private void Register(Component c)
    {
        if (c is Script s) scripts.Add(s);
        if (c is IFrameAdvance a) advancing.Add(a);
    }

    /// <summary>A component was added to a live object: it is registered, attached, created and enabled at once.</summary>
    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (c.Object.IsRemoved) return;
        c.Attach();
        if (c is Script s && !s.Created) { s.Created = true; s.OnCreate(); }
        RefreshRunningState(c);
    }

    /// <summary>Marks an object and its children for removal at the end of the frame.</summary>
    public void Remove(SceneObject o)
    {
        if (o.RemovalRequested || o.IsRemoved) return;
        o.RemovalRequested = true;
        removals.Add(o);
    }

    /// <summary>Keeps a root object (and everything below it) when the next scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        SceneObject root = o.Root;
        root.KeptAcrossLoads = true;
    }

    /// <summary>The first active object with the tag, in scene order, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (SceneObject r in roots)
        {
            SceneObject? found = FindWithTag(r, tag);
            if (found != null) return found;
        }
        return null;
    }

    private static SceneObject? FindWithTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy || o.RemovalRequested) return null;
        if (o.Tag == tag) return o;
        // Index loops: a foreach over the read-only list views would box an enumerator on every call.
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject? found = FindWithTag(children[i], tag);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The first live object with the name (a root, or a slash-separated path from a root), or null.</summary>
    public SceneObject? Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (SceneObject r in roots)
        {
            if (r.Name != first || r.RemovalRequested) continue;
            if (slash < 0) return r;
            SceneObject? found = r.Find(path[(slash + 1)..]);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Number of live components of type T that are enabled on active objects.</summary>
    public int Count<T>() where T : Component
    {
        int n = 0;
        foreach (SceneObject r in roots) n += Count<T>(r);
        return n;
    }

    private static int Count<T>(SceneObject o) where T : Component
    {
        if (o.RemovalRequested) return 0;
        int n = 0;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsRunning) n++;
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++) n += Count<T>(children[i]);
        return n;
    }

    /// <summary>Every live component of type T, running or not, in scene order.</summary>
    public List<T> All<T>() where T : class
    {
        var list = new List<T>();
        foreach (SceneObject r in roots) AllOf(r, list);
        return list;
    }

    private static void AllOf<T>(SceneObject o, List<T> into) where T : class
    {
        foreach (Component c in o.Components)
            if (c is T t) into.Add(t);
        foreach (SceneObject child in o.Children) AllOf(child, into);
    }

    // ---- running state ----

    internal void RefreshRunningState(SceneObject o)
    {
        bool active = o.ActiveInHierarchy && !o.IsRemoved && o.Engine == this;
        foreach (Component c in o.Components) Refresh(c, active);
        foreach (SceneObject child in o.Children) RefreshRunningState(child);
    }

    internal void RefreshRunningState(Component c) =>
        Refresh(c, c.Object.ActiveInHierarchy && !c.Object.IsRemoved && c.Object.Engine == this);

    private void Refresh(Component c, bool objectActive)
    {
        if (c is Script s && !s.Created) return;
        bool running = objectActive && c.Enabled;
        if (!c.SetRunning(running)) return;
        if (c is not Script script) return;
        if (running)
        {
            script.OnEnabled();
            if (!script.Started && !startQueue.Contains(script)) startQueue.Add(script);
        }
        else
        {
            script.OnDisabled();
        }
    }

    // ---- end of frame ----

    private void FlushRemovals()
    {
        if (removals.Count == 0) return;
        // Removal may request more removals (a script removing another in OnDisabled); take them in this frame.
        for (int i = 0; i < removals.Count; i++) RemoveNow(removals[i]);
        removals.Clear();
        scripts.RemoveAll(s => s.Object.IsRemoved);
        advancing.RemoveAll(a => ((Component)a).Object.IsRemoved);
        startQueue.RemoveAll(s => s.Object.IsRemoved);
    }

    private void RemoveNow(SceneObject o)
    {
        if (o.IsRemoved) return;
        var all = new List<SceneObject>();
        Collect(o, all);
        foreach (SceneObject x in all)
        {
            x.IsRemoved = true;
            foreach (Component c in x.Components) Refresh(c, false);
        }
        foreach (SceneObject x in all)
        {
            foreach (Component c in x.Components)
            {
                c.Detach();
                if (c is Script s) DelayedCalls.Forget(s);
            }
            ObjectCount--;
        }
        if (o.Parent != null) o.Parent.DetachChild(o);
        else roots.Remove(o);
    }

    /// <summary>Removes every root not kept across loads, at once (used by scene loads at the end of a frame).</summary>
    internal void UnloadScene()
    {
        foreach (SceneObject r in roots.ToArray())
            if (!r.KeptAcrossLoads) Remove(r);
        FlushRemovals();
    }
}

/// <summary>How an engine is set up: where its content and settings live, and what it writes its log to.</summary>
public sealed class EngineOptions
{
    public TextWriter? EchoLog { get; init; }
    public StoredSettings? Settings { get; init; }
    public ContentLibrary? Content { get; init; }
    public ComponentRegistry? Registry { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
}

/// <summary>Runtime components that advance once per frame after the per-frame ticks (animation, effects, agents).</summary>
internal interface IFrameAdvance
{
    void Advance(float scaledFrameTime, float unscaledFrameTime);
}
