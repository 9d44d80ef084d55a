using System.Diagnostics;
using System.Globalization;
using Ledgebound.Game;
using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>
/// Runs a scene without a window at a fixed frame time of 1/60 s, optionally fed by a replay and traced into a
/// CSV, and prints a summary. The same scene and replay give the same run every time; a replay's pose
/// checkpoints are checked after every frame, and a run that leaves them is reported with the frame.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultFrames = 600;
    private const int SummaryLogLines = 10;

    /// <summary>
    /// Exit codes: 0 after the run, 1 when the scene, replay or trace file fails or the run drifts from the
    /// replay's checkpoints, 2 for a watch that names nothing.
    /// </summary>
    public static int Run(CommandLineOptions options, TextWriter output, TextWriter error)
    {
        GameAssembly.Register(ComponentRegistry.Default);
        var engine = new Engine(new EngineOptions { Registry = ComponentRegistry.Default, Ads = AdSimulation.For(options.Ads) });
        GameInput.Declare(engine.Input);
        // A headless run is a test or a replay check: without --data-dir it leaves the player's progress alone.
        engine.Settings = options.DataDir == null ? StoredSettings.InMemory(engine.Log) : StoredSettings.Open(options.DataDir, engine.Log);

        ReplayInput? replay = null;
        if (options.Replay != null && (replay = ReplayOption.TryAdd(engine, options.Replay, error)) == null) return 1;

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
        ReplayRecorder? stamps = options.Record == null ? null : ReplayOption.CheckpointRecorder();
        int frames = options.Frames ?? DefaultFrames;
        long total = 0, slowest = 0;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Frame(FrameTime);
                long spent = Stopwatch.GetTimestamp() - start;
                total += spent;
                slowest = Math.Max(slowest, spent);
                if (replay?.Check(engine) is ReplayDrift drift) error.WriteLine($"Ledgebound: replay {options.Replay} {drift}");
                trace?.Write(engine);
                stamps?.Record(engine);
            }
            trace?.Dispose();
        }
        catch (IOException e)
        {
            // A trace on a full disk: the run says so and stops, instead of ending in a stack dump.
            error.WriteLine($"Ledgebound: cannot write the trace {options.Trace}: {e.Message}");
            trace?.Abandon();
            return 1;
        }

        WriteSummary(engine, options.Scene!, frames, total, slowest, replay, output);
        if (stamps != null && !ReplayOption.TrySaveStamped(replay!, stamps, options.Record!, output, error)) return 1;
        return replay?.Drift == null ? 0 : 1;
    }

    private static void WriteSummary(Engine engine, string scene, int frames, long total, long slowest, ReplayInput? replay, TextWriter output)
    {
        double ms = 1000.0 / Stopwatch.Frequency;
        CultureInfo c = CultureInfo.InvariantCulture;
        output.WriteLine($"scene: {scene}");
        output.WriteLine(string.Create(c, $"frames: {frames}"));
        output.WriteLine(string.Create(c, $"fixed ticks: {engine.Time.FixedTickCount}"));
        output.WriteLine(string.Create(c, $"objects: {engine.ObjectCount}"));
        output.WriteLine(string.Create(c, $"time per frame: {total * ms / frames:0.000} ms mean, {slowest * ms:0.000} ms slowest"));
        output.WriteLine($"settings: {engine.Settings.FilePath ?? "in memory only"}");
        if (engine.Faults > 0) output.WriteLine(string.Create(c, $"faults contained: {engine.Faults} (see the log)"));
        if (replay != null && replay.Checkpoints.Count > 0)
            output.WriteLine(replay.Drift == null ? string.Create(c, $"replay: followed its {replay.Checkpoints.Count} checkpoints") : $"replay: {replay.Drift}");
        IReadOnlyList<LogLine> last = engine.Log.Last(SummaryLogLines);
        output.WriteLine(last.Count == 0 ? "log: empty" : $"last log lines ({last.Count} of {engine.Log.Total}):");
        foreach (LogLine line in last) output.WriteLine(string.Create(c, $"  [{line.Frame}] {line}"));
    }
}
