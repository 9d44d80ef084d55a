namespace Ledgebound.Tests;

public static partial class Fixtures
{
    /// <summary>The names of every replay in content/replays, in order.</summary>
    public static string[] ReplayNames() =>
        Directory.GetFiles(Path.Combine(ContentLibrary.Locate().Root, "replays"), "*.replay")
            .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();

    public static string ReplayFile(string replay) => Path.Combine(ContentLibrary.Locate().Root, "replays", replay + ".replay");

    /// <summary>
    /// The scene a replay plays: the one its #scene line names, else the longest scene name its file name starts
    /// with, else the game's first scene (the build list's first), where a run from the start begins.
    /// </summary>
    public static string SceneOfReplay(string replay)
    {
        ReplayInput input = ReplayInput.Load(ReplayFile(replay));
        if (input.Scene != null) return input.Scene;
        string? best = null;
        foreach (string file in Directory.GetFiles(Path.Combine(ContentLibrary.Locate().Root, "scenes"), "*.json"))
        {
            string scene = Path.GetFileNameWithoutExtension(file);
            if (replay.StartsWith(scene, StringComparison.Ordinal) && (best == null || scene.Length > best.Length)) best = scene;
        }
        return best ?? new Engine().Scenes.BuildList[0];
    }
}
