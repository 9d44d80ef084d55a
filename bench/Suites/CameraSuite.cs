using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The follow camera's fixed tick on its own, with a clear view and with a wall between the player and the
/// wanted camera position (the wall test, the target pulled onto the wall and the near-plane edge tests).
/// By default a timed loop after a warm-up; <c>--bdn</c> runs the same ticks under BenchmarkDotNet.
/// </summary>
public static class CameraSuite
{
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        double clearMicroseconds, wallMicroseconds, clearBytes, wallBytes;
        if (Array.IndexOf(args, "--bdn") >= 0)
        {
            Summary summary = BenchmarkRunner.Run<CameraBenchmark>(
                ManualConfig.Create(DefaultConfig.Instance).AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator));
            if (!Read(summary, nameof(CameraBenchmark.ClearView), out clearMicroseconds, out clearBytes)
                || !Read(summary, nameof(CameraBenchmark.WallInTheWay), out wallMicroseconds, out wallBytes))
            {
                Console.Error.WriteLine("camera: the benchmark produced no result");
                return 1;
            }
        }
        else
        {
            (clearMicroseconds, clearBytes) = TimedLoop(new Tick(wall: false));
            (wallMicroseconds, wallBytes) = TimedLoop(new Tick(wall: true));
        }
        Console.WriteLine($"camera: tick_us={clearMicroseconds:0.###} tick_us_wall={wallMicroseconds:0.###} alloc_bytes_per_tick={clearBytes:0} alloc_bytes_per_tick_wall={wallBytes:0}");
        return 0;
    }

    private static bool Read(Summary summary, string method, out double microseconds, out double bytes)
    {
        microseconds = bytes = 0;
        foreach (BenchmarkReport report in summary.Reports)
        {
            if (report.BenchmarkCase.Descriptor.WorkloadMethod.Name != method || report.ResultStatistics == null) continue;
            microseconds = report.ResultStatistics.Mean / 1000.0;
            bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
            return true;
        }
        return false;
    }

    private static (double Microseconds, double BytesPerTick) TimedLoop(Tick tick)
    {
        const int ticksPerRound = 20000;
        long warmUp = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmUp).TotalSeconds < 1.0) tick.Run();

        var rounds = new double[9];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds.Length; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < ticksPerRound; i++) tick.Run();
            rounds[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / ticksPerRound;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(rounds);
        return (rounds[rounds.Length / 2], (double)allocated / (ticksPerRound * rounds.Length));
    }

    /// <summary>
    /// A player at the origin facing +Z, the camera resting behind it and, on request, a wall across the line
    /// from the pivot to the wanted position. Each run is one fixed tick of the camera from the same pose, so
    /// every run does the same work.
    /// </summary>
    public sealed class Tick
    {
        private readonly Engine engine = new();
        private readonly SceneObject camera;
        private readonly Script controller;
        private readonly Vector3 start;
        private readonly Quaternion startRotation;

        public Tick(bool wall)
        {
            SceneObject player = engine.CreateObject("Player");
            camera = engine.CreateObject("Main Camera");
            camera.Add<ViewCamera>();
            CameraController c = camera.Add<CameraController>();
            c.player = player;
            start = new Vector3(0f, 2f, -2.95f);
            startRotation = Maths.LookRotation(new Vector3(0f, 1f, 0f) - start);
            camera.Position = start;
            camera.Rotation = startRotation;
            // The camera tests' wall: across z = -1.5, its near face at z = -1.4, 10 m wide and 5 m high.
            if (wall) Fixtures.Box(engine, new Vector3(0f, 2.5f, -1.5f), new Vector3(10f, 5f, 0.2f), name: "Wall");
            controller = c;
            engine.Frame(FrameTime); // start-up
            engine.Frame(FrameTime);
        }

        public void Run()
        {
            camera.Position = start;
            camera.Rotation = startRotation;
            engine.Time.FrameTime = Time.FixedStep;
            controller.OnFixedTick();
        }
    }
}

[MemoryDiagnoser]
public class CameraBenchmark
{
    private CameraSuite.Tick clear = null!, wall = null!;

    [GlobalSetup]
    public void Setup()
    {
        clear = new CameraSuite.Tick(wall: false);
        wall = new CameraSuite.Tick(wall: true);
    }

    [Benchmark]
    public void ClearView() => clear.Run();

    [Benchmark]
    public void WallInTheWay() => wall.Run();
}
