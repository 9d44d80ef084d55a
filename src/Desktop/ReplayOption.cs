using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>The --replay and --record options: a replay file as one more input source, and checkpoints of the player.</summary>
internal static class ReplayOption
{
    /// <summary>Frames between two checkpoints: one a second at the headless frame time.</summary>
    public const int CheckpointEvery = 60;

    /// <summary>The object whose pose the checkpoints keep: the player character, a root named "Player".</summary>
    public const string CheckpointObject = "Player";

    /// <summary>Adds the replay at <paramref name="path"/>; null (with the reason written) when it cannot be read.</summary>
    public static ReplayInput? TryAdd(Engine engine, string path, TextWriter error)
    {
        try
        {
            ReplayInput replay = ReplayInput.Load(path);
            // The stored settings the recording started from (the chosen level, what was open) go in before the
            // scene loads; with --data-dir they are written there, as playing would write them.
            replay.ApplySettings(engine.Settings);
            engine.Input.AddSource(replay);
            return replay;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("Ledgebound: " + e.Message);
            return null;
        }
    }

    /// <summary>A recorder of the player's checkpoints, and of the input when it is given the buttons to record (the window).</summary>
    public static ReplayRecorder CheckpointRecorder(string[]? buttons = null)
    {
        var recorder = buttons != null
            ? new ReplayRecorder(Game.GameInput.Axes, buttons, recordsPointer: true) { CheckpointEvery = CheckpointEvery }
            : new ReplayRecorder([], []) { CheckpointEvery = CheckpointEvery };
        recorder.Track(CheckpointObject);
        return recorder;
    }

    /// <summary>Writes <paramref name="replay"/>'s text again with the checkpoints of this run in place of its own.</summary>
    public static bool TrySaveStamped(ReplayInput replay, ReplayRecorder stamps, string path, TextWriter output, TextWriter error)
    {
        try
        {
            DurableFile.Replace(path, new System.Text.UTF8Encoding(false).GetBytes(ReplayInput.WithCheckpoints(replay.Text, stamps.Checkpoints)));
            output.WriteLine($"wrote the replay with {stamps.Checkpoints.Count} checkpoints to {Path.GetFullPath(path)}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Ledgebound: cannot write the replay {path}: {e.Message}");
            return false;
        }
    }
}
