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
        Input = new VirtualInput(Screen);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem();
        Application = new ApplicationControl(Log, options.UrlOpener);
        Settings = options.Settings ?? StoredSettings.InMemory(Log);
        Ads = new AdServices(options.Ads ?? new AdSimulation(), Time, Log);
        Content = options.Content ?? ContentLibrary.Locate();
        Registry = options.Registry ?? ComponentRegistry.Default;
        Interface = new UserInterface(this);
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
    public UserInterface Interface { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public ApplicationControl Application { get; }
    public StoredSettings Settings { get; set; }
    public AdServices Ads { get; }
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
    /// 1. input snapshot, the ad networks' answers, then the interface (the pointer's hover, presses and clicks, and shortcuts); 2. start-up of scripts not yet started; 3. fixed ticks, each followed by the physics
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

        // 1. Input, the ads' answers, then the interface's clicks and shortcuts, so headless runs press buttons as
        // the window does.
        Input.BeginFrame(frameTime);
        Ads.Advance();
        Interface.Run();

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
            Input.FixedTickRan();
        }
        if (ticks > 0) Input.FixedTicksRan();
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
        DrawNavigation();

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
}
