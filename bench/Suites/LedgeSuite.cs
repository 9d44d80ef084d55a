using System.Diagnostics;
using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The cost of one fixed tick of the player's <see cref="LedgeClimbController"/> (with the player template's
/// settings) approaching a ledge, hanging still, shimmying along it and turning round its corner, a box 4 m
/// wide: each tick is timed between a probe that ticks just before the climber and one just after it, with the
/// bytes allocated in between and the casts the tick made. The movement controller ticks before the first
/// probe, so only the climber is measured.
/// </summary>
public static class LedgeSuite
{
    private const float FrameTime = 1f / 60f;
    private const int Episodes = 40;

    private sealed class Scenario(string name)
    {
        public readonly string Name = name;
        public readonly List<double> Ticks = new();
        public readonly List<int> Casts = new();
    }

    public static int Run(string[] args)
    {
        ComponentRegistry registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));
        Engine engine = new(new EngineOptions { Registry = registry });
        Fixtures.Floor(engine);
        Fixtures.Ledge(engine, 2.8f, depth: 4f, width: 4f);
        SceneObject camera = engine.CreateObject("Main Camera");
        camera.Position = new Vector3(0f, 3f, -6f);
        (SceneObject player, LedgeClimbController climber, PlayerController controller, TickProbe before, TickProbe after) = Player(engine, registry, camera);
        var input = new ScriptedInput();
        engine.Input.AddSource(input);

        Scenario approach = new("approaching"), hanging = new("hanging"), shimmy = new("shimmying"), corner = new("corner");
        Scenario? current = null;
        long tickStart = 0, bytesStart = 0, allocated = 0;
        bool measuring = false;
        Quaternion lastRotation = Quaternion.Identity;
        before.AfterFixedTick = () =>
        {
            lastRotation = player.Rotation;
            bytesStart = GC.GetAllocatedBytesForCurrentThread();
            tickStart = Stopwatch.GetTimestamp();
        };
        after.AfterFixedTick = () =>
        {
            long end = Stopwatch.GetTimestamp();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
            // A turn under way is the corner; the rest of the hang is shimmying or holding still.
            Scenario? s = current;
            if (s == shimmy && Maths.Angle(lastRotation, player.Rotation) > 0.01f) s = corner;
            if (!measuring || s == null || (s != approach && !climber.grabbedOn) || (s == shimmy && climber.movementSpeed <= 0f)) return;
            allocated += bytes;
            s.Ticks.Add(Stopwatch.GetElapsedTime(tickStart, end).TotalMicroseconds);
            s.Casts.Add(climber.castsThisTick);
        };

        // A warm-up round settles the tiered compiler; the measured round follows.
        for (int round = 0; round < 2; round++)
        {
            measuring = round == 1;
            for (int e = 0; e < (measuring ? Episodes : Episodes / 2); e++)
            {
                input.Clear();
                current = null;
                player.Position = new Vector3(0f, 0.02f, 0f);
                player.Rotation = Quaternion.Identity;
                controller.StartUp();
                controller.moveDirection = Vector3.Zero;
                Frames(engine, 20);
                current = approach;
                input.SetAxis(GameInput.Vertical, 1f);
                input.Tap(GameInput.Jump);
                for (int i = 0; i < 90 && !climber.grabbedOn; i++) engine.Frame(FrameTime);
                input.SetAxis(GameInput.Vertical, 0f);
                current = hanging;
                Frames(engine, 40);
                current = shimmy;
                input.SetAxis(GameInput.Horizontal, 1f);
                Frames(engine, 240);
                // Letting go, the fall and the landing are not measured.
                current = null;
                input.SetAxis(GameInput.Horizontal, 0f);
                input.Tap(GameInput.Jump);
                Frames(engine, 60);
            }
        }

        var all = new List<double>();
        foreach (Scenario s in new[] { approach, hanging, shimmy, corner })
        {
            if (s.Ticks.Count == 0)
            {
                Console.Error.WriteLine($"ledge: the {s.Name} scenario measured no tick");
                return 1;
            }
            s.Ticks.Sort();
            s.Casts.Sort();
            all.AddRange(s.Ticks);
            Console.WriteLine($"  {s.Name}: ticks={s.Ticks.Count} median_us={Median(s.Ticks):0.###} worst_us={s.Ticks[^1]:0.###} casts_median={s.Casts[s.Casts.Count / 2]} casts_max={s.Casts[^1]}");
        }
        all.Sort();
        Console.WriteLine($"ledge: tick_us_median={Median(all):0.###} tick_us_worst={all[^1]:0.###} casts_per_tick={hanging.Casts[hanging.Casts.Count / 2]} alloc_bytes={allocated}");
        return 0;
    }

    /// <summary>
    /// The player template's body, movement controller and ledge climber, with a probe between the two
    /// controllers and one after the climber.
    /// </summary>
    private static (SceneObject, LedgeClimbController, PlayerController, TickProbe, TickProbe) Player(Engine engine, ComponentRegistry registry, SceneObject camera)
    {
        var source = new Engine(new EngineOptions { Registry = registry });
        source.CreateObject("Main Camera");
        SceneObject template = source.Spawn(source.LoadTemplate("Player"), Vector3.Zero);

        SceneObject player = engine.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = template.Layer;
        player.Position = new Vector3(0f, 0.02f, 0f);
        player.Add(Fixtures.CopySettings(template.Get<CharacterCapsule>()!));
        player.Add(Fixtures.CopySettings(template.Get<AnimationController>()!));
        PlayerController controller = Fixtures.CopySettings(template.Get<PlayerController>()!);
        controller.playerCamera = camera;
        player.Add(controller);
        var before = player.Add<TickProbe>();
        LedgeClimbController climber = Fixtures.CopySettings(template.Get<LedgeClimbController>()!);
        player.Add(climber);
        var after = player.Add<TickProbe>();
        return (player, climber, controller, before, after);
    }

    private static void Frames(Engine engine, int count)
    {
        for (int i = 0; i < count; i++) engine.Frame(FrameTime);
    }

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
