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
/// Each scene plays in a process of its own with the tiered compiler off: its memory is then the game's alone,
/// where the compiler's recompiling of hot code over the first hour would otherwise add some 10 MB once.
/// </summary>
public static class SoakSuite
{
    public const double GrowthGoalMegabytes = 10;

    private const string ResultMark = "soak-scene:";

    public static int Run(string[] args)
    {
        double hours = Option(args, "--hours", 1.0);
        int seed = (int)Option(args, "--seed", 14);
        int at = Array.IndexOf(args, "--scene");
        if (at >= 0 && at + 1 < args.Length) return RunScene(args[at + 1], hours, seed);

        int exceptions = 0, nonFinite = 0, stuck = 0, scenes = 0;
        bool piledUp = false, failed = false;
        double growth = 0;
        foreach (string scene in PlayableScenes(NewSoak()))
        {
            SoakResult? r = RunChild(scene, hours, seed);
            scenes++;
            if (r == null)
            {
                failed = true;
                continue;
            }
            exceptions += r.Exceptions;
            nonFinite += r.NonFinite;
            stuck += r.Stuck + r.Fell;
            growth = Math.Max(growth, r.GrowthMegabytes);
            piledUp |= r.ObjectsPiledUp;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: game_hours={hours * scenes:0.##} scenes={scenes} exceptions={exceptions} nonfinite={nonFinite} stuck={stuck} rss_growth_mb={growth:0.0}"));
        return !failed && exceptions == 0 && nonFinite == 0 && stuck == 0 && growth < GrowthGoalMegabytes && !piledUp ? 0 : 1;
    }

    /// <summary>One scene in this process: its line for a reader, and one for the child's parent to read.</summary>
    private static int RunScene(string scene, double hours, int seed)
    {
        var clock = Stopwatch.StartNew();
        SoakResult r = NewSoak().Run(scene, (long)(hours * 3600 * 60), seed);
        CultureInfo c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c,
            $"  {scene}: {r.Frames} frames in {clock.Elapsed.TotalSeconds:0.0} s, exceptions {r.Exceptions}, non-finite {r.NonFinite}, stuck {r.Stuck}, fell {r.Fell}, retries {r.Retries}, objects {r.ObjectsAfterAMinute} -> {r.ObjectsAtEnd}{(r.ObjectsPiledUp ? " (piling up)" : "")}, memory {r.MemoryAfterAMinute / 1048576.0:0.0} -> {r.MemoryAtEnd / 1048576.0:0.0} MB"));
        Console.WriteLine(string.Join(' ', ResultMark, r.Frames, r.Exceptions, r.NonFinite, r.Stuck, r.Fell, r.Retries, r.ObjectsAfterAMinute, r.ObjectsAtEnd, r.MemoryAfterAMinute, r.MemoryAtEnd));
        return r.Healthy ? 0 : 1;
    }

    /// <summary>Plays the scene in a child process with the tiered compiler off and reads its result; null when it gave none.</summary>
    private static SoakResult? RunChild(string scene, double hours, int seed)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { typeof(SoakSuite).Assembly.Location, "soak", "--scene", scene,
                     "--hours", hours.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["DOTNET_TieredCompilation"] = "0";
        using Process child = Process.Start(start)!;
        SoakResult? result = null;
        for (string? line; (line = child.StandardOutput.ReadLine()) != null;)
        {
            if (!line.StartsWith(ResultMark, StringComparison.Ordinal))
            {
                Console.WriteLine(line);
                continue;
            }
            long[] v = line[ResultMark.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => long.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            result = new SoakResult(scene, v[0], (int)v[1], (int)v[2], (int)v[3], (int)v[4], (int)v[5], (int)v[6], (int)v[7], v[8], v[9]);
        }
        child.WaitForExit();
        if (result == null) Console.WriteLine($"  {scene}: the soak ended without a result (exit {child.ExitCode})");
        return result;
    }

    private static Soak NewSoak()
    {
        ComponentRegistry registry = GameAssembly.Register(new ComponentRegistry().AddAssembly(typeof(Component).Assembly));
        return new Soak(() => NewEngine(registry), GameInput.Axes, [GameInput.Jump, GameInput.LockOn], "Player",
            // The level's fail has fired once its failed panel is up.
            engine => GameHandler.instance is { FailedPanel.ActiveInHierarchy: true } handler && handler.Object.Engine == engine);
    }

    /// <summary>
    /// An engine as a new game starts it: the game's process-wide values cleared, and no full-screen ads, which
    /// would hold the game until someone closed them (banners come).
    /// </summary>
    private static Engine NewEngine(ComponentRegistry registry)
    {
        AdsManager.instance = null;
        GameHandler.instance = null;
        COINcOUNTER.instance = null;
        LevelHandler.levelNo1 = 0;
        return new Engine(new EngineOptions { Registry = registry, Ads = AdSimulation.For(AdFill.Banners) });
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
