using System.Diagnostics;
using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The cost of one fixed tick of the capsule character's <see cref="PlayerController"/> on the playground,
/// running, jumping, on a wall and sliding: each tick is timed between a probe that ticks just before the
/// controller and one that ticks just after it, and the bytes allocated in between are counted (the
/// per-frame ticks are counted too, except those that spawn an effect).
/// </summary>
public static class MovementSuite
{
    private const float FrameTime = 1f / 60f;
    private const int Episodes = 40;

    private sealed class Scenario
    {
        public required string Name;
        public required Vector3 Start;
        public float Yaw;
        public float Vertical;
        public int JumpEvery;
        public int Frames = 90;
        public required Func<PlayerController, bool> Counts;
        public readonly List<double> Ticks = new();
    }

    public static int Run(string[] args)
    {
        Engine engine = new(new EngineOptions { Registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly)) });
        // Kept across the load, so its probe ticks before every script of the scene.
        SceneObject clock = engine.CreateObject("BenchClock");
        engine.KeepAcrossLoads(clock);
        var before = clock.Add<TickProbe>();
        engine.Scenes.LoadNow("Playground");
        engine.Find("RigidBodyCharacter")!.SetActive(false);
        // The follow camera ticks between the two probes (it comes first in the scene), so its work would be
        // timed as the controller's; it is measured on its own in the camera suite. Switched off, it also stays
        // where the scene put it, so the stick means the same direction in every episode.
        engine.Find("Main Camera")!.Get<CameraController>()!.Enabled = false;
        SceneObject player = engine.Find("Player")!;
        PlayerController controller = player.Get<PlayerController>()!;
        var after = player.Add<TickProbe>();
        var input = new ScriptedInput();
        engine.Input.AddSource(input);

        float slope = 35f * Maths.Deg2Rad;
        Scenario[] scenarios =
        {
            new() { Name = "running", Start = new Vector3(0f, 0.02f, -14f), Vertical = 1f, Frames = 80, Counts = c => c.grounded.currentlyGrounded && c.moveSpeed > 5f },
            new() { Name = "jumping", Start = new Vector3(-20f, 0.02f, 0f), JumpEvery = 45, Counts = c => c.inMidAirFromJump },
            new() { Name = "on_wall", Start = new Vector3(-5f, 0.02f, 35.5f), Vertical = 1f, JumpEvery = 200, Frames = 150, Counts = c => c.currentlyOnWall },
            new() { Name = "sliding", Start = new Vector3(3f, 4f * MathF.Sin(slope) + 0.1f, 14f + 4f * MathF.Cos(slope)), Yaw = 180f, Counts = c => c.sliding },
        };

        long tickStart = 0, bytesStart = 0, allocated = 0;
        bool measuring = false;
        Scenario current = scenarios[0];
        before.AfterFixedTick = () =>
        {
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
            tickStart = Stopwatch.GetTimestamp();
        };
        after.AfterFixedTick = () =>
        {
            long end = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
            if (measuring && current.Counts(controller))
            {
                allocated += bytes;
                current.Ticks.Add(Stopwatch.GetElapsedTime(tickStart, end).TotalMicroseconds);
            }
        };
        int rootsBeforeTick = 0;
        before.AfterTick = () =>
        {
            rootsBeforeTick = engine.Roots.Count;
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
        };
        after.AfterTick = () =>
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
            if (measuring && engine.Roots.Count == rootsBeforeTick) allocated += bytes;
        };

        // Warm-up rounds settle the tiered compiler; the measured rounds follow.
        for (int round = 0; round < 2; round++)
        {
            measuring = round == 1;
            int episodes = measuring ? Episodes : Episodes / 2;
            foreach (Scenario s in scenarios)
            {
                current = s;
                for (int e = 0; e < episodes; e++) RunEpisode(engine, player, controller, input, s);
            }
        }

        var all = new List<double>();
        foreach (Scenario s in scenarios)
        {
            if (s.Ticks.Count == 0)
            {
                Console.Error.WriteLine($"movement: the {s.Name} scenario measured no tick");
                return 1;
            }
            s.Ticks.Sort();
            all.AddRange(s.Ticks);
            Console.WriteLine($"  {s.Name}: ticks={s.Ticks.Count} median_us={Median(s.Ticks):0.###} worst_us={s.Ticks[^1]:0.###}");
        }
        all.Sort();
        Console.WriteLine($"movement: tick_us_median={Median(all):0.###} tick_us_worst={all[^1]:0.###} alloc_bytes={allocated}");
        return 0;
    }

    private static void RunEpisode(Engine engine, SceneObject player, PlayerController controller, ScriptedInput input, Scenario s)
    {
        input.Clear();
        player.Position = s.Start;
        player.Rotation = Maths.Euler(0f, s.Yaw, 0f);
        controller.StartUp();
        controller.moveDirection = Vector3.Zero;
        for (int i = 0; i < 10; i++) engine.Frame(FrameTime);
        input.SetAxis("Vertical", s.Vertical);
        for (int i = 0; i < s.Frames; i++)
        {
            if (s.JumpEvery > 0 && i % s.JumpEvery == 20) input.Tap("Jump");
            engine.Frame(FrameTime);
        }
        // Drop what the episode spawned so the scene stays the same size.
        foreach (SceneObject root in engine.Roots)
            if (root.Name.EndsWith("Effect", StringComparison.Ordinal)) engine.Remove(root);
        engine.Frame(FrameTime);
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
