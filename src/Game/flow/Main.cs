using System.Collections;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The level screen the player uses: level 1 is always open, each further level's button opens once stored
/// "Level" + n is 1 (a win writes it). A level button stores the choice and shows the start button; starting
/// shows the loading panel and opens "MyGame" 2.6 s later. It also stores the chosen character and holds the
/// screen's links and its way back to the menu.
/// </summary>
public sealed class Main : Script
{
    /// <summary>Seconds of scaled time between pressing start and the game scene's load.</summary>
    public const float StartDelay = 2.6f;

    public SceneObject? loadingPanl;
    /// <summary>The start button, shown once a level is chosen.</summary>
    public SceneObject? BtnNext;
    /// <summary>Buttons of levels 2 on: entry k belongs to level k + 2.</summary>
    public SceneObject?[] LevelButtons = Array.Empty<SceneObject?>();
    /// <summary>Lock images: entry k covers <see cref="LevelButtons"/>[k].</summary>
    public SceneObject?[] LevelImages = Array.Empty<SceneObject?>();
    public string moreGamesAddress = "https://example.com/ledgebound/more-games";
    public string rateUsAddress = "https://example.com/ledgebound/rate";

    protected override void OnStart()
    {
        Log.Info("Add ON Start Level");
        Time.Scale = 1f;
        StoredSettings settings = Engine.Settings;
        for (int n = 2; n - 2 < LevelButtons.Length; n++)
        {
            if (settings.GetInt(StoredKeys.Level(n)) != 1) continue;
            UiButton? button = LevelButtons[n - 2]?.Get<UiButton>();
            if (button != null) button.interactable = true;
            // A shorter list of lock images leaves the later buttons without one to hide.
            if (n - 2 < LevelImages.Length) LevelImages[n - 2]?.SetActive(false);
        }
    }

    public void SelectLevel(int level)
    {
        BtnNext?.SetActive(true);
        Engine.Settings.SetInt(StoredKeys.LevelSelected, level);
    }

    public void load()
    {
        Log.Info("Load");
        loadingPanl?.SetActive(true);
        StartRoutine(nameof(startScene));
    }

    private IEnumerator startScene()
    {
        yield return Wait.Seconds(StartDelay);
        Log.Info("Load");
        Engine.Scenes.Load("MyGame");
    }

    public void back1()
    {
        AdsManager.instance?.showInterstitialMediation();
        Engine.Scenes.Load("MainMenu");
    }

    public void CharacterSelectFunction(int sellectedNum) => Engine.Settings.SetInt(StoredKeys.Player, sellectedNum);

    public void MoreGames() => Engine.Application.OpenUrl(moreGamesAddress);

    public void RateUs() => Engine.Application.OpenUrl(rateUsAddress);

    public void yes() => Engine.Application.Quit();

    public void Onplay()
    {
    }

    public void onClickCarSelect()
    {
    }

    public void onQuit()
    {
    }

    public void No()
    {
    }
}
