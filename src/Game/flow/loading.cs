using System.Collections;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// A loading screen: a button hands it a build index; it shows the screen, loads that scene in the background
/// with the activation held back, shows the progress on the slider, and once everything but the activation is
/// done (progress 0.9) fills the bar and lets the new scene replace this one.
/// </summary>
// The scenes name this component by its all-lower-case type name.
#pragma warning disable CS8981
public sealed class loading : Script
#pragma warning restore CS8981
{
    /// <summary>The progress a held-back load reports once only its activation is left.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>The loading screen, shown when a load starts.</summary>
    public SceneObject? load;
    public UiSlider? slider;
    /// <summary>The load in progress.</summary>
    [State] public SceneLoading? asyn;

    /// <summary>Starts loading the scene with build index <paramref name="Sean"/>, then asks for a full-screen ad.</summary>
    public void load_screen(int Sean)
    {
        // The routine's first step runs now, so the screen is up before the ad.
        IEnumerator routine = loadingScreen(Sean);
        if (routine.MoveNext()) StartRoutine(routine);
        AdsManager.instance?.showInterstitialMediation();
    }

    private IEnumerator loadingScreen(int scen)
    {
        load?.SetActive(true);
        asyn = Engine.Scenes.LoadAsync(scen);
        asyn.AllowActivation = false;
        while (true)
        {
            if (asyn.IsDone) yield break;
            // A load that can never finish (no scene at that index) would hold the screen up for ever.
            if (asyn.Error != null)
            {
                Log.Error("the loading screen gives up: " + asyn.Error);
                load?.SetActive(false);
                yield break;
            }
            if (slider != null) slider.value = asyn.Progress;
            if (asyn.Progress == ReadyProgress)
            {
                if (slider != null) slider.value = 1f;
                asyn.AllowActivation = true;
            }
            yield return null;
        }
    }
}
