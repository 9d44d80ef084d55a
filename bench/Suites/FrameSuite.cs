using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The cost of the frame itself: 1,000 scripts with empty entry points. By default a timed loop after a
/// warm-up; <c>--bdn</c> runs the same frame under BenchmarkDotNet with its memory diagnoser.
/// </summary>
public static class FrameSuite
{
    public const int Scripts = 1000;
    private const float FrameTime = 1f / 60f;

    public static int Run(string[] args)
    {
        double frameMicroseconds;
        double allocatedPerFrame;
        if (Array.IndexOf(args, "--bdn") >= 0)
        {
            Summary summary = BenchmarkRunner.Run<FrameBenchmark>(
                ManualConfig.Create(DefaultConfig.Instance).AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator));
            BenchmarkReport? report = summary.Reports.FirstOrDefault();
            if (report?.ResultStatistics == null)
            {
                Console.Error.WriteLine("frame: the benchmark produced no result");
                return 1;
            }
            frameMicroseconds = report.ResultStatistics.Mean / 1000.0;
            allocatedPerFrame = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? 0;
        }
        else
        {
            (frameMicroseconds, allocatedPerFrame) = TimedLoop();
        }
        Console.WriteLine($"frame: scripts={Scripts} frame_us={frameMicroseconds:0.###} alloc_bytes={allocatedPerFrame:0}");
        return 0;
    }

    /// <summary>An engine running <see cref="Scripts"/> empty scripts, past their start-up.</summary>
    public static Engine BuildEngine()
    {
        var engine = new Engine(new EngineOptions());
        for (int i = 0; i < Scripts; i++) engine.CreateObject("Script" + i).Add(new EmptyScript());
        for (int i = 0; i < 60; i++) engine.Frame(FrameTime);
        return engine;
    }

    private static (double FrameMicroseconds, double AllocatedPerFrame) TimedLoop()
    {
        Engine engine = BuildEngine();
        const int framesPerRound = 2000;
        // Warm up for a full second so the tiered compiler has settled on its optimised code.
        long warmUp = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warmUp).TotalSeconds < 1.0) engine.Frame(FrameTime);

        // The median of several rounds shrugs off a stray pause of the machine.
        var rounds = new double[9];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds.Length; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRound; i++) engine.Frame(FrameTime);
            rounds[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / framesPerRound;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(rounds);
        return (rounds[rounds.Length / 2], (double)allocated / (framesPerRound * rounds.Length));
    }
}

[MemoryDiagnoser]
public class FrameBenchmark
{
    private Engine engine = null!;

    [GlobalSetup]
    public void Setup() => engine = FrameSuite.BuildEngine();

    [Benchmark]
    public void Frame() => engine.Frame(1f / 60f);
}
