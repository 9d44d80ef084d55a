using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Switches on the content of the chosen level (stored "LevelSelected"): entry k of <see cref="LevelsArray"/>
/// is the root of level k + 1. With no level ever chosen it plays level 1 and stores that choice, so that a win
/// unlocks level 2; a level without content (beyond the array, or not built) shows <see cref="missingLevel"/>
/// and holds the scene still instead.
/// </summary>
public sealed class LevelLoad : Script
{
    public SceneObject?[] LevelsArray = Array.Empty<SceneObject?>();
    /// <summary>Shown when the chosen level has no content in this build.</summary>
    public SceneObject? missingLevel;

    protected override void OnStart()
    {
        int n = Engine.Settings.GetInt(StoredKeys.LevelSelected);
        if (n <= 0)
        {
            n = 1;
            Engine.Settings.SetInt(StoredKeys.LevelSelected, n);
        }
        SceneObject? root = n <= LevelsArray.Length ? LevelsArray[n - 1] : null;
        root?.SetActive(true);
        Time.Scale = 1f;
        if (root != null) return;
        Log.Warning($"level {n} has no content in this build");
        missingLevel?.SetActive(true);
        Time.Scale = 0f;
    }

    public void onClick() => Time.Scale = 1f;
}
