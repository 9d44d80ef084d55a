using System.Diagnostics;
using System.Globalization;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// Every level played headless from its replay, as the level tests play it: the scene load and every frame of the
/// replay, on one core. Per level and in total: whether it was won, the game time, the wall time and how many times
/// faster than real time the game ran. Goal: every level won, speedup at least 100.
/// </summary>
public static class LevelsSuite
{
    public static int Run(string[] args)
    {
        ComponentRegistry registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));
        int[] levels = Fixtures.LevelNumbers();
        // Warm-up: every level once, so the compiler's first passes over each level's components are not timed.
        foreach (int n in levels) Fixtures.PlayLevel(registry, n);

        CultureInfo c = CultureInfo.InvariantCulture;
        int won = 0;
        double game = 0, wall = 0;
        foreach (int n in levels)
        {
            long start = Stopwatch.GetTimestamp();
            LevelRun run = Fixtures.PlayLevel(registry, n);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (run.Won) won++;
            game += run.GameSeconds;
            wall += seconds;
            Console.WriteLine(string.Create(c, $"level {n:00}: won={(run.Won ? 1 : 0)} finish_s={(run.WinFrame < 0 ? -1 : run.WinFrame * Fixtures.LevelFrameTime):0.0} game_s={run.GameSeconds:0.0} wall_s={seconds:0.000} speedup={run.GameSeconds / seconds:0}"));
        }
        Console.WriteLine(string.Create(c, $"levels: levels={levels.Length} won={won} game_s={game:0.0} wall_s={wall:0.00} speedup={game / wall:0}"));
        return won == levels.Length ? 0 : 1;
    }
}
