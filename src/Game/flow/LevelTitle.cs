using System.Globalization;
using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Writes the chosen level's number (stored "LevelSelected", level 1 while none is chosen) into the text element
/// on its object, as "Level 3", and follows a new choice.
/// </summary>
public sealed class LevelTitle : Script
{
    public string prefix = "Level ";

    private UiText? text;
    private int shown;

    protected override void OnStart()
    {
        text = Object.Get<UiText>();
        OnTick();
    }

    protected override void OnTick()
    {
        int n = Math.Max(1, Engine.Settings.GetInt(StoredKeys.LevelSelected));
        if (n == shown || text == null) return;
        shown = n;
        text.text = prefix + n.ToString(CultureInfo.InvariantCulture);
    }
}
