/*
 * Times line casts, bare Jitter2 ray casts and capsule moves on generated box levels and prints
 * the cost of each operation. Run builds a Level for each box count, takes its medians from
 * Measure, then builds another one of 1,000 boxes to count allocated bytes. A Level fixes its
 * segments when it is built, so both kinds of cast see identical input, while the capsule's place
 * and move counter carry on from call to call. PhysicsBenchmark drives the same Level loops under
 * BenchmarkDotNet. The figures are only reported: no number changes the exit code.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// The cost of the physics queries on levels of 100, 1,000 and 10,000 static boxes: a line cast next to the
/// bare Jitter2 tree ray cast over the same segments, and a character capsule's move among the boxes. By
/// default timed loops after a warm-up; <c>--bdn</c> also runs them under BenchmarkDotNet.
/// </summary>
public static class PhysicsSuite
{
    /// <summary>
    /// Must keep 1000, because Run takes its closing summary from that entry; without it the
    /// summary prints zeros and a NaN ratio. The Params list of PhysicsBenchmark repeats these
    /// values by hand.
    /// </summary>
    public static readonly int[] BoxCounts = [100, 1000, 10000];
    /// <summary>
    /// Has to be a power of two: the cast loops wrap their index with a mask, so with 1024 the
    /// index 1025 becomes 1.
    /// </summary>
    private const int Segments = 1024;
    private const int CastsPerAllocationCheck = 10000;
    private const int MovesPerAllocationCheck = 1000;

    public static int Run(string[] args)
    {
        if (Array.IndexOf(args, "--bdn") >= 0)
        {
            // Runs ahead of the timed loops, not instead of them. The validator is off so that a
            // referenced assembly built without optimisation does not stop the run.
            BenchmarkRunner.Run<PhysicsBenchmark>(
                ManualConfig.Create(DefaultConfig.Instance).AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator));
        }

        Figures atThousand = default;
        foreach (int boxes in BoxCounts)
        {
            var level = new Level(boxes);
            Figures f = level.Measure();
            Console.WriteLine($"physics: boxes={boxes} linecast_ns={f.LineCastNs:0.#} engine_ns={f.EngineNs:0.#} ratio={f.Ratio:0.###} capsule_move_us={f.MoveUs:0.###}");
            if (boxes == 1000) atThousand = f;
        }
        long allocated = new Level(1000).AllocatedBytes();
        Console.WriteLine($"physics: linecast_ns={atThousand.LineCastNs:0.#} engine_ns={atThousand.EngineNs:0.#} ratio={atThousand.Ratio:0.###} capsule_move_us={atThousand.MoveUs:0.###} alloc_bytes={allocated}");
        return 0;
    }

    public readonly record struct Figures(double LineCastNs, double EngineNs, double MoveUs)
    {
        /// <summary>
        /// Above 1 the line cast costs more than the bare ray cast: 150 ns against 100 ns gives
        /// 1.5.
        /// </summary>
        public double Ratio => LineCastNs / EngineNs;
    }

    /// <summary>A level of scattered boxes, a character among them and a fixed set of segments through them.</summary>
    public sealed class Level
    {
        private readonly Engine engine;
        private readonly DynamicTree tree;
        private readonly CharacterCapsule capsule;
        private readonly Vector3 home;
        private readonly Vector3[] starts = new Vector3[Segments];
        private readonly Vector3[] ends = new Vector3[Segments];
        private Hit hit;
        /// <summary>
        /// Never reset, so the capsule's path continues through warm-up and rounds instead of
        /// starting over with each call.
        /// </summary>
        private int moveCount;

        public Level(int boxes)
        {
            engine = new Engine(new EngineOptions());
            Fixtures.ScatteredBoxes(engine, boxes);
            home = new Vector3(0.5f, 0.1f, 0.5f);
            capsule = Fixtures.Character(engine, home);
            Fixtures.Steps(engine, 2);
            tree = engine.Physics.World.DynamicTree;
            // The square the segments start in grows with the level, 16 square metres for each
            // box: 100 boxes give 20 m either way, 10,000 give 200 m.
            float half = MathF.Sqrt(boxes) * 2f;
            // The fixed seed gives equal levels equal segments on every run. Adding or reordering
            // draws below changes them all, and with them what the figures can be compared to.
            var random = new Random(11);
            for (int i = 0; i < Segments; i++)
            {
                // Ledge and camera probes are short: a few metres through the level near the character's height.
                var start = new Vector3(Range(random, half), 0.3f + (float)random.NextDouble() * 6f, Range(random, half));
                Vector3 along = Vector3.Normalize(new Vector3(Range(random, 1f), Range(random, 0.5f), Range(random, 1f)));
                starts[i] = start;
                // The direction has unit length, so segments measure between 2 and 10 metres.
                ends[i] = start + along * (2f + (float)random.NextDouble() * 8f);
            }
        }

        public int LineCasts(int count)
        {
            int hits = 0;
            for (int i = 0; i < count; i++)
            {
                int k = i & (Segments - 1);
                if (engine.Physics.LineCast(starts[k], ends[k], LayerMask.All, ref hit)) hits++;
            }
            return hits;
        }

        /// <summary>The same segments through Jitter2's own tree ray cast, without filters or hit records.</summary>
        public int EngineRayCasts(int count)
        {
            int hits = 0;
            for (int i = 0; i < count; i++)
            {
                int k = i & (Segments - 1);
                // The tree wants an origin, a direction and a greatest distance. With a unit
                // direction that distance is the segment's length, so the ray ends where the line
                // cast does. This conversion is timed as part of the bare cast.
                Vector3 delta = ends[k] - starts[k];
                float length = delta.Length();
                JVector origin = starts[k];
                JVector direction = delta / length;
                if (tree.RayCast(origin, direction, length, null, null, out IDynamicTreeProxy? _, out JVector _, out float _)) hits++;
            }
            return hits;
        }

        public void Moves(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The two components turn at different rates, so the capsule wanders instead of
                // circling, with a steady downward push. Every 256th move puts it back home, which
                // bounds how far it drifts from the start.
                float a = moveCount++ * 0.05f;
                capsule.Move(new Vector3(MathF.Cos(a) * 0.12f, -0.1f, MathF.Sin(a * 0.7f) * 0.12f));
                if ((moveCount & 255) == 0) capsule.Object.Position = home;
            }
        }

        public Figures Measure()
        {
            const int casts = 20000;
            const int moves = 2000;
            WarmUp(casts, moves);
            // Rounds of each kind alternate so both sides see the same state of the machine; the median wins.
            var cast = new double[9];
            var bare = new double[9];
            var move = new double[9];
            for (int r = 0; r < cast.Length; r++)
            {
                // Seconds for the batch become nanoseconds for one cast: 0.002 s over 20,000 casts
                // is 100 ns. Moves are scaled to microseconds in the same way.
                cast[r] = Time(() => LineCasts(casts)) * 1e9 / casts;
                bare[r] = Time(() => EngineRayCasts(casts)) * 1e9 / casts;
                move[r] = Time(() => Moves(moves)) * 1e6 / moves;
            }
            // Each median is taken on its own, so the ratio compares two medians and may come from
            // different rounds.
            return new Figures(Median(cast), Median(bare), Median(move));
        }

        /// <summary>
        /// Gives the total for all casts and moves together, not a figure per operation. The
        /// warm-up comes first to keep first-call allocations out, and the counter covers the
        /// current thread only.
        /// </summary>
        public long AllocatedBytes()
        {
            WarmUp(CastsPerAllocationCheck, MovesPerAllocationCheck);
            long before = GC.GetAllocatedBytesForCurrentThread();
            LineCasts(CastsPerAllocationCheck);
            Moves(MovesPerAllocationCheck);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        private void WarmUp(int casts, int moves)
        {
            long start = Stopwatch.GetTimestamp();
            // The clock is read only between passes, so the warm-up lasts at least half a second
            // and overruns by up to one pass. Each pass runs all three loops at a tenth of the
            // batch.
            while (Stopwatch.GetElapsedTime(start).TotalSeconds < 0.5)
            {
                LineCasts(casts / 10);
                EngineRayCasts(casts / 10);
                Moves(moves / 10);
            }
        }

        /// <summary>
        /// The delegate call is timed too, but only once per batch, so it is spread over thousands
        /// of operations.
        /// </summary>
        private static double Time(Action run)
        {
            long start = Stopwatch.GetTimestamp();
            run();
            return Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        private static double Median(double[] values)
        {
            // Sorts the caller's array in place, which loses the order of the rounds. Nine values
            // leave index 4 as the true middle.
            Array.Sort(values);
            return values[values.Length / 2];
        }

        /// <summary>
        /// Spreads one draw evenly between -half and half.
        /// </summary>
        private static float Range(Random random, float half) => (float)(random.NextDouble() * 2 - 1) * half;
    }
}

[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private PhysicsSuite.Level level = null!;

    [Params(100, 1000, 10000)]
    public int Boxes { get; set; }

    /// <summary>
    /// Runs before the measurements for each box count, so building the level is not timed.
    /// </summary>
    [GlobalSetup]
    public void Setup() => level = new PhysicsSuite.Level(Boxes);

    /// <summary>
    /// OperationsPerInvoke must equal the count passed to the loop, since BenchmarkDotNet divides
    /// by it: 1,000 casts in 100 us are reported as 100 ns each.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public int LineCast() => level.LineCasts(1000);

    [Benchmark(OperationsPerInvoke = 1000, Baseline = true)]
    public int EngineRayCast() => level.EngineRayCasts(1000);

    [Benchmark(OperationsPerInvoke = 100)]
    public void CapsuleMove() => level.Moves(100);
}
