using System.Diagnostics;
using System.Numerics;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The navigation layer at the size of a large level: the mesh of a generated 200 x 200 m level with 2,000
/// obstacles (boxes of many sizes, some turned, low steps and ramps) is built, paths are found between 1,000
/// random pairs of walkable points, and frames run with 200 agents chasing a target that runs back and forth.
/// The crowd scene's own mesh (content/scenes/CrowdCourse.json) is built and timed too.
/// </summary>
public static class CrowdSuite
{
    public const int Obstacles = 2000;
    public const int Agents = 200;
    public const float Half = 100f;
    private const int Pairs = 1000;
    private const float LaneHalfWidth = 2f, LaneHalfLength = 25f;
    private const float FrameTime = 1f / 60f;
    // The crowd course, whose mesh is timed beside the generated level's.
    public const string CrowdScene = "CrowdCourse";

    public static int Run(string[] args)
    {
        double buildMs = BuildMilliseconds(out Engine engine);
        (double median, double worst, int found) = PathMicroseconds(engine);
        Console.WriteLine($"crowd: door_rebuild_ms={DoorMilliseconds(engine):0.##}");
        Console.WriteLine($"crowd: paths={Pairs} found={found} rects={engine.Navigation.RectCount}");
        (double frameUs, long allocated) = Frames(engine);
        (double sceneMs, int sceneRects) = CrowdSceneMesh();
        Console.WriteLine($"crowd: navmesh_build_ms={buildMs:0.#} path_us_median={median:0.#} path_us_worst={worst:0.#} agents={Agents} frame_us={frameUs:0.#} alloc_bytes={allocated}"
            + $" scene_navmesh_build_ms={sceneMs:0.##} scene_rects={sceneRects}");
        return 0;
    }

    /// <summary>The level, built a few times on fresh engines; the median build wins and the last engine is kept.</summary>
    private static double BuildMilliseconds(out Engine engine)
    {
        var times = new double[5];
        engine = null!;
        for (int r = 0; r < times.Length; r++)
        {
            engine = new Engine(new EngineOptions());
            Level(engine);
            long start = Stopwatch.GetTimestamp();
            engine.Navigation.Rebuild();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(times);
    }

    /// <summary>A 200 x 200 m floor under <see cref="Obstacles"/> obstacles; the same seed gives the same level.</summary>
    public static void Level(Engine engine)
    {
        var random = new Random(2024);
        var roots = new List<SceneObject>(Obstacles + 1);
        roots.Add(Solid("Floor", new Vector3(0, -0.5f, 0), 0f, new BoxCollider { size = new Vector3(Half * 2, 1, Half * 2) }));
        for (int i = 0; i < Obstacles; i++)
        {
            Vector3 at;
            // A clear lane along x through the middle, where the chased target runs.
            do at = new Vector3(Range(random, Half - 3f), 0f, Range(random, Half - 3f));
            while (MathF.Abs(at.Z) < LaneHalfWidth + 4f && MathF.Abs(at.X) < LaneHalfLength + 4f);
            float yaw = random.NextDouble() < 0.3 ? (float)random.NextDouble() * 90f : 0f;
            double kind = random.NextDouble();
            if (kind < 0.1)
            {
                // A ramp up to a block: 3 m wide, up to 1.5 m high, at 15 to 30 degrees.
                float rise = 0.5f + (float)random.NextDouble();
                float run = rise / MathF.Tan((15f + (float)random.NextDouble() * 15f) * Maths.Deg2Rad);
                roots.Add(Solid("Ramp", at, yaw, new ConvexCollider
                {
                    points =
                    [
                        new(-1.5f, 0, 0), new(1.5f, 0, 0), new(-1.5f, 0, run), new(1.5f, 0, run),
                        new(-1.5f, rise, run), new(1.5f, rise, run),
                    ],
                }));
                Vector3 top = at + Vector3.Transform(new Vector3(0, rise * 0.5f, run + 1.5f), Maths.Euler(0, yaw, 0));
                roots.Add(Solid("RampTop", top, yaw, new BoxCollider { size = new Vector3(3, rise, 3) }));
            }
            else if (kind < 0.25)
            {
                // A low step, walked up at 0.2 m and not at 0.5 m.
                float height = 0.2f + (float)random.NextDouble() * 0.3f;
                roots.Add(Solid("Step", at + new Vector3(0, height * 0.5f, 0), yaw, new BoxCollider { size = new Vector3(1 + (float)random.NextDouble() * 3, height, 1 + (float)random.NextDouble() * 3) }));
            }
            else
            {
                var size = new Vector3(0.3f + (float)random.NextDouble() * 3.7f, 0.5f + (float)random.NextDouble() * 3.5f, 0.3f + (float)random.NextDouble() * 3.7f);
                roots.Add(Solid("Box", at + new Vector3(0, size.Y * 0.5f, 0), yaw, new BoxCollider { size = size }));
            }
        }
        engine.AddRoots(roots);
    }

    private static (double Median, double Worst, int Found) PathMicroseconds(Engine engine)
    {
        NavMesh mesh = engine.Navigation;
        var random = new Random(99);
        var from = new Vector3[Pairs];
        var to = new Vector3[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            from[i] = WalkablePoint(mesh, random);
            to[i] = WalkablePoint(mesh, random);
        }
        var path = new List<Vector3>(256);
        // Warm-up: the search's buffers grow to the longest path and the compiler settles.
        for (int i = 0; i < Pairs; i++) mesh.TryFindPath(from[i], to[i], path);
        var times = new double[Pairs];
        int found = 0;
        for (int i = 0; i < Pairs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            if (mesh.TryFindPath(from[i], to[i], path)) found++;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        return (times[Pairs / 2], times[^1], found);
    }

    /// <summary>An obstacle switched off and on again, as a door is: each time only its tiles are rebuilt, before the next query.</summary>
    private static double DoorMilliseconds(Engine engine)
    {
        BoxCollider? door = null;
        for (int i = engine.Roots.Count / 2; door == null; i++) door = engine.Roots[i].Get<BoxCollider>();
        var times = new double[10];
        for (int r = 0; r < times.Length; r++)
        {
            door.Enabled = !door.Enabled;
            long start = Stopwatch.GetTimestamp();
            engine.Navigation.TryFindNearest(Vector3.Zero, out Vector3 _);
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        door.Enabled = true;
        engine.Navigation.TryFindNearest(Vector3.Zero, out Vector3 _);
        return Median(times);
    }

    /// <summary>Frames of <see cref="Agents"/> agents chasing a runner, timed once their paths are found.</summary>
    private static (double FrameUs, long Allocated) Frames(Engine engine)
    {
        NavMesh mesh = engine.Navigation;
        var random = new Random(5);
        SceneObject target = engine.CreateObject("Target");
        target.Add(new Runner { velocity = new Vector3(4f, 0, 0), minX = -LaneHalfLength, maxX = LaneHalfLength });
        var roots = new List<SceneObject>(Agents);
        var path = new List<Vector3>();
        for (int i = 0; i < Agents; i++)
        {
            var o = new SceneObject("Agent" + i);
            // Within 60 m of the lane and able to reach it, so that every agent has a path.
            Vector3 at;
            do at = WalkablePoint(mesh, random, 60f);
            while (!mesh.TryFindPath(at, Vector3.Zero, path));
            o.LocalPosition = at;
            o.Add(new CapsuleCollider { radius = 0.4f, height = 2f, center = new Vector3(0, 1, 0) });
            o.Add(new NavAgent());
            o.Add(new Chaser { target = target });
            roots.Add(o);
        }
        engine.AddRoots(roots);
        for (int i = 0; i < 240; i++) engine.Frame(FrameTime);

        const int frames = 600;
        var times = new double[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Frame(FrameTime);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        int moving = 0;
        foreach (NavAgent a in mesh.Agents)
            if (a.HasPath) moving++;
        Console.WriteLine($"crowd: frames={frames} agents_with_paths={moving} frame_us_worst={times[^1]:0.#}");
        return (times[frames / 2], allocated / frames);
    }

    /// <summary>The crowd scene's mesh: the scene is loaded, then its mesh rebuilt a few times; the median build counts.</summary>
    private static (double Ms, int Rects) CrowdSceneMesh()
    {
        var engine = new Engine(new EngineOptions { Content = ContentLibrary.Locate(), Registry = GameRegistry() });
        engine.Scenes.LoadNow(CrowdScene);
        var times = new double[5];
        for (int r = 0; r < times.Length; r++)
        {
            long start = Stopwatch.GetTimestamp();
            engine.Navigation.Rebuild();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return (Median(times), engine.Navigation.RectCount);
    }

    private static ComponentRegistry GameRegistry() =>
        Ledgebound.Game.GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));

    private static Vector3 WalkablePoint(NavMesh mesh, Random random, float within = Half, Vector3 around = default)
    {
        for (int attempt = 0; attempt < 100; attempt++)
        {
            var p = around + new Vector3(Range(random, within), 0f, Range(random, within));
            if (mesh.TryFindNearest(p, 1f, out Vector3 on)) return on;
        }
        return around;
    }

    private static SceneObject Solid(string name, Vector3 position, float yaw, Collider collider)
    {
        var o = new SceneObject(name);
        o.LocalPosition = position;
        o.LocalRotation = Maths.Euler(0, yaw, 0);
        o.Add(collider);
        return o;
    }

    private static float Range(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
