using Ledgebound.Runtime;

namespace Ledgebound.Desktop;

/// <summary>The --replay option: a replay file as one more input source.</summary>
internal static class ReplayOption
{
    /// <summary>Adds the replay at <paramref name="path"/>; null (with the reason written) when it cannot be read.</summary>
    public static ReplayInput? TryAdd(Engine engine, string path, TextWriter error)
    {
        try
        {
            ReplayInput replay = ReplayInput.Load(path);
            engine.Input.AddSource(replay);
            return replay;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("Ledgebound: " + e.Message);
            return null;
        }
    }
}
