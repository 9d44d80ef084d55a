using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// On a level's content: gives the level scene's camera this level's sky when the level is switched on. The
/// renderer draws the sky from the camera's background and blends distant surfaces into a haze of the same hue,
/// so the sky sets the level's light: a morning meadow, a dusty canyon, a night over lava.
/// </summary>
public sealed class LevelTheme : Script
{
    /// <summary>The camera whose background is the sky (scene).</summary>
    public ViewCamera? camera;
    public Colour sky = new(0.55f, 0.75f, 0.95f);

    protected override void OnStart()
    {
        if (camera != null) camera.background = sky;
    }
}
