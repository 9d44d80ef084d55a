using System.Diagnostics;

namespace Ledgebound.Tests;

/// <summary>What a soak of one scene found.</summary>
public sealed record SoakResult(string Scene, long Frames, int Exceptions, int NonFinite, int Stuck, int Fell, int Retries, int ObjectsAfterAMinute, int ObjectsAtEnd, long MemoryAfterAMinute, long MemoryAtEnd)
{
    /// <summary>Growth of the process's memory from the first minute of game time to the end, in MB.</summary>
    public double GrowthMegabytes => Math.Max(0, MemoryAtEnd - MemoryAfterAMinute) / (1024.0 * 1024.0);

    /// <summary>Objects more than a minute's worth of play may leave alive: effects still playing, a respawned character.</summary>
    public const int ObjectGrowthLimit = 64;

    /// <summary>Objects that piled up past the first minute beyond what play keeps alive at any moment.</summary>
    public bool ObjectsPiledUp => ObjectsAtEnd > ObjectsAfterAMinute + ObjectGrowthLimit;

    public bool Healthy => Exceptions == 0 && NonFinite == 0 && Stuck == 0 && Fell == 0 && !ObjectsPiledUp;
}

/// <summary>
/// Plays a scene headless with seeded random input (the stick swung to new places, jumps, the lock-on held) and
/// watches for what long play must never bring: an exception, a pose that is not a finite number, a character
/// that stops moving while the stick pushes it, one that falls below the world without the level catching it,
/// and objects or memory that grow past the first minute.
/// </summary>
public sealed class Soak
{
    public const float FrameTime = 1f / 60f;
    public const int FramesPerMinute = 3600;

    /// <summary>Game seconds over which a character pushed by the stick must move at least <see cref="StuckDistance"/>.</summary>
    public const int StuckSeconds = 10;

    public const float StuckDistance = 0.5f;

    /// <summary>Game seconds a character may spend below the kill plane before the level has to have caught it.</summary>
    public const int FallSeconds = 5;

    /// <summary>How far under the lowest solid of the scene the kill plane lies, in metres.</summary>
    public const float KillPlaneDepth = 50f;

    private readonly Func<Engine> newEngine;
    private readonly string[] axes;
    private readonly string[] buttons;
    private readonly string playerTag;
    private readonly Func<Engine, bool> failed;

    /// <param name="newEngine">A fresh engine with the game's components registered.</param>
    /// <param name="axes">The stick's axes, driven from -1 to 1.</param>
    /// <param name="buttons">Buttons pressed now and then (never the pause).</param>
    /// <param name="playerTag">The tag of the character to watch.</param>
    /// <param name="failed">
    /// Whether the level has failed (its fail has fired): a character below the kill plane is then the
    /// level's business, and once the fail has stood for <see cref="FallSeconds"/> the soak retries the scene,
    /// as a player would.
    /// </param>
    public Soak(Func<Engine> newEngine, string[] axes, string[] buttons, string playerTag, Func<Engine, bool> failed)
    {
        this.newEngine = newEngine;
        this.axes = axes;
        this.buttons = buttons;
        this.playerTag = playerTag;
        this.failed = failed;
    }

    /// <summary>Whether the scene has a character to steer: only those are soaked.</summary>
    public bool IsPlayable(string scene)
    {
        Engine engine = newEngine();
        engine.Scenes.LoadNow(scene);
        return engine.FindWithTag(playerTag) != null;
    }

    public SoakResult Run(string scene, long frames, int seed)
    {
        Engine engine = newEngine();
        var input = new RandomInput(axes, buttons, seed);
        engine.Input.AddSource(input);
        engine.Scenes.LoadNow(scene);
        float killPlane = LowestSolid(engine) - KillPlaneDepth;

        int exceptions = 0, nonFinite = 0, stuck = 0, fell = 0, belowFor = 0, retries = 0, failedFor = 0;
        int objectsAfterAMinute = 0;
        long memoryAfterAMinute = 0;
        var recent = new Queue<(Vector3 At, bool Pushed)>();
        SceneObject? player = null;
        for (long f = 1; f <= frames; f++)
        {
            try
            {
                engine.Frame(FrameTime);
            }
            catch (Exception e)
            {
                // Nothing may get past the frame's own containment; one that does ends this scene's soak.
                exceptions++;
                Console.Error.WriteLine($"soak: {scene}: frame {f}: {e.GetType().Name}: {e.Message}");
                break;
            }
            if (f % 60 != 0) continue;

            // Once a game second: the checks, then the stuck window.
            if (player == null || player.IsRemoved) player = engine.FindWithTag(playerTag);
            nonFinite += NonFinitePoses(engine);
            failedFor = failed(engine) ? failedFor + 1 : 0;
            if (failedFor == FallSeconds)
            {
                engine.Scenes.Load(engine.Scenes.CurrentName);
                retries++;
                failedFor = belowFor = 0;
                recent.Clear();
                continue;
            }
            if (player == null || engine.Time.Scale == 0f)
            {
                recent.Clear();
                continue;
            }
            Vector3 at = player.Position;
            belowFor = at.Y < killPlane && failedFor == 0 ? belowFor + 1 : 0;
            if (belowFor == FallSeconds) fell++;
            recent.Enqueue((at, input.Pushing));
            if (recent.Count > StuckSeconds + 1) recent.Dequeue();
            if (recent.Count == StuckSeconds + 1 && Stuck(recent))
            {
                stuck++;
                recent.Clear();
            }
            if (f == FramesPerMinute)
            {
                objectsAfterAMinute = engine.ObjectCount;
                memoryAfterAMinute = Memory();
            }
        }
        exceptions += engine.Faults;
        return new SoakResult(scene, frames, exceptions, nonFinite, stuck, fell, retries, objectsAfterAMinute, engine.ObjectCount, memoryAfterAMinute, Memory());
    }

    /// <summary>
    /// The process's memory after an aggressive full collection, which also hands the collector's spare pages
    /// back to the system: what play keeps, not what the allocator happens to hold between collections.
    /// </summary>
    public static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    private static bool Stuck(Queue<(Vector3 At, bool Pushed)> window)
    {
        float path = 0f;
        int pushed = 0;
        Vector3? last = null;
        foreach ((Vector3 at, bool push) in window)
        {
            if (last != null) path += Vector3.Distance(at, last.Value);
            last = at;
            if (push) pushed++;
        }
        return pushed >= window.Count - 1 && path < StuckDistance;
    }

    private static int NonFinitePoses(Engine engine)
    {
        int n = 0;
        foreach (SceneObject root in engine.Roots) n += NonFinite(root);
        return n;
    }

    private static int NonFinite(SceneObject o)
    {
        int n = o.RefusedPoses + (Maths.IsFinite(o.Position) ? 0 : 1);
        foreach (SceneObject c in o.Children) n += NonFinite(c);
        return n;
    }

    private static float LowestSolid(Engine engine)
    {
        float lowest = 0f;
        foreach (SceneObject root in engine.Roots) Lowest(root, ref lowest);
        return lowest;
    }

    private static void Lowest(SceneObject o, ref float lowest)
    {
        foreach (Component c in o.Components)
            if (c is Collider { isTrigger: false } collider) lowest = MathF.Min(lowest, collider.WorldBounds.Min.Y);
        foreach (SceneObject child in o.Children) Lowest(child, ref lowest);
    }

    /// <summary>
    /// Seeded random play: the stick is swung to a new place every 0.3 to 2 s (let go now and then), each button
    /// is tapped or held for a moment at random times.
    /// </summary>
    private sealed class RandomInput : IInputSource
    {
        private readonly string[] axes;
        private readonly string[] buttons;
        private readonly float[] values;
        private readonly int[] buttonFrames;
        private readonly Random random;
        private int framesLeft;

        public RandomInput(string[] axes, string[] buttons, int seed)
        {
            this.axes = axes;
            this.buttons = buttons;
            values = new float[axes.Length];
            buttonFrames = new int[buttons.Length];
            random = new Random(seed);
        }

        /// <summary>The stick is off its centre.</summary>
        public bool Pushing { get; private set; }

        public void Feed(InputSnapshot frame)
        {
            if (--framesLeft <= 0)
            {
                framesLeft = random.Next(18, 120);
                bool letGo = random.NextDouble() < 0.15;
                for (int i = 0; i < values.Length; i++) values[i] = letGo ? 0f : (float)(random.NextDouble() * 2 - 1);
                Pushing = !letGo;
            }
            for (int i = 0; i < axes.Length; i++) frame.SetAxis(axes[i], values[i]);
            for (int i = 0; i < buttons.Length; i++)
            {
                if (buttonFrames[i] > 0) buttonFrames[i]--;
                else if (random.NextDouble() < 0.02) buttonFrames[i] = random.Next(1, 30);
                frame.SetButton(buttons[i], buttonFrames[i] > 0);
            }
        }
    }
}
