using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// A simpler level screen: it opens its buttons up to stored "LevelsCompleted" (each button's first child is its
/// lock image) and stores the level chosen under "LevelToPlay".
/// </summary>
public sealed class levelSelectionManager : Script
{
    /// <summary>Entry k is the button of level k + 1.</summary>
    public SceneObject?[] levelButtons = Array.Empty<SceneObject?>();

    protected override void OnStart()
    {
        Time.Scale = 1f;
        // The key is read again before every pass; a count at or past the last button opens them all.
        for (int i = 0; i <= Engine.Settings.GetInt(StoredKeys.LevelsCompleted) && i < levelButtons.Length; i++)
        {
            SceneObject? button = levelButtons[i];
            if (button == null) continue;
            UiButton? ui = button.Get<UiButton>();
            if (ui != null) ui.interactable = true;
            if (button.Children.Count > 0) button.Children[0].SetActive(false);
        }
    }

    public void selectLevel(int levelToPlay) => Engine.Settings.SetInt(StoredKeys.LevelToPlay, levelToPlay);
}
