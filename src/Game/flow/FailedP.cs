using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>
/// A fail trigger: each time the character tagged "Player" enters it, the level fails a second later. It stays
/// armed, so every contact fails the level again.
/// </summary>
public sealed class FailedP : Script
{
    protected override void OnTriggerContact(Collider other)
    {
        if (other.Object.Tag != "Player") return;
        Schedule(nameof(LevelFailedCalling), 1f);
        Log.Info("Level Failed");
    }

    public void LevelFailedCalling()
    {
        GameHandler? handler = GameHandler.instance;
        if (handler == null || handler.Object.IsRemoved)
        {
            Log.Warning("a fail trigger fired with no level controller running");
            return;
        }
        handler.Levelfailed();
    }
}
