using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// Dresses the figure on its object in the look of the chosen character (stored "Player", counted from 0): its
/// visual takes that look's colour, and follows a new choice at once, so a preview on the character screen
/// changes with every pick. A number without a look wears the first.
/// </summary>
public sealed class CharacterLook : Script
{
    public Colour[] looks =
    {
        new(0.95f, 0.55f, 0.2f),
        new(0.3f, 0.6f, 0.95f),
        new(0.35f, 0.78f, 0.4f),
        new(0.72f, 0.42f, 0.88f),
    };

    private Visual? visual;
    private int shown = int.MinValue;

    protected override void OnStart()
    {
        visual = Object.Get<Visual>();
        Apply();
    }

    protected override void OnTick() => Apply();

    private void Apply()
    {
        int chosen = Engine.Settings.GetInt(StoredKeys.Player);
        if (chosen == shown || visual == null || looks.Length == 0) return;
        shown = chosen;
        visual.colour = looks[(uint)chosen < (uint)looks.Length ? chosen : 0];
    }
}
