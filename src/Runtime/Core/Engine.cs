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
        DelayedCalls = new DelayedCalls(this);
        Routines = new Routines(this);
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
            Run(Stage.FixedTick);
            Physics.Step(Time.FixedStep);
            Input.FixedTickRan();
        }
        if (ticks > 0) Input.FixedTicksRan();
        if (ticks == Time.MaxFixedTicksPerFrame && Time.Accumulator >= Time.FixedStep) Time.Accumulator %= Time.FixedStep;
        Time.InFixedTick = false;

        // 4. Per-frame ticks, delayed calls, routines, then animation and effects.
        Time.FrameTime = scaled;
        Time.Now += scaled;
        Run(Stage.Tick);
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
        Run(Stage.LateTick);
        Physics.DrawColliders();
        DrawNavigation();

        // 6. Overlay.
        Overlay.Clear();
        Run(Stage.Overlay);

        // 7. End of frame.
        FlushRemovals();
        Scenes.EndOfFrame();
    }

    /// <summary>
    /// Faults contained so far: entry points that threw (each switching its script off), and delayed calls,
    /// routines and button actions that threw.
    /// </summary>
    public int Faults { get; private set; }

    internal void CountFault() => Faults++;

    /// <summary>
    /// One script's entry point threw: the fault is logged once (the object, the script, the entry point and
    /// the message) and the script is switched off for good, while the frame and every other script go on.
    /// A missing reference a scene should have supplied ends that one script, not the game.
    /// </summary>
    internal void Fault(Script s, string entryPoint, Exception e)
    {
        if (s.Faulted) return;
        s.Faulted = true;
        Faults++;
        Log.Error($"{s.Object.PathName}: {s.GetType().Name}.{entryPoint} failed: {e.GetType().Name}: {e.Message.TrimEnd('.')}; the script is switched off");
        s.Enabled = false;
    }

    // A stage runs its scripts in a loop of its own, outside the protected region, so the normal path pays
    // next to nothing for the containment; a fault leaves the loop for the handler, which goes on from the script
    // after the one that threw. The index lives in a field so the handler knows which one that was.
    private int stageAt;

    /// <summary>The ticks and the overlay pass: the entry points called for every script in scene order.</summary>
    private enum Stage
    {
        FixedTick,
        Tick,
        LateTick,
        Overlay,
    }

    private void Run(Stage stage)
    {
        // Scripts created during the stage wait for the next frame's, as they do without a fault.
        int count = scripts.Count;
        for (stageAt = 0; stageAt < count; stageAt++)
        {
            try
            {
                RunFromStageAt(stage, count);
            }
            catch (Exception e)
            {
                Fault(scripts[stageAt], EntryPoint(stage), e);
            }
        }
    }

    private void RunFromStageAt(Stage stage, int count)
    {
        for (int i = stageAt; i < count; i++)
        {
            stageAt = i;
            Script s = scripts[i];
            if (!s.IsRunning || !s.Started) continue;
            switch (stage)
            {
                case Stage.FixedTick: s.OnFixedTick(); break;
                case Stage.Tick: s.OnTick(); break;
                case Stage.LateTick: s.OnLateTick(); break;
                default: s.OnOverlay(Overlay); break;
            }
        }
        stageAt = count;
    }

    private static string EntryPoint(Stage stage) => stage switch
    {
        Stage.FixedTick => nameof(Script.OnFixedTick),
        Stage.Tick => nameof(Script.OnTick),
        Stage.LateTick => nameof(Script.OnLateTick),
        _ => nameof(Script.OnOverlay),
    };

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
            try
            {
                s.OnStart();
            }
            catch (Exception e)
            {
                Fault(s, nameof(Script.OnStart), e);
            }
        }
        startQueue.RemoveAll(s => s.Started || s.Object.IsRemoved);
    }
}
