using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The pause panel of a scene that runs without the level flow (the playground, the test courses): pausing stops
/// scaled time and shows the panel in place of the pause button, resuming undoes both, and the menu button
/// leaves for the main menu. Scene buttons bind to <see cref="Pause"/>, <see cref="Resume"/> and
/// <see cref="BackToMenu"/>.
/// </summary>
public sealed class PauseMenu : Script
{
    /// <summary>Shown while paused.</summary>
    public SceneObject? panel;
    /// <summary>Hidden while paused, so the shortcut that paused reaches the panel's resume button next.</summary>
    public SceneObject? pauseButton;
    public string menuScene = "MainMenu";

    [State] public bool paused;

    protected override void OnStart() => Show(paused);

    /// <summary>Time goes on if the menu leaves while paused: the engine's time scale outlives the scene.</summary>
    protected override void OnDisabled()
    {
        if (paused) Time.Scale = 1f;
    }

    public void Pause()
    {
        paused = true;
        Time.Scale = 0f;
        Show(true);
    }

    public void Resume()
    {
        paused = false;
        Time.Scale = 1f;
        Show(false);
    }

    public void BackToMenu()
    {
        Resume();
        Engine.Scenes.Load(menuScene);
    }

    private void Show(bool pausedNow)
    {
        panel?.SetActive(pausedNow);
        pauseButton?.SetActive(!pausedNow);
    }
}
