using System.Diagnostics;
using System.Globalization;
using Ledgebound.Game;
using Ledgebound.Runtime;
using Ledgebound.Tests;

namespace Ledgebound.Bench;

/// <summary>
/// Long play: every playable scene (one with a character tagged "Player") played headless for an hour of game
/// time (<c>--hours H</c>) with seeded random input (<c>--seed N</c>), as fast as the machine runs it. Ends with
/// <c>soak: game_hours=N scenes=N exceptions=N nonfinite=N stuck=N rss_growth_mb=N</c>; stuck counts characters
/// that stopped moving under the stick and those left below the kill plane with no fail to catch them.
/// The goals: 0, 0, 0 and under 10 MB of growth past each scene's first minute; objects that pile up past the
/// first minute (more than <see cref="SoakResult.ObjectGrowthLimit"/>) fail the soak too.
/// </summary>
public static class SoakSuite
{
    public const double GrowthGoalMegabytes = 10;

    public static int Run(string[] args)
    {
        double hours = Option(args, "--hours", 1.0);
        int seed = (int)Option(args, "--seed", 14);
        var registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));
        var soak = new Soak(() => new Engine(new EngineOptions { Registry = registry }), GameInput.Axes, [GameInput.Jump, GameInput.LockOn], "Player");

        long frames = (long)(hours * 3600 * 60);
        int exceptions = 0, nonFinite = 0, stuck = 0, scenes = 0;
        bool piledUp = false;
        double growth = 0;
        foreach (string scene in PlayableScenes(soak))
        {
            var clock = Stopwatch.StartNew();
            SoakResult r = soak.Run(scene, frames, seed);
            scenes++;
            exceptions += r.Exceptions;
            nonFinite += r.NonFinite;
            stuck += r.Stuck + r.Fell;
            growth = Math.Max(growth, r.GrowthMegabytes);
            piledUp |= r.ObjectsPiledUp;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {scene}: {r.Frames} frames in {clock.Elapsed.TotalSeconds:0.0} s, exceptions {r.Exceptions}, non-finite {r.NonFinite}, stuck {r.Stuck}, fell {r.Fell}, objects {r.ObjectsAfterAMinute} -> {r.ObjectsAtEnd}{(r.ObjectsPiledUp ? " (piling up)" : "")}, memory {r.MemoryAfterAMinute / 1048576.0:0.0} -> {r.MemoryAtEnd / 1048576.0:0.0} MB"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: game_hours={hours * scenes:0.##} scenes={scenes} exceptions={exceptions} nonfinite={nonFinite} stuck={stuck} rss_growth_mb={growth:0.0}"));
        return exceptions == 0 && nonFinite == 0 && stuck == 0 && growth < GrowthGoalMegabytes && !piledUp ? 0 : 1;
    }

    /// <summary>Every scene file with a character to steer, in name order.</summary>
    private static IEnumerable<string> PlayableScenes(Soak soak)
    {
        string[] files = Directory.GetFiles(Path.Combine(ContentLibrary.Locate().Root, "scenes"), "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (string file in files)
        {
            string scene = Path.GetFileNameWithoutExtension(file);
            if (scene != "build" && soak.IsPlayable(scene)) yield return scene;
        }
    }

    private static double Option(string[] args, string name, double fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && v > 0 ? v : fallback;
    }
}
