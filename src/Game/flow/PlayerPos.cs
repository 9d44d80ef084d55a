using Ledgebound.Runtime;

namespace Ledgebound.Game;

/// <summary>On a level's content: puts the player character at this level's start marker when the level is switched on.</summary>
public sealed class PlayerPos : Script
{
    public SceneObject? player;
    /// <summary>The start marker of this level.</summary>
    public SceneObject? playerpos;

    protected override void OnStart()
    {
        if (player == null || playerpos == null) return;
        player.Position = playerpos.Position;
    }
}
