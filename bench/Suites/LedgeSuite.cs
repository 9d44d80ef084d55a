using System.Diagnostics;
using System.Numerics;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The cost of one fixed tick of the player's <see cref="LedgeClimbController"/> (with the player template's
/// settings) approaching a ledge, hanging still, shimmying along it and turning round its corner, a box 4 m
/// wide; and the switching tick: hanging with the stick pushed fully sideways, every candidate of the leap
/// tested and chosen among, and mid-leap, on a pair of ledges 1.2 m apart in a level of 80 more blocks. Each tick is timed between a probe
/// that ticks just before the climber and one just after it, with the bytes allocated in between and the casts
/// the tick made. The movement controller ticks before the first probe, so only the climber is measured.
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
        Scenario approach = new("approaching"), hanging = new("hanging"), shimmy = new("shimmying"), corner = new("corner");
        Scenario looking = new("switch looking"), leaping = new("leaping");
        long allocated = 0;

        {
            var rig = new Rig(registry, e => Fixtures.Ledge(e, 2.8f, depth: 4f, width: 4f));
            rig.Classify = (s, turned) =>
            {
                // A turn under way is the corner; the rest of the hang is shimmying or holding still.
                if (s == shimmy && turned) s = corner;
                if (s != approach && !rig.Climber.grabbedOn) return null;
                return s == shimmy && rig.Climber.movementSpeed <= 0f ? null : s;
            };
            rig.Rounds(() =>
            {
                rig.Current = approach;
                if (!rig.JumpAndGrab()) return;
                rig.Current = hanging;
                rig.Frames(40);
                rig.Current = shimmy;
                rig.Input.SetAxis(GameInput.Horizontal, 1f);
                rig.Frames(240);
            });
            allocated += rig.Allocated;
        }

        {
            var rig = new Rig(registry, e =>
            {
                Fixtures.LedgePair(e, 1.2f);
                // 80 blocks off to the side, about the ledge course's count of colliders: the switching tick's
                // hundreds of casts walk a tree of a real level's size.
                for (int i = 0; i < 80; i++) Fixtures.Box(e, new Vector3(15f + (i % 10) * 4f, 1.5f, -10f + (i / 10) * 4f), new Vector3(2f, 3f, 2f));
            });
            rig.Classify = (s, _) => !rig.Climber.grabbedOn ? null : rig.Climber.switching ? leaping : s;
            rig.Rounds(() =>
            {
                if (!rig.JumpAndGrab()) return;
                rig.Frames(20);
                // Pushed fully to the left: along the near ledge to its end, the leap, then along the far one.
                rig.Current = looking;
                rig.Input.SetAxis(GameInput.Horizontal, -1f);
                rig.Frames(240);
            });
            allocated += rig.Allocated;
        }

        var all = new List<double>();
        foreach (Scenario s in new[] { approach, hanging, shimmy, corner, looking, leaping })
        {
            if (s.Ticks.Count == 0)
            {
                Console.Error.WriteLine($"ledge: the {s.Name} scenario measured no tick");
                return 1;
            }
            s.Ticks.Sort();
            s.Casts.Sort();
            if (s != looking && s != leaping) all.AddRange(s.Ticks);
            Console.WriteLine($"  {s.Name}: ticks={s.Ticks.Count} median_us={Median(s.Ticks):0.###} worst_us={s.Ticks[^1]:0.###} casts_median={s.Casts[s.Casts.Count / 2]} casts_max={s.Casts[^1]}");
        }
        all.Sort();
        var switchTicks = new List<double>(looking.Ticks);
        switchTicks.AddRange(leaping.Ticks);
        switchTicks.Sort();
        Console.WriteLine($"ledge: tick_us_median={Median(all):0.###} tick_us_worst={all[^1]:0.###} switch_tick_us_median={Median(switchTicks):0.###} switch_tick_us_worst={switchTicks[^1]:0.###} casts_per_tick={looking.Casts[looking.Casts.Count / 2]} alloc_bytes={allocated}");
        return 0;
    }

    /// <summary>
    /// The player on a level of <see cref="Fixtures"/>, with its probes: each measured tick goes to the scenario
    /// that <see cref="Classify"/> makes of <see cref="Current"/> (given whether the character turned), or none.
    /// </summary>
    private sealed class Rig
    {
        public readonly Engine Engine;
        public readonly SceneObject Player;
        public readonly LedgeClimbController Climber;
        public readonly PlayerController Controller;
        public readonly ScriptedInput Input = new();
        public Scenario? Current;
        public Func<Scenario, bool, Scenario?> Classify = (s, _) => s;
        public long Allocated;
        private bool measuring;

        public Rig(ComponentRegistry registry, Action<Engine> level)
        {
            Engine = new Engine(new EngineOptions { Registry = registry });
            Fixtures.Floor(Engine);
            level(Engine);
            SceneObject camera = Engine.CreateObject("Main Camera");
            camera.Position = new Vector3(0f, 3f, -6f);
            (Player, Climber, Controller, TickProbe before, TickProbe after) = LedgeSuite.Player(Engine, registry, camera);
            Engine.Input.AddSource(Input);

            long tickStart = 0, bytesStart = 0;
            Quaternion lastRotation = Quaternion.Identity;
            before.AfterFixedTick = () =>
            {
                lastRotation = Player.Rotation;
                bytesStart = GC.GetAllocatedBytesForCurrentThread();
                tickStart = Stopwatch.GetTimestamp();
            };
            after.AfterFixedTick = () =>
            {
                long end = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesStart;
                Scenario? s = Current == null ? null : Classify(Current, Maths.Angle(lastRotation, Player.Rotation) > 0.01f);
                if (!measuring || s == null) return;
                Allocated += bytes;
                s.Ticks.Add(Stopwatch.GetElapsedTime(tickStart, end).TotalMicroseconds);
                s.Casts.Add(Climber.castsThisTick);
            };
        }

        /// <summary>A warm-up round settles the tiered compiler; the measured round follows. Each episode starts on the ground.</summary>
        public void Rounds(Action episode)
        {
            for (int round = 0; round < 2; round++)
            {
                measuring = round == 1;
                for (int e = 0; e < (measuring ? Episodes : Episodes / 2); e++)
                {
                    Input.Clear();
                    Current = null;
                    Player.Position = new Vector3(0f, 0.02f, 0f);
                    Player.Rotation = Quaternion.Identity;
                    Controller.StartUp();
                    Controller.moveDirection = Vector3.Zero;
                    Frames(20);
                    episode();
                    // Letting go, the fall and the landing are not measured.
                    Current = null;
                    Input.SetAxis(GameInput.Horizontal, 0f);
                    Input.Tap(GameInput.Jump);
                    Frames(60);
                }
            }
        }

        /// <summary>Jumps at the ledge ahead holding forward; true once hanging, with the stick let go.</summary>
        public bool JumpAndGrab()
        {
            Input.SetAxis(GameInput.Vertical, 1f);
            Input.Tap(GameInput.Jump);
            for (int i = 0; i < 90 && !Climber.grabbedOn; i++) Engine.Frame(FrameTime);
            Input.SetAxis(GameInput.Vertical, 0f);
            return Climber.grabbedOn;
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Engine.Frame(FrameTime);
        }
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

    private static double Median(List<double> sorted) => sorted[sorted.Count / 2];
}
