using System.Diagnostics;
using System.Globalization;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>
/// Runs a scene without a window at a fixed frame time of 1/60 s, optionally fed by a replay and traced into a
/// CSV, and prints a summary. The same scene and replay give the same run every time.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultFrames = 600;
    private const int SummaryLogLines = 10;

    /// <summary>Exit codes: 0 after the run, 1 when the scene, replay or trace file fails, 2 for a watch that names nothing.</summary>
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        GameAssembly.Register(ComponentRegistry.Default);
        var engine = new Engine(new EngineOptions { Registry = ComponentRegistry.Default });
        GameInput.Declare(engine.Input);
        // A headless run is a test or a replay check: without --data-dir it leaves the player's progress alone.
        engine.Settings = options.DataDir == null ? StoredSettings.InMemory(engine.Log) : StoredSettings.Open(options.DataDir, engine.Log);

        if (options.Replay != null && ReplayOption.TryAdd(engine, options.Replay, error) == null) return 1;

        try
        {
            engine.Scenes.LoadNow(options.Scene!);
        }
        catch (SceneFileException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }

        TraceFile? trace = null;
        if (options.Trace != null)
        {
            trace = TraceFile.Open(engine, options, error, out int code);
            if (trace == null) return code;
        }
        try
        {
            int frames = options.Frames ?? DefaultFrames;
            long total = 0, slowest = 0;
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Frame(FrameTime);
                long spent = Stopwatch.GetTimestamp() - start;
                total += spent;
                slowest = Math.Max(slowest, spent);
                trace?.Write(engine);
            }

            WriteSummary(engine, options.Scene!, frames, total, slowest, output);
            return 0;
        }
        finally
        {
            trace?.Dispose();
        }
    }

    private static void WriteSummary(Engine engine, string scene, int frames, long total, long slowest, TextWriter output)
    {
        double ms = 1000.0 / Stopwatch.Frequency;
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine($"scene: {scene}");
        output.WriteLine(string.Create(c, $"frames: {frames}"));
        output.WriteLine(string.Create(c, $"fixed ticks: {engine.Time.FixedTickCount}"));
        output.WriteLine(string.Create(c, $"objects: {engine.ObjectCount}"));
        output.WriteLine(string.Create(c, $"time per frame: {total * ms / frames:0.000} ms mean, {slowest * ms:0.000} ms slowest"));
        IReadOnlyList<LogLine> last = engine.Log.Last(SummaryLogLines);
        output.WriteLine(last.Count == 0 ? "log: empty" : $"last log lines ({last.Count} of {engine.Log.Total}):");
        foreach (LogLine line in last) output.WriteLine(string.Create(c, $"  [{line.Frame}] {line}"));
    }
}
