using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The level's controller: shows the pause, complete and failed panels, hides and shows the on-screen controls,
/// sets the time scale and the global volume, records progress and leaves or reloads the level, asking the ad
/// facade for a full-screen ad at most of these moments. Its operations are bound to the level's buttons, except
/// <see cref="Levelfailed"/> and <see cref="WinLevel"/>, which the fail and finish triggers reach. Its object
/// carries the tag "Win", by which the finish finds it.
/// </summary>
public sealed class GameHandler : Script
{
    public static GameHandler? instance;

    public SceneObject? PausePanel;
    public SceneObject? CompletePanel;
    public SceneObject? FailedPanel;
    /// <summary>The on-screen controls, hidden while a panel is up.</summary>
    public SceneObject? Controll;

    protected override void OnStart()
    {
        instance = this;
        Time.Scale = 1f;
    }

    private StoredSettings Settings => Engine.Settings;

    public void Levelfailed()
    {
        Controll?.SetActive(false);
        Engine.Audio.GlobalVolume = 0f;
        FailedPanel?.SetActive(true);
        Ad();
    }

    public void WinLevel()
    {
        Controll?.SetActive(false);
        Settings.SetInt(StoredKeys.Level(Settings.GetInt(StoredKeys.LevelSelected) + 1), 1);
        CompletePanel?.SetActive(true);
        Ad();
    }

    public void LevelCompleted()
    {
        Time.Scale = 0f;
        Controll?.SetActive(false);
        CompletePanel?.SetActive(true);
        int c = Settings.GetInt(StoredKeys.Count1);
        Settings.SetInt(StoredKeys.Count1, LevelHandler.levelNo1 > c ? c + 1 : c);
    }

    public void LevelPaused()
    {
        Time.Scale = 0f;
        Controll?.SetActive(false);
        PausePanel?.SetActive(true);
        Ad();
    }

    public void LevelResume()
    {
        Time.Scale = 1f;
        Controll?.SetActive(true);
        PausePanel?.SetActive(false);
    }

    public void LevelRetry()
    {
        Time.Scale = 1f;
        Engine.Audio.GlobalVolume = 1f;
        Ad();
        Controll?.SetActive(true);
        Reload();
    }

    public void LevelRetryPause()
    {
        Time.Scale = 1f;
        Engine.Audio.GlobalVolume = 1f;
        Controll?.SetActive(true);
        Reload();
    }

    public void BackHome()
    {
        Time.Scale = 1f;
        Controll?.SetActive(true);
        Engine.Audio.GlobalVolume = 1f;
        Ad();
        Engine.Scenes.Load("MainMenu");
    }

    public void NextLevel()
    {
        Time.Scale = 1f;
        Engine.Audio.GlobalVolume = 1f;
        Controll?.SetActive(true);
        Ad();
        Engine.Scenes.Load("LevelSelection");
    }

    public void VdeoADInstuction() => Time.Scale = 0f;

    public void SkipNOAddVideo() => Levelfailed();

    public void instructionss()
    {
    }

    public void WatchVdeoOnFailed()
    {
    }

    public void AdPanelOff()
    {
    }

    /// <summary>The current scene again, by its build index; a scene file outside the build list by its name.</summary>
    private void Reload()
    {
        SceneManager scenes = Engine.Scenes;
        if (scenes.CurrentIndex >= 0) scenes.Load(scenes.CurrentIndex);
        else scenes.Load(scenes.CurrentName);
    }

    /// <summary>A full-screen ad from the facade; a scene started without one shows none.</summary>
    private static void Ad() => AdsManager.instance?.showInterstitialMediation();
}
