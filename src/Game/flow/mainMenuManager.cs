using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// The main menu: the sound and vibration switches, stored at once and applied again from the store whenever
/// the menu starts, the exit panel, and the store and privacy-policy links. The vibration switch only records the
/// choice and flips its images; nothing vibrates.
/// </summary>
public sealed class mainMenuManager : Script
{
    public SceneObject? soundOnImage;
    public SceneObject? soundOffImage;
    public SceneObject? vibrationImage;
    public SceneObject? vibrationOffImage;
    public SceneObject? Exitpanel;
    public string rateUsAddress = "https://example.com/ledgebound/rate";
    public string moreGameAddress = "https://example.com/ledgebound/more-games";
    public string privacyPolicyAddress = "https://example.com/ledgebound/privacy";

    protected override void OnStart()
    {
        Time.Scale = 1f;
        checkSoundPrefsOnStart();
        checkVibrationPrefsOnStart();
    }

    private StoredSettings Settings => Engine.Settings;

    public void soundOff()
    {
        Settings.SetInt(StoredKeys.Sound, 1);
        Engine.Audio.GlobalVolume = 0f;
        soundOnImage?.SetActive(false);
        soundOffImage?.SetActive(true);
    }

    public void soundOn()
    {
        Settings.SetInt(StoredKeys.Sound, 0);
        Engine.Audio.GlobalVolume = 1f;
        soundOnImage?.SetActive(true);
        soundOffImage?.SetActive(false);
    }

    public void vibrationOff()
    {
        Settings.SetInt(StoredKeys.Vibration, 1);
        vibrationImage?.SetActive(false);
        vibrationOffImage?.SetActive(true);
    }

    public void vibrationOn()
    {
        Settings.SetInt(StoredKeys.Vibration, 0);
        vibrationImage?.SetActive(true);
        vibrationOffImage?.SetActive(false);
    }

    /// <summary>1 turns the sound off, then (read again) 0 turns it on; any other value leaves the scene as it is.</summary>
    public void checkSoundPrefsOnStart()
    {
        if (Settings.GetInt(StoredKeys.Sound) == 1) soundOff();
        if (Settings.GetInt(StoredKeys.Sound) == 0) soundOn();
    }

    public void checkVibrationPrefsOnStart()
    {
        if (Settings.GetInt(StoredKeys.Vibration) == 1) vibrationOff();
        if (Settings.GetInt(StoredKeys.Vibration) == 0) vibrationOn();
    }

    public void Quitbtn() => Exitpanel?.SetActive(true);

    public void NoBtn()
    {
        Exitpanel?.SetActive(false);
        AdsManager.instance?.showInterstitialMediation();
    }

    public void Yesbtn() => Engine.Application.Quit();

    public void onExitButtonClick() => Engine.Application.Quit();

    public void RateUs() => Engine.Application.OpenUrl(rateUsAddress);

    public void MoreGame() => Engine.Application.OpenUrl(moreGameAddress);

    public void PrivacyPolicy() => Engine.Application.OpenUrl(privacyPolicyAddress);
}
